namespace Ridgeline.Platform.Graphics;

/// <summary>
/// The mesh renderers that have kept still for a while (the track's trees, rocks, fences,
/// gates), filed by where they stand in a grid of square cells across the ground (engine X and
/// Z, <see cref="CellSize"/> metres), each with its draw and world bounds worked out once. A
/// frame looks at the cells its view reaches instead of working out every renderer's pose,
/// bounds and cull again. A renderer is let go again the moment its pose (or a parent's), mesh,
/// mesh version or material changes, or it leaves the registry. Props larger than a cell are kept
/// in a list of their own and looked at every frame. One per <see cref="DrawList"/>; main thread.
/// </summary>
internal sealed class StillProps
{
    public const float CellSize = 16f;
    /// <summary>Frames a renderer's pose must stay the same before it is filed.</summary>
    public const int FramesToSettle = 30;
    private const int LargeCell = int.MinValue;

    private Entry[] entries = new Entry[256];
    private int entryCount;
    private int[] freeSlots = new int[64];
    private int freeCount;
    private readonly Dictionary<long, Cell> cells = [];
    private readonly Cell large = new();
    private int[] found = new int[256];
    private long frame;

    private struct Entry
    {
        public MeshRenderer? Renderer;
        public MeshDraw Draw;
        public Bounds Bounds;
        public int StaleCount, MeshVersion;
        public Mesh Mesh;
        public Material Material;
        public long SeenFrame;
        public long Cell;
        public int IndexInCell;
    }

    private sealed class Cell
    {
        public int[] Slots = new int[8];
        public int Count;
    }

    /// <summary>Renderers filed now.</summary>
    public int Count { get; private set; }

    /// <summary>Filed renderers confirmed by <see cref="Holds"/> so far this frame.</summary>
    public int Confirmed { get; private set; }

    /// <summary>Starts a frame: what is not confirmed by <see cref="Holds"/> during it counts as gone.</summary>
    public void BeginFrame()
    {
        frame++;
        Confirmed = 0;
        if (frame % 300 == 0) Sweep();
    }

    /// <summary>
    /// True when <paramref name="r"/> is filed and nothing about it changed; it is then confirmed
    /// for this frame. A filed renderer that changed is let go (false), to be handled as a moving one.
    /// </summary>
    public bool Holds(MeshRenderer r)
    {
        if (!IsMine(r, out var slot)) return false;
        ref var e = ref entries[slot];
        var material = r.Materials.Length > 0 ? r.Materials[0] : null;
        if (r.Object.Transform.StaleCount == e.StaleCount && ReferenceEquals(r.Mesh, e.Mesh) && e.Mesh.Version == e.MeshVersion && ReferenceEquals(material, e.Material))
        {
            e.SeenFrame = frame;
            Confirmed++;
            return true;
        }
        Remove(slot);
        return false;
    }

    /// <summary>The draw and world bounds of a renderer confirmed this frame.</summary>
    public bool TryGet(MeshRenderer r, out MeshDraw draw, out Bounds bounds)
    {
        if (IsMine(r, out var slot) && entries[slot].SeenFrame == frame)
        {
            draw = entries[slot].Draw;
            bounds = entries[slot].Bounds;
            return true;
        }
        draw = default;
        bounds = default;
        return false;
    }

    /// <summary>
    /// Called for a renderer handled as moving this frame: counts the frames its pose stays the
    /// same, and is true once it has settled, when it may be filed (<see cref="File"/>).
    /// </summary>
    public bool Settled(MeshRenderer r)
    {
        var stale = r.Object.Transform.StaleCount;
        if (ReferenceEquals(r.StillOwner, this) && r.WatchedStaleCount == stale) return ++r.SettledFrames >= FramesToSettle;
        r.StillOwner = this;
        r.WatchedStaleCount = stale;
        r.SettledFrames = 0;
        r.StillSlot = -1;
        return false;
    }

