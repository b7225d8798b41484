using System.Numerics;
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Graphics;

/// <summary>Triangles in the object's own axes (left-handed; clockwise seen from the front). Built in code by the scene builders.</summary>
public sealed class Mesh(string name)
{
    public string Name { get; } = name;
    public Vector3[] Positions { get; set; } = [];
    public Vector3[] Normals { get; set; } = [];
    public Vector2[] TextureCoordinates { get; set; } = [];
    /// <summary>Optional colour per vertex, multiplied with the material's colour (terrain, low-poly props); empty for none.</summary>
    public Color[] Colors { get; set; } = [];
    /// <summary>Corners of the triangles, three a triangle; empty when the positions themselves are whole triangles in order.</summary>
    public int[] Indices { get; set; } = [];

    /// <summary>Bumped on every change of the data, so the renderer knows to upload it again.</summary>
    public int Version { get; private set; }
    public void MarkChanged() => Version++;

    public int TriangleCount => (Indices.Length > 0 ? Indices.Length : Positions.Length) / 3;
}
