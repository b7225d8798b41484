namespace Ridgeline.Platform.Core;

/// <summary>Something that finishes later: a scene load, a web request, another routine.</summary>
public interface IAsyncOperation
{
    bool IsDone { get; }
    /// <summary>0 to 1; 1 once done.</summary>
    float Progress { get; }
}

/// <summary>What a timed routine waits for before it goes on. Yield these from the routine's iterator.</summary>
public readonly struct Wait
{
    internal enum WaitKind : byte { Frame, Seconds, EndOfFrame, PhysicsStep, Operation }

    internal WaitKind Kind { get; }
    internal float Seconds { get; }
    internal IAsyncOperation? Operation { get; }

    private Wait(WaitKind kind, float seconds = 0f, IAsyncOperation? operation = null)
    {
        Kind = kind;
        Seconds = seconds;
        Operation = operation;
    }

    /// <summary>Goes on in the next frame, after the frame callbacks.</summary>
    public static Wait Frame => new(WaitKind.Frame);

    /// <summary>Goes on once this many seconds of scaled time have passed (never while the time scale is 0), after the frame callbacks.</summary>
    public static Wait ForSeconds(float seconds) => new(WaitKind.Seconds, seconds);

    /// <summary>Goes on after this frame was drawn.</summary>
    public static Wait EndOfFrame => new(WaitKind.EndOfFrame);

    /// <summary>Goes on after the next physics step.</summary>
    public static Wait PhysicsStep => new(WaitKind.PhysicsStep);

    /// <summary>Goes on in the first frame, after the frame callbacks, in which the operation is done.</summary>
    public static Wait For(IAsyncOperation operation) => new(WaitKind.Operation, operation: operation);
}
