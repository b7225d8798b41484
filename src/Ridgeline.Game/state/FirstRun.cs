using Ridgeline.Game.Scenes;
using Ridgeline.Platform.Storage;

namespace Ridgeline.Game.State;

/// <summary>
/// The first-run initialisation of a fresh install (or a store wiped by "delete all"), run once
/// at the start of a run, before the first scene is built and before the command line's own
/// values are written, whichever scene the run starts in. Only a run that starts in the main menu
/// arms the automatic quality test: a race or the training ground asked for on the command line
/// gets the starting money, items and settings and is then the scene that runs.
/// </summary>
public static class FirstRun
{
    /// <summary>Runs the first-run initialisation if the store has not had it; returns whether it ran.</summary>
    public static bool BeforeFirstScene(StoredSettings store, int firstScene)
    {
        if (store.GetInt(StoredKeys.FirstRunDone) != 0) return false;
        new MenuStartWrites(store).RunFirstRun(armQualityTest: firstScene == SceneNumbers.MainMenu);
        return true;
    }
}
