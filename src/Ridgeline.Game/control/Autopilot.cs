using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Control;

/// <summary>
/// Lets the computer rival's driver ride the player's bike (the command line's autopilot): every
/// scene that becomes current has each player controller in it hand the bike to the
/// <see cref="RivalDriver"/> beside it; the player's timers, gates and finish go on as for a rider.
/// </summary>
public static class Autopilot
{
    public static void Attach(Engine engine)
    {
        engine.Scenes.Changed += scene =>
        {
            foreach (var root in scene.Roots)
                foreach (var controls in root.GetBehavioursInChildren<keyboardControls>(includeInactive: true))
                    if (!controls.CPU) controls.Autopilot = true;
        };
    }
}
