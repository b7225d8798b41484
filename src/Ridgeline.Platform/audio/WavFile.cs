namespace Ridgeline.Platform.Audio;

/// <summary>What a WAV file's header says: the sample format and how much sound it holds.</summary>
public readonly record struct WavInfo(int Format, int Channels, int SampleRate, int BitsPerSample, int BlockAlign, long DataBytes)
{
    /// <summary>1 for integer PCM, 3 for float, 0xFFFE for the extensible header (its sub-format is read into <see cref="Format"/>).</summary>
    public const int Pcm = 1, Float = 3, Extensible = 0xFFFE;

    /// <summary>Sample frames (one sample per channel).</summary>
    public long Frames => BlockAlign > 0 ? DataBytes / BlockAlign : 0;

    public double LengthSeconds => SampleRate > 0 ? (double)Frames / SampleRate : 0;

    /// <summary>Where the samples start, bytes from the start of the file.</summary>
    public long DataOffset { get; init; }
}

/// <summary>
/// Reads the header of a RIFF/WAVE file without decoding it, so a clip's length is known with no
/// sound device. Chunks other than "fmt " and "data" are skipped (padding bytes included); a data
/// chunk that claims more bytes than the file has counts only what is there.
/// </summary>
public static class WavFile
{
    public static bool TryRead(string path, out WavInfo info, out string error)
    {
        try
        {
            using var stream = File.OpenRead(path);
            return TryRead(stream, out info, out error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            info = default;
            error = e.Message;
            return false;
        }
    }

    public static bool TryRead(Stream stream, out WavInfo info, out string error)
    {
        try
        {
            return TryReadHeader(stream, out info, out error);
        }
        catch (EndOfStreamException)
        {
            info = default;
            error = "the file ends inside its header";
            return false;
        }
    }

    private static bool TryReadHeader(Stream stream, out WavInfo info, out string error)
    {
        info = default;
        using var reader = new BinaryReader(stream, System.Text.Encoding.ASCII, leaveOpen: true);
        Span<byte> id = stackalloc byte[4];
        if (!ReadId(reader, id) || !id.SequenceEqual("RIFF"u8))
        {
            error = "not a RIFF file";
            return false;
        }
        if (!TryReadUInt32(reader, out _) || !ReadId(reader, id) || !id.SequenceEqual("WAVE"u8))
        {
            error = "not a WAVE file";
            return false;
        }

        WavInfo? format = null;
        long? dataBytes = null;
        long dataOffset = 0;
        while ((format is null || dataBytes is null) && ReadId(reader, id))
        {
            if (!TryReadUInt32(reader, out var size)) break;
            var bodyStart = stream.Position;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16)
                {
                    error = "the format chunk is too short";
                    return false;
                }
                var tag = reader.ReadUInt16();
                var channels = reader.ReadUInt16();
                var rate = reader.ReadUInt32();
                reader.ReadUInt32(); // bytes per second, derived from the rest
                var blockAlign = reader.ReadUInt16();
                var bits = reader.ReadUInt16();
                if (tag == WavInfo.Extensible && size >= 40)
                {
                    reader.ReadUInt16(); // size of the extension
                    reader.ReadUInt16(); // valid bits
                    reader.ReadUInt32(); // channel mask
                    tag = reader.ReadUInt16(); // first two bytes of the sub-format GUID are the format tag
                }
                format = new WavInfo(tag, channels, (int)Math.Min(rate, int.MaxValue), bits, blockAlign, 0);
            }
            else if (id.SequenceEqual("data"u8))
            {
                var left = stream.CanSeek ? stream.Length - bodyStart : size;
                dataBytes = Math.Min(size, Math.Max(left, 0));
                dataOffset = bodyStart;
            }
            if (format is not null && dataBytes is not null) break;
            // Chunks are padded to an even length.
            var skipTo = bodyStart + size + (size & 1);
            if (!stream.CanSeek || skipTo > stream.Length) break;
            stream.Position = skipTo;
        }

        if (format is not { } f)
        {
            error = "no format chunk";
            return false;
        }
        if (dataBytes is not { } bytes)
        {
            error = "no data chunk";
            return false;
        }
        if (f.Channels == 0 || f.SampleRate == 0 || f.BlockAlign == 0)
        {
            error = $"a format of {f.Channels} channels at {f.SampleRate} Hz with {f.BlockAlign}-byte frames";
            return false;
        }
        info = f with { DataBytes = bytes, DataOffset = dataOffset };
        error = "";
        return true;
    }

    private static bool ReadId(BinaryReader reader, Span<byte> id) => reader.Read(id) == 4;

    private static bool TryReadUInt32(BinaryReader reader, out uint value)
    {
        Span<byte> b = stackalloc byte[4];
        if (reader.Read(b) != 4)
        {
            value = 0;
            return false;
        }
        value = System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(b);
        return true;
    }
}
