using Ridgeline.Platform.Core;
using Ridgeline.Platform.Input;

namespace Ridgeline.Game.Control;

/// <summary>
/// The race HUD's on-screen buttons and joystick, every frame: shown while the pointer is the
/// device the player pressed last, hidden after a key or a pad button (and before anything was
/// pressed), so a desktop player riding with keys or a pad sees the track instead. Which of them
/// the control type shows inside the holder stays with the control type.
/// </summary>
public sealed class TouchControlsShown : Behaviour
{
    /// <summary>The holder of the touch controls (scene).</summary>
    public SceneObject? Controls;

    protected override void OnFrame()
    {
        var shown = Engine.Input.LastDevice == InputDevice.Pointer;
        if (Controls is { } c && c.ActiveSelf != shown) c.SetActive(shown);
    }
}
