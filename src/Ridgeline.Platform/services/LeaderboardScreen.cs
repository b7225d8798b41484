using Ridgeline.Platform.Core;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Platform.Services;

/// <summary>
/// The root of an open leaderboard screen (made by <see cref="LeaderboardScreenBuilder"/>). The
/// focus runs over the rows' "Ghost" buttons, best first, and the close button, where it starts:
/// ↑ and ↓, the d-pad or the left stick move it, Enter or the pad's bottom face button presses
/// the focused button, and a tap presses any; Escape or the pad's right face button closes. A
/// pressed ghost raises <see cref="GhostPicked"/> and closes the screen. Keys count from the frame
/// after it opened; closing hides it at once and destroys it at the end of the frame.
/// </summary>
public sealed class LeaderboardScreen : Behaviour
{
    /// <summary>Stick travel past which a push counts as one step of the focus.</summary>
    public const float StickStep = 0.5f;

    public string Board { get; internal set; } = "";

    /// <summary>The rows of the top entries, best first.</summary>
    public IReadOnlyList<SceneObject> Rows { get; internal set; } = [];

    /// <summary>The local player's row under the table, when their place is below the rows shown.</summary>
    public SceneObject? OwnRow { get; internal set; }

    /// <summary>The rows under the table: the player's own and its neighbours, best first (the own row among them).</summary>
    public IReadOnlyList<SceneObject> AroundRows { get; internal set; } = [];

    /// <summary>The entries whose ghost can be raced, best first, with their buttons.</summary>
    public IReadOnlyList<(LeaderboardEntry Entry, Button Button)> Ghosts { get; internal set; } = [];

    public Button CloseButton { get; internal set; } = null!;

    /// <summary>The focused button: an index of <see cref="Ghosts"/>, or their count for the close button.</summary>
    public int Focus { get; private set; } = -1;

    public bool IsOpen => IsAlive && Object is { IsDestroyed: false, ActiveInHierarchy: true };

    /// <summary>Raised once, when the screen is closed by the player or by <see cref="Close"/>.</summary>
    public event Action? Closed;

    /// <summary>Raised when the player picks an entry to race its ghost, before the screen closes.</summary>
    public event Action<LeaderboardEntry>? GhostPicked;

    [NotCopied] private long openedAt = -1;

    public void Close()
    {
        if (!IsOpen) return;
        Object.SetActive(false);
        Object.Destroy();
        Closed?.Invoke();
    }

    /// <summary>Picks <paramref name="entry"/>'s ghost, as its button does.</summary>
    public void Pick(LeaderboardEntry entry)
    {
        if (!IsOpen) return;
        GhostPicked?.Invoke(entry);
        Close();
    }

    /// <summary>Puts the focus on the close button and colours the buttons by it (the builder, once built).</summary>
    internal void ShowFocus()
    {
        openedAt = Time.FrameCount;
        MoveFocus(Ghosts.Count - Focus);
    }

    protected internal override void OnFrame()
    {
        if (Time.FrameCount == openedAt) return;
        var input = Engine.Input;
        if (input.GetKeyDown(Key.Escape) || input.GetGamepadButtonDown(GamepadButton.FaceRight))
        {
            Close();
            return;
        }
        var stick = input.GetGamepadAxis(GamepadAxis.LeftY);
        var before = input.GetGamepadAxisBefore(GamepadAxis.LeftY);
        if (input.GetKeyDown(Key.Up) || input.GetGamepadButtonDown(GamepadButton.DpadUp) || (stick > StickStep && before <= StickStep)) MoveFocus(-1);
        if (input.GetKeyDown(Key.Down) || input.GetGamepadButtonDown(GamepadButton.DpadDown) || (stick < -StickStep && before >= -StickStep)) MoveFocus(1);
        if (input.GetKeyDown(Key.Enter) || input.GetGamepadButtonDown(GamepadButton.FaceDown))
        {
            if (Focus < Ghosts.Count) Pick(Ghosts[Focus].Entry);
            else Close();
        }
    }

    private void MoveFocus(int by)
    {
        Focus = Math.Clamp(Focus + by, 0, Ghosts.Count);
        for (var i = 0; i < Ghosts.Count; i++)
            if (Ghosts[i].Button.Object.GetBehaviour<UiImage>() is { } image) image.Color = i == Focus ? LeaderboardScreenBuilder.Focused : LeaderboardScreenBuilder.GhostIdle;
        if (CloseButton.Object.GetBehaviour<UiImage>() is { } close)
            close.Color = Focus == Ghosts.Count ? LeaderboardScreenBuilder.Focused : LeaderboardScreenBuilder.CloseIdle;
    }
}
