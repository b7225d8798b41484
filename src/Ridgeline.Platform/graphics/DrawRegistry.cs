using System.Runtime.CompilerServices;
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Graphics;

/// <summary>
/// Everything of one engine that may be drawn, kept up to date by the drawable behaviours as they
/// are enabled and disabled (so only those enabled on active objects of live scenes are in it).
/// The renderer reads it each frame instead of walking the scene trees. Filled headless too, where
/// nothing reads it.
/// </summary>
public sealed class DrawRegistry
{
    private static readonly ConditionalWeakTable<Engine, DrawRegistry> PerEngine = new();

    public static DrawRegistry Of(Engine engine) => PerEngine.GetValue(engine, _ => new DrawRegistry());

    public Registered<MeshRenderer> MeshRenderers { get; } = new();
    public Registered<Camera> Cameras { get; } = new();
    public Registered<Light> Lights { get; } = new();
    public Registered<TerrainRenderer> Terrains { get; } = new();
    public Registered<TextMesh> Texts { get; } = new();
    public Registered<ParticleEmitter> Emitters { get; } = new();

    /// <summary>The enabled camera with the highest depth (the first registered on a tie), or null.</summary>
    public Camera? DrawingCamera()
    {
        Camera? best = null;
        for (var i = 0; i < Cameras.Count; i++)
            if (best is null || Cameras[i].Depth > best.Depth) best = Cameras[i];
        return best;
    }

    /// <summary>The enabled directional light with the highest intensity (the first registered on a tie), or null.</summary>
    public Light? Sun()
    {
        Light? best = null;
        for (var i = 0; i < Lights.Count; i++)
        {
            var l = Lights[i];
            if (l.Kind == LightKind.Directional && (best is null || l.Intensity > best.Intensity)) best = l;
        }
        return best;
    }
}

/// <summary>Something that can sit in one <see cref="Registered{T}"/> list, which keeps its place for removal.</summary>
public interface IRegisteredDrawable
{
    int RegistryIndex { get; set; }
}

/// <summary>An unordered list with constant-time add and remove; removing moves the last item into the gap.</summary>
public sealed class Registered<T> where T : class, IRegisteredDrawable
{
    private readonly List<T> items = [];

    public int Count => items.Count;
    public T this[int index] => items[index];

    public void Add(T item)
    {
        if (item.RegistryIndex >= 0 && item.RegistryIndex < items.Count && ReferenceEquals(items[item.RegistryIndex], item)) return;
        item.RegistryIndex = items.Count;
        items.Add(item);
    }

    public void Remove(T item)
    {
        var i = item.RegistryIndex;
        if (i < 0 || i >= items.Count || !ReferenceEquals(items[i], item)) return;
        var last = items[^1];
        items[i] = last;
        last.RegistryIndex = i;
        items.RemoveAt(items.Count - 1);
        item.RegistryIndex = -1;
    }

    public bool Contains(T item) => item.RegistryIndex >= 0 && item.RegistryIndex < items.Count && ReferenceEquals(items[item.RegistryIndex], item);
}
