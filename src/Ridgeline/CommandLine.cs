/*
 * Turns the program's argument list into one immutable Options record, or throws
 * CommandLineException with a message for the user. Parse walks the list once; an option that
 * takes a value pulls it from the list, a helper checks it, and the record is replaced by a copy
 * with that one property changed. Stored settings given with --set gather in a separate list,
 * which joins the record only at the end. Rules that involve two options are checked after the
 * walk. The scene catalogue and the stored key table decide which scene numbers and setting keys
 * are accepted, and the catalogue also fills in the help text.
 */
using System.Globalization;
using Ridgeline.Game.Scenes;
using Ridgeline.Game.State;
using Ridgeline.Platform.Storage;

namespace Ridgeline;

/// <summary>One stored setting given with --set, already typed by the key table.</summary>
public sealed record PresetValue(string Key, StoredType Type, object Value);

/// <summary>The options of one run of the program.</summary>
public sealed record Options
{
    public bool Headless { get; init; }
    /// <summary>
    /// Null when not given; Parse lets through only 1 or more.
    /// </summary>
    public long? Frames { get; init; }
    /// <summary>
    /// Seconds; Parse lets through only values above 0 and up to 1.
    /// </summary>
    public float FrameTime { get; init; } = 1f / 60f;
    public int Scene { get; init; } = SceneCatalogue.Default;
    /// <summary>
    /// In the order typed. A key given twice appears twice, since nothing here merges them.
    /// </summary>
    public IReadOnlyList<PresetValue> Presets { get; init; } = [];
    public string? DataDir { get; init; }
    public int? Seed { get; init; }
    public string? ReportFile { get; init; }
    public bool Help { get; init; }
    /// <summary>The computer rival's driver rides the player's bike.</summary>
    public bool Autopilot { get; init; }

    /// <summary>Window size at start, window pixels; the stored size (or 1280 × 720) when not given.</summary>
    public int? Width { get; init; }
    /// <summary>
    /// Independent of Width: either may be given alone, and the other then stays null.
    /// </summary>
    public int? Height { get; init; }
    public bool Fullscreen { get; init; }

    /// <summary>Graphics quality for this run, 0..4; not stored.</summary>
    public int? Quality { get; init; }

    /// <summary>A PNG written at exit: a plain name goes into the data folder, a path with a folder in it is used as typed.</summary>
    public string? Screenshot { get; init; }
    /// <summary>With <see cref="Screenshot"/>: also save a numbered picture every so many seconds of the run (window runs).</summary>
    public float? ScreenshotEvery { get; init; }
    /// <summary>The room service to play online on (this machine's by default).</summary>
    public Ridgeline.Platform.Net.ServiceAddress? Server { get; init; }
    /// <summary>An online race to join at start, as a player pressing the lobby's buttons would.</summary>
    public Ridgeline.Game.Online.OnlineChoice? Online { get; init; }
    /// <summary>Scripted input played in place of the devices, in the window and headless.</summary>
    public Ridgeline.Platform.Input.InputScript? InputScript { get; init; }
}

/// <summary>Reads the command line. A bad value throws <see cref="CommandLineException"/> with a one-line message.</summary>
public static class CommandLine
{
    /// <summary>
    /// Built once, when the class is initialised, with the scene list taken from the catalogue. The
    /// numeric ranges are typed by hand, so a change to MinWindowSide, MaxWindowSide,
    /// ParseFrameTime or ParseEvery needs the same change here.
    /// </summary>
    public static string Usage { get; } = $"""
        Usage: ridgeline [options]
          --headless           run with no window and no sound device, at a fixed frame time
          --frames N           stop after N frames (N >= 1)
          --frame-time S       seconds per frame when headless (default 0.016667; 0 < S <= 1)
          --scene N            the scene to start in ({SceneTitles()}; default {Invariant(SceneCatalogue.Default)})
          --set KEY=VALUE      write a stored setting before the first scene, typed by the game's key table (repeatable)
          --data-dir DIR       where stored settings and screenshots live (default: $RIDGELINE_DATA_DIR, else the user's data folder/ridgeline)
          --seed N             seed of the random source, for repeatable runs
          --report FILE        write a JSON report of the run to FILE at exit (with a race section in a race)
          --autopilot          the computer rivals' driver rides the player's bike
          --width W            window width in pixels at start (320..7680; default the last size, else 1280)
          --height H           window height in pixels at start (320..7680; default the last size, else 720)
          --fullscreen         start fullscreen (F11 or Alt+Enter switch while running)
          --quality N          graphics quality for this run, 0 (fastest) to 4 (best; default the stored one); not stored
          --screenshot FILE    save the last frame as a PNG at exit; a plain name goes into the data folder,
                               a path with a folder in it is written where it says
          --screenshot-every S with --screenshot FILE, also save FILE's name with -0001, -0002 ... every S seconds (0.1 to 600)
          --input-script FILE  play the input steps in FILE instead of the keyboard, mouse and gamepad (at most 16 MB)
          --server HOST:PORT   the room service for online races (default 127.0.0.1:5056)
          --online MODE        join an online race from the main menu at start: quick, tournament or friend:NAME:PASSWORD
          --help               show this text
        """;

