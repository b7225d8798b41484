using System.Numerics;
using Jitter2.Dynamics;
using Ridgeline.Platform.Core;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Ridgeline.Platform.Physics;

/// <summary>
/// What a step did that behaviours hear of, buffered as <see cref="PhysicsEvent"/>s while the
/// world steps and delivered after it as engine types: the contacts the library begins inside the
/// step (the first between two colliders is a collision), and the joint breaks and trigger entries
/// and exits that the world adds. Delivery goes by kind in the order of <see cref="EventKind"/>:
/// joint breaks and trigger events in the order they happened, then the step's collisions in the
/// order of their pairs of collider ids.
/// </summary>
/// <remarks>
/// The library begins all of a step's new contacts at one point of the step, in the order it
/// meets the pairs in its table of overlapping bounds. That table is placed by a hash seeded at
/// random in each process, so the order, and which of two contacts of the same two colliders
/// comes first, differ from one run of the program to the next (the solver sorts its contacts,
/// so the motion does not). The collisions are therefore put in an order of our own: a pair's
/// collision is told from its contact with the lowest key of the library's (its two shape ids),
/// and the pairs in the order of their collider ids, which is the order the colliders joined.
/// </remarks>
internal sealed class ContactEvents(Scene scene)
{
    // Per pair of colliders (PairKey), how many of their shapes' contacts the library holds now.
    private readonly Dictionary<long, int> touching = [];
    private readonly List<long> scratchKeys = [];

    private List<PhysicsEvent> events = [];
    private List<PhysicsEvent> delivering = [];

    // The collisions of the step being taken, with their pair of colliders and the contact each
    // was told from, and where each pair's collision is in that list.
    private List<BegunPair> collisions = [];
    private List<BegunPair> deliveringCollisions = [];
    private readonly Dictionary<long, int> collisionOfPair = [];

    /// <summary>Buffers an event until the step is delivered.</summary>
    public void Add(PhysicsEvent e) => events.Add(e);

    /// <summary>The world is gone: what was not delivered never will be.</summary>
    public void Clear()
    {
        events.Clear();
        collisions.Clear();
        collisionOfPair.Clear();
    }

    /// <summary>A carrier joined: its contacts are heard from now on.</summary>
    public void Subscribe(Carrier carrier)
    {
        carrier.J.BeginCollide += arbiter => ContactBegan(arbiter, carrier);
        carrier.J.EndCollide += arbiter => ContactEnded(arbiter, carrier);
    }

    /// <summary>
    /// Runs inside the step when two shapes start touching: sets the pair's friction and bounce from
    /// both colliders, and notes a collision when it is the first contact of the two colliders.
    /// Both bodies raise it; only the first body's call counts.
    /// </summary>
    private void ContactBegan(Arbiter arbiter, Carrier raiser)
    {
        if (arbiter.Body1 != raiser.J) return;
        ref var data = ref arbiter.Handle.Data;
        if (!ContactColliders(arbiter, data.Key, out var a, out var b)) return;
        data.Friction = MathF.Sqrt(a.Friction * b.Friction);
        data.Restitution = MathF.Max(a.Bounce, b.Bounce);

        var key = PairKey.Of(a.Id, b.Id);
        touching.TryGetValue(key, out var count);
        touching[key] = count + 1;
        if (count == 0)
        {
            collisionOfPair[key] = collisions.Count;
            collisions.Add(new BegunPair(key, data.Key, Collision(arbiter, ref data, a, b)));
        }
        else if (collisionOfPair.TryGetValue(key, out var index) && Precedes(data.Key, collisions[index].From))
        {
            // Another contact of a pair that began touching in this step, met first by the library.
            collisions[index] = new BegunPair(key, data.Key, Collision(arbiter, ref data, a, b));
        }
    }

    private static PhysicsEvent Collision(Arbiter arbiter, ref ContactData data, Collider a, Collider b)
    {
        var point = ContactPoint(ref data, arbiter.Body1);
        var velocityA = PointVelocity(arbiter.Body1, point);
        var velocityB = PointVelocity(arbiter.Body2, point);
        return PhysicsEvent.Contact(a, b, point, velocityB - velocityA);
    }

    private static bool Precedes(ArbiterKey x, ArbiterKey y) => x.Key1 != y.Key1 ? x.Key1 < y.Key1 : x.Key2 < y.Key2;

    private void ContactEnded(Arbiter arbiter, Carrier raiser)
    {
        if (arbiter.Body1 != raiser.J) return;
        if (!ContactColliders(arbiter, arbiter.Handle.Data.Key, out var a, out var b)) return;
        var key = PairKey.Of(a.Id, b.Id);
        if (!touching.TryGetValue(key, out var count)) return;
        if (count <= 1) touching.Remove(key);
        else touching[key] = count - 1;
    }

    /// <summary>A collider lost its shapes: the contacts it was counted in are forgotten, so that its next touch is a new collision.</summary>
    public void ForgetTouching(Collider collider)
    {
        if (touching.Count == 0 || collider.Id == 0) return;
        scratchKeys.Clear();
        foreach (var key in touching.Keys)
            if ((int)(key >> 32) == collider.Id || (int)(key & 0xffffffff) == collider.Id) scratchKeys.Add(key);
        for (var i = 0; i < scratchKeys.Count; i++) touching.Remove(scratchKeys[i]);
    }

