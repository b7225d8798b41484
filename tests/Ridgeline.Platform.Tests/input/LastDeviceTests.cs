using System.Numerics;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Input;

namespace Ridgeline.Platform.Tests.Input;

public class LastDeviceTests
{
    /// <summary>What each feed between two frames makes the last device: presses count, holding on, letting go and moving the mouse do not; a stick counts once past half its travel.</summary>
    [Theory]
    [InlineData("key", InputDevice.Keyboard)]
    [InlineData("pointer", InputDevice.Pointer)]
    [InlineData("button", InputDevice.Gamepad)]
    [InlineData("stick far", InputDevice.Gamepad)]
    [InlineData("stick near", InputDevice.None)]
    [InlineData("mouse move", InputDevice.None)]
    [InlineData("key and pointer", InputDevice.Pointer)]
    [InlineData("key and button", InputDevice.Gamepad)]
    public void LastDevice_FollowsThePress(string feed, InputDevice expected)
    {
        using var engine = new Engine(seed: 1);
        engine.Scenes.Register(1, () => new LambdaScene(_ => { }));
        engine.Scenes.LoadNow(1);
        var input = engine.Input;
        engine.RunFrame(1f / 60f);
        if (feed.Contains("key")) input.SetKey(Key.Q, true);
        if (feed.Contains("pointer")) input.SetPointer(true);
        if (feed.Contains("button")) input.SetGamepadButton(GamepadButton.Start, true);
        if (feed == "stick far") input.SetGamepadAxis(GamepadAxis.LeftX, -0.6f);
        if (feed == "stick near") input.SetGamepadAxis(GamepadAxis.LeftX, 0.3f);
        if (feed == "mouse move") input.PointerPosition = new Vector2(300f, 200f);
        engine.RunFrame(1f / 60f);
        Assert.Equal(expected, input.LastDevice);

        // Held on and let go the next frames, nothing changes.
        engine.RunFrame(1f / 60f);
        input.SetKey(Key.Q, false);
        input.SetPointer(false);
        input.SetGamepadButton(GamepadButton.Start, false);
        input.SetGamepadAxis(GamepadAxis.LeftX, 0f);
        engine.RunFrame(1f / 60f);
        Assert.Equal(expected, input.LastDevice);
    }
}
