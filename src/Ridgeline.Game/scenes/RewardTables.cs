using System.Globalization;
using Ridgeline.Game.Race;

namespace Ridgeline.Game.Scenes;

/// <summary>
/// What a race against rivals pays, per track by day and by night, for places 1 to 5 in each
/// currency, and the step that sets these tables on the race scene's <see cref="RewardsBelirleme"/>.
/// Amounts are whole numbers, 0 for nothing (an empty entry). They become the texts the player
/// sees: coins and XP as "+" and the amount, crystals, tickets, keys and drinks as "x" and the count.
/// <para>How the amounts are chosen: a fresh rider holds 1000 coins, 10 tickets and 10 keys; an
/// advert pays 500 coins and a reward-box prize 1000. A win on track 0 by day pays 400 coins, so
/// two or three wins buy a first level or outfit; each track by day pays 100 more for a win (1500
/// on track 11), so the later, dearer tracks pay about four times the first. Night pays half as
/// much again in coins and XP, and one count more (keys on tracks 4 to 7 two more) for a win.
/// Places 2 to 5 get about 60, 40, 25 and 15 % of a win's coins and 70, 50, 30 and 15 % of its XP,
/// so even last place pays a little. The XP is a bonus on top of the distance ridden (one XP per
/// km/h-second, 3.6 a metre: some 1100 to 3200 for a lap), from a sixth to a half of it for a win
/// by the track's length. A win pays 2 to 4 tickets, second place 1 to 3 and third 1, so a rider
/// who keeps finishing among the first three can pay for starts of one or two tickets. Crystals
/// and keys stay rare: one key for a day win on an early track, a box every ten or so wins.</para>
/// </summary>
public static class RewardTables
{
    /// <summary>The sign before amounts (coins, XP) and before counts (crystals, tickets, keys, drinks).</summary>
    public const char AmountSign = '+', CountSign = 'x';

    /// <summary>What places 1 to 5 pay in each currency (index 0 = place 1); 0 pays nothing.</summary>
    public sealed record Table(
        IReadOnlyList<int> Coins, IReadOnlyList<int> Crystals, IReadOnlyList<int> Xp,
        IReadOnlyList<int> Tickets, IReadOnlyList<int> Keys, IReadOnlyList<int> Drinks);

    /// <summary>Tracks 0 to 11 by day: reward tables 1 to 12.</summary>
    public static readonly IReadOnlyList<Table> Day =
    [
        //   coins                           crystals         XP                              tickets          keys             drinks
        new([ 400,  240,  160,  100,   60], [1, 0, 0, 0, 0], [ 200,  140,  100,   60,   30], [2, 1, 1, 0, 0], [1, 0, 0, 0, 0], [2, 1, 0, 0, 0]), // track 0
        new([ 500,  300,  200,  130,   80], [1, 0, 0, 0, 0], [ 250,  175,  125,   75,   40], [2, 1, 1, 0, 0], [1, 0, 0, 0, 0], [2, 1, 0, 0, 0]), // track 1
        new([ 600,  360,  240,  150,   90], [1, 0, 0, 0, 0], [ 300,  210,  150,   90,   45], [2, 1, 1, 0, 0], [1, 0, 0, 0, 0], [2, 1, 0, 0, 0]), // track 2
        new([ 700,  420,  280,  180,  110], [1, 0, 0, 0, 0], [ 350,  245,  175,  105,   55], [2, 1, 1, 0, 0], [1, 0, 0, 0, 0], [2, 1, 0, 0, 0]), // track 3
        new([ 800,  480,  320,  200,  120], [2, 1, 0, 0, 0], [ 400,  280,  200,  120,   60], [2, 1, 1, 0, 0], [1, 0, 0, 0, 0], [3, 2, 1, 0, 0]), // track 4
        new([ 900,  540,  360,  230,  140], [2, 1, 0, 0, 0], [ 450,  315,  225,  135,   70], [2, 1, 1, 0, 0], [1, 0, 0, 0, 0], [3, 2, 1, 0, 0]), // track 5
        new([1000,  600,  400,  250,  150], [2, 1, 0, 0, 0], [ 500,  350,  250,  150,   75], [3, 2, 1, 0, 0], [1, 0, 0, 0, 0], [3, 2, 1, 0, 0]), // track 6
        new([1100,  660,  440,  280,  170], [2, 1, 0, 0, 0], [ 550,  385,  275,  165,   85], [3, 2, 1, 0, 0], [1, 0, 0, 0, 0], [3, 2, 1, 0, 0]), // track 7
        new([1200,  720,  480,  300,  180], [3, 2, 1, 0, 0], [ 600,  420,  300,  180,   90], [3, 2, 1, 0, 0], [2, 1, 0, 0, 0], [4, 3, 2, 1, 0]), // track 8
        new([1300,  780,  520,  330,  200], [3, 2, 1, 0, 0], [ 650,  455,  325,  195,  100], [3, 2, 1, 0, 0], [2, 1, 0, 0, 0], [4, 3, 2, 1, 0]), // track 9
        new([1400,  840,  560,  350,  210], [3, 2, 1, 0, 0], [ 700,  490,  350,  210,  105], [3, 2, 1, 0, 0], [2, 1, 0, 0, 0], [4, 3, 2, 1, 0]), // track 10
        new([1500,  900,  600,  380,  230], [3, 2, 1, 0, 0], [ 750,  525,  375,  225,  115], [3, 2, 1, 0, 0], [2, 1, 0, 0, 0], [4, 3, 2, 1, 0]), // track 11
    ];

