using Ridgeline.Game.Menu;
using Ridgeline.Game.Scenes;
using Ridgeline.Game.State;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Services;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Game.Race;

/// <summary>
/// The finish panel's two pages and its ways on, on the panel's canvas. The result page (the place,
/// the time, the picture, the won amounts, the XP and fans) offers next, retry and the main menu;
/// next turns to the next-level chooser, whose back button returns. Leaving the result page by any
/// of the three first settles its XP (the level-up the full bar brings) and adds the waiting fans,
/// once. While the panel is shown it has the keyboard and the pad: the arrows, the d-pad or the
/// left stick move the focus, Enter or A presses, Escape or B goes back (from the chooser to the
/// results; on the results to the main menu button). It leaves the keys alone while another panel
/// (the settings) or a leaderboard is open, and for the frame after one closed.
/// </summary>
public sealed class FinishPanelFlow : Behaviour
{
    /// <summary>The result page and the next-level chooser page (scene).</summary>
    public SceneObject? EskiLevel, LevelYuklemeEkrani;
    /// <summary>The result page's XP and fans (scene).</summary>
    public XpYukleme? Xp;
    /// <summary>The chooser on its page (scene).</summary>
    public NextLevelChooser? Chooser;
    /// <summary>The keyboard's focus of each page; driven from here, not by themselves (scene).</summary>
    public MenuFocus? ResultFocus, ChooserFocus;
    /// <summary>The result page's main menu button, where back puts the focus (scene).</summary>
    public SceneObject? MainMenuButton;
    /// <summary>Why a retry did not start; empty otherwise (scene).</summary>
    public UiText? Message;
    /// <summary>The scene's language file, for the message line's words (scene).</summary>
    public ItemLoader? Words;

    [NotCopied] private bool leaving;
    [NotCopied] private FocusKeys? keys;

    /// <summary>A scene load has been started from the panel; its buttons do nothing more.</summary>
    public bool Leaving => leaving || Chooser is { Loading: true };

    public bool ChooserShown => LevelYuklemeEkrani is { ActiveSelf: true };

    protected override void OnEnabled() => PanelKeys.Take(Engine, this);

    protected override void OnDisabled() => PanelKeys.Release(Engine, this);

    protected override void OnFrame()
    {
        var busy = PanelKeys.TakenBesides(Engine, this) || LeaderboardOpen() || Leaving;
        if ((keys ??= new FocusKeys()).Drive(Engine.Input, ChooserShown ? ChooserFocus : ResultFocus, busy)) Back();
    }

    /// <summary>The next button: the XP settled and the fans added, then the chooser in place of the results.</summary>
    public void OyunSonuNext()
    {
        if (Leaving) return;
        LeaveResults();
        EskiLevel?.SetActive(false);
        LevelYuklemeEkrani?.SetActive(true);
        Chooser?.Show();
    }

    /// <summary>The chooser's back button: the results again.</summary>
    public void ChooserBack()
    {
        if (Leaving) return;
        LevelYuklemeEkrani?.SetActive(false);
        EskiLevel?.SetActive(true);
    }

    /// <summary>
    /// The retry button: the same track and race type again. A race against rivals pays its tickets
    /// again, as starting it from the menu would, since it pays its rewards again; too few tickets
    /// keep the player here with a message.
    /// </summary>
    public void Retry()
    {
        if (Leaving) return;
        LeaveResults();
        var store = Engine.Settings;
        if (store.GetInt(StoredKeys.RaceType) == RaceTypes.Race)
        {
            var entry = RaceLevel.Entry(store);
            var price = Chooser is { } c && (uint)entry < (uint)c.BiletMiktari.Length ? c.BiletMiktari[entry] : 0;
            var tickets = store.GetInt(StoredKeys.Tickets);
            if (tickets < price)
            {
                if (Message is not null) Message.Text = Words?.Word("notenoughtickets", "Not enough tickets") ?? "Not enough tickets";
                return;
            }
            store.SetInt(StoredKeys.Tickets, tickets - price);
        }
        leaving = true;
        RaceRestart.Restart(Engine);
    }

    /// <summary>The main menu button: the menu, which shows the new totals.</summary>
    public void MainMenu()
    {
        if (Leaving) return;
        LeaveResults();
        leaving = true;
        Time.TimeScale = 1f;
        Engine.Scenes.Load(SceneNumbers.MainMenu);
    }

    /// <summary>The chooser's load button.</summary>
    public void Load()
    {
        if (Leaving) return;
        Chooser?.Yukle();
    }

    private void Back()
    {
        if (ChooserShown) ChooserBack();
        else if (MainMenuButton is not null) ResultFocus?.FocusOn(MainMenuButton);
    }

    private void LeaveResults()
    {
        Xp?.Settle();
        PendingFans.Credit(Engine.Settings);
    }

    private bool LeaderboardOpen()
    {
        foreach (var root in Engine.Scenes.Current.Roots)
            if (root.GetBehaviour<LeaderboardScreen>() is { IsOpen: true }) return true;
        return false;
    }
}
