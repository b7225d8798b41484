using System.Numerics;
using Jitter2.LinearMath;
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Physics;

/// <summary>
/// The step's work on the bodies on either side of the library's integration: before it, bodies
/// moved by code are placed, and drag, the wheels, the forces given since the last step and
/// gravity change the velocities; after it, the objects of moving bodies take the new poses.
/// </summary>
internal sealed class BodyMotion(PhysicsWorld physics, WorldContents contents, BodyRegistry registry)
{
    private readonly List<RigidBody> bodies = contents.Bodies;
    private readonly List<WheelCollider> wheels = registry.Wheels;

    /// <summary>Before the step: bodies moved by code are placed; pending forces and drag change the velocities.</summary>
    public void PrepareBodies(float dt)
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            var j = body.Carrier!.J;
            var t = body.Transform;
            if (t.Position != body.WrittenPosition || t.Rotation != body.WrittenRotation) registry.PlaceFromTransform(body);
            body.GroundedWheels = 0;
            if (body.Kind != BodyKind.Dynamic)
            {
                body.PendingForce = body.PendingTorque = body.PendingAngularAcceleration = Vector3.Zero;
                continue;
            }
            body.StepForce = body.PendingForce;
            body.StepTorque = body.PendingTorque;
            body.StepAngularAcceleration = body.FreezeRotation ? Vector3.Zero : body.PendingAngularAcceleration;
            body.PendingForce = body.PendingTorque = body.PendingAngularAcceleration = Vector3.Zero;
            if (body.Drag > 0f) j.Velocity = (j.Velocity.ToNumerics() * (1f / (1f + body.Drag * dt))).ToJ();
            if (body.AngularDrag > 0f) j.AngularVelocity = (j.AngularVelocity.ToNumerics() * (1f / (1f + body.AngularDrag * dt))).ToJ();
        }
    }

    /// <summary>
    /// After the wheels, before the library integrates: each dynamic body's velocity takes the step's
    /// forces and gravity at once, so the step's positions move with the new velocity (semi-implicit
    /// Euler). Gravity is applied here rather than by the library in its substeps so that a body held
    /// still by a force, as a wheel holds a bike, ends the step with no velocity at all.
    /// </summary>
    public void ApplyStepForces(float dt)
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body.Kind != BodyKind.Dynamic) continue;
            var j = body.Carrier!.J;
            var linear = body.StepForce * (dt / body.Mass);
            if (body.UseGravity) linear += physics.Gravity * dt;
            if (linear != Vector3.Zero) j.Velocity = (j.Velocity.ToNumerics() + linear).ToJ();
            if (body.FreezeRotation || body.StepTorque == Vector3.Zero && body.StepAngularAcceleration == Vector3.Zero) continue;
            var turn = JitterMath.Multiply(j.Data.InverseInertiaWorld, body.StepTorque * dt) + body.StepAngularAcceleration * dt;
            j.AngularVelocity = (j.AngularVelocity.ToNumerics() + turn).ToJ();
        }
    }

    /// <summary>
    /// Wheels in three passes so that all wheels of a body work from the same state: cast every
    /// suspension ray, push with every suspension, then grip with every tyre against the motion the
    /// pushes and gravity are about to give.
    /// </summary>
    public void PushWheels(float dt)
    {
        if (wheels.Count == 0) return;
        for (var i = 0; i < wheels.Count; i++) wheels[i].Cast(physics);
        for (var i = 0; i < wheels.Count; i++) wheels[i].Suspend(dt);
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body.GroundedWheels == 0) continue;
            var j = body.Carrier!.J;
            body.PredictedVelocity = j.Velocity.ToNumerics() + body.StepForce * (dt / body.Mass) + (body.UseGravity ? physics.Gravity * dt : Vector3.Zero);
            body.PredictedAngularVelocity = j.AngularVelocity.ToNumerics()
                + (body.FreezeRotation ? Vector3.Zero : JitterMath.Multiply(j.Data.InverseInertiaWorld, body.StepTorque * dt) + body.StepAngularAcceleration * dt);
        }
        for (var i = 0; i < wheels.Count; i++) wheels[i].Grip(dt);
    }

    /// <summary>After the step: objects of moving bodies take the new poses, parents first.</summary>
    public void WritePoses()
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body.Kind == BodyKind.Static) continue;
            var j = body.Carrier!.J;
            var rotation = Quaternion.Normalize(j.Orientation.ToNumerics());
            var position = j.Position.ToNumerics() - Rotations.Rotate(rotation, body.CenterOfMass);
            if (!JitterMath.IsFinite(position) || !JitterMath.IsFinite(rotation))
            {
                Log.Error($"{body}: the simulation gave it the pose {position}, {rotation}; it is put back where it was, at rest.");
                j.Velocity = JVector.Zero;
                j.AngularVelocity = JVector.Zero;
                registry.PlaceFromTransform(body);
                continue;
            }
            body.PreviousPosition = body.CurrentPosition;
            body.PreviousRotation = body.CurrentRotation;
            body.CurrentPosition = position;
            body.CurrentRotation = rotation;
            body.Transform.SetPositionAndRotation(position, rotation);
        }
        // Read back once every object is written: a parent moved after its child changes the child's world pose.
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body.Kind == BodyKind.Static) continue;
            body.WrittenPosition = body.Transform.Position;
            body.WrittenRotation = body.Transform.Rotation;
        }
    }
}
