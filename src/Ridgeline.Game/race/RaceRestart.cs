using System.Runtime.CompilerServices;
using Ridgeline.Game.Scenes;
using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Race;

/// <summary>
/// The one way to race the same level again, from the pause panel, the restart key, the continue
/// offer, the time-up panel and the finish panel's retry: the race scene is loaded again with the
/// stored track, day or night and race type as they are, at the normal time scale, and the race
/// that starts skips the intro flyover (the player has just seen the track). The track's geometry
/// is cached by the first load, so the new scene takes it over without generating it again.
/// </summary>
public static class RaceRestart
{
    private static readonly ConditionalWeakTable<Engine, StrongBox<bool>> SkipFlyover = new();

    /// <summary>Asks for the race scene again; it replaces the current one at the start of the next frame.</summary>
    public static void Restart(Engine engine)
    {
        engine.Time.TimeScale = 1f;
        SkipFlyover.GetValue(engine, _ => new StrongBox<bool>()).Value = true;
        engine.Scenes.Load(SceneNumbers.Race);
    }

    /// <summary>True once after <see cref="Restart"/>: the race scene's set-up reads it when it starts, and starts the race at once.</summary>
    public static bool TakeSkipFlyover(Engine engine)
    {
        if (!SkipFlyover.TryGetValue(engine, out var box) || !box.Value) return false;
        box.Value = false;
        return true;
    }
}
