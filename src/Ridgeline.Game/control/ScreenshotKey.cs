using Ridgeline.Game.Menu;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Graphics;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Game.Control;

/// <summary>
/// The screenshot action (F12 unless rebound), in every scene: the next drawn frame is saved as a
/// PNG in the data folder's "pictures" folder (<see cref="ScreenshotFiles"/>), and once it is
/// written a short message names it for <see cref="MessageSeconds"/> (after the capture, so the
/// message is not in the picture). Not while the Controls page waits for a key to bind. Headless
/// there is no picture to take; a folder that cannot be made or a picture that cannot be written says so in the log.
/// </summary>
public sealed class ScreenshotKey : Behaviour
{
    /// <summary>Seconds of real time the message stays up.</summary>
    public const float MessageSeconds = 2.5f;

    /// <summary>The message's label; its object is shown while the message is up (scene).</summary>
    public UiText? Message;
    [NotCopied] private ControlsRebinding? rebinding;
    [NotCopied] private ItemLoader? texts;
    [NotCopied] private bool looked;
    [NotCopied] private float shownFor = -1f;

    /// <summary>The last picture's full path, once it was written.</summary>
    public string? LastPicture { get; private set; }

    protected override void OnFrame()
    {
        if (!looked)
        {
            looked = true;
            foreach (var root in Object.Scene.Roots)
            {
                rebinding ??= root.GetBehavioursInChildren<ControlsRebinding>(includeInactive: true).FirstOrDefault();
                texts ??= root.GetBehavioursInChildren<ItemLoader>(includeInactive: true).FirstOrDefault();
            }
        }
        if (shownFor >= 0f)
        {
            shownFor += Time.UnscaledDeltaTime;
            if (shownFor > MessageSeconds)
            {
                shownFor = -1f;
                Message?.Object.SetActive(false);
            }
        }
        if (rebinding?.HasKeys(Time.FrameCount) == true || !ControlBindings.Of(Engine).Pressed(Engine.Input, ControlAction.Screenshot)) return;
        Take();
    }

    /// <summary>Asks for a picture of the next frame; false when there is nowhere to put it (headless, no data folder, a folder that cannot be made).</summary>
    public bool Take()
    {
        if (Engine.IsHeadless || Engine.DataFolder is not { } data) return false;
        var folder = Path.Combine(data.Path, ScreenshotFiles.FolderName);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The screenshot could not be taken: the folder \"{folder}\" could not be made ({e.Message}).");
            return false;
        }
        var name = ScreenshotFiles.NameFor(DateTime.Now, n => File.Exists(Path.Combine(folder, n)));
        var path = Path.Combine(folder, name);
        return ScreenCapture.Of(Engine).RequestPng(path, written =>
        {
            if (!written) return;
            LastPicture = path;
            Show($"{Saved()}: {ScreenshotFiles.FolderName}/{name}");
        });
    }

    private string Saved() => texts?.Shown?.screenshotsaved ?? "Screenshot saved";

    private void Show(string text)
    {
        if (Message is null) return;
        Message.Text = text;
        Message.Object.SetActive(true);
        shownFor = 0f;
    }
}
