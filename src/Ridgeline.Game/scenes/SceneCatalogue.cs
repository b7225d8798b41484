using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Scenes;

/// <summary>One scene of the game: its number, what the player calls it, and the builder that makes it.</summary>
public sealed record SceneEntry(int Number, string Title, Func<ISceneBuilder> Builder);

/// <summary>Every scene of the game, number to builder, and the one a run starts in when none is asked for.</summary>
public static class SceneCatalogue
{
    /// <summary>The scene a run starts in unless told otherwise.</summary>
    public const int Default = SceneNumbers.MainMenu;

    private const string MainMenuTitle = "main menu";

    /// <summary>The scenes in order of their numbers.</summary>
    public static IReadOnlyList<SceneEntry> Scenes { get; } =
    [
        new(SceneNumbers.MainMenu, MainMenuTitle, () => new MainMenuBuilder(MainMenuTitle)),
        new(SceneNumbers.Race, "race", () => new RaceSceneBuilder()),
        new(SceneNumbers.TrainingGround, "training ground", () => new TrainingGroundBuilder()),
    ];

    public static bool Exists(int number) => Scenes.Any(s => s.Number == number);

    public static void RegisterAll(Engine engine)
    {
        foreach (var scene in Scenes) engine.Scenes.Register(scene.Number, scene.Builder);
    }
}
