using System.Buffers.Binary;

namespace Ridgeline.Platform.Audio;

/// <summary>A WAV file's sound as mono floats of full scale ±1, at its own sample rate.</summary>
public sealed record WavSamples(float[] Mono, int SampleRate)
{
    /// <summary>Seconds of sound.</summary>
    public double LengthSeconds => SampleRate > 0 ? (double)Mono.Length / SampleRate : 0;

    /// <summary>
    /// Decodes 8-, 16-, 24- or 32-bit PCM or 32- or 64-bit float, the channels averaged into one. A
    /// file that is not one of these, or cannot be read, gives false and says why.
    /// </summary>
    public static bool TryRead(string path, out WavSamples samples, out string error)
    {
        samples = new WavSamples([], 0);
        try
        {
            using var stream = File.OpenRead(path);
            if (!WavFile.TryRead(stream, out var info, out error)) return false;
            var bytesPerSample = info.BitsPerSample / 8;
            var known = info.Format switch
            {
                WavInfo.Pcm => bytesPerSample is 1 or 2 or 3 or 4,
                WavInfo.Float => bytesPerSample is 4 or 8,
                _ => false,
            };
            if (!known || info.BlockAlign < bytesPerSample * info.Channels)
            {
                error = $"format {info.Format} with {info.BitsPerSample} bits per sample is not decoded";
                return false;
            }
            var data = new byte[info.Frames * info.BlockAlign];
            stream.Position = info.DataOffset;
            stream.ReadExactly(data);
            var mono = new float[info.Frames];
            for (var frame = 0; frame < mono.Length; frame++)
            {
                var sum = 0f;
                for (var c = 0; c < info.Channels; c++)
                    sum += Sample(data.AsSpan((int)(frame * info.BlockAlign + c * bytesPerSample), bytesPerSample), info.Format);
                mono[frame] = sum / info.Channels;
            }
            samples = new WavSamples(mono, info.SampleRate);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or OverflowException)
        {
            error = e.Message;
            return false;
        }
    }

    private static float Sample(ReadOnlySpan<byte> b, int format) => (format, b.Length) switch
    {
        (WavInfo.Float, 4) => BinaryPrimitives.ReadSingleLittleEndian(b),
        (WavInfo.Float, _) => (float)BinaryPrimitives.ReadDoubleLittleEndian(b),
        (_, 1) => (b[0] - 128) / 128f,
        (_, 2) => BinaryPrimitives.ReadInt16LittleEndian(b) / 32768f,
        (_, 3) => ((b[2] << 24 | b[1] << 16 | b[0] << 8) >> 8) / 8388608f,
        _ => BinaryPrimitives.ReadInt32LittleEndian(b) / 2147483648f,
    };
}
