namespace Ridgeline.Game.Scenes.Layout;

/// <summary>The names of the settings panel's parts, as <see cref="SettingsPanelBuilder"/> makes them.</summary>
public static class SettingsPanelLayout
{
    /// <summary>The canvas that holds the panel, its behaviours and the question before a reset.</summary>
    public const string CanvasName = "settings";
    /// <summary>Children of the canvas: the panel with its backdrop (shown while open), and the reset question.</summary>
    public const int Window = 0, Question = 1;
    /// <summary>Children of the window: the backdrop, then the panel.</summary>
    public const int Backdrop = 0, Panel = 1;

    /// <summary>The canvas of the frame-rate counter and the quality test's overlay.</summary>
    public const string CounterCanvasName = "frame rate";
    /// <summary>Children of that canvas: the counter (carrying the counter's behaviour), then the overlay.</summary>
    public const int Counter = 0, TestOverlay = 1;

    /// <summary>The pages of the panel, in tab order; the key bindings' page comes after the controller's.</summary>
    public const int GraphicsPage = 0, SoundPage = 1, ControllerPage = 2, ControlsPage = 3;
}
