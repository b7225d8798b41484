/*
 * Checks that the length of a sound is read from the headers of WAV and Ogg files, and that
 * AudioClips.Load turns a file in a folder into a clip. The parser tests take bytes built by
 * SoundFiles and read them from memory, with good, odd and damaged headers. The Load tests write
 * such bytes to a temporary folder and delete it in a finally block, whether or not the assertions
 * hold.
 */
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Tests.Audio;

public class SoundFileTests
{
    /// <summary>
    /// The length is the data size over the bytes per second. For 2 channels, 44100 Hz and 16 bits,
    /// 441000 bytes / 176400 = 2.5 s.
    /// </summary>
    [Theory]
    [InlineData(1, 44100, 16, 1.0)]
    [InlineData(2, 44100, 16, 2.5)]
    [InlineData(1, 22050, 8, 0.2)]
    [InlineData(2, 48000, 24, 3.0)]
    [InlineData(1, 8000, 32, 0.0)] // a header and no sound
    public void TryRead_GivesTheLength_FromTheHeader(int channels, int rate, int bits, double seconds)
    {
        var ok = WavFile.TryRead(new MemoryStream(SoundFiles.Wav(channels, rate, bits, seconds)), out var info, out _);

        Assert.True(ok);
        Assert.Equal(seconds, info.LengthSeconds, 6);
        Assert.Equal((channels, rate, bits), (info.Channels, info.SampleRate, info.BitsPerSample));
    }

    [Fact]
    public void TryRead_ExtensibleHeader_ReadsTheSubFormat()
    {
        var ok = WavFile.TryRead(new MemoryStream(SoundFiles.Wav(2, 48000, 32, 1.5, format: WavInfo.Float, extensible: true)), out var info, out _);

        Assert.True(ok);
        // The header's main format field holds only the extensible marker, so Float can come from
        // nowhere but the sub-format.
        Assert.Equal(WavInfo.Float, info.Format);
        Assert.Equal(1.5, info.LengthSeconds, 6);
    }

    /// <summary>
    /// The extra chunk has 5 bytes and one of padding. A reader that skipped just the 5 would be a
    /// byte off and miss the format chunk.
    /// </summary>
    [Fact]
    public void TryRead_SkipsOtherChunks_WithTheirPaddingByte()
    {
        var ok = WavFile.TryRead(new MemoryStream(SoundFiles.Wav(1, 44100, 16, 0.5, listChunkFirst: true)), out var info, out _);

        Assert.True(ok);
        Assert.Equal(0.5, info.LengthSeconds, 6);
    }

    [Fact]
    public void TryRead_TruncatedData_CountsOnlyTheBytesThere()
    {
        // Claims one second of mono 16-bit at 44.1 kHz but holds a quarter of it.
        var bytes = SoundFiles.Wav(1, 44100, 16, 1.0, cutDataTo: 44100 / 2);

        var ok = WavFile.TryRead(new MemoryStream(bytes), out var info, out _);

        Assert.True(ok);
        // 22050 bytes are there, at 88200 bytes per second: 0.25 s. The claimed size must not win
        // over the real one.
        Assert.Equal(0.25, info.LengthSeconds, 6);
    }

    [Fact]
    public void TryRead_StreamedSizeMarker_CountsTheRestOfTheFile()
    {
        // At 8000 bytes per second, the 16000 bytes that follow the marker make 2 s.
        var bytes = SoundFiles.Wav(1, 8000, 8, 2.0, claimedDataBytes: -1); // 0xFFFFFFFF: "until the end"

        var ok = WavFile.TryRead(new MemoryStream(bytes), out var info, out _);

        Assert.True(ok);
        Assert.Equal(2.0, info.LengthSeconds, 6);
    }

    /// <summary>
    /// The format chunk ends at byte 36 (12 for RIFF and WAVE, 8 for the chunk head, 16 for its
    /// body). Cutting at 30 therefore breaks the header, while cutting at 36 leaves it whole with
    /// no data after it.
    /// </summary>
    public static TheoryData<string, byte[]> BadWavs => new()
    {
        { "not a RIFF file", "RIFX\0\0\0\0WAVE"u8.ToArray() },
        { "not a WAVE file", "RIFF\0\0\0\0AVI "u8.ToArray() },
        { "the file ends inside its header", SoundFiles.Wav(1, 44100, 16, 0.1)[..30] },
        { "no data chunk", SoundFiles.Wav(1, 44100, 16, 0.1)[..36] },
        { "a format of 0 channels", SoundFiles.Wav(0, 44100, 16, 0.1) },
        { "", [] },
    };

