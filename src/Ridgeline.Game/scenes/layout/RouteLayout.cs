namespace Ridgeline.Game.Scenes.Layout;

/// <summary>
/// A gate route as the track builder and the training ground make it: the gates are the route's
/// children in riding order, each named by its number, the last one the start/finish line; a
/// gate's children are its respawn spots.
/// </summary>
public static class RouteLayout
{
    public const string RouteName = "route";
    /// <summary>Child of a gate: the spot in the middle of the line, where rivals aim and the finish line puts a bike back.</summary>
    public const int AimSpot = 0;
}
