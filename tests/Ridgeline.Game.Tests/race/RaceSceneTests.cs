/*
 * Checks what the race scene's set-up makes of the stored values: which track parts are on, who is
 * on the grid, the lighting, the flyover and countdown, the quality level and the cached track
 * geometry. Each test fills a dictionary, mostly through Stored, loads a RaceSceneFixture with it
 * and then runs frames. Loading only builds the scene; the set-up acts in the first frame, so
 * anything to be compared with the authored state, or changed beforehand, has to be handled
 * between the constructor and the first Frames call. The fixtures are separate, but TrackCache and
 * Log are static and reach across tests, which is why some tests use their own track folder or
 * filter the log lines.
 */
using System.Numerics;
using Ridgeline.Game.Bike;
using Ridgeline.Game.Control;
using Ridgeline.Game.Race;
using Ridgeline.Game.Scenes;
using Ridgeline.Game.Scenes.Layout;
using Ridgeline.Game.Scenes.Tracks;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Graphics;
using K = Ridgeline.Game.State.StoredKeys;

namespace Ridgeline.Game.Tests.Race;

public class RaceSceneTests
{
    /// <summary>
    /// The groups with one child per track in which the raced track's child, and no other, must be
    /// on. The start areas are not listed, because there even the raced track's child stays off.
    /// </summary>
    private static readonly string[] TrackGroups = [RaceSceneLayout.TrackGeometry, RaceSceneLayout.Routes, RaceSceneLayout.IntroPaths];

    /// <summary>
    /// The numbers go in unchecked, so a test can store a track or night value outside the range. A
    /// race type of 0 brings the rivals; 1 and 2 leave the player alone. The dictionary is new on
    /// each call, and tests that need further keys add them before they build the fixture.
    /// </summary>
    private static Dictionary<string, int> Stored(int level, int night = 0, int raceTip = 0, int multi = 0) =>
        new() { [K.Level] = level, [K.Night] = night, [K.RaceType] = raceTip, [K.Online] = multi };

