namespace Ridgeline.Game.Scenes;

/// <summary>
/// The XP each rider level needs to go up to the next, index = the stored rider level ("Levelim",
/// from 0; shown one higher). A race brings one XP per km/h-second ridden (some 1100 to 3200 for a
/// lap) and the place's reward XP on top (30 to 1125), so about 1500 to 4300 a race: the first level
/// comes in one race, the next few in one or two each, rider level 7 (the last the level locks ask
/// for) in a dozen or so, and later levels take several races each. The need grows as
/// 2000 + 1500 L + 60 L², rounded to 50. Rider levels past the table keep needing its last entry, so
/// every level a rider can reach has a positive need.
/// </summary>
public static class XpTables
{
    /// <summary>A fresh copy for a behaviour that carries the table.</summary>
    public static float[] Needs() =>
    [
        2000, 3550, 5250, 7050, 8950, 11000, 13150, 15450, 17850, 20350,
        23000, 25750, 28650, 31650, 34750, 38000, 41350, 44850, 48450, 52150,
        56000, 59950, 64050, 68250, 72550, 77000, 81550, 86250, 91050, 95950,
        101000, 106150, 111450, 116850, 122350, 128000, 133750, 139650, 145650, 151750,
    ];
}
