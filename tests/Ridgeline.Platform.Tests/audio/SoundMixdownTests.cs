/*
 * Renders sources into memory and measures the level of the result, with no sound hardware
 * involved. Tests write small WAV files into a temporary folder, load them as clips, and play them
 * through a SoundDevice whose backend is the mixdown. Each frame steps the engine before the
 * device updates, and the samples gathered so far are then read as RMS, peak or raw values. Most
 * clips hold one constant level, so the RMS of a stretch is simply that level times the volumes
 * applied.
 */
using Ridgeline.Platform.Audio;

namespace Ridgeline.Platform.Tests.Audio;

/// <summary>
/// The headless mix: sources played through the sound device over a <see cref="SoundMixdown"/>,
/// and the WAV decoding it reads clips with.
/// </summary>
public sealed class SoundMixdownTests : IDisposable
{
    /// <summary>
    /// The written files and the mix share this rate, so a clip at pitch 1 needs no rate
    /// conversion.
    /// </summary>
    private const int Rate = 22050;
    /// <summary>
    /// xUnit makes a new instance for each test case, so cases do not see each other's files even
    /// where they reuse a name.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("ridgeline-mixdown-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>A WAV file of the given frames (one value per channel each), as 16-bit PCM unless told.</summary>
    private string Wav(string name, float[][] frames, int bits = 16, int format = WavInfo.Pcm)
    {
        var path = Path.Combine(folder, name + ".wav");
        // The first frame sets the channel count for the header, so there must be at least one
        // frame and all must have the same length.
        var channels = frames[0].Length;
        var bytesPerSample = bits / 8;
        using var w = new BinaryWriter(File.Create(path));
        var dataBytes = frames.Length * channels * bytesPerSample;
        w.Write("RIFF"u8);
        // The RIFF size leaves out its own first 8 bytes: 4 for WAVE, 24 for the format chunk and
        // 8 for the data header make 36. Four stereo 16-bit frames hold 16 data bytes, so the
        // field is 52 and the file 60 bytes.
        w.Write(36 + dataBytes);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((ushort)format);
        w.Write((ushort)channels);
        w.Write(Rate);
        w.Write(Rate * channels * bytesPerSample);
        w.Write((ushort)(channels * bytesPerSample));
        w.Write((ushort)bits);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (var frame in frames)
            foreach (var v in frame)
                switch (format, bits)
                {
                    case (WavInfo.Float, 32): w.Write(v); break;
                    case (WavInfo.Float, _): w.Write((double)v); break;
                    // 8-bit WAV samples are unsigned around 128, unlike the wider ones: 0.5
                    // becomes 191 and -1 becomes 1.
                    case (_, 8): w.Write((byte)(128 + v * 127)); break;
                    case (_, 16): w.Write((short)(v * 32767)); break;
                    case (_, 24):
                        // There is no 24-bit integer type, so the low three bytes are written one
                        // by one, lowest first.
                        var i = (int)(v * 8388607);
                        w.Write((byte)i);
                        w.Write((byte)(i >> 8));
                        w.Write((byte)(i >> 16));
                        break;
                    // The factor is a double because a float would round it up to 2147483648,
                    // which overflows an int at full level.
                    default: w.Write((int)(v * 2147483647.0)); break;
                }
        return path;
    }

    /// <summary>
    /// The clip is loaded by name from the folder, so the name has to match the file's. A repeated
    /// name within one test overwrites the earlier file.
    /// </summary>
    private AudioClip Constant(string name, float level, float seconds) =>
        AudioClips.Load(name, Path.GetDirectoryName(Wav(name, [.. Enumerable.Repeat(new[] { level }, (int)(seconds * Rate))]))!);

    private sealed class Rig : IDisposable
    {
        public readonly Harness Harness = new();
        public readonly SoundMixdown Mixdown = new(Harness.FrameTime, Rate);
        public readonly SoundDevice Device;

        public Rig() => Device = new SoundDevice(Mixdown);

        public AudioSource Source(AudioClip clip, Action<AudioSource>? setup = null) =>
            Harness.Scene.CreateObject(clip.Name).AddBehaviour<AudioSource>(s => { s.Clip = clip; setup?.Invoke(s); });

