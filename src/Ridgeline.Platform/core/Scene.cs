namespace Ridgeline.Platform.Core;

/// <summary>
/// The objects of one loaded scene. A scene being built by an asynchronous load is not live yet:
/// its behaviours get no callbacks until it becomes the current scene.
/// </summary>
public sealed class Scene
{
    internal readonly List<SceneObject> RootList = [];

    internal Scene(Engine engine, int number, string name)
    {
        Engine = engine;
        Number = number;
        Name = name;
    }

    public Engine Engine { get; }

    /// <summary>The scene's number in the catalogue; -1 for the scene of objects kept across scene changes.</summary>
    public int Number { get; }
    public string Name { get; }
    public bool IsLive { get; internal set; }
    public IReadOnlyList<SceneObject> Roots => RootList;

    /// <summary>The physics world of the scene, stepped at its place in the frame; set by whoever builds the world.</summary>
    public IPhysicsStage? Physics { get; set; }

    /// <summary>Makes a new root object in this scene.</summary>
    public SceneObject CreateObject(string name)
    {
        var o = new SceneObject(this, name);
        RootList.Add(o);
        return o;
    }

    /// <summary>The first object with this name (or path of names "a/b/c" from a root), depth first; inactive objects only when asked.</summary>
    public SceneObject? Find(string nameOrPath, bool includeInactive = false)
    {
        if (nameOrPath.Contains('/'))
        {
            var slash = nameOrPath.IndexOf('/');
            var rootName = nameOrPath[..slash];
            foreach (var root in RootList)
                if (root.Name == rootName && root.FindChild(nameOrPath[(slash + 1)..]) is { } found && (includeInactive || found.ActiveInHierarchy))
                    return found;
            return null;
        }
        foreach (var root in RootList)
            if (FindIn(root, nameOrPath, includeInactive) is { } found) return found;
        return null;

        static SceneObject? FindIn(SceneObject o, string name, bool includeInactive)
        {
            if (!includeInactive && !o.ActiveSelf) return null;
            if (o.Name == name) return o;
            foreach (var c in o.Children)
                if (FindIn(c, name, includeInactive) is { } found) return found;
            return null;
        }
    }

    /// <summary>Every active object with this tag, depth first.</summary>
    public void FindAllWithTag(string tag, List<SceneObject> into)
    {
        foreach (var root in RootList) Collect(root);

        void Collect(SceneObject o)
        {
            if (!o.ActiveSelf) return;
            if (o.Tag == tag) into.Add(o);
            foreach (var c in o.Children) Collect(c);
        }
    }

    /// <summary>Visits every object of the scene, depth first, parents before children.</summary>
    public void Visit(Action<SceneObject> visit)
    {
        foreach (var root in RootList.ToArray()) Walk(root);

        void Walk(SceneObject o)
        {
            visit(o);
            for (var i = 0; i < o.ChildCount; i++) Walk(o.GetChild(i));
        }
    }

    public override string ToString() => $"scene {Number} ({Name})";
}

/// <summary>Builds the content of one scene. A builder runs in steps so an asynchronous load can report how far it got.</summary>
public interface ISceneBuilder
{
    string Name { get; }

    /// <summary>Creates the scene's objects, yielding after each step how far the build has got (0 to 1).</summary>
    IEnumerable<float> Build(Scene scene);
}

/// <summary>The physics world of a scene, as the frame loop sees it.</summary>
public interface IPhysicsStage
{
    /// <summary>One fixed step: the world step, joint breaks, then the step's trigger and collision callbacks.</summary>
    void Step(float stepSeconds);
}
