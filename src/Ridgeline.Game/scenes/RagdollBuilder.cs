/*
 * Assembles a rider-shaped set of boxes under a switched-off root and ties them into a tree of
 * joints that starts at the pelvis. Build makes both parts of a pair before joining them, since
 * Joint looks up the rigid body that Part put on the other object. The parts are siblings under
 * the root, so it is the joints that keep them together. The pelvis must exist before the chest
 * and limbs, which take their material from its renderer.
 */
using System.Numerics;
using Ridgeline.Game.Bike;
using Ridgeline.Game.Scenes.Layout;
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Graphics;
using Ridgeline.Platform.Physics;

namespace Ridgeline.Game.Scenes;

/// <summary>
/// Builds the inactive ragdoll template a crash copies: eleven bodies (pelvis, chest, head, upper
/// and lower arms and legs) held by ball joints with cone and twist limits, laid out as
/// <see cref="RagdollLayout"/> says: the pelvis with the dressing, the helmets, the chest that
/// takes the throw. Every part plays a fall sound when it hits something. Axes as the rider's:
/// +Z forward, metres, kilograms.
/// </summary>
public static class RagdollBuilder
{
    public const string Name = "ragdoll";

    /// <summary>The fall sounds from assets/sounds, read once.</summary>
    public static readonly Lazy<AudioClip[]> FallSounds = new(() => [AudioClips.Load("fall_1"), AudioClips.Load("fall_2"), AudioClips.Load("fall_3")]);

    public static SceneObject Build(SceneObject parent, Material[] outfits, Material[] helmets)
    {
        var root = parent.CreateChild(Name);
        root.SetActive(false);

        var pelvis = Part(root, "pelvis", new Vector3(0f, 0.05f, 0f), new Vector3(0.3f, 0.18f, 0.18f), 12f, null).At(RagdollLayout.Body);
        var pelvisMesh = pelvis.GetBehaviour<MeshRenderer>()!;
        var helmet = RiderBuilder.Helmets(root, helmets).At(RagdollLayout.Helmet);
        var chest = Part(root, "chest", new Vector3(0f, 0.42f, 0.02f), new Vector3(0.34f, 0.46f, 0.2f), 18f, pelvisMesh).At(RagdollLayout.Thrown);
        var head = Part(root, "head", new Vector3(0f, 0.8f, 0.03f), new Vector3(0.2f, 0.22f, 0.22f), 5f, null, RiderBuilder.Skin);
        // The helmet is a child of the root, not of the head, so this follower ties it to the
        // head's transform, 0.03 up.
        helmet.AddBehaviour<BoneFollower>(f => { f.bone = head.Transform; f.offset = new Vector3(0f, 0.03f, 0f); });
        pelvis.AddBehaviour<matt>(m => { m.Kiyafetler = outfits; m.Kasklar = helmets; m.Kask = helmet; });

        // Anchors are offsets from the part's own centre: the chest's 0.42 - 0.23 = 0.19 is its
        // bottom face. The head's 0.8 - 0.12 = 0.68 lies in the gap between the chest's top (0.65)
        // and the head's underside (0.69).
        Joint(chest, pelvis, new Vector3(0f, -0.23f, 0f), Vector3.UnitY, swing: 30f, twist: 20f);
        Joint(head, chest, new Vector3(0f, -0.12f, 0f), Vector3.UnitY, swing: 40f, twist: 45f);
        // Mirrors one arm and one leg across X. Both sides use the same part names, so a name
        // alone doesn't tell left from right.
        foreach (var sign in new[] { -1f, 1f })
        {
            var upperArm = Part(root, "upper arm", new Vector3(sign * 0.32f, 0.6f, 0.02f), new Vector3(0.27f, 0.09f, 0.09f), 2.5f, pelvisMesh);
            var lowerArm = Part(root, "forearm", new Vector3(sign * 0.58f, 0.6f, 0.02f), new Vector3(0.25f, 0.07f, 0.07f), 1.8f, pelvisMesh);
            // The anchor is the inner end of the box, half its length from the centre: shoulder at
            // 0.32 - 0.135 = 0.185, elbow at 0.58 - 0.125 = 0.455, where the upper arm ends.
            // Changing a length or position means changing the anchor too.
            Joint(upperArm, chest, new Vector3(-sign * 0.135f, 0f, 0f), sign * Vector3.UnitX, swing: 80f, twist: 45f);
            Joint(lowerArm, upperArm, new Vector3(-sign * 0.125f, 0f, 0f), sign * Vector3.UnitX, swing: 70f, twist: 10f);
            var upperLeg = Part(root, "thigh", new Vector3(sign * 0.1f, -0.2f, 0f), new Vector3(0.13f, 0.42f, 0.13f), 7f, pelvisMesh);
            var lowerLeg = Part(root, "shin", new Vector3(sign * 0.1f, -0.62f, 0f), new Vector3(0.1f, 0.42f, 0.1f), 4f, pelvisMesh);
            // Legs hang down, so the anchor is the top end: hip at -0.2 + 0.21 = 0.01, knee at
            // -0.62 + 0.21 = -0.41, the thigh's lower end.
            Joint(upperLeg, pelvis, new Vector3(0f, 0.21f, 0f), -Vector3.UnitY, swing: 70f, twist: 20f);
            Joint(lowerLeg, upperLeg, new Vector3(0f, 0.21f, 0f), -Vector3.UnitY, swing: 75f, twist: 5f);
        }
        return root;
    }

    private static SceneObject Part(SceneObject root, string name, Vector3 position, Vector3 size, float mass, MeshRenderer? dressedBy, Color? colour = null)
    {
        var part = root.CreateChild(name);
        part.Layer = GameLayers.Bike;
        part.Transform.LocalPosition = position;
        part.AddBehaviour<RigidBody>(b => { b.Mass = mass; b.AngularDrag = 0.5f; b.Drag = 0.05f; });
        part.AddBehaviour<BoxCollider>(c => { c.Size = size; c.Friction = 0.8f; });
        part.AddBehaviour<MeshRenderer>(r =>
        {
            r.Mesh = MeshShapes.Box(name, size);
            // With a renderer to follow, the colour argument is ignored; otherwise the part gets
            // its own material, grey by default.
            if (dressedBy is not null) r.MaterialSource = dressedBy;
            else r.Material = new Material(name) { Color = colour ?? Color.Grey };
        });
        part.AddBehaviour<AudioSource>();
        part.AddBehaviour<DusmeSesi>(d => d.clips = FallSounds.Value);
        return part;
    }

    private static void Joint(SceneObject part, SceneObject to, Vector3 anchor, Vector3 twistAxis, float swing, float twist) =>
        part.AddBehaviour<BallJoint>(j =>
        {
            j.ConnectedBody = to.GetBehaviour<RigidBody>();
            j.Anchor = anchor;
            j.TwistAxis = twistAxis;
            j.SwingLimit = swing;
            j.TwistMin = -twist;
            j.TwistMax = twist;
        });
}
