namespace Ridgeline.Game.State;

/// <summary>The race types the menu stores under <see cref="StoredKeys.RaceType"/>.</summary>
public static class RaceTypes
{
    /// <summary>A race against the four computer rivals: the places pay.</summary>
    public const int Race = 0;
    /// <summary>Alone against the clock of the track.</summary>
    public const int TimeAttack = 1;
    /// <summary>Alone, without laps to count.</summary>
    public const int FreeRide = 2;
}
