/*
 * Checks the conversions from raylib's device values to the engine's own, and the input state that
 * receives them. The conversion tests call static functions with plain numbers and need no engine.
 * The button and text tests feed the input first and then step the harness, because a feed takes
 * effect in the frame that follows it and its edges last for that one frame.
 */
using System.Numerics;
using Raylib_cs;
using Ridgeline.Platform.Input;
using GamepadButton = Ridgeline.Platform.Input.GamepadButton;
using GamepadAxis = Ridgeline.Platform.Input.GamepadAxis;

namespace Ridgeline.Platform.Tests.Input;

public class DesktopInputTests
{
    /// <summary>
    /// Several raylib keys may lead to one of ours: the main and keypad Enter both give Enter. A
    /// key without a counterpart gives Key.None and does not throw.
    /// </summary>
    [Theory]
    [InlineData(KeyboardKey.A, Key.A)]
    [InlineData(KeyboardKey.W, Key.W)]
    [InlineData(KeyboardKey.Z, Key.Z)]
    [InlineData(KeyboardKey.Zero, Key.Digit0)]
    [InlineData(KeyboardKey.Nine, Key.Digit9)]
    [InlineData(KeyboardKey.Kp7, Key.Digit7)]
    [InlineData(KeyboardKey.Up, Key.Up)]
    [InlineData(KeyboardKey.Left, Key.Left)]
    [InlineData(KeyboardKey.Space, Key.Space)]
    [InlineData(KeyboardKey.Enter, Key.Enter)]
    [InlineData(KeyboardKey.KpEnter, Key.Enter)]
    [InlineData(KeyboardKey.Escape, Key.Escape)]
    [InlineData(KeyboardKey.Backspace, Key.Backspace)]
    [InlineData(KeyboardKey.LeftShift, Key.LeftShift)]
    [InlineData(KeyboardKey.RightControl, Key.RightControl)]
    [InlineData(KeyboardKey.RightAlt, Key.RightAlt)]
    [InlineData(KeyboardKey.F1, Key.F1)]
    [InlineData(KeyboardKey.F12, Key.F12)]
    [InlineData(KeyboardKey.PageDown, Key.PageDown)]
    [InlineData(KeyboardKey.CapsLock, Key.None)]
    [InlineData(KeyboardKey.Null, Key.None)]
    public void KeyMap_MapsRaylibKeysToOurs(KeyboardKey from, Key to)
    {
        Assert.Equal(to, KeyMap.ToKey(from));
    }

    /// <summary>
    /// Guards additions to the Key enum: a new member without a pair in KeyMap fails here, since no
    /// desktop key could produce it. Key.None is left out because it means no key.
    /// </summary>
    [Fact]
    public void KeyMap_FeedsEveryKeyTheGameHas()
    {
        var fed = KeyMap.Pairs.Select(p => p.To).ToHashSet();

        Assert.All(Enum.GetValues<Key>().Where(k => k != Key.None), k => Assert.Contains(k, fed));
    }

    /// <summary>
    /// The tilt is 2 · x / width − 1, held to −1..1: 960 of 1280 gives 1.5 − 1 = 0.5. A width of 0
    /// must give level, not the result of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 1280f, -1f)]
    [InlineData(640f, 1280f, 0f)]
    [InlineData(960f, 1280f, 0.5f)]
    [InlineData(1280f, 1280f, 1f)]
    [InlineData(-50f, 1280f, -1f)] // outside the window: clamped
    [InlineData(5000f, 1280f, 1f)]
    [InlineData(100f, 0f, 0f)] // no window width yet
    public void TiltFromPointerX_RunsAcrossTheWindow(float x, float width, float tilt)
    {
        Assert.Equal(tilt, DeviceMath.TiltFromPointerX(x, width), 5);
    }

    /// <summary>
    /// Sideways acceleration is half the tilt, with the tilt first held to −1..1, so 3 gives the
    /// same 0.5 as 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 0.5f)]
    [InlineData(-1f, -0.5f)]
    [InlineData(0.5f, 0.25f)]
    [InlineData(3f, 0.5f)]
    public void TiltToAcceleration_GivesAboutHalfAGSideways_AndKeepsOneG(float tilt, float x)
    {
        var a = DeviceMath.TiltToAcceleration(tilt);

        Assert.Equal(x, a.X, 5);
        // The vector keeps length 1, so what goes sideways is taken from the downward pull: at X =
        // 0.5 the rest has length √0.75, about 0.866.
        Assert.Equal(1f, a.Length(), 5);
        Assert.True(a.Y < 0f);
    }

