namespace Ridgeline.Platform.Core;

/// <summary>Destruction requested during a frame, carried out at its end (frame step 11), or after a delay of scaled seconds.</summary>
internal sealed class DestroyQueue(Engine engine)
{
    private List<SceneObject> pending = [];
    private List<SceneObject> running = [];
    private readonly List<Behaviour> pendingBehaviours = [];
    private readonly List<(SceneObject Target, double At)> delayed = [];

    public void Request(SceneObject o, float delaySeconds)
    {
        if (o.IsDestroyed) return;
        if (delaySeconds > 0f)
        {
            delayed.Add((o, engine.Time.ScaledTime + delaySeconds));
            return;
        }
        if (o.IsDestroyQueued) return;
        o.IsDestroyQueued = true;
        pending.Add(o);
    }

    public void Request(Behaviour b)
    {
        if (!b.IsDestroyed && !pendingBehaviours.Contains(b)) pendingBehaviours.Add(b);
    }

    /// <summary>Frame step 11. Destruction asked for by a destroyed callback happens in the same pass.</summary>
    public void Run()
    {
        var now = engine.Time.ScaledTime;
        for (var i = delayed.Count - 1; i >= 0; i--)
        {
            if (delayed[i].At > now + 1e-9) continue;
            Request(delayed[i].Target, 0f);
            delayed.RemoveAt(i);
        }
        for (var i = 0; i < pendingBehaviours.Count; i++) engine.Lifecycle.DestroyNow(pendingBehaviours[i]);
        pendingBehaviours.Clear();
        while (pending.Count > 0)
        {
            (running, pending) = (pending, running);
            foreach (var o in running) engine.Lifecycle.DestroyNow(o);
            running.Clear();
            for (var i = 0; i < pendingBehaviours.Count; i++) engine.Lifecycle.DestroyNow(pendingBehaviours[i]);
            pendingBehaviours.Clear();
        }
    }
}
