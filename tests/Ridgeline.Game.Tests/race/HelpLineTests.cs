using Ridgeline.Game.Control;
using Ridgeline.Game.Race;
using Ridgeline.Game.Tests.Menu;
using K = Ridgeline.Game.State.StoredKeys;

namespace Ridgeline.Game.Tests.Race;

/// <summary>The race's help line speaks the stored language, keeping the keys as they are bound.</summary>
public class HelpLineTests
{
    [Theory]
    [InlineData(0, "W/↑ pedal  S/↓ brake  A/← D/→ steer  F V lean", "F1 hide help")]
    [InlineData(2, "W/↑ Treten  S/↓ Bremsen  A/← D/→ Lenken  F V Lehnen", "F1 Hilfe ausblenden")]
    [InlineData(3, "W/↑ ", "F1 إخفاء المساعدة")]
    public void HelpLine_TakesItsWordsFromTheLanguageFile(int language, string start, string end)
    {
        using var race = new RaceSceneFixture(new Dictionary<string, int> { [K.Level] = 3, [K.AutoGraphics] = 1, [K.FpsCounterOff] = 1, [K.Language] = language });
        race.Frames(3);
        var help = race.PlayerBike.GetBehaviour<DesktopControls>()!.help!.Text;
        Assert.StartsWith(start, help);
        Assert.EndsWith(end, help);
    }

    /// <summary>The training ground's HUD follows the language as the race's does: its help line and its rider level.</summary>
    [Fact]
    public void TrainingGround_HelpLineAndLevel_TakeTheirWordsFromTheLanguageFile()
    {
        using var f = new PanelFixture(new Dictionary<string, int> { [K.Language] = 7 });
        f.Frame(2);
        var desktop = f.Engine.Scenes.Current.Roots.SelectMany(r => r.GetBehavioursInChildren<DesktopControls>()).Single();
        Assert.StartsWith("W/↑ Педали", desktop.help!.Text);
        var level = f.Engine.Scenes.Current.Roots.SelectMany(r => r.GetBehavioursInChildren<xpBelirleme>()).Single();
        Assert.StartsWith("Уровень ", level.LevelimText!.Text);
    }

    /// <summary>The race's rider level under the drinks says "level" in the stored language, from the flyover on.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RaceRiderLevel_SpeaksTheStoredLanguage(bool flyover)
    {
        var stored = new Dictionary<string, int> { [K.Level] = 3, [K.Language] = 7, [K.FpsCounterOff] = 1 };
        if (!flyover) stored[K.AutoGraphics] = 1;
        using var race = new RaceSceneFixture(stored);
        race.Frames(3);
        var level = race.Scene.Roots.SelectMany(r => r.GetBehavioursInChildren<xpBelirleme>(includeInactive: true)).Single();
        Assert.Equal("Уровень 1", level.LevelimText!.Text);
    }
}
