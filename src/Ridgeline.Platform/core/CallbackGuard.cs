namespace Ridgeline.Platform.Core;

/// <summary>The callbacks a failure is remembered for, one bit each, so each is logged once per behaviour.</summary>
internal enum Callback
{
    Created, Enabled, Disabled, SceneStart, PhysicsStep, Frame, AfterFrame, IkPass,
    TriggerEntered, TriggerExited, Collision, JointBroken, ApplicationPaused, Destroyed, Setup,
}

internal static class CallbackGuard
{
    /// <summary>Logs an exception that escaped a callback, the first time only for this behaviour and callback.</summary>
    public static void Report(Behaviour behaviour, Callback callback, Exception e)
    {
        var bit = 1 << (int)callback;
        if ((behaviour.FailedCallbacks & bit) != 0) return;
        behaviour.FailedCallbacks |= bit;
        Log.Error($"{callback} of {behaviour} failed (further failures of it are not logged): {e}");
    }
}
