using Ridgeline.Game.Control;
using Ridgeline.Game.Menu;
using Ridgeline.Game.State;
using Ridgeline.Game.Tests.Bike;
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
            // geri starts false so that the true read later shows the B key at work.
            cameras = o.AddBehaviour<camSwitcher>(c => c.geri = false);
            o.AddBehaviour<DesktopControls>(d => { d.controls = controls; d.cameras = cameras; });
        }));
        engine.Scenes.LoadNow(1);
        var input = engine.Input;
        void Frame() => engine.RunFrame(1f / 60f);

        input.SetKey(Key.W, true);
        Frame();
        Assert.True(controls.gasver);
        // Up goes down before W comes up, so one of the two keys is held throughout. Releasing W
        // must not release the pedal while Up still holds it.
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
        // B acts as a hold: the rear view ends in the frame after the key comes up, unlike C,
        // whose view change stays.
        input.SetKey(Key.B, false);
        Frame();
        Assert.False(cameras.geri);

        input.SetKey(Key.G, true);
        Frame();
        Assert.True(controls.AutoGas);
    }

    /// <summary>The training ground's bike at rest on the flat, its controls steering by <paramref name="type"/>, the mouse at the window's left edge (a full tilt left).</summary>
    private static BikeFixture OnTheFlat(int type)
    {
        var f = new BikeFixture();
        f.Controls.Enabled = true;
        f.PlaceOnFlat(-30f, 330f);
        f.Step(5);
        // After the controls' scene start, which reads the stored type.
        f.Controls.konttrol = type;
        f.Engine.Input.Acceleration = DeviceMath.TiltToAcceleration(-1f);
        return f;
    }

    /// <summary>
    /// The keyboard and the pad ride the training ground bike under every control type: the right
    /// trigger pedals by how far it is pulled, the left one brakes, the stick steers, and D steers
    /// right; a tilt to the left (the mouse at the window's left edge) does not outweigh them.
    /// </summary>
    [Theory]
    [InlineData(ControlTypes.Buttons)]
    [InlineData(ControlTypes.Joystick)]
    [InlineData(ControlTypes.Tilt)]
    public void KeysAndPad_PedalBrakeAndSteer_WhateverTheControlType(int type)
    {
        using var f = OnTheFlat(type);
        var input = f.Engine.Input;
        input.GamepadConnected = true;

        input.SetGamepadAxis(GamepadAxis.RightTrigger, 0.6f);
        input.SetGamepadAxis(GamepadAxis.LeftX, 1f);
        f.Step(30);
        Assert.Equal(0.6f, f.Hub.Vertical, 3);
        Assert.InRange(f.Hub.Horizontal, 0.8f, 1f);

        input.SetGamepadAxis(GamepadAxis.RightTrigger, 0f);
        input.SetGamepadAxis(GamepadAxis.LeftTrigger, 1f);
        input.SetGamepadAxis(GamepadAxis.LeftX, 0f);
        f.Step(2);
        Assert.Equal(-1f, f.Hub.Vertical, 3);

        input.SetGamepadAxis(GamepadAxis.LeftTrigger, 0f);
        input.SetKey(Key.D, true);
        f.Step(30);
        Assert.Equal(0f, f.Hub.Vertical);
        Assert.InRange(f.Hub.Horizontal, 0.8f, 1f);
    }

    /// <summary>
    /// W, S, A and D ride the bike under every control type, the tilt one a first run stores
    /// included: with the mouse left at the window's left edge (a full tilt left on the desktop),
    /// a player on the keyboard rides straight on W and steers only with A and D.
    /// </summary>
    [Theory]
    [InlineData(ControlTypes.Buttons)]
    [InlineData(ControlTypes.Joystick)]
    [InlineData(ControlTypes.Tilt)]
    public void Keyboard_RidesStraightAndSteers_WhateverTheControlTypeAndWhereverTheMouseIs(int type)
    {
        using var f = OnTheFlat(type);
        var input = f.Engine.Input;

        (Key Key, float Vertical, float Low, float High)[] cases =
        [
            (Key.W, 1f, -0.05f, 0.05f),
            (Key.S, -1f, -0.05f, 0.05f),
            (Key.A, 0f, -1f, -0.8f),
            (Key.D, 0f, 0.8f, 1f),
        ];
        foreach (var (key, vertical, low, high) in cases)
        {
            input.SetKey(key, true);
            f.Step(30);
            Assert.Equal(vertical, f.Hub.Vertical, 3);
            Assert.InRange(f.Hub.Horizontal, low, high);
            input.SetKey(key, false);
            f.Step(30);
        }
    }

    /// <summary>The ride's keys and pad buttons do nothing while the settings have the keys: R there is a key to bind, not a respawn.</summary>
    [Fact]
    public void RideKeys_AreLetGo_WhileAPanelHasTheKeys()
    {
        using var f = new BikeFixture();
        f.Controls.Enabled = true;
        var input = f.Engine.Input;
        input.SetKey(Key.W, true);
        f.Step(2);
        Assert.True(f.Controls.gasver);
        var panel = new object();
        PanelKeys.Take(f.Engine, panel);
        input.SetKey(Key.R, true);
        f.Step(2);
        Assert.Equal((false, false), (f.Controls.gasver, f.Controls.res));
        PanelKeys.Release(f.Engine, panel);
        f.Step(1);
        Assert.True(f.Controls.gasver);
    }
}
