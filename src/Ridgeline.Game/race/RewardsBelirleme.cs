using System.Globalization;
using Ridgeline.Game.State;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Game.Race;

/// <summary>
/// What a race against rivals pays: 24 tables (the twelve tracks by day, then by night), each with
/// what places 1 to 5 win in coins, crystals, XP, tickets, keys and drinks. When the scene starts it
/// shows the stored track's table on the table panel; at the finish <see cref="OduluBelirle"/> shows
/// the won entries and adds them to the stored totals.
/// <para>An entry is a text: its first character is a sign the player sees ("+", "x"), the rest the
/// amount, a decimal number that is paid truncated to a whole number. An empty entry pays nothing.
/// An entry whose rest is no number (missing, "abc", a second sign) is a fault of the table: it is
/// logged once, that currency is not paid, and the other currencies are.</para>
/// </summary>
public sealed class RewardsBelirleme : Behaviour
{
    public const int Places = 5, Tracks = 12, TableCount = 2 * Tracks;

    // The table panel: one label per place (index 0 = place 1) for each currency (scene).
    public UiText?[] Coins = [], Diamond = [], XP = [], Bilet = [], Key = [], İcecek = [];

    // The 24 tables (scene): table t is the six arrays ending in t, five entries each (index 0 = place 1).
    // Tables 1 to 12 are tracks 0 to 11 by day, 13 to 24 the same tracks by night.
    public string[] coinsler1 = [], diamondlar1 = [], XP1 = [], bilet1 = [], key1 = [], icecek1 = [];
    public string[] coinsler2 = [], diamondlar2 = [], XP2 = [], bilet2 = [], key2 = [], icecek2 = [];
    public string[] coinsler3 = [], diamondlar3 = [], XP3 = [], bilet3 = [], key3 = [], icecek3 = [];
    public string[] coinsler4 = [], diamondlar4 = [], XP4 = [], bilet4 = [], key4 = [], icecek4 = [];
    public string[] coinsler5 = [], diamondlar5 = [], XP5 = [], bilet5 = [], key5 = [], icecek5 = [];
    public string[] coinsler6 = [], diamondlar6 = [], XP6 = [], bilet6 = [], key6 = [], icecek6 = [];
    public string[] coinsler7 = [], diamondlar7 = [], XP7 = [], bilet7 = [], key7 = [], icecek7 = [];
    public string[] coinsler8 = [], diamondlar8 = [], XP8 = [], bilet8 = [], key8 = [], icecek8 = [];
    public string[] coinsler9 = [], diamondlar9 = [], XP9 = [], bilet9 = [], key9 = [], icecek9 = [];
    public string[] coinsler10 = [], diamondlar10 = [], XP10 = [], bilet10 = [], key10 = [], icecek10 = [];
    public string[] coinsler11 = [], diamondlar11 = [], XP11 = [], bilet11 = [], key11 = [], icecek11 = [];
    public string[] coinsler12 = [], diamondlar12 = [], XP12 = [], bilet12 = [], key12 = [], icecek12 = [];
    public string[] coinsler13 = [], diamondlar13 = [], XP13 = [], bilet13 = [], key13 = [], icecek13 = [];
    public string[] coinsler14 = [], diamondlar14 = [], XP14 = [], bilet14 = [], key14 = [], icecek14 = [];
    public string[] coinsler15 = [], diamondlar15 = [], XP15 = [], bilet15 = [], key15 = [], icecek15 = [];
    public string[] coinsler16 = [], diamondlar16 = [], XP16 = [], bilet16 = [], key16 = [], icecek16 = [];
    public string[] coinsler17 = [], diamondlar17 = [], XP17 = [], bilet17 = [], key17 = [], icecek17 = [];
    public string[] coinsler18 = [], diamondlar18 = [], XP18 = [], bilet18 = [], key18 = [], icecek18 = [];
    public string[] coinsler19 = [], diamondlar19 = [], XP19 = [], bilet19 = [], key19 = [], icecek19 = [];
    public string[] coinsler20 = [], diamondlar20 = [], XP20 = [], bilet20 = [], key20 = [], icecek20 = [];
    public string[] coinsler21 = [], diamondlar21 = [], XP21 = [], bilet21 = [], key21 = [], icecek21 = [];
    public string[] coinsler22 = [], diamondlar22 = [], XP22 = [], bilet22 = [], key22 = [], icecek22 = [];
    public string[] coinsler23 = [], diamondlar23 = [], XP23 = [], bilet23 = [], key23 = [], icecek23 = [];
    public string[] coinsler24 = [], diamondlar24 = [], XP24 = [], bilet24 = [], key24 = [], icecek24 = [];

