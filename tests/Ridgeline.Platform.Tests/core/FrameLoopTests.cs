/*
 * Drives the engine frame by frame through Harness and checks what runs, in which order, how often
 * and at what memory cost. Tests that need objects build them in the Harness callback; those that
 * need stages assign doubles to the scene and the engine before the first Step, so that the
 * doubles see whole frames. Behaviours and stages append to one shared journal where order
 * matters, and the test compares that list with the expected one. Other tests let a behaviour or
 * the stages throw and read the captured log, or measure allocation over steady frames.
 */
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Tests.Core;

public class FrameLoopTests
{
    /// <summary>
    /// The delegate is called anew in each Animate, so a recorder that has been disabled or
    /// destroyed since the last frame drops out of the IK pass without the stage being told.
    /// </summary>
    private sealed class Stages(List<string> journal, Func<IEnumerable<Recorder>> animated) : IPhysicsStage, IInputDispatchStage, IAnimationStage, IDrawStage
    {
        public void Step(float stepSeconds) => journal.Add("world:Step");
        public void Dispatch() => journal.Add("ui:Taps");
        public void Draw() => journal.Add("renderer:Draw");
        public void Animate(float deltaSeconds)
        {
            journal.Add("animator:Pose");
            foreach (var r in animated()) r.OnIkPass(0);
        }
    }

    /// <summary>
    /// Calls the base first, so "SceneStart" is in the journal before the routine begins its first
    /// wait.
    /// </summary>
    private sealed class RoutineRecorder : Recorder
    {
        protected internal override void OnSceneStart()
        {
            base.OnSceneStart();
            StartRoutine(Waits());
        }

        private IEnumerable<Wait> Waits()
        {
            // One turn of the loop spans two frames: the physics wait ends in frame 1, after the
            // physics stage, the frame wait ends in frame 2, after OnFrame, and the end-of-frame
            // wait ends after that frame's drawing. That is why "AfterPhysicsStep" is expected in
            // the first frame only, and "NextFrame" and "EndOfFrame" in the second.
            while (true)
            {
                yield return Wait.PhysicsStep;
                Note("AfterPhysicsStep");
                yield return Wait.Frame;
                Note("NextFrame");
                yield return Wait.EndOfFrame;
                Note("EndOfFrame");
            }
        }
    }

    /// <summary>
    /// Asks for its own destruction in the middle of a frame. The object still gets the IK pass and
    /// OnAfterFrame of that frame; OnDisabled and OnDestroyed follow only after drawing.
    /// </summary>
    private sealed class Doomed : Recorder
    {
        protected internal override void OnFrame()
        {
            base.OnFrame();
            Object.Destroy();
        }
    }

    [Fact]
    public void Frame_RunsEveryStageInOrder_WithSeveralBehaviours()
    {
        var journal = new List<string>();
        Recorder a = null!, b = null!;
        using var h = new Harness(scene =>
        {
            a = scene.CreateObject("a").AddBehaviour<RoutineRecorder>(r => { r.Journal = journal; r.Label = "a"; });
            b = scene.CreateObject("b").AddBehaviour<Doomed>(r => { r.Journal = journal; r.Label = "b"; });
        });
        var stages = new Stages(journal, () => new[] { a, b }.Where(r => r.IsActiveAndEnabled));
        h.Scene.Physics = stages;
        h.Engine.InputDispatch = stages;
        h.Engine.Animation = stages;
        h.Engine.Drawing = stages;
        // Creation and enabling happen while the scene is built, before any Step. Clearing the
        // journal afterwards leaves the next comparison with one frame alone, in which
        // OnSceneStart comes first.
        Assert.Equal(["a:Created", "a:Enabled", "b:Created", "b:Enabled"], journal);
        journal.Clear();

        // 1/50 s a frame with 1/50 s physics steps: exactly one step per frame.
        h.Engine.Time.PhysicsStepLength = 0.02f;
        h.Step(frameTime: 0.02f);

        Assert.Equal(
        [
            "a:SceneStart", "b:SceneStart",
            "a:PhysicsStep", "b:PhysicsStep", "world:Step", "a:AfterPhysicsStep",
            "ui:Taps",
            "a:Frame", "b:Frame",
            "animator:Pose", "a:IkPass", "b:IkPass",
            "a:AfterFrame", "b:AfterFrame",
            "renderer:Draw",
            "b:Disabled", "b:Destroyed",
        ], journal);

        journal.Clear();
        // By now b is gone, so its name must not turn up again, and a gets no second "SceneStart".
        h.Step(frameTime: 0.02f);
        Assert.Equal(
        [
            "a:PhysicsStep", "world:Step",
            "ui:Taps", "a:Frame", "a:NextFrame", "animator:Pose", "a:IkPass", "a:AfterFrame", "renderer:Draw", "a:EndOfFrame",
        ], journal);
    }

