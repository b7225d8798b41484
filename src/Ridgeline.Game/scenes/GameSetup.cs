using Ridgeline.Game.Menu;
using Ridgeline.Platform.Animation;
using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Scenes;

/// <summary>Readies an engine for the game: the systems its scenes need, the physics step, the scene catalogue and the stored settings the engine holds.</summary>
public static class GameSetup
{
    /// <summary>
    /// Seconds of game time per physics step. The wheels work out their suspension and tyre forces
    /// once a step, from the pose at its start; at 1/100 s a bike leant into a turn rights itself,
    /// while at 1/50 s the lean of a bike steered at speed runs away and it falls over.
    /// </summary>
    public const float PhysicsStep = 0.01f;

    public static void Prepare(Engine engine)
    {
        AnimationSystem.Attach(engine);
        engine.Time.PhysicsStepLength = PhysicsStep;
        SceneCatalogue.RegisterAll(engine);
        StoredOptions.Attach(engine);
    }
}
