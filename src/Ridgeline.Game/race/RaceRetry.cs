using Ridgeline.Game.Scenes;
using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Race;

/// <summary>
/// Racing the same track again: the race scene loads afresh and its set-up reads the stored track,
/// time of day and race type, which are still those of the race just ridden. The finish panel's and
/// the time-up panel's retry buttons both come here.
/// </summary>
public static class RaceRetry
{
    public static void Run(Engine engine)
    {
        // A retry from slow motion or a held race starts at the normal pace.
        engine.Time.TimeScale = 1f;
        engine.Scenes.Load(SceneNumbers.Race);
    }
}