        public void Frame(int count = 1)
        {
            for (var i = 0; i < count; i++)
            {
                Harness.Step();
                Device.Update(Harness.Engine);
            }
        }

        /// <summary>
        /// The length of the mix so far in seconds, usable as the start of a later measurement.
        /// </summary>
        public double Now => Mixdown.Samples.Count / (double)Mixdown.SampleRate;

        public void Dispose()
        {
            Device.Dispose();
            Harness.Dispose();
        }
    }

    [Theory]
    [InlineData(8, WavInfo.Pcm, 1f / 64)]
    [InlineData(16, WavInfo.Pcm, 1e-4f)]
    [InlineData(24, WavInfo.Pcm, 1e-6f)]
    [InlineData(32, WavInfo.Pcm, 1e-6f)]
    [InlineData(32, WavInfo.Float, 0f)]
    [InlineData(64, WavInfo.Float, 0f)]
    public void WavSamples_EveryFormat_DecodesToFullScaleMono_ChannelsAveraged(int bits, int format, float tolerance)
    {
        // The last two frames differ between channels to show the averaging: (-0.5 - 0.25) / 2 is
        // -0.375 and (0.75 + 0.25) / 2 is 0.5.
        float[][] frames = [[0f, 0f], [0.5f, 0.5f], [-0.5f, -0.25f], [0.75f, 0.25f]];
        Assert.True(WavSamples.TryRead(Wav("pattern", frames, bits, format), out var samples, out var error), error);

        Assert.Equal(Rate, samples.SampleRate);
        Assert.Equal(4, samples.Mono.Length);
        float[] expected = [0f, 0.5f, -0.375f, 0.5f];
        for (var i = 0; i < expected.Length; i++) Assert.InRange(samples.Mono[i], expected[i] - tolerance, expected[i] + tolerance);
    }

    [Fact]
    public void WavSamples_AFormatNotDecoded_SaysSo()
    {
        // Only the format number is unusual; the samples are still written as 16-bit PCM, so the
        // refusal must come from the header.
        var path = Wav("adpcm", [[0f], [0.5f]], 16, format: 2);
        Assert.False(WavSamples.TryRead(path, out _, out var error));
        Assert.Contains("format 2", error);
    }

    /// <summary>
    /// The levels are products and sums: 0.8 × 0.5 × 0.5 is 0.2, two effects give 0.4 + 0.2, and
    /// the music gives 0.8 × 0.5 × 0.25.
    /// </summary>
    public static TheoryData<string, float, float> Levels => new()
    {
        // What plays, the effects and the music volume, and the level heard.
        { "effects 0.8 at volume 0.5, effects volume 0.5", 0.5f, 0.2f },
        { "two effects, 0.8 at 0.5 and 0.8 at 0.25", 1f, 0.6f },
        { "music 0.8 at 0.5, music volume 0.25", 1f, 0.1f },
        { "effects 0.8 at volume 0.5, muted", 1f, 0f },
        { "effects 0.8 at volume 0.5, at pitch 0", 1f, 0f },
    };

    /// <summary>Each voice is heard at its volume times its channel's and the master volume, and voices add up.</summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void Mix_AddsVoicesAtTheirVolumeTimesTheMixers(string what, float effectsVolume, float heard)
    {
        using var rig = new Rig();
        var clip = Constant("level", 0.8f, 2f);
        rig.Harness.Engine.Audio.EffectsVolume = effectsVolume;
        rig.Harness.Engine.Audio.MusicVolume = 0.25f;
        rig.Source(clip, s =>
        {
            s.Volume = 0.5f;
            // The case text is more than a label: its words choose mute, pitch, channel and the
            // second source, so rewording a case changes what is played.
            s.Mute = what.Contains("muted");
            s.Pitch = what.Contains("pitch 0") ? 0f : 1f;
            if (what.StartsWith("music", StringComparison.Ordinal)) s.Channel = AudioChannel.Music;
        }).Play();
        if (what.StartsWith("two", StringComparison.Ordinal)) rig.Source(clip, s => s.Volume = 0.25f).Play();
        rig.Frame(30);

        Assert.Equal(heard, rig.Mixdown.Rms(0.1), 3);
    }

