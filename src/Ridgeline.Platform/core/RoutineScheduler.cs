/*
 * Drives step-by-step routines by parking each one in the list that matches the wait it last
 * yielded. Start runs the first step at once, and Advance then files the routine under
 * after-frame, end-of-frame or after-physics. The frame loop's Run calls take one list each,
 * advance the routines that are ready and put the others back. A stopped routine stays in its list
 * until the next pass over it drops it.
 */
namespace Ridgeline.Platform.Core;

/// <summary>Resumes timed routines at their places in the frame. One per engine.</summary>
internal sealed class RoutineScheduler(Engine engine)
{
    private List<Routine> afterFrame = [];
    private List<Routine> endOfFrame = [];
    private List<Routine> afterPhysicsStep = [];
    /// <summary>
    /// Empty between passes; Run swaps it with the list it is about to walk, so the two buffers are
    /// reused.
    /// </summary>
    private List<Routine> spare = [];

    public Routine Start(Behaviour owner, IEnumerator<Wait> steps)
    {
        var routine = new Routine(owner, steps);
        if (owner.IsDestroyed || !owner.Object.ActiveInHierarchy)
        {
            Log.Warning($"A routine of {owner} was not started: its object is inactive or destroyed.");
            routine.IsDone = true;
            return routine;
        }
        (owner.Routines ??= []).Add(routine);
        // Added to the owner's list first, because this step may already finish the routine, and
        // Stop takes it out of that list.
        Advance(routine);
        return routine;
    }

    public void StopAll(Behaviour owner)
    {
        if (owner.Routines is not { Count: > 0 } list) return;
        // Goes backwards because Stop removes the routine from this same list.
        for (var i = list.Count - 1; i >= 0; i--) list[i].Stop();
    }

    /// <summary>Frame step 6: routines waiting for seconds, a frame or an operation.</summary>
    public void RunAfterFrame() => Run(ref afterFrame);

    /// <summary>Frame step 10.</summary>
    public void RunEndOfFrame() => Run(ref endOfFrame);

    /// <summary>After each physics step.</summary>
    public void RunAfterPhysicsStep() => Run(ref afterPhysicsStep);

    private void Run(ref List<Routine> waiting)
    {
        if (waiting.Count == 0) return;
        // Routines that wait again while this list runs go into a fresh list, so each runs once here.
        var now = waiting;
        waiting = spare;
        spare = now;
        var time = engine.Time;
        for (var i = 0; i < now.Count; i++)
        {
            var routine = now[i];
            if (routine.IsDone) continue;
            if (IsReady(routine, time)) Advance(routine);
            else waiting.Add(routine);
        }
        now.Clear();
    }

    /// <summary>
    /// Frame and seconds waits need a later frame, so even a wait of 0 seconds cannot resume in the
    /// frame it began. A 0.5 s wait begun at scaled time 2.0 is ready from 2.5, less a tiny
    /// rounding tolerance. A finished operation may resume in the same frame. For the remaining
    /// kinds, reaching their list's pass is the condition itself.
    /// </summary>
    private static bool IsReady(Routine routine, Time time) => routine.Current.Kind switch
    {
        Wait.WaitKind.Frame => routine.WaitingSinceFrame < time.FrameCount,
        Wait.WaitKind.Seconds => routine.WaitingSinceFrame < time.FrameCount && time.ScaledTime >= routine.ResumeAt - 1e-9,
        Wait.WaitKind.Operation => routine.Current.Operation!.IsDone,
        _ => true,
    };

    private void Advance(Routine routine)
    {
        bool more;
        try
        {
            more = routine.Steps.MoveNext();
        }
        catch (Exception e)
        {
            // Caught here so that one failing routine does not break off the pass for those after
            // it.
            Log.Error($"A routine of {routine.Owner} failed and was ended: {e}");
            more = false;
        }
        if (!more)
        {
            routine.Stop();
            return;
        }
        if (routine.IsDone) return; // stopped from inside its own step
        var wait = routine.Current = routine.Steps.Current;
        routine.WaitingSinceFrame = engine.Time.FrameCount;
        switch (wait.Kind)
        {
            case Wait.WaitKind.Seconds:
                routine.ResumeAt = engine.Time.ScaledTime + wait.Seconds;
                afterFrame.Add(routine);
                break;
            case Wait.WaitKind.EndOfFrame:
                endOfFrame.Add(routine);
                break;
            case Wait.WaitKind.PhysicsStep:
                afterPhysicsStep.Add(routine);
                break;
            // Must be caught before queueing, since IsReady reads the operation without a null
            // check.
            case Wait.WaitKind.Operation when wait.Operation is null:
                Log.Error($"A routine of {routine.Owner} waited for no operation and was ended.");
                routine.Stop();
                break;
            // Frame waits and operations both land here and are polled once per after-frame pass.
            default:
                afterFrame.Add(routine);
                break;
        }
    }
}
