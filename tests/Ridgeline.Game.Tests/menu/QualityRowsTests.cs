/*
 * Runs races in a headless engine and reads back what a stored or newly chosen graphics quality
 * did to the track's objects. Race builds a race at a given level and quality, Geometry finds that
 * level's track, and Track condenses its state into one tuple that the quality tests compare. The
 * remaining tests cover winter and normal ground: which one a raced track carries, whether two
 * rules for winter agree, and which ground stays active in a small scene built by hand.
 */
using Ridgeline.Game.Control;
using Ridgeline.Game.Menu;
using Ridgeline.Game.Props;
using Ridgeline.Game.Scenes;
using Ridgeline.Game.Scenes.Layout;
using Ridgeline.Game.Scenes.Tracks;
using Ridgeline.Game.Tests.Race;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Graphics;
using K = Ridgeline.Game.State.StoredKeys;

namespace Ridgeline.Game.Tests.Menu;

/// <summary>What each graphics quality level does to a race's track: its high-quality-only scenery, its spectators, its terrain and its ground plants.</summary>
public class QualityRowsTests
{
    /// <summary>
    /// The settings go in with the fixture's constructor, so level and quality are stored before
    /// the first frame runs. The caller owns the returned race and must dispose it.
    /// </summary>
    private static RaceSceneFixture Race(int level, int quality)
    {
        var race = new RaceSceneFixture(new Dictionary<string, int>
        {
            [K.Level] = level, [K.Quality] = quality, [K.AutoGraphics] = 1, [K.FpsCounterOff] = 1,
        });
        race.Frames(1);
        return race;
    }

    private static SceneObject Geometry(RaceSceneFixture race, int level) => race.Part(RaceSceneLayout.TrackGeometry, level);

    /// <summary>
    /// Reads the live state on each call, so a second call after a quality change shows the new
    /// values. Spectators and plants come back as shares from 0 to 1, while the plant distance is
    /// read from the first detail alone.
    /// </summary>
    private static (bool Pennants, float SpectatorsShown, float PlantsShown, float? PixelError, float PlantDistance) Track(RaceSceneFixture race, int level)
    {
        var geometry = Geometry(race, level);
        var pennants = geometry.FindChild(TrackFlags.HolderName)!;
        // Inactive objects are searched too, since a low quality may have switched them off;
        // Single also fails the test if the track holds two of them or none.
        var crowd = geometry.GetBehavioursInChildren<SpectatorCrowd>(includeInactive: true).Single();
        var terrain = geometry.GetBehavioursInChildren<QualityTerrain>(includeInactive: true).Single();
        // Without these checks an empty crowd or plant list would make its share 0 / 0, which is
        // NaN, and a pennant holder without children would say nothing about scenery.
        Assert.NotEmpty(crowd.Spectators);
        Assert.NotEmpty(terrain.Details);
        Assert.NotEqual(0, pennants.ChildCount);
        return (pennants.ActiveSelf,
            crowd.Spectators.Count(s => s.ActiveSelf) / (float)crowd.Spectators.Length,
            terrain.Details.Count(d => d.Enabled) / (float)terrain.Details.Length,
            terrain.GetBehaviour<TerrainRenderer>()!.PixelError,
            terrain.Details[0].MaxDrawDistance);
    }

    [Theory]
    [InlineData(0, false, 0f, 0f, 24f, 0f)]
    [InlineData(1, false, 0f, 0f, 16f, 0f)]
    // Level 2 leaves the spectators as placed: all of them stand.
    [InlineData(2, false, 1f, 0.3f, 8f, 30f)]
    [InlineData(3, true, 1f, 0.6f, 5f, 50f)]
    [InlineData(4, true, 1f, 1f, 3f, 75f)]
    public void EachLevel_SetsTheTracksScenery_Spectators_Terrain_AndPlants(int quality, bool pennants, float spectators, float plants, float pixelError, float plantDistance)
    {
        using var race = Race(0, quality);
        var (shownPennants, shownSpectators, shownPlants, shownError, distance) = Track(race, 0);
        Assert.Equal((pennants, spectators, pixelError, plantDistance), (shownPennants, shownSpectators, shownError, distance));
        // Compared to one decimal because a share of whole plants need not hit the figure exactly:
        // 3 of 11 is 0.27 and passes as 0.3.
        Assert.Equal(plants, shownPlants, 1);
    }

