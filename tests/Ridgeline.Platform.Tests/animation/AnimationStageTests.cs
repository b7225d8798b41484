/*
 * Tests how the animation stage of an engine poses riders and calls their IK passes. Most tests
 * build a RiderScene, advance it with Step or StepWith, then read bone rotations, hand positions
 * or the lines a Journal behaviour has written. Several set the spine to the identity rotation
 * first, so that a turned spine afterwards proves the stage has posed it again. The last tests
 * cover copied riders, culling of unseen figures and the memory a steady frame allocates.
 */
using System.Numerics;
using Ridgeline.Platform.Animation;
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Tests.Animation;

public class AnimationStageTests
{
    private static readonly Quaternion Lean = Rotations.FromEuler(20f, 0f, 0f);
    private static readonly Quaternion Bow = Rotations.FromEuler(40f, 0f, 0f);

    /// <summary>Writes its frame, IK-pass and after-frame callbacks into a journal; in each IK pass, whether the spine already had its posed rotation.</summary>
    private sealed class Journal : Behaviour
    {
        /// <summary>
        /// Filled in call order, so comparing the whole list checks the order of the callbacks as
        /// well as their number.
        /// </summary>
        public List<string> Lines = [];
        /// <summary>
        /// While this is null each IK pass is written as "unposed", whatever the bones are doing.
        /// </summary>
        public Transform? Spine;
        public Quaternion PosedSpine;

        protected internal override void OnFrame() => Lines.Add("frame");
        protected internal override void OnAfterFrame() => Lines.Add("after");
        protected internal override void OnIkPass(int layer) =>
            Lines.Add(Spine is not null && Rotations.Angle(Spine.LocalRotation, PosedSpine) < 0.01f ? $"ik {layer} posed" : $"ik {layer} unposed");
    }

    /// <summary>
    /// Three layers whose result is easy to work out: the spine leans 20 degrees, then the second
    /// layer at weight 0.5 takes it half-way to 40, giving 30. The third layer turns only the head.
    /// Layers 0 and 2 ask for an IK pass and layer 1 does not, so a frame's passes are numbered 0
    /// and 2.
    /// </summary>
    private static RiderScene ThreeLayers() => new(a =>
    {
        a.AddLayer(new SinglePoseClip(new HumanPose().Set(HumanBone.Spine, Lean)), ikPass: true);
        a.AddLayer(new SinglePoseClip(new HumanPose().Set(HumanBone.Spine, Bow)), 0.5f);
        a.AddLayer(new SinglePoseClip(new HumanPose().Set(HumanBone.Head, Lean)), ikPass: true);
    });

    [Fact]
    public void IkPass_IsCalledOncePerIkLayer_AfterPosingAndBeforeAfterFrameCallbacks()
    {
        using var rider = ThreeLayers();
        // The expected spine includes layer 1's half-weight bow, 30 degrees in all. Pass 0
        // therefore reports "posed" only if the later layers were already blended in, not just
        // layer 0.
        var journal = rider.Root.AddBehaviour<Journal>(j => { j.Spine = rider[HumanBone.Spine]; j.PosedSpine = Rotations.Slerp(Lean, Bow, 0.5f); });
        rider.Step();         // the journal starts in this frame
        // Drops what the starting frame wrote, so that just the three whole frames below are
        // compared.
        journal.Lines.Clear();

        rider.Step(3);

        string[] frame = ["frame", "ik 0 posed", "ik 2 posed", "after"];
        Assert.Equal([.. frame, .. frame, .. frame], journal.Lines);
    }

    [Fact]
    public void IkPass_SkipsDisabledBehaviours_AndThoseOfOtherObjects()
    {
        using var rider = ThreeLayers();
        var disabled = rider.Root.AddBehaviour<Journal>(j => j.Enabled = false);
        // The head belongs to the animated rig, yet a behaviour there gets no pass: being on a
        // bone below the animator's object is not enough.
        var onHead = rider[HumanBone.Head].Object.AddBehaviour<Journal>();
        var elsewhere = rider.Harness.Scene.CreateObject("bystander").AddBehaviour<Journal>();
        rider.Step(2);
        Assert.DoesNotContain(disabled.Lines, l => l.StartsWith("ik"));
        Assert.DoesNotContain(onHead.Lines, l => l.StartsWith("ik"));
        Assert.DoesNotContain(elsewhere.Lines, l => l.StartsWith("ik"));
    }

