using Ridgeline.Platform.Core;
using Ridgeline.Platform.Input;

namespace Ridgeline.Game.Menu;

/// <summary>
/// A panel shown over a scene's other panels (the daily gift, the reward box's question, the
/// rewarded videos, a clip playing): open while its object is active. In the main menu the menu
/// gives the top open one the keyboard's focus and closes it on Escape or B; where no menu runs
/// (<see cref="OwnKeys"/> set) it does both itself.
/// </summary>
public sealed class MenuOverlay : Behaviour
{
    public MenuFocus? Focus;
    /// <summary>Set where no menu works the panel: the overlay then takes the focus and Escape itself.</summary>
    public bool OwnKeys;

    public bool IsOpen => Object.ActiveSelf;

    /// <summary>The frame it last closed in: a key of that frame belonged to it.</summary>
    public long ClosedAtFrame { get; private set; } = -1;

    /// <summary>Open, or closed this frame.</summary>
    public bool HasKeys => IsOpen || ClosedAtFrame == Time.FrameCount;

    public void Open()
    {
        Object.SetActive(true);
        if (OwnKeys && Focus is not null) Focus.Enabled = true;
    }

    public void Close() => Object.SetActive(false);

    protected override void OnDisabled() => ClosedAtFrame = Time.FrameCount;

    protected override void OnFrame()
    {
        if (!OwnKeys) return;
        if (Focus is { Enabled: false }) Focus.Enabled = true;
        var input = Engine.Input;
        if (input.GetKeyDown(Key.Escape) || input.GetGamepadButtonDown(GamepadButton.FaceRight)) Close();
    }
}
