namespace Ridgeline.TestSupport;

/// <summary>Bytes a piece of steady work allocates on the calling thread.</summary>
public static class Allocations
{
    /// <summary>
    /// The fewest bytes <paramref name="work"/> allocated over <paramref name="windows"/> runs of it.
    /// The runtime itself may allocate once on the thread while it recompiles a hot method; an
    /// allocation in the work shows in every run, so the quietest run tells.
    /// </summary>
    public static long Quietest(Action work, int windows = 3)
    {
        var quietest = long.MaxValue;
        for (var i = 0; i < windows; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            work();
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return quietest;
    }
}
