using System.Globalization;
using Ridgeline.Game.State;
using Ridgeline.Platform.Storage;

namespace Ridgeline;

/// <summary>One stored setting given with --set, already typed by the key table.</summary>
public sealed record PresetValue(string Key, StoredType Type, object Value);

/// <summary>The options of one run of the program.</summary>
public sealed record Options
{
    public bool Headless { get; init; }
    public long? Frames { get; init; }
    public float FrameTime { get; init; } = 1f / 60f;
    public int Scene { get; init; }
    public IReadOnlyList<PresetValue> Presets { get; init; } = [];
    public string? DataDir { get; init; }
    public int? Seed { get; init; }
    public string? ReportFile { get; init; }
    public bool Help { get; init; }
}

/// <summary>Reads the command line. A bad value throws <see cref="CommandLineException"/> with a one-line message.</summary>
public static class CommandLine
{
    public const string Usage = """
        Usage: ridgeline [options]
          --headless           run with no window and no sound device, at a fixed frame time
          --frames N           stop after N frames (N >= 1)
          --frame-time S       seconds per frame when headless (default 0.016667; 0 < S <= 1)
          --scene N            the scene to start in (0 main menu, 1 race, 2 training ground; default 0)
          --set KEY=VALUE      write a stored setting before the first scene, typed by the game's key table (repeatable)
          --data-dir DIR       where stored settings and screenshots live (default: $RIDGELINE_DATA_DIR, else the user's data folder/ridgeline)
          --seed N             seed of the random source, for repeatable runs
          --report FILE        write a JSON report of the run to FILE at exit
          --help               show this text
        """;

    public static Options Parse(IReadOnlyList<string> args, Func<int, bool>? sceneExists = null)
    {
        var options = new Options();
        var presets = new List<PresetValue>();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string Next()
            {
                if (i + 1 >= args.Count) throw new CommandLineException($"{arg} needs a value.");
                return args[++i];
            }
            options = arg switch
            {
                "--headless" => options with { Headless = true },
                "--help" or "-h" => options with { Help = true },
                "--frames" => options with { Frames = ParseLong(arg, Next(), min: 1) },
                "--frame-time" => options with { FrameTime = ParseFrameTime(Next()) },
                "--scene" => options with { Scene = ParseScene(Next(), sceneExists) },
                "--set" => AddPreset(options, presets, Next()),
                "--data-dir" => options with { DataDir = NonEmpty(arg, Next()) },
                "--seed" => options with { Seed = (int)ParseLong(arg, Next(), min: int.MinValue, max: int.MaxValue) },
                "--report" => options with { ReportFile = NonEmpty(arg, Next()) },
                _ => throw new CommandLineException($"Unknown option \"{arg}\"; see --help."),
            };
        }
        return options with { Presets = presets };
    }

    private static Options AddPreset(Options options, List<PresetValue> presets, string text)
    {
        presets.Add(ParsePreset(text));
        return options;
    }

    public static PresetValue ParsePreset(string text)
    {
        var eq = text.IndexOf('=');
        if (eq <= 0) throw new CommandLineException($"--set needs KEY=VALUE, not \"{text}\".");
        var key = text[..eq];
        var value = text[(eq + 1)..];
        var type = StoredKeys.TypeOf(key) ?? throw new CommandLineException($"--set: \"{key}\" is not a stored setting of the game.");
        return type switch
        {
            StoredType.Integer => int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)
                ? new PresetValue(key, type, n)
                : throw new CommandLineException($"--set: \"{key}\" holds a whole number, not \"{value}\"."),
            StoredType.Float => float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f)
                ? new PresetValue(key, type, f)
                : throw new CommandLineException($"--set: \"{key}\" holds a number, not \"{value}\"."),
            _ => new PresetValue(key, type, value),
        };
    }

    private static long ParseLong(string option, string text, long min, long max = long.MaxValue) =>
        long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max
            ? n
            : throw new CommandLineException($"{option} needs a whole number{(min == 1 ? " of 1 or more" : "")}, not \"{text}\".");

    private static float ParseFrameTime(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0f && s <= 1f
            ? s
            : throw new CommandLineException($"--frame-time needs seconds above 0 and at most 1, not \"{text}\".");

    private static int ParseScene(string text, Func<int, bool>? exists)
    {
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || (exists is not null && !exists(n)))
            throw new CommandLineException($"--scene needs the number of a scene (0, 1 or 2), not \"{text}\".");
        return n;
    }

    private static string NonEmpty(string option, string text) =>
        string.IsNullOrWhiteSpace(text) ? throw new CommandLineException($"{option} needs a value.") : text;
}

public sealed class CommandLineException(string message) : Exception(message);
