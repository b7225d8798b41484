using Ridgeline.Platform.Core;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Ridgeline.Platform.Audio;

/// <summary>
/// Sound through raylib's audio device. Short WAV clips are decoded once into memory and played
/// through aliases (one per voice, a few per clip for overlapping one-shots); OGG files and WAV
/// clips longer than <see cref="StreamAboveSeconds"/> are streamed, one stream per voice, and are
/// the only voices that can start part-way in and loop by themselves. Main thread only.
/// </summary>
public sealed class RaylibSoundBackend : ISoundBackend
{
    /// <summary>WAV clips longer than this, seconds, are streamed rather than held in memory.</summary>
    public const float StreamAboveSeconds = 12f;

    /// <summary>
    /// With 4 aliases, a fifth quick one-shot of the same clip takes the first alias again and
    /// restarts it, cutting off whatever it was still playing.
    /// </summary>
    private const int OneShotAliasesPerClip = 4;

    private sealed class VoiceEntry
    {
        public Sound Sound;
        public Music Music;
        public bool IsStream;
        public bool IsAlias;
        /// <summary>Played or resumed and not paused or stopped since: a stream that needs refilling.</summary>
        public bool Playing;
        /// <summary>What the library was last given (−1 before the first), so an unchanged one is not sent again.</summary>
        public float Volume = -1f, Pitch = -1f;
    }

    /// <summary>
    /// Keyed by file path; a null value records a failed decode, so the file is not tried again.
    /// </summary>
    private readonly Dictionary<string, Sound?> decoded = [];
    private readonly Dictionary<string, (Sound[] Aliases, int Next)> oneShots = [];
    private readonly Dictionary<int, VoiceEntry> voices = [];
    private readonly HashSet<string> warned = [];
    /// <summary>
    /// Handles count up from 0 and are not reused after DestroyVoice, so a stale handle finds
    /// nothing instead of another clip's voice.
    /// </summary>
    private int nextHandle;
    private bool disposed;

    private RaylibSoundBackend() { }

    /// <summary>Opens the default output; null with a log line when there is none (or no native library).</summary>
    public static RaylibSoundBackend? TryOpen()
    {
        try
        {
            // The native library is bound on first use, so a missing or mismatched one shows up as
            // an exception caught below.
            InitAudioDevice();
            if (IsAudioDeviceReady()) return new RaylibSoundBackend();
            Log.Warning("No sound device could be opened; the game runs silently.");
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Warning($"The sound library could not be loaded ({e.Message}); the game runs silently.");
            return null;
        }
    }

    public int CreateVoice(AudioClip clip)
    {
        if (disposed || clip.File.Length == 0) return -1;
        VoiceEntry entry;
        if (IsStreamed(clip))
        {
            var music = LoadMusicStream(clip.File);
            if (!IsMusicValid(music))
            {
                WarnOnce(clip.File, $"Sound \"{clip.File}\" could not be opened for streaming; it stays silent.");
                return -1;
            }
            entry = new VoiceEntry { Music = music, IsStream = true };
        }
        else
        {
            // Decoded has already logged the failure, so -1 is enough here.
            if (Decoded(clip) is not { } sound) return -1;
            entry = new VoiceEntry { Sound = LoadSoundAlias(sound), IsAlias = true };
        }
        var handle = nextHandle++;
        voices[handle] = entry;
        return handle;
    }

    public void DestroyVoice(int voice)
    {
        // Removing the entry first makes a second call for the same handle harmless; nothing is
        // unloaded twice.
        if (!voices.Remove(voice, out var entry)) return;
        if (entry.IsStream) UnloadMusicStream(entry.Music);
        else if (entry.IsAlias) UnloadSoundAlias(entry.Sound);
    }

    public void Play(int voice, float fromSeconds)
    {
        if (!voices.TryGetValue(voice, out var e)) return;
        e.Playing = true;
        if (e.IsStream)
        {
            PlayMusicStream(e.Music);
            if (fromSeconds > 0f) SeekMusicStream(e.Music, fromSeconds);
        }
        else PlaySound(e.Sound);
    }

    public void Pause(int voice)
    {
        if (!voices.TryGetValue(voice, out var e)) return;
        e.Playing = false;
        if (e.IsStream) PauseMusicStream(e.Music);
        else PauseSound(e.Sound);
    }

