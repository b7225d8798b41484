using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Graphics;

/// <summary>
/// Draws a mesh on its object's pose. A mesh is one list of triangles, so the first material
/// colours all of it; further entries are kept for outfit swaps. Disabled, it is not drawn.
/// </summary>
public sealed class MeshRenderer : Behaviour, IRegisteredDrawable
{
    [NotCopied] private int registryIndex = -1;
    int IRegisteredDrawable.RegistryIndex { get => registryIndex; set => registryIndex = value; }

    // Kept by the draw list's still props (see StillProps): whose they are, where, and how long the pose has not changed.
    [NotCopied] internal object? StillOwner;
    [NotCopied] internal int StillSlot = -1;
    [NotCopied] internal int WatchedStaleCount = -1;
    [NotCopied] internal int SettledFrames;

    public Mesh? Mesh { get; set; }

    private Material[] materials = [];

    /// <summary>
    /// The materials; an outfit change swaps entries of this array. With a
    /// <see cref="MaterialSource"/> they are that renderer's, so the parts of one figure wear one dress.
    /// </summary>
    public Material[] Materials
    {
        get => MaterialSource is { } source && source != this ? source.Materials : materials;
        set => materials = value;
    }

    /// <summary>Another renderer whose materials this one draws with (the limbs of a rider take the body's).</summary>
    public MeshRenderer? MaterialSource { get; set; }

    /// <summary>The first material, the one most renderers have.</summary>
    public Material? Material
    {
        get => Materials.Length > 0 ? Materials[0] : null;
        set => Materials = value is null ? [] : Materials.Length > 1 ? [value, .. Materials[1..]] : [value];
    }

    public bool CastsShadows { get; set; } = true;

    /// <summary>
    /// Metres from the camera to the middle of the mesh's bounds beyond which it is not drawn (small
    /// ground detail such as shrubs); infinite by default, so only the far clip limits it.
    /// </summary>
    public float MaxDrawDistance { get; set; } = float.PositiveInfinity;

    protected internal override void OnEnabled() => DrawRegistry.Of(Engine).MeshRenderers.Add(this);
    protected internal override void OnDisabled() => DrawRegistry.Of(Engine).MeshRenderers.Remove(this);
}
