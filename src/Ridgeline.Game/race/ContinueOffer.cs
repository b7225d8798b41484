using Ridgeline.Game.Menu;
using Ridgeline.Game.Scenes;
using Ridgeline.Game.State;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Game.Race;

/// <summary>
/// The continue offer, every frame of a single-player race: the player's fall that uses the last
/// of the stored falls (the count going from above 0 to 0 or below) holds the race under the offer.
/// With a crystal it offers to ride on for one; without, it says so and offers the market (in the
/// main menu) instead; restart and the main menu are the other ways on. A bike on the autopilot
/// rides on. Keys, pad and mouse work it through its own focus (see <see cref="Control.RacePanelKeys"/>).
/// </summary>
public sealed class ContinueOffer : Behaviour
{
    public const string WithCrystalText = "Out of falls! Ride on for 1 crystal?", NoCrystalText = "Out of falls, and no crystals left.";
    /// <summary>How often the main menu is looked for after the market button, frames; a load that takes longer opens the menu without the market.</summary>
    public const int MenuWaitFrames = 600;

    public dusmeSayisi? panel;
    /// <summary>The offer's message, and its continue and market buttons (one of them shows).</summary>
    public UiText? Message;
    public SceneObject? ContinueButton, MarketButton;
    public MenuFocus? Focus;

    [NotCopied] private int fallsBefore = int.MinValue;

    protected override void OnFrame()
    {
        var store = Engine.Settings;
        var falls = store.GetInt(StoredKeys.CrashesLeft);
        var lastUsed = fallsBefore > 0 && falls <= 0 && falls != fallsBefore;
        fallsBefore = falls;
        if (!lastUsed || panel is not { } p || p.Online || p.OnAutopilot || Engine.Scenes.CurrentNumber != SceneNumbers.Race || p.RaceOver) return;
        Show(p);
    }

    /// <summary>Shows the offer over the held race, for a player with or without crystals.</summary>
    public void Show(dusmeSayisi p)
    {
        var crystals = Engine.Settings.GetInt(StoredKeys.Crystals) > 0;
        if (Message is not null) Message.Text = crystals ? WithCrystalText : NoCrystalText;
        ContinueButton?.SetActive(crystals);
        MarketButton?.SetActive(!crystals);
        p.Hold(p.Teklif);
        if (Focus is not null && (crystals ? ContinueButton : MarketButton) is { } first) Focus.FocusOn(first);
    }

    /// <summary>The continue button: one crystal, and the race goes on.</summary>
    public void Continue() => panel?.CountinueKristal();

    /// <summary>The market button: the main menu, with its market open once it has started.</summary>
    public void Market()
    {
        panel?.MainMenu();
        var engine = Engine;
        var left = MenuWaitFrames;
        void OpenWhenShown()
        {
            if (engine.Scenes.CurrentNumber == SceneNumbers.MainMenu && TheMenu(engine.Scenes.Current) is { } m)
            {
                m.Markett();
                return;
            }
            if (--left > 0) engine.RunNextFrame(OpenWhenShown);
        }
        engine.RunNextFrame(OpenWhenShown);
    }

    private static Mennnuu? TheMenu(Scene scene)
    {
        foreach (var root in scene.Roots)
            if (root.GetBehavioursInChildren<Mennnuu>() is [var menu, ..]) return menu;
        return null;
    }
}