    [Fact]
    public void MouseAcrossTheWindow_GivesTiltFromMinusToPlusHalfG()
    {
        var left = DeviceMath.TiltToAcceleration(DeviceMath.TiltFromPointerX(0f, 1920f));
        var right = DeviceMath.TiltToAcceleration(DeviceMath.TiltFromPointerX(1920f, 1920f));

        Assert.Equal(-0.5f, left.X, 5);
        Assert.Equal(0.5f, right.X, 5);
    }

    /// <summary>
    /// With a dead zone of 0.12 the live travel is 0.88 long, so 0.56 gives (0.56 − 0.12) / 0.88 =
    /// 0.5. Stretching the rest avoids a jump at the edge of the zone and still reaches 1 at full
    /// travel.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0f, 0f)] // drift inside the dead zone
    [InlineData(0.12f, 0f, 0f)]
    [InlineData(1f, 0f, 1f)]
    [InlineData(0.56f, 0f, 0.5f)] // halfway through the live travel
    [InlineData(-1f, 0f, -1f)]
    public void ApplyDeadZone_ZeroesDrift_AndStretchesTheRest(float x, float y, float expected)
    {
        Assert.Equal(expected, DeviceMath.ApplyDeadZone(new Vector2(x, y)).X, 4);
    }

    [Fact]
    public void ApplyDeadZone_KeepsTheDirection_AndLengthAtMostOne()
    {
        // The input is about 1.27 long, as a stick pushed into a corner can report. It must be
        // shortened as a vector, since a dead zone worked out on length keeps X and Y equal.
        var v = DeviceMath.ApplyDeadZone(new Vector2(0.9f, 0.9f));

        Assert.Equal(1f, v.Length(), 4);
        Assert.Equal(v.X, v.Y, 5);
    }

    /// <summary>
    /// Raylib rests a trigger at −1, so the result is (raw + 1) / 2. NaN counts as released.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void TriggerFromRaw_MapsRaylibsRangeToZeroToOne(float raw, float expected)
    {
        Assert.Equal(expected, DeviceMath.TriggerFromRaw(raw), 5);
    }

    [Fact]
    public void GamepadButton_PressAndRelease_GiveOneFrameEdges()
    {
        using var h = new Harness();
        var input = h.Engine.Input;

        input.SetGamepadButton(GamepadButton.FaceDown, true);
        h.Step();
        Assert.True(input.GetGamepadButtonDown(GamepadButton.FaceDown));
        Assert.True(input.GetGamepadButton(GamepadButton.FaceDown));
        // Nothing is fed before this step: the button stays held, but its press edge has passed.
        h.Step();
        Assert.False(input.GetGamepadButtonDown(GamepadButton.FaceDown));
        input.SetGamepadButton(GamepadButton.FaceDown, false);
        h.Step();

        Assert.True(input.GetGamepadButtonUp(GamepadButton.FaceDown));
        Assert.False(input.GetGamepadButton(GamepadButton.FaceDown));
    }

    [Theory]
    [InlineData(GamepadAxis.LeftX, -3f, -1f)]
    [InlineData(GamepadAxis.RightY, 0.25f, 0.25f)]
    [InlineData(GamepadAxis.LeftTrigger, -0.5f, 0f)] // triggers do not go below released
    [InlineData(GamepadAxis.RightTrigger, 2f, 1f)]
    public void SetGamepadAxis_KeepsEachAxisInItsRange(GamepadAxis axis, float value, float expected)
    {
        // A bare InputState is enough here, since an axis can be read back as soon as it is set,
        // without a frame.
        var input = new InputState();

        input.SetGamepadAxis(axis, value);

        Assert.Equal(expected, input.GetGamepadAxis(axis));
    }

    [Fact]
    public void TypedText_ShowsForOneFrame()
    {
        using var h = new Harness();
        var input = h.Engine.Input;

        input.TypeCharacter('ş');
        // This codepoint lies above U+FFFF, so it has to be written as a surrogate pair, two chars
        // in the text.
        input.TypeCharacter(0x1F6B2);
        input.TypeCharacter(-5); // not a codepoint: dropped
        h.Step();
        Assert.Equal("ş\U0001F6B2", input.TypedText);
        h.Step();

        Assert.Equal("", input.TypedText);
    }
}
