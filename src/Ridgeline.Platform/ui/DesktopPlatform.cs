using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Input;
using static Raylib_cs.Raylib;

namespace Ridgeline.Platform.Ui;

/// <summary>
/// The canvas, the desktop devices and the sound, wired to an engine for a window run. The window
/// host calls <see cref="Attach"/> once the raylib window is open, then every frame
/// <see cref="BeforeFrame"/> (after raylib polled its events, before <see cref="Engine.RunFrame"/>)
/// and <see cref="AfterFrame"/> (right after it), and <see cref="Dispose"/> before closing the
/// window. The canvas is drawn through <see cref="Engine.Overlay"/> and taps are delivered through
/// <see cref="Engine.InputDispatch"/>, both set here.
/// </summary>
public sealed class DesktopPlatform : IDisposable
{
    private readonly Engine engine;
    private bool disposed;

    private DesktopPlatform(Engine engine, bool openSound)
    {
        this.engine = engine;
        Dispatch = new UiInputDispatch(engine);
        Fonts = FontAtlases.Load();
        Drawer = new CanvasDrawer(engine, Fonts);
        Sound = openSound ? SoundDevice.TryOpen() : null;
        engine.InputDispatch = Dispatch;
        engine.Overlay = Drawer;
    }

    /// <summary>Sets up everything; <paramref name="openSound"/> false runs silent (tests of the window, muted runs).</summary>
    public static DesktopPlatform Attach(Engine engine, bool openSound = true) => new(engine, openSound);

    public UiInputDispatch Dispatch { get; }
    public CanvasDrawer Drawer { get; }
    public FontAtlases Fonts { get; }
    public DesktopInput Devices { get; } = new();

    /// <summary>The sound device, or null when none could be opened (the game then runs silently).</summary>
    public SoundDevice? Sound { get; }

    /// <summary>When set, input comes from this script instead of the devices (smoke tests, recorded runs).</summary>
    public InputScript? Script { get; set; }

    /// <summary>Every frame, before <see cref="Engine.RunFrame"/>: reads the devices (or the script) into the engine's input.</summary>
    public void BeforeFrame()
    {
        if (disposed) return;
        if (Script is { } script)
        {
            engine.Input.ScreenSize = new System.Numerics.Vector2(GetScreenWidth(), GetScreenHeight());
            script.Feed(engine);
        }
        else
        {
            Devices.Poll(engine);
        }
    }

    /// <summary>Every frame, after <see cref="Engine.RunFrame"/>: the sound follows the sources.</summary>
    public void AfterFrame()
    {
        if (!disposed) Sound?.Update(engine);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (engine.Overlay == Drawer) engine.Overlay = null;
        if (engine.InputDispatch == Dispatch) engine.InputDispatch = null;
        Drawer.Dispose();
        Fonts.Dispose();
        Sound?.Dispose();
    }
}

/// <summary>For runs with no window and no sound device: only the input dispatch, so scripted taps and buttons still work.</summary>
public static class HeadlessPlatform
{
    public static UiInputDispatch Attach(Engine engine)
    {
        var dispatch = new UiInputDispatch(engine);
        engine.InputDispatch = dispatch;
        return dispatch;
    }
}
