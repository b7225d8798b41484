/*
 * Drives SoundDevice with a recording backend and compares the backend calls with what was done to
 * an AudioSource. A test changes the source, runs a frame in which the engine steps and the device
 * then updates, and reads the recorded calls or voice settings. The device acts only in its
 * update, so a change shows up after the next frame and not at the call on the source. The last
 * source tests leave the device out and check that play state and pending one-shots are kept by
 * the source itself.
 */
using Ridgeline.Platform.Audio;

namespace Ridgeline.Platform.Tests.Audio;

public class SoundDeviceTests
{
    /// <summary>Records every call as text; voices that were made are "playing" until stopped, unless told they ended.</summary>
    private sealed class FakeBackend : ISoundBackend
    {
        /// <summary>
        /// Holds creation, playback and one-shot calls in order. SetVoice is left out, so volume
        /// updates do not disturb the exact lists that the tests compare.
        /// </summary>
        public readonly List<string> Calls = [];
        public readonly HashSet<int> Sounding = [];
        /// <summary>
        /// Keeps only the latest settings of each voice. A change the device decides not to send
        /// therefore shows up as the old value.
        /// </summary>
        public readonly Dictionary<int, (float Volume, float Pitch, bool Loop)> Settings = [];
        public bool Disposed;
        /// <summary>
        /// Voice numbers start at 0 and are not reused after a destroy, so a replacement voice can
        /// be told from the first one.
        /// </summary>
        private int next;

        public int CreateVoice(AudioClip clip)
        {
            Calls.Add($"create {clip.Name}");
            // The clip name selects the failure case: -1 reports that no voice could be made, and
            // no number is used up.
            return clip.Name == "undecodable" ? -1 : next++;
        }

        public void DestroyVoice(int voice) => Calls.Add($"destroy {voice}");
        public void Play(int voice, float fromSeconds) { Calls.Add($"play {voice}"); Sounding.Add(voice); }
        public void Pause(int voice) { Calls.Add($"pause {voice}"); Sounding.Remove(voice); }
        public void Resume(int voice) { Calls.Add($"resume {voice}"); Sounding.Add(voice); }
        public void Stop(int voice) { Calls.Add($"stop {voice}"); Sounding.Remove(voice); }
        /// <summary>
        /// Counts each query, so a test can prove that the device did not ask at all.
        /// </summary>
        public bool IsPlaying(int voice)
        {
            PlayingAsked++;
            return Sounding.Contains(voice);
        }

        /// <summary>Voices loop by themselves, as streamed ones do.</summary>
        public bool SelfLooping;
        public int PlayingAsked;
        public bool LoopsByItself(int voice) => SelfLooping;
        public void SetVoice(int voice, float volume, float pitch, bool loop) => Settings[voice] = (volume, pitch, loop);
        public void PlayOneShot(AudioClip clip, float volume, float pitch) => Calls.Add($"oneshot {clip.Name} {volume:0.##}");
        public void Update() { }
        public void Dispose() => Disposed = true;
    }

    private sealed class Rig : IDisposable
    {
        public readonly Harness Harness = new();
        public readonly FakeBackend Backend = new();
        public readonly SoundDevice Device;
        public readonly AudioSource Source;

        /// <summary>
        /// The setup runs after the default clip is set, so it can replace the clip as well as
        /// change volume, pitch or looping.
        /// </summary>
        public Rig(float clipSeconds = 2f, Action<AudioSource>? setup = null)
        {
            Device = new SoundDevice(Backend);
            Source = Harness.Scene.CreateObject("engine sound").AddBehaviour<AudioSource>(s =>
            {
                s.Clip = new AudioClip("hum", clipSeconds, "hum.wav");
                setup?.Invoke(s);
            });
        }

        /// <summary>One frame as the window host runs it: the frame, then the sound device.</summary>
        public void Frame(int count = 1)
        {
            for (var i = 0; i < count; i++)
            {
                Harness.Step();
                Device.Update(Harness.Engine);
            }
        }