    /// <summary>
    /// Steps per frame are the capped frame time times the scale, divided by the step length: 0.02
    /// s at half speed leaves 0.01 s, which is one step of 0.01 s. In the last case 1 s is cut to
    /// 1/3 s, which would still hold 33 steps, so the limit of 20 decides.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 0.02f, 1f, 1)]
    [InlineData(0.01f, 0.02f, 1f, 2)]
    [InlineData(0.01f, 0.02f, 0.5f, 1)]
    [InlineData(0.01f, 0.02f, 0f, 0)]
    [InlineData(0.01f, 1f, 1f, 20)] // a long stall is capped at a third of a second, then at 20 steps
    public void PhysicsSteps_FollowScaledTime_PerFrame(float stepLength, float frameTime, float timeScale, int expectedSteps)
    {
        var journal = new List<string>();
        using var h = new Harness(scene => scene.CreateObject("a").AddBehaviour<Recorder>(r => { r.Journal = journal; r.Label = "a"; }));
        h.Engine.Time.PhysicsStepLength = stepLength;
        h.Engine.Time.TimeScale = timeScale;
        h.Step(frameTime: frameTime);
        Assert.Equal(expectedSteps, journal.Count(e => e == "a:PhysicsStep"));
    }

    /// <summary>
    /// At half speed the first frame adds 0.1 s unscaled and 0.05 s scaled. The second asks for 5 s
    /// but counts as 1/3 s, or 1/6 s scaled; the cap comes before the scale, and both running
    /// totals are built from the capped values.
    /// </summary>
    [Fact]
    public void Time_ScalesFrameTimeAndCapsLongFrames()
    {
        using var h = new Harness();
        var time = h.Engine.Time;
        time.TimeScale = 0.5f;
        h.Step(frameTime: 0.1f);
        Assert.Equal(0.05f, time.DeltaTime, 6);
        Assert.Equal(0.1f, time.UnscaledDeltaTime, 6);
        h.Step(frameTime: 5f);
        Assert.Equal(1f / 3f, time.UnscaledDeltaTime, 6);
        Assert.Equal(0.1 + 1.0 / 3.0, time.TimeSinceStart, 5);
        Assert.Equal(0.05 + 1.0 / 6.0, time.ScaledTime, 5);
        Assert.Equal(2, time.FrameCount);
    }

    private sealed class Faulty : Behaviour
    {
        public int Frames;
        protected internal override void OnFrame()
        {
            // Counted before the throw, so the total shows that the behaviour is still called
            // after it has failed.
            Frames++;
            throw new InvalidOperationException("broken on purpose");
        }
    }

    [Fact]
    public void FailingCallback_IsLoggedOnce_AndTheFrameGoesOn()
    {
        var lines = new System.Collections.Concurrent.ConcurrentQueue<string>();
        using var capture = Log.Attach((_, line) => { lines.Enqueue(line); });
        var journal = new List<string>();
        Faulty faulty = null!;
        using var h = new Harness(scene =>
        {
            faulty = scene.CreateObject("faulty").AddBehaviour<Faulty>();
            scene.CreateObject("fine").AddBehaviour<Recorder>(r => { r.Journal = journal; r.Label = "fine"; });
        });
        h.Step(3);
        Assert.Equal(3, faulty.Frames);
        Assert.Equal(3, journal.Count(e => e == "fine:Frame"));
        // Three throws with the same message must leave one line, while the counts above show that
        // neither the faulty object nor its neighbour missed a frame.
        Assert.Single(lines, l => l.Contains("broken on purpose"));
    }

