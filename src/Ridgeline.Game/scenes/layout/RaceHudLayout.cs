namespace Ridgeline.Game.Scenes.Layout;

/// <summary>The parts of the race canvas that behaviours reach from the labels they are given, as <see cref="RaceHudBuilder"/> makes them.</summary>
public static class RaceHudLayout
{
    public const string CanvasName = "race canvas";
    /// <summary>The holder of the on-screen buttons and the joystick, a child of the canvas, shown while the pointer is in use.</summary>
    public const string TouchControlsName = "touch controls";
    /// <summary>The respawn button, which an online race hides: a child of the touch controls.</summary>
    public const string RespawnButtonName = "respawn";
    /// <summary>The respawn button's path from the canvas.</summary>
    public const string RespawnButtonPath = TouchControlsName + "/" + RespawnButtonName;

    /// <summary>The breath bar's child holds the percentage text as its own child.</summary>
    public const int BreathBarPercentHolder = 0, PercentHolderText = 0;
    /// <summary>Child of the drinks counter: the pop-up that announces a new drink.</summary>
    public const int DrinksNewDrink = 0;
    /// <summary>Child of the crash countdown: the ring that empties.</summary>
    public const int CountdownRing = 0;
    /// <summary>Children of the timer, the lap time's parent: the star, then the time.</summary>
    public const int TimerStar = 0, TimerTime = 1;
    /// <summary>Child of the speed gauge: the needle.</summary>
    public const int GaugeNeedle = 0;
    /// <summary>Child of the place holder, the place label's parent: the first-place badge.</summary>
    public const int PlaceBadge = 0;
}
