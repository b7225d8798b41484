namespace Ridgeline.Platform.Audio;

/// <summary>A sound: its name, length in seconds and the file it comes from (empty for a sound made in code).</summary>
public sealed record AudioClip(string Name, float LengthSeconds, string File = "");
