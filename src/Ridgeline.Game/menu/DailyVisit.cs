namespace Ridgeline.Game.Menu;

/// <summary>What a visit on the page's date does to the streak.</summary>
public enum VisitKind
{
    /// <summary>The same date as the last counted visit: nothing changes.</summary>
    SameDay,
    /// <summary>The calendar day after the last counted visit: the streak goes one day on (after day 7, back to 1).</summary>
    NextDay,
    /// <summary>Any other date: a new streak starts at day 1.</summary>
    NewStreak,
}

/// <summary>
/// The day decision of the daily gift: the last counted visit (day <c>D</c> of month index <c>M</c>)
/// against the page's date (day <c>g</c>, month text and its index <c>m</c>), with the month lengths
/// and names of the scene (January first).
/// </summary>
public static class DailyVisit
{
    public const int LongestStreak = 7;

    public static VisitKind Decide(int lastDay, int lastMonth, int day, int month, string monthText, IReadOnlyList<int> monthLengths, IReadOnlyList<string> monthNames)
    {
        if (lastDay + 1 == day && lastMonth == month) return VisitKind.NextDay;
        // A stored month out of the table's range (a damaged save) cannot end on a month's last day.
        // The table gives February 28 days; a visit on the 29th of a leap year is its last day too.
        if (lastMonth >= 0 && lastMonth < monthLengths.Count && lastMonth < monthNames.Count && monthNames.Count > 0
            && lastDay >= monthLengths[lastMonth] && monthText == monthNames[(lastMonth + 1) % monthNames.Count] && day == 1)
            return VisitKind.NextDay;
        return lastDay != day || lastMonth != month ? VisitKind.NewStreak : VisitKind.SameDay;
    }

    /// <summary>The streak day after a consecutive visit: one more below <see cref="LongestStreak"/>, else 1.</summary>
    public static int NextStreakDay(int streak) => streak < LongestStreak ? streak + 1 : 1;
}