    // The won-amount labels of the finish panel (scene). Each shows the entry last paid in its
    // currency; an empty or unpayable entry leaves it as it was.
    public UiText? AldigimBilet, AldigimCoins, AldigimXP, AldigimKey, AldigimDiamond, AldigimIcecek;

    /// <summary>The number part of the entry being paid (all but its sign); empty before any.</summary>
    public string a = "";

    // What the last award paid in each currency; a currency it did not pay keeps its last value.
    public int biletEkle, coinsEkle, XpEkle, keyEkle, diamondEkle, icecekEkle;

    /// <summary>Faulty entries already logged, so one fault gives one line however often it is met.</summary>
    [NotCopied]
    private readonly HashSet<(int Table, string Key, int Place)> reported = [];

    /// <summary>The six entry arrays of one table by reference: reading them reads this behaviour's fields, setting them sets the fields.</summary>
    public readonly ref struct TableFields(ref string[] coins, ref string[] diamond, ref string[] xp, ref string[] bilet, ref string[] key, ref string[] icecek)
    {
        public readonly ref string[] Coins = ref coins;
        public readonly ref string[] Diamond = ref diamond;
        public readonly ref string[] Xp = ref xp;
        public readonly ref string[] Bilet = ref bilet;
        public readonly ref string[] Key = ref key;
        public readonly ref string[] Icecek = ref icecek;
    }

    /// <summary>The table of <paramref name="level"/> (track 0 to 11): level + 1 by day, level + 13 by night.</summary>
    public static int TableNumber(int level, bool gece) => level + (gece ? Tracks + 1 : 1);

    /// <summary>Table <paramref name="number"/>, 1 to 24.</summary>
    public TableFields Table(int number) => number switch
    {
        1 => new(ref coinsler1, ref diamondlar1, ref XP1, ref bilet1, ref key1, ref icecek1),
        2 => new(ref coinsler2, ref diamondlar2, ref XP2, ref bilet2, ref key2, ref icecek2),
        3 => new(ref coinsler3, ref diamondlar3, ref XP3, ref bilet3, ref key3, ref icecek3),
        4 => new(ref coinsler4, ref diamondlar4, ref XP4, ref bilet4, ref key4, ref icecek4),
        5 => new(ref coinsler5, ref diamondlar5, ref XP5, ref bilet5, ref key5, ref icecek5),
        6 => new(ref coinsler6, ref diamondlar6, ref XP6, ref bilet6, ref key6, ref icecek6),
        7 => new(ref coinsler7, ref diamondlar7, ref XP7, ref bilet7, ref key7, ref icecek7),
        8 => new(ref coinsler8, ref diamondlar8, ref XP8, ref bilet8, ref key8, ref icecek8),
        9 => new(ref coinsler9, ref diamondlar9, ref XP9, ref bilet9, ref key9, ref icecek9),
        10 => new(ref coinsler10, ref diamondlar10, ref XP10, ref bilet10, ref key10, ref icecek10),
        11 => new(ref coinsler11, ref diamondlar11, ref XP11, ref bilet11, ref key11, ref icecek11),
        12 => new(ref coinsler12, ref diamondlar12, ref XP12, ref bilet12, ref key12, ref icecek12),
        13 => new(ref coinsler13, ref diamondlar13, ref XP13, ref bilet13, ref key13, ref icecek13),
        14 => new(ref coinsler14, ref diamondlar14, ref XP14, ref bilet14, ref key14, ref icecek14),
        15 => new(ref coinsler15, ref diamondlar15, ref XP15, ref bilet15, ref key15, ref icecek15),
        16 => new(ref coinsler16, ref diamondlar16, ref XP16, ref bilet16, ref key16, ref icecek16),
        17 => new(ref coinsler17, ref diamondlar17, ref XP17, ref bilet17, ref key17, ref icecek17),
        18 => new(ref coinsler18, ref diamondlar18, ref XP18, ref bilet18, ref key18, ref icecek18),
        19 => new(ref coinsler19, ref diamondlar19, ref XP19, ref bilet19, ref key19, ref icecek19),
        20 => new(ref coinsler20, ref diamondlar20, ref XP20, ref bilet20, ref key20, ref icecek20),
        21 => new(ref coinsler21, ref diamondlar21, ref XP21, ref bilet21, ref key21, ref icecek21),
        22 => new(ref coinsler22, ref diamondlar22, ref XP22, ref bilet22, ref key22, ref icecek22),
        23 => new(ref coinsler23, ref diamondlar23, ref XP23, ref bilet23, ref key23, ref icecek23),
        24 => new(ref coinsler24, ref diamondlar24, ref XP24, ref bilet24, ref key24, ref icecek24),
        _ => throw new ArgumentOutOfRangeException(nameof(number), number, $"Reward tables are numbered 1 to {TableCount}."),
    };

