using Ridgeline.Game.Scenes;
using Ridgeline.Game.State;
using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Menu;

/// <summary>
/// On the main menu, after its start-up writes: while the automatic quality test is pending or
/// running ("AutoGraphics" 1) the menu sends the game straight on to the race scene, where the
/// frame-rate counter measures the next level and comes back here.
/// </summary>
public sealed class QualityTestRelay : Behaviour
{
    protected override void OnSceneStart()
    {
        if (Engine.Settings.GetInt(StoredKeys.AutoGraphics) == 1) Engine.Scenes.Load(SceneNumbers.Race);
    }
}
