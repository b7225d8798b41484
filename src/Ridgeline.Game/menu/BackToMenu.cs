using Ridgeline.Game.Scenes;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Input;

namespace Ridgeline.Game.Menu;

/// <summary>
/// The finish panel's way back: its button, Enter or the pad's A load the main menu afresh, which
/// rebuilds its state from the store and so shows what the race paid. It listens only while the
/// finish panel it sits on is shown, and loads once.
/// </summary>
public sealed class BackToMenu : Behaviour
{
    [NotCopied] private bool leaving;

    protected override void OnFrame()
    {
        var input = Engine.Input;
        if (input.GetKeyDown(Key.Enter) || input.GetGamepadButtonDown(GamepadButton.FaceDown)) Leave();
    }

    /// <summary>The button: the main menu.</summary>
    public void Leave()
    {
        if (leaving) return;
        leaving = true;
        Engine.Scenes.Load(SceneNumbers.MainMenu);
    }
}