    /// <summary>
    /// Follows one night race through the whole set-up: track parts, grid, routes, fog, sky and
    /// moonlight. Track 5 is neither the first nor the last, so a set-up that fell back to either
    /// end would fail.
    /// </summary>
    [Fact]
    public void NightRace_OnTrackFive_SwitchesOnOnlyItsTrack_AndGridsFiveBikesOnTheirOwnSlots()
    {
        using var race = new RaceSceneFixture(Stored(5, night: 1));
        race.Frames(1);

        foreach (var group in TrackGroups)
            for (var i = 0; i < TrackFiles.TrackCount; i++)
                Assert.True(race.Part(group, i).ActiveSelf == (i == 5), $"{group} child {i}");
        // The start areas only lend their positions to the bikes, so not even track 5's own is
        // switched on.
        for (var i = 0; i < TrackFiles.TrackCount; i++) Assert.False(race.Part(RaceSceneLayout.StartAreas, i).ActiveSelf);

        // The order in the holder matters: the player's bike is child 0 and the rivals follow, and
        // other tests reach the player's bike by that index.
        var bikes = race.Motorlar.Children;
        Assert.Equal(5, bikes.Count);
        Assert.Equal(pro_bike5.PlayerBikeName, bikes[0].Name);
        Assert.All(bikes.Skip(1), b =>
        {
            Assert.Equal(pro_bike5.RivalBikeName, b.Name);
            Assert.True(b.GetChild(BikeLayout.ControlHub).GetBehaviour<keyboardControls>()!.CPU);
        });

        var layout = TrackCache.Geometry(TrackFiles.DefaultFolder(), 5).Layout;
        // The layout's slots lie lower than the bikes' origins by the ride height, so they are
        // raised by it before positions are compared.
        var slots = layout.Start.Slots.Select(s => s + new Vector3(0f, TrackBuilder.RideHeight, 0f)).ToList();
        var facing = Rotations.FromEuler(layout.Start.Pitch, layout.Start.Yaw, 0f);
        // FindIndex gives -1 for a bike within a millimetre of no slot. No -1 and five different
        // indexes together mean one bike to a slot, without fixing which bike gets which.
        var taken = bikes.Select(b => slots.FindIndex(s => Vector3.Distance(s, b.Transform.Position) < 1e-3f)).ToList();
        Assert.DoesNotContain(-1, taken);
        Assert.Equal(5, taken.Distinct().Count());
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped. A value above 0.9999 allows a difference of about 1.6 degrees.
        Assert.All(bikes, b => Assert.True(MathF.Abs(Quaternion.Dot(facing, b.Transform.Rotation)) > 0.9999f));
        var route = race.Part(RaceSceneLayout.Routes, 5).Transform;
        Assert.All(bikes, b => Assert.Same(route, b.GetChild(BikeLayout.ControlHub).GetBehaviour<keyboardControls>()!.kacisNoktalari));

        var settings = RenderSettings.Of(race.Scene);
        Assert.True(settings.Fog);
        Assert.Equal(Startt.NightFogDensity, settings.FogDensity);
        Assert.Equal(RaceSceneBuilder.NightFog, settings.FogColor);
        Assert.Equal(AmbientMode.ThreeColour, settings.Ambient);
        Assert.Equal(RaceSceneBuilder.NightAmbientSky, settings.AmbientSky);
        // A starry gradient over a glow at the horizon, with the moon's dim light in the sun's place.
        Assert.Equal(SkyMode.Gradient, settings.Sky);
        Assert.Equal(RaceSceneBuilder.NightSkyTop, settings.SkyTop);
        Assert.Equal(RaceSceneBuilder.NightFog, settings.SkyBottom);
        Assert.True(settings.Stars > 0f);
        var sun = race.Startt.DirectionLights[5]!.GetBehaviour<Light>()!;
        Assert.Equal(RaceSceneBuilder.MoonLight, sun.Color);
        Assert.False(sun.Shadows);
        // The first frame only puts the camera on waypoint 0; it begins to move in the second, so
        // the positions can be compared exactly here.
        Assert.Equal(race.Part(RaceSceneLayout.IntroPaths, 5).GetChild(0).Transform.Position, race.Object(RaceSceneLayout.IntroCamera).Transform.Position);
    }

    /// <summary>
    /// A number past either end goes to the nearest valid track: 12 and 40 become 11, -1 and -3
    /// become 0. The extremes of int are stored together with night, so the best-time key and
    /// reward table are checked for night entries too.
    /// </summary>
    [Theory]
    [InlineData(12, 0, 11)]
    [InlineData(40, 0, 11)]
    [InlineData(-1, 0, 0)]
    [InlineData(-3, 0, 0)]
    [InlineData(int.MaxValue, 1, 11)]
    [InlineData(int.MinValue, 1, 0)]
    public void StoredTrackOutOfRange_IsClampedOnceForTheWholeRace(int stored, int night, int track)
    {
        // The sink can be called from the threads of other tests, so the list must take concurrent
        // additions.
        var warnings = new System.Collections.Concurrent.ConcurrentQueue<string>();
        using var _ = Log.Attach((level, message) =>
        {
            // Other tests log at the same time: only the clamp's line about this value counts.
            if (level == LogLevel.Warning && message.Contains($"\"{K.Level}\" of {stored.ToString(System.Globalization.CultureInfo.InvariantCulture)} ", StringComparison.Ordinal)) warnings.Enqueue(message);
        });
        // Built after the sink is attached, so that a warning given while the scene loads is
        // counted as well.
        using var race = new RaceSceneFixture(Stored(stored, night));
        race.Frames(1);

        var store = race.Engine.Settings;
        // The clamped number is written back to the store. Later readers find a valid track there,
        // which is how a single warning is enough for the whole race.
        Assert.Equal(track, store.GetInt(K.Level));
        Assert.Single(warnings);
        foreach (var group in TrackGroups)
            for (var i = 0; i < TrackFiles.TrackCount; i++)
                Assert.True(race.Part(group, i).ActiveSelf == (i == track), $"{group} child {i}");
        Assert.Equal(5, race.Motorlar.ChildCount);
        Assert.Equal(race.Part(RaceSceneLayout.Routes, track).Transform, race.Motorlar.GetChild(0).GetChild(BikeLayout.ControlHub).GetBehaviour<keyboardControls>()!.kacisNoktalari);
        // The gates keep the best lap, and the finish pays, by the same track the race is held on.
        Assert.Equal(K.BestTime(track, night == 1), Gizmoos.BestTimeKey(store));
        var rewards = race.Object("rewards").GetBehaviour<RewardsBelirleme>()!;
        var table = rewards.Table(RewardsBelirleme.TableNumber(track, night == 1));
        Assert.Equal(table.Coins[0], rewards.Coins[0]!.Text);
    }

