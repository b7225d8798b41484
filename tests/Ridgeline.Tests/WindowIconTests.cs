/*
 * Checks the generated window icon at two sizes as a four-byte-per-pixel buffer: its length, clear
 * opposite corners, an opaque centre and enough distinct opaque colours.
 */
namespace Ridgeline.Tests;

public class WindowIconTests
{
    [Theory]
    [InlineData(16)]
    [InlineData(32)]
    public void Icon_IsOpaqueInsideWithClearCorners_AndUsesSeveralColours(int size)
    {
        var pixels = WindowIcon.Pixels(size);
        Assert.Equal(size * size * 4, pixels.Length);
        // Rows are stored top to bottom with alpha as the fourth byte; at size 16, pixel (8, 8)
        // has its alpha at (8 * 16 + 8) * 4 + 3 = 547.
        byte Alpha(int x, int y) => pixels[(y * size + x) * 4 + 3];
        Assert.Equal(0, Alpha(0, 0));
        Assert.Equal(0, Alpha(size - 1, size - 1));
        Assert.Equal(255, Alpha(size / 2, size / 2));
        var colours = new HashSet<int>();
        for (var i = 0; i < pixels.Length; i += 4)
            if (pixels[i + 3] == 255) colours.Add(pixels[i] << 16 | pixels[i + 1] << 8 | pixels[i + 2]);
        // Sky, sun, two ridges and the trail at least.
        Assert.True(colours.Count >= 5, $"{colours.Count} colours");
    }
}
