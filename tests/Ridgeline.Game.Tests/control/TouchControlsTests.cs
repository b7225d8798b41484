/*
 * Plays a run of inputs into one HUD and notes after each whether the touch buttons are active.
 * The whole run is compared at the end, so a failure shows the steps around it.
 */
using System.Numerics;
using Ridgeline.Game.Scenes.Layout;
using Ridgeline.Game.Tests.Menu;
using Ridgeline.Platform.Input;

namespace Ridgeline.Game.Tests.Control;

/// <summary>The race HUD's on-screen buttons on the training ground: shown after the pointer is pressed, hidden after a key or a pad button.</summary>
public class TouchControlsTests
{
    [Fact]
    public void TouchButtons_ShowAfterAPointerPress_AndHideAfterAKeyOrAPadButton()
    {
        using var f = new PanelFixture();
        // The buttons start out inactive, so the search has to include inactive objects to find
        // them.
        var touch = f.Engine.Scenes.Current.Find(RaceHudLayout.CanvasName + "/" + RaceHudLayout.TouchControlsName, includeInactive: true)!;
        var input = f.Engine.Input;
        var seen = new List<(string, bool)> { ("start", touch.ActiveSelf) };
        // The state is read a frame after the release, which shows that the change outlasts the
        // press itself.
        void After(string what, Action press, Action release)
        {
            press();
            f.Frame();
            release();
            f.Frame();
            seen.Add((what, touch.ActiveSelf));
        }
        void Pointer() => After("pointer", () => { input.PointerPosition = new Vector2(960f, 540f); input.SetPointer(true); }, () => input.SetPointer(false));

        // Moving the mouse alone is no press: it also tilts.
        input.PointerPosition = new Vector2(100f, 100f);
        f.Frame();
        seen.Add(("mouse moved", touch.ActiveSelf));
        // Each pointer press brings the buttons back, so that the next input has something to
        // hide.
        Pointer();
        After("key", () => input.SetKey(Key.W, true), () => input.SetKey(Key.W, false));
        Pointer();
        After("pad button", () => input.SetGamepadButton(GamepadButton.FaceLeft, true), () => input.SetGamepadButton(GamepadButton.FaceLeft, false));
        Pointer();
        // A trigger is an axis, not a button: pulled to 0.8, it must hide them too.
        After("trigger", () => input.SetGamepadAxis(GamepadAxis.RightTrigger, 0.8f), () => input.SetGamepadAxis(GamepadAxis.RightTrigger, 0f));

        Assert.Equal([("start", false), ("mouse moved", false), ("pointer", true), ("key", false), ("pointer", true), ("pad button", false), ("pointer", true), ("trigger", false)], seen);
    }
}