    /// <summary>
    /// Values outside 0 and 1 also go to the nearer end: 2 is read as night and -3 as day. The
    /// store, the best-time key and the reward table must agree, or a time could be kept for one
    /// entry and paid for the other.
    /// </summary>
    [Theory]
    [InlineData(2, 1)]
    [InlineData(-3, 0)]
    public void StoredNightOutOfRange_IsReadOneWayByTheWholeRace(int stored, int night)
    {
        using var race = new RaceSceneFixture(Stored(4, stored));
        race.Frames(1);

        var store = race.Engine.Settings;
        Assert.Equal(night, store.GetInt(K.Night));
        Assert.Equal(K.BestTime(4, night == 1), Gizmoos.BestTimeKey(store));
        var rewards = race.Object("rewards").GetBehaviour<RewardsBelirleme>()!;
        Assert.Equal(rewards.Table(RewardsBelirleme.TableNumber(4, night == 1)).Coins[0], rewards.Coins[0]!.Text);
    }

    [Fact]
    public void DayRace_LeavesTheSceneLightingAsAuthored()
    {
        using var race = new RaceSceneFixture(Stored(5));
        var settings = RenderSettings.Of(race.Scene);
        // Taken before the first frame, while the lighting is still as the scene was built.
        var before = (settings.Fog, settings.FogDensity, settings.FogColor, settings.Sky, settings.Ambient, settings.AmbientSky, settings.SkyMaterial);
        var sun = race.Startt.DirectionLights[5]!.GetBehaviour<Light>()!;
        var sunBefore = (sun.Color, sun.Shadows, sun.Intensity);
        race.Frames(1);
        Assert.Equal(before, (settings.Fog, settings.FogDensity, settings.FogColor, settings.Sky, settings.Ambient, settings.AmbientSky, settings.SkyMaterial));
        Assert.Equal(sunBefore, (sun.Color, sun.Shadows, sun.Intensity));
        // Five bikes on the grid show that the set-up did run; without this, unchanged lighting
        // would prove nothing.
        Assert.Equal(5, race.Motorlar.ChildCount);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void TimeAttackAndFreeRide_RaceThePlayerAlone_WithNoRewardTable(int raceTip)
    {
        using var race = new RaceSceneFixture(Stored(3, raceTip: raceTip));
        race.Frames(1);
        Assert.Equal(pro_bike5.PlayerBikeName, Assert.Single(race.Motorlar.Children).Name);
        Assert.False(race.Object(RaceSceneLayout.IntroCanvas + "/" + RewardPanelBuilder.TableName).ActiveSelf);
        // The rivals are moved into the race holder only when they ride, so here their own group
        // still has its full number.
        Assert.Equal(RaceSceneBuilder.Rivals, race.Object(RaceSceneLayout.RivalBikes).ChildCount);
    }

    [Fact]
    public void Race_ShowsTheRewardTable_DuringTheIntro()
    {
        using var race = new RaceSceneFixture(Stored(3));
        race.Frames(1);
        // ActiveInHierarchy also needs the canvas above the table to be on; the table's own flag
        // alone would not show that it is visible.
        Assert.True(race.Object(RaceSceneLayout.IntroCanvas + "/" + RewardPanelBuilder.TableName).ActiveInHierarchy);
    }

    /// <summary>
    /// An online race overrides the stored choice: track 5 by night is stored, and track 1 by day
    /// is raced. The one bike is in the holder, but the holder stays off and the race is not
    /// started.
    /// </summary>
    [Fact]
    public void OnlineRace_UsesTrackOne_WithNoRivalsNoFlyoverAndNoNight()
    {
        using var race = new RaceSceneFixture(Stored(5, night: 1, multi: 1));
        var camera = race.Object(RaceSceneLayout.IntroCamera).Transform;
        var start = camera.Position;
        // Fifty frames are one simulated second, in which a flyover at 20 m/s would have carried
        // the camera well away from its starting position.
        race.Frames(50);

        Assert.Equal(1, race.Engine.Settings.GetInt(K.Level));
        Assert.True(race.Part(RaceSceneLayout.TrackGeometry, 1).ActiveSelf);
        Assert.True(race.Part(RaceSceneLayout.Routes, 1).ActiveSelf);
        Assert.False(race.Part(RaceSceneLayout.TrackGeometry, 5).ActiveSelf);
        for (var i = 0; i < TrackFiles.TrackCount; i++) Assert.False(race.Part(RaceSceneLayout.IntroPaths, i).ActiveSelf);
        Assert.Single(race.Motorlar.Children);
        Assert.False(race.Motorlar.ActiveSelf);
        Assert.Equal(start, camera.Position);
        Assert.False(race.Startt.basla);
        Assert.NotEqual(0.05f, RenderSettings.Of(race.Scene).FogDensity);
        Assert.True(race.Object(RaceSceneLayout.OnlineObjects).ActiveSelf);
        Assert.True(race.Object(RaceSceneLayout.OnlineCanvas).ActiveSelf);
        Assert.False(race.Object(RaceSceneLayout.IntroCanvas).ActiveSelf);
        Assert.False(race.Object(RaceHudLayout.CanvasName + "/" + RaceHudLayout.RespawnButtonPath).ActiveSelf);
    }

    /// <summary>The race of a track with the automatic graphics test on (no flyover), after its first frame.</summary>
    private static RaceSceneFixture StartedWithoutFlyover(int level)
    {
        // The fixture is handed over running and undisposed, so the caller must dispose of it.
        var stored = Stored(level);
        stored[K.AutoGraphics] = 1;
        stored[K.FpsCounterOff] = 1;
        var race = new RaceSceneFixture(stored);
        race.Frames(1);
        return race;
    }

    [Fact]
    public void Summary_ListsThePlayerFirst_AndCountsFromGo_AndIsAbsentOutsideARace()
    {
        using var race = StartedWithoutFlyover(2);
        var waiting = RaceSummary.Of(race.Scene)!;
        Assert.Equal([pro_bike5.PlayerBikeName, .. Enumerable.Repeat(pro_bike5.RivalBikeName, RaceSceneBuilder.Rivals)], waiting.Bikes.Select(b => b.Name));
        // Null, not zero, stands for a race that has not been released, so a reader can tell
        // waiting from the moment of "Go".
        Assert.Null(waiting.SecondsSinceGo);
        Assert.False(waiting.Finished);
        Assert.All(waiting.Bikes, b => Assert.Equal((0, 0, 0, null, false), (b.Laps, b.Crashes, b.PutBacks, b.FinishSeconds, b.Crashed)));

        // Past the countdown's three numbers and "Go".
        race.Frames((int)(5f / RaceSceneFixture.FrameTime));
        // A new summary is taken for the later state. The 250 frames make 5 s, of which the
        // countdown takes about 3, leaving roughly 2 s since "Go". The fallback of -1 lies outside
        // the range, so a missing time fails too.
        var riding = RaceSummary.Of(race.Scene)!;
        Assert.InRange(riding.SecondsSinceGo ?? -1f, 0.5f, 3f);
        // The summary's own laps and next gate are the player's, so they must match its first
        // bike.
        Assert.Equal((riding.Bikes[0].Laps, riding.Bikes[0].NextGate), (riding.Laps, riding.NextGate));
        var player = race.Motorlar.GetChild(0);
        Assert.Equal(player.Transform.Position, PlayerBikeSummary.Of(race.Engine)!.Position);

        // With no race in the scene both summaries return null instead of throwing, and callers
        // have to allow for that.
        using var empty = new Engine();
        Assert.Null(RaceSummary.Of(empty.Scenes.Current));
        Assert.Null(PlayerBikeSummary.Of(empty));
    }

    /// <summary>
    /// Two flags share the name basla: the one on Startt means the flyover is over and the race
    /// scene is in charge, the one on a bike means that bike has been released. Between them lies
    /// the countdown, so the first is true here and the second still false.
    /// </summary>
    [Fact]
    public void AutomaticGraphicsTest_StartsTheRaceInTheFirstFrame()
    {
        using var race = StartedWithoutFlyover(2);
        Assert.True(race.Startt.basla);
        Assert.True(race.Object(RaceHudLayout.CanvasName).ActiveSelf);
        Assert.True(race.Motorlar.ActiveSelf);
        Assert.True(race.Object(RaceCameraLayout.RigName).ActiveSelf);
        Assert.False(race.Object(RaceSceneLayout.IntroCamera).ActiveSelf);
        Assert.False(race.Object(RaceSceneLayout.IntroCanvas).ActiveSelf);
        Assert.False(race.Object(RaceSceneLayout.Setup).ActiveSelf);
        // The bikes wait for the countdown.
        Assert.All(race.Motorlar.Children, b => Assert.False(b.GetBehaviour<pro_bike5>()!.basla));
    }

    [Fact]
    public void Flyover_StartsOnWaypointZero_AndHeadsForWaypointOneAtTwentyMetresASecond()
    {
        using var race = new RaceSceneFixture(Stored(0));
        // The first frame places the camera on waypoint 0 and the second moves it by 20 * 0.02 =
        // 0.4 m.
        race.Frames(2);
        var path = race.Part(RaceSceneLayout.IntroPaths, 0);
        var camera = race.Object(RaceSceneLayout.IntroCamera).Transform.Position;
        // sira is the index of the waypoint the camera is heading for, not the one it left.
        Assert.Equal(1, race.Startt.sira);
        var p0 = path.GetChild(0).Transform.Position;
        var p1 = path.GetChild(1).Transform.Position;
        // The two distances work together: 0.4 m gone from the first waypoint and exactly 0.4 m
        // less to the second is only possible on the straight line between them.
        Assert.Equal(20f * RaceSceneFixture.FrameTime, Vector3.Distance(p0, camera), 3);
        Assert.Equal(Vector3.Distance(p0, p1) - 20f * RaceSceneFixture.FrameTime, Vector3.Distance(camera, p1), 3);
    }

    [Fact]
    public void Flyover_WithOneWaypoint_StartsTheRaceInTheFirstFrame()
    {
        using var race = new RaceSceneFixture(Stored(4));
        var path = race.Part(RaceSceneLayout.IntroPaths, 4);
        // The waypoints are made on demand, so they must be built before they can be removed.
        // Detaching child 1 moves the later ones down, and the loop ends with waypoint 0 alone and
        // nowhere for the camera to fly.
        path.GetBehaviour<TrackLevelPart>()!.EnsureBuilt();
        while (path.ChildCount > 1) path.GetChild(1).SetParent(null);
        race.Frames(1);
        Assert.True(race.Startt.basla);
    }

    [Fact]
    public void Flyover_EndsBehindTheGrid_AndTheCountdownReleasesTheBikes()
    {
        // Race type 2 puts the player alone on the grid, so no rival can knock the bike over
        // before the last check.
        using var race = new RaceSceneFixture(Stored(6, raceTip: 2));
        var seconds = race.UntilStarted(maxSeconds: 120f);
        // UntilStarted also returns when its limit is reached, so the flag is checked before the
        // time means anything.
        Assert.True(race.Startt.basla, "the flyover never ended");
        Assert.InRange(seconds, 3f, 60f);
        Assert.True(race.Motorlar.ActiveSelf);
        Assert.False(race.Object(RaceSceneLayout.IntroCamera).ActiveSelf);
        var bike = race.PlayerBike.GetBehaviour<pro_bike5>()!;
        Assert.False(bike.basla);
        // 3.1 s is just past the three-second countdown. The further 50 frames give the released
        // bike a second in which it must not fall.
        race.Frames((int)(3.1f / RaceSceneFixture.FrameTime));
        Assert.True(bike.basla);
        race.Frames(50);
        Assert.False(bike.crashed);
    }

    /// <summary>
    /// The far clip grows by 25 for each level from 50, so level 3 gives 50 + 3 * 25 = 125. The
    /// longest frame step is a third of a second up to level 3 and a quarter at level 4. A stored 9
    /// is held to 4 and gets that level's values.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 50f, 1f / 3f)]
    [InlineData(1, 1, 75f, 1f / 3f)]
    [InlineData(2, 2, 100f, 1f / 3f)]
    [InlineData(3, 3, 125f, 1f / 3f)]
    [InlineData(4, 4, 150f, 0.25f)]
    [InlineData(9, 4, 150f, 0.25f)]
    public void StoredQuality_SetsTheEnginesLevel_TheCamerasFarClip_AndTheLongestFrameStep(int stored, int engine, float farClip, float longestFrame)
    {
        var values = Stored(1);
        values[K.Quality] = stored;
        values[K.AutoGraphics] = 1;
        values[K.FpsCounterOff] = 1;
        // The engine starts at level 3, so any other level found afterwards was set by the race.
        using var race = new RaceSceneFixture(values, beforeLoad: e => RenderSettings.Of(e.Scenes.Current).Quality = 3);
        race.Frames(2);
        Assert.Equal(engine, RenderSettings.Of(race.Scene).Quality);
        var cameras = race.Object(RaceCameraLayout.RigName).GetBehaviour<camSwitcher>()!;
        Assert.Equal((farClip, farClip), (cameras.aroundCamera!.FarClip, cameras.backCamera!.FarClip));
        Assert.Equal(longestFrame, race.Engine.Time.MaximumDeltaTime);
        // Bikes leant into a turn need 1/100 s steps at every level.
        Assert.Equal(GameSetup.PhysicsStep, race.Engine.Time.PhysicsStepLength);
    }

    /// <summary>
    /// Unlike the track number, a bike number outside the garage is not moved to the nearest end:
    /// 99 gives bike 0, not the last one.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(99, 0)]
    [InlineData(-1, 0)]
    public void PlayerBike_IsTheStoredGarageBike_OrTheFirstWhenTheStoreIsWrong(int stored, int expected)
    {
        var values = Stored(1);
        values[K.SelectedBike] = stored;
        using var race = new RaceSceneFixture(values);
        race.Frames(1);
        // The garage bikes share one object name, so the bike is recognised by the material of its
        // frame.
        var frame = race.PlayerBike.GetChild(BikeLayout.Frame).GetBehaviour<MeshRenderer>()!;
        Assert.Equal(BikeKind.Garage[expected].Name + " frame", frame.Material!.Name);
        // The chosen bike is moved out of the garage group onto the grid, which leaves the group
        // one short.
        Assert.Equal(BikeKind.Garage.Length - 1, race.Object(RaceSceneLayout.PlayerBikes).ChildCount);
    }

    [Fact]
    public void TrackGeometry_IsMadeWhenItsTrackIsSwitchedOn_AndKeptForTheNextLoad()
    {
        // The cache is keyed by folder, so a fresh copy starts with no entries, whatever tracks
        // other tests have already raced.
        var folder = RaceSceneFixture.CopyOfTrackFiles();
        // Declared outside the two fixtures so that the first race's layout can be compared with
        // the second's after the first is disposed of.
        TrackLayout first;
        using (var race = new RaceSceneFixture(Stored(3), folder))
        {
            Assert.False(TrackCache.HasGeometry(folder, 3));
            race.Frames(1);
            Assert.True(TrackCache.HasGeometry(folder, 3));
            for (var i = 0; i < TrackFiles.TrackCount; i++)
                if (i != 3) Assert.False(TrackCache.HasGeometry(folder, i), $"track {i} was generated");
            Assert.NotNull(race.Part(RaceSceneLayout.TrackGeometry, 3).FindChild(Ridgeline.Game.Props.izz.GroundName));
            first = TrackCache.Geometry(folder, 3).Layout;
        }
        using (var again = new RaceSceneFixture(Stored(3), folder))
        {
            again.Frames(1);
            // The same object, not merely an equal one: the cache outlives the first race, and the
            // second load did not generate the track again.
            Assert.Same(first, TrackCache.Geometry(folder, 3).Layout);
            Assert.NotNull(again.Part(RaceSceneLayout.TrackGeometry, 3).FindChild(Ridgeline.Game.Props.izz.GroundName));
        }
    }

    [Fact]
    public void BrokenTrackFile_IsReported_AndAStraightRunStandsIn()
    {
        var folder = RaceSceneFixture.CopyOfTrackFiles();
        // The JSON breaks off after its first key, so it cannot be parsed. Only the copy is
        // spoilt, not the game's own file.
        File.WriteAllText(Path.Combine(folder, TrackFiles.FileName(5)), "{ \"name\": ");
        var lines = new System.Collections.Concurrent.ConcurrentQueue<string>();
        using var sink = Log.Attach((_, line) => lines.Enqueue(line));
        using var race = new RaceSceneFixture(Stored(5), folder);
        race.Frames(1);
        Assert.True(TrackCache.Geometry(folder, 5).IsStandIn);
        Assert.NotNull(race.Part(RaceSceneLayout.TrackGeometry, 5).FindChild(Ridgeline.Game.Props.izz.GroundName));
        Assert.Equal(5, race.Motorlar.ChildCount);
        // Other tests may log meanwhile, so the line must name this test's own folder as well as
        // the track.
        Assert.Contains(lines, l => l.Contains("Track 5") && l.Contains(folder));
    }

    [Theory]
    [InlineData(1, 0, true)]    // night
    [InlineData(0, 0, false)]   // day
    [InlineData(1, 1, false)]   // online races are by day
    public void Lamps_OfTheTrackAndTheBikes_ShineOnlyAtNight(int night, int multi, bool lit)
    {
        var values = Stored(7, night: night, multi: multi);
        values[K.AutoGraphics] = 1;
        values[K.FpsCounterOff] = 1;
        using var race = new RaceSceneFixture(values);
        race.Frames(1);
        // An online race is held on track 1 whatever is stored, so its lamps are looked for there
        // and not on track 7.
        var level = multi == 1 ? 1 : 7;
        var lamps = race.Part(RaceSceneLayout.TrackGeometry, level).FindChild("lamps")!;
        // Assert.All passes on an empty list, so the lamps must first be shown to exist.
        Assert.NotEmpty(lamps.Children);
        Assert.All(lamps.Children, l => Assert.Equal(lit, l.ActiveSelf));
        if (multi == 0) Assert.Equal(lit, race.PlayerBike.GetChild(BikeLayout.Lamp).ActiveSelf);
    }

    /// <summary>
    /// No frame is run, so this is the scene as loaded, before the set-up: every reference is
    /// filled, the race holder is empty and each track's parts are off. Startt and sirala work
    /// through these references.
    /// </summary>
    [Fact]
    public void RaceScene_HoldsEverythingTheSetUpReliesOn()
    {
        using var race = new RaceSceneFixture(Stored(0));
        var startt = race.Startt;
        Assert.All(new object?[]
        {
            startt.Multi, startt.LevelGece, startt.SingMotor, startt.MyMotors, startt.ResetKapat, startt.MultiCanvas, startt.Leveller,
            startt.Came, startt.BasCam, startt.SkipAdimlar, startt.Motorlar, startt.MotorlarPos, startt.EskiCanvas, startt.YeniCanvas, startt.CheckPointler,
        }, Assert.NotNull);
        Assert.Equal(BikeKind.Garage.Length, startt.MyMotors!.ChildCount);
        Assert.All(startt.MyMotors.Children, b => Assert.Equal(pro_bike5.PlayerBikeName, b.Name));
        // A race takes four rivals from this group, so it may hold more but not fewer.
        Assert.True(startt.SingMotor!.ChildCount >= 4);
        Assert.Equal(0, startt.Motorlar!.ChildCount);
        Assert.Equal(TrackFiles.TrackCount, startt.DirectionLights.Length);
        Assert.All(startt.DirectionLights, l => Assert.NotNull(l!.GetBehaviour<Light>()));
        foreach (var group in new[] { startt.Leveller!, startt.CheckPointler!, startt.SkipAdimlar!, startt.MotorlarPos! })
        {
            Assert.Equal(TrackFiles.TrackCount, group.ChildCount);
            Assert.All(group.Children, c => Assert.False(c.ActiveSelf));
        }
        for (var level = 0; level < TrackFiles.TrackCount; level++)
        {
            // Routes, flyover paths and start areas are built on demand and would have no children
            // yet. The track geometry is left out, since nothing below looks at it.
            foreach (var group in new[] { startt.CheckPointler!, startt.SkipAdimlar!, startt.MotorlarPos! })
                group.GetChild(level).GetBehaviour<TrackLevelPart>()!.EnsureBuilt();
            var route = startt.CheckPointler!.GetChild(level);
            Assert.True(route.ChildCount >= 20, $"track {level} has {route.ChildCount} gates");
            for (var g = 0; g < route.ChildCount; g++)
            {
                // A gate's name is its index in the route, so names and child order must not drift
                // apart.
                Assert.Equal(g.ToString(System.Globalization.CultureInfo.InvariantCulture), route.GetChild(g).Name);
                Assert.NotNull(route.GetChild(g).GetBehaviour<Ridgeline.Game.Race.Gizmoos>());
                Assert.InRange(route.GetChild(g).ChildCount, 2, 6);
            }
            Assert.NotEmpty(startt.SkipAdimlar!.GetChild(level).Children);
            // Track 1 is raced online by tournaments of six.
            Assert.True(startt.MotorlarPos!.GetChild(level).ChildCount >= (level == 1 ? 6 : 5));
        }
        var order = race.Motorlar.GetBehaviour<Ridgeline.Game.Race.sirala>()!;
        Assert.Equal(2 * TrackFiles.TrackCount, order.Lead.Length);
        Assert.Equal(order.Lead.Length, order.Lead.Distinct().Count());
        Assert.All(new object?[] { order.te, order.teGerisay, order.Uc, order.Iki, order.Bir, order.Gogo, order.FinishedPanel, order.overakTime, order.kacinci, order.Camswi, order.OdulToreni, order.OyunSonuKapalitacak, order.Levels, order.RewardBelirleme }, Assert.NotNull);
        Assert.NotEmpty(order.StartStand);
    }

    [Fact]
    public void QualityButtons_SetTheEnginesLevel_WithoutStoringIt()
    {
        // Level 4 is stored and the buttons are pressed in the order 0, 2, 1, so each press has to
        // change the level to pass. The store must still say 4 at the end: the buttons act on the
        // running race only.
        var values = Stored(1);
        values[K.Quality] = 4;
        using var race = new RaceSceneFixture(values);
        race.Frames(1);
        var settings = RenderSettings.Of(race.Scene);
        foreach (var (press, level) in new (Action, int)[] { (race.Startt.Low, 0), (race.Startt.High, 2), (race.Startt.Normal, 1) })
        {
            press();
            Assert.Equal(level, settings.Quality);
        }
        Assert.Equal(4, race.Engine.Settings.GetInt(K.Quality));
    }
}
