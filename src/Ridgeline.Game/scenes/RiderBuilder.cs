using System.Numerics;
using Ridgeline.Game.Bike;
using Ridgeline.Game.Scenes.Layout;
using Ridgeline.Platform.Animation;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Graphics;

namespace Ridgeline.Game.Scenes;

/// <summary>
/// Builds the low-poly rider on a bike: an animated figure laid out as <see cref="RiderLayout"/>
/// says (the body with the dressing, the helmets, the skeleton with the cockpit camera in its
/// chest), hand targets on the handlebar and foot targets on the pedals. Rider axes: +Z forward, metres.
/// </summary>
public static class RiderBuilder
{
    /// <summary>Where the rider sits, in the bike's axes (over the saddle).</summary>
    public static readonly Vector3 Seat = new(0f, 0.68f, -0.2f);

    public const float UpperArm = 0.3f, LowerArm = 0.28f, UpperLeg = 0.42f, LowerLeg = 0.42f;

    public static readonly Color Skin = Color.FromBytes(224, 180, 150);

    /// <summary>
    /// Makes the rider under <paramref name="rider"/> (the bike's child <see cref="BikeLayout.Rider"/>), with its animator and
    /// <see cref="biker_logic"/>. <paramref name="steering"/> carries the hand targets, <paramref name="crank"/> the foot targets.
    /// </summary>
    public static biker_logic Build(SceneObject bike, SceneObject rider, SceneObject steering, SceneObject crank, Material[] outfits, Material[] helmets)
    {
        rider.Transform.LocalPosition = Seat;

        // The body: the torso mesh with the dressing, following the chest bone.
        var body = rider.CreateChildAt(RiderLayout.Body, "body");
        var bodyMesh = body.AddBehaviour<MeshRenderer>(r => { r.Mesh = MeshShapes.Box("torso", new Vector3(0.34f, 0.46f, 0.2f)); r.Material = outfits[1]; });

        // Helmets: the second kind on the helmet object itself, the first kind as its child.
        var helmet = Helmets(rider, helmets).At(RiderLayout.Helmet);

        // The skeleton, bound in a T-pose facing +Z.
        var bones = new Dictionary<HumanBone, Transform>();
        SceneObject Bone(HumanBone bone, SceneObject parent, Vector3 local)
        {
            var o = parent.CreateChild(bone.ToString());
            o.Transform.LocalPosition = local;
            bones[bone] = o.Transform;
            return o;
        }
        var hips = Bone(HumanBone.Hips, rider, Vector3.Zero).At(RiderLayout.Hips);
        var leftUpperLeg = Bone(HumanBone.LeftUpperLeg, hips, new Vector3(-0.1f, -0.04f, 0f));
        var rightUpperLeg = Bone(HumanBone.RightUpperLeg, hips, new Vector3(0.1f, -0.04f, 0f));
        var spine = Bone(HumanBone.Spine, hips, new Vector3(0f, 0.1f, 0f)).At(RiderLayout.HipsSpine);
        Limb(spine, "spine", new Vector3(0f, 0.1f, 0f), new Vector3(0.3f, 0.2f, 0.18f), bodyMesh);
        var chest = Bone(HumanBone.Chest, spine, new Vector3(0f, 0.2f, 0f)).At(RiderLayout.SpineChest);
        var cockpit = chest.CreateChildAt(RiderLayout.ChestCockpitCamera, "cockpit camera");
        cockpit.Transform.LocalPosition = new Vector3(0f, 0.45f, 0.12f);
        cockpit.AddBehaviour<Camera>(c => { c.Enabled = false; c.NearClip = 0.05f; c.FieldOfView = 70f; });
        var neck = Bone(HumanBone.Neck, chest, new Vector3(0f, 0.26f, 0f));
        var head = Bone(HumanBone.Head, neck, new Vector3(0f, 0.08f, 0f));
        Limb(head, "face", new Vector3(0f, 0.1f, 0.02f), new Vector3(0.2f, 0.22f, 0.22f), null, Skin);
        foreach (var (side, sign) in new[] { ("Left", -1f), ("Right", 1f) })
        {
            var upperArm = Bone(Enum.Parse<HumanBone>(side + "UpperArm"), chest, new Vector3(sign * 0.17f, 0.2f, 0f));
            Limb(upperArm, "upper arm", new Vector3(sign * UpperArm / 2f, 0f, 0f), new Vector3(UpperArm, 0.09f, 0.09f), bodyMesh);
            var lowerArm = Bone(Enum.Parse<HumanBone>(side + "LowerArm"), upperArm, new Vector3(sign * UpperArm, 0f, 0f));
            Limb(lowerArm, "forearm", new Vector3(sign * LowerArm / 2f, 0f, 0f), new Vector3(LowerArm, 0.07f, 0.07f), bodyMesh);
            var hand = Bone(Enum.Parse<HumanBone>(side + "Hand"), lowerArm, new Vector3(sign * LowerArm, 0f, 0f));
            Limb(hand, "glove", new Vector3(sign * 0.04f, 0f, 0f), new Vector3(0.08f, 0.05f, 0.07f), null, Color.FromBytes(30, 30, 30));

            var upperLeg = side == "Left" ? leftUpperLeg : rightUpperLeg;
            Limb(upperLeg, "thigh", new Vector3(0f, -UpperLeg / 2f, 0f), new Vector3(0.13f, UpperLeg, 0.13f), bodyMesh);
            var lowerLeg = Bone(Enum.Parse<HumanBone>(side + "LowerLeg"), upperLeg, new Vector3(0f, -UpperLeg, 0f));
            Limb(lowerLeg, "shin", new Vector3(0f, -LowerLeg / 2f, 0f), new Vector3(0.1f, LowerLeg, 0.1f), bodyMesh);
            var foot = Bone(Enum.Parse<HumanBone>(side + "Foot"), lowerLeg, new Vector3(0f, -LowerLeg, 0f));
            Limb(foot, "shoe", new Vector3(0f, -0.03f, 0.05f), new Vector3(0.09f, 0.06f, 0.2f), null, Color.FromBytes(40, 40, 44));
        }
        body.AddBehaviour<BoneFollower>(f => { f.bone = chest.Transform; f.offset = new Vector3(0f, 0.12f, 0f); });
        helmet.AddBehaviour<BoneFollower>(f => { f.bone = head.Transform; f.offset = new Vector3(0f, 0.13f, 0.01f); });
        body.AddBehaviour<matt>(m => { m.Kiyafetler = outfits; m.Kasklar = helmets; m.Kask = helmet; });

        var animator = rider.AddBehaviour<Animator>(a =>
        {
            a.Rig = new HumanRig(rider.Transform, bones);
            // Only the picture reads the rider's bones: a rider nobody sees is not posed.
            a.Culling = AnimatorCulling.CullWhenUnseen;
            a.AddLayer(RiderPoses.Riding(), 1f, ikPass: true, name: "riding");
            a.AddLayer(null, 0f, name: "spare");
            LayoutSlots.Expect(a.AddLayer(RiderPoses.Reverse(), 0f, name: "reverse"), RiderPoses.ReverseLayer, "The reverse layer");
            LayoutSlots.Expect(a.AddLayer(RiderPoses.FeetDown(), 0f, name: "feet down"), RiderPoses.FeetDownLayer, "The feet-down layer");
            a.SetFloat(RiderPoses.MoveAlong, 0f);
            a.SetFloat(RiderPoses.Lean, 0f);
            a.SetFloat(RiderPoses.ReverseSpeed, 0f);
        });

        // Hand targets and their rest points on the grips, turning with the bar.
        var grips = steering.CreateChild("grips");
        var rightGrip = Target(grips, "right grip", new Vector3(0.3f, 0.8f, -0.3f));
        var leftGrip = Target(grips, "left grip", new Vector3(-0.3f, 0.8f, -0.3f));
        var rightHandTarget = Target(grips, "right hand target", rightGrip.LocalPosition);
        var leftHandTarget = Target(grips, "left hand target", leftGrip.LocalPosition);

        // Foot targets and their rest points on the pedals of the spinning crank.
        var rightPedal = Target(crank, "right pedal", new Vector3(0.14f, -0.17f, 0f));
        var leftPedal = Target(crank, "left pedal", new Vector3(-0.14f, 0.17f, 0f));
        var rightFootTarget = Target(crank, "right foot target", rightPedal.LocalPosition);
        var leftFootTarget = Target(crank, "left foot target", leftPedal.LocalPosition);

        var look = bike.CreateChild("look point");
        look.Transform.LocalPosition = new Vector3(0f, 1.2f, 8f);
        var groundRight = bike.CreateChild("right foot ground");
        var groundLeft = bike.CreateChild("left foot ground");
        // The rider's joint anchor: the proxy's hinge sits on the bike, so the rider takes the bike's turn.
        var anchor = bike.CreateChild("rider anchor");
        anchor.Transform.LocalPosition = Seat;

        return rider.AddBehaviour<biker_logic>(b =>
        {
            b.myAnimator = animator;
            b.camPoint = look.Transform;
            b.IK_rightHandTarget = rightHandTarget;
            b.IK_leftHandTarget = leftHandTarget;
            b.IK_rightHandTargetStartt = rightGrip;
            b.IK_leftHandTargetStartt = leftGrip;
            b.IK_rightHandTargetStart = rightPedal;
            b.IK_leftHandTargetStart = leftPedal;
            b.IK_rightayakTarget = rightFootTarget;
            b.IK_leftayakTarget = leftFootTarget;
            b.fakeCharPhysJoint = anchor.Transform;
            b.bikeRideOn = bike;
            b.son = new Vector3(0f, 0.1f, -0.1f);
            b.otururken = new Vector3(0f, 0f, 0.04f);
            b.GaslayincaAci = 24f;
            b.GaslayincaYukari = 0.02f;
            b.f = 4f;
            b.DonusSag = groundRight.Transform;
            b.DonusSol = groundLeft.Transform;
            b.distanceToPoi = 15f;
            b.oldRagDoll = rider;
        });
    }

