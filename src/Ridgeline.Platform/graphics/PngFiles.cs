namespace Ridgeline.Platform.Graphics;

/// <summary>
/// What a screenshot may replace and how a written one is checked: only a PNG picture is ever
/// replaced (never a document, a database or a device that happens to carry the name), and a
/// written file counts only when it is a whole PNG, from its signature to its end chunk; a file
/// cut short by a full disk fails that check.
/// </summary>
public static class PngFiles
{
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
    // The end chunk: no data, its type, its CRC.
    private static readonly byte[] EndChunk = [0, 0, 0, 0, (byte)'I', (byte)'E', (byte)'N', (byte)'D', 0xAE, 0x42, 0x60, 0x82];
    // Signature, a header chunk of 25 bytes, at least one data chunk of 12, the end chunk.
    private const int SmallestPicture = 8 + 25 + 12 + 12;

    /// <summary>Null when a screenshot may be written at <paramref name="path"/> (nothing there, or a PNG); else why not.</summary>
    public static string? ReplaceProblem(string path)
    {
        if (Directory.Exists(path)) return "it is a folder";
        if (!File.Exists(path)) return null;
        // Length first: a device or a pipe reports none, and reading one could wait for ever.
        if (new FileInfo(path).Length < Signature.Length || !StartsWithSignature(path))
            return "a file that is not a PNG picture is there already";
        return null;
    }

    /// <summary>True when the file holds a whole PNG: its signature first and its end chunk last.</summary>
    public static bool IsWhole(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length < SmallestPicture) return false;
            var head = new byte[Signature.Length];
            stream.ReadExactly(head);
            var tail = new byte[EndChunk.Length];
            stream.Seek(-EndChunk.Length, SeekOrigin.End);
            stream.ReadExactly(tail);
            return head.AsSpan().SequenceEqual(Signature) && tail.AsSpan().SequenceEqual(EndChunk);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static bool StartsWithSignature(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            var head = new byte[Signature.Length];
            stream.ReadExactly(head);
            return head.AsSpan().SequenceEqual(Signature);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
