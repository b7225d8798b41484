namespace Ridgeline.Platform.Core;

/// <summary>
/// An object of a scene: a name, a tag, a layer, a transform, an ordered list of children and the
/// behaviours attached to it. Behaviours address children by index, so the order of children only
/// changes when asked for (<see cref="SetSiblingIndex"/>, <see cref="SetParent"/>).
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> children = [];
    private readonly List<Behaviour> behaviours = [];
    private int layer;

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";

    /// <summary>The physics and drawing layer, 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        set => layer = value is >= 0 and < 32 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is 0 to 31.");
    }

    public Transform Transform { get; }
    public Scene Scene { get; internal set; }
    public Engine Engine => Scene.Engine;
    public SceneObject? Parent { get; private set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf { get; private set; } = true;

    /// <summary>Active itself and through every parent.</summary>
    public bool ActiveInHierarchy => ActiveSelf && (Parent?.ActiveInHierarchy ?? true);

    /// <summary>Set once the end-of-frame destruction (or a scene change) has removed it.</summary>
    public bool IsDestroyed { get; internal set; }
    public bool IsAlive => !IsDestroyed;

    internal bool IsDestroyQueued { get; set; }

    /// <summary>
    /// Behaviours of a type marked <see cref="ICountedBelow"/> on this object and below it, not
    /// destroyed; lets a pass that looks only for those (the canvas layout) skip the rest of a scene.
    /// </summary>
    internal int CountedBelow { get; private set; }

    public int ChildCount => children.Count;
    public SceneObject GetChild(int index) => children[index];
    public IReadOnlyList<SceneObject> Children => children;
    /// <summary>The children as the list itself, for the engine's passes over them.</summary>
    internal List<SceneObject> ChildList => children;
    public IReadOnlyList<Behaviour> Behaviours => behaviours;

    /// <summary>Position among the parent's children (or the scene's roots).</summary>
    public int SiblingIndex => Parent is { } p ? p.children.IndexOf(this) : Scene.RootList.IndexOf(this);

    /// <summary>Makes a new object that is a child of this one, at the end of its children.</summary>
    public SceneObject CreateChild(string name)
    {
        var child = Scene.CreateObject(name);
        child.SetParent(this, keepWorldPose: false);
        return child;
    }

    /// <summary>
    /// Moves this object under a new parent (null: a root of its scene), at the end of the new parent's
    /// children. With <paramref name="keepWorldPose"/> the object stays where it is in the world;
    /// without it, its local pose is kept and it moves with the new parent.
    /// </summary>
    public void SetParent(SceneObject? parent, bool keepWorldPose = true)
    {
        if (parent == Parent && (parent is not null || Scene.RootList.Contains(this))) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"\"{Name}\" cannot become a child of its own descendant \"{parent!.Name}\".");
        if (parent is not null && parent.Scene != Scene) MoveToScene(parent.Scene);

        var wasActive = ActiveInHierarchy;
        var worldPosition = Transform.Position;
        var worldRotation = Transform.Rotation;
        var worldScale = Transform.LossyScale;

        if (Parent is { } old) { old.children.Remove(this); old.AddCounted(-CountedBelow); }
        else Scene.RootList.Remove(this);
        Parent = parent;
        if (parent is null) Scene.RootList.Add(this);
        else { parent.children.Add(this); parent.AddCounted(CountedBelow); }

        if (keepWorldPose)
            Transform.SetWorldPose(worldPosition, worldRotation, worldScale);
        else
            Transform.MarkWorldDirty();
        Engine.Lifecycle.ActiveInHierarchyMayHaveChanged(this, wasActive);
    }

    /// <summary>Moves this object to another place among its siblings; later siblings shift by one.</summary>
    public void SetSiblingIndex(int index)
    {
        var list = Parent?.children ?? Scene.RootList;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetActive(bool active)
    {
        if (ActiveSelf == active) return;
        var wasActive = ActiveInHierarchy;
        ActiveSelf = active;
        Engine.Lifecycle.ActiveInHierarchyMayHaveChanged(this, wasActive);
    }

    /// <summary>Attaches a new behaviour. <paramref name="setup"/> runs before the behaviour's first callback.</summary>
    public T AddBehaviour<T>(Action<T>? setup = null) where T : Behaviour, new()
    {
        var behaviour = new T();
        AttachNew(behaviour);
        setup?.Invoke(behaviour);
        Engine.Lifecycle.BehaviourAttached(behaviour);
        return behaviour;
    }

    internal void AttachNew(Behaviour behaviour)
    {
        if (IsDestroyed) throw new InvalidOperationException($"\"{Name}\" is destroyed.");
        behaviour.Object = this;
        behaviours.Add(behaviour);
        if (behaviour.TypeInfo.IsCountedBelow) AddCounted(1);
    }

    /// <summary>A counted behaviour of this object was destroyed.</summary>
    internal void CountedDestroyed() => AddCounted(-1);

    private void AddCounted(int change)
    {
        if (change == 0) return;
        for (var o = this; o is not null; o = o.Parent) o.CountedBelow += change;
    }

    /// <summary>Builds a tree without any callback (copies, before the copy is live).</summary>
    internal void AdoptQuietly(SceneObject child)
    {
        if (child.Parent is { } old) { old.children.Remove(child); old.AddCounted(-child.CountedBelow); }
        else child.Scene.RootList.Remove(child);
        child.Parent = this;
        children.Add(child);
        AddCounted(child.CountedBelow);
        child.Transform.MarkWorldDirty();
    }

    internal void SetActiveQuietly(bool active) => ActiveSelf = active;

    internal void DetachBehaviour(Behaviour behaviour) => behaviours.Remove(behaviour);

    public T? GetBehaviour<T>() where T : class
    {
        foreach (var b in behaviours)
            if (b is T match && !b.IsDestroyed) return match;
        return null;
    }

    public void GetBehaviours<T>(List<T> into) where T : class
    {
        foreach (var b in behaviours)
            if (b is T match && !b.IsDestroyed) into.Add(match);
    }

    /// <summary>The first behaviour of the type on this object or below it, depth first, skipping inactive objects unless asked.</summary>
    public T? GetBehaviourInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        if (GetBehaviour<T>() is { } own) return own;
        foreach (var child in children)
            if (child.GetBehaviourInChildren<T>(includeInactive) is { } found) return found;
        return null;
    }

    public List<T> GetBehavioursInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        Collect(this, found, includeInactive);
        return found;

        static void Collect(SceneObject o, List<T> into, bool includeInactive)
        {
            if (!includeInactive && !o.ActiveInHierarchy) return;
            o.GetBehaviours(into);
            foreach (var c in o.children) Collect(c, into, includeInactive);
        }
    }

    /// <summary>The first behaviour of the type on this object or its parents, nearest first.</summary>
    public T? GetBehaviourInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
            if (o.GetBehaviour<T>() is { } found) return found;
        return null;
    }

    /// <summary>A direct child by name, or a path of names separated by '/'.</summary>
    public SceneObject? FindChild(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            SceneObject? next = null;
            foreach (var c in current.children)
                if (c.Name == part) { next = c; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Destroys this object and everything below it at the end of the frame, or after a delay in scaled seconds.</summary>
    public void Destroy(float delaySeconds = 0f) => Engine.Destruction.Request(this, delaySeconds);

    /// <summary>True when <paramref name="other"/> is this object or below it.</summary>
    public bool IsSelfOrAncestorOf(SceneObject other)
    {
        for (var o = other; o is not null; o = o.Parent)
            if (o == this) return true;
        return false;
    }

    internal void MoveToScene(Scene target)
    {
        if (Scene == target) return;
        if (Parent is null) { Scene.RootList.Remove(this); target.RootList.Add(this); }
        SetSceneRecursive(this, target);

        static void SetSceneRecursive(SceneObject o, Scene s)
        {
            o.Scene = s;
            foreach (var c in o.children) SetSceneRecursive(c, s);
        }
    }

    internal void DetachForDestruction()
    {
        if (Parent is { } p) { p.children.Remove(this); p.AddCounted(-CountedBelow); }
        else Scene.RootList.Remove(this);
        Parent = null;
    }

    public override string ToString() => Name;
}
