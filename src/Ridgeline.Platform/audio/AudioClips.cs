using Ridgeline.Platform.Core;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Platform.Audio;

/// <summary>
/// Loads sound clips from assets/sounds by name (with or without the .wav or .ogg ending). Only the
/// header is read here, for the clip's length; the sound device decodes the file when it first
/// plays it. A missing or unreadable file gives a silent clip of length 0 and a log line, and the
/// game goes on.
/// </summary>
public static class AudioClips
{
    private static readonly string[] Endings = [".wav", ".ogg"];

    /// <summary>A clip from <see cref="AssetFolder.Sounds"/>, or from <paramref name="folder"/> when given.</summary>
    public static AudioClip Load(string name, string? folder = null)
    {
        folder ??= AssetFolder.Sounds;
        var path = Resolve(name, folder);
        if (path is null)
        {
            Log.Warning($"Sound \"{name}\" was not found in {folder}; it stays silent.");
            return new AudioClip(name, 0f);
        }
        var clipName = Path.GetFileNameWithoutExtension(path);
        var ending = Path.GetExtension(path).ToLowerInvariant();
        if (ending == ".wav")
        {
            if (WavFile.TryRead(path, out var wav, out var error)) return new AudioClip(clipName, (float)wav.LengthSeconds, path);
            Log.Warning($"Sound \"{path}\" could not be read ({error}); it stays silent.");
            return new AudioClip(clipName, 0f);
        }
        if (ending == ".ogg")
        {
            if (OggFile.TryReadLength(path, out var seconds, out var error)) return new AudioClip(clipName, (float)seconds, path);
            Log.Warning($"Sound \"{path}\" has no length we could read ({error}); its length counts as 0.");
            return new AudioClip(clipName, 0f, path);
        }
        Log.Warning($"Sound \"{path}\" is neither WAV nor OGG; it stays silent.");
        return new AudioClip(clipName, 0f);
    }

    private static string? Resolve(string name, string folder)
    {
        if (string.IsNullOrWhiteSpace(name) || name.IndexOfAny(['/', '\\', '\0']) >= 0 || name is "." or "..") return null;
        var direct = Path.Combine(folder, name);
        if (Path.HasExtension(name) && File.Exists(direct)) return direct;
        foreach (var ending in Endings)
            if (File.Exists(direct + ending)) return direct + ending;
        return null;
    }
}
