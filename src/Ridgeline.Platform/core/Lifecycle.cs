/*
 * Each behaviour carries its own state in flags, and this code moves it between them. Attaching,
 * flag changes, activation changes and a scene going live lead to Awaken or Halt. Awaken puts a
 * behaviour that has not yet started in startQueue; RunSceneStarts empties that queue and
 * registers the behaviours in the callback lists that FrameLoop walks. Halt takes them out again,
 * leaving holes that CompactLists closes once the frame's destruction is done. Callbacks can
 * re-enter these methods, so flags are set before a callback runs and checked again after it.
 */
namespace Ridgeline.Platform.Core;

/// <summary>
/// Carries behaviours through creation, enabling, scene start, disabling and destruction, and keeps
/// the lists of those that get physics-step, frame and after-frame callbacks. Activation changes
/// take effect at once; destruction waits for the end of the frame (<see cref="DestroyQueue"/>).
/// Enabling and disabling walk a tree parent first, then children in order.
/// </summary>
internal sealed class Lifecycle(Engine engine)
{
    /// <summary>
    /// The number is the list's index into Behaviour.Slots, which has three entries; a fourth list
    /// needs a longer array there.
    /// </summary>
    public readonly BehaviourList PhysicsStep = new(0);
    public readonly BehaviourList Frame = new(1);
    public readonly BehaviourList AfterFrame = new(2);
    private readonly List<Behaviour> startQueue = [];

    public void BehaviourAttached(Behaviour behaviour)
    {
        var o = behaviour.Object;
        if (o.Scene.IsLive && o.ActiveInHierarchy) Awaken(behaviour);
    }

    public void BehaviourFlagChanged(Behaviour behaviour)
    {
        var o = behaviour.Object;
        if (!o.Scene.IsLive || !o.ActiveInHierarchy || o.IsDestroyed) return;
        if (behaviour.Enabled) Awaken(behaviour);
        else Halt(behaviour);
    }

    /// <summary>
    /// The caller reads wasActive before its change. Switching a child on under an inactive parent
    /// gives false and false, so nothing runs.
    /// </summary>
    public void ActiveInHierarchyMayHaveChanged(SceneObject o, bool wasActive)
    {
        if (!o.Scene.IsLive || o.IsDestroyed) return;
        var isActive = o.ActiveInHierarchy;
        if (isActive == wasActive) return;
        if (isActive) ActivateTree(o);
        else DeactivateTree(o, stopRoutines: true);
    }

    /// <summary>A scene became the current one: everything active in it wakes up.</summary>
    public void SceneWentLive(Scene scene)
    {
        // Walks a copy, so callbacks may add or remove roots meanwhile.
        var roots = scene.RootList.ToArray();
        foreach (var root in roots)
            if (root.ActiveSelf && !root.IsDestroyed) ActivateTree(root);
    }

    /// <summary>Frame step 2: scene start for behaviours enabled since the last frame, then they join the callback lists.</summary>
    public void RunSceneStarts()
    {
        // Behaviours enabled by a scene start are started in the same pass.
        for (var i = 0; i < startQueue.Count; i++)
        {
            var b = startQueue[i];
            // Cleared even when the start is skipped, so a behaviour disabled before its start can
            // be queued again when it is next enabled.
            b.IsQueuedForStart = false;
            if (!b.IsRunning || b.IsStarted) continue;
            // Set before the callback: if OnSceneStart disables and re-enables the behaviour,
            // Awaken registers it directly instead of queueing a second start.
            b.IsStarted = true;
            try { b.OnSceneStart(); }
            catch (Exception e) { CallbackGuard.Report(b, Callback.SceneStart, e); }
            if (b.IsRunning) Register(b);
        }
        startQueue.Clear();
    }

    /// <summary>
    /// Must not run during a walk of the lists, because closing holes shifts later entries to lower
    /// indexes.
    /// </summary>
    public void CompactLists()
    {
        PhysicsStep.Compact();
        Frame.Compact();
        AfterFrame.Compact();
    }

    /// <summary>Takes an object and everything below it out of the game now: disable, then destroyed callbacks.</summary>
    public void DestroyNow(SceneObject o)
    {
        if (o.IsDestroyed) return;
        // The whole tree is halted before anything is marked, so its OnDisabled calls come before
        // the first OnDestroyed.
        if (o.Scene.IsLive && o.ActiveInHierarchy) DeactivateTree(o, stopRoutines: true);
        MarkDestroyed(o);
        o.DetachForDestruction();
    }

