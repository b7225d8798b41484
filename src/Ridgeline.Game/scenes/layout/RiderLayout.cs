namespace Ridgeline.Game.Scenes.Layout;

/// <summary>
/// The children of the rider on a bike (the bike's child <see cref="BikeLayout.Rider"/>) as
/// <see cref="RiderBuilder"/> makes them, and of the skeleton down to the cockpit camera.
/// </summary>
public static class RiderLayout
{
    /// <summary>The body mesh with its dressing (<see cref="Bike.matt"/>).</summary>
    public const int Body = 0;
    /// <summary>The helmet: the full-face helmet mesh, with the open one as its child <see cref="FirstKindHelmet"/>.</summary>
    public const int Helmet = 1;
    /// <summary>The hips, the root of the skeleton.</summary>
    public const int Hips = 2;

    /// <summary>
    /// Child of a helmet object (on the rider, the ragdoll and the podium's riders alike): the open
    /// helmet mesh, which helmets 0 to <see cref="Bike.matt.LastFirstKindHelmet"/> show.
    /// </summary>
    public const int FirstKindHelmet = 0;

    /// <summary>The way from the hips to the cockpit camera: the spine is the hips' child, the chest the spine's, the camera the chest's.</summary>
    public const int HipsSpine = 2, SpineChest = 1, ChestCockpitCamera = 0;
}
