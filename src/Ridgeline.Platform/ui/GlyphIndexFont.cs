using System.Buffers.Binary;

namespace Ridgeline.Platform.Ui;

/// <summary>
/// Makes a copy of a font whose only character map sends codepoint <see cref="FirstCodepoint"/> + g
/// to glyph g, for every glyph. raylib loads and rasterises glyphs by codepoint; a shaper gives
/// glyph indices (joined Arabic forms, ligatures) that no codepoint of the real map reaches, so the
/// atlases load this copy and ask for <see cref="CodepointOf"/> of each glyph they want. Outlines,
/// metrics and every other table are copied unchanged. Pure; runs headless.
/// </summary>
public static class GlyphIndexFont
{
    /// <summary>Supplementary Private Use Area-A: no text of the game's reaches it.</summary>
    public const int FirstCodepoint = 0xF0000;

    /// <summary>The codepoint that reaches glyph <paramref name="glyph"/> in the copy.</summary>
    public static int CodepointOf(int glyph) => FirstCodepoint + glyph;

    /// <summary>The copy of <paramref name="face"/>'s font (of the first font, for a collection).</summary>
    public static byte[] Of(FontFace face)
    {
        var data = face.Data.AsSpan();
        var font = FontFileCheck.FirstFontOffset(data);
        var count = BinaryPrimitives.ReadUInt16BigEndian(data[(font + 4)..]);
        var tables = new List<(uint Tag, byte[] Bytes)>();
        for (var i = 0; i < count; i++)
        {
            var entry = data.Slice(font + 12 + i * 16, 16);
            var tag = BinaryPrimitives.ReadUInt32BigEndian(entry);
            if (tag == Tag("cmap")) continue;
            var start = (int)BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
            tables.Add((tag, data.Slice(start, length).ToArray()));
        }
        tables.Add((Tag("cmap"), Cmap(face.GlyphCount)));
        // Readers look tables up by binary search over tags in ascending order.
        tables.Sort((a, b) => a.Tag.CompareTo(b.Tag));

        var headerLength = 12 + tables.Count * 16;
        var total = headerLength + tables.Sum(t => Padded(t.Bytes.Length));
        var output = new byte[total];
        var o = output.AsSpan();
        BinaryPrimitives.WriteUInt32BigEndian(o, BinaryPrimitives.ReadUInt32BigEndian(data[font..]));
        BinaryPrimitives.WriteUInt16BigEndian(o[4..], (ushort)tables.Count);
        var power = 1;
        var log = 0;
        while (power * 2 <= tables.Count) (power, log) = (power * 2, log + 1);
        BinaryPrimitives.WriteUInt16BigEndian(o[6..], (ushort)(power * 16));
        BinaryPrimitives.WriteUInt16BigEndian(o[8..], (ushort)log);
        BinaryPrimitives.WriteUInt16BigEndian(o[10..], (ushort)(tables.Count * 16 - power * 16));
        var at = headerLength;
        for (var i = 0; i < tables.Count; i++)
        {
            var (tag, bytes) = tables[i];
            var record = o.Slice(12 + i * 16, 16);
            BinaryPrimitives.WriteUInt32BigEndian(record, tag);
            BinaryPrimitives.WriteUInt32BigEndian(record[4..], Checksum(bytes));
            BinaryPrimitives.WriteUInt32BigEndian(record[8..], (uint)at);
            BinaryPrimitives.WriteUInt32BigEndian(record[12..], (uint)bytes.Length);
            bytes.CopyTo(o[at..]);
            at += Padded(bytes.Length);
        }
        return output;
    }

    /// <summary>A cmap with one full-range (3, 10) subtable of format 12 and one group: glyphs 1 to n - 1.</summary>
    private static byte[] Cmap(int glyphCount)
    {
        const int subtableLength = 16 + 12;
        var cmap = new byte[4 + 8 + subtableLength];
        var c = cmap.AsSpan();
        BinaryPrimitives.WriteUInt16BigEndian(c[2..], 1);
        BinaryPrimitives.WriteUInt16BigEndian(c[4..], 3);
        BinaryPrimitives.WriteUInt16BigEndian(c[6..], 10);
        BinaryPrimitives.WriteUInt32BigEndian(c[8..], 12);
        var sub = c[12..];
        BinaryPrimitives.WriteUInt16BigEndian(sub, 12);
        BinaryPrimitives.WriteUInt32BigEndian(sub[4..], subtableLength);
        BinaryPrimitives.WriteUInt32BigEndian(sub[12..], 1);
        BinaryPrimitives.WriteUInt32BigEndian(sub[16..], (uint)CodepointOf(1));
        BinaryPrimitives.WriteUInt32BigEndian(sub[20..], (uint)CodepointOf(Math.Max(glyphCount - 1, 1)));
        BinaryPrimitives.WriteUInt32BigEndian(sub[24..], 1);
        return cmap;
    }

    private static int Padded(int length) => (length + 3) & ~3;

    private static uint Tag(string tag) => (uint)(tag[0] << 24 | tag[1] << 16 | tag[2] << 8 | tag[3]);

    private static uint Checksum(byte[] bytes)
    {
        uint sum = 0;
        for (var i = 0; i < bytes.Length; i += 4)
        {
            uint word = 0;
            for (var k = 0; k < 4; k++) word = word << 8 | (i + k < bytes.Length ? bytes[i + k] : 0u);
            sum += word;
        }
        return sum;
    }
}
