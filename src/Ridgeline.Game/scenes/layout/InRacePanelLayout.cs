namespace Ridgeline.Game.Scenes.Layout;

/// <summary>The race's own panel as <see cref="InRacePanelBuilder"/> makes it: the falls counter and the nitro and slow-motion buttons on the race canvas, the pause panel and the continue offer on a canvas of their own.</summary>
public static class InRacePanelLayout
{
    public const string CanvasName = "in-race panel";
    /// <summary>Children of the falls counter's backing: the icon, then the count, which carries the panel's behaviour.</summary>
    public const int FallsIcon = 0, FallsCount = 1;
    public const string FallsName = "falls", NitroName = "nitro", SlowName = "slow motion", PauseButtonName = "pause";
    /// <summary>Children of the in-race panel's canvas, by name.</summary>
    public const string PausePanelName = "pause panel", OfferName = "continue offer";
    /// <summary>Buttons of the pause panel and the offer, by name.</summary>
    public const string Resume = "resume", Restart = "restart", Settings = "settings", MainMenu = "main menu",
        ControlType = "control type", Continue = "continue", Market = "market", Video = "video";
}
