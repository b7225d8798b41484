/*
 * Builds the photo flashes for three spectators and follows the single flash object over time.
 * Flashes returns a running scene that the calling test must dispose. The tests cover the delay
 * before the first flash, the places it jumps to, its return to the hiding place on enabling, and
 * its dependence on the spectators.
 */
using System.Numerics;
using Ridgeline.Game.Scenes.Tracks;
using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Tests.Props;

/// <summary>The camera flashes among a track's spectators: the delayed switch, the reset on enable and the jumping prop together.</summary>
public class PhotoFlashTests
{
    private static readonly Vector3[] Standing = [new(0f, 0f, 0f), new(4f, 0f, 0f), new(8f, 0f, 2f)];

    private static (PropScene Scene, SceneObject Flash, SceneObject[] Spectators) Flashes()
    {
        SceneObject[] spectators = [];
        SceneObject? holder = null;
        var scene = new PropScene(s =>
        {
            spectators = [.. Standing.Select((at, i) =>
            {
                var o = s.CreateObject($"spectator {i}");
                o.Transform.Position = at;
                return o;
            })];
            // Called once the spectators stand in their places, since the expected flash positions
            // are worked out from those.
            holder = TrackLifeBuilder.BuildPhotoFlashes(spectators);
        });
        return (scene, holder!.FindChild("flash")!, spectators);
    }

    [Fact]
    public void Flash_GoesOffAtSpectatorsHeads_AfterTheFirstSeconds_NeverAtItsHidingPlace()
    {
        var (scene, flash, _) = Flashes();
        using var _ = scene;
        // Together with the frame PropScene has already run, this stops about 0.18 s short of the
        // first flash; the next 0.3 s carries past it.
        scene.Seconds(TrackLifeBuilder.FirstFlash - 0.2f);
        Assert.False(flash.ActiveInHierarchy);
        scene.Seconds(0.3f);
        Assert.True(flash.ActiveInHierarchy);
        var heads = Standing.Select(p => p + new Vector3(0f, TrackLifeBuilder.FlashHeight, 0f)).ToArray();
        var seen = new HashSet<Vector3>();
        for (var i = 0; i < 60; i++)
        {
            scene.Seconds(0.3f);
            Assert.Contains(flash.Transform.Position, heads);
            seen.Add(flash.Transform.Position);
        }
        // Every head must be visited, the last spectator's too, although a jumping prop never
        // picks its last point.
        Assert.Equal(heads.Length, seen.Count);
    }

    [Fact]
    public void Flash_SwitchedOffAndOn_StartsAgainFromItsHidingPlace()
    {
        var (scene, flash, _) = Flashes();
        using var _ = scene;
        scene.Seconds(TrackLifeBuilder.FirstFlash + 1f);
        // One metre below the first spectator's feet.
        var hiding = Standing[0] - Vector3.UnitY;
        Assert.NotEqual(hiding, flash.Transform.Position);
        flash.SetActive(false);
        // No frame runs between off and on, so enabling alone must put the flash back.
        flash.SetActive(true);
        Assert.Equal(hiding, flash.Transform.Position);
    }

    [Fact]
    public void Flashes_HideWithTheCrowd_AndAreNoneWithoutIt()
    {
        var (scene, flash, spectators) = Flashes();
        using var _ = scene;
        spectators[0].SetActive(false);
        // Past the first flash, when it would be showing if the first spectator were still active.
        scene.Seconds(TrackLifeBuilder.FirstFlash + 0.5f);
        Assert.False(flash.ActiveInHierarchy);
        Assert.Null(TrackLifeBuilder.BuildPhotoFlashes([]));
    }
}
