using System.Globalization;

namespace Ridgeline.Platform.Graphics;

/// <summary>A window's size in window pixels.</summary>
public readonly record struct WindowSize(int Width, int Height)
{
    /// <summary>The usual sizes of a desktop window (16:9, 16:10 and 4:3), smallest first.</summary>
    public static IReadOnlyList<WindowSize> Usual { get; } =
    [
        new(800, 600), new(960, 540), new(1024, 768), new(1280, 720), new(1280, 800), new(1366, 768), new(1440, 900),
        new(1600, 900), new(1680, 1050), new(1920, 1080), new(1920, 1200), new(2560, 1440), new(2560, 1600), new(3840, 2160),
    ];

    /// <summary>The largest a window may be when no monitor is known (no window open).</summary>
    public static readonly WindowSize NoMonitor = new(1920, 1080);

    /// <summary>
    /// The sizes a window may take on a monitor of <paramref name="monitor"/>: the usual sizes that fit
    /// on it, and the monitor's own size, smallest first. A monitor of no size counts as <see cref="NoMonitor"/>.
    /// </summary>
    public static List<WindowSize> Fitting(WindowSize monitor)
    {
        if (monitor.Width <= 0 || monitor.Height <= 0) monitor = NoMonitor;
        var sizes = Usual.Where(s => s.Width <= monitor.Width && s.Height <= monitor.Height).ToList();
        if (!sizes.Contains(monitor)) sizes.Add(monitor);
        sizes.Sort((a, b) => a.Width != b.Width ? a.Width.CompareTo(b.Width) : a.Height.CompareTo(b.Height));
        return sizes;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Width} × {Height}");
}
