using Ridgeline.Game.Control;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Input;

namespace Ridgeline.Game.Tests.Control;

public class DesktopControlsTests
{
    [Fact]
    public void ArrowsAndLetters_HoldTheOnScreenButtons_UntilBothAreUp()
    {
        using var engine = new Engine(seed: 1);
        keyboardControls controls = null!;
        camSwitcher cameras = null!;
        engine.Scenes.Register(1, () => new LambdaScene(scene =>
        {
            var o = scene.CreateObject("control_hub");
            controls = o.AddBehaviour<keyboardControls>();
            cameras = o.AddBehaviour<camSwitcher>(c => c.geri = false);
            o.AddBehaviour<DesktopControls>(d => { d.controls = controls; d.cameras = cameras; });
        }));
        engine.Scenes.LoadNow(1);
        var input = engine.Input;
        void Frame() => engine.RunFrame(1f / 60f);

        input.SetKey(Key.W, true);
        Frame();
        Assert.True(controls.gasver);
        input.SetKey(Key.Up, true);
        input.SetKey(Key.W, false);
        Frame();
        Assert.True(controls.gasver);
        input.SetKey(Key.Up, false);
        Frame();
        Assert.False(controls.gasver);

        input.SetKey(Key.D, true);
        input.SetKey(Key.B, true);
        input.SetKey(Key.C, true);
        Frame();
        // The scene start put the camera in view 2; C moves on to view 0.
        Assert.Equal((true, true, 0), (controls.sagver, cameras.geri, cameras.camera1));
        input.SetKey(Key.B, false);
        Frame();
        Assert.False(cameras.geri);

        input.SetKey(Key.G, true);
        Frame();
        Assert.True(controls.AutoGas);
    }

    [Fact]
    public void GamepadStick_IsTheJoystick_ForTheJoystickType()
    {
        using var engine = new Engine(seed: 1);
        keyboardControls controls = null!;
        engine.Scenes.Register(1, () => new LambdaScene(scene =>
        {
            var o = scene.CreateObject("control_hub");
            controls = o.AddBehaviour<keyboardControls>();
            o.AddBehaviour<DesktopControls>(d => d.controls = controls);
        }));
        engine.Settings.SetInt(Ridgeline.Game.State.StoredKeys.ControlType, 1);
        engine.Scenes.LoadNow(1);
        engine.Input.GamepadConnected = true;
        engine.Input.SetGamepadAxis(GamepadAxis.LeftX, 0.5f);
        engine.RunFrame(1f / 60f);
        Assert.Equal(0.5f, engine.Input.GetAxis("Horizontall"), 3);
        engine.Input.SetGamepadAxis(GamepadAxis.LeftX, 0f);
        engine.RunFrame(1f / 60f);
        Assert.Equal(0f, engine.Input.GetAxis("Horizontall"));
    }
}
