namespace Ridgeline.Game.Bike;

/// <summary>The kinds of ground a tyre sounds different on.</summary>
public enum RideSurface
{
    /// <summary>Dirt, grass, sand, ash, the forest floor and anything not named below.</summary>
    Dirt,
    /// <summary>Bare rock and gravel.</summary>
    Rock,
    /// <summary>Snow, loose or packed.</summary>
    Snow,
}