    [Fact]
    public void Goals_AreCleared_AfterEachPass_AndSoEachFrame()
    {
        using var rider = ThreeLayers();
        rider.Step();
        var posedHand = rider[HumanBone.LeftHand].Position;
        // The offset is 0.3 long (0.01 + 0.04 + 0.04 = 0.09, whose root is 0.3), so a hand left at
        // its posed place could not pass the distance check.
        var target = posedHand + new Vector3(0.1f, -0.2f, 0.2f);
        var seen = new List<string>();

        rider.StepWith((a, layer) =>
        {
            // The weights are noted before this pass sets any. Layer 0 then sets both to 1, so the
            // "2: 0 0" expected from the same frame shows that they are cleared between passes,
            // not only between frames.
            seen.Add($"{layer}: {a.GetIKPositionWeight(IkGoal.LeftHand)} {a.GetLookAtWeight()}");
            if (layer != 0) return;
            a.SetIKPosition(IkGoal.LeftHand, target);
            a.SetIKPositionWeight(IkGoal.LeftHand, 1f);
            a.SetLookAtPosition(new Vector3(0.5f, 1.6f, 5f));
            a.SetLookAtWeight(1f);
        });
        Assert.InRange(Vector3.Distance(rider[HumanBone.LeftHand].Position, target), 0f, 1e-3f);

        // This step sets no goals, so the hand must return to where the pose alone puts it; a goal
        // left over from the step before would hold it at the target.
        rider.StepWith((a, layer) => seen.Add($"{layer}: {a.GetIKPositionWeight(IkGoal.LeftHand)} {a.GetLookAtWeight()}"));

        Assert.Equal(["0: 0 0", "2: 0 0", "0: 0 0", "2: 0 0"], seen);
        Assert.InRange(Vector3.Distance(rider[HumanBone.LeftHand].Position, posedHand), 0f, 1e-5f);
    }

    [Fact]
    public void Goals_SetOutsideAnIkPass_AreClearedAtTheEndOfTheFrame()
    {
        // With no pass to clear the goals after it, only the end of the frame can do so.
        using var rider = new RiderScene(a => a.AddLayer(null));  // no IK pass at all
        rider.Animator.SetIKPositionWeight(IkGoal.RightFoot, 1f);
        rider.Animator.SetLookAtWeight(1f);
        rider.Step();
        Assert.Equal(0f, rider.Animator.GetIKPositionWeight(IkGoal.RightFoot));
        Assert.Equal(0f, rider.Animator.GetLookAtWeight());
    }

    [Fact]
    public void Stage_RunsOnlyRunningAnimators_AndPicksThemUpAgainWhenEnabled()
    {
        using var rider = ThreeLayers();
        var spine = rider[HumanBone.Spine];
        Assert.Equal(1, rider.Stage.AnimatorCount);

        rider.Animator.Enabled = false;
        // A stage that still ran the disabled animator would turn the spine back to 30 degrees in
        // the next step.
        spine.LocalRotation = Quaternion.Identity;
        rider.Step();
        Assert.Equal(0, rider.Stage.AnimatorCount);
        Assert.Equal(Quaternion.Identity, spine.LocalRotation);

        rider.Animator.Enabled = true;
        rider.Step();
        Assert.Equal(1, rider.Stage.AnimatorCount);
        Assert.True(Rotations.Angle(Quaternion.Identity, spine.LocalRotation) > 20f);

        rider.Root.SetActive(false);
        // Checked without a step in between: deactivating the object must take its animator off
        // the stage at once.
        Assert.Equal(0, rider.Stage.AnimatorCount);
    }

    [Fact]
    public void Stage_KeepsAnimatingTheKeptScene_AndDropsTheAnimatorsOfAnUnloadedScene()
    {
        using var rider = ThreeLayers();
        var engine = rider.Harness.Engine;
        var other = engine.Scenes.Current.CreateObject("other rider");
        var otherRig = new HumanRig(other.Transform, RiderRig.Build(other));
        other.AddBehaviour<Animator>(a => { a.Rig = otherRig; a.AddLayer(null); });
        Assert.Equal(2, rider.Stage.AnimatorCount);

        // Only the rider's root is kept, so loading the next scene destroys the other rider and
        // the count falls from 2 to 1.
        engine.Scenes.KeepAcrossScenes(rider.Root);
        engine.Scenes.Register(1, () => new LambdaScene(_ => { }, "next"));
        engine.Scenes.Load(1);
        rider.Step();

        Assert.True(other.IsDestroyed);
        Assert.Equal(1, rider.Stage.AnimatorCount);
        rider[HumanBone.Spine].LocalRotation = Quaternion.Identity;
        rider.Step();
        Assert.True(Rotations.Angle(Quaternion.Identity, rider[HumanBone.Spine].LocalRotation) > 20f);
    }

