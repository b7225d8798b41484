using System.Runtime.CompilerServices;
using Raylib_cs;
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Graphics;

/// <summary>
/// Pictures of the screen, as a PNG file or as a <see cref="Texture"/> the UI can show. A request
/// is carried out at the end of the next drawn frame, after the canvas and before the frame is
/// shown, so the picture is exactly what the player sees. Headless there is no screen: a request
/// is refused with a log line. One per engine.
/// </summary>
public sealed class ScreenCapture
{
    private static readonly ConditionalWeakTable<Engine, ScreenCapture> PerEngine = new();
    private readonly Engine engine;
    private readonly List<Request> pending = [];

    private ScreenCapture(Engine engine) => this.engine = engine;

    public static ScreenCapture Of(Engine engine) => PerEngine.GetValue(engine, e => new ScreenCapture(e));

    /// <summary>True while some request waits for the next frame.</summary>
    public bool HasPending => pending.Count > 0;

    /// <summary>
    /// Saves the next frame as a PNG at <paramref name="path"/> (a full path the caller has checked).
    /// <paramref name="done"/> hears whether the file was written. False when there is no window.
    /// </summary>
    public bool RequestPng(string path, Action<bool>? done = null)
    {
        if (!CanCapture()) return false;
        pending.Add(new Request(path, null, 0, done));
        return true;
    }

    /// <summary>
    /// Copies the next frame into a new texture (rows from the top, RGBA), scaled down to at most
    /// <paramref name="maxWidth"/> pixels across when that is above 0.
    /// </summary>
    public bool RequestTexture(Action<Texture> done, int maxWidth = 0)
    {
        ArgumentNullException.ThrowIfNull(done);
        if (!CanCapture()) return false;
        pending.Add(new Request(null, done, maxWidth, null));
        return true;
    }

    private bool CanCapture()
    {
        if (!engine.IsHeadless) return true;
        Log.Warning("There is no window to take a picture of.");
        return false;
    }

    /// <summary>At the end of drawing a frame, before it is shown: carries out every waiting request.</summary>
    internal void Service()
    {
        if (pending.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            foreach (var r in pending)
            {
                try
                {
                    if (r.Path is { } path) Finish(r, WritePng(image, path));
                    else r.Texture!(ToTexture(image, r.MaxWidth));
                }
                catch (Exception e)
                {
                    Log.Error($"A screen capture failed: {e.Message}");
                    Finish(r, false);
                }
            }
        }
        finally
        {
            pending.Clear();
            Raylib.UnloadImage(image);
        }

        static void Finish(Request r, bool written)
        {
            if (written) Log.Info($"Screenshot saved to \"{r.Path}\".");
            r.Done?.Invoke(written);
        }
    }

    /// <summary>
    /// Writes the picture beside <paramref name="path"/>, checks that the whole PNG reached the
    /// disk, and only then renames it over the old one: a full disk or a cut-short write leaves
    /// the old file (or none), never a broken picture. False (with a log line) when it fails.
    /// </summary>
    private static bool WritePng(Image image, string path)
    {
        if (PngFiles.ReplaceProblem(path) is { } refused)
        {
            Log.Error($"The screenshot could not be written to \"{path}\": {refused}.");
            return false;
        }
        // The encoder picks the format by the name's extension.
        var building = TempBeside.For(path, ".tmp.png");
        try
        {
            if (!Raylib.ExportImage(image, building) || !PngFiles.IsWhole(building))
            {
                Log.Error($"The screenshot could not be written to \"{path}\": the picture did not reach the disk whole (is the disk full?).");
                return false;
            }
            File.Move(building, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The screenshot could not be written to \"{path}\": {e.Message}");
            return false;
        }
        finally
        {
            try
            {
                if (File.Exists(building)) File.Delete(building);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Could not remove the unfinished screenshot \"{building}\": {e.Message}");
            }
        }
    }

    private static Texture ToTexture(Image screen, int maxWidth)
    {
        var image = Raylib.ImageCopy(screen);
        try
        {
            if (maxWidth > 0 && image.Width > maxWidth)
                Raylib.ImageResize(ref image, maxWidth, Math.Max(1, (int)MathF.Round(image.Height * (float)maxWidth / image.Width)));
            var texture = new Texture("screen capture", image.Width, image.Height);
            var pixels = texture.Pixels;
            for (var y = 0; y < image.Height; y++)
            {
                for (var x = 0; x < image.Width; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    var at = (y * image.Width + x) * 4;
                    pixels[at] = c.R;
                    pixels[at + 1] = c.G;
                    pixels[at + 2] = c.B;
                    pixels[at + 3] = 255;
                }
            }
            texture.MarkChanged();
            return texture;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private sealed record Request(string? Path, Action<Texture>? Texture, int MaxWidth, Action<bool>? Done);
}
