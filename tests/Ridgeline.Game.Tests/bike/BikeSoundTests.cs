/*
 * Runs a bike's sound child on readings the tests make up, then checks the volume, pitch and play
 * state of its sources. A test builds a BikeSoundRig, calls Ride with a reading and a number of
 * 0.02 s frames, and looks at what the sources ended on. The frame counts matter, because loops
 * fade rather than switch: a check made too early sees a fade still under way. The pause test
 * listens to the rig's mixdown instead, and the loudness theory calls a static function with no
 * rig at all.
 */
using Ridgeline.Game.Bike;
using Ridgeline.Platform.Audio;

namespace Ridgeline.Game.Tests.Bike;

/// <summary>What a bike's ride sounds do with its speed, pedalling, brake, gears, ground and the time scale.</summary>
public class BikeSoundTests
{
    /// <summary>
    /// Leaves gear, rear wheel speed, ground and crash state at the reading's defaults, so a test
    /// that uses it varies just speed, pedalling and time scale.
    /// </summary>
    private static RideReading Cruise(float speed, float vertical = 0f, float timeScale = 1f) => new(speed, vertical, TimeScale: timeScale);

    [Fact]
    public void Wind_At60Kmh_FirstLayerAtPitch1_SecondAimsAtVolume0Point6()
    {
        using var rig = new BikeSoundRig();
        // 250 frames are 5 s of real time, enough for the second layer's volume to settle. That
        // volume is compared to two decimals, the pitches to four.
        rig.Ride(Cruise(60f), frames: 250);

        Assert.Equal(1f, rig.Sound.rüzgarSesi!.Pitch, 4);
        Assert.True(rig.Sound.rüzgarSesi.IsPlaying && rig.Sound.rüzgarSesi2!.IsPlaying);
        Assert.Equal(0.6f, rig.Sound.rüzgarSesi2.Volume, 2);
        Assert.Equal(1f, rig.Sound.rüzgarSesi2.Pitch, 4);
    }

    [Fact]
    public void Brake_At80Kmh_PlaysAtVolumeHalf_PitchHalf()
    {
        using var rig = new BikeSoundRig();
        // A vertical of -1 is the brake. Together with the 40 km/h case in the next test, the
        // expected volumes fit speed / 160: 80 gives 0.5 and 40 gives 0.25.
        rig.Ride(Cruise(80f, vertical: -1f), frames: 10);

        Assert.True(rig.Sound.frenSesi!.IsPlaying);
        Assert.Equal(0.5f, rig.Sound.frenSesi.Volume, 4);
        Assert.Equal(0.5f, rig.Sound.frenSesi.Pitch, 4);
    }

    [Fact]
    public void Brake_ButtonHeld_PlaysAsTheBrakeDoes_AndFadesOutWhenLetGo()
    {
        using var rig = new BikeSoundRig();
        // Vertical stays 0 here, so the held button alone has to start the brake sound.
        rig.Ride(new RideReading(40f, 0f, BrakeHeld: true), frames: 10);
        Assert.Equal(0.25f, rig.Sound.frenSesi!.Volume, 4);

        // One frame after release the source must still be audible, at no more than its old 0.25.
        // Ten more frames, 0.2 s, must be enough to finish the fade and stop the source.
        rig.Ride(Cruise(40f), frames: 1);
        Assert.True(rig.Sound.frenSesi.IsPlaying, "the brake cut off in one frame");
        Assert.InRange(rig.Sound.frenSesi.Volume, 0.0001f, 0.25f);
        rig.Ride(Cruise(40f), frames: 10);
        Assert.False(rig.Sound.frenSesi.IsPlaying);
    }

    [Fact]
    public void GearChange_WhileTheChainPlays_OneClick_AndTheChainsPitchSteps()
    {
        using var rig = new BikeSoundRig();
        var riding = new RideReading(20f, 1f, Gear: 1, RearRpm: 380f);
        rig.Ride(riding, frames: 10);
        // The count is taken after the first ten frames, so a click from setting off in gear 1
        // would not be mistaken for the one under test.
        var clicks = rig.Own().OneShotsStarted;
        Assert.True(rig.Sound.zincirSesi!.IsPlaying);
        // 380 rpm × 10 / (gear + 1) / 3800 + 0.6.
        Assert.Equal(1.1f, rig.Sound.zincirSesi.Pitch, 4);

        rig.Ride(riding with { Gear = 2 }, frames: 10);

        // Ten frames pass in the new gear, so exactly one more click shows that it comes from the
        // change and not from being in the gear. The chain's pitch falls from 1.1 to 3800 / 3 /
        // 3800 + 0.6, about 0.933.
        Assert.Equal(clicks + 1, rig.Own().OneShotsStarted);
        Assert.Equal(1f / 3f + 0.6f, rig.Sound.zincirSesi.Pitch, 4);
    }

