using System.Collections.Concurrent;
using System.Reflection;

namespace Ridgeline.Platform.Core;

/// <summary>Which callbacks a behaviour type overrides, and which of its fields a copy carries. Built once per type.</summary>
internal sealed class BehaviourTypeInfo
{
    private static readonly ConcurrentDictionary<Type, BehaviourTypeInfo> Cache = new();

    public bool HasPhysicsStep { get; }
    public bool HasFrame { get; }
    public bool HasAfterFrame { get; }
    public bool HasApplicationPaused { get; }

    /// <summary>The type is marked <see cref="ICountedBelow"/>: scene objects count it in their subtrees.</summary>
    public bool IsCountedBelow { get; }

    /// <summary>Every instance field declared below <see cref="Behaviour"/>, including private ones of base classes.</summary>
    public FieldInfo[] CopiedFields { get; }

    private BehaviourTypeInfo(Type type)
    {
        HasPhysicsStep = Overrides(type, nameof(Behaviour.OnPhysicsStep));
        HasFrame = Overrides(type, nameof(Behaviour.OnFrame));
        HasAfterFrame = Overrides(type, nameof(Behaviour.OnAfterFrame));
        HasApplicationPaused = Overrides(type, nameof(Behaviour.OnApplicationPaused));
        IsCountedBelow = typeof(ICountedBelow).IsAssignableFrom(type);
        var fields = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
            fields.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => !f.IsDefined(typeof(NotCopiedAttribute))));
        CopiedFields = [.. fields];
    }

    public static BehaviourTypeInfo Of(Type type) => Cache.GetOrAdd(type, t => new BehaviourTypeInfo(t));

    private static bool Overrides(Type type, string method) =>
        type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)?.DeclaringType != typeof(Behaviour);
}

/// <summary>
/// Marks a behaviour type that every scene object counts on itself and below it
/// (<see cref="SceneObject.CountedBelow"/>), so that a pass over the scene that only looks for such
/// behaviours can skip whole trees that hold none.
/// </summary>
internal interface ICountedBelow;

/// <summary>Marks a field that a copy of the object leaves at its default (caches, run-time handles).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute;
