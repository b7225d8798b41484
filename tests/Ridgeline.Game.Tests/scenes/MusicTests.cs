/*
 * Loads the real main menu and the race scene with chosen stored settings, runs some frames and
 * inspects the audio sources on the music channel. MusicSources gathers them from the current
 * scene, and each test demands exactly one, so a doubled or missing piece fails before its name,
 * loop or state is looked at.
 */
using Ridgeline.Game.Scenes;
using Ridgeline.Game.Scenes.Layout;
using Ridgeline.Game.State;
using Ridgeline.Game.Tests.Menu;
using Ridgeline.Game.Tests.Race;
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Tests.Scenes;

/// <summary>The menu's and the race's music: which piece plays, that it loops, and the music switch.</summary>
public class MusicTests
{
    /// <summary>
    /// Inactive objects are searched as well, because with the music off the source must still be
    /// found, only not playing. Sources without a clip are left out.
    /// </summary>
    private static List<AudioSource> MusicSources(Engine engine) =>
        [.. engine.Scenes.Current.Roots.SelectMany(r => r.GetBehavioursInChildren<AudioSource>(includeInactive: true))
            .Where(s => s.Channel == AudioChannel.Music && s.Clip is not null)];

    [Theory]
    [InlineData(0, "music_menu")]
    [InlineData(1, "music_menu")]
    public void MainMenu_PlaysItsPiece_UnlessTheMusicIsOff(int musicOff, string piece)
    {
        // Not the first run, which would start the quality test in the race scene.
        using var menu = new PanelFixture(new Dictionary<string, int> { [StoredKeys.FirstRunDone] = 1, [StoredKeys.MusicOff] = musicOff }, SceneNumbers.MainMenu);
        menu.Frame(5);
        var music = Assert.Single(MusicSources(menu.Engine));
        Assert.Equal(piece, music.Clip!.Name);
        Assert.True(music.Loop);
        // With the switch off, the clip and the loop flag above must still be right; only the
        // playing differs.
        Assert.Equal(musicOff == 0, music.IsActiveAndEnabled && music.IsPlaying);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Race_PlaysItsPieceThroughTheStart_UnlessTheMusicIsOff(int musicOff)
    {
        using var race = new RaceSceneFixture(new Dictionary<string, int>
        {
            [StoredKeys.MusicOff] = musicOff, [StoredKeys.AutoGraphics] = 1, [StoredKeys.FpsCounterOff] = 1,
        });
        // Long enough for the set-up object to be switched off, which would silence a source that
        // hung on it.
        race.Frames(300);
        // By now the set-up object is switched off and the race is under way.
        Assert.False(race.Object(RaceSceneLayout.Setup).ActiveSelf);
        var music = Assert.Single(MusicSources(race.Engine));
        Assert.Equal("music_race", music.Clip!.Name);
        Assert.True(music.Loop);
        Assert.Equal(musicOff == 0, music.IsActiveAndEnabled && music.IsPlaying);
    }

    [Fact]
    public void Race_MusicSwitch_StopsAndStartsThePieceAtOnce()
    {
        using var race = new RaceSceneFixture(new Dictionary<string, int> { [StoredKeys.AutoGraphics] = 1, [StoredKeys.FpsCounterOff] = 1 });
        race.Frames(10);
        var music = Assert.Single(MusicSources(race.Engine));

        // No frame runs between the switch and the checks, so the change has to take effect within
        // the call.
        Ridgeline.Game.Menu.SoundLevels.ApplyMusic(race.Engine, off: true);
        Assert.False(music.IsActiveAndEnabled);
        Ridgeline.Game.Menu.SoundLevels.ApplyMusic(race.Engine, off: false);
        Assert.True(music.IsActiveAndEnabled && music.IsPlaying);
    }
}
