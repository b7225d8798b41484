using Jitter2;
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Physics;

/// <summary>
/// The joints in the world: built in the library once both their bodies are in it, torn down when
/// one leaves or they change, and broken after a step that loaded them past their limits. The two
/// bodies of a built joint do not collide (<see cref="WorldFilter"/>).
/// </summary>
internal sealed class JointRegistry
{
    private readonly PhysicsWorld physics;
    private readonly World world;
    private readonly WorldFilter filter;
    private readonly ContactEvents events;
    private readonly List<Joint> joints = [];

    public JointRegistry(PhysicsWorld physics, World world, WorldFilter filter, ContactEvents events)
    {
        this.physics = physics;
        this.world = world;
        this.filter = filter;
        this.events = events;
        world.PostSubStep += AccumulateImpulses;
    }

    /// <summary>How many joints are listed, built or waiting for their bodies.</summary>
    public int Count => joints.Count;

    public Joint this[int i] => joints[i];

    /// <summary>Before the step: each built joint starts adding up the solver's impulses afresh.</summary>
    public void BeginStep()
    {
        for (var i = 0; i < joints.Count; i++) if (joints[i].IsBuilt) joints[i].BeginStep();
    }

    /// <summary>A queued joint joins, leaves or is built again, as far as its bodies are in the world.</summary>
    public void Resolve(Joint joint)
    {
        var wanted = physics.Wanted(joint);
        var listed = joints.Contains(joint);
        if (!wanted)
        {
            if (joint.IsBuilt) Teardown(joint);
            if (listed) joints.Remove(joint);
            joint.World = null;
            return;
        }
        if (!listed) joints.Add(joint);
        if (joint.IsBuilt && !joint.NeedsRebuild) return;
        if (joint.IsBuilt) Teardown(joint);
        joint.NeedsRebuild = false;
        if (joint.FailedToBuild) return;

        var own = joint.Object.GetBehaviourInParent<RigidBody>();
        if (own?.Carrier is null) return; // built once its body is in the world
        var connected = joint.ConnectedBody;
        if (connected is not null && connected.Carrier is null) return;
        var connectedJ = connected?.Carrier!.J ?? world.NullBody;
        if (connectedJ == own.Carrier.J)
        {
            Log.Error($"{joint}: it connects its body to itself; it holds nothing.");
            joint.FailedToBuild = true;
            return;
        }
        try
        {
            joint.Build(world, connectedJ, own.Carrier.J);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Log.Error($"{joint}: it could not be built ({e.Message}); it holds nothing.");
            joint.FailedToBuild = true;
            try { joint.Teardown(world); } catch (Exception) { /* partly built: what was made goes with the bodies */ }
            return;
        }
        joint.IsBuilt = true;
        joint.BuiltOwn = own.Carrier.J;
        joint.BuiltConnected = connectedJ;
        filter.Link(own.Carrier.J, connectedJ);
    }

    /// <summary>A built joint is taken out of the library; it stays listed, to be built again.</summary>
    public void Teardown(Joint joint)
    {
        if (!joint.IsBuilt) return;
        joint.Teardown(world);
        joint.IsBuilt = false;
        filter.Unlink(joint.BuiltOwn!, joint.BuiltConnected!);
        joint.BuiltOwn = null;
        joint.BuiltConnected = null;
    }

    /// <summary>Runs in the library's substep callback: reads the constraints' impulses, changes nothing.</summary>
    private void AccumulateImpulses(TimeStep step)
    {
        for (var i = 0; i < joints.Count; i++) if (joints[i].IsBuilt) joints[i].AccumulateSubstep();
    }

    /// <summary>After the step: each built joint reports its load, and breaks when past one of its limits.</summary>
    public void MeasureLoads(float dt)
    {
        for (var i = 0; i < joints.Count; i++)
        {
            var joint = joints[i];
            if (!joint.IsBuilt) continue;
            var (force, torque) = joint.StepLoad(dt);
            joint.ReportLoad(force, torque);
            var byForce = force > joint.BreakForce;
            if (!byForce && !(torque > joint.BreakTorque)) continue;
            Teardown(joint);
            joint.FailedToBuild = true;
            events.Add(PhysicsEvent.Broken(joint, byForce ? force : torque));
        }
    }

    /// <summary>The world is being disposed: no joint is built any more, as the library's constraints go with it.</summary>
    public void LetGo()
    {
        foreach (var joint in joints)
        {
            joint.IsBuilt = false;
            joint.BuiltOwn = joint.BuiltConnected = null;
        }
    }

    /// <summary>The world is gone.</summary>
    public void Clear() => joints.Clear();
}
