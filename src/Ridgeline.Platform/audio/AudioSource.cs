using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Audio;

/// <summary>
/// A sound player on an object. Its play state and position are kept here, in real seconds times
/// the pitch, whether or not a sound device plays it, so game code and tests see the same thing.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float volume = 1f;

    public AudioClip? Clip { get; set; }

    /// <summary>0 to 1.</summary>
    public float Volume { get => volume; set => volume = Math.Clamp(value, 0f, 1f); }

    /// <summary>Playback speed and pitch factor; 1 is as recorded.</summary>
    public float Pitch { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool Mute { get; set; }
    public bool PlayOnStart { get; set; }

    /// <summary>Which of the mixer's volumes it plays at; the effects unless it is music.</summary>
    public AudioChannel Channel { get; set; } = AudioChannel.Effects;

    public bool IsPlaying { get; private set; }
    public bool IsPaused { get; private set; }

    /// <summary>Position in the clip, seconds.</summary>
    public float PlaybackTime { get; set; }

    /// <summary>Clips started with <see cref="PlayOnce"/> so far (the sound device plays and forgets them).</summary>
    public int OneShotsStarted { get; private set; }
    public AudioClip? LastOneShot { get; private set; }

    /// <summary>Counts calls of <see cref="Play"/> that started the clip, so the sound device can tell a restart from playing on.</summary>
    public int PlayCount { get; private set; }

    /// <summary>At most this many one-shots wait for the sound device; with none (headless) older ones are dropped.</summary>
    internal const int MaximumPendingOneShots = 8;

    [NotCopied] private readonly Queue<(AudioClip Clip, float VolumeScale)> pendingOneShots = new();

    /// <summary>One-shots started since the sound device last looked, oldest first.</summary>
    internal Queue<(AudioClip Clip, float VolumeScale)> PendingOneShots => pendingOneShots;

    public void Play()
    {
        if (Clip is null) return;
        PlayCount++;
        PlaybackTime = 0f;
        IsPlaying = true;
        IsPaused = false;
    }

    public void Pause()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        IsPaused = true;
    }

    public void Resume()
    {
        if (!IsPaused) return;
        IsPaused = false;
        IsPlaying = true;
    }

    public void Stop()
    {
        IsPlaying = false;
        IsPaused = false;
        PlaybackTime = 0f;
    }

    /// <summary>Plays a clip over whatever this source plays, at a volume factor.</summary>
    public void PlayOnce(AudioClip clip, float volumeScale = 1f)
    {
        OneShotsStarted++;
        LastOneShot = clip;
        if (pendingOneShots.Count == MaximumPendingOneShots) pendingOneShots.Dequeue();
        pendingOneShots.Enqueue((clip, Math.Clamp(volumeScale, 0f, 1f)));
    }

    protected internal override void OnSceneStart()
    {
        if (PlayOnStart) Play();
    }

    protected internal override void OnDisabled()
    {
        IsPlaying = false;
        IsPaused = false;
        pendingOneShots.Clear();
    }

    protected internal override void OnFrame()
    {
        if (!IsPlaying || Clip is null) return;
        PlaybackTime += Time.UnscaledDeltaTime * MathF.Abs(Pitch);
        if (PlaybackTime < Clip.LengthSeconds) return;
        if (Loop && Clip.LengthSeconds > 0f) PlaybackTime %= Clip.LengthSeconds;
        else Stop();
    }
}
