using Ridgeline.Platform.Core;
using Ridgeline.Platform.Graphics;

namespace Ridgeline.Game.Race;

/// <summary>
/// Pictures of the finishing moment: a PNG of the next drawn frame saved in the data folder under
/// <see cref="ScreenshotName"/>, and a copy of the screen kept as <see cref="raw"/> for the finish
/// panel. Headless, or with no data folder, there is nothing to take and nothing is written.
/// </summary>
public sealed class Test : Behaviour
{
    /// <summary>File name of the picture in the data folder (scene); a name that would leave the folder is refused.</summary>
    public string ScreenshotName = "";
    /// <summary>The captured screen, once the capture is done.</summary>
    public Texture? raw;

    /// <summary>Saves the next drawn frame under <see cref="ScreenshotName"/>, replacing a file of that name.</summary>
    public void SaveScreenshot()
    {
        if (Engine.IsHeadless || Engine.DataFolder is not { } data || data.FileInside(ScreenshotName) is not { } path) return;
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (IOException e)
        {
            Log.Warning($"The old picture \"{path}\" could not be removed ({e.Message}); it is written over.");
        }
        ScreenCapture.Of(Engine).RequestPng(path);
    }

    /// <summary>
    /// Keeps a copy of the whole screen in <see cref="raw"/> once the current frame is drawn: the
    /// same frame as the saved picture, before anything the finish opens (the leaderboard) is on screen.
    /// </summary>
    public IEnumerable<Wait> CaptureScreen()
    {
        if (!Engine.IsHeadless) ScreenCapture.Of(Engine).RequestTexture(picture => raw = picture);
        yield break;
    }
}
