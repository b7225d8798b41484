namespace Ridgeline.Platform.Audio;

/// <summary>
/// The listener's side of the sound: the master volume every source is multiplied by, and a volume
/// per <see cref="AudioChannel"/> on top of it. Each is 0 (silent) to 1.
/// </summary>
public sealed class AudioMixer
{
    private float masterVolume = 1f, musicVolume = 1f, effectsVolume = 1f;

    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = Clamp(value);
    }

    public float MusicVolume
    {
        get => musicVolume;
        set => musicVolume = Clamp(value);
    }

    public float EffectsVolume
    {
        get => effectsVolume;
        set => effectsVolume = Clamp(value);
    }

    /// <summary>What a source of the channel is multiplied by: the master volume times the channel's.</summary>
    public float VolumeOf(AudioChannel channel) => masterVolume * (channel == AudioChannel.Music ? musicVolume : effectsVolume);

    private static float Clamp(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
}
