using System.Buffers.Binary;

namespace Ridgeline.Platform.Ui;

/// <summary>
/// What the text layout needs from a TrueType/OpenType file, read from its tables: which glyph each
/// codepoint maps to (the Unicode cmap), each glyph's advance (hmtx), the em size (head) and the
/// ascender and descender (hhea, the ones raylib's rasteriser scales by). Every offset is checked
/// against the file, so a damaged font gives a reason instead of an exception. Pure; runs headless.
/// </summary>
public sealed class FontFace
{
    /// <summary>More mapped codepoints than any real font has; a cmap claiming more is damaged.</summary>
    private const int MostMappings = 300_000;

    private readonly Dictionary<int, int> cmap;
    private readonly ushort[] advances;

    private FontFace(byte[] data, int unitsPerEm, int ascender, int descender, int glyphCount, Dictionary<int, int> cmap, ushort[] advances)
    {
        Data = data;
        UnitsPerEm = unitsPerEm;
        Ascender = ascender;
        Descender = descender;
        GlyphCount = glyphCount;
        this.cmap = cmap;
        this.advances = advances;
    }

    /// <summary>The whole file as read.</summary>
    public byte[] Data { get; }

    public int UnitsPerEm { get; }

    /// <summary>Font units above the baseline (hhea).</summary>
    public int Ascender { get; }

    /// <summary>Font units below the baseline (hhea), negative.</summary>
    public int Descender { get; }

    public int GlyphCount { get; }

    /// <summary>Every mapped codepoint and its glyph index.</summary>
    public IReadOnlyDictionary<int, int> Cmap => cmap;

    public float AscentEm => Ascender / (float)UnitsPerEm;
    public float DescentEm => -Descender / (float)UnitsPerEm;

    /// <summary>The glyph a codepoint maps to; 0 (the missing glyph) when the font lacks it.</summary>
    public int GlyphOf(int codepoint) => cmap.GetValueOrDefault(codepoint);

    public bool Holds(int codepoint) => cmap.ContainsKey(codepoint);

    /// <summary>How far the pen moves after a glyph, in ems.</summary>
    public float AdvanceEm(int glyph) =>
        (uint)glyph < (uint)GlyphCount ? advances[Math.Min(glyph, advances.Length - 1)] / (float)UnitsPerEm : 0f;

    /// <summary>Reads a font file; null with the reason when a table it needs is missing or damaged.</summary>
    public static FontFace? TryRead(byte[] data, out string reason)
    {
        if (!FontFileCheck.IsUsable(data, out reason)) return null;
        var font = FontFileCheck.FirstFontOffset(data);
        if (Table(data, font, "head") is not { } head || head.Length < 54
            || Table(data, font, "hhea") is not { } hhea || hhea.Length < 36
            || Table(data, font, "maxp") is not { } maxp || maxp.Length < 6
            || Table(data, font, "hmtx") is not { } hmtx
            || Table(data, font, "cmap") is not { } cmapTable)
        {
            reason = "its head, hhea, maxp, hmtx or cmap table is missing or too short";
            return null;
        }
        var span = data.AsSpan();
        var unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(span[(head.Start + 18)..]);
        var ascender = BinaryPrimitives.ReadInt16BigEndian(span[(hhea.Start + 4)..]);
        var descender = BinaryPrimitives.ReadInt16BigEndian(span[(hhea.Start + 6)..]);
        var metricCount = BinaryPrimitives.ReadUInt16BigEndian(span[(hhea.Start + 34)..]);
        var glyphCount = BinaryPrimitives.ReadUInt16BigEndian(span[(maxp.Start + 4)..]);
        if (unitsPerEm is < 16 or > 16384 || ascender <= descender || glyphCount == 0 || metricCount == 0 || metricCount > glyphCount || metricCount * 4 > hmtx.Length)
        {
            reason = "its em size, ascender and descender, glyph count or advance table make no sense";
            return null;
        }
        var advances = new ushort[metricCount];
        for (var g = 0; g < metricCount; g++) advances[g] = BinaryPrimitives.ReadUInt16BigEndian(span[(hmtx.Start + g * 4)..]);

        var cmap = ReadCmap(span.Slice(cmapTable.Start, cmapTable.Length), glyphCount, out reason);
        if (cmap is null) return null;
        reason = "";
        return new FontFace(data, unitsPerEm, ascender, descender, glyphCount, cmap, advances);
    }

    /// <summary>Reads the file at <paramref name="path"/>; null with the reason when it cannot be read or is damaged.</summary>
    public static FontFace? TryLoad(string path, out string reason)
    {
        if (!File.Exists(path))
        {
            reason = "it was not found";
            return null;
        }
        try
        {
            return TryRead(File.ReadAllBytes(path), out reason);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = $"it could not be read ({e.Message})";
            return null;
        }
    }

