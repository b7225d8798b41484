/*
 * Builds HumanRig from a bone map and checks what its constructor stores and what it refuses. Most
 * tests take a fresh, valid rider from Rider(), spoil one thing in its objects or its map, and
 * only then construct the rig, so the refusal has a single planned cause. The rest-pose test also
 * runs one animation frame to see the stored pose written back to the bones.
 */
using System.Numerics;
using Ridgeline.Platform.Animation;
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Tests.Animation;

public class HumanRigTests
{
    /// <summary>
    /// The map is filled while the harness builds its scene, so both captured locals are set by the
    /// time the constructor returns. The caller disposes the harness.
    /// </summary>
    private static (Harness H, SceneObject Root, Dictionary<HumanBone, Transform> Bones) Rider()
    {
        SceneObject root = null!;
        Dictionary<HumanBone, Transform> bones = null!;
        var h = new Harness(scene =>
        {
            root = scene.CreateObject("rider");
            bones = RiderRig.Build(root);
        });
        return (h, root, bones);
    }

    [Fact]
    public void Rig_CapturesTheRestPose_WhenBound()
    {
        var (h, root, bones) = Rider();
        using var _ = h;
        var bent = Rotations.FromEuler(0f, 0f, -40f);
        bones[HumanBone.LeftUpperArm].LocalRotation = bent;
        var rig = new HumanRig(root.Transform, bones);
        // Both bones are moved after binding, so the asserts pass only if the rig copied its rest
        // values instead of reading the live transforms.
        bones[HumanBone.LeftUpperArm].LocalRotation = Quaternion.Identity;
        bones[HumanBone.Hips].LocalPosition = Vector3.Zero;

        Assert.Equal(bent, rig.RestLocalRotation(HumanBone.LeftUpperArm));
        Assert.Equal(new Vector3(0f, 1f, 0f), rig.RestLocalPosition(HumanBone.Hips));
        Assert.Same(bones[HumanBone.Head], rig[HumanBone.Head]);

        // Posed with no layer, the rig goes back to that rest pose.
        root.AddBehaviour<Animator>(a => a.Rig = rig);
        AnimationSystem.Attach(h.Engine);
        h.Step();
        Assert.Equal(bent, bones[HumanBone.LeftUpperArm].LocalRotation);
        Assert.Equal(new Vector3(0f, 1f, 0f), bones[HumanBone.Hips].LocalPosition);
    }

    [Fact]
    public void Rig_Refuses_AMapWithoutEveryBone()
    {
        var (h, root, bones) = Rider();
        using var _ = h;
        bones.Remove(HumanBone.Neck);
        bones.Remove(HumanBone.RightFoot);
        var ex = Assert.Throws<ArgumentException>(() => new HumanRig(root.Transform, bones));
        // One joined string is expected, so the message has to list all missing bones at once and
        // in this order.
        Assert.Contains("Neck, RightFoot", ex.Message);
    }

    [Theory]
    [InlineData(HumanBone.LeftHand, HumanBone.Chest)]        // the hand must hang below the lower arm
    [InlineData(HumanBone.RightLowerLeg, HumanBone.Hips)]
    [InlineData(HumanBone.Hips, null)]                       // the hips must be below the root
    public void Rig_Refuses_ABoneThatIsNotBelowItsParentBone(HumanBone bone, HumanBone? newParent)
    {
        var (h, root, bones) = Rider();
        using var _ = h;
        var moved = bones[bone].Object;
        // A null parent detaches the hips from the rider, which puts them outside the rig's root.
        moved.SetParent(newParent is { } p ? bones[p].Object : null);
        var ex = Assert.Throws<ArgumentException>(() => new HumanRig(root.Transform, bones));
        Assert.Contains($"{bone} (", ex.Message);
    }

    [Fact]
    public void Rig_Accepts_ObjectsBetweenABoneAndItsParentBone()
    {
        var (h, root, bones) = Rider();
        using var _ = h;
        var shoulder = bones[HumanBone.Chest].Object.CreateChild("left shoulder");
        bones[HumanBone.LeftUpperArm].Object.SetParent(shoulder);
        var rig = new HumanRig(root.Transform, bones);
        Assert.Same(bones[HumanBone.LeftUpperArm], rig[HumanBone.LeftUpperArm]);
    }

    [Fact]
    public void Rig_Refuses_TwoBonesOnOneTransform()
    {
        var (h, root, bones) = Rider();
        using var _ = h;
        // The map still has a key for each bone, so a check for missing bones cannot be what
        // throws.
        bones[HumanBone.Chest] = bones[HumanBone.Spine];
        Assert.Throws<ArgumentException>(() => new HumanRig(root.Transform, bones));
    }

    [Fact]
    public void Rig_Refuses_ALimbWithoutLength()
    {
        var (h, root, bones) = Rider();
        using var _ = h;
        // The foot stays a child of the lower leg but sits on its origin, which makes that limb 0
        // m long.
        bones[HumanBone.LeftFoot].LocalPosition = Vector3.Zero;
        var ex = Assert.Throws<ArgumentException>(() => new HumanRig(root.Transform, bones));
        Assert.Contains("LeftFoot", ex.Message);
    }
}
