using Ridgeline.Platform.Core;
using Ridgeline.Platform.Input;

namespace Ridgeline.Game.Menu;

/// <summary>
/// The question before all progress is deleted ("Delete all progress?", with Delete and Cancel),
/// which Home asks: a key a desktop keyboard hits by accident. Delete removes every stored setting,
/// so the next start of the main menu is a first run; Cancel, Escape or a press outside the box
/// leaves everything as it was. Cancel has the focus when the question opens.
/// </summary>
public sealed class ResetConfirmation : Behaviour
{
    /// <summary>The backdrop and the box, shown while the question is open.</summary>
    public SceneObject? Box;
    public MenuFocus? Focus;
    public SceneObject? CancelButton;

    [NotCopied] private float timeScaleBefore = 1f;

    public bool IsOpen => Box is { ActiveSelf: true };

    /// <summary>The frame the question last closed in (its keys are spent), or -1.</summary>
    public long ClosedAtFrame { get; private set; } = -1;

    public event Action? Opened;

    /// <summary>Raised when the question closes, with true when everything was deleted.</summary>
    public event Action<bool>? Closed;

    public void Show()
    {
        if (Box is null || IsOpen) return;
        // The race waits while the question is open.
        timeScaleBefore = Time.TimeScale;
        Time.TimeScale = 0f;
        Box.SetActive(true);
        PanelKeys.Take(Engine, this);
        if (CancelButton is not null) Focus?.FocusOn(CancelButton);
        Opened?.Invoke();
    }

    public void Confirm()
    {
        if (!IsOpen) return;
        Engine.Settings.DeleteAll();
        Engine.Settings.Save();
        Log.Info("Every stored setting was deleted: the next start of the main menu is a first run.");
        StoredOptions.Apply(Engine);
        Hide(deleted: true);
    }

    public void Cancel()
    {
        if (IsOpen) Hide(deleted: false);
    }

    protected override void OnFrame()
    {
        if (IsOpen && (Engine.Input.GetKeyDown(Key.Escape) || Engine.Input.GetGamepadButtonDown(GamepadButton.FaceRight))) Cancel();
    }

    protected override void OnDisabled()
    {
        if (IsOpen) Time.TimeScale = timeScaleBefore;
        PanelKeys.Release(Engine, this);
    }

    private void Hide(bool deleted)
    {
        Box?.SetActive(false);
        Time.TimeScale = timeScaleBefore;
        PanelKeys.Release(Engine, this);
        ClosedAtFrame = Time.FrameCount;
        Closed?.Invoke(deleted);
    }
}
