using System.Numerics;
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Physics;

/// <summary>The kinds of <see cref="PhysicsEvent"/>, in the order a step's events are delivered.</summary>
internal enum EventKind : byte { JointBroken, TriggerEntered, TriggerExited, Collision }

/// <summary>One thing a step produced, held until the step is over. B's side relative velocity is the negative of A's.</summary>
internal readonly struct PhysicsEvent
{
    public EventKind Kind { get; init; }
    public Collider? A { get; init; }
    public Collider? B { get; init; }
    public SceneObject? ABody { get; init; }
    public SceneObject? BBody { get; init; }
    public Joint? Joint { get; init; }
    public Vector3 Point { get; init; }
    /// <summary>B's velocity relative to A's at the point, m/s.</summary>
    public Vector3 RelativeVelocity { get; init; }
    public float Value { get; init; }

    public static PhysicsEvent Broken(Joint joint, float value) => new() { Kind = EventKind.JointBroken, Joint = joint, Value = value };

    public static PhysicsEvent Trigger(EventKind kind, Collider trigger, Collider other) =>
        new() { Kind = kind, A = trigger, B = other, ABody = trigger.Carrier?.Body?.Object, BBody = other.Carrier?.Body?.Object };

    public static PhysicsEvent Contact(Collider a, Collider b, Vector3 point, Vector3 relativeVelocity) =>
        new() { Kind = EventKind.Collision, A = a, B = b, ABody = a.Carrier?.Body?.Object, BBody = b.Carrier?.Body?.Object, Point = point, RelativeVelocity = relativeVelocity };
}