    protected override void OnSceneStart()
    {
        var store = Engine.Settings;
        var level = store.GetInt(StoredKeys.Level);
        if (level is < 0 or >= Tracks) return;
        ShowTable(TableNumber(level, store.GetInt(StoredKeys.Night) != 0));
    }

    // Show table 1 … 24 on the table panel.
    public void Level1() => ShowTable(1);
    public void Level2() => ShowTable(2);
    public void Level3() => ShowTable(3);
    public void Level4() => ShowTable(4);
    public void Level5() => ShowTable(5);
    public void Level6() => ShowTable(6);
    public void Level7() => ShowTable(7);
    public void Level8() => ShowTable(8);
    public void Level9() => ShowTable(9);
    public void Level10() => ShowTable(10);
    public void Level11() => ShowTable(11);
    public void Level12() => ShowTable(12);
    public void Level13() => ShowTable(13);
    public void Level14() => ShowTable(14);
    public void Level15() => ShowTable(15);
    public void Level16() => ShowTable(16);
    public void Level17() => ShowTable(17);
    public void Level18() => ShowTable(18);
    public void Level19() => ShowTable(19);
    public void Level20() => ShowTable(20);
    public void Level21() => ShowTable(21);
    public void Level22() => ShowTable(22);
    public void Level23() => ShowTable(23);
    public void Level24() => ShowTable(24);

    /// <summary>Table <paramref name="number"/> on the table panel, every entry as it is written (an empty one as an empty label).</summary>
    public void ShowTable(int number)
    {
        var t = Table(number);
        for (var p = 0; p < Places; p++)
        {
            Show(Coins, p, t.Coins);
            Show(Diamond, p, t.Diamond);
            Show(XP, p, t.Xp);
            Show(Bilet, p, t.Bilet);
            Show(Key, p, t.Key);
            Show(İcecek, p, t.Icecek);
        }
    }

    /// <summary>
    /// The award for finishing at place <paramref name="sira"/> (1 to 5) on track <paramref name="level"/>
    /// (0 to 11) by day or night: each currency's won label shows its entry and its stored total grows by
    /// the entry's amount, in the order tickets, coins, XP, keys, crystals, drinks. A track or place out of
    /// range pays nothing. It pays again each time it is called.
    /// </summary>
    public void OduluBelirle(int level, bool gece, int sira)
    {
        if (level is < 0 or >= Tracks || sira is < 1 or > Places) return;
        var number = TableNumber(level, gece);
        var t = Table(number);
        var i = sira - 1;
        Pay(number, i, t.Bilet, StoredKeys.Tickets, ref biletEkle, AldigimBilet);
        Pay(number, i, t.Coins, StoredKeys.Money, ref coinsEkle, AldigimCoins);
        Pay(number, i, t.Xp, StoredKeys.Xp, ref XpEkle, AldigimXP);
        Pay(number, i, t.Key, StoredKeys.Keys, ref keyEkle, AldigimKey);
        Pay(number, i, t.Diamond, StoredKeys.Crystals, ref diamondEkle, AldigimDiamond);
        Pay(number, i, t.Icecek, StoredKeys.Drinks, ref icecekEkle, AldigimIcecek);
    }

    /// <summary>Pays entry <paramref name="i"/> of one currency of table <paramref name="number"/> into the stored <paramref name="key"/>.</summary>
    private void Pay(int number, int i, string[] entries, string key, ref int paid, UiText? won)
    {
        a = "";
        var entry = EntryAt(entries, i);
        if (entry.Length == 0) return;
        a = entry[1..];
        if (!TryAmount(a, out var amount))
        {
            if (reported.Add((number, key, i)))
                Log.Warning($"Reward table {number}, place {i + 1}: the \"{key}\" entry \"{entry}\" has no amount after its sign; it is not paid.");
            return;
        }
        paid = amount;
        var store = Engine.Settings;
        // Totals stop at the largest stored integer rather than wrap round to a debt.
        store.SetInt(key, (int)Math.Min((long)store.GetInt(key) + amount, int.MaxValue));
        if (won is not null) won.Text = entry;
    }

    /// <summary>
    /// The amount of an entry's number part: digits with at most one decimal point, truncated to a whole
    /// number. A sign, spaces, an exponent or digit groups make it no amount, so a table cannot take anything away.
    /// </summary>
    public static bool TryAmount(string number, out int amount)
    {
        amount = 0;
        if (!decimal.TryParse(number, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var value)) return false;
        value = decimal.Truncate(value);
        if (value > int.MaxValue) return false;
        amount = (int)value;
        return true;
    }

    private static string EntryAt(string[]? entries, int i) => entries is not null && i < entries.Length ? entries[i] ?? "" : "";

    private static void Show(UiText?[]? labels, int p, string[] entries)
    {
        if (labels is not null && p < labels.Length && labels[p] is { } label) label.Text = EntryAt(entries, p);
    }
}