    [Fact]
    public void Stage_IsOnePerEngine_AndFindsAnimatorsEnabledBeforeItWasAttached()
    {
        using var first = new RiderScene();
        using var second = new RiderScene();
        // Attaching again returns the stage the engine already has; a second stage would leave two
        // of them posing the same animators.
        Assert.Same(first.Stage, AnimationSystem.Attach(first.Harness.Engine));
        Assert.Same(first.Stage, first.Harness.Engine.Animation);
        Assert.NotSame(first.Stage, second.Stage);
        Assert.Equal(1, first.Stage.AnimatorCount);
        Assert.Equal(1, second.Stage.AnimatorCount);
    }

    /// <summary>
    /// Throws in each IK pass it is given, so three steps raise the same exception three times
    /// while the log may hold it only once.
    /// </summary>
    private sealed class Thrower : Behaviour
    {
        protected internal override void OnIkPass(int layer) => throw new InvalidOperationException("thrown by the test rider");
    }

    [Fact]
    public void FailingIkPass_IsLoggedOnce_AndTheOtherBehavioursAndTheSolveGoOn()
    {
        var lines = new System.Collections.Concurrent.ConcurrentQueue<string>();
        using var capture = Log.Attach((_, line) => { lines.Enqueue(line); });
        using var rider = new RiderScene();
        rider.Root.AddBehaviour<Thrower>();
        // Added after the thrower on the same object, so its three "ik 0" lines show that the
        // exception did not end the pass for the rest.
        var after = rider.Root.AddBehaviour<Journal>();
        var target = rider[HumanBone.LeftUpperArm].Position + new Vector3(-0.2f, -0.2f, 0.2f);
        rider.Driver.Pass = (a, _) => { a.SetIKPosition(IkGoal.LeftHand, target); a.SetIKPositionWeight(IkGoal.LeftHand, 1f); };

        rider.Step(3);

        Assert.Single(lines, l => l.Contains("thrown by the test rider"));
        Assert.Equal(3, after.Lines.Count(l => l.StartsWith("ik 0")));
        Assert.InRange(Vector3.Distance(rider[HumanBone.LeftHand].Position, target), 0f, 1e-3f);
    }

    [Fact]
    public void CopiedRider_DrivesItsOwnBones_WithItsOwnParameters()
    {
        // The ends of the range make the result plain: moveAlong at -1 bends the spine -30 degrees
        // and at 1 bends it 30. The rider and its copy are driven to opposite ends, so shared
        // parameters or shared bones would give one of them the wrong sign.
        var space = new BlendSpace1D("lean", "moveAlong",
            (-1f, new HumanPose().SetEuler(HumanBone.Spine, -30f, 0f, 0f)), (1f, new HumanPose().SetEuler(HumanBone.Spine, 30f, 0f, 0f)));
        using var rider = new RiderScene(a => a.AddLayer(space));
        var copy = rider.Harness.Engine.Copy(rider.Root);
        var copied = copy.GetBehaviour<Animator>()!;
        Assert.Equal(2, rider.Stage.AnimatorCount);

        rider.Animator.SetFloat("moveAlong", 1f);
        copied.SetFloat("moveAlong", -1f);
        rider.Step();

        var copiedSpine = copied.GetBoneTransform(HumanBone.Spine)!;
        // The copied animator must have found the spine below the copy, not kept a reference to
        // the bone of the rider it was copied from.
        Assert.True(copy.IsSelfOrAncestorOf(copiedSpine.Object));
        Assert.InRange(Rotations.Angle(Rotations.FromEuler(-30f, 0f, 0f), copiedSpine.LocalRotation), 0f, 0.01f);
        Assert.InRange(Rotations.Angle(Rotations.FromEuler(30f, 0f, 0f), rider[HumanBone.Spine].LocalRotation), 0f, 0.01f);
        Assert.Equal(1f, rider.Animator.GetFloat("moveAlong"));
    }

