namespace Ridgeline.Platform.Audio;

/// <summary>Which of the mixer's volumes a source plays at, besides the master volume.</summary>
public enum AudioChannel
{
    /// <summary>Everything but the music: bikes, voices, the rider, the crowd.</summary>
    Effects,
    /// <summary>The background music.</summary>
    Music,
}
