using System.Diagnostics;
using System.Text.Json;
using Ridgeline.Game.Menu;
using Ridgeline.Game.State;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Graphics;
using Ridgeline.Platform.Ui;

namespace Ridgeline;

/// <summary>
/// Runs the engine in a native window: each frame polls input (<see cref="BeforeFrame"/>), runs
/// the engine on the real time since the last frame (the renderer draws and shows the frame at
/// its step 9), then updates sound (<see cref="AfterFrame"/>). The window opens as the stored
/// settings say (size, fullscreen, v-sync, frame cap, and 4x anti-aliasing at quality 4), carries
/// out the settings panel's changes between frames, and keeps its size and mode for the next start.
/// </summary>
public sealed class WindowHost(Engine engine, Options options, string dataFolder)
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    private readonly List<int> drawCalls = new((int)Math.Clamp(options.Frames ?? 0, 16, 10_000_000));
    private readonly List<int> triangles = new((int)Math.Clamp(options.Frames ?? 0, 16, 10_000_000));
    private readonly List<int> shadowTriangles = new((int)Math.Clamp(options.Frames ?? 0, 16, 10_000_000));
    private WindowOptions? opened;

    /// <summary>Called every frame before the engine runs it: reads the window's keyboard, pointer and gamepads into the engine's input.</summary>
    public Action<Engine>? BeforeFrame { get; set; }

    /// <summary>Called every frame after the engine ran it: feeds the sound device.</summary>
    public Action<Engine>? AfterFrame { get; set; }

    /// <summary>
    /// Opens the window and runs until the frame limit, the window is closed, the game quits or
    /// <paramref name="stop"/> fires. Null when no window could be opened (the reason is printed).
    /// With <paramref name="screenshotPath"/>, the last frame is drawn once more and saved there;
    /// <paramref name="screenshotWritten"/> tells whether that worked.
    /// </summary>
    public RunReport? Run(CancellationToken stop, string? screenshotPath, out bool screenshotWritten)
    {
        screenshotWritten = false;
        var settings = engine.Settings;
        var windowOptions = new WindowOptions("Ridgeline",
            options.Width ?? StoredSide(StoredKeys.WindowWidth, DefaultWidth),
            options.Height ?? StoredSide(StoredKeys.WindowHeight, DefaultHeight),
            options.Fullscreen || DesktopOptions.Fullscreen(settings),
            VSync: DesktopOptions.VSync(settings),
            FrameCap: DesktopOptions.FrameCap(settings),
            Msaa4x: QualityLevel.For(GraphicsQuality.Level(engine)).Msaa4x,
            FilesFolder: dataFolder);
        using var window = GameWindow.Open(windowOptions, out var problem);
        if (window is null)
        {
            Console.Error.WriteLine($"ridgeline: {problem}.");
            return null;
        }
        opened = windowOptions;
        window.SetIcon(WindowIcon.Pixels(), WindowIcon.Size);

        using var renderer = new SceneRenderer(engine);
        engine.Drawing = renderer;
        using var platform = DesktopPlatform.Attach(engine);
        if (options.InputScript is { } script) platform.Script = script;

        var report = new RunReport(options.Frames ?? 0);
        var previous = Stopwatch.GetTimestamp();
        var series = 0;
        var nextShot = options.ScreenshotEvery ?? 0f;
        var runSeconds = 0f;
        // What the frames themselves allocate, without this loop's own bookkeeping of the report.
        long allocatedByFrames = 0;
        var hadFocus = false;
        for (long frame = 0; options.Frames is not { } limit || frame < limit; frame++)
        {
            if (stop.IsCancellationRequested || engine.QuitRequested || window.CloseRequested) break;
            var started = Stopwatch.GetTimestamp();
            // The first frame has no frame before it; it counts as one display refresh.
            var elapsed = frame == 0 ? 1f / 60f : (float)Stopwatch.GetElapsedTime(previous, started).TotalSeconds;
            previous = started;
            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();

            window.HandleWindowKeys(WindowControl.Of(engine).FullscreenKeys);
            window.Serve(WindowControl.Of(engine));
            // In the background: minimised, or the focus lost after the window had it (a display
            // with no window manager never gives it, and that is no reason to stand still).
            var focused = window.IsFocused;
            hadFocus |= focused;
            engine.SetPaused(window.IsMinimized || hadFocus && !focused, window.IsMinimized);
            platform.BeforeFrame();
            BeforeFrame?.Invoke(engine);
            engine.RunFrame(elapsed);
            runSeconds += elapsed;
            if (options.ScreenshotEvery is { } every && screenshotPath is not null && runSeconds >= nextShot)
            {
                // Taken at the end of the next drawn frame.
                ScreenCapture.Of(engine).RequestPng(CommandLine.NumberedShot(screenshotPath, ++series));
                nextShot += every;
            }
            platform.AfterFrame();
            AfterFrame?.Invoke(engine);
            allocatedByFrames += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

            report.AddFrame(Stopwatch.GetElapsedTime(started).TotalMilliseconds, engine.Time.FrameDeltaTime, allocatedByFrames, engine.FrameTimes);
            drawCalls.Add(renderer.LastFrame.DrawCalls);
            triangles.Add(renderer.LastFrame.Triangles + renderer.LastFrame.ShadowTriangles);
            shadowTriangles.Add(renderer.LastFrame.ShadowTriangles);
        }

        if (screenshotPath is not null)
        {
            var written = false;
            if (ScreenCapture.Of(engine).RequestPng(screenshotPath, ok => written = ok)) renderer.Draw();
            screenshotWritten = written;
        }

        var (width, height) = window.WindowedSize;
        settings.SetInt(StoredKeys.WindowWidth, width);
        settings.SetInt(StoredKeys.WindowHeight, height);
        settings.SetInt(StoredKeys.Fullscreen, window.IsFullscreen ? 1 : 0);
        engine.Drawing = null;
        return report;
    }

    /// <summary>The window section of the report: how it was opened and what the renderer submitted per frame.</summary>
    public void WriteReport(Utf8JsonWriter json)
    {
        if (opened is null) return;
        json.WriteStartObject("window");
        json.WriteNumber("width", opened.Width);
        json.WriteNumber("height", opened.Height);
        json.WriteBoolean("fullscreen", opened.Fullscreen);
        json.WriteNumber("quality", RenderSettings.Of(engine.Scenes.Current).Quality);
        json.WriteBoolean("vsync", opened.VSync);
        json.WriteNumber("frameCap", opened.FrameCap);
        json.WriteBoolean("msaa4x", opened.Msaa4x);
        Figures("drawCallsPerFrame", drawCalls);
        Figures("trianglesPerFrame", triangles);
        Figures("shadowTrianglesPerFrame", shadowTriangles);
        json.WriteEndObject();

        void Figures(string name, List<int> values)
        {
            var sorted = values.Select(v => (double)v).Order().ToList();
            json.WriteStartObject(name);
            json.WriteNumber("median", Math.Round(RunReport.Percentile(sorted, 50), 1));
            json.WriteNumber("p99", Math.Round(RunReport.Percentile(sorted, 99), 1));
            json.WriteEndObject();
        }
    }

    private int StoredSide(string key, int fallback)
    {
        if (!engine.Settings.HasKey(key)) return fallback;
        var value = engine.Settings.GetInt(key);
        if (value is >= CommandLine.MinWindowSide and <= CommandLine.MaxWindowSide) return value;
        Log.Warning($"The stored {key} of {value} is outside {CommandLine.MinWindowSide}..{CommandLine.MaxWindowSide}; using {fallback}.");
        return fallback;
    }
}