        public void Dispose()
        {
            // The device goes first, while the engine whose sources it follows still exists.
            Device.Dispose();
            Harness.Dispose();
        }
    }

    [Fact]
    public void Update_PlayPauseResumeStop_FollowTheSource()
    {
        using var r = new Rig();

        r.Source.Play();
        r.Frame();
        r.Source.Pause();
        r.Frame();
        r.Source.Resume();
        r.Frame();
        r.Source.Stop();
        r.Frame();

        // Each command had a frame of its own, so the device saw every state in turn. One voice,
        // number 0, serves the whole sequence.
        Assert.Equal(["create hum", "play 0", "pause 0", "resume 0", "stop 0"], r.Backend.Calls);
    }

    [Fact]
    public void Update_MakesNoVoice_ForASourceThatNeverPlays()
    {
        using var r = new Rig();

        r.Frame(5);

        Assert.Empty(r.Backend.Calls);
        Assert.Equal(0, r.Device.VoiceCount);
    }

    [Theory]
    [InlineData(0.8f, false, 0.5f, AudioChannel.Effects, 1f, 0.4f)]
    [InlineData(0.8f, true, 0.5f, AudioChannel.Effects, 1f, 0f)] // muted
    [InlineData(1f, false, 0f, AudioChannel.Music, 1f, 0f)] // master volume at 0
    [InlineData(1f, false, 1f, AudioChannel.Music, 0.25f, 0.25f)] // the music's own volume
    [InlineData(0.5f, false, 0.5f, AudioChannel.Effects, 0.6f, 0.15f)] // the effects' own volume
    public void Update_SetsVolumeTimesMuteTimesMasterTimesItsChannel(float volume, bool mute, float master, AudioChannel channel, float channelVolume, float expected)
    {
        using var r = new Rig(setup: s => { s.Volume = volume; s.Mute = mute; s.Channel = channel; });
        var mixer = r.Harness.Engine.Audio;
        mixer.MasterVolume = master;
        // The other channel's volume does not count.
        (mixer.MusicVolume, mixer.EffectsVolume) = channel == AudioChannel.Music ? (channelVolume, 0.1f) : (0.1f, channelVolume);

        r.Source.Play();
        r.Frame();

        // The factors multiply: in the last case 0.5 × 0.5 × 0.6 gives 0.15. Had the other
        // channel's 0.1 been used, it would be 0.025.
        Assert.Equal(expected, r.Backend.Settings[0].Volume, 5);
    }

    [Fact]
    public void Update_PassesPitchAndLoop_AndFollowsChanges()
    {
        using var r = new Rig(setup: s => { s.Pitch = 1.5f; s.Loop = true; });

        r.Source.Play();
        r.Frame();
        // The volume of 1 comes from the source and mixer defaults, which this test leaves alone.
        Assert.Equal((1f, 1.5f, true), r.Backend.Settings[0]);
        r.Source.Pitch = -0.5f; // played backwards is not possible: the speed counts
        r.Source.Loop = false;
        r.Frame();

        Assert.Equal((1f, 0.5f, false), r.Backend.Settings[0]);
    }

    /// <summary>
    /// The columns are volume, next volume, volume sent, then the same three for pitch. Where a
    /// step is too small, the sent value equals the first one.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float> Glides => new()
    {
        // Volume from, to, and what the backend has after; pitch the same.
        { 0.5f, 0.505f, 0.5f, 1f, 1f, 1f },       // a 1 % volume step is not worth a call
        { 0.5f, 0.52f, 0.52f, 1f, 1f, 1f },       // 4 % is
        { 0.01f, 0.0105f, 0.0105f, 1f, 1f, 1f },  // the step is of the volume, so a quiet voice glides as finely
        { 0.001f, 0f, 0f, 1f, 1f, 1f },           // silence is always sent
        { 0.995f, 1f, 1f, 1f, 1f, 1f },           // and full volume
        { 1f, 1f, 1f, 1f, 1.001f, 1f },           // a 0.1 % pitch step is not sent
        { 1f, 1f, 1f, 1f, 1.01f, 1.01f },         // 1 % is
    };

