using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Game.Tests.Scenes;

/// <summary>The sound files the race plays, read as the sound device reads them.</summary>
public class SoundFileTests
{
    /// <summary>16-bit mono samples of a WAV file in assets/sounds.</summary>
    private static short[] Samples(string name)
    {
        var bytes = File.ReadAllBytes(Path.Combine(AssetFolder.Sounds, name + ".wav"));
        Assert.True(WavFile.TryRead(new MemoryStream(bytes), out var info, out var error), error);
        Assert.Equal((1, 16), (info.Channels, info.BitsPerSample));
        var data = FindChunk(bytes, "data");
        var samples = new short[data.Length / 2];
        for (var i = 0; i < samples.Length; i++) samples[i] = BitConverter.ToInt16(bytes, data.Start + 2 * i);
        return samples;
    }

    private static (int Start, int Length) FindChunk(byte[] bytes, string id)
    {
        for (var at = 12; at + 8 <= bytes.Length; at += 8 + (BitConverter.ToInt32(bytes, at + 4) + 1) / 2 * 2)
            if (System.Text.Encoding.ASCII.GetString(bytes, at, 4) == id) return (at + 8, BitConverter.ToInt32(bytes, at + 4));
        throw new InvalidDataException($"no {id} chunk");
    }

    private static double Rms(ReadOnlySpan<short> s)
    {
        double sum = 0;
        foreach (var x in s) sum += (double)x * x;
        return Math.Sqrt(sum / s.Length);
    }

    [Theory]
    [InlineData("winter")]
    [InlineData("drink")]
    [InlineData("out_of_breath")]
    [InlineData("wind_rush")]
    [InlineData("wind_whistle")]
    [InlineData("tyre_dirt")]
    [InlineData("tyre_rock")]
    [InlineData("tyre_snow")]
    [InlineData("chain")]
    [InlineData("brake")]
    [InlineData("music_menu")]
    [InlineData("music_race")]
    public void RaceSound_Loads_WithNoWarning(string name)
    {
        var lines = new System.Collections.Concurrent.ConcurrentQueue<string>();
        // Other tests log at the same time: only warnings and errors about this clip count.
        using var capture = Log.Attach((level, l) =>
        {
            if (level != LogLevel.Info && l.Contains(name, StringComparison.Ordinal)) lines.Enqueue(l);
        });
        var clip = AudioClips.Load(name);
        Assert.Empty(lines);
        Assert.True(clip.LengthSeconds > 0.3f, $"{name} lasts {clip.LengthSeconds} s");
        Assert.True(Rms(Samples(name)) > 500, $"{name} is close to silent");
    }

    /// <summary>
    /// A loop goes round without a click or a dip: the step from its last sample to its first is
    /// no bigger than the steps inside it, it neither fades in nor out at the seam, and it is long
    /// enough to be streamed, which loops by itself with no gap. The music has beats and rests, so
    /// only the step at its seam and its streaming are checked.
    /// </summary>
    [Theory]
    [InlineData("winter", true)]
    [InlineData("wind_rush", true)]
    [InlineData("wind_whistle", true)]
    [InlineData("tyre_dirt", true)]
    [InlineData("tyre_rock", true)]
    [InlineData("tyre_snow", true)]
    [InlineData("chain", true)]
    [InlineData("brake", true)]
    [InlineData("music_menu", false)]
    [InlineData("music_race", false)]
    public void Loop_GoesRoundWithoutAClick(string name, bool even)
    {
        var s = Samples(name);
        var largestStep = 0;
        for (var i = 1; i < s.Length; i++) largestStep = Math.Max(largestStep, Math.Abs(s[i] - s[i - 1]));
        Assert.True(Math.Abs(s[0] - s[^1]) <= largestStep, $"the seam steps {Math.Abs(s[0] - s[^1])}, the clip at most {largestStep}");
        if (even)
        {
            var tenth = s.Length / 160;
            var whole = Rms(s);
            Assert.InRange(Rms(s.AsSpan(0, tenth)) / whole, 0.5, 2.0);
            Assert.InRange(Rms(s.AsSpan(s.Length - tenth)) / whole, 0.5, 2.0);
        }
        Assert.True(AudioClips.Load(name).LengthSeconds > RaylibSoundBackend.StreamAboveSeconds);
    }
}
