/*
 * Checks that FontFileCheck.IsUsable accepts the shipped font and refuses damaged ones with a
 * fitting reason. The damaged fonts are made in memory from the shipped file, mostly by changing
 * one spot, so that each case reaches one particular check. TableEntry finds a table's directory
 * record, and Patch and RenameTable build on it.
 */
using System.Buffers.Binary;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Platform.Tests.Ui;

public class FontFileCheckTests
{
    private static byte[] ShippedFont() => File.ReadAllBytes(Path.Combine(AssetFolder.Find(), "fonts", FontScripts.LatinFontFile));

    [Fact]
    public void IsUsable_AcceptsTheShippedFont()
    {
        Assert.True(FontFileCheck.IsUsable(ShippedFont(), out var reason), reason);
    }

    public enum Damage { Truncated, RandomBytes, Empty, WrongMagic, HeadMagicBroken, TableDropped }

    [Theory]
    [InlineData(Damage.Truncated, "runs past the end")]
    [InlineData(Damage.RandomBytes, "not a TrueType or OpenType font")]
    [InlineData(Damage.Empty, "too short")]
    [InlineData(Damage.WrongMagic, "not a TrueType or OpenType font")]
    [InlineData(Damage.HeadMagicBroken, "head table is damaged")]
    [InlineData(Damage.TableDropped, "no \"cmap\" table")]
    public void IsUsable_RefusesDamagedFonts_BeforeRaylibSeesThem(Damage damage, string reason)
    {
        var font = ShippedFont();
        // Half a file still has its header and table directory, so it gets past the signature
        // check and fails on a table's extent. The last arm serves TableDropped, and would also
        // catch a new Damage value that has no arm of its own.
        byte[] bytes = damage switch
        {
            Damage.Truncated => font[..(font.Length / 2)],
            Damage.RandomBytes => RandomBytes(5000),
            Damage.Empty => [],
            Damage.WrongMagic => [.. "wOFF"u8, .. font[4..]],
            Damage.HeadMagicBroken => Patch(font, "head", 12, 0),
            _ => RenameTable(font, "cmap", "xxxx"),
        };

        Assert.False(FontFileCheck.IsUsable(bytes, out var why));
        Assert.Contains(reason, why);
    }

    /// <summary>
    /// The fixed seed gives the same bytes on each run, so a failure can be repeated.
    /// </summary>
    private static byte[] RandomBytes(int count)
    {
        var bytes = new byte[count];
        new Random(7).NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Returns the offset of the directory record, not of the table itself. Records are 16 bytes
    /// each and follow the 12-byte header, whose big-endian table count is at byte 4.
    /// </summary>
    private static int TableEntry(byte[] font, string tag)
    {
        var count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (var i = 0; i < count; i++)
            if (System.Text.Encoding.ASCII.GetString(font, 12 + i * 16, 4) == tag) return 12 + i * 16;
        throw new InvalidOperationException($"no {tag} table");
    }

    /// <summary>
    /// The big-endian word 8 bytes into the record is the table's offset from the start of the
    /// file; at counts from there. Works on a clone, leaving the caller's array as it was.
    /// </summary>
    private static byte[] Patch(byte[] font, string tag, int at, uint value)
    {
        var copy = (byte[])font.Clone();
        var start = (int)BinaryPrimitives.ReadUInt32BigEndian(copy.AsSpan(TableEntry(copy, tag) + 8));
        BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(start + at), value);
        return copy;
    }

    /// <summary>
    /// Overwrites only the tag, so the table count and the data stay intact. The new tag must be
    /// four characters: a longer one would run into the checksum behind it.
    /// </summary>
    private static byte[] RenameTable(byte[] font, string tag, string to)
    {
        var copy = (byte[])font.Clone();
        System.Text.Encoding.ASCII.GetBytes(to).CopyTo(copy, TableEntry(copy, tag));
        return copy;
    }
}
