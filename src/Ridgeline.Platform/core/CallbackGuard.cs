namespace Ridgeline.Platform.Core;

/// <summary>The callbacks a failure is remembered for, one bit each, so each is logged once per behaviour.</summary>
internal enum Callback
{
    Created, Enabled, Disabled, SceneStart, PhysicsStep, Frame, AfterFrame, IkPass,
    TriggerEntered, TriggerExited, Collision, JointBroken, ApplicationPaused, Destroyed,
}

/// <summary>The engine's own stages of the frame, each run inside the frame loop's guard.</summary>
internal enum FrameStage { PhysicsWorld, TapsAndButtons, Animation, Drawing }

/// <summary>
/// Logs what escaped a callback or an engine stage the first time only, so a fault that repeats
/// every frame or physics step leaves one line in the log and the frame goes on.
/// </summary>
internal static class CallbackGuard
{
    /// <summary>
    /// Causes remembered per engine at most: a stage whose message changes on every failure would
    /// otherwise grow the set each frame; past this, new causes are not logged.
    /// </summary>
    private const int MaxStageCauses = 64;

    /// <summary>Logs an exception that escaped a callback, the first time only for this behaviour and callback.</summary>
    public static void Report(Behaviour behaviour, Callback callback, Exception e)
    {
        var bit = 1 << (int)callback;
        if ((behaviour.FailedCallbacks & bit) != 0) return;
        behaviour.FailedCallbacks |= bit;
        LogFirst($"{callback} of {behaviour}", "of it", e);
    }

    /// <summary>
    /// Logs an exception that escaped an engine stage, the first time only for this stage and cause
    /// (the exception's type and message); <paramref name="logged"/> is the engine's memory of them.
    /// </summary>
    public static void Report(HashSet<(FrameStage, Type, string)> logged, FrameStage stage, Exception e)
    {
        if (logged.Count >= MaxStageCauses || !logged.Add((stage, e.GetType(), e.Message))) return;
        LogFirst(Describe(stage), "of it with this cause", e);
    }

    private static string Describe(FrameStage stage) => stage switch
    {
        FrameStage.PhysicsWorld => "The physics step",
        FrameStage.TapsAndButtons => "Delivering taps and buttons",
        FrameStage.Animation => "Animating",
        _ => "Drawing",
    };

    private static void LogFirst(string what, string further, Exception e) =>
        Log.Error($"{what} failed (further failures {further} are not logged): {e}");
}