    /// <summary>A rider's every-frame work as the game does it: parameters in the frame, every goal and the look-at in the IK pass.</summary>
    private sealed class SteadyRider : Behaviour
    {
        private Animator animator = null!;
        private Transform target = null!;
        private int moveAlong;
        private float t;

        protected internal override void OnSceneStart()
        {
            animator = GetBehaviour<Animator>()!;
            target = Object.Scene.CreateObject("bar").Transform;
            // The id is looked up once here. OnFrame then sets one parameter by id and the other
            // by name, so the allocation test covers both ways.
            moveAlong = animator.ParameterId("moveAlong");
        }

        protected internal override void OnFrame()
        {
            t += Time.DeltaTime;
            animator.SetFloat(moveAlong, MathF.Sin(t));
            animator.SetFloat("lean", MathF.Cos(t * 0.7f));
            target.Position = Transform.TransformPoint(new Vector3(0f, 1.2f + 0.1f * MathF.Sin(t * 3f), 0.4f));
        }

        protected internal override void OnIkPass(int layer)
        {
            var bar = target.Position;
            animator.SetIKPosition(IkGoal.LeftHand, bar + new Vector3(-0.25f, 0f, 0f));
            animator.SetIKPosition(IkGoal.RightHand, bar + new Vector3(0.25f, 0f, 0f));
            animator.SetIKPosition(IkGoal.LeftFoot, Transform.TransformPoint(new Vector3(-0.12f, 0.3f, 0.1f * MathF.Sin(t * 5f))));
            animator.SetIKPosition(IkGoal.RightFoot, Transform.TransformPoint(new Vector3(0.12f, 0.3f, -0.1f * MathF.Sin(t * 5f))));
            // Counts through the enum's values, so it relies on the four goals lying in one
            // unbroken run from LeftHand to RightFoot.
            for (var g = IkGoal.LeftHand; g <= IkGoal.RightFoot; g++)
            {
                animator.SetIKPositionWeight(g, 1f);
                animator.SetIKRotation(g, Transform.Rotation);
                animator.SetIKRotationWeight(g, 0.5f);
            }
            animator.SetLookAtPosition(bar + new Vector3(0f, 0.3f, 5f));
            animator.SetLookAtWeight(0.8f);
            animator.SetBoneLocalRotation(HumanBone.Spine, Rotations.AngleAxis(10f * MathF.Sin(t), Vector3.UnitX));
        }
    }

    /// <summary>A drawing stage that draws nothing: the engine then has a picture.</summary>
    private sealed class Picture : IDrawStage
    {
        public void Draw() { }
    }

    /// <summary>
    /// How the figure may be watched: no drawing stage at all, a drawing stage with no Seen test,
    /// or one whose Seen test accepts or rejects the rider.
    /// </summary>
    public enum Viewer { Headless, Drawing, SeenByTheDrawing, UnseenByTheDrawing }

    /// <summary>
    /// AlwaysAnimate shows in both cases tried. CullWhenUnseen needs a drawing stage, and counts as
    /// seen when no Seen test is set; otherwise that test decides.
    /// </summary>
    [Theory]
    [InlineData(AnimatorCulling.AlwaysAnimate, Viewer.Headless, true)]
    [InlineData(AnimatorCulling.CullWhenUnseen, Viewer.Headless, false)]
    [InlineData(AnimatorCulling.CullWhenUnseen, Viewer.Drawing, true)]
    [InlineData(AnimatorCulling.CullWhenUnseen, Viewer.SeenByTheDrawing, true)]
    [InlineData(AnimatorCulling.CullWhenUnseen, Viewer.UnseenByTheDrawing, false)]
    [InlineData(AnimatorCulling.AlwaysAnimate, Viewer.UnseenByTheDrawing, true)]
    public void Culling_PosesAndRunsTheIkPass_OnlyOfFiguresThatShow(AnimatorCulling culling, Viewer viewer, bool shows)
    {
        using var rider = ThreeLayers();
        rider.Animator.Culling = culling;
        if (viewer != Viewer.Headless) rider.Harness.Engine.Drawing = new Picture();
        if (viewer == Viewer.SeenByTheDrawing) rider.Stage.Seen = a => a == rider.Animator;
        if (viewer == Viewer.UnseenByTheDrawing) rider.Stage.Seen = _ => false;
        var journal = rider.Root.AddBehaviour<Journal>();
        var spine = rider[HumanBone.Spine];
        spine.LocalRotation = Quaternion.Identity;

        rider.Step(2);

        Assert.Equal(!shows, rider.Animator.IsCulled);
        // This journal has no Spine set, so a pass that runs is written as "unposed" even though
        // the spine is posed; the line only proves that the pass was called.
        Assert.Equal(shows, journal.Lines.Contains("ik 0 unposed"));
        Assert.Equal(shows, Rotations.Angle(Quaternion.Identity, spine.LocalRotation) > 20f);
    }

