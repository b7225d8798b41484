using Ridgeline.Platform.Input;

namespace Ridgeline.Game.Control;

/// <summary>
/// The stored form of the bindings: each action the player changed as "name=value", separated by
/// ';' — for the keys the value is up to two key names separated by ',' (empty for none), for the
/// pad one pad input name (see <see cref="PadInput"/>). Actions left at their defaults are not written.
/// </summary>
public static class ControlBindingText
{
    public static string WriteKeys(IReadOnlyList<ControlBinding> map) =>
        Write(map, b => string.Join(',', new[] { b.First, b.Second }.Where(k => k != Key.None).Distinct()), (a, b) => a.First == b.First && a.Second == b.Second);

    public static string WritePad(IReadOnlyList<ControlBinding> map) => Write(map, b => b.Pad.ToString(), (a, b) => a.Pad == b.Pad);

    /// <summary>
    /// Reads stored keys onto <paramref name="map"/> (which holds the defaults); entries that cannot
    /// be read are left at their defaults and described in <paramref name="problems"/>.
    /// </summary>
    public static void ReadKeys(string text, ControlBinding[] map, List<string> problems) => Read(text, problems, (action, value) =>
    {
        var names = value.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        if (names.Length > 2) return false;
        var keys = new Key[2];
        for (var i = 0; i < names.Length; i++)
            if (!InputScript.TryName(names[i], out keys[i]) || keys[i] == Key.None) return false;
        map[(int)action] = map[(int)action] with { First = keys[0], Second = keys[1] };
        return true;
    });

    public static void ReadPad(string text, ControlBinding[] map, List<string> problems) => Read(text, problems, (action, value) =>
    {
        if (!PadInput.TryParse(value, out var pad)) return false;
        map[(int)action] = map[(int)action] with { Pad = pad };
        return true;
    });

    private static string Write(IReadOnlyList<ControlBinding> map, Func<ControlBinding, string> value, Func<ControlBinding, ControlBinding, bool> same)
    {
        var entries = new List<string>();
        foreach (var info in ControlActions.All)
            if (!same(map[(int)info.Action], info.Default)) entries.Add(info.Name + "=" + value(map[(int)info.Action]));
        return string.Join(';', entries);
    }

    private static void Read(string text, List<string> problems, Func<ControlAction, string, bool> apply)
    {
        foreach (var entry in text.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var at = entry.IndexOf('=');
            var action = at > 0 ? ControlActions.Named(entry[..at].Trim()) : null;
            if (action is not { } a) problems.Add($"\"{entry}\" names no action");
            else if (!apply(a, entry[(at + 1)..].Trim())) problems.Add($"\"{entry}\" is not a binding");
        }
    }
}