    /// <summary>
    /// The slots of the confirmed renderers in the cells that the box (engine world axes) reaches,
    /// and of every large one; read them with <see cref="DrawAt"/> and <see cref="BoundsAt"/>.
    /// </summary>
    public ReadOnlySpan<int> Near(Bounds box)
    {
        var count = 0;
        Collect(large, ref count);
        // A filed prop's middle lies in its cell and it reaches at most half a cell beyond.
        var x0 = CellOf(box.Min.X - CellSize * 0.5f);
        var x1 = CellOf(box.Max.X + CellSize * 0.5f);
        var z0 = CellOf(box.Min.Z - CellSize * 0.5f);
        var z1 = CellOf(box.Max.Z + CellSize * 0.5f);
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > cells.Count)
        {
            foreach (var (key, cell) in cells)
            {
                var (x, z) = Unpack(key);
                if (x >= x0 && x <= x1 && z >= z0 && z <= z1) Collect(cell, ref count);
            }
        }
        else
        {
            for (var x = x0; x <= x1; x++)
                for (var z = z0; z <= z1; z++)
                    if (cells.TryGetValue(Key(x, z), out var cell)) Collect(cell, ref count);
        }
        return found.AsSpan(0, count);
    }

    public ref readonly MeshDraw DrawAt(int slot) => ref entries[slot].Draw;
    public Bounds BoundsAt(int slot) => entries[slot].Bounds;

    private void Collect(Cell cell, ref int count)
    {
        for (var i = 0; i < cell.Count; i++)
        {
            var slot = cell.Slots[i];
            if (entries[slot].SeenFrame != frame) continue;
            if (count == found.Length) Array.Resize(ref found, found.Length * 2);
            found[count++] = slot;
        }
    }

    private bool IsMine(MeshRenderer r, out int slot)
    {
        slot = r.StillSlot;
        return slot >= 0 && ReferenceEquals(r.StillOwner, this) && slot < entryCount && ReferenceEquals(entries[slot].Renderer, r);
    }

    /// <summary>Files a settled renderer with its draw and world bounds of this frame; it is looked up from the next frame on.</summary>
    public void File(MeshRenderer r, in MeshDraw draw, Bounds bounds)
    {
        var stale = r.Object.Transform.StaleCount;
        int slot;
        if (freeCount > 0) slot = freeSlots[--freeCount];
        else
        {
            if (entryCount == entries.Length) Array.Resize(ref entries, entries.Length * 2);
            slot = entryCount++;
        }
        var size = bounds.Max - bounds.Min;
        var cellKey = MathF.Max(size.X, size.Z) > CellSize ? LargeCell : Key(CellOf(bounds.Center.X), CellOf(bounds.Center.Z));
        var cell = cellKey == LargeCell ? large : CellAt(cellKey);
        if (cell.Count == cell.Slots.Length) Array.Resize(ref cell.Slots, cell.Slots.Length * 2);
        cell.Slots[cell.Count] = slot;
        entries[slot] = new Entry
        {
            Renderer = r, Draw = draw, Bounds = bounds, StaleCount = stale, Mesh = draw.Mesh, MeshVersion = draw.Mesh.Version,
            Material = draw.Material, SeenFrame = frame - 1, Cell = cellKey, IndexInCell = cell.Count,
        };
        cell.Count++;
        r.StillSlot = slot;
        Count++;
    }

    private Cell CellAt(long key)
    {
        if (!cells.TryGetValue(key, out var cell)) cells[key] = cell = new Cell();
        return cell;
    }

    private void Remove(int slot)
    {
        ref var e = ref entries[slot];
        var cell = e.Cell == LargeCell ? large : cells[e.Cell];
        var last = cell.Slots[--cell.Count];
        cell.Slots[e.IndexInCell] = last;
        entries[last].IndexInCell = e.IndexInCell;
        if (e.Renderer is { } r && r.StillSlot == slot)
        {
            r.StillSlot = -1;
            r.SettledFrames = 0;
        }
        e = default;
        if (freeCount == freeSlots.Length) Array.Resize(ref freeSlots, freeSlots.Length * 2);
        freeSlots[freeCount++] = slot;
        Count--;
    }

    /// <summary>Lets go of the renderers that were not confirmed in the last frame (they left the registry).</summary>
    private void Sweep()
    {
        for (var slot = 0; slot < entryCount; slot++)
            if (entries[slot].Renderer is not null && entries[slot].SeenFrame < frame - 1) Remove(slot);
    }

    private static int CellOf(float metres) => (int)MathF.Floor(Math.Clamp(metres / CellSize, -1e6f, 1e6f));
    private static long Key(int x, int z) => ((long)x << 32) | (uint)z;
    private static (int X, int Z) Unpack(long key) => ((int)(key >> 32), (int)key);

    /// <summary>The box around a view's frustum, engine world axes.</summary>
    public static Bounds AroundView(in ViewPoint view)
    {
        var tanV = MathF.Tan(view.FieldOfView * MathF.PI / 360f);
        var tanH = tanV * view.Aspect;
        var forward = view.Forward;
        var up = view.Up;
        var right = view.Right;
        var box = Bounds.Empty.Encapsulate(view.Position);
        for (var sx = -1; sx <= 1; sx += 2)
            for (var sy = -1; sy <= 1; sy += 2)
                box = box.Encapsulate(view.Position + (forward + right * (sx * tanH) + up * (sy * tanV)) * view.Far);
        return box;
    }
}
