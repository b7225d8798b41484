using Ridgeline.Platform.Input;

namespace Ridgeline.Game.Control;

/// <summary>The keys of one action (one or two; <see cref="Key.None"/> for an empty slot) and its one pad input.</summary>
public readonly record struct ControlBinding(Key First, Key Second, PadInput Pad)
{
    public Key KeyAt(int slot) => slot == 0 ? First : Second;

    public ControlBinding WithKey(int slot, Key key) => slot == 0 ? this with { First = key } : this with { Second = key };

    public bool HasKey(Key key) => key != Key.None && (First == key || Second == key);
}