    /// <summary>
    /// The two helmet meshes a rider (or a ragdoll) wears: the full-face helmet on the returned object,
    /// the open helmet as its child <see cref="RiderLayout.FirstKindHelmet"/>; both start in the second helmet material.
    /// </summary>
    public static SceneObject Helmets(SceneObject parent, Material[] helmets)
    {
        var helmet = parent.CreateChild("helmet");
        helmet.AddBehaviour<MeshRenderer>(r => { r.Mesh = MeshShapes.Box("full-face helmet", new Vector3(0.26f, 0.27f, 0.3f)); r.Material = helmets[1]; });
        var openHelmet = helmet.CreateChildAt(RiderLayout.FirstKindHelmet, "open helmet");
        openHelmet.Transform.LocalPosition = new Vector3(0f, 0.05f, 0f);
        openHelmet.AddBehaviour<MeshRenderer>(r => { r.Mesh = MeshShapes.Box("open helmet", new Vector3(0.25f, 0.16f, 0.29f)); r.Material = helmets[1]; });
        return helmet;
    }

    private static Transform Target(SceneObject parent, string name, Vector3 local)
    {
        var o = parent.CreateChild(name);
        o.Transform.LocalPosition = local;
        return o.Transform;
    }

    private static void Limb(SceneObject bone, string name, Vector3 centre, Vector3 size, MeshRenderer? dressedBy, Color? colour = null)
    {
        var part = bone.CreateChild(name);
        part.Transform.LocalPosition = centre;
        part.AddBehaviour<MeshRenderer>(r =>
        {
            r.Mesh = MeshShapes.Box(name, size);
            if (dressedBy is not null) r.MaterialSource = dressedBy;
            else r.Material = new Material(name) { Color = colour ?? Color.Grey };
        });
    }
}
