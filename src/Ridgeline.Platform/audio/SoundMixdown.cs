using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Audio;

/// <summary>
/// A sound backend with no device that mixes what it is told to play into one mono track, so a
/// headless run can be listened to or measured: put it under a <see cref="SoundDevice"/> and call
/// the device's update after every frame, as the window host does. Each update renders
/// <see cref="SecondsPerUpdate"/> of sound. Voices behave as raylib's do: a clip the sound device
/// streams (<see cref="RaylibSoundBackend.IsStreamed"/>) can start part-way in and loops by itself,
/// any other plays once from its start; the pitch plays a clip faster or slower (read between
/// samples), and the voices are summed with no limiting, so a peak above 1 is a clip in the output.
/// </summary>
public sealed class SoundMixdown : ISoundBackend
{
    private sealed class Voice
    {
        public required WavSamples Sound;
        public required bool Streamed;
        public double Position;
        public float Volume, Pitch = 1f;
        public bool Loop, Playing, Paused;
    }

    private readonly Dictionary<string, WavSamples?> decoded = [];
    private readonly Dictionary<int, Voice> voices = [];
    private readonly List<Voice> oneShots = [];
    private readonly List<float> output = [];
    private int nextHandle;
    private double owed;

    /// <param name="secondsPerUpdate">Sound rendered by each <see cref="Update"/>: the frame time of the run.</param>
    /// <param name="sampleRate">Samples per second of the mixed track.</param>
    public SoundMixdown(float secondsPerUpdate, int sampleRate = 44100)
    {
        if (!(secondsPerUpdate > 0f)) throw new ArgumentOutOfRangeException(nameof(secondsPerUpdate), secondsPerUpdate, "An update renders more than 0 s.");
        SecondsPerUpdate = secondsPerUpdate;
        SampleRate = sampleRate;
    }

    public float SecondsPerUpdate { get; }
    public int SampleRate { get; }

    /// <summary>The mixed track so far, full scale ±1.</summary>
    public IReadOnlyList<float> Samples => output;

    /// <summary>The largest absolute sample from <paramref name="fromSeconds"/> on.</summary>
    public float Peak(double fromSeconds = 0) => Range(fromSeconds).Select(MathF.Abs).DefaultIfEmpty(0f).Max();

    /// <summary>Root mean square from <paramref name="fromSeconds"/> on, up to <paramref name="toSeconds"/> when given.</summary>
    public float Rms(double fromSeconds = 0, double? toSeconds = null)
    {
        var sum = 0.0;
        var count = 0;
        foreach (var s in Range(fromSeconds, toSeconds))
        {
            sum += (double)s * s;
            count++;
        }
        return count == 0 ? 0f : (float)Math.Sqrt(sum / count);
    }

    /// <summary>Writes the track as a mono 16-bit WAV file (samples beyond full scale are clipped there).</summary>
    public void WriteWav(string path)
    {
        using var stream = File.Create(path);
        using var w = new BinaryWriter(stream);
        var dataBytes = output.Count * 2;
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((ushort)WavInfo.Pcm);
        w.Write((ushort)1);
        w.Write(SampleRate);
        w.Write(SampleRate * 2);
        w.Write((ushort)2);
        w.Write((ushort)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (var s in output) w.Write((short)Math.Clamp(MathF.Round(s * 32767f), -32768f, 32767f));
    }

    public int CreateVoice(AudioClip clip)
    {
        if (Decoded(clip) is not { } sound) return -1;
        var handle = nextHandle++;
        voices[handle] = new Voice { Sound = sound, Streamed = RaylibSoundBackend.IsStreamed(clip) };
        return handle;
    }

    public void DestroyVoice(int voice) => voices.Remove(voice);

    public void Play(int voice, float fromSeconds)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        v.Position = v.Streamed ? Math.Clamp(fromSeconds, 0f, (float)v.Sound.LengthSeconds) * v.Sound.SampleRate : 0;
        v.Playing = true;
        v.Paused = false;
    }

    public void Pause(int voice)
    {
        if (!voices.TryGetValue(voice, out var v) || !v.Playing) return;
        v.Playing = false;
        v.Paused = true;
    }

    public void Resume(int voice)
    {
        if (!voices.TryGetValue(voice, out var v) || !v.Paused) return;
        v.Playing = true;
        v.Paused = false;
    }

    public void Stop(int voice)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        v.Playing = v.Paused = false;
        v.Position = 0;
    }

    public bool IsPlaying(int voice) => voices.TryGetValue(voice, out var v) && v.Playing;

    public bool LoopsByItself(int voice) => voices.TryGetValue(voice, out var v) && v.Streamed;

    public void SetVoice(int voice, float volume, float pitch, bool loop)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        v.Volume = volume;
        v.Pitch = pitch;
        v.Loop = loop;
    }

    public void PlayOneShot(AudioClip clip, float volume, float pitch)
    {
        if (RaylibSoundBackend.IsStreamed(clip) || Decoded(clip) is not { } sound) return;
        oneShots.Add(new Voice { Sound = sound, Streamed = false, Volume = volume, Pitch = pitch, Playing = true });
    }

    /// <summary>Renders the next <see cref="SecondsPerUpdate"/> of the voices as they are set now.</summary>
    public void Update()
    {
        owed += SecondsPerUpdate * SampleRate;
        var count = (int)owed;
        owed -= count;
        var start = output.Count;
        for (var i = 0; i < count; i++) output.Add(0f);
        foreach (var v in voices.Values) Render(v, start);
        foreach (var v in oneShots) Render(v, start);
        oneShots.RemoveAll(v => !v.Playing);
    }

    public void Dispose()
    {
        voices.Clear();
        oneShots.Clear();
    }

    private void Render(Voice v, int start)
    {
        if (!v.Playing) return;
        var data = v.Sound.Mono;
        var step = v.Pitch * v.Sound.SampleRate / (double)SampleRate;
        for (var i = start; i < output.Count; i++)
        {
            if (v.Position >= data.Length)
            {
                if (v.Loop && v.Streamed && data.Length > 0) v.Position %= data.Length;
                else
                {
                    v.Playing = false;
                    v.Position = 0;
                    return;
                }
            }
            var at = (int)v.Position;
            var f = (float)(v.Position - at);
            // Between the last sample and the first when the voice goes round, else the next one.
            var next = at + 1 < data.Length ? data[at + 1] : v.Loop && v.Streamed ? data[0] : 0f;
            output[i] += v.Volume * (data[at] + (next - data[at]) * f);
            v.Position += step;
        }
    }

    private WavSamples? Decoded(AudioClip clip)
    {
        if (clip.File.Length == 0) return null;
        if (decoded.TryGetValue(clip.File, out var known)) return known;
        WavSamples? result = null;
        if (!clip.File.EndsWith(".wav", StringComparison.OrdinalIgnoreCase))
            Log.Warning($"Sound \"{clip.File}\" is not a WAV file; the mixdown leaves it out.");
        else if (WavSamples.TryRead(clip.File, out var samples, out var error)) result = samples;
        else Log.Warning($"Sound \"{clip.File}\" could not be decoded ({error}); the mixdown leaves it out.");
        decoded[clip.File] = result;
        return result;
    }

    private IEnumerable<float> Range(double fromSeconds, double? toSeconds = null)
    {
        var from = Math.Clamp((int)(fromSeconds * SampleRate), 0, output.Count);
        var to = toSeconds is { } t ? Math.Clamp((int)(t * SampleRate), from, output.Count) : output.Count;
        for (var i = from; i < to; i++) yield return output[i];
    }
}
