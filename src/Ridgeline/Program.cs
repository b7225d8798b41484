using System.Diagnostics;
using Ridgeline;
using Ridgeline.Game.Scenes;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Storage;

return Run(args);

static int Run(string[] args)
{
    Options options;
    try
    {
        options = CommandLine.Parse(args);
    }
    catch (CommandLineException e)
    {
        Console.Error.WriteLine($"ridgeline: {e.Message}");
        return 2;
    }
    if (options.Help)
    {
        Console.WriteLine(CommandLine.Usage);
        return 0;
    }

    DataFolder data;
    try
    {
        data = new DataFolder(options.DataDir ?? DataFolder.DefaultPath());
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
    {
        Console.Error.WriteLine($"ridgeline: the data folder \"{options.DataDir}\" cannot be used: {e.Message}");
        return 2;
    }

    string? screenshot = null;
    if (options.Screenshot is { } shot)
    {
        if (options.Headless) Log.Warning("--screenshot needs the window; nothing is saved with --headless.");
        else if (!CommandLine.IsPlainFileName(shot))
        {
            // A path the player typed is written where it says; only its folder must exist.
            screenshot = Path.GetFullPath(shot);
            if (!Directory.Exists(Path.GetDirectoryName(screenshot)))
            {
                Console.Error.WriteLine($"ridgeline: --screenshot: the folder of \"{shot}\" does not exist.");
                return 2;
            }
        }
        else if ((screenshot = data.FileInside(shot)) is null)
        {
            Console.Error.WriteLine($"ridgeline: --screenshot: \"{shot}\" cannot be a file in the data folder.");
            return 2;
        }
    }

    var wall = Stopwatch.StartNew();
    using var engine = new Engine(StoredSettings.Open(data.Path), options.Seed, headless: options.Headless, dataFolder: data);
    Ridgeline.Game.State.FirstRun.BeforeFirstScene(engine.Settings, options.Scene);
    foreach (var preset in options.Presets)
    {
        switch (preset.Value)
        {
            case int i: engine.Settings.SetInt(preset.Key, i); break;
            case float f: engine.Settings.SetFloat(preset.Key, f); break;
            default: engine.Settings.SetString(preset.Key, (string)preset.Value); break;
        }
    }
    GameSetup.Prepare(engine);
    if (options.Autopilot) Ridgeline.Game.Control.Autopilot.Attach(engine);
    Ridgeline.Platform.Ui.HeadlessPlatform.Attach(engine);
    engine.Scenes.Load(options.Scene);

    using var stop = new CancellationTokenSource();
    Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Cancel(); };
    RunReport report;
    WindowHost? window = null;
    var screenshotFailed = false;
    if (options.Headless)
    {
        report = new HeadlessHost(engine, options).Run(stop.Token);
    }
    else
    {
        window = new WindowHost(engine, options, data.Path);
        if (window.Run(stop.Token, screenshot, out var written) is not { } windowReport) return 1;
        report = windowReport;
        screenshotFailed = screenshot is not null && !written;
        if (screenshotFailed) Console.Error.WriteLine($"ridgeline: the screenshot could not be saved to \"{screenshot}\".");
    }
    engine.Settings.Save();

    if (options.ReportFile is { } path)
    {
        try
        {
            report.Write(path, wall.Elapsed.TotalSeconds, engine.Scenes.CurrentNumber, engine.Settings, json =>
            {
                BikeReport.Write(engine, json);
                RaceReport.Write(engine, json);
                window?.WriteReport(json);
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"ridgeline: the report could not be written to \"{path}\": {e.Message}");
            return 1;
        }
    }
    return screenshotFailed ? 1 : 0;
}
