namespace Ridgeline.Game.Ghosts;

/// <summary>
/// The times of a sector practice between two gates: the attempts in whole milliseconds, the
/// best so far, and the gap of the last one to the best before it (− faster, + slower).
/// </summary>
public sealed class SectorTimes
{
    public SectorTimes(int from, int to)
    {
        From = from;
        To = to;
    }

    public int From { get; }
    public int To { get; }
    public int Attempts { get; private set; }
    /// <summary>The best attempt so far, ms, or null before the first.</summary>
    public int? BestMs { get; private set; }
    public int? LastMs { get; private set; }
    /// <summary>The last attempt against the best one before it, ms; null after the first.</summary>
    public int? LastGapMs { get; private set; }

    /// <summary>An attempt of <paramref name="ms"/> ended at the stretch's last gate; gives its gap to the best before it.</summary>
    public int? Add(int ms)
    {
        Attempts++;
        LastMs = ms;
        LastGapMs = BestMs is { } best ? ms - best : null;
        if (BestMs is null || ms < BestMs) BestMs = ms;
        return LastGapMs;
    }
}
