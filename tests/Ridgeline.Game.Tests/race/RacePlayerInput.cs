using Ridgeline.Platform.Core;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Game.Tests.Race;

/// <summary>A player's presses on the race's panels, through the engine's input a frame at a time: a key or pad button down for a frame and up the next, a stick pushed and let go, a click on a button.</summary>
internal static class RacePlayerInput
{
    public static void Tap(this RaceSceneFixture race, Key key)
    {
        race.Engine.Input.SetKey(key, true);
        race.Frames(1);
        race.Engine.Input.SetKey(key, false);
        race.Frames(1);
    }

    public static void Tap(this RaceSceneFixture race, GamepadButton button)
    {
        race.Engine.Input.SetGamepadButton(button, true);
        race.Frames(1);
        race.Engine.Input.SetGamepadButton(button, false);
        race.Frames(1);
    }

    /// <summary>The stick pushed to <paramref name="value"/> on <paramref name="axis"/> for a frame, then let go.</summary>
    public static void Flick(this RaceSceneFixture race, GamepadAxis axis, float value)
    {
        race.Engine.Input.SetGamepadAxis(axis, value);
        race.Frames(1);
        race.Engine.Input.SetGamepadAxis(axis, 0f);
        race.Frames(1);
    }

    /// <summary>A press and release of the button on <paramref name="button"/>, then a frame.</summary>
    public static void Click(this RaceSceneFixture race, SceneObject button)
    {
        var b = button.GetBehaviour<Button>()!;
        b.Press();
        b.Release();
        race.Frames(1);
    }
}
