using System.Numerics;

namespace Ridgeline.Platform.Core;

/// <summary>
/// The pose of a scene object: position, rotation and scale relative to its parent, and the world
/// pose derived from them. Left-handed, Y up, Z forward, X right; Euler angles in degrees, applied
/// Z, then X, then Y, and read back in 0 to 360. The world pose is recomputed lazily after a change
/// anywhere above.
/// </summary>
public sealed class Transform
{
    private readonly SceneObject owner;
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    private bool worldDirty = true;
    private Matrix4x4 localToWorld;
    private Quaternion worldRotation;
    // The inverse of localToWorld, worked out when first asked for after the world pose changed.
    private bool inverseStale = true;
    private Matrix4x4 worldToLocal;

    internal Transform(SceneObject owner) => this.owner = owner;

    public SceneObject Object => owner;
    public Transform? Parent => owner.Parent?.Transform;

    /// <summary>
    /// Counts changes made to this transform itself (not to its parents), so the physics can tell
    /// a transform moved by code from one carried along by a moving parent.
    /// </summary>
    public int ChangeCount { get; private set; }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; Changed(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Rotations.Normalize(value); Changed(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; Changed(); }
    }

    private void Changed()
    {
        ChangeCount++;
        MarkWorldDirty();
    }

    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(localRotation);
        set => LocalRotation = Rotations.FromEuler(value);
    }

    /// <summary>World position, metres.</summary>
    public Vector3 Position
    {
        get { Refresh(); return localToWorld.Translation; }
        set => LocalPosition = Parent is { } p ? p.InverseTransformPoint(value) : value;
    }

    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        set => LocalRotation = Parent is { } p ? Quaternion.Inverse(p.Rotation) * value : value;
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.FromEuler(value);
    }

    /// <summary>The world scale as far as a scale can describe it (exact without rotated, non-uniformly scaled parents).</summary>
    public Vector3 LossyScale => Parent is { } p ? p.LossyScale * localScale : localScale;

    public Vector3 Right => Rotations.Rotate(Rotation, Vector3.UnitX);
    public Vector3 Up => Rotations.Rotate(Rotation, Vector3.UnitY);
    public Vector3 Forward
    {
        get => Rotations.Rotate(Rotation, Vector3.UnitZ);
        set => Rotation = Rotations.LookRotation(value, Vector3.UnitY);
    }

    /// <summary>Local to world, in the row-vector order of System.Numerics (v * M).</summary>
    public Matrix4x4 LocalToWorld { get { Refresh(); return localToWorld; } }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            Refresh();
            if (inverseStale)
            {
                Matrix4x4.Invert(localToWorld, out worldToLocal);
                inverseStale = false;
            }
            return worldToLocal;
        }
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    /// <summary>Rotates a direction from local to world axes; scale does not apply.</summary>
    public Vector3 TransformDirection(Vector3 local) => Rotations.Rotate(Rotation, local);

    /// <summary>Turns the object about an axis given in its own axes.</summary>
    public void RotateLocal(Vector3 localAxis, float degrees) =>
        LocalRotation = localRotation * Rotations.AngleAxis(degrees, localAxis);

    /// <summary>Turns the object about a world point and axis, moving it along.</summary>
    public void RotateAround(Vector3 worldPoint, Vector3 worldAxis, float degrees)
    {
        var turn = Rotations.AngleAxis(degrees, worldAxis);
        Position = worldPoint + Rotations.Rotate(turn, Position - worldPoint);
        Rotation = turn * Rotation;
    }

    /// <summary>Points +Z at a world point, keeping +Y as close to <paramref name="worldUp"/> as it can.</summary>
    public void LookAt(Vector3 worldPoint, Vector3? worldUp = null)
    {
        var direction = worldPoint - Position;
        if (direction.LengthSquared() < 1e-12f) return;
        Rotation = Rotations.LookRotation(direction, worldUp ?? Vector3.UnitY);
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    internal void SetWorldPose(Vector3 position, Quaternion rotation, Vector3 lossyScale)
    {
        var parent = Parent;
        if (parent is null)
        {
            localScale = lossyScale;
            localRotation = rotation;
            localPosition = position;
        }
        else
        {
            var parentScale = parent.LossyScale;
            localScale = new Vector3(Divide(lossyScale.X, parentScale.X), Divide(lossyScale.Y, parentScale.Y), Divide(lossyScale.Z, parentScale.Z));
            localRotation = Rotations.Normalize(Quaternion.Inverse(parent.Rotation) * rotation);
            localPosition = parent.InverseTransformPoint(position);
        }
        Changed();

        static float Divide(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;
    }

    /// <summary>
    /// Counts the times the world pose went stale (this transform or one above it changed after the
    /// world pose was last worked out). While it stays the same, the world pose read last still holds.
    /// </summary>
    internal int StaleCount { get; private set; }

    /// <summary>Raised whenever the world pose goes stale; set by one who watches this transform (the physics, for ground).</summary>
    internal StaleFlag? Watch { get; set; }

    internal void MarkWorldDirty()
    {
        if (worldDirty) return;
        worldDirty = true;
        StaleCount++;
        if (Watch is { } watch) watch.Raised = true;
        foreach (var child in owner.ChildList) child.Transform.MarkWorldDirty();
    }

    private void Refresh()
    {
        if (!worldDirty) return;
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (Parent is { } p)
        {
            localToWorld = local * p.LocalToWorld;
            worldRotation = Rotations.Normalize(p.Rotation * localRotation);
        }
        else
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        worldDirty = false;
        inverseStale = true;
    }
}

/// <summary>A flag that the transforms given it raise when their world pose goes stale; its owner lowers it.</summary>
internal sealed class StaleFlag
{
    public bool Raised;
}