    public void Resume(int voice)
    {
        if (!voices.TryGetValue(voice, out var e)) return;
        e.Playing = true;
        if (e.IsStream) ResumeMusicStream(e.Music);
        else ResumeSound(e.Sound);
    }

    public void Stop(int voice)
    {
        if (!voices.TryGetValue(voice, out var e)) return;
        e.Playing = false;
        if (e.IsStream) StopMusicStream(e.Music);
        else StopSound(e.Sound);
    }

    public bool LoopsByItself(int voice) => voices.TryGetValue(voice, out var e) && e.IsStream;

    public bool IsPlaying(int voice) =>
        voices.TryGetValue(voice, out var e) && (e.IsStream ? IsMusicStreamPlaying(e.Music) : IsSoundPlaying(e.Sound));

    public void SetVoice(int voice, float volume, float pitch, bool loop)
    {
        if (!voices.TryGetValue(voice, out var e)) return;
        // Each setting takes the library's mixing lock: only the one that changed is sent.
        if (e.IsStream) e.Music.Looping = loop;
        if (volume != e.Volume)
        {
            if (e.IsStream) SetMusicVolume(e.Music, volume);
            else SetSoundVolume(e.Sound, volume);
            e.Volume = volume;
        }
        if (pitch != e.Pitch)
        {
            if (e.IsStream) SetMusicPitch(e.Music, pitch);
            else SetSoundPitch(e.Sound, pitch);
            e.Pitch = pitch;
        }
    }

    public void PlayOneShot(AudioClip clip, float volume, float pitch)
    {
        // IsStreamed is tested before Decoded, so a long or OGG clip is never loaded whole into
        // memory; its one-shot plays nothing.
        if (disposed || clip.File.Length == 0 || IsStreamed(clip) || Decoded(clip) is not { } sound) return;
        if (!oneShots.TryGetValue(clip.File, out var pool))
        {
            var aliases = new Sound[OneShotAliasesPerClip];
            for (var i = 0; i < aliases.Length; i++) aliases[i] = LoadSoundAlias(sound);
            pool = (aliases, 0);
        }
        var alias = pool.Aliases[pool.Next];
        // The pool is a tuple copied out of the dictionary, so the advanced index must be written
        // back. It wraps round: after 3 comes (3 + 1) % 4 = 0.
        oneShots[clip.File] = (pool.Aliases, (pool.Next + 1) % pool.Aliases.Length);
        SetSoundVolume(alias, volume);
        SetSoundPitch(alias, pitch);
        PlaySound(alias);
    }

    public void Update()
    {
        // Only sounding streams need refilling; each call takes the library's mixing lock.
        foreach (var e in voices.Values)
            if (e.IsStream && e.Playing) UpdateMusicStream(e.Music);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        // The keys are copied because DestroyVoice removes entries from the dictionary being
        // walked.
        foreach (var handle in voices.Keys.ToArray()) DestroyVoice(handle);
        foreach (var (aliases, _) in oneShots.Values)
            foreach (var a in aliases) UnloadSoundAlias(a);
        // Aliases share these sounds' sample data, so the sounds are unloaded only after all
        // aliases, and the device is closed last.
        foreach (var sound in decoded.Values)
            if (sound is { } s) UnloadSound(s);
        oneShots.Clear();
        decoded.Clear();
        CloseAudioDevice();
    }

    /// <summary>Whether a clip is streamed (and so can start part-way in and loop by itself) rather than held in memory.</summary>
    public static bool IsStreamed(AudioClip clip) =>
        clip.File.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase) || clip.LengthSeconds > StreamAboveSeconds;

    private Sound? Decoded(AudioClip clip)
    {
        // A cached null also counts as found, so a broken file returns here without another load
        // or warning.
        if (decoded.TryGetValue(clip.File, out var known)) return known;
        var sound = LoadSound(clip.File);
        Sound? result = IsSoundValid(sound) ? sound : null;
        if (result is null) WarnOnce(clip.File, $"Sound \"{clip.File}\" could not be decoded; it stays silent.");
        decoded[clip.File] = result;
        return result;
    }

    private void WarnOnce(string key, string message)
    {
        if (warned.Add(key)) Log.Warning(message);
    }
}
