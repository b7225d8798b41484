/*
 * Checks how routines, which are iterators that yield Wait values, are run on a Behaviour inside a
 * stepped engine. Each test builds a Harness whose callback creates one object with a small
 * behaviour, starts routines on it and advances whole frames with Step. The behaviours only record
 * what happened, and the assertions read those records together with IsDone.
 */
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Tests.Core;

public class RoutineTests
{
    private sealed class Timer : Behaviour
    {
        public List<long> TicksAtFrame = [];
        /// <summary>
        /// Counts how far Throws gets: 1 after its first part, 2 just before the exception.
        /// </summary>
        public int Steps;

        public IEnumerable<Wait> EverySecond()
        {
            while (true)
            {
                yield return Wait.ForSeconds(1f);
                TicksAtFrame.Add(Time.FrameCount);
            }
        }

        public IEnumerable<Wait> Throws()
        {
            Steps++;
            yield return Wait.Frame;
            Steps++;
            throw new InvalidOperationException("routine broke");
        }
    }

    private static (Harness, Timer) Make()
    {
        // Filled in by the callback passed to Harness; it must have run by the time the
        // constructor returns, because the tuple copies the reference on the next line.
        Timer t = null!;
        var h = new Harness(scene => t = scene.CreateObject("timer").AddBehaviour<Timer>());
        return (h, t);
    }

    [Theory]
    [InlineData(1f, new long[] { 60, 120, 180 })]   // 1/60 s frames: a second is 60 frames
    [InlineData(0.5f, new long[] { 120 })]          // half speed: a scaled second takes 120 frames
    [InlineData(0f, new long[0])]                    // stopped: never
    public void WaitForSeconds_CountsScaledTime(float timeScale, long[] expectedFrames)
    {
        var (h, t) = Make();
        // Deconstruction cannot declare a using variable, so this second name makes sure the
        // harness is disposed.
        using var _ = h;
        h.Engine.Time.TimeScale = timeScale;
        t.StartRoutine(t.EverySecond());
        h.Step(180);
        Assert.Equal(expectedFrames, t.TicksAtFrame);
    }

    [Fact]
    public void Routine_Stops_WhenItsObjectIsDisabled_ButNotWhenOnlyTheBehaviourIs()
    {
        var (h, t) = Make();
        using var _ = h;
        var routine = t.StartRoutine(t.EverySecond());
        t.Enabled = false;
        // 61 frames pass the first tick at 60 but not the second at 120.
        h.Step(61);
        Assert.Single(t.TicksAtFrame);
        t.Object.SetActive(false);
        // No frame runs between SetActive and this check, so the routine has to end at once.
        Assert.True(routine.IsDone);
        t.Object.SetActive(true);
        // Two more seconds would add ticks if activating the object again revived the routine.
        h.Step(120);
        Assert.Single(t.TicksAtFrame);
    }

    [Fact]
    public void Routine_Stops_WhenItsObjectIsDestroyed()
    {
        var (h, t) = Make();
        using var _ = h;
        var routine = t.StartRoutine(t.EverySecond());
        t.Object.Destroy();
        h.Step();
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void Routine_ThatThrows_EndsWithALogLine_AndOthersGoOn()
    {
        var (h, t) = Make();
        using var _ = h;
        var lines = new System.Collections.Concurrent.ConcurrentQueue<string>();
        // Attached before the routines start, so the failure line cannot be missed.
        using var capture = Log.Attach((_, l) => { lines.Enqueue(l); });
        var broken = t.StartRoutine(t.Throws());
        var ticking = t.StartRoutine(t.EverySecond());
        h.Step(61);
        Assert.Equal(2, t.Steps);
        Assert.True(broken.IsDone);
        Assert.False(ticking.IsDone);
        Assert.Single(t.TicksAtFrame);
        Assert.Contains(lines, l => l.Contains("routine broke"));
    }

    private sealed class SlowOperation : IAsyncOperation
    {
        public bool IsDone { get; set; }
        public float Progress => IsDone ? 1f : 0.5f;
    }

    private sealed class Waiter : Behaviour
    {
        public string Seen = "";
        public IEnumerable<Wait> WaitFor(IAsyncOperation op, string label)
        {
            yield return Wait.For(op);
            Seen += label;
        }
    }

    [Fact]
    public void WaitFor_GoesOnInTheFrameTheOperationIsDone_AlsoForAnEarlierRoutine()
    {
        Waiter w = null!;
        using var h = new Harness(scene => w = scene.CreateObject("w").AddBehaviour<Waiter>());
        var op = new SlowOperation();
        var first = w.StartRoutine(w.WaitFor(op, "a"));
        // A routine can itself be waited for as an operation, so this one depends on the first.
        w.StartRoutine(w.WaitFor(first, "b"));
        h.Step(5);
        // Five frames with the operation unfinished must not let either routine through.
        Assert.Equal("", w.Seen);
        op.IsDone = true;
        h.Step();
        // The second routine waits on the first, which finished earlier in the same pass.
        Assert.Equal("ab", w.Seen);
    }

    private sealed class FrameCounter : Behaviour
    {
        public List<long> Frames = [];
        public IEnumerable<Wait> TwoFrames()
        {
            Frames.Add(Time.FrameCount);
            yield return Wait.Frame;
            Frames.Add(Time.FrameCount);
            yield return Wait.Frame;
            Frames.Add(Time.FrameCount);
        }
    }

    [Fact]
    public void WaitFrame_RunsOnceEachFrame_EvenWhenTimeIsStopped()
    {
        FrameCounter c = null!;
        using var h = new Harness(scene => c = scene.CreateObject("c").AddBehaviour<FrameCounter>());
        h.Engine.Time.TimeScale = 0f;
        // One frame passes before the routine starts, so the recorded counts begin at 1. With the
        // time scale at zero only frames move on, and none may be skipped or repeated.
        h.Step();
        c.StartRoutine(c.TwoFrames());
        h.Step(3);
        Assert.Equal([1, 2, 3], c.Frames);
    }
}
