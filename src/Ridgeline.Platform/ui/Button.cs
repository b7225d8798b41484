
namespace Ridgeline.Platform.Ui;

/// <summary>
/// A button on the canvas. A click fires when a press is released over it; held buttons (throttle,
/// lean) listen to the press and the release. Only an enabled, interactable button on an active
/// object reacts.
/// </summary>
public sealed class Button : UiElement
{
    public bool Interactable { get; set; } = true;
    public bool IsHeld { get; private set; }

    public event Action? Clicked;
    public event Action? Pressed;
    public event Action? Released;

    private bool CanReact => Interactable && IsActiveAndEnabled;

    public void Press()
    {
        if (!CanReact || IsHeld) return;
        IsHeld = true;
        Pressed?.Invoke();
    }

    /// <summary>Ends a press; <paramref name="over"/> says whether the pointer is still over the button, which makes it a click.</summary>
    public void Release(bool over = true)
    {
        if (!IsHeld) return;
        IsHeld = false;
        Released?.Invoke();
        if (over && CanReact) Clicked?.Invoke();
    }

    protected internal override void OnDisabled()
    {
        if (IsHeld) Release(over: false);
    }
}
