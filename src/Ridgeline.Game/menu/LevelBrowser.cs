using System.Globalization;
using Ridgeline.Game.Scenes;
using Ridgeline.Game.State;
using Ridgeline.Platform.Storage;

namespace Ridgeline.Game.Menu;

/// <summary>Why a level did not start, or that it did.</summary>
public enum LevelStart { Started, Locked, NotBought, NotEnoughTickets }

/// <summary>
/// The main menu's level browser over the stored settings: the entry on show (0 to 11 by day, 12 to
/// 23 by night), stepping with wrap-around, what the entry shows, buying it with coins and starting
/// it. Each step writes the hand-over to the race ("Level", "Gece"). Runs on the main thread from
/// the menu's buttons.
/// </summary>
public sealed class LevelBrowser(StoredSettings store, LevelTables tables)
{
    public int level { get; private set; }

    public LevelTables Tables => tables;
    public int Track => level % LevelTables.Tracks;
    public bool IsNight => level >= LevelTables.Tracks;
    public string LevelName => "Level " + (level + 1).ToString(CultureInfo.InvariantCulture);
    /// <summary>The entry needs a higher rider level than the one shown ("Levelim" + 1).</summary>
    public bool Locked => store.GetInt(StoredKeys.RiderLevel) + 1 < tables.XPLevel[level];
    public string LockText => "XP " + tables.XPLevel[level].ToString(CultureInfo.InvariantCulture) + " Level";
    public bool Bought => store.GetInt(StoredKeys.LevelBought(level)) == 1 || tables.levelValue[level] == 0;
    public int Price => tables.levelValue[level];
    public int TicketCost => tables.BiletMiktari[level];
    public string TicketText => "-" + TicketCost.ToString(CultureInfo.InvariantCulture);

    /// <summary>Steps right (+1) or left (−1), 23 wrapping to 0 and 0 to 23, and writes the entry's track and time of day.</summary>
    public void Step(int direction)
    {
        level = (level + (direction >= 0 ? 1 : LevelTables.Entries - 1)) % LevelTables.Entries;
        WriteEntry();
    }

    public void LevelSag() => Step(1);
    public void LevelSol() => Step(-1);

    /// <summary>The night switch: flips "Gece" without moving; the next step writes it from the entry again.</summary>
    public void GeceAcKapa() => store.SetInt(StoredKeys.Night, store.GetInt(StoredKeys.Night) == 1 ? 0 : 1);

    /// <summary>Buys the entry on show: only with more coins than its price (as many is not enough).</summary>
    public Purchase LevelSatinAl()
    {
        if (Bought) return Purchase.NotOffered;
        var money = store.GetInt(StoredKeys.Money);
        if (money <= Price) return Purchase.TooFew;
        store.SetInt(StoredKeys.Money, money - Price);
        store.SetInt(StoredKeys.LevelBought(level), 1);
        return Purchase.Bought;
    }

    /// <summary>
    /// Readies a start of the entry for the stored race type: a race against rivals takes its
    /// tickets and the entry's time of day; a free ride and a time attack ride alone, take none and
    /// keep the night switch as it was.
    /// </summary>
    public LevelStart Start()
    {
        if (Locked) return LevelStart.Locked;
        if (!Bought) return LevelStart.NotBought;
        if (store.GetInt(StoredKeys.RaceType) == RaceTypes.Race)
        {
            var tickets = store.GetInt(StoredKeys.Tickets);
            if (tickets < TicketCost) return LevelStart.NotEnoughTickets;
            store.SetInt(StoredKeys.Night, IsNight ? 1 : 0);
            store.SetInt(StoredKeys.Tickets, tickets - TicketCost);
        }
        store.SetInt(StoredKeys.Level, Track);
        return LevelStart.Started;
    }

    private void WriteEntry()
    {
        store.SetInt(StoredKeys.Night, IsNight ? 1 : 0);
        store.SetInt(StoredKeys.Level, Track);
    }
}
