using System.Numerics;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Physics;

namespace Ridgeline.Platform.Tests.Physics;

/// <summary>An engine whose scene is built by the lambda, stepping physics once per frame at <see cref="StepSeconds"/> seconds.</summary>
internal sealed class PhysicsHarness : IDisposable
{
    private readonly Harness harness;

    public PhysicsHarness(Action<Scene> build, float stepSeconds = 0.02f)
    {
        StepSeconds = stepSeconds;
        harness = new Harness(build);
        harness.Engine.Time.PhysicsStepLength = stepSeconds;
    }

    public float StepSeconds { get; }
    public Engine Engine => harness.Engine;
    public Scene Scene => harness.Scene;
    public PhysicsWorld World => PhysicsWorld.Of(harness.Scene);

    /// <summary>Runs frames of exactly one physics step each.</summary>
    public void Steps(int count = 1) => harness.Step(count, StepSeconds);

    public void Seconds(float seconds) => Steps((int)MathF.Round(seconds / StepSeconds));

    public void Dispose() => harness.Dispose();
}

internal static class Build
{
    public static SceneObject Box(Scene scene, string name, Vector3 position, Vector3 size, float? mass = null, int layer = 0)
    {
        var o = scene.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = position;
        if (mass is { } m) o.AddBehaviour<RigidBody>(b => b.Mass = m);
        o.AddBehaviour<BoxCollider>(c => c.Size = size);
        return o;
    }

    public static SceneObject Ball(Scene scene, string name, Vector3 position, float radius, float mass)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = position;
        o.AddBehaviour<RigidBody>(b => b.Mass = mass);
        o.AddBehaviour<SphereCollider>(c => c.Radius = radius);
        return o;
    }

    /// <summary>A flat slab of ground whose top face is at y = <paramref name="top"/>, 200 m across.</summary>
    public static SceneObject Floor(Scene scene, float top = 0f, int layer = 0) =>
        Box(scene, "floor", new Vector3(0f, top - 0.5f, 0f), new Vector3(200f, 1f, 200f), layer: layer);

    /// <summary>A terrain of <paramref name="cells"/>² cells of 1 m, origin at <paramref name="origin"/>, heights from the function of (x, z) in samples.</summary>
    public static TerrainCollider Terrain(Scene scene, int cells, Vector3 origin, Func<int, int, float> height, float cellSize = 1f)
    {
        var heights = new float[cells + 1, cells + 1];
        for (var x = 0; x <= cells; x++)
            for (var z = 0; z <= cells; z++)
                heights[x, z] = height(x, z);
        var o = scene.CreateObject("terrain");
        o.Transform.Position = origin;
        return o.AddBehaviour<TerrainCollider>(t => { t.Heights = heights; t.CellSize = cellSize; });
    }

    /// <summary>
    /// A two-wheeled body like the game's bike: about 90 kg, a box frame, wheels 0.55 m ahead and
    /// behind the origin, and the centre of mass 0.85 m below the origin, under the contact points.
    /// Its origin starts 0.45 m above the ground at <paramref name="groundPoint"/>.
    /// </summary>
    public static (RigidBody Body, WheelCollider Front, WheelCollider Rear) Bike(Scene scene, Vector3 groundPoint, float mass = 90f, string name = "bike")
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = groundPoint + new Vector3(0f, 0.45f, 0f);
        var body = o.AddBehaviour<RigidBody>(b =>
        {
            b.Mass = mass;
            b.CenterOfMass = new Vector3(0f, -0.85f, 0f);
        });
        o.AddBehaviour<BoxCollider>(c => c.Size = new Vector3(0.3f, 0.3f, 1.2f));
        return (body, Wheel(o, "front", 0.55f), Wheel(o, "rear", -0.55f));
    }

    public static WheelCollider Wheel(SceneObject bike, string name, float z)
    {
        var o = bike.CreateChild(name);
        o.Transform.LocalPosition = new Vector3(0f, 0f, z);
        return o.AddBehaviour<WheelCollider>(w =>
        {
            w.Radius = 0.35f;
            w.Mass = 3f;
            w.SuspensionDistance = 0.2f;
            w.SuspensionSpring = new JointSpring(20000f, 1500f, 0.25f);
        });
    }
}

/// <summary>Notes every physics callback it gets, with the other collider's object name.</summary>
internal sealed class PhysicsEar : Behaviour
{
    public readonly List<string> Heard = [];
    public readonly List<Collision> Collisions = [];
    public readonly List<float> Breaks = [];

    protected internal override void OnTriggerEntered(Collider other) => Heard.Add($"enter {other.Object.Name}");
    protected internal override void OnTriggerExited(Collider other) => Heard.Add($"exit {other.Object.Name}");

    protected internal override void OnCollision(Collision collision)
    {
        Heard.Add($"hit {collision.Other.Object.Name}");
        Collisions.Add(collision);
    }

    protected internal override void OnJointBroken(float force)
    {
        Heard.Add("broken");
        Breaks.Add(force);
    }

    public int Count(string what) => Heard.Count(h => h == what);
}

internal static class Near
{
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected} within {tolerance}, got {actual}");
    }

    public static void Equal(float expected, float actual, float tolerance, string what = "value")
    {
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"{what}: expected {expected} within {tolerance}, got {actual}");
    }
}
