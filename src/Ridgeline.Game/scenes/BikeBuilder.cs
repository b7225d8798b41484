using System.Numerics;
using Ridgeline.Game.Bike;
using Ridgeline.Game.Control;
using Ridgeline.Game.Scenes.Layout;
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Graphics;
using Ridgeline.Platform.Physics;

namespace Ridgeline.Game.Scenes;

/// <summary>
/// Builds a complete bike object: a rigid body on two wheel colliders, the rider and the rider's
/// physical proxy on a breakable hinge, the control hub, and low-poly visible parts. Bike axes:
/// origin between the axles at axle height, +Z forward, +Y up; metres.
/// </summary>
public static class BikeBuilder
{
    public const float WheelRadius = 0.35f;
    public const float HalfWheelbase = 0.57f;

    /// <summary>Break limits of the rider's hinge: a head-on hit tears the rider off, bumps do not.</summary>
    public const float RiderBreakForce = 2600f;
    public const float RiderBreakTorque = 1400f;

    /// <summary>The rider's panting when out of breath, from assets/sounds, read once.</summary>
    public static readonly Lazy<AudioClip> OutOfBreathSound = new(() => AudioClips.Load("out_of_breath"));

    private static readonly Color Tyre = Color.FromBytes(30, 30, 32);
    private static readonly Color Metal = Color.FromBytes(170, 172, 178);
    private static readonly Color Dark = Color.FromBytes(50, 50, 55);