    [Fact]
    public void Culling_KeepsACyclesPhase_SoAFigureComingIntoViewPosesWhereItWouldHave()
    {
        var pedal = PoseCycle.Even("pedal", 0.8f,
            new HumanPose().SetEuler(HumanBone.LeftUpperLeg, -60f, 0f, 0f),
            new HumanPose().SetEuler(HumanBone.LeftUpperLeg, -20f, 0f, 0f));
        using var watched = new RiderScene(a => a.AddLayer(pedal));
        using var culled = new RiderScene(a => { a.AddLayer(pedal); a.Culling = AnimatorCulling.CullWhenUnseen; });
        watched.Step(37);
        // 36 culled steps and one seen step make the same 37 as the watched rider. Layer time must
        // therefore run on while culled, or the two would differ by 36 steps; the comparison is
        // exact, with no tolerance.
        culled.Step(36);
        culled.Stage.Seen = _ => true;
        culled.Step();

        Assert.Equal(watched.Animator.GetLayerTime(0), culled.Animator.GetLayerTime(0));
        Assert.Equal(watched[HumanBone.LeftUpperLeg].LocalRotation, culled[HumanBone.LeftUpperLeg].LocalRotation);
    }

    [Fact]
    public void SteadyFrames_AllocateNothing_WithSeveralRiders()
    {
        // Chest and hips follow from the spine's angles: a pitch of 20 and a roll of -15 give the
        // chest 10 and -7.5, and move the hips 0.1 along z.
        HumanPose Riding(float pitch, float roll) => new HumanPose()
            .SetEuler(HumanBone.Spine, pitch, 0f, roll).SetEuler(HumanBone.Chest, pitch / 2f, 0f, roll / 2f).SetHipsOffset(new Vector3(0f, -0.2f, pitch / 200f));
        var riding = BlendSpace2D.InverseDistance("riding", "moveAlong", "lean",
            (new(-1f, -1f), Riding(-20f, -15f)), (new(1f, -1f), Riding(20f, -15f)), (new(-1f, 1f), Riding(-20f, 15f)), (new(1f, 1f), Riding(20f, 15f)), (Vector2.Zero, Riding(0f, 0f)));
        var pedal = PoseCycle.Even("pedal", 0.8f,
            new HumanPose().SetEuler(HumanBone.LeftUpperLeg, -60f, 0f, 0f).SetEuler(HumanBone.RightUpperLeg, -20f, 0f, 0f),
            new HumanPose().SetEuler(HumanBone.LeftUpperLeg, -20f, 0f, 0f).SetEuler(HumanBone.RightUpperLeg, -60f, 0f, 0f));
        var grip = new SinglePoseClip(new HumanPose().SetEuler(HumanBone.LeftHand, 0f, 0f, 20f).SetEuler(HumanBone.RightHand, 0f, 0f, -20f));

        using var h = new Harness(scene =>
        {
            for (var i = 0; i < 4; i++)
            {
                var root = scene.CreateObject($"rider {i}");
                root.Transform.LocalPosition = new Vector3(i * 2f, 0f, 0f);
                var rig = new HumanRig(root.Transform, RiderRig.Build(root));
                root.AddBehaviour<Animator>(a =>
                {
                    a.Rig = rig;
                    a.AddLayer(riding, ikPass: true);
                    a.AddLayer(pedal, 0.7f);
                    // Even riders get IK passes on layers 0 and 2 and play forwards; odd riders
                    // get one on layer 0 and play backwards at 1.5 times the speed. The four
                    // together run six passes a frame.
                    a.AddLayer(grip, 0.5f, ikPass: i % 2 == 0);
                    a.Speed = i % 2 == 0 ? 1f : -1.5f;
                });
                root.AddBehaviour<SteadyRider>();
            }
        });
        AnimationSystem.Attach(h.Engine);
        // Lets starting up and first-time allocations happen before measuring, since only the
        // steady frames after them must allocate nothing.
        h.Step(120);

        Assert.Equal(0, Allocations.Quietest(() => h.Step(200)));
    }
}
