using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Graphics;

/// <summary>
/// Draws a height grid as ground, laid out like the terrain collider: vertex [x, z] stands at
/// (x · <see cref="CellSize"/>, Heights[x, z], z · <see cref="CellSize"/>) in the object's axes,
/// metres. It is cut into square chunks of <see cref="ChunkCells"/> cells that are culled on their
/// own and lose detail with distance (by the quality level's pixel error). Flat-shaded: each
/// triangle has one normal and one colour, the middle of its corners' <see cref="Colors"/> when given.
/// </summary>
public sealed class TerrainRenderer : Behaviour, IRegisteredDrawable
{
    [NotCopied] private int registryIndex = -1;
    [NotCopied] private TerrainChunks? chunks;
    [NotCopied] private int chunksVersion = -1;
    int IRegisteredDrawable.RegistryIndex { get => registryIndex; set => registryIndex = value; }

    /// <summary>Heights in metres, [x, z]; at least 2 × 2.</summary>
    public float[,] Heights { get; set; } = new float[2, 2];

    /// <summary>Metres between neighbouring vertices.</summary>
    public float CellSize { get; set; } = 1f;

    /// <summary>Optional colour per vertex, [x, z], the same size as <see cref="Heights"/>; null to use the material's colour alone.</summary>
    public Color[,]? Colors { get; set; }

    public Material? Material { get; set; }

    /// <summary>
    /// How many pixels on screen a chunk's surface may stray from the full grid before a finer level
    /// is drawn, for this terrain alone; null to use the quality level's
    /// (<see cref="QualityLevel.TerrainPixelError"/>). Bigger drops detail sooner.
    /// </summary>
    public float? PixelError { get; set; }

    /// <summary>Cells along a side of a chunk.</summary>
    public int ChunkCells { get; set; } = 32;

    /// <summary>Bumped by <see cref="MarkChanged"/> after the heights or colours were changed in place.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    /// <summary>The chunks for the current data, rebuilt (on the main thread, when drawing) after a change.</summary>
    public TerrainChunks Chunks
    {
        get
        {
            if (chunks is null || chunksVersion != Version || !chunks.IsBuiltFrom(Heights, Colors, CellSize, ChunkCells))
            {
                chunks = new TerrainChunks(Heights, CellSize, Colors, ChunkCells);
                chunksVersion = Version;
            }
            return chunks;
        }
    }

    protected internal override void OnEnabled() => DrawRegistry.Of(Engine).Terrains.Add(this);
    protected internal override void OnDisabled() => DrawRegistry.Of(Engine).Terrains.Remove(this);
}
