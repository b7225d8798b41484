using System.Numerics;
using Ridgeline.Platform.Animation;
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Tests.Animation;

/// <summary>
/// A plain rider for the animator tests: one object per bone, standing in a T-pose at its root,
/// facing the root's +Z. Hips 1 m up; arms straight out along ±X (upper arm 0.30 m, lower arm
/// 0.25 m); legs straight down (0.45 m each); every local rotation the identity.
/// </summary>
internal static class RiderRig
{
    public const float UpperArm = 0.30f, LowerArm = 0.25f, UpperLeg = 0.45f, LowerLeg = 0.45f;

    public static Dictionary<HumanBone, Transform> Build(SceneObject root)
    {
        var bones = new Dictionary<HumanBone, Transform>();
        Transform Add(HumanBone bone, Transform parent, Vector3 local)
        {
            var o = parent.Object.CreateChild(bone.ToString());
            o.Transform.LocalPosition = local;
            bones[bone] = o.Transform;
            return o.Transform;
        }

        var hips = Add(HumanBone.Hips, root.Transform, new Vector3(0f, 1f, 0f));
        var spine = Add(HumanBone.Spine, hips, new Vector3(0f, 0.1f, 0f));
        var chest = Add(HumanBone.Chest, spine, new Vector3(0f, 0.2f, 0f));
        var neck = Add(HumanBone.Neck, chest, new Vector3(0f, 0.2f, 0f));
        Add(HumanBone.Head, neck, new Vector3(0f, 0.1f, 0f));
        foreach (var (side, sign) in new[] { ("Left", -1f), ("Right", 1f) })
        {
            var upperArm = Add(Enum.Parse<HumanBone>(side + "UpperArm"), chest, new Vector3(sign * 0.2f, 0.15f, 0f));
            var lowerArm = Add(Enum.Parse<HumanBone>(side + "LowerArm"), upperArm, new Vector3(sign * UpperArm, 0f, 0f));
            Add(Enum.Parse<HumanBone>(side + "Hand"), lowerArm, new Vector3(sign * LowerArm, 0f, 0f));
            var upperLeg = Add(Enum.Parse<HumanBone>(side + "UpperLeg"), hips, new Vector3(sign * 0.1f, -0.05f, 0f));
            var lowerLeg = Add(Enum.Parse<HumanBone>(side + "LowerLeg"), upperLeg, new Vector3(0f, -UpperLeg, 0f));
            Add(Enum.Parse<HumanBone>(side + "Foot"), lowerLeg, new Vector3(0f, -LowerLeg, 0f));
        }
        return bones;
    }
}

/// <summary>Sets IK goals through a delegate in each IK pass.</summary>
internal sealed class IkDriver : Behaviour
{
    public Action<Animator, int>? Pass;
    protected internal override void OnIkPass(int layer) => Pass?.Invoke(Object.GetBehaviour<Animator>()!, layer);
}

/// <summary>An engine with the animation stage attached and one rider (root, rig, animator, IK driver) in scene 0.</summary>
internal sealed class RiderScene : IDisposable
{
    public RiderScene(Action<Animator>? setup = null, Vector3? position = null, float yawDegrees = 0f)
    {
        SceneObject root = null!;
        Harness = new Harness(scene =>
        {
            root = scene.CreateObject("rider");
            root.Transform.LocalPosition = position ?? Vector3.Zero;
            root.Transform.LocalRotation = Rotations.AngleAxis(yawDegrees, Vector3.UnitY);
            var rig = new HumanRig(root.Transform, RiderRig.Build(root));
            root.AddBehaviour<Animator>(a =>
            {
                a.Rig = rig;
                if (setup is null) a.AddLayer(null, ikPass: true);
                else setup(a);
            });
            root.AddBehaviour<IkDriver>();
        });
        Stage = AnimationSystem.Attach(Harness.Engine);
        Root = root;
    }

    public Harness Harness { get; }
    public AnimationSystem Stage { get; }
    public SceneObject Root { get; }
    public Animator Animator => Root.GetBehaviour<Animator>()!;
    public IkDriver Driver => Root.GetBehaviour<IkDriver>()!;
    public HumanRig Rig => Animator.Rig!;

    public Transform this[HumanBone bone] => Rig[bone];
    public Vector3 Forward => Root.Transform.Forward;
    public Vector3 Right => Root.Transform.Right;
    public Vector3 Up => Root.Transform.Up;

    public void Step(int frames = 1) => Harness.Step(frames);

    /// <summary>One frame with <paramref name="pass"/> as the IK pass, which is taken away again after it.</summary>
    public void StepWith(Action<Animator, int> pass)
    {
        Driver.Pass = pass;
        Harness.Step();
        Driver.Pass = null;
    }

    public void Dispose() => Harness.Dispose();
}

internal static class Geometry
{
    /// <summary>Where <paramref name="middle"/> lies off the line from <paramref name="a"/> to <paramref name="c"/>: the component of a→middle square to a→c.</summary>
    public static Vector3 OffLine(Vector3 a, Vector3 middle, Vector3 c)
    {
        var axis = Vector3.Normalize(c - a);
        var v = middle - a;
        return v - Vector3.Dot(v, axis) * axis;
    }

    /// <summary>Angle in degrees between two directions.</summary>
    public static float Degrees(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * MathHelpers.Rad2Deg;
}
