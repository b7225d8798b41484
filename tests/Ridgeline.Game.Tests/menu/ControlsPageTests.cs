using Ridgeline.Game.Control;
using Ridgeline.Game.Menu;
using Ridgeline.Game.Scenes.Layout;
using Ridgeline.Game.State;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Game.Tests.Menu;

/// <summary>The Controls page of the settings panel, driven with the mouse, the keyboard and the pad as a player would.</summary>
public class ControlsPageTests
{
    private static ControlsRebinding Page(PanelFixture f) => f.Canvas.GetBehaviour<ControlsRebinding>()!;

    private static SceneObject Slot(PanelFixture f, ControlAction action, string slot) =>
        f.Canvas.FindChild($"window/panel/page controls/{ControlActions.Of(action).Name}/{slot}")!;

    private static string SlotText(PanelFixture f, ControlAction action, string slot) =>
        Slot(f, action, slot).GetBehavioursInChildren<UiText>(includeInactive: true).Single().Text;

    private static PanelFixture OnTheControlsPage()
    {
        var f = new PanelFixture();
        f.Press(Key.F2);
        f.Click(f.Button("Controls"));
        Assert.Equal(SettingsPanelLayout.ControlsPage, f.Panel.Page);
        return f;
    }

    [Fact]
    public void Rows_ShowEveryActionsKeysAndPad_WithTheLanguagesKeyNames()
    {
        using var f = OnTheControlsPage();
        Assert.Equal(("W", "Up", "RT"), (SlotText(f, ControlAction.Pedal, "key 1"), SlotText(f, ControlAction.Pedal, "key 2"), SlotText(f, ControlAction.Pedal, "pad")));
        Assert.Equal(("Space", "—", "X"), (SlotText(f, ControlAction.RearBrake, "key 1"), SlotText(f, ControlAction.RearBrake, "key 2"), SlotText(f, ControlAction.RearBrake, "pad")));
        Assert.Equal("LS ←", SlotText(f, ControlAction.SteerLeft, "pad"));

        f.Engine.Settings.SetInt(StoredKeys.Language, 2);
        f.Panel.Texts!.Fill();
        Assert.Equal("Leertaste", SlotText(f, ControlAction.RearBrake, "key 1"));
    }

    /// <summary>
    /// A click on a slot waits for a key ("Press a key…"); a key another action has is refused with
    /// the other action's name and the page keeps waiting; a free key is taken and stored; Escape
    /// stops waiting without a change and leaves the panel open.
    /// </summary>
    [Fact]
    public void ChoosingASlot_WaitsForAKey_RefusesOneInUse_TakesAFreeOne()
    {
        using var f = OnTheControlsPage();
        var page = Page(f);
        f.Click(Slot(f, ControlAction.Drink, "key 1"));
        Assert.Equal((ControlAction.Drink, 0), page.WaitingFor);
        Assert.Same(Slot(f, ControlAction.Drink, "key 1"), f.Panel.Focus!.Focused);
        Assert.Equal(("Press a key…", "…"), (page.Status!.Text, SlotText(f, ControlAction.Drink, "key 1")));

        f.Press(Key.R);
        Assert.Equal("Already used by Respawn", page.Status.Text);
        Assert.True(page.Waiting);
        Assert.Equal(Key.T, ControlBindings.Of(f.Engine)[ControlAction.Drink].First);

        f.Press(Key.K);
        Assert.False(page.Waiting);
        Assert.Equal(("", "K"), (page.Status.Text, SlotText(f, ControlAction.Drink, "key 1")));
        Assert.Equal("drink=K", f.Engine.Settings.GetString(StoredKeys.KeyBindings));

        // F2 while waiting is a key to bind, not the panel's: it is the settings' own, so refused.
        f.Click(Slot(f, ControlAction.Respawn, "key 2"));
        f.Press(Key.F2);
        Assert.Equal(("Already used by Settings", true), (page.Status.Text, f.Panel.IsOpen));
        f.Press(Key.Escape);
        Assert.Equal((false, true, "—"), (page.Waiting, f.Panel.IsOpen, SlotText(f, ControlAction.Respawn, "key 2")));
        f.Press(Key.Escape);
        Assert.False(f.Panel.IsOpen);
    }