    /// <summary>Each call takes the sound library's lock: a glide is sent in steps that can be heard, never every tiny change.</summary>
    [Theory]
    [MemberData(nameof(Glides))]
    public void Update_SendsAVolumeOrPitchChange_OnlyWhenItCanBeHeard(float volume, float nextVolume, float sentVolume, float pitch, float nextPitch, float sentPitch)
    {
        using var r = new Rig(setup: s => { s.Volume = volume; s.Pitch = pitch; });
        r.Source.Play();
        r.Frame();
        r.Source.Volume = nextVolume;
        r.Source.Pitch = nextPitch;
        r.Frame();

        // With the mixer at its defaults the source's volume arrives unscaled: 0.5 to 0.505 must
        // leave 0.5 here, while 0.5 to 0.52 must give 0.52.
        Assert.Equal(sentVolume, r.Backend.Settings[0].Volume, 6);
        Assert.Equal(sentPitch, r.Backend.Settings[0].Pitch, 6);
    }

    [Fact]
    public void Update_AVoiceThatLoopsByItself_IsNeitherAskedNorRestarted()
    {
        using var r = new Rig(setup: s => s.Loop = true);
        r.Backend.SelfLooping = true;
        r.Source.Play();
        r.Frame();
        // From here IsPlaying would answer false, so a device that asked would take the voice for
        // ended and add a second play call.
        r.Backend.Sounding.Clear();
        r.Frame(3);

        Assert.Equal(["create hum", "play 0"], r.Backend.Calls);
        Assert.Equal(0, r.Backend.PlayingAsked);
    }

    [Fact]
    public void Update_PlayWhilePlaying_RestartsTheVoice()
    {
        using var r = new Rig();

        r.Source.Play();
        r.Frame();
        r.Source.Play();
        r.Frame();

        // The restart reuses voice 0, with no stop or new voice in between.
        Assert.Equal(["create hum", "play 0", "play 0"], r.Backend.Calls);
    }

    [Fact]
    public void Update_LoopingSource_RestartsAVoiceThatEnded()
    {
        using var r = new Rig(setup: s => s.Loop = true);
        r.Source.Play();
        r.Frame();

        r.Backend.Sounding.Clear(); // the voice reached its end and cannot loop by itself
        // Only two frames of the 2 s clip have passed, so the source is still playing. The restart
        // comes from the backend reporting a silent voice, not from the source's own time.
        r.Frame();

        Assert.Equal(["create hum", "play 0", "play 0"], r.Backend.Calls);
    }