    [Fact]
    public void Tyres_PedallingAtFullThrottleBelow10Kmh_Stop()
    {
        using var rig = new BikeSoundRig();
        // Cruising first proves that the tyres were playing, at 30 / 80 = 0.375, so the stop below
        // is a real change and not a sound that never began.
        rig.Ride(Cruise(30f), frames: 10);
        Assert.True(rig.Sound.temasSesi!.IsPlaying);
        Assert.Equal(30f / 80f, rig.Sound.temasSesi.Volume, 4);

        rig.Ride(Cruise(8f, vertical: 1f), frames: 10);

        Assert.False(rig.Sound.temasSesi.IsPlaying);
    }

    /// <summary>
    /// Each expected value is the source's pitch at normal time multiplied by 0.4: the wind layers
    /// 1 × 0.4, the brake 0.5 × 0.4 = 0.2, the chain 0.6 × 0.4 = 0.24.
    /// </summary>
    public static TheoryData<string, float> PitchesAtSlowMotion => new()
    {
        // The first wind layer at 60 km/h, the second, the brake at 80 km/h, the chain standing still, the gear click.
        { "wind", 0.4f },
        { "wind2", 0.4f },
        { "brake", 0.2f },
        { "chain", 0.24f },
        { "click", 0.4f },
    };

    [Theory]
    [MemberData(nameof(PitchesAtSlowMotion))]
    public void Pitch_AtTimeScale0Point4_IsTheNormalPitchTimes0Point4(string source, float expected)
    {
        using var rig = new BikeSoundRig();
        // The chain's reading gives no rear rpm, which leaves only the 0.6 base of its pitch. The
        // default arm serves both wind layers and the click, whose pitch is read from the rig's
        // own source.
        var reading = source switch
        {
            "brake" => Cruise(80f, vertical: -1f, timeScale: 0.4f),
            "chain" => new RideReading(20f, 1f, TimeScale: 0.4f),
            _ => Cruise(60f, timeScale: 0.4f),
        };
        rig.Ride(reading, frames: 10);
        var s = rig.Sound;
        var pitch = source switch
        {
            "wind" => s.rüzgarSesi!.Pitch,
            "wind2" => s.rüzgarSesi2!.Pitch,
            "brake" => s.frenSesi!.Pitch,
            "chain" => s.zincirSesi!.Pitch,
            _ => rig.Own().Pitch,
        };
        Assert.Equal(expected, pitch, 4);
    }

    [Fact]
    public void PausedRace_TimeScale0_IsSilent_AndPlaysOnWhenItGoesOn()
    {
        using var rig = new BikeSoundRig();
        var riding = new RideReading(50f, 1f, Gear: 2, RearRpm: 400f);
        rig.Ride(riding, frames: 50);
        // The ride lasts 1 s, and measuring from 0.5 s on leaves out the part where the loops are
        // still fading in.
        Assert.True(rig.Mixdown.Rms(0.5) > 0.002f, "nothing was heard while riding");

        // Sample count over sample rate gives the mixdown's length so far in seconds, which marks
        // where the pause begins. The same sum further down marks where it ends.
        var paused = rig.Mixdown.Samples.Count / (double)rig.Mixdown.SampleRate;
        // The gear changes during the pause as well, so a click let through at time scale 0 would
        // break the exact zero peak.
        rig.Ride(riding with { TimeScale = 0f, Gear = 3 }, frames: 50);
        Assert.Equal(0f, rig.Mixdown.Peak(paused));
        // The loop has to be held, not stopped: a stopped source would have to be started afresh
        // when the race goes on.
        Assert.True(rig.Sound.zincirSesi!.IsPlaying, "the chain lost its place in the pause");

        var resumed = rig.Mixdown.Samples.Count / (double)rig.Mixdown.SampleRate;
        rig.Ride(riding, frames: 25);
        Assert.True(rig.Mixdown.Rms(resumed) > 0.002f, "the ride stayed silent after the pause");
    }

