using Ridgeline.Game.Control;
using Ridgeline.Game.Menu;
using Ridgeline.Game.Race;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Game.Scenes;

/// <summary>
/// The race HUD's words in the stored language, in the race and on the training ground: the
/// signs and captions the language file fills like any label (<see cref="Labels"/>), and, after
/// each fill of the file (<see cref="Follow"/>), the rider level's word and the help line's words.
/// </summary>
public static class HudWords
{
    /// <summary>The HUD's fixed labels for the scene's language file.</summary>
    public static IEnumerable<ItemText> Labels(RaceHud hud)
    {
        foreach (var (path, element) in new[] { ("wrong way/label", "wrongway"), ("missed gate/label", "missedgate"), ("best lap/caption", "best") })
            if (hud.Canvas.FindChild(path)?.GetBehaviour<UiText>() is { } sign) yield return new ItemText(sign, element, TextVariant.Level, TextCase.Capitals);
        if (hud.Canvas.FindChild("drink hint")?.GetBehaviour<UiText>() is { } drinkHint) yield return new ItemText(drinkHint, "drinkhint", TextVariant.Level, Pattern: "{0} (T)");
    }

    /// <summary>From now on, each fill of <paramref name="words"/> writes the HUD's rider level and help line in its language; <paramref name="alsoLevel"/> hears the level's word too.</summary>
    public static void Follow(Scene scene, RaceHud hud, ItemLoader words, Action<string>? alsoLevel = null)
    {
        var levels = hud.Canvas.GetBehavioursInChildren<xpBelirleme>(includeInactive: true);
        words.Filled += _ =>
        {
            var level = words.Word("level", "Level");
            foreach (var bar in levels) bar.ShowLevel(level);
            alsoLevel?.Invoke(level);
            // The help line keeps its own lowercase English words; other languages take the file's.
            Func<string, string, string>? helpWords = words.Shown is { } language && language.name != ItemLoader.LanguageNames[0] ? words.Word : null;
            foreach (var root in scene.Roots)
                foreach (var desktop in root.GetBehavioursInChildren<DesktopControls>(includeInactive: true)) desktop.SetWords(helpWords);
        };
    }
}
