using System.Runtime.CompilerServices;
using Ridgeline.Game.State;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Graphics;
using Ridgeline.Platform.Input;

namespace Ridgeline.Game.Control;

/// <summary>
/// The player's action map, one per engine: for each <see cref="ControlAction"/> one or two keys
/// and one pad input, the defaults (<see cref="ControlActions"/>) changed by what is stored under
/// <see cref="StoredKeys.KeyBindings"/> and <see cref="StoredKeys.PadBindings"/>. <see cref="Of"/>
/// reads the stored text again whenever it changed (a reset, <c>--set</c>), so every reader sees
/// what is stored. A key or pad input belongs to one action at most: binding one that another
/// action has is refused and names that action, and nothing changes. Stored text that cannot be
/// read, or that gives one key to two actions, is logged once and that part is left at its default.
/// </summary>
public sealed class ControlBindings
{
    private static readonly ConditionalWeakTable<Engine, ControlBindings> PerEngine = new();

    private readonly Engine engine;
    private ControlBinding[] map = Defaults();
    private string? keysText, padText;

    private ControlBindings(Engine engine) => this.engine = engine;

    /// <summary>Counts the changes, so a reader showing the bindings (the help line) knows to show them again.</summary>
    public int Version { get; private set; }

    public static ControlBindings Of(Engine engine)
    {
        var bindings = PerEngine.GetValue(engine, e => new ControlBindings(e));
        bindings.Refresh();
        return bindings;
    }

    public ControlBinding this[ControlAction action] => map[(int)action];

    public bool KeysHeld(InputState input, ControlAction action)
    {
        var b = map[(int)action];
        return (b.First != Key.None && input.GetKey(b.First)) || (b.Second != Key.None && input.GetKey(b.Second));
    }

    /// <summary>A key or the pad input is held (an axis past <see cref="PadInput.Threshold"/>).</summary>
    public bool Held(InputState input, ControlAction action) => KeysHeld(input, action) || map[(int)action].Pad.Held(input);

    /// <summary>One of its keys or its pad input went down in this frame.</summary>
    public bool Pressed(InputState input, ControlAction action)
    {
        var b = map[(int)action];
        return (b.First != Key.None && input.GetKeyDown(b.First)) || (b.Second != Key.None && input.GetKeyDown(b.Second)) || b.Pad.Pressed(input);
    }

    /// <summary>How far the pad input is pressed, 0 to 1 (a trigger or stick by its travel, a button 0 or 1).</summary>
    public float PadValue(InputState input, ControlAction action) => map[(int)action].Pad.Value(input);

    /// <summary>The action that has <paramref name="key"/>, or null.</summary>
    public ControlAction? KeyUser(Key key)
    {
        for (var i = 0; i < map.Length; i++)
            if (map[i].HasKey(key)) return (ControlAction)i;
        return null;
    }

    /// <summary>The action that has <paramref name="pad"/>, or null (also for no input).</summary>
    public ControlAction? PadUser(PadInput pad)
    {
        if (pad.IsNone) return null;
        for (var i = 0; i < map.Length; i++)
            if (map[i].Pad == pad) return (ControlAction)i;
        return null;
    }

    /// <summary>
    /// Puts <paramref name="key"/> in key slot <paramref name="slot"/> (0 or 1) of an action and
    /// stores it. When another action has the key, nothing changes and that action is returned; the
    /// action's own other slot gives the key up to this one.
    /// </summary>
    public ControlAction? BindKey(ControlAction action, int slot, Key key)
    {
        if (KeyUser(key) is { } user && user != action) return user;
        var b = map[(int)action];
        if (b.KeyAt(1 - slot) == key) b = b.WithKey(1 - slot, Key.None);
        Change(action, b.WithKey(slot, key));
        return null;
    }

    public void ClearKey(ControlAction action, int slot) => Change(action, map[(int)action].WithKey(slot, Key.None));

    /// <summary>Binds a pad input to an action and stores it; refused as for <see cref="BindKey"/>.</summary>
    public ControlAction? BindPad(ControlAction action, PadInput pad)
    {
        if (PadUser(pad) is { } user && user != action) return user;
        Change(action, map[(int)action] with { Pad = pad });
        return null;
    }

