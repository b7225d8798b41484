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
        options = CommandLine.Parse(args, n => n is SceneNumbers.MainMenu or SceneNumbers.Race or SceneNumbers.TrainingGround);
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
    if (!options.Headless) Log.Info("The window is not built yet; running headless.");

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

    var wall = Stopwatch.StartNew();
    using var engine = new Engine(StoredSettings.Open(data.Path), options.Seed, headless: true);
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
    Ridgeline.Platform.Ui.HeadlessPlatform.Attach(engine);
    engine.Scenes.Load(options.Scene);

    using var stop = new CancellationTokenSource();
    Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Cancel(); };
    var report = new HeadlessHost(engine, options).Run(stop.Token);
    engine.Settings.Save();

    if (options.ReportFile is { } path)
    {
        try
        {
            report.Write(path, wall.Elapsed.TotalSeconds, engine.Scenes.CurrentNumber, engine.Settings, json => BikeReport.Write(engine, json));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"ridgeline: the report could not be written to \"{path}\": {e.Message}");
            return 1;
        }
    }
    return 0;
}
