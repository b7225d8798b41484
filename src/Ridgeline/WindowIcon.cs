namespace Ridgeline;

/// <summary>
/// The program's icon, drawn in code: a sun over two ridges and a dirt trail, on a sky square.
/// RGBA bytes, rows from the top.
/// </summary>
public static class WindowIcon
{
    public const int Size = 32;

    public static byte[] Pixels(int size = Size)
    {
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // u, v: 0..1 across and down.
                var u = (x + 0.5f) / size;
                var v = (y + 0.5f) / size;
                var (r, g, b) = Sky(v);
                var sunX = u - 0.72f;
                var sunY = v - 0.26f;
                if (sunX * sunX + sunY * sunY < 0.013f) (r, g, b) = (250, 214, 92);
                var farRidge = 0.52f - 0.3f * (1f - MathF.Abs(u - 0.35f) * 2.2f);
                if (v > farRidge) (r, g, b) = (92, 120, 148);
                var nearRidge = 0.7f - 0.28f * (1f - MathF.Abs(u - 0.62f) * 2.4f);
                if (v > nearRidge) (r, g, b) = (62, 132, 72);
                var trail = 0.95f - (u - 0.2f) * 0.5f;
                if (v > nearRidge && MathF.Abs(v - trail) < 0.045f) (r, g, b) = (176, 128, 80);
                var at = (y * size + x) * 4;
                pixels[at] = r;
                pixels[at + 1] = g;
                pixels[at + 2] = b;
                // Rounded corners, transparent outside.
                pixels[at + 3] = Corner(u, v) ? (byte)0 : (byte)255;
            }
        }
        return pixels;

        static (byte, byte, byte) Sky(float v) => ((byte)(70 + 90 * v), (byte)(130 + 70 * v), (byte)(215 + 25 * v));

        static bool Corner(float u, float v)
        {
            const float r = 0.16f;
            var cx = Math.Clamp(u, r, 1f - r);
            var cy = Math.Clamp(v, r, 1f - r);
            return (u - cx) * (u - cx) + (v - cy) * (v - cy) > r * r;
        }
    }
}
