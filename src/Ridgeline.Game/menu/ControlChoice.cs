using Ridgeline.Game.Control;
using Ridgeline.Game.State;
using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Menu;

/// <summary>A control type chosen in the settings: stored, and taken at once by the player's controls in the scene.</summary>
public static class ControlChoice
{
    public static void Choose(Engine engine, int type)
    {
        engine.Settings.SetInt(StoredKeys.ControlType, type);
        Apply(engine.Scenes.Current, type);
    }

    /// <summary>
    /// Every player controller of the scene steers by <paramref name="type"/>; the on-screen buttons
    /// show with the buttons type and the joystick with the joystick type.
    /// </summary>
    public static void Apply(Scene scene, int type)
    {
        foreach (var root in scene.Roots)
            foreach (var controls in root.GetBehavioursInChildren<keyboardControls>(includeInactive: true))
            {
                if (controls.CPU) continue;
                controls.konttrol = type;
                controls.Buttons?.Object.SetActive(type == ControlTypes.Buttons);
                foreach (var joystick in controls.Mobilee) joystick.Object.SetActive(type == ControlTypes.Joystick);
            }
    }
}