    public void ClearPad(ControlAction action) => Change(action, map[(int)action] with { Pad = PadInput.None });

    /// <summary>Every action back to its default keys and pad input; nothing of the bindings stays stored.</summary>
    public void ResetToDefaults()
    {
        engine.Settings.DeleteKey(StoredKeys.KeyBindings);
        engine.Settings.DeleteKey(StoredKeys.PadBindings);
        Refresh();
    }

    private void Change(ControlAction action, ControlBinding binding)
    {
        map[(int)action] = binding;
        keysText = ControlBindingText.WriteKeys(map);
        padText = ControlBindingText.WritePad(map);
        Store(StoredKeys.KeyBindings, keysText);
        Store(StoredKeys.PadBindings, padText);
        Changed();
    }

    private void Store(string key, string text)
    {
        if (text.Length == 0) engine.Settings.DeleteKey(key);
        else engine.Settings.SetString(key, text);
    }

    private void Refresh()
    {
        var store = engine.Settings;
        var keys = store.GetString(StoredKeys.KeyBindings);
        var pad = store.GetString(StoredKeys.PadBindings);
        if (keys == keysText && pad == padText) return;
        (keysText, padText) = (keys, pad);
        var read = Defaults();
        var problems = new List<string>();
        ControlBindingText.ReadKeys(keys, read, problems);
        ControlBindingText.ReadPad(pad, read, problems);
        DropShared(read, problems);
        if (problems.Count > 0) Log.Warning($"Some stored key bindings were left at their defaults: {string.Join("; ", problems)}");
        map = read;
        Changed();
    }

    /// <summary>A key or pad input stored for two actions stays with the first in the table; the later one gets its default back, or nothing if that is taken too.</summary>
    private static void DropShared(ControlBinding[] read, List<string> problems)
    {
        for (var i = 1; i < read.Length; i++)
        {
            for (var slot = 0; slot < 2; slot++)
            {
                var key = read[i].KeyAt(slot);
                if (!TakenBefore(read, i, b => b.HasKey(key))) continue;
                var fallback = ControlActions.All[i].Default.KeyAt(slot);
                read[i] = read[i].WithKey(slot, TakenAnywhere(read, i, b => b.HasKey(fallback)) ? Key.None : fallback);
                problems.Add($"{key} is stored for two actions, kept for {ControlActions.All[FirstWith(read, b => b.HasKey(key))].Name}");
            }
            var pad = read[i].Pad;
            if (pad.IsNone || !TakenBefore(read, i, b => b.Pad == pad)) continue;
            var defaultPad = ControlActions.All[i].Default.Pad;
            read[i] = read[i] with { Pad = TakenAnywhere(read, i, b => b.Pad == defaultPad) ? PadInput.None : defaultPad };
            problems.Add($"{pad} is stored for two actions, kept for {ControlActions.All[FirstWith(read, b => b.Pad == pad)].Name}");
        }
    }

    private static bool TakenBefore(ControlBinding[] read, int index, Func<ControlBinding, bool> has)
    {
        for (var j = 0; j < index; j++)
            if (has(read[j])) return true;
        return false;
    }

    private static bool TakenAnywhere(ControlBinding[] read, int index, Func<ControlBinding, bool> has)
    {
        for (var j = 0; j < read.Length; j++)
            if (j != index && has(read[j])) return true;
        return false;
    }

    private static int FirstWith(ControlBinding[] read, Func<ControlBinding, bool> has)
    {
        for (var j = 0; j < read.Length; j++)
            if (has(read[j])) return j;
        return 0;
    }

    private void Changed()
    {
        Version++;
        var fullscreen = map[(int)ControlAction.Fullscreen];
        WindowControl.Of(engine).FullscreenKeys = [.. new[] { fullscreen.First, fullscreen.Second }.Where(k => k != Key.None)];
    }

    private static ControlBinding[] Defaults() => [.. ControlActions.All.Select(a => a.Default)];
}
