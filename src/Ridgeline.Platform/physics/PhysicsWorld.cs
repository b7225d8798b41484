using System.Numerics;
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Physics;

/// <summary>
/// The physics of one scene. Made the first time a body or collider of the scene wakes up, and
/// stepped by the frame loop. Bodies, colliders and joints join and leave it as they are enabled,
/// disabled and destroyed; it never adds or removes anything in the middle of a step.
/// </summary>
public sealed class PhysicsWorld : IPhysicsStage, IDisposable
{
    private PhysicsWorld(Scene scene) => Scene = scene;

    public Scene Scene { get; }
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>The world of a scene, made when first asked for.</summary>
    public static PhysicsWorld Of(Scene scene)
    {
        if (scene.Physics is PhysicsWorld world) return world;
        world = new PhysicsWorld(scene);
        scene.Physics = world;
        return world;
    }

    /// <summary>The nearest non-trigger collider (triggers too when asked) on the mask's layers along the ray, within the distance.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, bool hitTriggers = false) =>
        throw new NotImplementedException();

    public void Step(float stepSeconds) => throw new NotImplementedException();

    public void Dispose() { }
}
