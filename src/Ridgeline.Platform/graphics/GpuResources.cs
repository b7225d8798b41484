using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using EngineColor = Ridgeline.Platform.Core.Color;

namespace Ridgeline.Platform.Graphics;

/// <summary>A mesh as it sits on the GPU: one vertex array of separate triangles, already in OpenGL axes and winding.</summary>
internal sealed class GpuMesh
{
    public Raylib_cs.Mesh Native;
    public int Version;
    public int VertexCount;
    public long LastUsedFrame;
    /// <summary>False after it was let go for want of use; the entry stays, to be filled again if the mesh comes back.</summary>
    public bool Loaded;
}

/// <summary>
/// Meshes uploaded once and kept per engine mesh, uploaded again when its version changes, let go
/// when no frame has used them for a while. A let-go mesh keeps its entry while the engine mesh
/// lives, so that when it comes back into view (terrain chunks do) it is uploaded again without
/// allocating. Runs on the main thread while drawing, with a window.
/// Each triangle gets its own three vertices (the low-poly meshes are flat-shaded anyway), which
/// lifts raylib's 16-bit index limit and lets a mesh be drawn without an index buffer.
/// </summary>
internal sealed class GpuMeshes : IDisposable
{
    private const long KeepUnusedFrames = 600;
    private readonly ConditionalWeakTable<Mesh, GpuMesh> uploaded = new();
    private readonly List<(WeakReference<Mesh> Mesh, GpuMesh Gpu)> all = [];
    private long frame;
    private int[] cornerOrder = new int[4096];

    public int UploadsThisFrame { get; private set; }

    public void BeginFrame()
    {
        frame++;
        UploadsThisFrame = 0;
        if (frame % 300 == 0) LetGoOfUnused();
    }

    public GpuMesh Get(Mesh mesh)
    {
        if (uploaded.TryGetValue(mesh, out var gpu))
        {
            if (gpu.Loaded && gpu.Version == mesh.Version)
            {
                gpu.LastUsedFrame = frame;
                return gpu;
            }
            if (gpu.Loaded) Raylib.UnloadMesh(gpu.Native);
        }
        else
        {
            gpu = new GpuMesh();
            uploaded.Add(mesh, gpu);
            all.Add((new WeakReference<Mesh>(mesh), gpu));
        }
        gpu.Native = Upload(mesh);
        gpu.Loaded = true;
        gpu.Version = mesh.Version;
        gpu.VertexCount = gpu.Native.VertexCount;
        gpu.LastUsedFrame = frame;
        UploadsThisFrame++;
        return gpu;
    }

    private Raylib_cs.Mesh Upload(Mesh mesh)
    {
        var corners = mesh.Indices.Length > 0 ? mesh.Indices.Length : mesh.Positions.Length;
        // One buffer, grown to the largest mesh, so that an upload in the middle of a race allocates nothing.
        if (cornerOrder.Length < corners) cornerOrder = new int[corners];
        var order = cornerOrder.AsSpan(0, corners);
        if (mesh.Indices.Length > 0) mesh.Indices.CopyTo(order);
        else for (var i = 0; i < corners; i++) order[i] = i;
        GlSpace.FlipWinding(order);

        var native = new Raylib_cs.Mesh { VertexCount = corners, TriangleCount = corners / 3 };
        native.AllocVertices();
        native.AllocNormals();
        native.AllocTexCoords();
        var hasColours = mesh.Colors.Length > 0;
        if (hasColours) native.AllocColors();
        var positions = native.VerticesAs<Vector3>();
        var normals = native.NormalsAs<Vector3>();
        var uvs = native.TexCoordsAs<Vector2>();
        var colours = hasColours ? native.ColorsAs<Raylib_cs.Color>() : default;
        var hasNormals = mesh.Normals.Length > 0;
        var hasUvs = mesh.TextureCoordinates.Length > 0;
        for (var k = 0; k < corners; k++)
        {
            var i = order[k];
            positions[k] = GlSpace.Point(mesh.Positions[i]);
            uvs[k] = hasUvs ? mesh.TextureCoordinates[i] : Vector2.Zero;
            if (hasColours) colours[k] = ToBytes(mesh.Colors[i]);
            if (hasNormals) normals[k] = GlSpace.Point(mesh.Normals[i]);
        }
        if (!hasNormals)
        {
            // Flat normals from the corners as OpenGL winds them (counter-clockwise from the front).
            for (var k = 0; k + 2 < corners; k += 3)
            {
                var n = Vector3.Cross(positions[k + 1] - positions[k], positions[k + 2] - positions[k]);
                n = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
                normals[k] = normals[k + 1] = normals[k + 2] = n;
            }
        }
        Raylib.UploadMesh(ref native, false);
        return native;
    }

    public static Raylib_cs.Color ToBytes(EngineColor c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));

    private void LetGoOfUnused()
    {
        for (var i = all.Count - 1; i >= 0; i--)
        {
            var (weak, gpu) = all[i];
            var gone = !weak.TryGetTarget(out _);
            if (gpu.Loaded && (gone || frame - gpu.LastUsedFrame >= KeepUnusedFrames))
            {
                Raylib.UnloadMesh(gpu.Native);
                gpu.Loaded = false;
            }
            if (!gone) continue;
            all[i] = all[^1];
            all.RemoveAt(all.Count - 1);
        }
    }

    public void Dispose()
    {
        foreach (var (_, gpu) in all) if (gpu.Loaded) Raylib.UnloadMesh(gpu.Native);
        all.Clear();
        uploaded.Clear();
    }
}

/// <summary>Engine textures as GPU textures: uploaded on first use and again when their version changes; bilinear with mipmaps, never anisotropic.</summary>
internal sealed class GpuTextures : IDisposable
{
    private sealed class Entry
    {
        public Texture2D Native;
        public int Version;
    }

    private readonly ConditionalWeakTable<Texture, Entry> uploaded = new();
    private readonly List<(WeakReference<Texture> Texture, Entry Entry)> all = [];

    public uint IdOf(Texture? texture)
    {
        if (texture is null || texture.Width <= 0 || texture.Height <= 0) return Rlgl.GetTextureIdDefault();
        if (uploaded.TryGetValue(texture, out var e))
        {
            if (e.Version != texture.Version)
            {
                Raylib.UpdateTexture(e.Native, texture.Pixels);
                Raylib.GenTextureMipmaps(ref e.Native);
                e.Version = texture.Version;
            }
            return e.Native.Id;
        }
        var image = Raylib.GenImageColor(texture.Width, texture.Height, Raylib_cs.Color.Blank);
        var native = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.UpdateTexture(native, texture.Pixels);
        Raylib.GenTextureMipmaps(ref native);
        Raylib.SetTextureFilter(native, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(native, TextureWrap.Repeat);
        e = new Entry { Native = native, Version = texture.Version };
        uploaded.Add(texture, e);
        all.Add((new WeakReference<Texture>(texture), e));
        return native.Id;
    }

    /// <summary>Frees the GPU copies of textures that nothing refers to any more.</summary>
    public void LetGoOfCollected()
    {
        for (var i = all.Count - 1; i >= 0; i--)
        {
            if (all[i].Texture.TryGetTarget(out _)) continue;
            Raylib.UnloadTexture(all[i].Entry.Native);
            all[i] = all[^1];
            all.RemoveAt(all.Count - 1);
        }
    }

    public void Dispose()
    {
        foreach (var (_, e) in all) Raylib.UnloadTexture(e.Native);
        all.Clear();
        uploaded.Clear();
    }
}
