using System.Globalization;
using Ridgeline.Game.Control;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Game.Menu;

/// <summary>
/// The Controls page of the settings panel: for every action its two key slots and its pad slot.
/// Choosing a slot (a click, or Enter or the pad's bottom button on it) waits for the next key — or
/// for a key slot, the next pad button or push of a stick or trigger — and binds it; while it
/// waits, it has the keys (the panel and its focus leave them alone). Escape, or the pad's right
/// button on a key slot, stops waiting and changes nothing; Backspace empties the slot. A key or pad
/// input another action has is refused: the status line says "Already used by …", and it keeps
/// waiting for another (see <see cref="ControlBindings.BindKey"/>). "Reset to defaults" puts every
/// action back. Runs every frame while the panel's canvas is active.
/// </summary>
public sealed class ControlsRebinding : Behaviour
{
    /// <summary>The slots' texts: two keys per action (action × 2 + slot), then the pad's, one per action.</summary>
    public UiText[] KeyTexts = [], PadTexts = [];
    /// <summary>The slots' faces, in the same order, tinted while the slot waits.</summary>
    public UiImage[] KeyFaces = [], PadFaces = [];
    public Color Face, WaitingFace;
    /// <summary>The line that says "Press a key…" or what a key is already used by.</summary>
    public UiText? Status;
    public ItemLoader? Texts;
    public MenuFocus? Focus;

    /// <summary>The pad's slot among an action's slots for <see cref="Choose"/>; the keys are 0 and 1.</summary>
    public const int PadSlot = 2;

    [NotCopied] private int waitingAction = -1, waitingSlot;
    [NotCopied] private long startedAt = -1, stoppedAt = -1;

    public bool Waiting => waitingAction >= 0;

    /// <summary>True while it waits, and in the frame it stopped: a key of that frame was the one it took.</summary>
    public bool HasKeys(long frame) => Waiting || stoppedAt == frame;

    /// <summary>The action and slot waiting for a key, or null.</summary>
    public (ControlAction Action, int Slot)? WaitingFor => Waiting ? ((ControlAction)waitingAction, waitingSlot) : null;

    protected override void OnSceneStart()
    {
        if (Texts is not null) Texts.Filled += _ => Show();
        Show();
    }

    protected override void OnDisabled() => Cancel();

    /// <summary>Waits for the next key (slot 0 or 1) or pad input (<see cref="PadSlot"/>) for <paramref name="action"/>.</summary>
    public void Choose(ControlAction action, int slot)
    {
        waitingAction = (int)action;
        waitingSlot = Math.Clamp(slot, 0, PadSlot);
        startedAt = Time.FrameCount;
        // The keyboard's frame moves to the chosen slot too, so after a click the arrows go on from there.
        var faces = waitingSlot == PadSlot ? PadFaces : KeyFaces;
        var index = waitingSlot == PadSlot ? waitingAction : waitingAction * 2 + waitingSlot;
        if (index < faces.Length) Focus?.FocusOn(faces[index].Object);
        if (Focus is not null) Focus.Enabled = false;
        Say(Texts?.Shown?.pressakey ?? "Press a key…");
        Show();
    }

    /// <summary>Stops waiting without a change.</summary>
    public void Cancel()
    {
        if (Waiting) Done();
    }

    public void ResetDefaults()
    {
        Cancel();
        ControlBindings.Of(Engine).ResetToDefaults();
        Show();
    }

    protected override void OnFrame()
    {
        if (!Waiting || Time.FrameCount == startedAt) return;
        var input = Engine.Input;
        var action = (ControlAction)waitingAction;
        var map = ControlBindings.Of(Engine);
        if (input.GetKeyDown(Key.Escape) || (waitingSlot != PadSlot && input.GetGamepadButtonDown(GamepadButton.FaceRight)))
        {
            Cancel();
            return;
        }
        if (input.GetKeyDown(Key.Backspace))
        {
            if (waitingSlot == PadSlot) map.ClearPad(action);
            else map.ClearKey(action, waitingSlot);
            Done();
            return;
        }
        ControlAction? user;
        if (waitingSlot == PadSlot)
        {
            var pad = PadInput.PressedNow(input);
            if (pad.IsNone) return;
            user = map.BindPad(action, pad);
        }
        else
        {
            var key = KeyDown(input);
            if (key == Key.None) return;
            user = map.BindKey(action, waitingSlot, key);
        }
        if (user is { } other)
        {
            var pattern = Texts?.Shown?.conflict ?? "Already used by {0}";
            Say(string.Format(CultureInfo.InvariantCulture, pattern, Label(other)));
            return;
        }
        Done();
    }

    /// <summary>Every slot's text as bound, the waiting one as "…".</summary>
    public void Show()
    {
        var map = ControlBindings.Of(Engine);
        foreach (var info in ControlActions.All)
        {
            var a = (int)info.Action;
            var b = map[info.Action];
            for (var slot = 0; slot < 2; slot++)
                ShowSlot(KeyTexts, KeyFaces, a * 2 + slot, a, slot, b.KeyAt(slot) == Key.None ? "—" : ControlKeyNames.Of(b.KeyAt(slot), e => Texts?.Shown?.Text(e)));
            ShowSlot(PadTexts, PadFaces, a, a, PadSlot, b.Pad.ShortName());
        }
    }

    /// <summary>The label of an action in the language shown (the English where the file has none).</summary>
    public string Label(ControlAction action)
    {
        var info = ControlActions.Of(action);
        return (info.Element is { } e ? Texts?.Shown?.Text(e) : null) ?? info.English;
    }

    private void ShowSlot(UiText[] texts, UiImage[] faces, int index, int action, int slot, string text)
    {
        var waiting = waitingAction == action && waitingSlot == slot;
        if (index < texts.Length) texts[index].Text = waiting ? "…" : text;
        if (index < faces.Length) faces[index].Color = waiting ? WaitingFace : Face;
    }

    private void Done()
    {
        waitingAction = -1;
        stoppedAt = Time.FrameCount;
        if (Focus is not null) Focus.Enabled = true;
        Say("");
        Show();
    }

    private void Say(string text)
    {
        if (Status is not null) Status.Text = text;
    }

    /// <summary>The first key that went down in this frame, or <see cref="Key.None"/>.</summary>
    private static Key KeyDown(InputState input)
    {
        foreach (var key in Enum.GetValues<Key>())
            if (key != Key.None && input.GetKeyDown(key)) return key;
        return Key.None;
    }
}
