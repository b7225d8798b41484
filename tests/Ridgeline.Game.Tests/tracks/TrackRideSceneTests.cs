/*
 * Loads the race scene in an engine and checks what its builder produced: the bike's place, the
 * lamps and fog at night, the range of the stored level, and the ground used when track data is
 * missing. Load stores the level and night flag first, because the scene is built from them, then
 * loads at once. Tests that need simulated time step frames by hand, and objects are found by
 * name.
 */
using System.Numerics;
using Ridgeline.Game.Bike;
using Ridgeline.Game.Scenes;
using Ridgeline.Game.Scenes.Tracks;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Graphics;
using Ridgeline.Platform.Physics;

namespace Ridgeline.Game.Tests.Tracks;

public class TrackRideSceneTests
{
    private const float FrameTime = 0.02f;

    private static Engine Load(int level, int night, string? trackFolder = null)
    {
        Log.EchoToStandardError = false;
        var engine = new Engine(seed: 7);
        GameSetup.Prepare(engine);
        engine.Settings.SetInt(Ridgeline.Game.State.StoredKeys.Level, level);
        engine.Settings.SetInt(Ridgeline.Game.State.StoredKeys.Gece, night);
        // Registered under the race number before LoadNow asks for that number, so this builder
        // with its own folder is the one that runs.
        if (trackFolder is not null) engine.Scenes.Register(SceneNumbers.Race, () => new TrackRideSceneBuilder { TrackFolder = trackFolder });
        engine.Time.PhysicsStepLength = 0.01f;
        engine.Scenes.LoadNow(SceneNumbers.Race);
        return engine;
    }

    [Fact]
    public void Bike_StandsOnTheFirstSlot_AtNightOnTrackFive()
    {
        using var engine = Load(5, 1);
        var layout = TrackFixture.Layout(5);
        // 50 frames of 0.02 s give the bike one simulated second to settle before its position is
        // measured.
        for (var i = 0; i < 50; i++) engine.RunFrame(FrameTime);

        var bike = engine.Find(pro_bike5.PlayerBikeName)!;
        var slot = layout.Start.Slots[0];
        var p = bike.Transform.Position;
        // Distance in the ground plane only; height is checked separately, against the terrain
        // under the bike.
        var flat = new Vector2(p.X - slot.X, p.Z - slot.Z).Length();
        Assert.True(flat < 1f, $"bike is {flat:0.00} m from the first slot");
        var above = p.Y - layout.Terrain.HeightAt(p.X, p.Z);
        Assert.InRange(above, 0.1f, 0.8f);
        Assert.False(bike.GetBehaviour<pro_bike5>()!.crashed);
        Assert.True(bike.GetBehaviour<pro_bike5>()!.basla);
    }

    [Fact]
    public void Night_SwitchesLampsAndFogOn_WhenGeceIsOne()
    {
        using var engine = Load(5, 1);
        engine.RunFrame(FrameTime);
        var lamps = engine.Find("track")!.FindChild("lamps")!;
        // Assert.All passes on an empty list, so the count is checked first.
        Assert.True(lamps.ChildCount > 0);
        Assert.All(lamps.Children, l => Assert.True(l.ActiveInHierarchy));
        Assert.True(engine.Find(pro_bike5.PlayerBikeName)!.GetChild(BikeLayout.Lamp).ActiveSelf);
        var settings = RenderSettings.Of(engine.Scenes.Current);
        Assert.Equal(TrackRideSceneBuilder.NightFogDensity, settings.DrawnFogDensity, 3);
    }

    [Fact]
    public void Day_LeavesLampsOff_WhenGeceIsZero()
    {
        using var engine = Load(2, 0);
        var lamps = engine.Find("track")!.FindChild("lamps")!;
        Assert.All(lamps.Children, l => Assert.False(l.ActiveSelf));
        Assert.False(engine.Find(pro_bike5.PlayerBikeName)!.GetChild(BikeLayout.Lamp).ActiveSelf);
    }

    /// <summary>
    /// Valid levels run from 0 to 11: -3 rises to 0 and 40 drops to 11. No scene is loaded, as
    /// StoredTrack needs only the setting.
    /// </summary>
    [Theory]
    [InlineData(-3, 0)]
    [InlineData(40, 11)]
    public void StoredTrack_IsClamped_ToTheTwelveTracks(int stored, int expected)
    {
        using var engine = new Engine(seed: 1);
        engine.Settings.SetInt(Ridgeline.Game.State.StoredKeys.Level, stored);
        Assert.Equal(expected, TrackRideSceneBuilder.StoredTrack(engine));
    }

    [Fact]
    public void MissingTrack_BuildsAFlatGroundWithTheBike_AndLogsAnError()
    {
        var errors = new System.Collections.Concurrent.ConcurrentQueue<string>();
        // Attached before Load, so that errors logged during the build are caught.
        using var sink = Log.Attach((level, message) => { if (level == LogLevel.Error) errors.Enqueue(message); });
        // The fresh GUID makes the folder name one that cannot already exist.
        using var engine = Load(3, 0, trackFolder: Path.Combine(Path.GetTempPath(), "no-tracks-here-" + Guid.NewGuid().ToString("N")));
        for (var i = 0; i < 10; i++) engine.RunFrame(FrameTime);
        Assert.Contains(errors, e => e.Contains("flat ground", StringComparison.Ordinal));
        Assert.NotNull(engine.Find(pro_bike5.PlayerBikeName));
        Assert.NotNull(engine.Find("track")!.FindChild("terrain")!.GetBehaviour<TerrainCollider>());
    }
}
