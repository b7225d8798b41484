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

    /// <summary>The colliders inside, as the trigger reported them.</summary>
    [NotCopied] private readonly List<Collider> inside = [];

    protected override void OnTriggerEntered(Collider other)
    {
        dolu = true;
        iceri += 1f;
        inside.Add(other);
    }

    protected override void OnTriggerExited(Collider other)
    {
        inside.Remove(other);
        iceri -= 1f;
        if (iceri <= 0f)
        {
            iceri = 0f;
            dolu = false;
        }
    }

    /// <summary>
    /// The spot is taken for <paramref name="bike"/>: something inside is not part of that bike. A
    /// bike held on its spot by a respawn stands inside it, and does not push itself on to the next.
    /// </summary>
    public bool TakenFor(SceneObject bike)
    {
        foreach (var collider in inside)
            if (collider.Object.IsAlive && !bike.IsSelfOrAncestorOf(collider.Object)) return true;
        return false;
    }
}
