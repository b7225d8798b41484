/*
 * Checks which spectators cheer, when a cheer may start, and that a figure ends each clip where it
 * stood. Crowd builds a PropScene whose cheers come from TrackLifeBuilder.AddCheers. Some tests
 * run frames and let the scene choose who cheers. Others call Play and Advance on a
 * SpectatorCheer, or CheerNear on the Seyirci, so they control the timing themselves. The scene is
 * handed over live, so each test disposes it.
 */
using System.Numerics;
using Ridgeline.Game.Props;
using Ridgeline.Game.Scenes.Tracks;
using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Tests.Props;

public class SpectatorTests
{
    /// <summary>A bike at the origin and spectators at the given distances along +X, each standing at its own place.</summary>
    private static (PropScene Scene, SpectatorCheer[] Cheers) Crowd(int quality, params float[] distances)
    {
        // Filled by the lambda below while PropScene is being constructed, so it is complete by
        // the time the tuple is returned.
        SpectatorCheer[] cheers = [];
        var scene = new PropScene(s =>
        {
            var bikes = s.CreateObject("bikes");
            bikes.CreateChild("bike");
            var props = s.CreateObject("props");
            var people = distances.Select((d, i) =>
            {
                var o = props.CreateChild($"spectator {i}");
                o.Transform.Position = new Vector3(d, 0f, 0f);
                return o;
            }).ToArray();
            TrackLifeBuilder.AddCheers(props, people, bikes);
            // These spectators have no figure child, so AddCheers puts the SpectatorCheer on the
            // spectator itself and its Transform is the one placed above.
            cheers = [.. people.Select(p => p.GetBehaviour<SpectatorCheer>()!)];
        }, quality);
        return (scene, cheers);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void BelowQualityThree_TheyNeverCheer_AndStandWhereTheSceneLeftThem(int quality)
    {
        var (scene, cheers) = Crowd(quality, 5f, 10f);
        using var _ = scene;
        // Longer than one wait plus one clip, so a crowd that did cheer would have started by now.
        scene.Seconds(4f);
        Assert.All(cheers, c => Assert.False(c.IsPlaying));
        Assert.Equal([new Vector3(5f, 0f, 0f), new Vector3(10f, 0f, 0f)], cheers.Select(c => c.Transform.Position));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void AtQualityThreeAndUp_OnlyThoseWithinThirtyMetresCheer(int quality)
    {
        var (scene, cheers) = Crowd(quality, 5f, 29.5f, 30.5f, 80f);
        using var _ = scene;
        // The routine waits at most 1 s between rounds; a clip lasts at most 1.6 s.
        var cheered = new bool[cheers.Length];
        // A clip can start and end within the 3 s, so every frame is sampled and |= keeps a cheer
        // once seen. The distances 29.5 and 30.5 sit either side of the 30 m limit.
        for (var t = 0f; t < 3f; t += 0.02f)
        {
            scene.Engine.RunFrame(0.02f);
            for (var i = 0; i < cheers.Length; i++) cheered[i] |= cheers[i].IsPlaying;
        }
        Assert.Equal([true, true, false, false], cheered);
    }

    [Fact]
    public void PlayingSpectator_IsNotRestarted_UntilItsClipHasEnded()
    {
        var (scene, cheers) = Crowd(3, 5f);
        using var _ = scene;
        var seyirci = scene.Engine.Find("props")!.GetBehaviour<Seyirci>()!;
        var cheer = cheers[0];
        cheer.Play(SpectatorCheer.Turn);
        cheer.Advance(0.5f);
        var pose = cheer.Transform.LocalRotation;
        // Half a second into the turn, a restart would show either as another clip name or as a
        // rotation different from the saved pose.
        seyirci.CheerNear();
        Assert.Equal(SpectatorCheer.Turn, cheer.Playing);
        Assert.Equal(pose, cheer.Transform.LocalRotation);
        // Half a second has already played, so a further full length runs past the end.
        cheer.Advance(SpectatorCheer.TurnLength);
        Assert.False(cheer.IsPlaying);
        // Back at its place when the clip ends.
        Assert.Equal(new Vector3(5f, 0f, 0f), cheer.Transform.Position);
        Assert.Equal(Quaternion.Identity, cheer.Transform.LocalRotation);
        seyirci.CheerNear();
        Assert.True(cheer.IsPlaying);
    }

    [Theory]
    [InlineData(SpectatorCheer.Hop, SpectatorCheer.HopLength)]
    [InlineData(SpectatorCheer.Sway, SpectatorCheer.SwayLength)]
    [InlineData(SpectatorCheer.Turn, SpectatorCheer.TurnLength)]
    public void EveryClip_MovesTheFigure_AndEndsOnItsPlace(string clip, float length)
    {
        var (scene, cheers) = Crowd(2, 5f);
        using var _ = scene;
        var cheer = cheers[0];
        cheer.Play(clip);
        var moved = false;
        // The loop stops less than one step short of the clip's end, so the 0.1 s advance after it
        // must cross the end.
        for (var t = 0f; t < length - 0.05f; t += 0.05f)
        {
            cheer.Advance(0.05f);
            moved |= cheer.Transform.Position != new Vector3(5f, 0f, 0f) || cheer.Transform.LocalRotation != Quaternion.Identity;
        }
        Assert.True(moved, $"{clip} never moved the figure");
        cheer.Advance(0.1f);
        Assert.Equal((new Vector3(5f, 0f, 0f), Quaternion.Identity), (cheer.Transform.Position, cheer.Transform.LocalRotation));
    }

    [Fact]
    public void Cheers_MoveTheDrawnFigure_NotTheSpectatorWithItsCollider()
    {
        SceneObject? spectator = null;
        using var scene = new PropScene(s =>
        {
            var bikes = s.CreateObject("bikes");
            bikes.CreateChild("bike");
            var props = s.CreateObject("props");
            spectator = props.CreateChild("spectator");
            spectator.Transform.Position = new Vector3(4f, 0f, 0f);
            spectator.CreateChild(TrackBuilder.SpectatorFigure);
            TrackLifeBuilder.AddCheers(props, [spectator], bikes);
        }, quality: 4);
        var cheer = spectator!.FindChild(TrackBuilder.SpectatorFigure)!.GetBehaviour<SpectatorCheer>();
        Assert.NotNull(cheer);
        Assert.Null(spectator.GetBehaviour<SpectatorCheer>());
        cheer.Play(SpectatorCheer.Hop);
        // A quarter of the way through the hop the figure must be off the ground while its parent
        // has not moved.
        cheer.Advance(0.25f * SpectatorCheer.HopLength);
        Assert.Equal(new Vector3(4f, 0f, 0f), spectator.Transform.Position);
        Assert.True(cheer.Transform.Position.Y > 0.1f);
    }
}
