using System.Globalization;
using System.Numerics;
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Input;

/// <summary>
/// Scripted input: a timeline of steps fed into the engine's input state in place of real devices,
/// for tests and for window runs that must play the same way each time. Call <see cref="Feed"/>
/// before each <see cref="Engine.RunFrame"/>; it applies every step due by the frame about to run
/// (frame numbers count from 1, the first frame) or by the real seconds run so far; steps due
/// together are applied in the order they were added.
/// <para>As text, one step a line: <c>frame N</c> or <c>time S</c>, then one of <c>key NAME down|up</c>,
/// <c>axis NAME VALUE</c>, <c>pointer X Y down|up|move</c>, <c>pad AXIS VALUE</c>, <c>button NAME down|up</c>,
/// <c>tilt X</c>, <c>type TEXT</c>. Keys, pad axes and buttons go by name only (<c>key W down</c>,
/// not a number). Blank lines and lines starting with '#' are skipped; a line that cannot be read
/// is logged with its number and skipped. A script file may hold at most <see cref="MaxBytes"/>.</para>
/// </summary>
public sealed class InputScript
{
    /// <summary>The most a script file may hold: far more than any recorded run needs, far less than would strain memory.</summary>
    public const int MaxBytes = 16 * 1024 * 1024;

    // Skipped lines logged one by one before the rest are only counted.
    private const int SkippedLinesLogged = 20;
    // Characters of a skipped line shown in its log line.
    private const int ShownLineLength = 120;

    private readonly List<Step> steps = [];
    private readonly List<bool> done = [];
    private int applied;
    private long atFrame = 1;
    private double? atTime;

    private readonly record struct Step(long Frame, double? Time, Action<InputState> Apply, string Text);

    /// <summary>Steps not yet applied.</summary>
    public int Remaining => steps.Count - applied;

    public bool IsFinished => applied >= steps.Count;

    /// <summary>Steps added next are due at the start of frame <paramref name="frame"/> (1 is the first frame).</summary>
    public InputScript AtFrame(long frame)
    {
        atFrame = frame;
        atTime = null;
        return this;
    }

    /// <summary>Steps added next are due at the first frame that starts at or after <paramref name="seconds"/> of real time.</summary>
    public InputScript AtTime(double seconds)
    {
        atTime = seconds;
        return this;
    }

    public InputScript Key(Key key, bool held)
    {
        Defined(key);
        return Add(i => i.SetKey(key, held), $"key {key} {(held ? "down" : "up")}");
    }

    public InputScript Axis(string name, float value) => Add(i => i.SetAxis(name, value), $"axis {name} {value}");
    public InputScript Pointer(Vector2 windowPixel, bool held) => Add(i => { i.PointerPosition = windowPixel; i.SetPointer(held); }, $"pointer {windowPixel} {(held ? "down" : "up")}");
    public InputScript MovePointer(Vector2 windowPixel) => Add(i => i.PointerPosition = windowPixel, $"pointer {windowPixel} move");

    public InputScript Pad(GamepadAxis axis, float value)
    {
        Defined(axis);
        return Add(i => i.SetGamepadAxis(axis, value), $"pad {axis} {value}");
    }

    public InputScript Button(GamepadButton button, bool held)
    {
        Defined(button);
        return Add(i => i.SetGamepadButton(button, held), $"button {button} {(held ? "down" : "up")}");
    }

    public InputScript Tilt(float tilt) => Add(i => i.Acceleration = DeviceMath.TiltToAcceleration(tilt), $"tilt {tilt}");
    public InputScript Type(string text) => Add(i => i.TypeText(text), $"type {text}");

    /// <summary>Applies the steps due before the next frame. Returns how many it applied.</summary>
    public int Feed(Engine engine)
    {
        var frame = engine.Time.FrameCount + 1;
        var now = engine.Time.TimeSinceStart;
        var count = 0;
        for (var i = 0; i < steps.Count && applied < steps.Count; i++)
        {
            if (done[i]) continue;
            var step = steps[i];
            var due = step.Time is { } t ? now >= t - 1e-9 : frame >= step.Frame;
            if (!due) continue;
            step.Apply(engine.Input);
            done[i] = true;
            applied++;
            count++;
        }
        return count;
    }

    /// <summary>
    /// Reads a script file (see the class summary). Throws <see cref="InvalidDataException"/> when it
    /// holds more than <see cref="MaxBytes"/>, and the file system's exceptions when it cannot be read.
    /// </summary>
    public static InputScript ReadFile(string path) => Parse(BoundedFile.ReadAllText(path, MaxBytes));

