using System.Buffers.Binary;

namespace Ridgeline.Platform.Audio;

/// <summary>
/// The length of an Ogg Vorbis (or Opus) file from its pages, without decoding: the sample rate from
/// the first packet's identification header, the sample count from the granule position of the last
/// page. Works with no sound device.
/// </summary>
public static class OggFile
{
    private const int TailBytes = 64 * 1024;

    public static bool TryReadLength(string path, out double seconds, out string error)
    {
        try
        {
            using var stream = File.OpenRead(path);
            return TryReadLength(stream, out seconds, out error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            seconds = 0;
            error = e.Message;
            return false;
        }
    }

    public static bool TryReadLength(Stream stream, out double seconds, out string error)
    {
        seconds = 0;
        var head = new byte[Math.Min(stream.Length, 4096)];
        stream.Position = 0;
        stream.ReadExactly(head);
        if (head.Length < 28 || !head.AsSpan(0, 4).SequenceEqual("OggS"u8))
        {
            error = "not an Ogg file";
            return false;
        }
        // The first page holds one packet: after the 27-byte header and its segment table.
        var segments = head[26];
        var packet = 27 + segments;
        long rate;
        long preSkip = 0;
        if (packet + 16 <= head.Length && head[packet] == 1 && head.AsSpan(packet + 1, 6).SequenceEqual("vorbis"u8))
        {
            rate = BinaryPrimitives.ReadUInt32LittleEndian(head.AsSpan(packet + 12));
        }
        else if (packet + 12 <= head.Length && head.AsSpan(packet, 8).SequenceEqual("OpusHead"u8))
        {
            rate = 48000; // Opus granules always count 48 kHz samples
            preSkip = BinaryPrimitives.ReadUInt16LittleEndian(head.AsSpan(packet + 10));
        }
        else
        {
            error = "neither Vorbis nor Opus";
            return false;
        }
        if (rate <= 0)
        {
            error = "a sample rate of 0";
            return false;
        }

        var tailLength = (int)Math.Min(stream.Length, TailBytes);
        var tail = new byte[tailLength];
        stream.Position = stream.Length - tailLength;
        stream.ReadExactly(tail);
        // The last page whose granule is set (pages ending no packet carry -1).
        for (var i = tail.Length - 27; i >= 0; i--)
        {
            if (tail[i] != 'O' || !tail.AsSpan(i, 4).SequenceEqual("OggS"u8) || tail[i + 4] != 0) continue;
            var granule = BinaryPrimitives.ReadInt64LittleEndian(tail.AsSpan(i + 6));
            if (granule < 0) continue;
            seconds = Math.Max(granule - preSkip, 0) / (double)rate;
            error = "";
            return true;
        }
        error = "no page with a sample position";
        return false;
    }
}
