namespace Ridgeline.Platform.Audio;

/// <summary>
/// What the sound device needs from a sound library: voices (one per playing source, each with its
/// own volume, pitch and loop) and fire-and-forget one-shots. raylib provides one
/// (<see cref="RaylibSoundBackend"/>); tests use a recording fake.
/// </summary>
public interface ISoundBackend : IDisposable
{
    /// <summary>A voice for a clip, or -1 when the clip cannot be played (the backend has logged why).</summary>
    int CreateVoice(AudioClip clip);

    void DestroyVoice(int voice);

    /// <summary>Starts from <paramref name="fromSeconds"/> where the voice can seek, else from the start.</summary>
    void Play(int voice, float fromSeconds);

    void Pause(int voice);
    void Resume(int voice);
    void Stop(int voice);

    /// <summary>True while the voice is sounding (false once a clip that does not loop has ended).</summary>
    bool IsPlaying(int voice);

    /// <summary>Whether the voice goes round by itself when told to loop; one that does not is started again by the sound device when it ends.</summary>
    bool LoopsByItself(int voice) => false;

    /// <summary>Volume 0 to 1 (already multiplied out), pitch above 0, and whether the voice loops by itself.</summary>
    void SetVoice(int voice, float volume, float pitch, bool loop);

    void PlayOneShot(AudioClip clip, float volume, float pitch);

    /// <summary>Once a frame, after the voices were set: refills streamed voices.</summary>
    void Update();
}