    public static SceneObject Build(Scene scene, BikeKind kind, string name = pro_bike5.PlayerBikeName, SceneObject? parent = null)
    {
        var bike = parent?.CreateChild(name) ?? scene.CreateObject(name);
        var frameMaterial = new Material(kind.Name + " frame") { Color = kind.FrameColor };
        var body = bike.AddBehaviour<RigidBody>(b => { b.Mass = kind.Mass; b.AngularDrag = 3f; });

        // Frame: tubes as one mesh, and the box that collides with walls and the ground in a fall.
        var frame = bike.CreateChildAt(BikeLayout.Frame, "frame");
        frame.Layer = GameLayers.Bike;
        Visual(frame, MeshShapes.Tubes("frame tubes",
        [
            (new(0f, 0.05f, -0.08f), new(0f, 0.62f, 0.42f), 0.035f),   // down tube
            (new(0f, 0.52f, -0.18f), new(0f, 0.66f, 0.42f), 0.03f),    // top tube
            (new(0f, 0.05f, -0.08f), new(0f, 0.62f, -0.22f), 0.032f),  // seat tube
        ]), frameMaterial);
        frame.AddBehaviour<BoxCollider>(c => { c.Size = new Vector3(0.16f, 0.4f, 0.9f); c.Center = new Vector3(0f, 0.35f, 0.05f); });

        // Rider: made here for its index, built in full once the handlebar and crank exist (below).
        var rider = bike.CreateChildAt(BikeLayout.Rider, "rider");

        // Wheels: colliders with their visuals.
        var front = Wheel(bike, BikeLayout.FrontWheel, BikeLayout.FrontWheelName, "front_wheel", HalfWheelbase, kind, kind.SuspensionDistance, 0.3f);
        // The rear travels 0.8 of the front; its rest point leaves it as far out as the front (0.8 × (1 − 0.125) = 0.7)
        // so the bike stands level and the springs do not roll it along.
        var rear = Wheel(bike, BikeLayout.RearWheel, BikeLayout.RearWheelName, "rear_wheel", -HalfWheelbase, kind, kind.SuspensionDistance * 0.8f, 0.125f);

        // Centre-of-mass marker, far below the axles so the bike hangs upright like a pendulum.
        var com = bike.CreateChildAt(BikeLayout.CenterOfMass, "CoM");
        com.Transform.LocalPosition = new Vector3(0f, -0.85f, -0.037f);

        // Steering: handlebar and upper fork turn with the front wheel; the lower fork slides.
        var steering = bike.CreateChildAt(BikeLayout.Steering, "steering");
        steering.Transform.LocalPosition = new Vector3(0f, 0f, HalfWheelbase);
        Visual(steering, MeshShapes.Tubes("fork and bar",
        [
            (new(0f, 0.3f, -0.12f), new(0f, 0.75f, -0.2f), 0.03f),
            (new(-0.36f, 0.8f, -0.3f), new(0.36f, 0.8f, -0.3f), 0.018f),
            (new(0f, 0.75f, -0.2f), new(0f, 0.8f, -0.3f), 0.02f),
        ]), new Material("bar") { Color = Dark });
        var forkDown = steering.CreateChild("fork_down");
        Visual(forkDown, MeshShapes.Tubes("lower fork", [(new(-0.07f, 0.02f, 0f), new(-0.07f, 0.33f, -0.1f), 0.02f), (new(0.07f, 0.02f, 0f), new(0.07f, 0.33f, -0.1f), 0.02f)]),
            new Material("fork") { Color = Metal });
        var sus = forkDown.CreateChild("Sus");
        sus.Transform.LocalPosition = new Vector3(0f, 0.15f, 0f);

        // Swing arm from the bottom bracket to the rear axle.
        var swingArm = bike.CreateChildAt(BikeLayout.SwingArm, "swing_arm");
        swingArm.Transform.LocalPosition = new Vector3(0f, 0.1f, -0.05f);
        Visual(swingArm, MeshShapes.Tubes("swing arm", [(Vector3.Zero, new(0.06f, -0.1f, -0.52f), 0.025f), (Vector3.Zero, new(-0.06f, -0.1f, -0.52f), 0.025f)]), frameMaterial);

        // Control hub and controller.
        var hubObject = bike.CreateChildAt(BikeLayout.ControlHub, "control_hub");
        hubObject.AddBehaviour<controlHub>();
        // The hub's first sound source is the rider's: it pants when the breath has run out.
        hubObject.AddBehaviour<AudioSource>(a => a.Clip = OutOfBreathSound.Value);
        var controls = hubObject.AddBehaviour<keyboardControls>(k => k.ctrlHub = hubObject);
        // Every bike has the rival's driver: the rivals' ride with it, and the player's on the autopilot.
        hubObject.AddBehaviour<RivalDriver>(r => r.controls = controls);
        // After the race, the run-out takes the hub over from both.
        hubObject.AddBehaviour<FinishRunOut>(r => r.controls = controls);

        // Rider proxies: the one in use, jointed to the bike, and an inactive spare.
        var proxies = bike.CreateChildAt(BikeLayout.RiderProxies, "rider_proxies");
        var proxy = RiderProxy(proxies, body).At(BikeLayout.ProxyInUse);
        var spare = scene.Engine.Copy(proxy, proxies).At(BikeLayout.SpareProxy);
        spare.SetActive(false);

        // The probe the gates see, under a holder so that the bike is its grandparent: a small
        // solid box inside the frame's box, so it adds no contact of its own.
        var probe = bike.CreateChildAt(BikeLayout.Probe, "probe").CreateChildAt(BikeLayout.ProbeInHolder, BikeLayout.ProbeName);
        probe.Layer = GameLayers.Triggers;
        probe.Transform.LocalPosition = new Vector3(0f, 0.45f, 0f);
        probe.AddBehaviour<BoxCollider>(c => c.Size = new Vector3(0.1f, 0.1f, 0.1f));

        // Crank, saddle, lamp, cockpit speed text, sound, camera point.
        var crank = bike.CreateChildAt(BikeLayout.Crank, "crank");
        crank.Transform.LocalPosition = new Vector3(0f, 0.05f, -0.08f);
        // The crank spins on its own axle; the rider's feet follow its pedals.
        crank.AddBehaviour<RigidBody>(b => { b.Mass = 1.5f; b.UseGravity = false; b.AngularDrag = 0f; });
        crank.AddBehaviour<HingeJoint>(j => { j.ConnectedBody = body; j.Axis = Vector3.UnitX; });
        Visual(crank, MeshShapes.Tubes("crank", [(new(0.09f, 0f, 0f), new(0.09f, -0.17f, 0f), 0.015f), (new(-0.09f, 0f, 0f), new(-0.09f, 0.17f, 0f), 0.015f), (new(-0.1f, 0f, 0f), new(0.1f, 0f, 0f), 0.02f)]),
            new Material("crank") { Color = Metal });
        var saddle = bike.CreateChildAt(BikeLayout.Saddle, "saddle");
        saddle.Transform.LocalPosition = new Vector3(0f, 0.66f, -0.24f);
        Visual(saddle, MeshShapes.Box("saddle", new Vector3(0.14f, 0.05f, 0.26f)), new Material("saddle") { Color = Dark });
        var lamp = bike.CreateChildAt(BikeLayout.Lamp, "lamp");
        lamp.Transform.LocalPosition = new Vector3(0f, 0.8f, 0.45f);
        lamp.AddBehaviour<Light>(l => { l.Kind = LightKind.Spot; l.Range = 30f; l.Intensity = 2f; l.SpotAngle = 50f; });
        lamp.SetActive(false);
        var speedText = bike.CreateChildAt(BikeLayout.SpeedText, "speed_text");
        speedText.Transform.LocalPosition = new Vector3(0f, 0.86f, 0.3f);
        var teMesh = speedText.AddBehaviour<TextMesh>(t => { t.CharacterSize = 0.03f; t.Text = "0\nkmh"; });
        teMesh.Enabled = false;
        BikeSoundBuilder.Build(bike.CreateChildAt(BikeLayout.Sound, "sound"));
        var cameraPoint = bike.CreateChildAt(BikeLayout.CameraPoint, "camera_point");
        cameraPoint.Transform.LocalPosition = new Vector3(0f, 0.9f, 0.5f);

        // After the laid-out children: the rider and the ragdoll a crash throws.
        var outfits = RiderDress.Outfits();
        var helmets = RiderDress.Helmets();
        var riderLogic = RiderBuilder.Build(bike, rider, steering, crank, outfits, helmets);
        riderLogic.ctrlHub = hubObject;
        riderLogic.ragdollFall = RagdollBuilder.Build(bike, outfits, helmets);

        bike.AddBehaviour<pro_bike5>(p =>
        {
            p.coll_frontWheel = front;
            p.coll_rearWheel = rear;
            p.meshFrontWheel = front.Object.GetChild(BikeLayout.WheelVisual);
            p.meshRearWheel = rear.Object.GetChild(BikeLayout.WheelVisual);
            p.CoM = com.Transform;
            p.normalCoM = -0.85f;
            p.CoMWhenCrahsed = 0.2f;
            p.fake = proxy.Transform;
            p.rearPendulumn = swingArm.Transform;
            p.steeringWheel = steering.Transform;
            p.suspensionFront_down = forkDown.Transform;
            p.Sus = sus.Transform;
            p.frontBrakePower = kind.FrontBrakePower;
            p.EngineTorque = kind.EngineTorque;
            p.airRes = kind.AirRes;
            p.GearRatio = [.. kind.GearRatio];
            p.MaxEngineRPM = 620f;
            p.EngineRedline = 700f;
            p.MinEngineRPM = 300f;
            p.ctrlHub = hubObject;
            // Sideways centre-of-mass shift into a turn, metres per unit of steering: small, because the
            // hanging bike already leans into the turn by itself.
            p.DonusComKaydir = 0.05f;
            p.arkaTeker = rear.SidewaysFriction;
            p.teMesh = teMesh;
            p.GPU = name != pro_bike5.PlayerBikeName;
        });
        controls.probikke = bike.GetBehaviour<pro_bike5>();
        return bike;
    }

