using System.Numerics;
using Jitter2;
using Jitter2.LinearMath;
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Physics;

public sealed partial class PhysicsWorld
{
    // ---- The step.

    /// <summary>Before the step: bodies moved by code are placed; pending forces and drag change the velocities.</summary>
    private void PrepareBodies(float dt)
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            var j = body.Carrier!.J;
            var t = body.Transform;
            if (t.Position != body.WrittenPosition || t.Rotation != body.WrittenRotation) PlaceFromTransform(body);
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
    private void ApplyStepForces(float dt)
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body.Kind != BodyKind.Dynamic) continue;
            var j = body.Carrier!.J;
            var linear = body.StepForce * (dt / body.Mass);
            if (body.UseGravity) linear += gravity * dt;
            if (linear != Vector3.Zero) j.Velocity = (j.Velocity.ToNumerics() + linear).ToJ();
            if (body.FreezeRotation || body.StepTorque == Vector3.Zero && body.StepAngularAcceleration == Vector3.Zero) continue;
            var turn = JitterMath.Multiply(j.Data.InverseInertiaWorld, body.StepTorque * dt) + body.StepAngularAcceleration * dt;
            j.AngularVelocity = (j.AngularVelocity.ToNumerics() + turn).ToJ();
        }
    }

    /// <summary>
    /// Ground whose object code moved since the last step follows it. Nothing is looked at unless a
    /// transform of the ground went stale, and then only ground whose own transform did.
    /// </summary>
    private void MoveGround()
    {
        if (!groundMoved.Raised) return;
        groundMoved.Raised = false;
        for (var i = 0; i < groundCarriers.Count; i++)
        {
            var carrier = groundCarriers[i];
            var t = carrier.GroundTransform!;
            if (t.StaleCount == carrier.GroundStale) continue;
            var position = t.Position;
            var rotation = t.Rotation;
            carrier.GroundStale = t.StaleCount;
            if (position == carrier.GroundPosition && rotation == carrier.GroundRotation) continue;
            carrier.GroundPosition = position;
            carrier.GroundRotation = rotation;
            if (!JitterMath.IsFinite(position) || !JitterMath.IsFinite(rotation)) continue;
            carrier.J.Position = position.ToJ();
            carrier.J.Orientation = rotation.ToJ();
            StillMoved();
        }
    }

    /// <summary>
    /// Wheels in three passes so that all wheels of a body work from the same state: cast every
    /// suspension ray, push with every suspension, then grip with every tyre against the motion the
    /// pushes and gravity are about to give.
    /// </summary>
    private void PushWheels(float dt)
    {
        if (wheels.Count == 0) return;
        for (var i = 0; i < wheels.Count; i++) wheels[i].Cast(this);
        for (var i = 0; i < wheels.Count; i++) wheels[i].Suspend(dt);
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body.GroundedWheels == 0) continue;
            var j = body.Carrier!.J;
            body.PredictedVelocity = j.Velocity.ToNumerics() + body.StepForce * (dt / body.Mass) + (body.UseGravity ? gravity * dt : Vector3.Zero);
            body.PredictedAngularVelocity = j.AngularVelocity.ToNumerics()
                + (body.FreezeRotation ? Vector3.Zero : JitterMath.Multiply(j.Data.InverseInertiaWorld, body.StepTorque * dt) + body.StepAngularAcceleration * dt);
        }
        for (var i = 0; i < wheels.Count; i++) wheels[i].Grip(dt);
    }

    /// <summary>After the step: objects of moving bodies take the new poses, parents first.</summary>
    private void WritePoses()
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
                PlaceFromTransform(body);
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

    /// <summary>Runs in the library's substep callback: reads the constraints' impulses, changes nothing.</summary>
    private void AccumulateJointImpulses(TimeStep step)
    {
        for (var i = 0; i < joints.Count; i++) if (joints[i].IsBuilt) joints[i].AccumulateSubstep();
    }

    private void MeasureJoints(float dt)
    {
        for (var i = 0; i < joints.Count; i++)
        {
            var joint = joints[i];
            if (!joint.IsBuilt) continue;
            var (force, torque) = joint.StepLoad(dt);
            joint.ReportLoad(force, torque);
            var byForce = force > joint.BreakForce;
            if (!byForce && !(torque > joint.BreakTorque)) continue;
            TeardownJoint(joint);
            joint.FailedToBuild = true;
            events.Add(PhysicsEvent.Broken(joint, byForce ? force : torque));
        }
    }
}
