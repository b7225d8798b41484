/*
 * Checks that destruction is deferred: a request leaves the target usable until the end of the
 * frame, and then the object goes with its children and behaviours. Recorder journals show where
 * Disabled and Destroyed fall among the other callbacks. Further tests cover a delay in scaled
 * time, an object whose behaviour was never created, and the removal of a single behaviour.
 */
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Tests.Core;

public class DestructionTests
{
    /// <summary>
    /// Requests destruction from inside a frame callback and notes at once whether the target is
    /// still alive and attached. Clearing Target keeps the request to a single frame.
    /// </summary>
    private sealed class DestroysOther : Behaviour
    {
        public SceneObject? Target;
        public bool SawTargetAliveAfterRequest;
        protected internal override void OnFrame()
        {
            if (Target is null) return;
            Target.Destroy();
            SawTargetAliveAfterRequest = Target.IsAlive && Target.Parent is not null;
            Target = null;
        }
    }

    [Fact]
    public void Destroy_WaitsForTheEndOfTheFrame_AndTakesChildren()
    {
        var journal = new List<string>();
        SceneObject victim = null!, child = null!;
        DestroysOther killer = null!;
        using var h = new Harness(scene =>
        {
            var holder = scene.CreateObject("holder");
            victim = holder.CreateChild("victim");
            child = victim.CreateChild("child");
            victim.AddBehaviour<Recorder>(r => { r.Journal = journal; r.Label = "victim"; });
            child.AddBehaviour<Recorder>(r => { r.Journal = journal; r.Label = "child"; });
            killer = scene.CreateObject("killer").AddBehaviour<DestroysOther>();
        });
        // Gets SceneStart out of the way, so that the journal cleared below holds one ordinary
        // frame.
        h.Step();
        killer.Target = victim;
        journal.Clear();
        h.Step();

        Assert.True(killer.SawTargetAliveAfterRequest);
        // Both still got this frame's after-frame callback; destruction came last.
        Assert.Equal(["victim:Frame", "child:Frame", "victim:AfterFrame", "child:AfterFrame",
            "victim:Disabled", "child:Disabled", "victim:Destroyed", "child:Destroyed"],
            journal.Where(e => !e.EndsWith("PhysicsStep")));
        Assert.True(victim.IsDestroyed);
        Assert.True(child.IsDestroyed);
        // The holder outlives its child and must no longer list it.
        Assert.Equal(0, h.Scene.Find("holder")!.ChildCount);
    }

    [Fact]
    public void Destroy_WithDelay_CountsScaledSeconds()
    {
        using var h = new Harness();
        var o = h.Scene.CreateObject("mark");
        // With time scale 0, 60 frames add no scaled time. At scale 1, 29 frames make about 0.483
        // s, still short of 0.5, and two more make about 0.517 s. Stopping a frame short and going
        // a frame past keeps rounding at exactly 30 frames from deciding the result.
        o.Destroy(0.5f);
        h.Engine.Time.TimeScale = 0f;
        h.Step(60);
        Assert.True(o.IsAlive);
        h.Engine.Time.TimeScale = 1f;
        h.Step(29);
        Assert.True(o.IsAlive);
        h.Step(2);
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void DestroyedBeforeCreated_GetsNoDestroyedCallback()
    {
        var journal = new List<string>();
        using var h = new Harness();
        var o = h.Scene.CreateObject("never");
        // Inactive before the recorder is added, so Created never runs; Destroyed must not come
        // without it.
        o.SetActive(false);
        o.AddBehaviour<Recorder>(r => { r.Journal = journal; r.Label = "n"; });
        o.Destroy();
        h.Step();
        Assert.Empty(journal);
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void DestroyBehaviour_RemovesOnlyIt()
    {
        var journal = new List<string>();
        using var h = new Harness();
        var o = h.Scene.CreateObject("o");
        var r = o.AddBehaviour<Recorder>(x => { x.Journal = journal; x.Label = "r"; });
        h.Engine.Destroy(r);
        // Removing one behaviour is deferred as well, so a lookup still finds it until the step
        // has run.
        Assert.Same(r, o.GetBehaviour<Recorder>());
        h.Step();
        Assert.Null(o.GetBehaviour<Recorder>());
        Assert.True(o.IsAlive);
        Assert.EndsWith("r:Destroyed", journal[^1]);
    }
}
