using Raylib_cs;
using Ridgeline.Platform.Input;
using Key = Ridgeline.Platform.Input.Key;

namespace Ridgeline.Platform.Graphics;

/// <summary>How the window opens. Sizes are window pixels.</summary>
/// <param name="VSync">Wait for the display between frames.</param>
/// <param name="FrameCap">At most this many frames a second; 0 for no cap.</param>
/// <param name="Msaa4x">Four samples per pixel. Asked for when the window is made; changing it takes a new window (the next start).</param>
/// <param name="FilesFolder">
/// Where raylib's own keys write files (F12 a screenshot, Ctrl+F12 a recording): it writes them
/// into the folder that is current when the window opens, so the window opens from this folder
/// (the game's data folder) to keep them inside it. Null to leave the current folder alone.
/// </param>
public sealed record WindowOptions(string Title, int Width, int Height, bool Fullscreen, bool VSync, int FrameCap, bool Msaa4x, string? FilesFolder = null);

/// <summary>
/// The native window with its OpenGL context: resizable, fullscreen as a borderless window over
/// the whole monitor (F11 or Alt+Enter switch), with an icon. One per process, main thread only.
/// Input and sound are read and played elsewhere; this only owns the window itself.
/// </summary>
public sealed class GameWindow : IDisposable
{
    private int windowedWidth, windowedHeight;
    private bool closed;
    private bool vSync;
    private int frameCap;

    private GameWindow(WindowOptions options)
    {
        Options = options;
        windowedWidth = options.Width;
        windowedHeight = options.Height;
        vSync = options.VSync;
        frameCap = Math.Max(options.FrameCap, 0);
    }

    public WindowOptions Options { get; }

    /// <summary>
    /// Opens the window, or gives null and a one-line reason when there is no display to open it on
    /// (no X server, no OpenGL 3.3 driver).
    /// </summary>
    public static GameWindow? Open(WindowOptions options, out string? problem)
    {
        problem = null;
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            problem = "there is no display to open a window on (DISPLAY is not set); run with --headless, or under xvfb-run";
            return null;
        }
        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            var flags = ConfigFlags.ResizableWindow;
            if (options.VSync) flags |= ConfigFlags.VSyncHint;
            if (options.Msaa4x) flags |= ConfigFlags.Msaa4xHint;
            Raylib.SetConfigFlags(flags);
            var current = Environment.CurrentDirectory;
            if (options.FilesFolder is { } folder) Environment.CurrentDirectory = folder;
            try { Raylib.InitWindow(options.Width, options.Height, options.Title); }
            finally { Environment.CurrentDirectory = current; }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            problem = $"the window library could not be loaded ({e.Message})";
            return null;
        }
        if (!Raylib.IsWindowReady())
        {
            problem = "the window could not be opened (no display, or no OpenGL 3.3 driver)";
            return null;
        }
        // Escape belongs to the game, not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 240);
        Raylib.SetTargetFPS(Math.Max(options.FrameCap, 0));
        var window = new GameWindow(options);
        if (options.Fullscreen) window.ToggleFullscreen();
        return window;
    }

    /// <summary>The player closed the window.</summary>
    public bool CloseRequested => !closed && Raylib.WindowShouldClose();

    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
    public bool IsMinimized => Raylib.IsWindowMinimized();

    /// <summary>The window has the keyboard focus (a window that was never given it, as under a bare X server, reads false).</summary>
    public bool IsFocused => Raylib.IsWindowFocused();

    /// <summary>The size the window has (or had) when not fullscreen, window pixels; what is kept for the next start.</summary>
    public (int Width, int Height) WindowedSize
    {
        get
        {
            if (!IsFullscreen) (windowedWidth, windowedHeight) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            return (windowedWidth, windowedHeight);
        }
    }

    /// <summary>Switches between a window and a borderless window over the whole monitor.</summary>
    public void ToggleFullscreen()
    {
        var leaving = IsFullscreen;
        if (!leaving) (windowedWidth, windowedHeight) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.ToggleBorderlessWindowed();
        // A size chosen while fullscreen is the one the window comes back at.
        if (leaving && (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()) != (windowedWidth, windowedHeight))
            Raylib.SetWindowSize(windowedWidth, windowedHeight);
    }

    /// <summary>The size of the monitor the window is on, window pixels.</summary>
    public static WindowSize MonitorSize()
    {
        var monitor = Raylib.GetCurrentMonitor();
        return new WindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
    }

    /// <summary>
    /// Between frames: carries out what the game asked of the window (size, fullscreen, waiting for
    /// the display, frame cap), then tells it what the window has now.
    /// </summary>
    public void Serve(WindowControl control)
    {
        var (size, fullscreen, wantsVSync, cap) = control.TakeRequests();
        if (size is { } s && s.Width > 0 && s.Height > 0)
        {
            (windowedWidth, windowedHeight) = (s.Width, s.Height);
            if (!IsFullscreen) Raylib.SetWindowSize(s.Width, s.Height);
        }
        if (fullscreen is { } f && f != IsFullscreen) ToggleFullscreen();
        if (wantsVSync is { } v && v != vSync)
        {
            if (v) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            vSync = v;
        }
        if (cap is { } c && c != frameCap)
        {
            Raylib.SetTargetFPS(c);
            frameCap = c;
        }
        var (width, height) = WindowedSize;
        control.Report(MonitorSize(), new WindowSize(width, height), IsFullscreen, vSync, frameCap);
    }

    /// <summary>
    /// Between frames: the player's fullscreen keys (<see cref="WindowControl.FullscreenKeys"/>, F11
    /// unless rebound) or Alt+Enter switch fullscreen. Read from the keyboard itself, so it works in
    /// every scene, whatever the scene's behaviours do with the keys.
    /// </summary>
    public void HandleWindowKeys(IReadOnlyList<Key> fullscreenKeys)
    {
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        var pressed = alt && (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter));
        foreach (var (from, to) in KeyMap.Pairs)
            if (!pressed && to != Key.None && fullscreenKeys.Contains(to) && Raylib.IsKeyPressed(from)) pressed = true;
        if (pressed) ToggleFullscreen();
    }

    /// <summary>Sets the icon from RGBA bytes, rows from the top, <paramref name="size"/> pixels square.</summary>
    public void SetIcon(ReadOnlySpan<byte> rgba, int size)
    {
        if (size <= 0 || rgba.Length < size * size * 4) return;
        var image = Raylib.GenImageColor(size, size, Color.Blank);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var at = (y * size + x) * 4;
                Raylib.ImageDrawPixel(ref image, x, y, new Color(rgba[at], rgba[at + 1], rgba[at + 2], rgba[at + 3]));
            }
        }
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    public void Dispose()
    {
        if (closed) return;
        closed = true;
        Raylib.CloseWindow();
    }
}
