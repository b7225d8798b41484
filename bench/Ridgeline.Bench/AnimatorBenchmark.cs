/*
 * Times the animation stage alone on a scene of posed riders. Builder makes the clips and one bone
 * hierarchy per rider, then gives each root an Animator and a Rider. Setup runs 120 steps before
 * timing and keeps the attached AnimationSystem in stage, which Animate calls directly, so the
 * rest of an engine frame stays out of the measurement. The stage calls back into Rider.OnIkPass,
 * which advances the rider's phase, so each timed call starts from the state the call before it
 * left.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Ridgeline.Platform.Animation;
using Ridgeline.Platform.Core;

namespace Ridgeline.Bench;

/// <summary>
/// One run of the animation stage with five riders in a steady scene. Each rider is a humanoid rig
/// of plain scene objects with a blend-space base layer (riding pose over moveAlong and lean, with
/// its IK pass), a pedalling cycle on the legs and a grip pose on the hands as override layers, and
/// a rider behaviour that sets all four limb goals (position and rotation) and a look-at in every
/// IK pass and moves the parameters on for the next run.
/// </summary>
[MemoryDiagnoser]
public class AnimatorBenchmark
{
    private Engine engine = null!;
    private AnimationSystem stage = null!;

    [Params(5)]
    public int Riders { get; set; }

    public sealed class Rider : Behaviour
    {
        /// <summary>
        /// The Animator and both parameter ids are looked up once, in OnEnabled, so the IK pass
        /// does no search by name inside the timed call.
        /// </summary>
        private Animator animator = null!;
        private int moveAlong;
        private int lean;
        private float phase;

        protected override void OnEnabled()
        {
            animator = GetBehaviour<Animator>()!;
            moveAlong = animator.ParameterId("moveAlong");
            lean = animator.ParameterId("lean");
        }

        protected override void OnIkPass(int layer)
        {
            // Time here is counted in IK passes, not read from a clock: 60 passes add about 1 to
            // phase, matching the 1/60 s that Animate passes in. A second layer with an IK pass
            // would make the motion run faster.
            phase += 1f / 60f;
            // Sine and cosine keep both parameters within -1 to 1, the square spanned by the
            // corner samples of the blend space. The factor 0.7 gives them different periods, so
            // the blend point wanders instead of tracing one circle.
            animator.SetFloat(moveAlong, MathF.Sin(phase));
            animator.SetFloat(lean, MathF.Cos(phase * 0.7f));

            // Hands on the bar, feet on the pedals, eyes down the track; rider-local metres.
            var bar = Transform.TransformPoint(new Vector3(0f, 1.15f + 0.05f * MathF.Sin(phase * 3f), 0.45f));
            // The crank turns 0.1 rad per pass, about 63 passes a turn. The feet take opposite
            // signs of its sine and cosine, so they stay half a turn apart: at crank 0 the left
            // foot is 0.15 m forward and the right 0.15 m back, both 0.35 m up.
            var crank = phase * 6f;
            animator.SetIKPosition(IkGoal.LeftHand, bar - 0.3f * Transform.Right);
            animator.SetIKPosition(IkGoal.RightHand, bar + 0.3f * Transform.Right);
            animator.SetIKPosition(IkGoal.LeftFoot, Transform.TransformPoint(new Vector3(-0.12f, 0.35f + 0.15f * MathF.Sin(crank), 0.15f * MathF.Cos(crank))));
            animator.SetIKPosition(IkGoal.RightFoot, Transform.TransformPoint(new Vector3(0.12f, 0.35f - 0.15f * MathF.Sin(crank), -0.15f * MathF.Cos(crank))));
            var grip = Transform.Rotation;
            // The loop steps through the numeric values of IkGoal, so it relies on the four limb
            // goals lying together from LeftHand to RightFoot. All four share the rider's own
            // rotation as their target.
            for (var g = IkGoal.LeftHand; g <= IkGoal.RightFoot; g++)
            {
                animator.SetIKPositionWeight(g, 1f);
                animator.SetIKRotation(g, grip);
                animator.SetIKRotationWeight(g, 0.7f);
            }
            // The target is 8 m ahead and swings 2 m to either side, so the gaze moves about 14
            // degrees each way from straight ahead.
            animator.SetLookAtPosition(Transform.TransformPoint(new Vector3(2f * MathF.Sin(phase), 1f, 8f)));
            animator.SetLookAtWeight(0.8f);
        }
    }

    private static class Builder
    {
        /// <summary>
        /// The three clips are made once and shared by all riders; only the rig, the bones and the
        /// behaviours are made per rider.
        /// </summary>
        public static void Build(Scene scene, int riders)
        {
            // Chest adds half the spine's pitch and the neck takes the same half away, so the head
            // keeps the spine's pitch. Riding(25, -12) gives spine 25, chest 12.5, neck -12.5 and
            // a hips offset of (-0.024, -0.25, 0.1).
            static HumanPose Riding(float pitch, float roll) => new HumanPose()
                .SetEuler(HumanBone.Spine, pitch, 0f, roll)
                .SetEuler(HumanBone.Chest, pitch * 0.5f, 0f, roll * 0.5f)
                .SetEuler(HumanBone.Neck, -pitch * 0.5f, 0f, 0f)
                .SetEuler(HumanBone.LeftUpperArm, 0f, -30f, -50f)
                .SetEuler(HumanBone.RightUpperArm, 0f, 30f, 50f)
                .SetHipsOffset(new Vector3(roll * 0.002f, -0.25f, pitch * 0.004f));
            // The first coordinate picks the pitch and the second the roll. The centre sample's
            // pitch of 5 is the mean of -15 and 25, and its roll of 0 the mean of -12 and 12. The
            // two parameter names must match those Rider looks up.
            var riding = BlendSpace2D.InverseDistance("riding", "moveAlong", "lean",
                (new(-1f, -1f), Riding(-15f, -12f)), (new(1f, -1f), Riding(25f, -12f)),
                (new(-1f, 1f), Riding(-15f, 12f)), (new(1f, 1f), Riding(25f, 12f)), (Vector2.Zero, Riding(5f, 0f)));
            // The first and last poses mirror each other and the middle one has both legs alike:
            // the left thigh goes -70, -50, -30 while the right goes -30, -50, -70.
            var pedal = PoseCycle.Even("pedal", 0.9f,
                new HumanPose().SetEuler(HumanBone.LeftUpperLeg, -70f, 0f, 0f).SetEuler(HumanBone.LeftLowerLeg, 90f, 0f, 0f)
                    .SetEuler(HumanBone.RightUpperLeg, -30f, 0f, 0f).SetEuler(HumanBone.RightLowerLeg, 40f, 0f, 0f),
                new HumanPose().SetEuler(HumanBone.LeftUpperLeg, -50f, 0f, 0f).SetEuler(HumanBone.LeftLowerLeg, 60f, 0f, 0f)
                    .SetEuler(HumanBone.RightUpperLeg, -50f, 0f, 0f).SetEuler(HumanBone.RightLowerLeg, 60f, 0f, 0f),
                new HumanPose().SetEuler(HumanBone.LeftUpperLeg, -30f, 0f, 0f).SetEuler(HumanBone.LeftLowerLeg, 40f, 0f, 0f)
                    .SetEuler(HumanBone.RightUpperLeg, -70f, 0f, 0f).SetEuler(HumanBone.RightLowerLeg, 90f, 0f, 0f));
            var grip = new SinglePoseClip(new HumanPose()
                .SetEuler(HumanBone.LeftLowerArm, 0f, 40f, 0f).SetEuler(HumanBone.LeftHand, 0f, 0f, 15f)
                .SetEuler(HumanBone.RightLowerArm, 0f, -40f, 0f).SetEuler(HumanBone.RightHand, 0f, 0f, -15f));

            for (var i = 0; i < riders; i++)
            {
                var root = scene.CreateObject($"rider {i}");
                // Position and heading differ per rider, so the world-space goals do too: rider 4
                // stands at (12, 0, 6), turned by 68.
                root.Transform.LocalPosition = new Vector3(i * 3f, 0f, i * 1.5f);
                root.Transform.LocalRotation = Rotations.AngleAxis(i * 17f, Vector3.UnitY);
                var rig = new HumanRig(root.Transform, Bones(root));
                root.AddBehaviour<Animator>(a =>
                {
                    a.Rig = rig;
                    // Only this layer asks for an IK pass, so it is the one that leads to
                    // Rider.OnIkPass.
                    a.AddLayer(riding, ikPass: true);
                    a.AddLayer(pedal, 0.8f);
                    a.AddLayer(grip, 0.6f);
                });
                // Added after the Animator, because Rider.OnEnabled fetches that and uses it
                // without a null check.
                root.AddBehaviour<Rider>();
            }
        }

        /// <summary>A T-pose rider of plain objects: hips 1 m up, arms out along ±X, legs straight down.</summary>
        private static Dictionary<HumanBone, Transform> Bones(SceneObject root)
        {
            var bones = new Dictionary<HumanBone, Transform>();
            // Creates the bone under its parent, records it and returns its transform, so calls
            // can be nested: the innermost call runs first and makes the parent of the next.
            Transform Add(HumanBone bone, Transform parent, Vector3 local)
            {
                var o = parent.Object.CreateChild(bone.ToString());
                o.Transform.LocalPosition = local;
                return bones[bone] = o.Transform;
            }

            var hips = Add(HumanBone.Hips, root.Transform, new Vector3(0f, 1f, 0f));
            var chest = Add(HumanBone.Chest, Add(HumanBone.Spine, hips, new Vector3(0f, 0.1f, 0f)), new Vector3(0f, 0.2f, 0f));
            Add(HumanBone.Head, Add(HumanBone.Neck, chest, new Vector3(0f, 0.2f, 0f)), new Vector3(0f, 0.1f, 0f));
            // Offsets are relative to the parent bone and add up along the chain: the hand ends at
            // x = -0.2 - 0.3 - 0.25 = -0.75 and y = 1.45.
            Add(HumanBone.LeftHand, Add(HumanBone.LeftLowerArm, Add(HumanBone.LeftUpperArm, chest, new(-0.2f, 0.15f, 0f)), new(-0.3f, 0f, 0f)), new(-0.25f, 0f, 0f));
            Add(HumanBone.RightHand, Add(HumanBone.RightLowerArm, Add(HumanBone.RightUpperArm, chest, new(0.2f, 0.15f, 0f)), new(0.3f, 0f, 0f)), new(0.25f, 0f, 0f));
            // The foot ends 0.05 m above the root: 1 - 0.05 - 0.45 - 0.45.
            Add(HumanBone.LeftFoot, Add(HumanBone.LeftLowerLeg, Add(HumanBone.LeftUpperLeg, hips, new(-0.1f, -0.05f, 0f)), new(0f, -0.45f, 0f)), new(0f, -0.45f, 0f));
            Add(HumanBone.RightFoot, Add(HumanBone.RightLowerLeg, Add(HumanBone.RightUpperLeg, hips, new(0.1f, -0.05f, 0f)), new(0f, -0.45f, 0f)), new(0f, -0.45f, 0f));
            return bones;
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToStandardError = false;
        var harness = new Harness(scene => Builder.Build(scene, Riders), prepare: e => stage = AnimationSystem.Attach(e), sceneName: "animator benchmark");
        harness.Step(120);
        // Kept only so that Cleanup can dispose of it.
        engine = harness.Engine;
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();

    [Benchmark(Description = "animation stage, one frame")]
    public void Animate() => stage.Animate(1f / 60f);
}
