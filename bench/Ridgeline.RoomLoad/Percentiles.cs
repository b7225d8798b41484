namespace Ridgeline.RoomLoad;

/// <summary>The nearest-rank percentile of a set of figures.</summary>
public static class Percentiles
{
    public static double Of(List<double> sorted, double percent) =>
        sorted.Count == 0 ? double.NaN : sorted[Math.Clamp((int)Math.Ceiling(percent / 100.0 * sorted.Count) - 1, 0, sorted.Count - 1)];
}
