using Ridgeline.Platform.Core;
using Ridgeline.Platform.Physics;

namespace Ridgeline.Game.Bike;

/// <summary>Occupancy of a respawn spot: counts the colliders inside the spot's trigger.</summary>
public sealed class doluBos : Behaviour
{
    /// <summary>Some collider is inside.</summary>
    public bool dolu;
    /// <summary>How many colliders are inside.</summary>
    public float iceri;

    protected override void OnTriggerEntered(Collider other)
    {
        dolu = true;
        iceri += 1f;
    }

    protected override void OnTriggerExited(Collider other)
    {
        iceri -= 1f;
        if (iceri <= 0f)
        {
            iceri = 0f;
            dolu = false;
        }
    }
}
