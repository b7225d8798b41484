using System.Globalization;
using Ridgeline.Game.Menu;
using Ridgeline.Game.Scenes;
using Ridgeline.Game.State;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Graphics;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Game.Race;

/// <summary>
/// The finish panel's next-level chooser: one of the 24 level entries (0 to 11 the tracks by day,
/// 12 to 23 the same by night) with its track's picture, "Level " and its number from 1, the night
/// badge, the lock while the rider level is too low, and for a race the tickets it costs. The
/// arrows step through the entries with wrap-around; load starts the chosen entry as the same race
/// type as the race just ridden. A race takes the entry's tickets; a free ride or a time attack is
/// free. An entry that is locked, not bought, or (for a race) dearer than the tickets held does not
/// load, and the message line says why.
/// </summary>
public sealed class NextLevelChooser : Behaviour
{
    /// <summary>One picture per track (scene).</summary>
    public Texture?[] LevelResimleri = [];
    /// <summary>The picture shown (scene).</summary>
    public UiImage? LevelImage;
    /// <summary>The chosen entry, 0 to 23 (scene: the one after the entry just raced).</summary>
    public int LevelYuklemeSirasi;
    /// <summary>The entry's name, "Level " and its number from 1 (scene).</summary>
    public UiText? LevelText;
    /// <summary>The lock overlays, shown while the entry is locked (scene).</summary>
    public SceneObject? LevelLock, LevelLock1;
    /// <summary>The rider level each entry needs, as the player counts it (from 1) (scene).</summary>
    public int[] XPLevel = [];
    /// <summary>The lock's text, "XP " and the rider level needed and " Level" (scene).</summary>
    public UiText? XpText;
    /// <summary>The night badge (scene).</summary>
    public SceneObject? Gece;
    /// <summary>The tickets a race on each entry costs (scene).</summary>
    public int[] BiletMiktari = [];
    /// <summary>The ticket price, "-" and the count; its parent is the price badge (scene).</summary>
    public UiText? BiletMiktariText;
    /// <summary>The coin price of each entry; 0 is owned from the start (scene).</summary>
    public int[] levelValue = [];
    /// <summary>Why the last load did not start; empty otherwise (scene).</summary>
    public UiText? Message;
    /// <summary>The scene's language file, for the message line's words (scene).</summary>
    public ItemLoader? Words;

    /// <summary>A load has been started; nothing more happens here.</summary>
    public bool Loading { get; private set; }

    /// <summary>The labels show the chosen entry; until then they show what the scene set.</summary>
    [NotCopied] private bool shown;

    // The page's button shows the entry as it turns to it; a chooser shown some other way shows it here.
    protected override void OnSceneStart()
    {
        if (!shown) Show();
    }

    /// <summary>The entry before, 0 wrapping to 23.</summary>
    public void SolLevel()
    {
        LevelYuklemeSirasi = LevelYuklemeSirasi <= 0 ? LevelTables.Entries - 1 : LevelYuklemeSirasi - 1;
        Show();
    }

    /// <summary>The entry after, 23 wrapping to 0.</summary>
    public void SagLevel()
    {
        LevelYuklemeSirasi = LevelYuklemeSirasi >= LevelTables.Entries - 1 ? 0 : LevelYuklemeSirasi + 1;
        Show();
    }

    private int Entry => Math.Clamp(LevelYuklemeSirasi, 0, LevelTables.Entries - 1);
    private bool Night => Entry >= LevelTables.Tracks;
    private int Needed => Entry < XPLevel.Length ? XPLevel[Entry] : 0;
    private int Price => Entry < BiletMiktari.Length ? BiletMiktari[Entry] : 0;

    /// <summary>The entry needs a higher rider level than the player's (stored "Levelim" + 1).</summary>
    public bool Locked => Engine.Settings.GetInt(StoredKeys.RiderLevel) + 1 < Needed;

    private bool Bought => Entry >= levelValue.Length || levelValue[Entry] == 0 || Engine.Settings.GetInt(StoredKeys.LevelBought(Entry)) == 1;

    private bool IsRace => Engine.Settings.GetInt(StoredKeys.RaceType) == RaceTypes.Race;

    /// <summary>Writes everything the chooser shows for the chosen entry, and empties the message line.</summary>
    public void Show()
    {
        shown = true;
        var entry = Entry;
        if (LevelText is not null) LevelText.Text = Word("level", "Level") + " " + NumberText.Of(entry + 1);
        var track = entry % LevelTables.Tracks;
        if (LevelImage is not null) LevelImage.Texture = track < LevelResimleri.Length ? LevelResimleri[track] : null;
        var locked = Locked;
        if (XpText is not null) XpText.Text = string.Format(CultureInfo.InvariantCulture, Word("lockedlevel", "Rider level {0}"), NumberText.Of(Needed));
        LevelLock?.SetActive(locked);
        LevelLock1?.SetActive(locked);
        Gece?.SetActive(Night);
        var badge = BiletMiktariText?.Object.Parent;
        badge?.SetActive(IsRace);
        if (IsRace && BiletMiktariText is not null) BiletMiktariText.Text = "-" + NumberText.Of(Price);
        Say("");
    }

    /// <summary>
    /// The load button: the chosen entry as the stored race type, or why not. A race pays its
    /// tickets first; the entry's track and time of day are stored for the race scene, which loads.
    /// </summary>
    public LevelStart Yukle()
    {
        if (Loading) return LevelStart.Started;
        var store = Engine.Settings;
        if (Locked)
        {
            Say(string.Format(CultureInfo.InvariantCulture, Word("reachlevel", "Reach rider level {0}"), Needed));
            return LevelStart.Locked;
        }
        if (!Bought)
        {
            Say(Word("buylevelfirst", "Buy this level first"));
            return LevelStart.NotBought;
        }
        if (IsRace)
        {
            var tickets = store.GetInt(StoredKeys.Tickets);
            if (tickets < Price)
            {
                Say(Word("notenoughtickets", "Not enough tickets"));
                return LevelStart.NotEnoughTickets;
            }
            store.SetInt(StoredKeys.Tickets, tickets - Price);
        }
        store.SetInt(StoredKeys.Night, Night ? 1 : 0);
        store.SetInt(StoredKeys.Level, Entry % LevelTables.Tracks);
        Loading = true;
        Time.TimeScale = 1f;
        Engine.Scenes.Load(SceneNumbers.Race);
        return LevelStart.Started;
    }

    private void Say(string text)
    {
        if (Message is not null) Message.Text = text;
    }

    private string Word(string element, string fallback) => Words?.Word(element, fallback) ?? fallback;
}