    [Fact]
    public void Crash_SilencesWindChainAndTyres()
    {
        using var rig = new BikeSoundRig();
        rig.Ride(new RideReading(40f, 1f, RearRpm: 300f), frames: 20);
        rig.Ride(new RideReading(40f, 1f, RearRpm: 300f, Crashed: true), frames: 20);

        var s = rig.Sound;
        // After 0.4 s of crash the volumes must be exactly 0. Only the chain and the tyres are
        // also required to have stopped; the wind layers may run on unheard.
        Assert.All(new[] { s.rüzgarSesi!, s.rüzgarSesi2!, s.zincirSesi!, s.temasSesi! }, a => Assert.Equal(0f, a.Volume));
        Assert.False(s.zincirSesi!.IsPlaying || s.temasSesi!.IsPlaying);
    }

    [Fact]
    public void Respawn_StopsTheGearClicksSource()
    {
        using var rig = new BikeSoundRig();
        // Started by hand, so that there is something for the restart reading to stop.
        rig.Own().Play();
        rig.Ride(new RideReading(0f, 0f, Restart: true));
        Assert.False(rig.Own().IsPlaying);
    }

    /// <summary>
    /// Riding from dirt onto rock and snow: the tyre sound moves from one ground's loop to the next
    /// over a quarter of a second, never jumping, and together they stay at the speed's volume.
    /// </summary>
    [Theory]
    [InlineData(RideSurface.Rock)]
    [InlineData(RideSurface.Snow)]
    public void Tyres_OnAnotherGround_CrossFadeSmoothly(RideSurface next)
    {
        using var rig = new BikeSoundRig();
        var onDirt = Cruise(40f);
        rig.Ride(onDirt, frames: 25);
        // The order must match the RideSurface values, because the enum is cast to an index below.
        // Index 0 is dirt.
        var tyres = new[] { rig.Sound.temasSesi!, rig.Sound.temasSesiKaya!, rig.Sound.temasSesiKar! };
        Assert.Equal(0.5f, tyres[0].Volume, 4);
        Assert.Equal(0f, tyres[(int)next].Volume);

        var previous = tyres.Select(t => t.Volume).ToArray();
        // 25 frames are 0.5 s, twice the blend time. They are ridden one at a time so that each
        // frame's step can be compared with the one before.
        for (var frame = 0; frame < 25; frame++)
        {
            rig.Ride(onDirt with { Surface = next });
            for (var k = 0; k < tyres.Length; k++)
            {
                // The largest step allowed is the tyre volume of 0.5 times the share of the blend
                // done in one frame. A blend over a quarter of a second moves 0.08 a frame, so
                // 0.04 in volume. The small extra absorbs float rounding.
                Assert.True(MathF.Abs(tyres[k].Volume - previous[k]) <= 0.5f * bike_sound.SurfaceBlendPerSecond * BikeSoundRig.FrameTime + 1e-4f,
                    $"tyre {k} jumped from {previous[k]} to {tyres[k].Volume}");
                previous[k] = tyres[k].Volume;
            }
            Assert.Equal(0.5f, tyres[0].Volume + tyres[(int)next].Volume, 3);
        }
        Assert.Equal(0.5f, tyres[(int)next].Volume, 4);
        rig.Ride(onDirt with { Surface = next }, frames: 5);
        Assert.False(tyres[0].IsPlaying, "the dirt's loop runs on unheard");
    }

    [Fact]
    public void Tyres_OffTheGround_FadeOut_AndComeBackOnLanding()
    {
        using var rig = new BikeSoundRig();
        rig.Ride(Cruise(40f), frames: 20);
        // 0.2 s off the ground must bring the volume to exactly 0, and the same time back on it
        // must restore 40 / 80 = 0.5.
        rig.Ride(new RideReading(40f, 0f, RearGrounded: false), frames: 10);
        Assert.Equal(0f, rig.Sound.temasSesi!.Volume);
        rig.Ride(Cruise(40f), frames: 10);
        Assert.Equal(0.5f, rig.Sound.temasSesi.Volume, 4);
    }