    [Fact]
    public void ALevelChosenDuringTheRace_TakesEffectAtOnce_OnTheSceneryCamerasAndEngine()
    {
        using var race = Race(0, 2);
        Assert.False(Track(race, 0).Pennants);

        // No frame runs between the choice and the checks, so the call itself has to apply
        // everything.
        GraphicsQuality.Choose(race.Engine, 4);
        var cameras = race.Object(RaceCameraLayout.RigName).GetBehaviour<camSwitcher>()!;
        Assert.Equal((true, 1f, 150f, 4, 0.25f), (Track(race, 0).Pennants, Track(race, 0).SpectatorsShown, cameras.aroundCamera!.FarClip,
            RenderSettings.Of(race.Scene).Quality, race.Engine.Time.MaximumDeltaTime));

        GraphicsQuality.Choose(race.Engine, 0);
        Assert.Equal((false, 0f, 50f, 0), (Track(race, 0).Pennants, Track(race, 0).SpectatorsShown, cameras.aroundCamera.FarClip, RenderSettings.Of(race.Scene).Quality));
        // The race began with 2 stored, so reading 0 shows that the choice was saved as well as
        // applied.
        Assert.Equal(0, race.Engine.Settings.GetInt(K.Quality));
    }

    [Theory]
    [InlineData(8, true)]
    [InlineData(6, false)]
    public void TheRacedTrack_IsRiddenOnItsOwnGround_WinterOnTrackEight(int level, bool winter)
    {
        using var race = Race(level, 2);
        var terrain = Geometry(race, level).GetBehavioursInChildren<QualityTerrain>(includeInactive: true).Single();
        Assert.Equal(winter, terrain.kis);
        // A ground that does not fit its track switches itself off in the race scene, so being
        // active confirms the match.
        Assert.True(terrain.Object.ActiveInHierarchy);
    }

    [Fact]
    public void WinterGround_IsTheGroundOfExactlyTracksSevenToNine()
    {
        var folder = TrackFiles.DefaultFolder();
        // Asks both rules about each track index: the one the terrain goes by and the one drawn
        // from the track's theme.
        for (var level = 0; level < TrackFiles.TrackCount; level++)
            Assert.Equal(QualityTerrain.IsWinterTrack(level), TrackLevelPart.IsWinter(TrackCache.Data(folder, level)!.Theme.Kind));
    }

    [Theory]
    [InlineData(SceneNumbers.Race, 8, false, true)]
    [InlineData(SceneNumbers.Race, 6, true, false)]
    // Outside the race scene both grounds stay.
    [InlineData(SceneNumbers.TrainingGround, 8, true, true)]
    public void InTheRaceScene_TheGroundThatDoesNotFitTheTrack_SwitchesItselfOff(int scene, int level, bool normalStays, bool winterStays)
    {
        using var engine = new Engine(seed: 1);
        engine.Settings.SetInt(K.Level, level);
        QualityTerrain normal = null!, winter = null!;
        // The builder hands both grounds out through the captured variables, which stay null until
        // the scene is built.
        engine.Scenes.Register(scene, () => new LambdaScene(s =>
        {
            normal = s.CreateObject("normal").AddBehaviour<QualityTerrain>();
            winter = s.CreateObject("winter").AddBehaviour<QualityTerrain>(q => q.kis = true);
        }));
        engine.Scenes.LoadNow(scene);
        engine.RunFrame(1f / 60f);
        Assert.Equal((normalStays, winterStays), (normal.Object.ActiveSelf, winter.Object.ActiveSelf));
    }
}
