using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Race;

/// <summary>A gate of the route: its speed hint for rivals and the automatic throttle.</summary>
public sealed class Gizmoos : Behaviour
{
    /// <summary>The speed to pass this gate at, km/h (scene).</summary>
    public float maxSpeed = 60f;
}
