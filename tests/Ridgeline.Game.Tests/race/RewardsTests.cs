/*
 * Checks which reward table a finished race pays from, how its entries become stored amounts and
 * label texts, and whether the content tables keep their ordering. RewardsFixture stores the track
 * and night flag, then loads a scene on its own engine and builds the panels in it. Tests award
 * through OduluBelirle and read back the settings, the last paid amounts and the labels. Currency
 * maps an index from 0 to 5 to the matching key, array, label and amount, so one loop covers all
 * six. The content tests need no engine: they read tables set on a plain RewardsBelirleme.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Text.RegularExpressions;
using Ridgeline.Game.Race;
using Ridgeline.Game.Scenes;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Ui;
using K = Ridgeline.Game.State.StoredKeys;

namespace Ridgeline.Game.Tests.Race;

/// <summary>
/// A canvas with the reward panels built on it, and optionally a finish panel for the won row.
/// With markers, every entry of every table is replaced by one that names it: table t pays
/// t × 100 + currency × 10 + place, so a credited amount tells which table and place paid it.
/// Every stored currency starts at <see cref="Start"/>.
/// </summary>
internal sealed class RewardsFixture : IDisposable
{
    /// <summary>
    /// Not zero, so that a credit that overwrote the stored amount would differ from one that added
    /// to it: a payment of 250 must leave 260.
    /// </summary>
    public const int Start = 10;
    public const float FrameTime = 0.02f;

    /// <summary>
    /// The settings are written before LoadNow because the table panel picks its table from the
    /// stored track and night flag when the scene starts. With markers off, the content tables stay
    /// in place.
    /// </summary>
    public RewardsFixture(int level = 0, int night = 0, bool markers = true, bool finishPanel = false)
    {
        Log.EchoToStandardError = false;
        Engine = new Engine(seed: 3);
        Engine.Settings.SetInt(K.Level, level);
        Engine.Settings.SetInt(K.Night, night);
        for (var c = 0; c < Currency.Count; c++) Engine.Settings.SetInt(Currency.Key(c), Start);
        Engine.Scenes.Register(1, () => new LambdaScene(scene => Build(scene, markers, finishPanel)));
        Engine.Scenes.LoadNow(1);
        Engine.RunFrame(FrameTime);
    }

    public Engine Engine { get; }
    public SceneObject Canvas { get; private set; } = null!;
    public SceneObject? Finish { get; private set; }
    public RewardsBelirleme Rewards { get; private set; } = null!;

    public int Stored(int currency) => Engine.Settings.GetInt(Currency.Key(currency));

    /// <summary>
    /// The digits stay readable because currency × 10 + place is at most 55, below the table's 100.
    /// Table 17, keys (4), place 3 gives 1743.
    /// </summary>
    public static string Marker(int table, int currency, int place) =>
        Currency.Sign(currency) + (table * 100 + currency * 10 + place).ToString(CultureInfo.InvariantCulture);

    private void Build(Scene scene, bool markers, bool finishPanel)
    {
        Canvas = scene.CreateObject("canvas");
        Canvas.AddBehaviour<Canvas>();
        Canvas.AddBehaviour<RectLayout>(r => r.StretchToParent());
        if (finishPanel) Finish = Canvas.CreateChild("finish panel");
        Rewards = RewardPanelBuilder.Build(scene, Canvas, Finish);
        // Markers go in while the scene is still being built, so that the panel finds them when it
        // fills its labels at scene start. Place is one-based in the marker but zero-based in the
        // array, hence p + 1.
        if (!markers) return;
        for (var t = 1; t <= RewardsBelirleme.TableCount; t++)
            for (var c = 0; c < Currency.Count; c++)
                for (var p = 0; p < RewardsBelirleme.Places; p++)
                    Currency.Entries(Rewards, t, c)[p] = Marker(t, c, p + 1);
    }

    public void Dispose() => Engine.Dispose();
}

/// <summary>The six currencies by index, in the order of the tables: coins, crystals, XP, tickets, keys, drinks.</summary>
internal static class Currency
{
    /// <summary>
    /// The indexes run from 0 to Count - 1 without gaps, since the tests loop over them and Marker
    /// uses them as its tens digit. In the switches below drinks take the default arm, so an
    /// unknown index is read as drinks too.
    /// </summary>
    public const int Count = 6, Coins = 0, Crystals = 1, Xp = 2, Tickets = 3, Keys = 4, Drinks = 5;

    public static string Key(int c) => c switch { Coins => K.Money, Crystals => K.Crystals, Xp => K.Xp, Tickets => K.Tickets, Keys => K.Keys, _ => K.Drinks };

    public static char Sign(int c) => c is Coins or Xp ? RewardTables.AmountSign : RewardTables.CountSign;

    /// <summary>
    /// Hands out the behaviour's own array, not a copy, which is what lets the fixture and the
    /// tests replace single entries before an award.
    /// </summary>
    public static string[] Entries(RewardsBelirleme r, int table, int c)
    {
        var t = r.Table(table);
        return c switch { Coins => t.Coins, Crystals => t.Diamond, Xp => t.Xp, Tickets => t.Bilet, Keys => t.Key, _ => t.Icecek };
    }

    /// <summary>
    /// The place is zero-based here, unlike the one-based place given to OduluBelirle. The drinks
    /// labels are spelled with a dotted capital İ, a different identifier from the Icecek of the
    /// tables.
    /// </summary>
    public static UiText TableLabel(RewardsBelirleme r, int c, int place) =>
        (c switch { Coins => r.Coins, Crystals => r.Diamond, Xp => r.XP, Tickets => r.Bilet, Keys => r.Key, _ => r.İcecek })[place]!;

    public static UiText Won(RewardsBelirleme r, int c) =>
        (c switch { Coins => r.AldigimCoins, Crystals => r.AldigimDiamond, Xp => r.AldigimXP, Tickets => r.AldigimBilet, Keys => r.AldigimKey, _ => r.AldigimIcecek })!;

    public static int Paid(RewardsBelirleme r, int c) =>
        c switch { Coins => r.coinsEkle, Crystals => r.diamondEkle, Xp => r.XpEkle, Tickets => r.biletEkle, Keys => r.keyEkle, _ => r.icecekEkle };

    /// <summary>The field names of currency <paramref name="c"/>'s arrays, before the table number.</summary>
    public static string FieldPrefix(int c) => c switch { Coins => "coinsler", Crystals => "diamondlar", Xp => "XP", Tickets => "bilet", Keys => "key", _ => "icecek" };
}

public class RewardsTests
{
    public static TheoryData<int> Tables() => [.. Enumerable.Range(1, RewardsBelirleme.TableCount)];
    public static TheoryData<int> TracksLaterThanTheFirst() => [.. Enumerable.Range(1, RewardsBelirleme.Tracks - 1)];
    public static TheoryData<int> Tracks() => [.. Enumerable.Range(0, RewardsBelirleme.Tracks)];
    public static TheoryData<int> Currencies() => [.. Enumerable.Range(0, Currency.Count)];

    /// <summary>
    /// Tables are numbered from 1, the day tables first and then the night ones, so track 4 by
    /// night pays from 4 + 12 + 1 = 17. At place 1 its coins entry is worth 1701, which takes the
    /// stored coins from 10 to 1711.
    /// </summary>
    [Theory]
    // track, night, place, the table that pays
    [InlineData(4, true, 1, 17)]
    [InlineData(0, true, 1, 13)]
    [InlineData(0, false, 1, 1)]
    [InlineData(6, false, 2, 7)]
    [InlineData(11, false, 3, 12)]
    [InlineData(11, true, 5, 24)]     // place 5 is the last entry of each array
    public void Award_PaysAndShowsTheTableOfTheTrackAndTimeOfDay_AtThePlace(int level, bool night, int place, int table)
    {
        using var race = new RewardsFixture();
        race.Rewards.OduluBelirle(level, night, place);
        for (var c = 0; c < Currency.Count; c++)
        {
            var entry = RewardsFixture.Marker(table, c, place);
            var amount = int.Parse(entry[1..], CultureInfo.InvariantCulture);
            Assert.Equal(RewardsFixture.Start + amount, race.Stored(c));
            Assert.Equal(amount, Currency.Paid(race.Rewards, c));
            Assert.Equal(entry, Currency.Won(race.Rewards, c).Text);
        }
        // Drinks are paid last: the scratch holds their number part.
        Assert.Equal(RewardsFixture.Marker(table, Currency.Drinks, place)[1..], race.Rewards.a);
    }

    /// <summary>
    /// An entry worth zero is still shown: "x0.5" and "+0" credit nothing, but their text reaches
    /// the label, whereas an empty entry leaves the label as it was.
    /// </summary>
    [Theory]
    // currency, entry, amount paid
    [InlineData(Currency.Coins, "+250", 250)]
    [InlineData(Currency.Keys, "x3", 3)]
    [InlineData(Currency.Keys, "x2.9", 2)]          // truncated, not rounded
    [InlineData(Currency.Drinks, "x0.5", 0)]
    [InlineData(Currency.Xp, "+007", 7)]
    [InlineData(Currency.Crystals, "x12", 12)]
    [InlineData(Currency.Tickets, "$4", 4)]         // whatever the first character is, it is only shown
    [InlineData(Currency.Coins, "+0", 0)]
    public void Entry_PaysTheNumberAfterItsFirstCharacter_AndShowsTheWholeText(int currency, string entry, int paid)
    {
        using var race = new RewardsFixture();
        Currency.Entries(race.Rewards, 1, currency)[0] = entry;
        race.Rewards.OduluBelirle(0, false, 1);
        Assert.Equal(RewardsFixture.Start + paid, race.Stored(currency));
        Assert.Equal(paid, Currency.Paid(race.Rewards, currency));
        Assert.Equal(entry, Currency.Won(race.Rewards, currency).Text);
    }

    /// <summary>
    /// Two awards are needed: the first leaves a known amount and label, so the second can be seen
    /// to leave them standing. Track 2 by day pays from table 3, so coins end at 10 + 301 + 302 =
    /// 613, or at 311 when theirs is the empty entry.
    /// </summary>
    [Theory]
    [MemberData(nameof(Currencies))]
    public void EmptyEntry_PaysNothing_AndLeavesItsAmountAndLabelAsTheLastAwardLeftThem(int empty)
    {
        using var race = new RewardsFixture();
        race.Rewards.OduluBelirle(2, false, 1);
        Currency.Entries(race.Rewards, 3, empty)[1] = "";
        race.Rewards.OduluBelirle(2, false, 2);
        for (var c = 0; c < Currency.Count; c++)
        {
            var first = RewardsFixture.Marker(3, c, 1);
            var second = RewardsFixture.Marker(3, c, 2);
            var paidFirst = int.Parse(first[1..], CultureInfo.InvariantCulture);
            var paidSecond = c == empty ? 0 : int.Parse(second[1..], CultureInfo.InvariantCulture);
            Assert.Equal(RewardsFixture.Start + paidFirst + paidSecond, race.Stored(c));
            Assert.Equal(c == empty ? paidFirst : paidSecond, Currency.Paid(race.Rewards, c));
            Assert.Equal(c == empty ? first : second, Currency.Won(race.Rewards, c).Text);
        }
    }

    [Theory]
    [InlineData(Currency.Coins, "+")]           // a sign and nothing after it
    [InlineData(Currency.Drinks, "x")]
    [InlineData(Currency.Keys, "+abc")]
    [InlineData(Currency.Crystals, "x-3")]      // a table never takes anything away
    [InlineData(Currency.Xp, "++40")]
    [InlineData(Currency.Tickets, "+1e3")]
    [InlineData(Currency.Coins, "+1,000")]
    [InlineData(Currency.Drinks, "x 4")]
    [InlineData(Currency.Keys, "x99999999999")]  // beyond a stored integer
    public void FaultyEntry_IsLoggedOnce_AndNotPaid_WhileTheOtherCurrenciesPay(int faulty, string entry)
    {
        var lines = new ConcurrentQueue<string>();
        // Attached before the fixture exists and, as using declarations dispose in reverse order,
        // detached after it, so lines logged while the engine starts and shuts down are caught
        // too.
        using var sink = Log.Attach((_, line) => lines.Enqueue(line));
        using var race = new RewardsFixture();
        Currency.Entries(race.Rewards, 20, faulty)[3] = entry;
        // Called again in later frames, as a finish sequence that does not stop itself would.
        for (var i = 0; i < 3; i++)
        {
            race.Rewards.OduluBelirle(7, true, 4);
            race.Engine.RunFrame(RewardsFixture.FrameTime);
        }

        Assert.Single(lines, l => l.Contains("Reward table 20, place 4") && l.Contains($"\"{entry}\"") && l.Contains($"\"{Currency.Key(faulty)}\""));
        for (var c = 0; c < Currency.Count; c++)
        {
            // Each of the three calls pays again: sound coins end at 10 + 3 × 2004 = 6022, while
            // the faulty currency stays at 10.
            var paid = c == faulty ? 0 : int.Parse(RewardsFixture.Marker(20, c, 4)[1..], CultureInfo.InvariantCulture);
            Assert.Equal(RewardsFixture.Start + 3 * paid, race.Stored(c));
            Assert.Equal(paid, Currency.Paid(race.Rewards, c));
            Assert.Equal(c == faulty ? "" : RewardsFixture.Marker(20, c, 4), Currency.Won(race.Rewards, c).Text);
        }
    }

    /// <summary>
    /// The cases lie just past the valid ranges, 0 to 11 for tracks and 1 to 5 for places. Without
    /// a range check, track 12 by day would work out as table 13, which belongs to track 0 by
    /// night.
    /// </summary>
    [Theory]
    // track, night, place
    [InlineData(12, false, 1)]
    [InlineData(-1, true, 1)]
    [InlineData(0, false, 0)]
    [InlineData(11, true, 6)]
    public void Award_OutsideTheTracksOrPlaces_PaysAndShowsNothing(int level, bool night, int place)
    {
        using var race = new RewardsFixture();
        race.Rewards.OduluBelirle(level, night, place);
        for (var c = 0; c < Currency.Count; c++)
        {
            Assert.Equal(RewardsFixture.Start, race.Stored(c));
            Assert.Equal("", Currency.Won(race.Rewards, c).Text);
        }
    }

    [Theory]
    // stored track, stored night flag, the table shown (0 for none)
    [InlineData(0, 0, 1)]
    [InlineData(0, 1, 13)]
    [InlineData(4, 1, 17)]
    [InlineData(3, 2, 16)]      // any non-zero night flag is night
    [InlineData(11, 0, 12)]
    [InlineData(11, 1, 24)]
    [InlineData(12, 0, 0)]
    [InlineData(-1, 1, 0)]
    public void TablePanel_ShowsTheStoredTracksTable_WhenTheSceneStarts(int level, int night, int table)
    {
        using var race = new RewardsFixture(level, night);
        for (var c = 0; c < Currency.Count; c++)
            for (var p = 0; p < RewardsBelirleme.Places; p++)
                Assert.Equal(table == 0 ? "" : RewardsFixture.Marker(table, c, p + 1), Currency.TableLabel(race.Rewards, c, p).Text);
    }

    [Theory]
    [MemberData(nameof(Tables))]
    public void LevelN_ShowsTheTableOfTheFieldsNumberedN(int table)
    {
        // For track 0 by day the panel already shows table 1 before any call. The case for table 1
        // therefore starts on track 1, which shows table 2, so that Level1 has to change the
        // labels to pass.
        using var race = new RewardsFixture(level: table == 1 ? 1 : 0);
        // The method and field names are put together from the table number, so the compiler does
        // not notice a rename. A lookup that finds no public member returns null, and the test
        // then fails with a NullReferenceException.
        typeof(RewardsBelirleme).GetMethod("Level" + table.ToString(CultureInfo.InvariantCulture))!.Invoke(race.Rewards, null);
        for (var c = 0; c < Currency.Count; c++)
        {
            var field = typeof(RewardsBelirleme).GetField(Currency.FieldPrefix(c) + table.ToString(CultureInfo.InvariantCulture))!;
            // Same compares references: the numbered field and the table must hold one and the
            // same array, so that an entry changed through either is seen by both.
            Assert.Same(field.GetValue(race.Rewards), Currency.Entries(race.Rewards, table, c));
            for (var p = 0; p < RewardsBelirleme.Places; p++)
                Assert.Equal(RewardsFixture.Marker(table, c, p + 1), Currency.TableLabel(race.Rewards, c, p).Text);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Panels_AreBuiltUnderTheirParents_WithALabelForEveryEntry(bool finishPanel)
    {
        using var race = new RewardsFixture(markers: false, finishPanel: finishPanel);
        var table = race.Canvas.FindChild(RewardPanelBuilder.TableName)!;
        var won = (race.Finish ?? race.Canvas).FindChild(RewardPanelBuilder.WonName)!;
        // Add returns false for a label already in the set, so a label shared by two entries fails
        // the test. The 6 × 5 table labels and 6 won labels must come to 36 different ones.
        var labels = new HashSet<UiText>();
        for (var c = 0; c < Currency.Count; c++)
        {
            for (var p = 0; p < RewardsBelirleme.Places; p++)
            {
                var label = Currency.TableLabel(race.Rewards, c, p);
                Assert.Same(table, label.Object.Parent);
                Assert.True(labels.Add(label));
            }
            var wonLabel = Currency.Won(race.Rewards, c);
            Assert.Same(won, wonLabel.Object.Parent);
            Assert.True(labels.Add(wonLabel));
        }
        // The content tables are on the behaviour, and the panel shows track 0 by day.
        Assert.Equal(RewardTables.Entry(RewardTables.AmountSign, RewardTables.Day[0].Coins[0]), Currency.TableLabel(race.Rewards, Currency.Coins, 0).Text);
    }

    /// <summary>
    /// Stricter than what an award accepts: "+007" and "x2.9" both pay, but content must use a
    /// plain whole number without a leading zero. An entry that pays nothing is written as an empty
    /// string, not as 0.
    /// </summary>
    private static readonly Regex Amount = new(@"^[1-9][0-9]*$");

    /// <summary>The amounts the content pays in table <paramref name="table"/> for one currency, 0 for an empty entry.</summary>
    private static int[] ContentAmounts(int table, int c)
    {
        // No scene is needed to read content. An empty entry becomes 0 and keeps its index, so
        // places stay aligned in the comparisons; a malformed one makes int.Parse throw and fails
        // the test.
        var rewards = new RewardsBelirleme();
        RewardTables.SetOn(rewards);
        return [.. Currency.Entries(rewards, table, c).Select(e => e.Length == 0 ? 0 : int.Parse(e[1..], CultureInfo.InvariantCulture))];
    }

    [Theory]
    [MemberData(nameof(Tables))]
    public void ContentTable_HasFiveEntriesPerCurrency_EachPayableWithItsCurrencysSignOrEmpty(int table)
    {
        var rewards = new RewardsBelirleme();
        RewardTables.SetOn(rewards);
        for (var c = 0; c < Currency.Count; c++)
        {
            var entries = Currency.Entries(rewards, table, c);
            Assert.Equal(RewardsBelirleme.Places, entries.Length);
            Assert.NotEqual("", entries[0]);    // a win pays something of everything
            foreach (var entry in entries.Where(e => e.Length > 0))
            {
                Assert.Equal(Currency.Sign(c), entry[0]);
                Assert.Matches(Amount, entry[1..]);
                Assert.True(RewardsBelirleme.TryAmount(entry[1..], out _));
            }
        }
    }

    [Theory]
    [MemberData(nameof(Tables))]
    public void ContentTable_PaysLessForEachPlaceFurtherBack(int table)
    {
        for (var c = 0; c < Currency.Count; c++)
        {
            var amounts = ContentAmounts(table, c);
            for (var p = 1; p < RewardsBelirleme.Places; p++)
            {
                // Coins and XP must drop strictly from place to place. The counted currencies may
                // tie, so two empty entries in a row, 0 after 0, are allowed.
                if (c is Currency.Coins or Currency.Xp) Assert.True(amounts[p] < amounts[p - 1], $"table {table}, {Currency.Key(c)}, place {p + 1}");
                else Assert.True(amounts[p] <= amounts[p - 1], $"table {table}, {Currency.Key(c)}, place {p + 1}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Tracks))]
    public void ContentNight_PaysMoreThanDay(int level)
    {
        var day = RewardsBelirleme.TableNumber(level, false);
        var night = RewardsBelirleme.TableNumber(level, true);
        for (var c = 0; c < Currency.Count; c++)
        {
            var (byDay, byNight) = (ContentAmounts(day, c), ContentAmounts(night, c));
            for (var p = 0; p < RewardsBelirleme.Places; p++)
            {
                if (c is Currency.Coins or Currency.Xp) Assert.True(byNight[p] > byDay[p], $"track {level}, {Currency.Key(c)}, place {p + 1}");
                else Assert.True(byNight[p] >= byDay[p], $"track {level}, {Currency.Key(c)}, place {p + 1}");
            }
            // The counted currencies may be equal place by place, so the total demands that at
            // least one place pays more by night. Amounts of 3, 2, 1, 0, 0 on both sides would
            // pass the loop and fail here.
            Assert.True(byNight.Sum() > byDay.Sum(), $"track {level}, {Currency.Key(c)}");
        }
    }

    [Theory]
    [MemberData(nameof(TracksLaterThanTheFirst))]
    public void ContentTrack_PaysAtLeastAsMuchAsTheTrackBefore_AndMoreForAWin(int level)
    {
        // Day is compared with day and night with night: for track 1 that is table 2 against 1,
        // then 14 against 13.
        foreach (var night in new[] { false, true })
        {
            var before = RewardsBelirleme.TableNumber(level - 1, night);
            var table = RewardsBelirleme.TableNumber(level, night);
            for (var c = 0; c < Currency.Count; c++)
            {
                var (earlier, later) = (ContentAmounts(before, c), ContentAmounts(table, c));
                for (var p = 0; p < RewardsBelirleme.Places; p++)
                    Assert.True(later[p] >= earlier[p], $"table {table}, {Currency.Key(c)}, place {p + 1}");
                // Further back an equal amount is enough, and the counted currencies may stay
                // level even for a win.
                if (c is Currency.Coins or Currency.Xp) Assert.True(later[0] > earlier[0], $"table {table}, {Currency.Key(c)}");
            }
        }
    }
}