    /// <summary>The colliders of an arbiter's two shapes, the first on its first body.</summary>
    private static bool ContactColliders(Arbiter arbiter, ArbiterKey key, out Collider a, out Collider b)
    {
        a = b = null!;
        if (arbiter.Body1.Tag is not Carrier first || arbiter.Body2.Tag is not Carrier second) return false;
        var a1 = FindCollider(first, key.Key1);
        var b2 = FindCollider(second, key.Key2);
        if (a1 is not null && b2 is not null) { a = a1; b = b2; return true; }
        var a2 = FindCollider(first, key.Key2);
        var b1 = FindCollider(second, key.Key1);
        if (a2 is not null && b1 is not null) { a = a2; b = b1; return true; }
        return false;
    }

    private static Collider? FindCollider(Carrier carrier, ulong shapeId)
    {
        if (carrier.IsGround) return carrier.Ground;
        for (var i = 0; i < carrier.Colliders.Count; i++)
        {
            var collider = carrier.Colliders[i];
            for (var s = 0; s < collider.Shapes.Count; s++)
                if (collider.Shapes[s].ShapeId == shapeId) return collider;
        }
        return null;
    }

    private static Vector3 ContactPoint(ref ContactData data, JRigidBody body1)
    {
        var origin = body1.Position.ToNumerics();
        var used = data.UsageMask;
        if ((used & ContactData.MaskContact0) != 0) return origin + data.Contact0.RelativePosition1.ToNumerics();
        if ((used & ContactData.MaskContact1) != 0) return origin + data.Contact1.RelativePosition1.ToNumerics();
        if ((used & ContactData.MaskContact2) != 0) return origin + data.Contact2.RelativePosition1.ToNumerics();
        if ((used & ContactData.MaskContact3) != 0) return origin + data.Contact3.RelativePosition1.ToNumerics();
        return origin;
    }

    private static Vector3 PointVelocity(JRigidBody body, Vector3 point)
    {
        if (body.MotionType == MotionType.Static) return Vector3.Zero;
        return body.Velocity.ToNumerics() + Vector3.Cross(body.AngularVelocity.ToNumerics(), point - body.Position.ToNumerics());
    }

    /// <summary>After the step: the buffered events reach the behaviours, kind by kind.</summary>
    public void Deliver()
    {
        collisionOfPair.Clear();
        if (events.Count == 0 && collisions.Count == 0) return;
        (events, delivering) = (delivering, events);
        (collisions, deliveringCollisions) = (deliveringCollisions, collisions);
        for (var pass = 0; pass < (int)EventKind.Collision; pass++)
        {
            var kind = (EventKind)pass;
            for (var i = 0; i < delivering.Count; i++)
                if (delivering[i].Kind == kind) Deliver(delivering[i]);
        }
        deliveringCollisions.Sort(ByPair);
        for (var i = 0; i < deliveringCollisions.Count; i++) Deliver(deliveringCollisions[i].Event);
        delivering.Clear();
        deliveringCollisions.Clear();
    }

    private static readonly Comparison<BegunPair> ByPair = (x, y) => x.Pair.CompareTo(y.Pair);

    private void Deliver(in PhysicsEvent e)
    {
        if (e.Kind == EventKind.JointBroken)
        {
            var jointObject = e.Joint!.Object;
            if (!e.Joint.IsDestroyed) scene.Engine.Lifecycle.DestroyNow(e.Joint);
            ToBehaviours(jointObject, in e, other: null, point: Vector3.Zero, velocity: Vector3.Zero);
            return;
        }
        var a = e.A!;
        var b = e.B!;
        ToBehaviours(a.Object, in e, b, e.Point, e.RelativeVelocity);
        if (e.ABody is { } aBody && aBody != a.Object) ToBehaviours(aBody, in e, b, e.Point, e.RelativeVelocity);
        ToBehaviours(b.Object, in e, a, e.Point, -e.RelativeVelocity);
        if (e.BBody is { } bBody && bBody != b.Object && bBody != a.Object && bBody != e.ABody) ToBehaviours(bBody, in e, a, e.Point, -e.RelativeVelocity);
    }

    /// <summary>A pair of colliders (<see cref="PairKey"/>) that began touching in a step, the library's key of the contact its collision is told from, and the collision.</summary>
    private readonly record struct BegunPair(long Pair, ArbiterKey From, PhysicsEvent Event);

    private static void ToBehaviours(SceneObject o, in PhysicsEvent e, Collider? other, Vector3 point, Vector3 velocity)
    {
        var list = o.Behaviours;
        for (var i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (!b.IsActiveAndEnabled) continue;
            var callback = Callback.Collision;
            try
            {
                switch (e.Kind)
                {
                    case EventKind.JointBroken: callback = Callback.JointBroken; b.OnJointBroken(e.Value); break;
                    case EventKind.TriggerEntered: callback = Callback.TriggerEntered; b.OnTriggerEntered(other!); break;
                    case EventKind.TriggerExited: callback = Callback.TriggerExited; b.OnTriggerExited(other!); break;
                    default: b.OnCollision(new Collision(other!, point, velocity)); break;
                }
            }
            catch (Exception ex)
            {
                CallbackGuard.Report(b, callback, ex);
            }
        }
    }
}
