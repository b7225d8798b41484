using System.Numerics;
using System.Text;

namespace Ridgeline.Platform.Input;

/// <summary>Keyboard keys the game and the desktop controls use.</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Up, Down, Left, Right, Space, Enter, Escape, Tab, Backspace, Delete, Home, End, PageUp, PageDown, Insert,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

/// <summary>
/// What the player is doing with the devices, as one frame sees it. The window host (or a test)
/// feeds it between frames; the engine turns the feed into pressed and released edges at the start
/// of each frame, so a key tapped and let go within one frame still counts as pressed once.
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] held = new bool[KeyCount];
    private readonly bool[] pendingDown = new bool[KeyCount];
    private readonly bool[] pendingUp = new bool[KeyCount];
    private readonly bool[] down = new bool[KeyCount];
    private readonly bool[] up = new bool[KeyCount];
    private readonly Dictionary<string, float> axes = new(StringComparer.Ordinal);
    private bool pointerHeld, pointerPendingDown, pointerPendingUp;
    private static readonly int AxisCount = Enum.GetValues<GamepadAxis>().Length;
    private static readonly int ButtonCount = Enum.GetValues<GamepadButton>().Length;
    private readonly float[] padAxes = new float[AxisCount];
    private readonly bool[] padHeld = new bool[ButtonCount];
    private readonly bool[] padPendingDown = new bool[ButtonCount];
    private readonly bool[] padPendingUp = new bool[ButtonCount];
    private readonly bool[] padDown = new bool[ButtonCount];
    private readonly bool[] padUp = new bool[ButtonCount];
    private readonly float[] padAxesSeen = new float[AxisCount];
    private readonly float[] padAxesBefore = new float[AxisCount];
    private readonly StringBuilder pendingTyped = new();

    /// <summary>The window's size in pixels, which <see cref="PointerPosition"/> is measured in; 1920 x 1080 until a window host sets it.</summary>
    public Vector2 ScreenSize { get; set; } = new(1920f, 1080f);

    /// <summary>Text typed since the last frame (letters with layout and dead keys applied); empty when none.</summary>
    public string TypedText { get; private set; } = "";

    /// <summary>True while a gamepad is connected and read.</summary>
    public bool GamepadConnected { get; set; }

    private float stickDeadZone = DeviceMath.StickDeadZone, steeringSensitivity = 1f;

    /// <summary>
    /// The player's choice of stick travel, 0 to 0.9, that counts as resting; the desktop devices
    /// apply it to both sticks as they read them.
    /// </summary>
    public float StickDeadZone
    {
        get => stickDeadZone;
        set => stickDeadZone = float.IsNaN(value) ? DeviceMath.StickDeadZone : Math.Clamp(value, 0f, 0.9f);
    }

    /// <summary>
    /// The player's choice of how far a stick steers for its travel, 0.1 to 5: the left stick's
    /// sideways reading is multiplied by it (and kept within −1 to 1) as the devices read it.
    /// </summary>
    public float SteeringSensitivity
    {
        get => steeringSensitivity;
        set => steeringSensitivity = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.1f, 5f);
    }

    /// <summary>Pointer position in window pixels, origin top left.</summary>
    public Vector2 PointerPosition { get; set; }
    public bool PointerHeld => pointerHeld;
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }

    /// <summary>The device's acceleration in g, in the axes of a phone held in landscape (x to the right, y up, z out of the screen).</summary>
    public Vector3 Acceleration { get; set; } = new(0f, -1f, 0f);

    /// <summary>
    /// The device of the last press, decided at the start of each frame: a key going down, a pad
    /// button going down or a stick or trigger pushed past <see cref="DeviceUseTravel"/>, or the
    /// pointer going down. When several come in one frame the pointer wins over the pad and the pad
    /// over the keyboard. Moving the mouse alone changes nothing: it also stands in for tilt.
    /// </summary>
    public InputDevice LastDevice { get; set; }

    /// <summary>Travel of a stick or trigger, 0 to 1, that counts as the player using the pad.</summary>
    public const float DeviceUseTravel = 0.5f;

    /// <summary>Vibration requests made so far (the window host turns them into gamepad rumble).</summary>
    public int VibrationRequests { get; private set; }

    public bool GetKey(Key key) => held[(int)key];
    public bool GetKeyDown(Key key) => down[(int)key];
    public bool GetKeyUp(Key key) => up[(int)key];

    /// <summary>A named axis, −1 to 1; 0 when nothing feeds it.</summary>
    public float GetAxis(string name) => axes.TryGetValue(name, out var v) ? v : 0f;

    public void SetAxis(string name, float value) => axes[name] = Math.Clamp(value, -1f, 1f);

    public void SetKey(Key key, bool isHeld)
    {
        var i = (int)key;
        if (isHeld && !held[i]) pendingDown[i] = true;
        if (!isHeld && held[i]) pendingUp[i] = true;
        held[i] = isHeld;
    }

    public void SetPointer(bool isHeld)
    {
        if (isHeld && !pointerHeld) pointerPendingDown = true;
        if (!isHeld && pointerHeld) pointerPendingUp = true;
        pointerHeld = isHeld;
    }

    public void Vibrate() => VibrationRequests++;

    /// <summary>A gamepad axis: sticks −1 to 1 (right and up positive), triggers 0 to 1; 0 with no gamepad.</summary>
    public float GetGamepadAxis(GamepadAxis axis) => padAxes[(int)axis];

    /// <summary>A gamepad axis as the previous frame saw it at its start: with <see cref="GetGamepadAxis"/>, when it crossed a point.</summary>
    public float GetGamepadAxisBefore(GamepadAxis axis) => padAxesBefore[(int)axis];

    public void SetGamepadAxis(GamepadAxis axis, float value)
    {
        var low = axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger ? 0f : -1f;
        padAxes[(int)axis] = float.IsNaN(value) ? 0f : Math.Clamp(value, low, 1f);
    }

    public bool GetGamepadButton(GamepadButton button) => padHeld[(int)button];
    public bool GetGamepadButtonDown(GamepadButton button) => padDown[(int)button];
    public bool GetGamepadButtonUp(GamepadButton button) => padUp[(int)button];

    public void SetGamepadButton(GamepadButton button, bool isHeld)
    {
        var i = (int)button;
        if (isHeld && !padHeld[i]) padPendingDown[i] = true;
        if (!isHeld && padHeld[i]) padPendingUp[i] = true;
        padHeld[i] = isHeld;
    }

    /// <summary>Feeds one typed character (a Unicode codepoint); it shows in <see cref="TypedText"/> next frame.</summary>
    public void TypeCharacter(int codepoint)
    {
        if (!Rune.IsValid(codepoint)) return;
        pendingTyped.Append(new Rune(codepoint).ToString());
    }

    /// <summary>Feeds typed text; it shows in <see cref="TypedText"/> next frame.</summary>
    public void TypeText(string text) => pendingTyped.Append(text);

    /// <summary>Start of a frame: the edges fed since the last frame become this frame's presses and releases.</summary>
    internal void BeginFrame()
    {
        Array.Copy(pendingDown, down, KeyCount);
        Array.Copy(pendingUp, up, KeyCount);
        Array.Clear(pendingDown);
        Array.Clear(pendingUp);
        PointerPressed = pointerPendingDown;
        PointerReleased = pointerPendingUp;
        pointerPendingDown = pointerPendingUp = false;
        Array.Copy(padPendingDown, padDown, ButtonCount);
        Array.Copy(padPendingUp, padUp, ButtonCount);
        Array.Clear(padPendingDown);
        Array.Clear(padPendingUp);
        TypedText = pendingTyped.Length == 0 ? "" : pendingTyped.ToString();
        pendingTyped.Clear();
        Array.Copy(padAxesSeen, padAxesBefore, AxisCount);
        Array.Copy(padAxes, padAxesSeen, AxisCount);
        NoteDevice();
    }

    private void NoteDevice()
    {
        if (Array.IndexOf(down, true) >= 0) LastDevice = InputDevice.Keyboard;
        var padUsed = Array.IndexOf(padDown, true) >= 0;
        for (var i = 0; i < AxisCount && !padUsed; i++)
            padUsed = MathF.Abs(padAxesSeen[i]) >= DeviceUseTravel && MathF.Abs(padAxesBefore[i]) < DeviceUseTravel;
        if (padUsed) LastDevice = InputDevice.Gamepad;
        if (PointerPressed) LastDevice = InputDevice.Pointer;
    }
}