    public void DestroyNow(Behaviour b)
    {
        if (b.IsDestroyed) return;
        // Detaching comes last because Finish still uses b.Object.
        Halt(b);
        Finish(b);
        b.Object.DetachBehaviour(b);
    }

    public void ApplicationPaused(bool paused, IEnumerable<Scene> scenes)
    {
        foreach (var scene in scenes)
            foreach (var root in scene.RootList.ToArray())
                Walk(root);

        void Walk(SceneObject o)
        {
            for (var i = 0; i < o.Behaviours.Count; i++)
            {
                var b = o.Behaviours[i];
                if (!b.IsRunning || !b.TypeInfo.HasApplicationPaused) continue;
                try { b.OnApplicationPaused(paused); }
                catch (Exception e) { CallbackGuard.Report(b, Callback.ApplicationPaused, e); }
            }
            for (var i = 0; i < o.ChildCount; i++) Walk(o.GetChild(i));
        }
    }

    private void MarkDestroyed(SceneObject o)
    {
        for (var i = 0; i < o.Behaviours.Count; i++) Finish(o.Behaviours[i]);
        o.IsDestroyed = true;
        for (var i = 0; i < o.ChildCount; i++) MarkDestroyed(o.GetChild(i));
    }

    private void Finish(Behaviour b)
    {
        if (b.IsDestroyed) return;
        engine.Routines.StopAll(b);
        // Set before OnDestroyed, so a nested call returns early.
        b.IsDestroyed = true;
        if (b.TypeInfo.IsCountedBelow) b.Object.CountedDestroyed();
        if (!b.IsCreated) return;
        try { b.OnDestroyed(); }
        catch (Exception e) { CallbackGuard.Report(b, Callback.Destroyed, e); }
    }

    private void ActivateTree(SceneObject o)
    {
        for (var i = 0; i < o.Behaviours.Count; i++)
        {
            if (!o.ActiveInHierarchy || o.IsDestroyed) return; // a callback switched the tree off again
            Awaken(o.Behaviours[i]);
        }
        for (var i = 0; i < o.ChildCount; i++)
        {
            var child = o.GetChild(i);
            if (child.ActiveSelf) ActivateTree(child);
        }
    }

    private void DeactivateTree(SceneObject o, bool stopRoutines)
    {
        for (var i = 0; i < o.Behaviours.Count; i++)
        {
            var b = o.Behaviours[i];
            Halt(b);
            // Only deactivating the object stops routines; clearing the behaviour's own flag goes
            // through Halt alone and leaves them running.
            if (stopRoutines) engine.Routines.StopAll(b);
        }
        for (var i = 0; i < o.ChildCount; i++)
        {
            var child = o.GetChild(i);
            if (child.ActiveSelf) DeactivateTree(child, stopRoutines);
        }
    }

    private void Awaken(Behaviour b)
    {
        if (b.IsDestroyed) return;
        if (!b.IsCreated)
        {
            b.IsCreated = true;
            try { b.OnCreated(); }
            catch (Exception e) { CallbackGuard.Report(b, Callback.Created, e); }
        }
        // OnCreated runs even for a disabled behaviour, and may itself have disabled, enabled or
        // destroyed it, so everything is checked afterwards.
        if (!b.Enabled || b.IsRunning || b.IsDestroyed || !b.Object.ActiveInHierarchy) return;
        b.IsRunning = true;
        try { b.OnEnabled(); }
        catch (Exception e) { CallbackGuard.Report(b, Callback.Enabled, e); }
        if (!b.IsRunning) return;
        if (b.IsStarted) Register(b);
        else if (!b.IsQueuedForStart)
        {
            b.IsQueuedForStart = true;
            startQueue.Add(b);
        }
    }

    private void Halt(Behaviour b)
    {
        if (!b.IsRunning) return;
        // The flag and lists are settled before OnDisabled; if that callback re-enables the
        // behaviour, its new registration is not removed afterwards.
        b.IsRunning = false;
        PhysicsStep.Remove(b);
        Frame.Remove(b);
        AfterFrame.Remove(b);
        try { b.OnDisabled(); }
        catch (Exception e) { CallbackGuard.Report(b, Callback.Disabled, e); }
    }

    /// <summary>
    /// Add ignores a behaviour already listed, so repeated calls are harmless. One added during a
    /// walk goes to the end and is reached in that walk, since FrameLoop rereads Count.
    /// </summary>
    private void Register(Behaviour b)
    {
        var info = b.TypeInfo;
        if (info.HasPhysicsStep) PhysicsStep.Add(b);
        if (info.HasFrame) Frame.Add(b);
        if (info.HasAfterFrame) AfterFrame.Add(b);
    }
}
