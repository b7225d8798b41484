namespace Ridgeline.Platform.Core;

/// <summary>One frame, in its fixed order. Allocates nothing once the scene is running steadily.</summary>
internal sealed class FrameLoop(Engine engine)
{
    /// <summary>The stage failures logged so far, by stage and cause.</summary>
    private readonly HashSet<(FrameStage, Type, string)> loggedFailures = [];

    public void Run(float realElapsedSeconds)
    {
        var time = engine.Time;
        var parts = engine.FrameTimes;
        parts.Begin();
        time.BeginFrame(realElapsedSeconds);
        engine.Input.BeginFrame();

        // 1. A pending scene change, or the next step of an asynchronous load.
        engine.Scenes.CarryOutPendingChange();

        // 2. Scene start for behaviours enabled since the last frame.
        engine.Lifecycle.RunSceneStarts();

        // 3. Physics steps on the fixed step, in scaled time.
        var steps = 0;
        while (time.TakePhysicsStep(steps))
        {
            steps++;
            time.InPhysicsStep = true;
            Call(engine.Lifecycle.PhysicsStep, Callback.PhysicsStep);
            parts.Lap(FramePart.Behaviours);
            try { engine.Scenes.Current.Physics?.Step(time.PhysicsStepLength); }
            catch (Exception e) { CallbackGuard.Report(loggedFailures, FrameStage.PhysicsWorld, e); }
            parts.Lap(FramePart.Physics);
            time.InPhysicsStep = false;
            engine.Routines.RunAfterPhysicsStep();
        }

        // 4. Taps and button presses.
        try { engine.InputDispatch?.Dispatch(); }
        catch (Exception e) { CallbackGuard.Report(loggedFailures, FrameStage.TapsAndButtons, e); }

        // 5. Every-frame work, then 6. routines waiting for seconds, a frame or an operation, and actions posted for this frame.
        Call(engine.Lifecycle.Frame, Callback.Frame);
        engine.Routines.RunAfterFrame();
        engine.Posted.Run();

        // 7. Animators and their IK pass.
        parts.Lap(FramePart.Behaviours);
        try { engine.Animation?.Animate(time.FrameDeltaTime); }
        catch (Exception e) { CallbackGuard.Report(loggedFailures, FrameStage.Animation, e); }
        parts.Lap(FramePart.Animation);

        // 8. After-frame work.
        Call(engine.Lifecycle.AfterFrame, Callback.AfterFrame);

        // 9. Drawing.
        parts.Lap(FramePart.Behaviours);
        try { engine.Drawing?.Draw(); }
        catch (Exception e) { CallbackGuard.Report(loggedFailures, FrameStage.Drawing, e); }
        parts.LapDrawing();

        // 10. Routines waiting for the end of the frame, 11. deferred destruction.
        engine.Routines.RunEndOfFrame();
        engine.Destruction.Run();
        engine.Lifecycle.CompactLists();
        engine.Settings.Tick();
        parts.Lap(FramePart.Behaviours);
    }

    private static void Call(BehaviourList list, Callback callback)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b is null) continue;
            try
            {
                switch (callback)
                {
                    case Callback.PhysicsStep: b.OnPhysicsStep(); break;
                    case Callback.Frame: b.OnFrame(); break;
                    default: b.OnAfterFrame(); break;
                }
            }
            catch (Exception e)
            {
                CallbackGuard.Report(b, callback, e);
            }
        }
    }
}