    private static WheelCollider Wheel(SceneObject bike, int index, string name, string visualName, float z, BikeKind kind, float suspension, float restPoint)
    {
        var o = bike.CreateChildAt(index, name);
        o.Layer = GameLayers.Bike;
        o.Transform.LocalPosition = new Vector3(0f, 0f, z);
        var wheel = o.AddBehaviour<WheelCollider>(w =>
        {
            w.Radius = WheelRadius;
            w.Mass = 2.5f;
            w.SuspensionDistance = suspension;
            w.SuspensionSpring = new JointSpring(kind.Spring, kind.Damper, restPoint);
            w.ForwardFriction = new WheelFrictionCurve(0.35f, 1.2f * kind.Grip, 0.9f, 1.1f * kind.Grip, 1f);
            w.SidewaysFriction = new WheelFrictionCurve(0.2f, 1.1f * kind.Grip, 0.6f, 0.75f * kind.Grip, 1f);
            w.LayerMask = GameLayers.WheelRays;
            // Braking and pedalling push about 0.3 m under the hanging centre of mass (0.75 m under
            // the contact), so a front brake loads the front tyre like on a real bike instead of
            // lifting it. Sideways grip pushes 0.2 m under the contact, still above the centre of
            // mass, so the hanging bike rights itself and leans into a turn without running away.
            w.ForceAppPointDistance = -0.75f;
            w.SidewaysForceAppPointDistance = -0.2f;
            // The ground carries the load along its normal: a pitched bike is not pushed along by
            // its springs, and cornering force comes only from the tyres' grip.
            w.PushAlongGroundNormal = true;
            // A light keel, 0.06 m of load per unit sine of lean: the hanging bike alone is close to
            // neutral in a turn, so the small sideways mass shift above 20 km/h leant it in ever more
            // (55° after 10 s at 0.3 steering and 24 km/h); with it the lean settles. With the bike's
            // real inertia it takes twice the keel it did with a placeholder inertia.
            w.RollStiffness = 0.06f;
        });
        var visual = o.CreateChildAt(BikeLayout.WheelVisual, visualName);
        visual.Layer = GameLayers.Bike;
        Visual(visual, MeshShapes.Ring(visualName + " tyre", WheelRadius - 0.03f, 0.03f), new Material("tyre") { Color = Tyre });
        var spokes = visual.CreateChild("spokes");
        var rim = new (Vector3, Vector3, float)[8];
        for (var i = 0; i < rim.Length; i++)
        {
            var a = i * MathF.PI / rim.Length;
            var d = new Vector3(0f, MathF.Cos(a), MathF.Sin(a)) * (WheelRadius - 0.05f);
            rim[i] = (-d, d, 0.006f);
        }
        Visual(spokes, MeshShapes.Tubes("spokes", rim, sides: 3), new Material("spokes") { Color = Metal });
        return wheel;
    }

    private static SceneObject RiderProxy(SceneObject container, RigidBody bike)
    {
        var proxy = container.CreateChild("fake");
        proxy.Layer = GameLayers.Bike;
        proxy.Transform.LocalPosition = new Vector3(0f, 1.05f, -0.1f);
        proxy.AddBehaviour<RigidBody>(b => { b.Mass = 12f; b.AngularDrag = 1f; });
        proxy.AddBehaviour<CapsuleCollider>(c => { c.Radius = 0.18f; c.Height = 0.8f; });
        proxy.AddBehaviour<HingeJoint>(j =>
        {
            j.ConnectedBody = bike;
            j.Anchor = new Vector3(0f, -0.4f, 0f);
            j.Axis = Vector3.UnitX;
            j.UseLimits = true;
            j.MinAngle = -4f;
            j.MaxAngle = 4f;
            j.BreakForce = RiderBreakForce;
            j.BreakTorque = RiderBreakTorque;
        });
        return proxy;
    }

    private static void Visual(SceneObject o, Mesh mesh, Material material) =>
        o.AddBehaviour<MeshRenderer>(r => { r.Mesh = mesh; r.Material = material; });
}
