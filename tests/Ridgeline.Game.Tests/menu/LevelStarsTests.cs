using Ridgeline.Game.Control;
using Ridgeline.Game.Menu;
using Ridgeline.Game.Race;
using Ridgeline.Game.Scenes.Layout;
using Ridgeline.Game.Tests.Race;
using Ridgeline.Platform.Storage;
using K = Ridgeline.Game.State.StoredKeys;

namespace Ridgeline.Game.Tests.Menu;

/// <summary>The stars a race books on its track, and the finish that books them.</summary>
public sealed class LevelStarsTests
{
    [Theory]
    // Places 1 to 3 earn 3, 2 and 1 star; the track keeps its best.
    [InlineData(0, 1, 0, 0, 3)]
    [InlineData(5, 2, 0, 0, 2)]
    [InlineData(6, 3, 0, 0, 1)]
    [InlineData(2, 3, 2, 0, 2)]
    [InlineData(2, 1, 2, 0, 3)]
    [InlineData(11, 1, 1, 0, 3)]
    // Fourth and fifth, and a place the race never fixed, earn none.
    [InlineData(4, 4, 0, 0, 0)]
    [InlineData(4, 5, 1, 0, 1)]
    [InlineData(4, 0, 0, 0, 0)]
    // An online race earns none.
    [InlineData(3, 1, 0, 1, 0)]
    public void A_place_books_its_stars_on_the_track_when_they_beat_its_best(int track, int place, int before, int online, int after)
    {
        using var store = StoredSettings.InMemory();
        store.SetInt(K.LevelStar(track), before);
        store.SetInt(K.Online, online);
        Assert.Equal(after != before, LevelStars.Award(store, track, place));
        Assert.Equal(after, store.GetInt(K.LevelStar(track)));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(12)]
    public void A_track_outside_the_twelve_books_nothing(int track)
    {
        using var store = StoredSettings.InMemory();
        Assert.False(LevelStars.Award(store, track, 1));
        Assert.Empty(store.UnsavedKeys());
    }

    [Theory]
    [InlineData(0, 0, 3)]   // a race, by day
    [InlineData(0, 1, 3)]   // a race by night books on the same track
    [InlineData(2, 0, 0)]   // a free ride earns none
    public void The_players_finish_in_first_place_books_three_stars_on_its_track(int raceTip, int night, int stars)
    {
        var stored = new Dictionary<string, int> { [K.Level] = 3, [K.RaceType] = raceTip, [K.Night] = night, [K.AutoGraphics] = 1, [K.FpsCounterOff] = 1 };
        using var race = new RaceSceneFixture(stored);
        race.Frames(1);
        race.Frames((int)(3.2f / RaceSceneFixture.FrameTime));
        var controls = race.PlayerBike.GetChild(BikeLayout.ControlHub).GetBehaviour<keyboardControls>()!;
        var route = controls.kacisNoktalari!.Object;
        route.GetChild(route.ChildCount - 1).GetBehaviour<Gizmoos>()!.OveralTime = 40f;
        controls.Tur = 1;
        foreach (var rival in race.Motorlar.Children.Skip(1)) rival.GetChild(BikeLayout.ControlHub).GetBehaviour<keyboardControls>()!.kacinci = 0;
        race.Frames((int)(0.6f / RaceSceneFixture.FrameTime));
        Assert.True(race.Motorlar.GetBehaviour<sirala>()!.Finished);
        Assert.Equal(stars, race.Engine.Settings.GetInt(K.LevelStar(3)));
        Assert.Equal(0, race.Engine.Settings.GetInt(K.LevelStar(15)));
    }
}
