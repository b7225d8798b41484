namespace Ridgeline.Game.Scenes.Layout;

/// <summary>The finish panel as <see cref="FinishPanelBuilder"/> makes it, which the race order shows part by part.</summary>
public static class FinishPanelLayout
{
    public const string CanvasName = "finish panel";
    /// <summary>The button back to the main menu, a child of the panel after the results.</summary>
    public const string MainMenuName = "main menu";

    /// <summary>Children of the panel: the picture of the finishing moment (shown last), and the results, hidden before the picture shows.</summary>
    public const int Picture = 0, Results = 1;
    /// <summary>The picture's child is its frame, and the frame's child the image that shows the picture.</summary>
    public const int PictureFrame = 0, FrameShot = 0;
}
