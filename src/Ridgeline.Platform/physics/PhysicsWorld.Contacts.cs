/*
 * Turns contacts raised inside a physics step into calls on the behaviours once the step is over.
 * Subscribe ties a carrier's body to ContactBegan and ContactEnded, which keep in touching a count
 * of live arbiters for each pair of colliders; the first arbiter of a pair adds an event. Deliver
 * then hands out the events, joint breaks and trigger changes included, through ToBehaviours.
 * ForgetTouching drops a collider's counts and has to run while the collider still has its id.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Ridgeline.Platform.Core;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Ridgeline.Platform.Physics;

public sealed partial class PhysicsWorld
{
    // ---- Contacts.

    private void Subscribe(Carrier carrier)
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
        // A pair whose colliders are not found keeps the friction and bounce it came with and is
        // not counted.
        if (!ContactColliders(arbiter, data.Key, out var a, out var b)) return;
        // The geometric mean: 0.25 against 1 gives 0.5, and a frictionless side makes the pair
        // frictionless. Set before the count is looked at, so later arbiters of the same two
        // colliders get it too.
        data.Friction = MathF.Sqrt(a.Friction * b.Friction);
        data.Restitution = MathF.Max(a.Bounce, b.Bounce);

        var key = PairKey(a.Id, b.Id);
        touching.TryGetValue(key, out var count);
        // Colliders made of several shapes can have several arbiters at once: the first finds 0
        // and goes on to report, a second finds 1, stores 2 and stops below.
        touching[key] = count + 1;
        if (count > 0) return;

        var point = ContactPoint(ref data, arbiter.Body1);
        var velocityA = PointVelocity(arbiter.Body1, point);
        var velocityB = PointVelocity(arbiter.Body2, point);
        // With A moving at +3 along x into a still B, this holds −3 along x.
        events.Add(PhysicsEvent.Contact(a, b, point, velocityB - velocityA));
    }

    private void ContactEnded(Arbiter arbiter, Carrier raiser)
    {
        if (arbiter.Body1 != raiser.J) return;
        if (!ContactColliders(arbiter, arbiter.Handle.Data.Key, out var a, out var b)) return;
        var key = PairKey(a.Id, b.Id);
        // The count may already be gone, dropped by ForgetTouching when a collider's shapes were
        // detached.
        if (!touching.TryGetValue(key, out var count)) return;
        // Removed at the last arbiter rather than left at zero, so touching holds just the pairs
        // in contact and the next touch is reported as a first one.
        if (count <= 1) touching.Remove(key);
        else touching[key] = count - 1;
    }

    private void ForgetTouching(Collider collider)
    {
        if (touching.Count == 0 || collider.Id == 0) return;
        scratchKeys.Clear();
        // Each half of the key is one collider's id. Matches are gathered first, so touching is
        // not altered while its keys are walked.
        foreach (var key in touching.Keys)
            if ((int)(key >> 32) == collider.Id || (int)(key & 0xffffffff) == collider.Id) scratchKeys.Add(key);
        for (var i = 0; i < scratchKeys.Count; i++) touching.Remove(scratchKeys[i]);
    }

    /// <summary>The colliders of an arbiter's two shapes, the first on its first body.</summary>
    private static bool ContactColliders(Arbiter arbiter, ArbiterKey key, out Collider a, out Collider b)
    {
        a = b = null!;
        if (arbiter.Body1.Tag is not Carrier first || arbiter.Body2.Tag is not Carrier second) return false;
        // The key's two shape ids need not follow the order of the bodies, so both pairings are
        // tried; either way a ends up on Body1, which the sign of the relative velocity relies on.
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
        // Ground carries one collider, so it answers for any shape id; the other body's lookup
        // then decides which pairing holds.
        if (carrier.IsGround) return carrier.Ground;
        for (var i = 0; i < carrier.Colliders.Count; i++)
        {
            var collider = carrier.Colliders[i];
            for (var s = 0; s < collider.Shapes.Count; s++)
                if (collider.Shapes[s].ShapeId == shapeId) return collider;
        }
        return null;
    }

    /// <summary>
    /// The first contact slot in use, taken from body 1's position; that position itself when no
    /// slot is in use.
    /// </summary>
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

    /// <summary>
    /// Linear velocity plus spin × arm: a spin of 2 rad/s about z, 1 m out along x, adds 2 m/s
    /// along y.
    /// </summary>
    private static Vector3 PointVelocity(JRigidBody body, Vector3 point)
    {
        if (body.MotionType == MotionType.Static) return Vector3.Zero;
        return body.Velocity.ToNumerics() + Vector3.Cross(body.AngularVelocity.ToNumerics(), point - body.Position.ToNumerics());
    }

    // ---- Delivery, after the step, as engine types.

    private void Deliver()
    {
        // The lists are swapped before any callback runs, so an event added during delivery waits
        // for the next one and does not disturb the loop.
        if (events.Count == 0) return;
        (events, delivering) = (delivering, events);
        for (var pass = 0; pass < 4; pass++)
        {
            var kind = (EventKind)pass;
            for (var i = 0; i < delivering.Count; i++)
            {
                var e = delivering[i];
                if (e.Kind != kind) continue;
                switch (kind)
                {
                    case EventKind.JointBroken:
                        // Read before the joint is destroyed, because its object's behaviours are
                        // still to be told.
                        var jointObject = e.Joint!.Object;
                        if (!e.Joint.IsDestroyed) Scene.Engine.Lifecycle.DestroyNow(e.Joint);
                        ToBehaviours(jointObject, in e, other: null, point: Vector3.Zero, velocity: Vector3.Zero);
                        break;
                    default:
                        var a = e.A!;
                        var b = e.B!;
                        ToBehaviours(a.Object, in e, b, e.Point, e.RelativeVelocity);
                        // Skipped when collider and body share an object, which would otherwise
                        // hear of the event twice.
                        if (e.ABody is { } aBody && aBody != a.Object) ToBehaviours(aBody, in e, b, e.Point, e.RelativeVelocity);
                        ToBehaviours(b.Object, in e, a, e.Point, -e.RelativeVelocity);
                        // Also skipped when B's body is an object already told on A's side, as
                        // when both colliders belong to one body.
                        if (e.BBody is { } bBody && bBody != b.Object && bBody != a.Object && bBody != e.ABody) ToBehaviours(bBody, in e, a, e.Point, -e.RelativeVelocity);
                        break;
                }
            }
        }
        delivering.Clear();
    }

    private static void ToBehaviours(SceneObject o, in PhysicsEvent e, Collider? other, Vector3 point, Vector3 velocity)
    {
        var list = o.Behaviours;
        for (var i = 0; i < list.Count; i++)
        {
            var b = list[i];
            // Checked at the moment of each call, so a behaviour switched off by an earlier
            // callback is passed over.
            if (!b.IsActiveAndEnabled) continue;
            // Names the callback for the error report; the default case below relies on this
            // starting value, the others set their own before calling.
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
                // Caught for each behaviour on its own, so one that throws does not keep the event
                // from the rest.
                CallbackGuard.Report(b, callback, ex);
            }
        }
    }

    /// <summary>
    /// Deliver casts its pass numbers 0 to 3 to these values: their order is the delivery order,
    /// and a new kind needs a further pass.
    /// </summary>
    internal enum EventKind : byte { JointBroken, TriggerEntered, TriggerExited, Collision }

    /// <summary>One thing a step produced, held until the step is over. B's side relative velocity is the negative of A's.</summary>
    internal readonly struct PhysicsEvent
    {
        public EventKind Kind { get; init; }
        public Collider? A { get; init; }
        public Collider? B { get; init; }
        /// <summary>
        /// Noted when the event is made, since a collider may have lost its carrier by delivery;
        /// null when the carrier has no body, as for ground.
        /// </summary>
        public SceneObject? ABody { get; init; }
        public SceneObject? BBody { get; init; }
        public Joint? Joint { get; init; }
        public Vector3 Point { get; init; }
        /// <summary>B's velocity relative to A's at the point, m/s.</summary>
        public Vector3 RelativeVelocity { get; init; }
        /// <summary>
        /// Set by Broken alone and handed to OnJointBroken; zero for the other kinds.
        /// </summary>
        public float Value { get; init; }

        public static PhysicsEvent Broken(Joint joint, float value) => new() { Kind = EventKind.JointBroken, Joint = joint, Value = value };

        public static PhysicsEvent Trigger(EventKind kind, Collider trigger, Collider other) =>
            new() { Kind = kind, A = trigger, B = other, ABody = trigger.Carrier?.Body?.Object, BBody = other.Carrier?.Body?.Object };

        public static PhysicsEvent Contact(Collider a, Collider b, Vector3 point, Vector3 relativeVelocity) =>
            new() { Kind = EventKind.Collision, A = a, B = b, ABody = a.Carrier?.Body?.Object, BBody = b.Carrier?.Body?.Object, Point = point, RelativeVelocity = relativeVelocity };
    }
}