    [Fact]
    public void Mix_AVolumeChange_IsHeardFromTheNextFrame()
    {
        using var rig = new Rig();
        rig.Source(Constant("level", 0.8f, 2f)).Play();
        rig.Frame(10);
        // Taken before the volume changes, so the measurement covers only the one frame that
        // follows it.
        var from = rig.Now;
        rig.Harness.Engine.Audio.MasterVolume = 0.5f;
        rig.Frame(1);
        Assert.Equal(0.4f, rig.Mixdown.Rms(from), 3);
    }

    [Fact]
    public void Mix_AtPitch2_AClipPlaysInHalfItsLength()
    {
        using var rig = new Rig();
        rig.Source(Constant("level", 0.8f, 0.5f), s => s.Pitch = 2f).Play();
        rig.Frame(60);
        // At double speed the 0.5 s clip ends at 0.25 s. Both windows keep 0.02 s away from that
        // point, so the exact end sample does not matter.
        Assert.Equal(0.8f, rig.Mixdown.Rms(0.02, 0.23), 3);
        Assert.Equal(0f, rig.Mixdown.Peak(0.27));
    }

    /// <summary>A streamed clip goes round by itself with no gap; one held in memory plays out and the device starts it again.</summary>
    [Theory]
    [InlineData(12.5f, true)]
    [InlineData(0.5f, false)]
    public void Mix_ALoopingSource_GoesRound(float seconds, bool streamed)
    {
        using var rig = new Rig();
        var clip = Constant("loop", 0.5f, seconds);
        // Checks that the chosen length really falls on the intended side of the streaming limit.
        Assert.Equal(streamed, RaylibSoundBackend.IsStreamed(clip));
        rig.Source(clip, s => s.Loop = true).Play();
        // Runs for a little over two rounds: 28 s for the long clip and 1.6 s for the short one.
        rig.Frame((int)((seconds * 2.2f + 0.5f) / Harness.FrameTime));

        var quiet = rig.Mixdown.Samples.Skip(Rate / 10).Count(s => s < 0.49f);
        // For the short clip the limit is 3 rounds × 368 samples, as a frame holds 367.5 samples
        // at this rate.
        if (streamed) Assert.Equal(0, quiet);
        // Held in memory, each time round leaves a gap of at most a frame before the device restarts it.
        else Assert.InRange(quiet, 1, (int)(rig.Now / seconds) * ((int)(Rate * Harness.FrameTime) + 1));
    }

    [Fact]
    public void Mix_AStreamedClip_StartsWhereTheSourceSays()
    {
        using var rig = new Rig();
        // Quiet for 10 s and loud for the last 3 s, so the level heard tells which part of the
        // clip is playing.
        var path = Wav("ramp", [.. Enumerable.Range(0, 13 * Rate).Select(i => new[] { i < 10 * Rate ? 0.1f : 0.7f })]);
        var clip = AudioClips.Load("ramp", Path.GetDirectoryName(path)!);
        var source = rig.Source(clip, s => s.Loop = true);
        source.Play();
        // Set before the first frame, so the voice starts at 11 s, inside the loud part.
        source.PlaybackTime = 11f;
        rig.Frame(5);
        Assert.Equal(0.7f, rig.Mixdown.Rms(0, 0.05), 3);
    }

    [Fact]
    public void WriteWav_ReadsBackAsTheMix()
    {
        using var rig = new Rig();
        rig.Source(Constant("level", 0.6f, 1f)).Play();
        rig.Frame(20);
        var path = Path.Combine(folder, "mix.wav");
        rig.Mixdown.WriteWav(path);

        Assert.True(WavSamples.TryRead(path, out var back, out var error), error);
        Assert.Equal(rig.Mixdown.Samples.Count, back.Mono.Length);
        // 20 frames are a third of a second, so the 1 s clip is still sounding at the last sample.
        Assert.Equal(0.6f, back.Mono[^1], 3);
    }
}