    /// <summary>Where a table lies in the file (the check already proved every table lies inside it).</summary>
    internal static (int Start, int Length)? Table(ReadOnlySpan<byte> data, int font, string tag)
    {
        var count = BinaryPrimitives.ReadUInt16BigEndian(data[(font + 4)..]);
        for (var i = 0; i < count; i++)
        {
            var entry = data.Slice(font + 12 + i * 16, 16);
            if (entry[0] != tag[0] || entry[1] != tag[1] || entry[2] != tag[2] || entry[3] != tag[3]) continue;
            return ((int)BinaryPrimitives.ReadUInt32BigEndian(entry[8..]), (int)BinaryPrimitives.ReadUInt32BigEndian(entry[12..]));
        }
        return null;
    }

    /// <summary>
    /// The Unicode mapping of the cmap table: the full-range subtable (format 12) when there is one,
    /// else the BMP one (format 4).
    /// </summary>
    private static Dictionary<int, int>? ReadCmap(ReadOnlySpan<byte> table, int glyphCount, out string reason)
    {
        reason = "its cmap table is damaged";
        if (table.Length < 4) return null;
        var count = BinaryPrimitives.ReadUInt16BigEndian(table[2..]);
        if (4 + count * 8 > table.Length) return null;
        var best = -1;
        var bestRank = 0;
        for (var i = 0; i < count; i++)
        {
            var record = table.Slice(4 + i * 8, 8);
            var platform = BinaryPrimitives.ReadUInt16BigEndian(record);
            var encoding = BinaryPrimitives.ReadUInt16BigEndian(record[2..]);
            var offset = BinaryPrimitives.ReadUInt32BigEndian(record[4..]);
            if (offset + 2 > (uint)table.Length) return null;
            var format = BinaryPrimitives.ReadUInt16BigEndian(table[(int)offset..]);
            var rank = (platform, encoding, format) switch
            {
                (3, 10, 12) => 4,
                (0, 4 or 6, 12) => 3,
                (3, 1, 4) => 2,
                (0, <= 3, 4) => 1,
                _ => 0,
            };
            if (rank > bestRank) (best, bestRank) = ((int)offset, rank);
        }
        if (best < 0)
        {
            reason = "it has no Unicode cmap";
            return null;
        }
        var map = new Dictionary<int, int>();
        var sub = table[best..];
        var ok = BinaryPrimitives.ReadUInt16BigEndian(sub) == 12 ? ReadFormat12(sub, glyphCount, map) : ReadFormat4(sub, glyphCount, map);
        return ok ? map : null;
    }

    private static bool ReadFormat4(ReadOnlySpan<byte> sub, int glyphCount, Dictionary<int, int> map)
    {
        if (sub.Length < 14) return false;
        var length = Math.Min(BinaryPrimitives.ReadUInt16BigEndian(sub[2..]), sub.Length);
        var segments = BinaryPrimitives.ReadUInt16BigEndian(sub[6..]) / 2;
        var ends = 14;
        var starts = ends + segments * 2 + 2;
        var deltas = starts + segments * 2;
        var rangeOffsets = deltas + segments * 2;
        if (rangeOffsets + segments * 2 > length) return false;
        for (var s = 0; s < segments; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(sub[(ends + s * 2)..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(sub[(starts + s * 2)..]);
            int delta = BinaryPrimitives.ReadInt16BigEndian(sub[(deltas + s * 2)..]);
            int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(sub[(rangeOffsets + s * 2)..]);
            if (start > end) return false;
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // The offset counts from this segment's own idRangeOffset entry.
                    var at = rangeOffsets + s * 2 + rangeOffset + (c - start) * 2;
                    if (at + 2 > length) return false;
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(sub[at..]);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0 && glyph < glyphCount) map[c] = glyph;
            }
        }
        return true;
    }

    private static bool ReadFormat12(ReadOnlySpan<byte> sub, int glyphCount, Dictionary<int, int> map)
    {
        if (sub.Length < 16) return false;
        var groups = BinaryPrimitives.ReadUInt32BigEndian(sub[12..]);
        if (groups > (uint)(sub.Length - 16) / 12) return false;
        long mapped = 0;
        for (var i = 0; i < (int)groups; i++)
        {
            var group = sub.Slice(16 + i * 12, 12);
            var start = BinaryPrimitives.ReadUInt32BigEndian(group);
            var end = BinaryPrimitives.ReadUInt32BigEndian(group[4..]);
            var first = BinaryPrimitives.ReadUInt32BigEndian(group[8..]);
            if (start > end || end > 0x10FFFF) return false;
            mapped += end - start + 1;
            if (mapped > MostMappings) return false;
            for (var c = start; c <= end; c++)
            {
                var glyph = first + (c - start);
                if (glyph != 0 && glyph < glyphCount) map[(int)c] = (int)glyph;
            }
        }
        return true;
    }
}
