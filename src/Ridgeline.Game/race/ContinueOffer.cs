using Ridgeline.Game.Menu;
using Ridgeline.Game.Scenes;
using Ridgeline.Game.Services;
using Ridgeline.Game.State;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Game.Race;

/// <summary>
/// The continue offer, every frame of a single-player race: the player's fall that uses the last
/// of the stored falls (the count going from above 0 to 0 or below) holds the race under the offer.
/// With a crystal it offers to ride on for one; without, it says so and offers the market (in the
/// main menu) instead. Either way it offers a video of the game's own: watched to its end it buys
/// one more fall as the crystal does, closed early it leaves the offer as it was. Restart and the
/// main menu are the other ways on. A bike on the autopilot rides on. Keys, pad and mouse work it
/// through its own focus (see <see cref="Control.RacePanelKeys"/>), which rests while the video plays.
/// </summary>
public sealed class ContinueOffer : Behaviour
{
    public const string WithCrystalText = "Out of falls! Ride on for 1 crystal?", NoCrystalText = "Out of falls, and no crystals left.",
        RideOnFreeText = "Watch to the end to ride on free";
    /// <summary>How often the main menu is looked for after the market button, frames; a load that takes longer opens the menu without the market.</summary>
    public const int MenuWaitFrames = 600;
    /// <summary>How many frames the video button waits for a video to become ready before it gives up, leaving the offer as it was.</summary>
    public const int VideoWaitFrames = 3;

    public dusmeSayisi? panel;
    /// <summary>The offer's message, and its continue and market buttons (one of them shows).</summary>
    public UiText? Message;
    public SceneObject? ContinueButton, MarketButton, VideoButton;
    public MenuFocus? Focus;
    /// <summary>The race's language file, for the message.</summary>
    public ItemLoader? Words;

    [NotCopied] private int fallsBefore = int.MinValue;
    [NotCopied] private bool watching;

    /// <summary>True from the video button's press until the video it started has ended (or none could start).</summary>
    public bool Watching => watching;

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
        if (Message is not null) Message.Text = crystals ? Word("outoffalls", WithCrystalText) : Word("nocrystals", NoCrystalText);
        ContinueButton?.SetActive(crystals);
        MarketButton?.SetActive(!crystals);
        p.Hold(p.Teklif);
        if (Focus is not null && (crystals ? ContinueButton : MarketButton) is { } first) Focus.FocusOn(first);
        Reklamm.FetchRewardedVideo(Engine);
    }

    /// <summary>The video button: plays a video over the held race; watched to its end, the race goes on with one more fall.</summary>
    public void WatchVideo()
    {
        if (watching || panel is not { } p || p.Teklif is not { ActiveSelf: true }) return;
        watching = true;
        // The video's own Close and Escape have the keys while it plays; the offer's focus would press under it.
        if (Focus is not null) Focus.Enabled = false;
        TryVideo(p, VideoWaitFrames);
    }

    private void TryVideo(dusmeSayisi p, int framesLeft)
    {
        if (!IsAlive) return;
        if (Reklamm.ShowRewardedVideo(Engine, watched => VideoEnded(p, watched))) return;
        if (framesLeft > 0) Engine.RunNextFrame(() => TryVideo(p, framesLeft - 1));
        else
        {
            Log.Warning("No video could be played for the continue offer; the offer stays.");
            VideoEnded(p, false);
        }
    }

    private void VideoEnded(dusmeSayisi p, bool watched)
    {
        if (!IsAlive || !watching) return;
        watching = false;
        if (Focus is not null) Focus.Enabled = true;
        if (watched && p.Teklif is { ActiveSelf: true })
        {
            p.RideOn();
            return;
        }
        if (Message is not null) Message.Text = Word("rideonfree", RideOnFreeText);
        if (Focus is not null && VideoButton is not null) Focus.FocusOn(VideoButton);
    }

    private string Word(string element, string english) => Words?.Word(element, english) ?? english;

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
