using System.Runtime.CompilerServices;
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Graphics;

/// <summary>
/// The game's side of the window, one per engine: what the window is now, what sizes it may take,
/// and what the game asks of it. Requests are carried out by the window between frames
/// (<see cref="GameWindow.Serve"/>), which then writes back what it has, so a switch made with F11
/// shows here too. Without a window (headless runs, tests) a request is taken as done at once.
/// </summary>
public sealed class WindowControl
{
    private static readonly ConditionalWeakTable<Engine, WindowControl> PerEngine = new();

    private WindowSize? wantedSize;
    private bool? wantedFullscreen, wantedVSync;
    private int? wantedFrameCap;

    private WindowControl() { }

    public static WindowControl Of(Engine engine) => PerEngine.GetValue(engine, _ => new WindowControl());

    /// <summary>True once a window serves the requests.</summary>
    public bool HasWindow { get; private set; }

    /// <summary>The size of the monitor the window is on, window pixels; 0 × 0 without a window.</summary>
    public WindowSize Monitor { get; private set; }

    /// <summary>The window's size when not fullscreen (what it goes back to), window pixels.</summary>
    public WindowSize Size { get; private set; } = new(1280, 720);
    public bool Fullscreen { get; private set; }
    public bool VSync { get; private set; } = true;

    /// <summary>Most frames a second; 0 for no cap.</summary>
    public int FrameCap { get; private set; }

    /// <summary>The keys that switch fullscreen, as the player bound them; the window reads them between frames (Alt+Enter works too).</summary>
    public IReadOnlyList<Input.Key> FullscreenKeys { get; set; } = [Input.Key.F11];

    /// <summary>The sizes the player may choose from, smallest first (see <see cref="WindowSize.Fitting"/>).</summary>
    public IReadOnlyList<WindowSize> Sizes => WindowSize.Fitting(Monitor);

    public void RequestSize(WindowSize size)
    {
        if (HasWindow) wantedSize = size;
        else Size = size;
    }

    public void RequestFullscreen(bool fullscreen)
    {
        if (HasWindow) wantedFullscreen = fullscreen;
        else Fullscreen = fullscreen;
    }

    public void RequestVSync(bool on)
    {
        if (HasWindow) wantedVSync = on;
        else VSync = on;
    }

    /// <summary>At most <paramref name="framesPerSecond"/> frames a second, 0 for no cap (a negative number counts as 0).</summary>
    public void RequestFrameCap(int framesPerSecond)
    {
        var cap = Math.Max(framesPerSecond, 0);
        if (HasWindow) wantedFrameCap = cap;
        else FrameCap = cap;
    }

    /// <summary>The requests not yet carried out, taken away; what the window calls between frames.</summary>
    internal (WindowSize? Size, bool? Fullscreen, bool? VSync, int? FrameCap) TakeRequests()
    {
        var taken = (wantedSize, wantedFullscreen, wantedVSync, wantedFrameCap);
        wantedSize = null;
        wantedFullscreen = wantedVSync = null;
        wantedFrameCap = null;
        return taken;
    }

    /// <summary>What the window has now; from then on requests wait for the window.</summary>
    internal void Report(WindowSize monitor, WindowSize size, bool fullscreen, bool vSync, int frameCap)
    {
        HasWindow = true;
        Monitor = monitor;
        Size = size;
        Fullscreen = fullscreen;
        VSync = vSync;
        FrameCap = frameCap;
    }
}
