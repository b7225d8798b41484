namespace Ridgeline.Platform.Core;

/// <summary>A running timed routine. It is itself an operation another routine can wait for.</summary>
public sealed class Routine : IAsyncOperation
{
    internal Routine(Behaviour owner, IEnumerator<Wait> steps)
    {
        Owner = owner;
        Steps = steps;
    }

    public Behaviour Owner { get; }
    internal IEnumerator<Wait> Steps { get; }
    internal Wait Current;
    internal double ResumeAt;
    internal long WaitingSinceFrame;

    /// <summary>Finished, stopped, or ended by an exception.</summary>
    public bool IsDone { get; internal set; }
    public float Progress => IsDone ? 1f : 0f;

    /// <summary>Ends the routine; it will not go on again.</summary>
    public void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        Owner.Routines?.Remove(this);
        Steps.Dispose();
    }
}
