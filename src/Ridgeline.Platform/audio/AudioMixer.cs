namespace Ridgeline.Platform.Audio;

/// <summary>The listener's side of the sound: the master volume every source is multiplied by.</summary>
public sealed class AudioMixer
{
    private float masterVolume = 1f;

    /// <summary>0 (silent) to 1.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = Math.Clamp(value, 0f, 1f);
    }
}
