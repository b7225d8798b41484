/*
 * Checks work handed to the engine from outside its callbacks: actions posted with RunNextFrame
 * and resources attached for disposal. Posted actions run once, on the thread that runs the frame,
 * between the routines and the after-frame callbacks, and one that fails is logged without
 * stopping the others. Attached resources are disposed with the engine in reverse order. The tests
 * collect names, frame numbers or thread ids in lists and compare them once the frames have run.
 */
using System.Collections.Concurrent;
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Tests.Core;

public class PostedActionsTests
{
    /// <summary>
    /// Notes the frame number from the frame callback, a routine and the after-frame callback,
    /// giving marks between which a posted action can be placed.
    /// </summary>
    private sealed class FrameNotes : Behaviour
    {
        public List<string> Journal = [];
        protected internal override void OnSceneStart() => StartRoutine(WaitAFrame());
        protected internal override void OnFrame() => Journal.Add($"frame {Time.FrameCount}");
        protected internal override void OnAfterFrame() => Journal.Add($"after frame {Time.FrameCount}");

        private IEnumerable<Wait> WaitAFrame()
        {
            while (true)
            {
                yield return Wait.Frame;
                Journal.Add($"routine {Time.FrameCount}");
            }
        }
    }

    [Fact]
    public void RunNextFrame_RunsOnceAfterTheRoutines_BeforeTheAfterFrameCallbacks()
    {
        var journal = new List<string>();
        using var h = new Harness(scene => scene.CreateObject("notes").AddBehaviour<FrameNotes>(n => n.Journal = journal));
        // The first frame runs scene start, which starts the routine; its entries are cleared so
        // that the comparison covers frames 2 and 3 only.
        h.Step();
        journal.Clear();

        h.Engine.RunNextFrame(() => journal.Add($"posted {h.Engine.Time.FrameCount}"));
        // Two frames are run so that the second can show the action is not repeated.
        h.Step(2);

        Assert.Equal(["frame 2", "routine 2", "posted 2", "after frame 2", "frame 3", "routine 3", "after frame 3"], journal);
    }

    [Fact]
    public void RunNextFrame_WaitsForTheNextFrame_WhenPostedDuringAFrameOrByAPostedAction()
    {
        var ran = new List<(string What, long Frame)>();
        using var h = new Harness();
        var e = h.Engine;
        e.RunNextFrame(() =>
        {
            ran.Add(("first", e.Time.FrameCount));
            // Posted while the queue is being worked off, so it has to wait for frame 2. Running
            // it in the same pass would let an action that reposts itself hold up the frame for
            // ever.
            e.RunNextFrame(() => ran.Add(("posted by the first", e.Time.FrameCount)));
        });

        h.Step(3);

        Assert.Equal([("first", 1L), ("posted by the first", 2L)], ran);
    }

    [Fact]
    public void RunNextFrame_RunsOnTheFrameThread_WhenPostedFromAnother()
    {
        var threads = new ConcurrentQueue<int>();
        using var h = new Harness();

        // ToList creates the threads once, so the ones started are also the ones joined. After the
        // joins all eight posts are queued before the frame runs.
        var posters = Enumerable.Range(0, 8).Select(_ => new Thread(() => h.Engine.RunNextFrame(() => threads.Enqueue(Environment.CurrentManagedThreadId)))).ToList();
        posters.ForEach(t => t.Start());
        posters.ForEach(t => t.Join());
        h.Step();

        Assert.Equal(8, threads.Count);
        // The test thread called Step, so its id is that of the frame thread.
        Assert.All(threads, id => Assert.Equal(Environment.CurrentManagedThreadId, id));
    }

    [Fact]
    public void RunNextFrame_LogsAFailingAction_AndRunsTheOthers()
    {
        var lines = new ConcurrentQueue<string>();
        // Keeps only lines with this test's own message, so other log output cannot upset the
        // count.
        using var capture = Log.Attach((_, line) => { if (line.Contains("posted failure")) lines.Enqueue(line); });
        var ran = 0;
        using var h = new Harness();

        h.Engine.RunNextFrame(() => throw new InvalidOperationException("posted failure"));
        h.Engine.RunNextFrame(() => ran++);
        // The second frame shows that neither the failed action nor the good one is run again.
        h.Step(2);

        Assert.Equal(1, ran);
        Assert.Single(lines);
    }

    private sealed class Resource(List<string> journal, string name, bool fails = false) : IDisposable
    {
        public void Dispose()
        {
            // Noted before the throw, so the journal also shows a disposal that failed.
            journal.Add(name);
            if (fails) throw new IOException("resource failure on purpose");
        }
    }

    [Fact]
    public void AttachResource_IsDisposedWithTheEngine_LastFirstEvenWhenOneFails()
    {
        var journal = new List<string>();
        var lines = new ConcurrentQueue<string>();
        using var capture = Log.Attach((_, line) => { if (line.Contains("resource failure on purpose")) lines.Enqueue(line); });
        // Created without a harness, because the test disposes the engine itself and looks at the
        // results afterwards.
        var engine = new Engine();
        engine.AttachResource(new Resource(journal, "first"));
        // Placed in the middle, so that "first" in the journal proves disposal went on after the
        // exception.
        engine.AttachResource(new Resource(journal, "failing", fails: true));
        engine.AttachResource(new Resource(journal, "last"));

        engine.Dispose();

        Assert.Equal(["last", "failing", "first"], journal);
        Assert.Single(lines);
    }
}
