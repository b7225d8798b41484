/*
 * Starts the game from its command line, runs it with or without a window, and turns the outcome
 * into an exit code. Checks come first: the options, the data folder, its lock and the output
 * paths are each refused with one line on stderr before an engine exists. Then the engine is built
 * over the stored settings, fitted with its services and given its first scene. HeadlessHost or
 * WindowHost drives the frames and hands back a RunReport. Settings are saved next, and the report
 * is written last.
 */
using System.Diagnostics;
using Ridgeline;
using Ridgeline.Game.Scenes;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Storage;

return Run(args);

// Exit codes: 0 the run ended and everything it had to write was written; 1 something could not
// be written (settings, screenshot, report) or no window opened; 2 a bad command line, an unusable
// data folder or one held by another running copy, refused before the run.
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
    // Help is answered before the data folder is looked up or locked, so it works while another
    // copy is running.
    if (options.Help)
    {
        Console.WriteLine(CommandLine.Usage);
        return 0;
    }

    // Registered ahead of the slow set-up: a Ctrl+C that arrives during loading only cancels the
    // token, and the run loop then stops before its first frame.
    using var signals = new StopSignals();
    var dataPath = options.DataDir ?? DataFolder.DefaultPath();
    DataFolder data;
    try
    {
        data = new DataFolder(dataPath);
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
    {
        Console.Error.WriteLine($"ridgeline: the data folder \"{dataPath}\"{DataFolderSource(options)} cannot be used: {e.Message}");
        return 2;
    }

    // Held until the program ends, after the settings' last write.
    using var held = DataFolderLock.TryTake(data.Path);
    if (held is null)
    {
        Console.Error.WriteLine($"ridgeline: another copy of the game is running on the data folder \"{data.Path}\"; close it first, or give this copy a folder of its own with --data-dir.");
        return 2;
    }

    string? screenshot = null;
    // Only FileInside can give the null refused below, since GetFullPath returns a path or throws.
    if (options.Screenshot is { } shot)
    {
        // A plain name goes into the data folder; a path the player typed is written where it says.
        if ((screenshot = CommandLine.IsPlainFileName(shot) ? data.FileInside(shot) : Path.GetFullPath(shot)) is null)
        {
            Console.Error.WriteLine($"ridgeline: --screenshot: \"{shot}\" cannot be a file in the data folder.");
            return 2;
        }
        else if (OutputPaths.ScreenshotProblem(screenshot, data) is { } problem)
        {
            Console.Error.WriteLine($"ridgeline: --screenshot: \"{shot}\" cannot be written: {problem}.");
            return 2;
        }
    }
    if (options.ReportFile is { } reportFile && OutputPaths.ReportProblem(Path.GetFullPath(reportFile), data) is { } reportProblem)
    {
        Console.Error.WriteLine($"ridgeline: --report: \"{reportFile}\" cannot be written: {reportProblem}.");
        return 2;
    }

    // Started before the engine is built, so the report's wallSeconds covers set-up and the final
    // save as well as the frames.
    var wall = Stopwatch.StartNew();
    // Declared after the lock, so it is disposed before the lock is released.
    using var engine = new Engine(StoredSettings.Open(data.Path), options.Seed, headless: options.Headless, dataFolder: data);
    if (engine.Settings.SaveProblem is { } cannotSave)
        Console.Error.WriteLine($"ridgeline: progress cannot be saved this run: {cannotSave}, in the data folder \"{data.Path}\".");
    Ridgeline.Game.State.FirstRun.BeforeFirstScene(engine.Settings, options.Scene);
    // The value's runtime type picks the setter: a boxed 3 goes to SetInt, 3.5f to SetFloat.
    // Anything else must be a string, or the cast throws.
    foreach (var preset in options.Presets)
    {
        switch (preset.Value)
        {
            case int i: engine.Settings.SetInt(preset.Key, i); break;
            case float f: engine.Settings.SetFloat(preset.Key, f); break;
            default: engine.Settings.SetString(preset.Key, (string)preset.Value); break;
        }
    }
    if (options.Quality is { } quality) Ridgeline.Game.Menu.GraphicsQuality.SetRunLevel(engine, quality);
    GameSetup.Prepare(engine);
    Ridgeline.Game.Ghosts.PickedGhost.Listen(engine, Ridgeline.Platform.Services.OnlineBoardsSetup.Install(engine));
    if (options.Autopilot) Ridgeline.Game.Control.Autopilot.Attach(engine);
    Ridgeline.Platform.Ui.HeadlessPlatform.Attach(engine);
    Ridgeline.Platform.Ui.SaveProblemNotice.Attach(engine);
    if (options.Server is { } server) Ridgeline.Platform.Net.RoomSession.UseAddress(engine, server);
    if (options.Online is { } online) Ridgeline.Game.Online.HeadlessMatchmaking.Attach(engine, online);
    // Loaded last, once the presets and attached services are in place.
    engine.Scenes.Load(options.Scene);

    RunReport report;
    // Stays null in a headless run, which leaves the window section out of the report.
    WindowHost? window = null;
    var exitCode = 0;
    if (options.Headless)
    {
        report = new HeadlessHost(engine, options).Run(signals.Token);
    }
    else
    {
        window = new WindowHost(engine, options, data.Path);
        // A null report means no window opened; WindowHost has already printed why.
        if (window.Run(signals.Token, screenshot, out var written) is not { } windowReport) return 1;
        report = windowReport;
        if (screenshot is not null && !written)
        {
            Console.Error.WriteLine($"ridgeline: the screenshot could not be saved to \"{screenshot}\".");
            // The run carries on after this failure, so settings and report are still written.
            exitCode = 1;
        }
    }
    // Must come after the host returns, because WindowHost stores the window's size and mode as it
    // ends, and before the report, which lists what is on disk apart from what is unsaved.
    engine.Settings.Save();
    if (engine.Settings.HasUnsavedChanges)
    {
        Console.Error.WriteLine($"ridgeline: {engine.Settings.UnsavedKeys().Count} stored settings could not be saved to \"{data.Path}\" ({engine.Settings.SaveProblem}); they are lost when the program ends.");
        exitCode = 1;
    }

    if (options.ReportFile is { } path)
    {
        try
        {
            // The callback runs inside the report's still open root object, so each writer adds
            // named properties and closes whatever it opens.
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
    return exitCode;
}

// Where the data folder's path came from, for its error line.
static string DataFolderSource(Options options) =>
    options.DataDir is not null ? "" :
    !string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable)) ? $" (from {DataFolder.EnvironmentVariable})" :
    " (the default data folder)";
