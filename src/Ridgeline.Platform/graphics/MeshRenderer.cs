using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Graphics;

/// <summary>Draws a mesh with one material per submesh (usually one). Disabled, it is not drawn.</summary>
public sealed class MeshRenderer : Behaviour
{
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
}
