namespace Ridgeline.Game.Race;

/// <summary>
/// The XP bars' arithmetic, shared by the race's small bar and the finish panel's: the need of a
/// rider level from a bar's table, and how wide a bar is for an amount of XP against that need.
/// </summary>
public static class XpNeed
{
    /// <summary>
    /// What rider level <paramref name="level"/> (from 0) needs: its entry, or the last entry for a
    /// level past the table; 0 for an empty table, which no bar fills.
    /// </summary>
    public static float Of(float[] table, int level) => table.Length == 0 ? 0f : table[Math.Clamp(level, 0, table.Length - 1)];

    /// <summary>
    /// The bar's width for <paramref name="xp"/> against <paramref name="need"/>: the XP clamped to
    /// 0..need, as a share of <paramref name="full"/>, so XP at or past the need gives exactly
    /// <paramref name="full"/>. A need of 0 or less (a broken table) gives an empty bar.
    /// </summary>
    public static float Width(float xp, float need, float full) => need > 0f ? Math.Clamp(xp, 0f, need) / need * full : 0f;

    /// <summary>The word for level (the language file's, "Level" in English) and the rider level as the player counts it, one above the stored one.</summary>
    public static string LevelText(int riderLevel, string word = "Level") => word + " " + Ridgeline.Platform.Core.NumberText.Of(riderLevel + 1);
}
