using Raylib_cs;
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Graphics;

/// <summary>Pictures read from image files (PNG) into textures, on the CPU; no window is needed.</summary>
public static class TextureFiles
{
    /// <summary>
    /// The picture in <paramref name="path"/>, or null with a log line when the file is missing or
    /// cannot be read (the caller shows its place empty).
    /// </summary>
    public static Texture? Load(string path)
    {
        if (!File.Exists(path))
        {
            Log.Warning($"The picture \"{path}\" is missing; its place stays empty.");
            return null;
        }
        var image = Raylib.LoadImage(path);
        try
        {
            if (image.Width <= 0 || image.Height <= 0)
            {
                Log.Warning($"The picture \"{path}\" could not be read; its place stays empty.");
                return null;
            }
            var texture = new Texture(Path.GetFileName(path), image.Width, image.Height);
            var pixels = texture.Pixels;
            for (var y = 0; y < image.Height; y++)
            {
                for (var x = 0; x < image.Width; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    var at = (y * image.Width + x) * 4;
                    (pixels[at], pixels[at + 1], pixels[at + 2], pixels[at + 3]) = (c.R, c.G, c.B, c.A);
                }
            }
            texture.MarkChanged();
            return texture;
        }
        finally
        {
            if (image.Width > 0) Raylib.UnloadImage(image);
        }
    }
}