    [Fact]
    public void Update_NonLoopingSource_StopsItsVoice_WhenTheClipHasRun()
    {
        using var r = new Rig(clipSeconds: 0.1f);
        r.Source.Play();

        // The clip lasts 6 frames of 1/60 s, so 10 frames run past its end. The fake voice never
        // ends by itself, which means the stop follows from the source's clock.
        r.Frame(10); // 1/6 s

        Assert.False(r.Source.IsPlaying);
        Assert.Equal(["create hum", "play 0", "stop 0"], r.Backend.Calls);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Update_FreesTheVoice_OfASourceDisabledOrDestroyed(bool destroy)
    {
        using var r = new Rig();
        r.Source.Play();
        r.Frame();

        if (destroy) r.Source.Object.Destroy();
        else r.Source.Enabled = false;
        // The device notices the missing source only in its next update, where it must stop the
        // voice before destroying it.
        r.Frame();

        Assert.Equal(["create hum", "play 0", "stop 0", "destroy 0"], r.Backend.Calls);
        Assert.Equal(0, r.Device.VoiceCount);
    }

    [Fact]
    public void Update_ANewClip_GetsANewVoice()
    {
        using var r = new Rig();
        r.Source.Play();
        r.Frame();

        r.Source.Clip = new AudioClip("crash", 1f, "crash.wav");
        r.Source.Play();
        r.Frame();

        // The old voice is stopped and freed before the new one is created. A voice belongs to one
        // clip, so changing the clip cannot reuse voice 0.
        Assert.Equal(["create hum", "play 0", "stop 0", "destroy 0", "create crash", "play 1"], r.Backend.Calls);
    }

    [Fact]
    public void Update_PlaysOneShotsOnce_AtTheSourcesVolume()
    {
        using var r = new Rig(setup: s => s.Volume = 0.5f);
        var bell = new AudioClip("bell", 0.3f, "bell.wav");

        r.Source.PlayOnce(bell, 0.5f);
        r.Source.PlayOnce(bell);
        // Three frames run but each shot appears once, so a shot must leave the pending list when
        // it is sent.
        r.Frame(3);

        // The shot's own volume multiplies the source's: 0.5 × 0.5 is 0.25, and without one the
        // source's 0.5 remains. No voice is created for either.
        Assert.Equal(["oneshot bell 0.25", "oneshot bell 0.5"], r.Backend.Calls);
        Assert.Equal(2, r.Source.OneShotsStarted);
    }

    [Fact]
    public void Update_ClipThatCannotBeDecoded_StaysSilent_WhileTheSourceStillPlays()
    {
        using var r = new Rig(setup: s => s.Clip = new AudioClip("undecodable", 1f, "bad.wav"));

        r.Source.Play();
        r.Frame(3);

        // A single create in three frames shows that the failure is remembered and not tried again
        // each frame.
        Assert.Equal(["create undecodable"], r.Backend.Calls);
        Assert.True(r.Source.IsPlaying);
    }

    [Fact]
    public void Source_WithNoDevice_StillTracksItsPlayState()
    {
        using var h = new Harness();
        var source = h.Scene.CreateObject("horn").AddBehaviour<AudioSource>(s => s.Clip = new AudioClip("horn", 0.5f));

        source.Play();
        h.Step(15); // 0.25 s
        Assert.True(source.IsPlaying);
        Assert.Equal(0.25f, source.PlaybackTime, 3);
        source.Pause();
        // A pause of 1 s is longer than the whole clip, so the source would have ended here if its
        // time still ran.
        h.Step(60);
        Assert.True(source.IsPaused);
        source.Resume();
        // 15 + 16 frames are about 0.517 s, just past the 0.5 s clip. The source then stops and
        // its time returns to 0.
        h.Step(16);

        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.PlaybackTime);
    }

    [Fact]
    public void Source_WithNoDevice_KeepsOnlyAFewPendingOneShots()
    {
        using var h = new Harness();
        var source = h.Scene.CreateObject("horn").AddBehaviour<AudioSource>();
        var clip = new AudioClip("beep", 0.1f, "beep.wav");

        for (var i = 0; i < 100; i++) source.PlayOnce(clip);

        // With no device to take the shots the list would grow without end, so it is capped, while
        // the counter still includes the shots that were dropped.
        Assert.Equal(AudioSource.MaximumPendingOneShots, source.PendingOneShots.Count);
        Assert.Equal(100, source.OneShotsStarted);
    }

    [Fact]
    public void Dispose_StopsEveryVoice_AndClosesTheBackend()
    {
        using var r = new Rig();
        r.Source.Play();
        r.Frame();

        // The rig disposes the device again when the test ends, so a second Dispose has to be
        // harmless.
        r.Device.Dispose();

        Assert.Equal(["create hum", "play 0", "stop 0", "destroy 0"], r.Backend.Calls);
        Assert.True(r.Backend.Disposed);
    }
}
