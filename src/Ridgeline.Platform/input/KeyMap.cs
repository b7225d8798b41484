using Raylib_cs;

namespace Ridgeline.Platform.Input;

/// <summary>
/// Which raylib keyboard key feeds which of our keys. Keypad digits and keypad Enter count as the
/// main ones, so a player on the number pad gets the same key. Pure data; reading it calls nothing native.
/// </summary>
public static class KeyMap
{
    private static readonly (KeyboardKey From, Key To)[] PairList = Build();
    private static readonly Dictionary<KeyboardKey, Key> Lookup = PairList.ToDictionary(p => p.From, p => p.To);

    /// <summary>Every raylib key that feeds one of ours; one of ours may be fed by several.</summary>
    public static IReadOnlyList<(KeyboardKey From, Key To)> Pairs => PairList;

    /// <summary>Our key for a raylib key; <see cref="Key.None"/> for keys the game does not use.</summary>
    public static Key ToKey(KeyboardKey key) => Lookup.GetValueOrDefault(key, Key.None);

    private static (KeyboardKey, Key)[] Build()
    {
        var pairs = new List<(KeyboardKey, Key)>();
        for (var i = 0; i < 26; i++) pairs.Add((KeyboardKey.A + i, Key.A + i));
        for (var i = 0; i < 10; i++)
        {
            pairs.Add((KeyboardKey.Zero + i, Key.Digit0 + i));
            pairs.Add((KeyboardKey.Kp0 + i, Key.Digit0 + i));
        }
        for (var i = 0; i < 12; i++) pairs.Add((KeyboardKey.F1 + i, Key.F1 + i));
        pairs.AddRange([
            (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Backspace, Key.Backspace),
            (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
            (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown), (KeyboardKey.Insert, Key.Insert),
            (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.RightAlt, Key.RightAlt),
        ]);
        return [.. pairs];
    }
}
