using Jitter2.LinearMath;

namespace Ridgeline.Platform.Physics;

/// <summary>
/// Boxes that stay where they are, filed by the square cells of the world's X and Z that they
/// cover, so that those near a box are found without looking at every one. Built once from a
/// list of boxes; <see cref="Find"/> then lists the number (the place in that list) of every box
/// that may come within the filing margin of a box asked about, and perhaps a few more, some
/// more than once. Deciding which of them really are near is left to the caller.
/// </summary>
internal sealed class BoundsGrid(float cellSize)
{
    private readonly float smallestCell = cellSize;
    // Cells along one axis at most; a wider spread of boxes gets larger cells instead.
    private const int MaxCellsPerAxis = 512;
    // A box over more cells than this is listed for every query instead of in its cells.
    private const int MaxCellsPerBox = 256;

    private readonly List<int> everywhere = [];
    private float originX, originZ, size;
    private int cellsX, cellsZ;
    // Cell c lists items[first[c]] to items[first[c + 1] - 1]; cells run along X, then Z.
    private int[] first = [0];
    private int[] items = [];

    /// <summary>Files the boxes, each widened by <paramref name="margin"/> metres on every side, in place of what was filed before.</summary>
    public void Build(ReadOnlySpan<JBoundingBox> boxes, float margin)
    {
        everywhere.Clear();
        cellsX = cellsZ = 0;
        var minX = float.PositiveInfinity;
        var minZ = float.PositiveInfinity;
        var maxX = float.NegativeInfinity;
        var maxZ = float.NegativeInfinity;
        foreach (var box in boxes)
        {
            if (!Usable(box)) continue;
            minX = MathF.Min(minX, box.Min.X - margin);
            minZ = MathF.Min(minZ, box.Min.Z - margin);
            maxX = MathF.Max(maxX, box.Max.X + margin);
            maxZ = MathF.Max(maxZ, box.Max.Z + margin);
        }
        if (minX > maxX)
        {
            // Nothing with finite bounds: every box (if any) is asked about every time.
            for (var i = 0; i < boxes.Length; i++) everywhere.Add(i);
            first = [0];
            return;
        }

        originX = minX;
        originZ = minZ;
        size = MathF.Max(smallestCell, MathF.Max(maxX - minX, maxZ - minZ) / MaxCellsPerAxis);
        cellsX = Math.Clamp((int)MathF.Ceiling((maxX - minX) / size), 1, MaxCellsPerAxis);
        cellsZ = Math.Clamp((int)MathF.Ceiling((maxZ - minZ) / size), 1, MaxCellsPerAxis);

        // Two passes over the boxes: count each cell's boxes, then place them.
        var counts = new int[cellsX * cellsZ + 1];
        for (var pass = 0; pass < 2; pass++)
        {
            var filled = 0;
            for (var i = 0; i < boxes.Length; i++)
            {
                var box = boxes[i];
                if (!Usable(box) || !Cells(box.Min.X - margin, box.Min.Z - margin, box.Max.X + margin, box.Max.Z + margin, out var x0, out var z0, out var x1, out var z1)
                    || (x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerBox)
                {
                    if (pass == 0) everywhere.Add(i);
                    continue;
                }
                for (var z = z0; z <= z1; z++)
                    for (var x = x0; x <= x1; x++)
                    {
                        var cell = z * cellsX + x;
                        if (pass == 0) counts[cell + 1]++;
                        else items[counts[cell]++] = i;
                        filled++;
                    }
            }
            if (pass == 0)
            {
                for (var c = 1; c < counts.Length; c++) counts[c] += counts[c - 1];
                first = (int[])counts.Clone();
                items = new int[filled];
            }
        }
    }

    /// <summary>Adds the numbers of the boxes filed in the cells under <paramref name="box"/>, and of those filed everywhere.</summary>
    public void Find(in JBoundingBox box, List<int> into)
    {
        into.AddRange(everywhere);
        if (cellsX == 0 || !Cells(box.Min.X, box.Min.Z, box.Max.X, box.Max.Z, out var x0, out var z0, out var x1, out var z1)) return;
        for (var z = z0; z <= z1; z++)
        {
            var row = z * cellsX;
            for (var c = row + x0; c <= row + x1; c++)
                for (var k = first[c]; k < first[c + 1]; k++)
                    into.Add(items[k]);
        }
    }

    /// <summary>The cells an X and Z extent covers, clamped to the grid; false when it lies wholly outside (or is not a number).</summary>
    private bool Cells(float minX, float minZ, float maxX, float maxZ, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = z0 = x1 = z1 = 0;
        var u0 = MathF.Floor((minX - originX) / size);
        var w0 = MathF.Floor((minZ - originZ) / size);
        var u1 = MathF.Floor((maxX - originX) / size);
        var w1 = MathF.Floor((maxZ - originZ) / size);
        if (!(u1 >= 0f && w1 >= 0f && u0 < cellsX && w0 < cellsZ)) return false;
        x0 = (int)MathF.Max(u0, 0f);
        z0 = (int)MathF.Max(w0, 0f);
        x1 = (int)MathF.Min(u1, cellsX - 1);
        z1 = (int)MathF.Min(w1, cellsZ - 1);
        return true;
    }

    private static bool Usable(in JBoundingBox box) =>
        float.IsFinite(box.Min.X) && float.IsFinite(box.Min.Z) && float.IsFinite(box.Max.X) && float.IsFinite(box.Max.Z);
}
