using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Audio;

/// <summary>
/// Plays what the game's <see cref="AudioSource"/>s say. The sources keep their own play state in
/// every run; this only follows it. The window host calls <see cref="Update"/> once a frame, after
/// <see cref="Engine.RunFrame"/>: every enabled source on an active object gets a voice while it
/// plays or is paused, with volume × (mute ? 0 : 1) × the mixer's volume of its channel, its pitch and
/// loop (silent at pitch 0); a source that stops has its voice stopped, one that is disabled, destroyed or given
/// another clip has its voice freed; one-shots are played and forgotten. With no device the game runs silently and nothing here is made.
/// </summary>
public sealed class SoundDevice : IDisposable
{
    private enum VoiceState { Stopped, Playing, Paused }

    private sealed class Voice
    {
        public int Handle = -1;
        public AudioClip? Clip;
        public int PlayCount;
        public VoiceState State;
        public float Volume = -1f, Pitch = -1f;
        public bool Loop, LoopsByItself;
        public bool Seen;
    }

    /// <summary>The smallest volume step sent to the backend, of the volume (2 %, under 0.2 dB), and at least this absolute step (−72 dB).</summary>
    internal const float VolumeStep = 0.02f, QuietestVolumeStep = 1f / 4096f;

    /// <summary>The smallest pitch step sent, of the pitch (0.25 %, about 4 cents).</summary>
    internal const float PitchStep = 0.0025f;

    private readonly ISoundBackend backend;
    private readonly Dictionary<AudioSource, Voice> voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> sources = [];
    private readonly List<AudioSource> gone = [];
    private bool disposed;

    public SoundDevice(ISoundBackend backend) => this.backend = backend;

    /// <summary>Opens the default sound output through raylib; null, with a log line, when there is none.</summary>
    public static SoundDevice? TryOpen() => RaylibSoundBackend.TryOpen() is { } backend ? new SoundDevice(backend) : null;

    /// <summary>Sources that have a voice now.</summary>
    public int VoiceCount => voices.Count;

    public void Update(Engine engine)
    {
        if (disposed) return;
        var mixer = engine.Audio;
        foreach (var v in voices.Values) v.Seen = false;

        sources.Clear();
        Collect(engine.Scenes.Current, sources);
        Collect(engine.Scenes.Kept, sources);
        foreach (var source in sources) Follow(source, mixer.VolumeOf(source.Channel));

        gone.Clear();
        foreach (var (source, v) in voices)
            if (!v.Seen) gone.Add(source);
        foreach (var source in gone)
        {
            Free(voices[source]);
            voices.Remove(source);
        }
        backend.Update();
    }

    private void Follow(AudioSource source, float channelVolume)
    {
        // A source at pitch 0 (one that follows a time scale of 0) stands still: it is silent.
        var volume = source.Mute || source.Pitch == 0f ? 0f : source.Volume * channelVolume;
        var pitch = MathF.Max(MathF.Abs(source.Pitch), 0.01f);
        while (source.PendingOneShots.TryDequeue(out var shot))
            if (shot.Clip.File.Length > 0 && volume > 0f) backend.PlayOneShot(shot.Clip, volume * shot.VolumeScale, pitch);

        var wanted = source.IsPlaying ? VoiceState.Playing : source.IsPaused ? VoiceState.Paused : VoiceState.Stopped;
        voices.TryGetValue(source, out var voice);
        if (voice is null && (wanted == VoiceState.Stopped || source.Clip is not { File.Length: > 0 })) return;
        if (voice is null)
        {
            voice = new Voice();
            voices[source] = voice;
        }
        voice.Seen = true;

        if (voice.Clip != source.Clip)
        {
            Free(voice);
            voice.Clip = source.Clip;
            voice.Handle = source.Clip is { File.Length: > 0 } clip ? backend.CreateVoice(clip) : -1;
            // Asked once: each question takes the sound library's lock.
            voice.LoopsByItself = voice.Handle >= 0 && backend.LoopsByItself(voice.Handle);
            voice.Volume = voice.Pitch = -1f;
            voice.PlayCount = source.PlayCount - 1; // a new clip starts afresh
        }
        if (voice.Handle < 0) return;

        if (Audible(voice.Volume, volume, MathF.Max(VolumeStep * MathF.Max(volume, voice.Volume), QuietestVolumeStep))
            || Audible(voice.Pitch, pitch, PitchStep * voice.Pitch) || source.Loop != voice.Loop)
        {
            backend.SetVoice(voice.Handle, volume, pitch, source.Loop);
            voice.Volume = volume;
            voice.Pitch = pitch;
            voice.Loop = source.Loop;
        }

        switch (wanted)
        {
            case VoiceState.Playing when voice.State == VoiceState.Stopped || voice.PlayCount != source.PlayCount:
                backend.Play(voice.Handle, source.PlaybackTime);
                voice.State = VoiceState.Playing;
                break;
            case VoiceState.Playing when voice.State == VoiceState.Paused:
                backend.Resume(voice.Handle);
                voice.State = VoiceState.Playing;
                break;
            case VoiceState.Playing when source.Loop && !voice.LoopsByItself && !backend.IsPlaying(voice.Handle):
                // A voice that cannot loop by itself ended while the source goes round again.
                backend.Play(voice.Handle, 0f);
                break;
            case VoiceState.Paused when voice.State == VoiceState.Playing:
                backend.Pause(voice.Handle);
                voice.State = VoiceState.Paused;
                break;
            case VoiceState.Stopped when voice.State != VoiceState.Stopped:
                backend.Stop(voice.Handle);
                voice.State = VoiceState.Stopped;
                break;
        }
        voice.PlayCount = source.PlayCount;
    }

    /// <summary>
    /// Whether a voice's volume or pitch has moved far enough from what the backend last got to be
    /// worth telling it: each call takes the sound library's lock, which its mixing thread holds
    /// while it mixes, so a voice that glides a little every frame is sent a step only when the
    /// step would be heard. Silence and full volume are always sent exactly.
    /// </summary>
    private static bool Audible(float sent, float now, float step) =>
        sent < 0f || (now != sent && (MathF.Abs(now - sent) >= step || now == 0f || now == 1f));

    private void Free(Voice voice)
    {
        if (voice.Handle < 0) return;
        if (voice.State != VoiceState.Stopped) backend.Stop(voice.Handle);
        backend.DestroyVoice(voice.Handle);
        voice.Handle = -1;
        voice.State = VoiceState.Stopped;
    }

    private static void Collect(Scene scene, List<AudioSource> into)
    {
        foreach (var root in scene.Roots) Walk(root, into);

        static void Walk(SceneObject o, List<AudioSource> into)
        {
            if (!o.ActiveSelf || o.IsDestroyed) return;
            var list = o.Behaviours;
            for (var i = 0; i < list.Count; i++)
                if (list[i] is AudioSource { IsActiveAndEnabled: true } source) into.Add(source);
            for (var i = 0; i < o.ChildCount; i++) Walk(o.GetChild(i), into);
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var v in voices.Values) Free(v);
        voices.Clear();
        backend.Dispose();
    }
}
