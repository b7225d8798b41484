using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Graphics;

/// <summary>Draws a mesh with one material per submesh (usually one). Disabled, it is not drawn.</summary>
public sealed class MeshRenderer : Behaviour
{
    public Mesh? Mesh { get; set; }

    /// <summary>The materials; an outfit change swaps entries of this array.</summary>
    public Material[] Materials { get; set; } = [];

    /// <summary>The first material, the one most renderers have.</summary>
    public Material? Material
    {
        get => Materials.Length > 0 ? Materials[0] : null;
        set => Materials = value is null ? [] : Materials.Length > 1 ? [value, .. Materials[1..]] : [value];
    }

    public bool CastsShadows { get; set; } = true;
}