    /// <summary>Every loop starts from silence: no source jumps by more than a frame's fade when the ride starts or stops.</summary>
    [Fact]
    public void Loops_StartAndStop_WithoutAJump()
    {
        using var rig = new BikeSoundRig();
        var s = rig.Sound;
        var loops = new[] { s.rüzgarSesi!, s.rüzgarSesi2!, s.temasSesi!, s.zincirSesi!, s.frenSesi! };
        // Pedalling, braking, crashing and standing still, in an order that makes loops both start
        // and stop at speed.
        var readings = new[] { new RideReading(70f, 1f, RearRpm: 500f), new RideReading(70f, -1f), new RideReading(70f, 1f, Crashed: true), new RideReading(0f, 0f) };
        // Taken before the first frame, and not reset between readings, so the very first start
        // and each change of reading come under the same limit.
        var previous = loops.Select(l => l.Volume).ToArray();
        foreach (var reading in readings)
            for (var frame = 0; frame < 20; frame++)
            {
                rig.Ride(reading);
                for (var k = 0; k < loops.Length; k++)
                {
                    Assert.True(MathF.Abs(loops[k].Volume - previous[k]) <= RideLoop.FadePerSecond * BikeSoundRig.FrameTime + 1e-4f,
                        $"{loops[k].Clip?.Name} jumped from {previous[k]} to {loops[k].Volume} at {reading}");
                    previous[k] = loops[k].Volume;
                }
            }
    }

    /// <summary>
    /// Within the near distance of 5 a rival stays at 0.25. Beyond it the loudness is 0.25 × 5 /
    /// distance: 0.125 at 10 and 0.025 at 50.
    /// </summary>
    public static TheoryData<bool, float, float> Loudnesses => new()
    {
        // The player's bike, near or far; a rival beside it, at the edge of near, and further off.
        { true, 0f, 1f },
        { true, 80f, 1f },
        { false, 1f, 0.25f },
        { false, 5f, 0.25f },
        { false, 10f, 0.125f },
        { false, 50f, 0.025f },
    };

    [Theory]
    [MemberData(nameof(Loudnesses))]
    public void Loudness_PlayersBikeFull_RivalsAQuarterAtMost_FallingWithDistance(bool players, float distance, float expected) =>
        Assert.Equal(expected, bike_sound.LoudnessAt(players, distance, loudest: 0.25f, near: 5f), 4);

    [Fact]
    public void Rival_PlaysItsSourcesAtItsLoudness()
    {
        using var rig = new BikeSoundRig(bikes: 2);
        // Both bikes brake alike at 80 km/h, so the difference comes from the loudness alone: 0.5
        // × 1 and 0.5 × 0.25 = 0.125.
        rig.Ride(i => new RideReading(80f, -1f, Loudness: i == 0 ? 1f : 0.25f), frames: 20);

        Assert.Equal(0.5f, rig.Sounds[0].frenSesi!.Volume, 4);
        Assert.Equal(0.125f, rig.Sounds[1].frenSesi!.Volume, 4);
    }

    [Fact]
    public void SameLoopOnTwoBikes_StartsAtDifferentPoints()
    {
        using var rig = new BikeSoundRig(bikes: 2);
        // Both bikes get the same reading for one 0.02 s frame, so a gap of over 0.5 s can only
        // come from where each loop was started.
        rig.Ride(Cruise(30f), frames: 1);
        var a = rig.Sounds[0].temasSesi!.PlaybackTime;
        var b = rig.Sounds[1].temasSesi!.PlaybackTime;
        Assert.True(MathF.Abs(a - b) > 0.5f, $"both tyres start near {a} s");
    }

    [Fact]
    public void Clips_AreTheRideSounds_AndTheLoopsAreStreamed()
    {
        using var rig = new BikeSoundRig();
        var s = rig.Sound;
        // Kept in the order of the clip names below, since the two lists are compared item by
        // item.
        AudioSource[] loops = [s.rüzgarSesi!, s.rüzgarSesi2!, s.temasSesi!, s.temasSesiKaya!, s.temasSesiKar!, s.zincirSesi!, s.frenSesi!];
        Assert.Equal(["wind_rush", "wind_whistle", "tyre_dirt", "tyre_rock", "tyre_snow", "chain", "brake"], loops.Select(l => l.Clip!.Name));
        Assert.All(loops, l => Assert.True(l.Loop && RaylibSoundBackend.IsStreamed(l.Clip!), $"{l.Clip!.Name} would not loop by itself"));
        Assert.Equal("gear_click", s.gearingSound!.Name);
        Assert.InRange(s.gearingSound.LengthSeconds, 0.05f, 0.5f);
    }
}