    [Theory]
    [MemberData(nameof(BadWavs))]
    public void TryRead_Fails_OnDamagedFiles(string reason, byte[] bytes)
    {
        var ok = WavFile.TryRead(new MemoryStream(bytes), out _, out var error);

        Assert.False(ok);
        // Compares only the start, so a message may go on with further detail.
        Assert.StartsWith(reason, error);
    }

    /// <summary>
    /// Length is the last granule less the pre-skip, over the rate: 88200 / 44100 = 2, 11025 /
    /// 22050 = 0.5 and (96312 - 312) / 48000 = 2.
    /// </summary>
    [Theory]
    [InlineData("vorbis", 44100, 88200L, 0, false, 2.0)]
    [InlineData("vorbis", 22050, 11025L, 0, true, 0.5)] // a last page with no position is passed over
    [InlineData("opus", 48000, 96312L, 312, false, 2.0)] // Opus counts 48 kHz samples after its pre-skip
    public void TryReadLength_ReadsTheLastGranule(string codec, int rate, long granule, int preSkip, bool trailingUnset, double seconds)
    {
        var ok = OggFile.TryReadLength(new MemoryStream(SoundFiles.Ogg(codec, rate, granule, preSkip, trailingUnset)), out var length, out _);

        Assert.True(ok);
        Assert.Equal(seconds, length, 6);
    }

    [Fact]
    public void TryReadLength_Fails_ForSomethingElse()
    {
        Assert.False(OggFile.TryReadLength(new MemoryStream(SoundFiles.Wav(1, 8000, 8, 0.1)), out _, out var error));
        Assert.Equal("not an Ogg file", error);
    }

    [Fact]
    public void Load_ReadsTheLengthOfAWavInTheFolder_ByNameWithoutEnding()
    {
        // A fresh folder with a unique name keeps tests that run at the same time out of each
        // other's files.
        var folder = Directory.CreateTempSubdirectory("ridgeline-sounds-").FullName;
        try
        {
            File.WriteAllBytes(Path.Combine(folder, "bell.wav"), SoundFiles.Wav(1, 22050, 16, 1.5));

            var clip = AudioClips.Load("bell", folder);

            Assert.Equal("bell", clip.Name);
            Assert.Equal(1.5f, clip.LengthSeconds, 5);
            Assert.EndsWith("bell.wav", clip.File);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Load_ReadsAnOggsLength()
    {
        var folder = Directory.CreateTempSubdirectory("ridgeline-sounds-").FullName;
        try
        {
            // The file holds only a few hundred bytes, so 95 s can come only from the granule of
            // its last page.
            File.WriteAllBytes(Path.Combine(folder, "theme.ogg"), SoundFiles.Ogg("vorbis", 44100, 44100L * 95));

            Assert.Equal(95f, AudioClips.Load("theme.ogg", folder).LengthSeconds, 3);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// A bad name or file must not throw: the caller still gets a clip, of length 0, and the reason
    /// goes to the log.
    /// </summary>
    [Theory]
    [InlineData("missing", null, "was not found")]
    [InlineData("broken", "broken.wav", "could not be read")]
    [InlineData("../escape", null, "was not found")]
    public void Load_GivesASilentClipAndAWarning_ForBadFiles(string name, string? file, string warning)
    {
        var folder = Directory.CreateTempSubdirectory("ridgeline-sounds-").FullName;
        var warnings = new System.Collections.Concurrent.ConcurrentQueue<string>();
        // Other tests log from their own threads at the same time.
        using var _ = Log.Attach((level, message) => { if (level == LogLevel.Warning) warnings.Enqueue(message); });
        try
        {
            if (file is not null) File.WriteAllText(Path.Combine(folder, file), "this is not a sound");

            var clip = AudioClips.Load(name, folder);

            Assert.Equal(0f, clip.LengthSeconds);
            Assert.Equal("", clip.File);
            // Looks for one matching warning among possibly several, since the queue may also hold
            // those of other tests.
            Assert.Contains(warnings, w => w.Contains(warning));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
