using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Scenes;

/// <summary>Registers every scene of the game with an engine, number to builder.</summary>
public static class SceneCatalogue
{
    public static void RegisterAll(Engine engine)
    {
        engine.Scenes.Register(SceneNumbers.MainMenu, () => new PlaceholderSceneBuilder("main menu", "Main menu: not built yet"));
        engine.Scenes.Register(SceneNumbers.Race, () => new RaceSceneBuilder());
        engine.Scenes.Register(SceneNumbers.TrainingGround, () => new TrainingGroundBuilder());
    }
}
