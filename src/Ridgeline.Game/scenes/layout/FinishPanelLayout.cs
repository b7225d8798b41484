namespace Ridgeline.Game.Scenes.Layout;

/// <summary>The finish panel as <see cref="FinishPanelBuilder"/> makes it, which the race order shows part by part.</summary>
public static class FinishPanelLayout
{
    public const string CanvasName = "finish panel";

    /// <summary>Children of the panel: the result page, and the next-level chooser that takes its place.</summary>
    public const int ResultPage = 0, Chooser = 1;
    /// <summary>Children of the result page: the picture of the finishing moment (shown last), and the results, hidden before the picture shows.</summary>
    public const int Picture = 0, Results = 1;
    /// <summary>The picture's child is its frame, and the frame's child the image that shows the picture.</summary>
    public const int PictureFrame = 0, FrameShot = 0;

    /// <summary>Children of the result page by name: the XP and fans box and the three ways on.</summary>
    public const string XpBox = "xp and fans", NextName = "next", RetryName = "retry", MainMenuName = "main menu";
    /// <summary>Children of the chooser page's box by name: the arrows, the level's name, the load and back buttons.</summary>
    public const string ChooserBox = "box", PreviousName = "previous", LevelName = "level", NextLevelName = "next level", LoadName = "load", BackName = "back";
}
