using System.Numerics;
using Ridgeline.Game.Control;
using Ridgeline.Game.Props;
using Ridgeline.Game.Scenes.Layout;
using Ridgeline.Game.Tests.Race;
using Ridgeline.Platform.Graphics;
using K = Ridgeline.Game.State.StoredKeys;

namespace Ridgeline.Game.Tests.Props;

/// <summary>The snow of the winter tracks, kept ahead of the race camera once the race has started.</summary>
public class SnowfallTests
{
    [Theory]
    // Track, whether it snows there.
    [InlineData(5, false)]
    [InlineData(7, true)]
    public void Snow_FallsOnWinterTracksOnly_AheadOfTheRaceCamera(int track, bool snows)
    {
        var stored = new Dictionary<string, int> { [K.Level] = track, [K.RaceType] = 0, [K.AutoGraphics] = 1, [K.FpsCounterOff] = 1 };
        using var race = new RaceSceneFixture(stored);
        race.Frames(2);
        var geometry = race.Part(RaceSceneLayout.TrackGeometry, track);
        var snow = geometry.FindChild("snowfall");
        Assert.Equal(snows, snow is not null);
        if (snow is null) return;
        var follower = snow.GetBehaviour<posEsle>()!;
        // Without the flyover the race has started from the first frame: the snow keeps ahead of the race camera.
        Assert.True(race.Startt.basla);
        race.Frames(100);
        var camera = follower.Bike!;
        Assert.False(follower.once);
        Assert.Equal(race.Object(RaceCameraLayout.RigName).GetBehaviour<camSwitcher>()!.aroundCamera!.Transform, camera);
        // The camera moves after the frame's updates, so the snow is where the camera's last frame put it: within a frame's ride.
        var ahead = camera.Position + new Vector3(0f, posEsle.Above, 0f) + camera.Forward * posEsle.Ahead;
        Assert.True(Vector3.Distance(ahead, snow.Transform.Position) < 0.5f, $"the snow at {snow.Transform.Position}, the camera's point ahead at {ahead}");
        Assert.True(snow.GetBehaviour<ParticleEmitter>()!.AliveCount > 0);
    }
}
