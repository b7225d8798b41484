/*
 * Decodes a PNG file into a plain RGB array in one pass. Read checks the signature, walks the
 * chunks for the picture's format and its compressed data, inflates that data, undoes the filter
 * of each row and hands the pixels to the private constructor. After that the object only answers
 * lookups through its indexer. Variants it does not read end in an InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Ridgeline.Tests;

/// <summary>
/// Reads the PNG files the game writes (8 bits a channel, grey, RGB or RGBA, not interlaced) into
/// RGB pixels, rows from the top, so that tests can look at a screenshot.
/// </summary>
internal sealed class PngPicture
{
    private readonly byte[] rgb;

    private PngPicture(int width, int height, byte[] rgb)
    {
        Width = width;
        Height = height;
        this.rgb = rgb;
    }

    public int Width { get; }
    public int Height { get; }

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            // Pixels lie row after row at three bytes each: at width 320, pixel (2, 1) starts at
            // (320 + 2) x 3 = 966. Callers keep x below Width, as a larger x lands in a later row.
            var at = (y * Width + x) * 3;
            return (rgb[at], rgb[at + 1], rgb[at + 2]);
        }
    }

    public static PngPicture Read(string path)
    {
        var file = File.ReadAllBytes(path);
        ReadOnlySpan<byte> signature = [137, 80, 78, 71, 13, 10, 26, 10];
        if (!file.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException("not a PNG file");
        int width = 0, height = 0, channels = 0;
        using var packed = new MemoryStream();
        for (var at = 8; at + 8 <= file.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            var data = file.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                // Byte 8 of the header is the bit depth, byte 9 the colour type and byte 12 the
                // interlace method.
                if (data[8] != 8 || data[12] != 0) throw new InvalidDataException("only 8-bit, non-interlaced pictures are read here");
                channels = data[9] switch { 0 => 1, 2 => 3, 4 => 2, 6 => 4, _ => throw new InvalidDataException($"colour type {data[9]} is not read here") };
            }
            else if (type == "IDAT") packed.Write(data);
            else if (type == "IEND") break;
            // Besides its data, a chunk has four bytes each of length, type and checksum.
            at += 12 + length;
        }
        // One compressed stream may be split over several IDAT chunks, so they are joined first
        // and inflated together.
        packed.Position = 0;
        using var inflate = new ZLibStream(packed, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        inflate.CopyTo(raw);
        var rows = raw.ToArray();
        // Each inflated row has one filter byte in front: at 320 RGBA pixels the stride is 1280
        // and rows start 1281 apart.
        var stride = width * channels;
        // Starts as zeros, which is what the filters expect above the first row. The two buffers
        // swap after each row.
        var previous = new byte[stride];
        var current = new byte[stride];
        var rgb = new byte[width * height * 3];
        for (var y = 0; y < height; y++)
        {
            var filter = rows[y * (stride + 1)];
            Array.Copy(rows, y * (stride + 1) + 1, current, 0, stride);
            for (var i = 0; i < stride; i++)
            {
                // The left neighbour is the same channel one pixel back, already restored, so
                // bytes must be handled from left to right.
                int left = i >= channels ? current[i - channels] : 0, up = previous[i], upLeft = i >= channels ? previous[i - channels] : 0;
                // The cast wraps the sum at 256, as the format requires: 250 + 10 becomes 4.
                current[i] = (byte)(current[i] + filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, upLeft),
                    _ => throw new InvalidDataException($"row filter {filter} is not a PNG filter"),
                });
            }
            for (var x = 0; x < width; x++)
            {
                var p = x * channels;
                // Grey is copied to all three colours; alpha is dropped.
                var grey = channels <= 2;
                rgb[(y * width + x) * 3] = current[p];
                rgb[(y * width + x) * 3 + 1] = grey ? current[p] : current[p + 1];
                rgb[(y * width + x) * 3 + 2] = grey ? current[p] : current[p + 2];
            }
            (previous, current) = (current, previous);
        }
        return new PngPicture(width, height, rgb);

        // Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20 and
        // 12 the estimate is 18, so b wins.
        static int Paeth(int a, int b, int c)
        {
            var p = a + b - c;
            int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
            return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
        }
    }
}
