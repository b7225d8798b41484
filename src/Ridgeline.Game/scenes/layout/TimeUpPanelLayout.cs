namespace Ridgeline.Game.Scenes.Layout;

/// <summary>The time-up panel as <see cref="TimeUpPanelBuilder"/> makes it, shown when a time attack's clock runs out.</summary>
public static class TimeUpPanelLayout
{
    public const string CanvasName = "time up panel";
    /// <summary>Child of the panel: the box that holds the rest.</summary>
    public const int Box = 0;
    /// <summary>Children of the box, by name: the title, the retry button and the main menu button.</summary>
    public const string Title = "title", RetryButton = "retry", MainMenuButton = "main menu";
}