    [Fact]
    public void Keyboard_ChoosesASlot_AndBackspaceEmptiesIt()
    {
        using var f = OnTheControlsPage();
        // The page's first row has the focus, on the pedal's first key: along to its second.
        f.Press(Key.Right);
        Assert.Equal("key 2", f.Panel.Focus!.Focused!.Name);
        f.Press(Key.Enter);
        Assert.Equal((ControlAction.Pedal, 1), Page(f).WaitingFor);
        f.Press(Key.Backspace);
        Assert.Equal(new ControlBinding(Key.W, Key.None, PadInput.Of(GamepadAxis.RightTrigger, true)), ControlBindings.Of(f.Engine)[ControlAction.Pedal]);
        // The focus is back, and Enter is the panel's again.
        f.Press(Key.Right);
        Assert.Equal("pad", f.Panel.Focus.Focused!.Name);
    }

    /// <summary>The pad on the page: the d-pad and its bottom button choose the brake's pad slot, a trigger pulled binds it, a button taken by another action is refused.</summary>
    [Fact]
    public void Pad_ChoosesAPadSlot_AndBindsWhatIsPushed()
    {
        using var f = OnTheControlsPage();
        var input = f.Engine.Input;
        void Tap(GamepadButton button)
        {
            input.SetGamepadButton(button, true);
            f.Frame();
            input.SetGamepadButton(button, false);
            f.Frame();
        }
        Tap(GamepadButton.DpadDown);
        Tap(GamepadButton.DpadRight);
        Tap(GamepadButton.DpadRight);
        Tap(GamepadButton.FaceDown);
        Assert.Equal((ControlAction.Brake, ControlsRebinding.PadSlot), Page(f).WaitingFor);

        Tap(GamepadButton.FaceUp);
        Assert.Equal("Already used by Respawn", Page(f).Status!.Text);
        input.SetGamepadAxis(GamepadAxis.RightY, -0.9f);
        f.Frame();
        Assert.Equal("Already used by Lean back", Page(f).Status!.Text);
        input.SetGamepadAxis(GamepadAxis.RightY, 0f);
        input.SetGamepadAxis(GamepadAxis.LeftY, -0.9f);
        f.Frame();
        Assert.Equal((false, "LS ↓"), (Page(f).Waiting, SlotText(f, ControlAction.Brake, "pad")));
    }

    [Fact]
    public void ResetToDefaults_PutsBackTheKeys_AndShowsThem()
    {
        using var f = OnTheControlsPage();
        var map = ControlBindings.Of(f.Engine);
        map.BindKey(ControlAction.Pedal, 0, Key.I);
        map.ClearPad(ControlAction.Brake);
        Page(f).Show();
        Assert.Equal(("I", "—"), (SlotText(f, ControlAction.Pedal, "key 1"), SlotText(f, ControlAction.Brake, "pad")));

        f.Click(f.Button("Reset to defaults"));
        Assert.Equal(("W", "LT"), (SlotText(f, ControlAction.Pedal, "key 1"), SlotText(f, ControlAction.Brake, "pad")));
        Assert.False(f.Engine.Settings.HasKey(StoredKeys.KeyBindings));
    }

    /// <summary>The pause key (Escape) and the pad's Start open the settings too, and a rebound settings key replaces F2.</summary>
    [Fact]
    public void PauseAndSettingsKeys_OpenThePanel_AsBound()
    {
        using var f = new PanelFixture();
        f.Press(Key.Escape);
        Assert.True(f.Panel.IsOpen);
        f.Press(Key.Escape);
        f.Engine.Input.SetGamepadButton(GamepadButton.Start, true);
        f.Frame();
        Assert.True(f.Panel.IsOpen);
        f.Engine.Input.SetGamepadButton(GamepadButton.Start, false);
        f.Press(Key.F2);
        Assert.False(f.Panel.IsOpen);

        ControlBindings.Of(f.Engine).BindKey(ControlAction.Settings, 0, Key.F4);
        f.Press(Key.F2);
        Assert.False(f.Panel.IsOpen);
        f.Press(Key.F4);
        Assert.True(f.Panel.IsOpen);
    }
}
