namespace Ridgeline.Platform.Core;

/// <summary>
/// Actions handed to the engine to run once on the main thread in the frame after they were
/// posted, at frame step 6 after the timed routines. Completions of outside services come this
/// way, so a caller always hears back in a later frame, never inside its own call. Posting is
/// safe from any thread. One per engine.
/// </summary>
internal sealed class PostedActions(Engine engine)
{
    private readonly object gate = new();
    private List<(Action Action, long PostedInFrame)> waiting = [];
    private List<(Action Action, long PostedInFrame)> due = [];

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (gate) waiting.Add((action, engine.Time.FrameCount));
    }

    /// <summary>Frame step 6. Actions posted during this frame (also by the actions run here) wait for the next one.</summary>
    public void Run()
    {
        var frame = engine.Time.FrameCount;
        lock (gate)
        {
            if (waiting.Count == 0) return;
            (due, waiting) = (waiting, due);
            var kept = 0;
            for (var i = 0; i < due.Count; i++)
            {
                if (due[i].PostedInFrame >= frame) waiting.Add(due[i]);
                else due[kept++] = due[i];
            }
            due.RemoveRange(kept, due.Count - kept);
        }
        for (var i = 0; i < due.Count; i++)
        {
            try
            {
                due[i].Action();
            }
            catch (Exception e)
            {
                Log.Error($"An action posted for this frame failed: {e}");
            }
        }
        due.Clear();
    }
}