    /// <summary>Every engine stage at once, each throwing whenever it runs; from frame <see cref="SecondCauseFrom"/> on with another message.</summary>
    private sealed class ThrowingStages(string label) : IPhysicsStage, IInputDispatchStage, IAnimationStage, IDrawStage
    {
        /// <summary>
        /// Advanced in Draw, the last stage of a frame, before it throws. In frame n the earlier
        /// stages therefore still see n - 1 while drawing sees n. With SecondCauseFrom at 3,
        /// drawing changes its message in the fourth frame and the others in the fifth, so six
        /// frames are enough for both messages from each stage.
        /// </summary>
        public int Frame;
        public int SecondCauseFrom = int.MaxValue;
        public readonly Dictionary<string, int> Runs = [];

        public void Step(float stepSeconds) => Throw("physics");
        public void Dispatch() => Throw("taps");
        public void Animate(float deltaSeconds) => Throw("animation");
        public void Draw()
        {
            Frame++;
            Throw("drawing");
        }

        private void Throw(string stage)
        {
            Runs[stage] = Runs.GetValueOrDefault(stage) + 1;
            throw new InvalidOperationException($"{label} {stage} {(Frame > SecondCauseFrom ? "again" : "once")}");
        }
    }

    [Theory]
    [InlineData(int.MaxValue, 1)]
    [InlineData(3, 2)]
    public void FailingStage_IsLoggedOncePerCause_AndTheFrameGoesOn(int secondCauseFrom, int linesPerStage)
    {
        // The label goes into each message and differs between the two cases, so the listener can
        // pick out this case's lines and ignore whatever else is logged meanwhile.
        var label = $"stage fault {secondCauseFrom}:";
        var lines = new System.Collections.Concurrent.ConcurrentQueue<string>();
        using var capture = Log.Attach((_, line) => { if (line.Contains(label)) lines.Enqueue(line); });
        var journal = new List<string>();
        using var h = new Harness(scene => scene.CreateObject("fine").AddBehaviour<Recorder>(r => { r.Journal = journal; r.Label = "fine"; }));
        var stages = new ThrowingStages(label) { SecondCauseFrom = secondCauseFrom };
        h.Scene.Physics = stages;
        h.Engine.InputDispatch = stages;
        h.Engine.Animation = stages;
        h.Engine.Drawing = stages;
        h.Engine.Time.PhysicsStepLength = 0.01f;

        h.Step(6);

        // OnAfterFrame comes after physics, input and animation, so six notes prove that a throw
        // in those stages did not cut the frame short, and that a throw in drawing did not stop
        // the next frame.
        Assert.Equal(6, journal.Count(e => e == "fine:AfterFrame"));
        foreach (var stage in new[] { "physics", "taps", "animation", "drawing" })
        {
            // At least six rather than exactly six, because physics may step more than once in a
            // frame.
            Assert.True(stages.Runs[stage] >= 6, stage);
            // The space after the stage name closes the match before the cause word, so "once" and
            // "again" lines are counted together: one line for one cause, two for two.
            Assert.Equal(linesPerStage, lines.Count(l => l.Contains($"{label} {stage} ")));
        }
    }

    /// <summary>
    /// Load for the allocation test: it uses the physics, frame and after-frame callbacks, writes
    /// its transform, and keeps a routine going round through four kinds of wait.
    /// </summary>
    private sealed class Busy : Behaviour
    {
        private float angle;
        protected internal override void OnSceneStart() => StartRoutine(Tick());
        protected internal override void OnPhysicsStep() => angle += Time.DeltaTime;
        protected internal override void OnFrame() => Transform.LocalRotation = Rotations.AngleAxis(angle, System.Numerics.Vector3.UnitY);
        /// <summary>
        /// Wrapped each frame so that the angle stays within one turn however long the test runs.
        /// </summary>
        protected internal override void OnAfterFrame() => angle = MathHelpers.Repeat(angle, 360f);

        private IEnumerable<Wait> Tick()
        {
            while (true)
            {
                yield return Wait.ForSeconds(0.1f);
                yield return Wait.Frame;
                yield return Wait.EndOfFrame;
                yield return Wait.PhysicsStep;
            }
        }
    }

    [Fact]
    public void SteadyFrames_AllocateNothing()
    {
        using var h = new Harness(scene =>
        {
            var holder = scene.CreateObject("holder");
            for (var i = 0; i < 200; i++) holder.CreateChild($"o{i}").AddBehaviour<Busy>();
        });
        // Warm-up: 200 objects run 120 frames first, so that one-time costs such as starting the
        // routines and compiling the callbacks fall outside the measured 200 frames.
        h.Step(120);
        Assert.Equal(0, Allocations.Quietest(() => h.Step(200)));
    }
}