    /// <summary>
    /// An empty list gives the defaults. When an option is repeated the last one wins, except
    /// --set, which adds up. --help does not end the walk, so a bad option after it still throws.
    /// </summary>
    public static Options Parse(IReadOnlyList<string> args)
    {
        var options = new Options();
        var presets = new List<PresetValue>();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Takes the current option's value and moves the loop's own index onto it, so the
            // loop's next step lands on the following option. With "--frames 10 --headless", i
            // goes from 0 to 1 here and the loop carries on at 2. The value is taken whatever it
            // looks like: "--report --headless" names a file "--headless".
            string Next()
            {
                if (i + 1 >= args.Count) throw new CommandLineException($"{arg} needs a value.");
                return args[++i];
            }
            // Names match exactly and with case, so "--frames=10" is an unknown option. Only the
            // matching arm is evaluated, so Next() consumes a value just for the options that call
            // it. The casts to int cannot overflow, because ParseLong has already held the number
            // to the range passed.
            options = arg switch
            {
                "--headless" => options with { Headless = true },
                "--help" or "-h" => options with { Help = true },
                "--frames" => options with { Frames = ParseLong(arg, Next(), min: 1) },
                "--frame-time" => options with { FrameTime = ParseFrameTime(Next()) },
                "--scene" => options with { Scene = ParseScene(Next()) },
                "--set" => AddPreset(options, presets, Next()),
                "--data-dir" => options with { DataDir = NonEmpty(arg, Next()) },
                "--seed" => options with { Seed = (int)ParseLong(arg, Next(), min: int.MinValue, max: int.MaxValue) },
                "--report" => options with { ReportFile = NonEmpty(arg, Next()) },
                "--width" => options with { Width = (int)ParseLong(arg, Next(), min: MinWindowSide, max: MaxWindowSide) },
                "--height" => options with { Height = (int)ParseLong(arg, Next(), min: MinWindowSide, max: MaxWindowSide) },
                "--fullscreen" => options with { Fullscreen = true },
                "--autopilot" => options with { Autopilot = true },
                "--quality" => options with { Quality = (int)ParseLong(arg, Next(), min: 0, max: 4) },
                "--screenshot" => options with { Screenshot = ParseScreenshot(Next()) },
                "--screenshot-every" => options with { ScreenshotEvery = ParseEvery(Next()) },
                "--input-script" => options with { InputScript = ReadInputScript(Next()) },
                "--server" => options with { Server = Ridgeline.Platform.Net.ServiceAddress.Parse(Next(), out var bad) ?? throw new CommandLineException($"--server: {bad}.") },
                "--online" => options with { Online = Ridgeline.Game.Online.OnlineChoice.Parse(Next(), out var bad) ?? throw new CommandLineException($"--online: {bad}.") },
                _ => throw new CommandLineException($"Unknown option \"{arg}\"; see --help."),
            };
        }
        // Checked after the loop so that the two options may come in either order.
        if (options.ScreenshotEvery is not null && options.Screenshot is null)
            throw new CommandLineException("--screenshot-every needs --screenshot FILE to name the pictures.");
        if (options.Screenshot is not null && options.Headless)
            throw new CommandLineException("--screenshot needs the window; a --headless run draws no picture to save.");
        // The list is attached here because AddPreset leaves the record as it was.
        return options with { Presets = presets };
    }

    /// <summary>The numbered picture of a --screenshot-every series: the screenshot's path with -0001 (and so on) before .png.</summary>
    public static string NumberedShot(string screenshotPath, int number) =>
        Path.Combine(Path.GetDirectoryName(screenshotPath) ?? "", string.Create(CultureInfo.InvariantCulture, $"{Path.GetFileNameWithoutExtension(screenshotPath)}-{number:0000}.png"));

    /// <summary>
    /// Hands back the same options so that --set fits the switch, whose arms must each yield an
    /// Options; the real result is the entry added to the list.
    /// </summary>
    private static Options AddPreset(Options options, List<PresetValue> presets, string text)
    {
        presets.Add(ParsePreset(text));
        return options;
    }

    public static PresetValue ParsePreset(string text)
    {
        // The first '=' splits the text, so the value may hold more of them: "a=b=c" gives key "a"
        // and value "b=c".
        var eq = text.IndexOf('=');
        // Covers both a missing '=' (-1) and an empty key (0).
        if (eq <= 0) throw new CommandLineException($"--set needs KEY=VALUE, not \"{text}\".");
        var key = text[..eq];
        var value = text[(eq + 1)..];
        var type = StoredKeys.TypeOf(key) ?? throw new CommandLineException($"--set: \"{key}\" is not a stored setting of the game.");
        // The value is boxed as exactly int, float or string to match its type, so a reader must
        // unbox to that same type. An empty value fails both number parses but is kept as empty
        // text for the remaining types. The finite check is needed because float parsing accepts
        // "NaN" and can yield infinity.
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

    /// <summary>
    /// Smallest width or height accepted, in pixels; both sides share the limits.
    /// </summary>
    public const int MinWindowSide = 320;
    public const int MaxWindowSide = 7680;

    /// <summary>
    /// Both limits are inclusive. Text that is not a number, overflows a long or falls outside the
    /// limits ends in the same message. Spaces and thousands separators are refused, and the
    /// machine's culture plays no part.
    /// </summary>
    private static long ParseLong(string option, string text, long min, long max = long.MaxValue) =>
        long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max
            ? n
            : throw new CommandLineException($"{option} needs a whole number{Range(min, max)}, not \"{text}\".");

    /// <summary>
    /// Words the limits for ParseLong's message. Limits 0 and 4 give " from 0 to 4"; a minimum of 1
    /// with no maximum gives " of 1 or more"; --seed, whose minimum is int.MinValue, gives nothing.
    /// </summary>
    private static string Range(long min, long max) =>
        max != long.MaxValue && min > int.MinValue ? $" from {min} to {max}" : min == 1 ? " of 1 or more" : "";

    /// <summary>
    /// Reads the file during parsing, so a bad script is reported like any other bad option.
    /// </summary>
    private static Ridgeline.Platform.Input.InputScript ReadInputScript(string path)
    {
        try
        {
            return Ridgeline.Platform.Input.InputScript.ReadFile(path);
        }
        catch (InvalidDataException e)
        {
            // InvalidDataException is not an IOException, so it needs its own catch; its message
            // is set straight after the path to finish the sentence.
            throw new CommandLineException($"--input-script: \"{path}\" {e.Message}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Missing files and folders arrive here as kinds of IOException. Exceptions outside
            // this list pass through unchanged.
            throw new CommandLineException($"--input-script: \"{path}\" cannot be read: {e.Message}");
        }
    }

    private static string ParseScreenshot(string text)
    {
        // Empty for a path that ends in a separator, such as "shots/", which the next check then
        // refuses.
        var name = Path.GetFileName(text);
        if (string.IsNullOrWhiteSpace(text) || string.IsNullOrWhiteSpace(name) || name is "." or ".." || text.IndexOf('\0') >= 0)
            throw new CommandLineException($"--screenshot needs a file name, not \"{text}\".");
        if (!name.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new CommandLineException($"--screenshot writes a PNG: the name must end in .png, not \"{text}\".");
        // The whole text is returned, not just the name, because IsPlainFileName later tells a
        // plain name from a path by its separators.
        return text;
    }

    /// <summary>True when a --screenshot value names a plain file (kept in the data folder) rather than a path the user typed.</summary>
    public static bool IsPlainFileName(string screenshot) => screenshot.IndexOfAny(['/', '\\']) < 0;

    /// <summary>
    /// NaN fails both comparisons and infinity fails the upper one, so neither needs a check of its
    /// own.
    /// </summary>
    private static float ParseFrameTime(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0f && s <= 1f
            ? s
            : throw new CommandLineException($"--frame-time needs seconds above 0 and at most 1, not \"{text}\".");

    /// <summary>
    /// Both ends are allowed, unlike --frame-time, whose lower end is excluded.
    /// </summary>
    private static float ParseEvery(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= 0.1f && s <= 600f
            ? s
            : throw new CommandLineException($"--screenshot-every needs seconds from 0.1 to 600, not \"{text}\".");

    private static int ParseScene(string text)
    {
        // NumberStyles.None takes digits only, so "-1", "+1" and " 1" are refused before the
        // catalogue is asked.
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || !SceneCatalogue.Exists(n))
            throw new CommandLineException($"--scene needs the number of a scene ({SceneNumberList()}), not \"{text}\".");
        return n;
    }

    /// <summary>The catalogue's scene numbers as a sentence lists them: "0, 1 or 2".</summary>
    private static string SceneNumberList()
    {
        var numbers = SceneCatalogue.Scenes.Select(s => Invariant(s.Number)).ToList();
        // For 0, 1 and 2 the first part joins to "0, 1" and the last is added as " or 2". The
        // other branch handles a single number, and also an empty list, where taking the last item
        // would throw.
        return numbers.Count > 1 ? $"{string.Join(", ", numbers[..^1])} or {numbers[^1]}" : string.Join("", numbers);
    }

    /// <summary>Each scene of the catalogue with its number, for --help: "0 main menu, 1 race, 2 training ground".</summary>
    private static string SceneTitles() => string.Join(", ", SceneCatalogue.Scenes.Select(s => $"{Invariant(s.Number)} {s.Title}"));

    private static string Invariant(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Next() catches a value that is missing; this catches one that is there but blank, such as a
    /// quoted empty string. The text is returned untrimmed.
    /// </summary>
    private static string NonEmpty(string option, string text) =>
        string.IsNullOrWhiteSpace(text) ? throw new CommandLineException($"{option} needs a value.") : text;
}

/// <summary>
/// Thrown for a refused option or value. The message names what was wrong in the user's terms, so
/// it can be shown as it stands.
/// </summary>
public sealed class CommandLineException(string message) : Exception(message);