    /// <summary>Reads a script from text (see the class summary); unreadable lines are logged and skipped.</summary>
    public static InputScript Parse(string text)
    {
        var script = new InputScript();
        var lineNumber = 0;
        var skipped = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNumber++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#') || script.TryParseLine(line)) continue;
            if (++skipped <= SkippedLinesLogged) Log.Warning($"Input script line {lineNumber} was skipped, it could not be read: \"{Shown(line)}\"");
        }
        if (skipped > SkippedLinesLogged) Log.Warning($"{skipped - SkippedLinesLogged} more input script lines were skipped, they could not be read");
        return script;
    }

    /// <summary>A line as a log may show it: control characters as \uXXXX escapes, and cut after <see cref="ShownLineLength"/> characters.</summary>
    internal static string Shown(string line)
    {
        var shown = new System.Text.StringBuilder();
        foreach (var c in line.Length > ShownLineLength ? line[..ShownLineLength] : line)
        {
            if (char.IsControl(c)) shown.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}");
            else shown.Append(c);
        }
        if (line.Length > ShownLineLength) shown.Append(CultureInfo.InvariantCulture, $"… ({line.Length} characters)");
        return shown.ToString();
    }

    private bool TryParseLine(string line)
    {
        var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (words.Length < 3) return false;
        var c = CultureInfo.InvariantCulture;
        switch (words[0])
        {
            case "frame" when long.TryParse(words[1], NumberStyles.Integer, c, out var f) && f >= 1: AtFrame(f); break;
            case "time" when double.TryParse(words[1], NumberStyles.Float, c, out var s) && s >= 0: AtTime(s); break;
            default: return false;
        }
        var rest = words[2..];
        bool? Held(string word) => word switch { "down" => true, "up" => false, _ => null };
        bool Number(string s, out float v) => float.TryParse(s, NumberStyles.Float, c, out v) && float.IsFinite(v);
        switch (rest[0])
        {
            case "key" when rest.Length == 3 && TryName<Key>(rest[1], out var key) && Held(rest[2]) is { } h:
                Key(key, h);
                return true;
            case "axis" when rest.Length == 3 && Number(rest[2], out var v):
                Axis(rest[1], v);
                return true;
            case "pointer" when rest.Length == 4 && Number(rest[1], out var x) && Number(rest[2], out var y):
                if (rest[3] == "move") { MovePointer(new Vector2(x, y)); return true; }
                if (Held(rest[3]) is not { } ph) return false;
                Pointer(new Vector2(x, y), ph);
                return true;
            case "pad" when rest.Length == 3 && TryName<GamepadAxis>(rest[1], out var axis) && Number(rest[2], out var pv):
                Pad(axis, pv);
                return true;
            case "button" when rest.Length == 3 && TryName<GamepadButton>(rest[1], out var button) && Held(rest[2]) is { } bh:
                Button(button, bh);
                return true;
            case "tilt" when rest.Length == 2 && Number(rest[1], out var tilt):
                Tilt(tilt);
                return true;
            case "type" when rest.Length >= 2:
                Type(line[(line.IndexOf(" type ", StringComparison.Ordinal) + 6)..]);
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// One of the names of <typeparamref name="T"/>, in any case. Numbers and lists ("99999", "W, S")
    /// are refused: they would give values the input state has no slot for.
    /// </summary>
    public static bool TryName<T>(string word, out T value) where T : struct, Enum
    {
        foreach (var name in Enum.GetNames<T>())
        {
            if (!string.Equals(name, word, StringComparison.OrdinalIgnoreCase)) continue;
            value = Enum.Parse<T>(name);
            return true;
        }
        value = default;
        return false;
    }

    /// <summary>Refuses a value that is not one of <typeparamref name="T"/>'s when a step is added in code, not later when it is played.</summary>
    private static void Defined<T>(T value) where T : struct, Enum
    {
        if (!Enum.IsDefined(value)) throw new ArgumentOutOfRangeException(nameof(value), value, $"not a {typeof(T).Name}");
    }

    private InputScript Add(Action<InputState> apply, string text)
    {
        steps.Add(new Step(atFrame, atTime, apply, text));
        done.Add(false);
        return this;
    }

    /// <summary>The steps as text, one a line, for logs.</summary>
    public override string ToString() =>
        string.Join('\n', steps.Select(s => (s.Time is { } t ? $"time {t.ToString(CultureInfo.InvariantCulture)} " : $"frame {s.Frame} ") + s.Text));
}
