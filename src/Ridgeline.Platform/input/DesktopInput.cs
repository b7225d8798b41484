using System.Numerics;
using Ridgeline.Platform.Core;
using static Raylib_cs.Raylib;
using RaylibAxis = Raylib_cs.GamepadAxis;
using RaylibButton = Raylib_cs.GamepadButton;
using RaylibMouse = Raylib_cs.MouseButton;

namespace Ridgeline.Platform.Input;

/// <summary>
/// Reads the desktop's devices into the engine's input state. The window host calls <see cref="Poll"/>
/// once a frame, after raylib has polled its events and before <see cref="Engine.RunFrame"/>; it
/// needs an open raylib window. Keyboard keys as held keys; the mouse as the touch pointer (window
/// pixels, left button); typed characters for text fields; the first gamepad's sticks (with the
/// input state's dead zone, the left stick's sideways travel times its steering sensitivity), triggers and
/// buttons; the accelerometer tilt from the gamepad's left stick, or from the mouse's x across the
/// window when no gamepad is connected.
/// <para>Rumble: the native raylib in the package (its GLFW desktop build) reports gamepad vibration
/// as not available on this platform, so vibration requests are counted and dropped; set
/// <see cref="RumbleEnabled"/> on a build that has it.</para>
/// </summary>
public sealed class DesktopInput
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly (RaylibButton From, GamepadButton To)[] Buttons =
    [
        (RaylibButton.RightFaceDown, GamepadButton.FaceDown), (RaylibButton.RightFaceRight, GamepadButton.FaceRight),
        (RaylibButton.RightFaceLeft, GamepadButton.FaceLeft), (RaylibButton.RightFaceUp, GamepadButton.FaceUp),
        (RaylibButton.LeftFaceUp, GamepadButton.DpadUp), (RaylibButton.LeftFaceDown, GamepadButton.DpadDown),
        (RaylibButton.LeftFaceLeft, GamepadButton.DpadLeft), (RaylibButton.LeftFaceRight, GamepadButton.DpadRight),
        (RaylibButton.LeftTrigger1, GamepadButton.LeftShoulder), (RaylibButton.RightTrigger1, GamepadButton.RightShoulder),
        (RaylibButton.LeftTrigger2, GamepadButton.LeftTrigger), (RaylibButton.RightTrigger2, GamepadButton.RightTrigger),
        (RaylibButton.MiddleLeft, GamepadButton.Select), (RaylibButton.MiddleRight, GamepadButton.Start),
        (RaylibButton.Middle, GamepadButton.Guide), (RaylibButton.LeftThumb, GamepadButton.LeftStick),
        (RaylibButton.RightThumb, GamepadButton.RightStick),
    ];

    private readonly bool[] held = new bool[AllKeys.Length];
    private int vibrationsSeen;

    /// <summary>Which gamepad to read, 0 for the first.</summary>
    public int Gamepad { get; set; }

    /// <summary>Turns vibration requests into rumble; off because the packaged raylib has none on the desktop.</summary>
    public bool RumbleEnabled { get; set; }

    /// <summary>Seconds of rumble per vibration request.</summary>
    public float RumbleSeconds { get; set; } = 0.3f;

    public void Poll(Engine engine)
    {
        var input = engine.Input;
        var width = GetScreenWidth();
        input.ScreenSize = new Vector2(width, GetScreenHeight());

        Array.Clear(held);
        foreach (var (from, to) in KeyMap.Pairs)
            if (IsKeyDown(from)) held[(int)to] = true;
        for (var i = 1; i < AllKeys.Length; i++) input.SetKey(AllKeys[i], held[i]);

        for (var c = GetCharPressed(); c != 0; c = GetCharPressed()) input.TypeCharacter(c);

        var mouse = GetMousePosition();
        input.PointerPosition = mouse;
        input.SetPointer(IsMouseButtonDown(RaylibMouse.Left));

        var connected = IsGamepadAvailable(Gamepad);
        input.GamepadConnected = connected;
        if (connected)
        {
            var left = DeviceMath.ApplyDeadZone(new Vector2(GetGamepadAxisMovement(Gamepad, RaylibAxis.LeftX), -GetGamepadAxisMovement(Gamepad, RaylibAxis.LeftY)), input.StickDeadZone);
            var right = DeviceMath.ApplyDeadZone(new Vector2(GetGamepadAxisMovement(Gamepad, RaylibAxis.RightX), -GetGamepadAxisMovement(Gamepad, RaylibAxis.RightY)), input.StickDeadZone);
            left.X = Math.Clamp(left.X * input.SteeringSensitivity, -1f, 1f);
            input.SetGamepadAxis(GamepadAxis.LeftX, left.X);
            input.SetGamepadAxis(GamepadAxis.LeftY, left.Y);
            input.SetGamepadAxis(GamepadAxis.RightX, right.X);
            input.SetGamepadAxis(GamepadAxis.RightY, right.Y);
            input.SetGamepadAxis(GamepadAxis.LeftTrigger, DeviceMath.TriggerFromRaw(GetGamepadAxisMovement(Gamepad, RaylibAxis.LeftTrigger)));
            input.SetGamepadAxis(GamepadAxis.RightTrigger, DeviceMath.TriggerFromRaw(GetGamepadAxisMovement(Gamepad, RaylibAxis.RightTrigger)));
            foreach (var (from, to) in Buttons) input.SetGamepadButton(to, IsGamepadButtonDown(Gamepad, from));
            input.Acceleration = DeviceMath.TiltToAcceleration(left.X);
        }
        else
        {
            foreach (var axis in Enum.GetValues<GamepadAxis>()) input.SetGamepadAxis(axis, 0f);
            foreach (var (_, to) in Buttons) input.SetGamepadButton(to, false);
            input.Acceleration = DeviceMath.TiltToAcceleration(DeviceMath.TiltFromPointerX(mouse.X, width));
        }

        // One rumble per new vibration request, if the device can.
        if (input.VibrationRequests != vibrationsSeen)
        {
            vibrationsSeen = input.VibrationRequests;
            if (RumbleEnabled && connected) SetGamepadVibration(Gamepad, 1f, 1f, RumbleSeconds);
        }
    }
}
