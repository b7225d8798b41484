/*
 * Copying takes two passes over the tree. CopyStructure first builds the new objects with blank
 * behaviours, and records each source object, transform and behaviour with its counterpart in a
 * map. Only then does Copy fill the behaviours' fields through Remap, because a field may refer to
 * an object that the first pass reaches late. Placing the copy and telling the lifecycle about it
 * come last.
 */
using System.Collections;

namespace Ridgeline.Platform.Core;

/// <summary>
/// Copies an object tree: names, tags, layers, active flags, local poses and every behaviour with its
/// fields. Arrays and lists are copied; a reference to an object, transform or behaviour inside the
/// copied tree (also inside arrays, lists and event handlers) points at its copy, one outside it
/// stays as it was. Other references (meshes, materials, clips, tables) are shared.
/// The copy wakes up (created, enabled) only once it is complete.
/// </summary>
internal static class ObjectCopier
{
    public static SceneObject Copy(SceneObject original, SceneObject? parent, Scene defaultScene)
    {
        if (original.IsDestroyed) throw new InvalidOperationException($"\"{original.Name}\" is destroyed and cannot be copied.");
        var scene = parent?.Scene ?? defaultScene;
        // Keys compare by identity, so a behaviour type that overrides Equals cannot be mistaken
        // for another instance.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Behaviour From, Behaviour To)>();
        var copy = CopyStructure(original, scene, map, pairs);

        foreach (var (from, to) in pairs)
            foreach (var field in from.TypeInfo.CopiedFields)
                field.SetValue(to, Remap(field.GetValue(from), map));

        if (parent is not null)
        {
            parent.AdoptQuietly(copy);
            // The offset from the old parent is reused under the new one, so the copy may stand
            // elsewhere in the world.
            copy.Transform.LocalPosition = original.Transform.LocalPosition;
            copy.Transform.LocalRotation = original.Transform.LocalRotation;
        }
        else
        {
            // With no parent, the original's local pose would lose its own parent's share, so the
            // world pose is used.
            copy.Transform.SetWorldPose(original.Transform.Position, original.Transform.Rotation, original.Transform.LossyScale);
        }
        scene.Engine.Lifecycle.ActiveInHierarchyMayHaveChanged(copy, wasActive: false);
        return copy;
    }

    private static SceneObject CopyStructure(SceneObject from, Scene scene, Dictionary<object, object> map, List<(Behaviour, Behaviour)> pairs)
    {
        var to = scene.CreateObject(from.Name);
        to.Tag = from.Tag;
        to.Layer = from.Layer;
        to.SetActiveQuietly(from.ActiveSelf);
        to.Transform.LocalPosition = from.Transform.LocalPosition;
        to.Transform.LocalRotation = from.Transform.LocalRotation;
        to.Transform.LocalScale = from.Transform.LocalScale;
        map[from] = to;
        map[from.Transform] = to.Transform;
        foreach (var b in from.Behaviours)
        {
            // A destroyed behaviour gets no map entry, so copied fields that refer to it keep
            // pointing at the original.
            if (b.IsDestroyed) continue;
            var copy = (Behaviour)Activator.CreateInstance(b.GetType(), nonPublic: true)!;
            to.AttachNew(copy);
            copy.SetEnabledQuietly(b.Enabled);
            map[b] = copy;
            pairs.Add((b, copy));
        }
        foreach (var child in from.Children)
            to.AdoptQuietly(CopyStructure(child, scene, map, pairs));
        return to;
    }

    /// <summary>
    /// Arrays and lists are not entered in the map, so two fields that share one list end up with
    /// separate copies.
    /// </summary>
    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject or Transform or Behaviour:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Array array:
                return RemapArray(array, map);
            case Delegate handler:
                return RemapDelegate(handler, map);
            // Only an exact List<T> is rebuilt; a subclass or another collection type falls
            // through to default and stays shared.
            case IList list when value.GetType() is { IsGenericType: true } t && t.GetGenericTypeDefinition() == typeof(List<>):
                var copy = (IList)Activator.CreateInstance(t, list.Count)!;
                foreach (var item in list) copy.Add(Remap(item, map));
                return copy;
            default:
                return value;
        }
    }

    private static Array RemapArray(Array array, Dictionary<object, object> map)
    {
        var copy = (Array)array.Clone();
        var elementType = array.GetType().GetElementType()!;
        // For these element types and for multi-dimensional arrays the clone is the result;
        // references held inside struct elements are not remapped.
        if (elementType.IsValueType || elementType == typeof(string) || array.Rank != 1) return copy;
        for (var i = 0; i < copy.Length; i++) copy.SetValue(Remap(copy.GetValue(i), map), i);
        return copy;
    }

    /// <summary>
    /// Rebinds each subscriber separately and keeps their order. With one target inside the tree
    /// and one outside, the first is bound to its copy and the second is kept. Static methods have
    /// no target, and a lambda's closure object is not in the map, so both stay as they were.
    /// </summary>
    private static Delegate? RemapDelegate(Delegate handler, Dictionary<object, object> map)
    {
        Delegate? result = null;
        foreach (var single in handler.GetInvocationList())
        {
            var target = single.Target is { } t && map.TryGetValue(t, out var mapped) ? mapped : single.Target;
            var remapped = ReferenceEquals(target, single.Target)
                ? single
                : Delegate.CreateDelegate(handler.GetType(), target, single.Method);
            result = Delegate.Combine(result, remapped);
        }
        return result;
    }
}
