using Ridgeline.Platform.Animation;
using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Scenes;

/// <summary>Readies an engine for the game: the systems its scenes need, and the scene catalogue.</summary>
public static class GameSetup
{
    public static void Prepare(Engine engine)
    {
        AnimationSystem.Attach(engine);
        SceneCatalogue.RegisterAll(engine);
    }
}
