using System.Buffers.Binary;

namespace Ridgeline.Platform.Ui;

/// <summary>
/// Checks that a font file is a whole TrueType/OpenType font before raylib rasterises it: raylib's
/// rasteriser trusts the file and can crash the process on a damaged one. Checks the header, that
/// every table lies inside the file, that the tables a rasteriser needs are there, and the head
/// table's magic number. Pure; runs headless.
/// </summary>
public static class FontFileCheck
{
    private const uint TrueTypeVersion = 0x00010000;
    private const uint AppleTrue = 0x74727565; // "true"
    private const uint OpenTypeCff = 0x4F54544F; // "OTTO"
    private const uint Collection = 0x74746366; // "ttcf"
    private const uint HeadMagic = 0x5F0F3CF5;

    public static bool IsUsable(ReadOnlySpan<byte> data, out string reason)
    {
        if (data.Length < 12)
        {
            reason = "the file is too short to be a font";
            return false;
        }
        var offset = 0;
        var tag = BinaryPrimitives.ReadUInt32BigEndian(data);
        if (tag == Collection)
        {
            // raylib uses the first font of a collection.
            if (data.Length < 16 || BinaryPrimitives.ReadUInt32BigEndian(data[8..]) == 0)
            {
                reason = "an empty font collection";
                return false;
            }
            var first = BinaryPrimitives.ReadUInt32BigEndian(data[12..]);
            if (first > data.Length - 12)
            {
                reason = "the collection's first font lies past the end";
                return false;
            }
            offset = (int)first;
            tag = BinaryPrimitives.ReadUInt32BigEndian(data[offset..]);
        }
        if (tag is not (TrueTypeVersion or AppleTrue or OpenTypeCff))
        {
            reason = "not a TrueType or OpenType font";
            return false;
        }
        var tableCount = BinaryPrimitives.ReadUInt16BigEndian(data[(offset + 4)..]);
        if (tableCount is 0 or > 256 || offset + 12 + tableCount * 16 > data.Length)
        {
            reason = $"a table directory of {tableCount} tables that does not fit the file";
            return false;
        }

        var found = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < tableCount; i++)
        {
            var entry = data.Slice(offset + 12 + i * 16, 16);
            var name = System.Text.Encoding.ASCII.GetString(entry[..4]);
            var start = BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
            var length = BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
            if ((ulong)start + length > (ulong)data.Length)
            {
                reason = $"its \"{name.TrimEnd()}\" table runs past the end of the file";
                return false;
            }
            if (name == "head" && (length < 54 || BinaryPrimitives.ReadUInt32BigEndian(data[((int)start + 12)..]) != HeadMagic))
            {
                reason = "its head table is damaged";
                return false;
            }
            found.Add(name);
        }
        foreach (var needed in new[] { "cmap", "head", "hhea", "hmtx", "maxp" })
        {
            if (!found.Contains(needed))
            {
                reason = $"it has no \"{needed}\" table";
                return false;
            }
        }
        if (!(found.Contains("glyf") && found.Contains("loca")) && !found.Contains("CFF "))
        {
            reason = "it has no glyph outlines";
            return false;
        }
        reason = "";
        return true;
    }

    /// <summary>Where the font's table directory starts: 0, or the first font of a collection (for a file that passed <see cref="IsUsable"/>).</summary>
    public static int FirstFontOffset(ReadOnlySpan<byte> data) =>
        BinaryPrimitives.ReadUInt32BigEndian(data) == Collection ? (int)BinaryPrimitives.ReadUInt32BigEndian(data[12..]) : 0;
}