    /// <summary>Tracks 0 to 11 by night: reward tables 13 to 24.</summary>
    public static readonly IReadOnlyList<Table> Night =
    [
        //   coins                           crystals         XP                              tickets          keys             drinks
        new([ 600,  360,  240,  150,   90], [2, 1, 0, 0, 0], [ 300,  210,  150,   90,   45], [3, 2, 1, 0, 0], [2, 1, 0, 0, 0], [3, 2, 1, 0, 0]), // track 0
        new([ 750,  450,  300,  190,  110], [2, 1, 0, 0, 0], [ 375,  265,  190,  115,   55], [3, 2, 1, 0, 0], [2, 1, 0, 0, 0], [3, 2, 1, 0, 0]), // track 1
        new([ 900,  540,  360,  230,  140], [2, 1, 0, 0, 0], [ 450,  315,  225,  135,   70], [3, 2, 1, 0, 0], [2, 1, 0, 0, 0], [3, 2, 1, 0, 0]), // track 2
        new([1050,  630,  420,  260,  160], [2, 1, 0, 0, 0], [ 525,  370,  265,  160,   80], [3, 2, 1, 0, 0], [2, 1, 0, 0, 0], [3, 2, 1, 0, 0]), // track 3
        new([1200,  720,  480,  300,  180], [3, 2, 1, 0, 0], [ 600,  420,  300,  180,   90], [3, 2, 1, 0, 0], [3, 2, 0, 0, 0], [4, 3, 2, 1, 0]), // track 4
        new([1350,  810,  540,  340,  200], [3, 2, 1, 0, 0], [ 675,  470,  340,  205,  100], [3, 2, 1, 0, 0], [3, 2, 0, 0, 0], [4, 3, 2, 1, 0]), // track 5
        new([1500,  900,  600,  380,  230], [3, 2, 1, 0, 0], [ 750,  525,  375,  225,  115], [4, 3, 1, 0, 0], [3, 2, 0, 0, 0], [4, 3, 2, 1, 0]), // track 6
        new([1650,  990,  660,  410,  250], [3, 2, 1, 0, 0], [ 825,  580,  415,  250,  125], [4, 3, 1, 0, 0], [3, 2, 0, 0, 0], [4, 3, 2, 1, 0]), // track 7
        new([1800, 1080,  720,  450,  270], [4, 3, 2, 0, 0], [ 900,  630,  450,  270,  135], [4, 3, 1, 0, 0], [3, 2, 1, 0, 0], [5, 4, 3, 2, 0]), // track 8
        new([1950, 1170,  780,  490,  290], [4, 3, 2, 0, 0], [ 975,  685,  490,  295,  145], [4, 3, 1, 0, 0], [3, 2, 1, 0, 0], [5, 4, 3, 2, 0]), // track 9
        new([2100, 1260,  840,  530,  320], [4, 3, 2, 0, 0], [1050,  735,  525,  315,  160], [4, 3, 1, 0, 0], [3, 2, 1, 0, 0], [5, 4, 3, 2, 0]), // track 10
        new([2250, 1350,  900,  560,  340], [4, 3, 2, 0, 0], [1125,  790,  565,  340,  170], [4, 3, 1, 0, 0], [3, 2, 1, 0, 0], [5, 4, 3, 2, 0]), // track 11
    ];

    /// <summary>Sets all 24 tables on <paramref name="rewards"/> as texts, each array its own copy.</summary>
    public static void SetOn(RewardsBelirleme rewards)
    {
        for (var level = 0; level < RewardsBelirleme.Tracks; level++)
        {
            Set(rewards.Table(RewardsBelirleme.TableNumber(level, false)), Day[level]);
            Set(rewards.Table(RewardsBelirleme.TableNumber(level, true)), Night[level]);
        }
    }

    /// <summary>The text of one entry: the sign and the amount, or empty for nothing.</summary>
    public static string Entry(char sign, int amount) =>
        amount == 0 ? "" : sign + amount.ToString(CultureInfo.InvariantCulture);

    private static void Set(RewardsBelirleme.TableFields to, Table from)
    {
        to.Coins = Texts(AmountSign, from.Coins);
        to.Diamond = Texts(CountSign, from.Crystals);
        to.Xp = Texts(AmountSign, from.Xp);
        to.Bilet = Texts(CountSign, from.Tickets);
        to.Key = Texts(CountSign, from.Keys);
        to.Icecek = Texts(CountSign, from.Drinks);
    }

    private static string[] Texts(char sign, IReadOnlyList<int> amounts) => [.. amounts.Select(a => Entry(sign, a))];
}
