using Ridgeline.Platform.Core;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Platform.Services;

/// <summary>
/// The root of an open leaderboard screen (made by <see cref="LeaderboardScreenBuilder"/>). It
/// closes on its button, or on Escape, Enter or the gamepad's right face button pressed in a
/// frame after it opened; closing hides it at once and destroys it at the end of the frame.
/// </summary>
public sealed class LeaderboardScreen : Behaviour
{
    public string Board { get; internal set; } = "";

    /// <summary>The rows of the top entries, best first.</summary>
    public IReadOnlyList<SceneObject> Rows { get; internal set; } = [];

    /// <summary>The local player's row under the table, when their place is below the rows shown.</summary>
    public SceneObject? OwnRow { get; internal set; }

    public Button CloseButton { get; internal set; } = null!;

    public bool IsOpen => IsAlive && Object is { IsDestroyed: false, ActiveInHierarchy: true };

    /// <summary>Raised once, when the screen is closed by the player or by <see cref="Close"/>.</summary>
    public event Action? Closed;

    public void Close()
    {
        if (!IsOpen) return;
        Object.SetActive(false);
        Object.Destroy();
        Closed?.Invoke();
    }

    protected internal override void OnFrame()
    {
        var input = Engine.Input;
        if (input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.Enter) || input.GetGamepadButtonDown(GamepadButton.FaceRight)) Close();
    }
}
