using Ridgeline.Game.Bike;
using Ridgeline.Game.Control;
using Ridgeline.Game.State;
using Ridgeline.Game.Tests.Race;
using Ridgeline.Platform.Audio;

namespace Ridgeline.Game.Tests.Bike;

/// <summary>
/// Five bikes heard together, mixed by the sound device as it would play them: the sum stays
/// under full scale however loud every bike is, and the player's own bike is the loudest.
/// </summary>
public class BikeSoundMixTests
{
    /// <summary>
    /// The worst a start grid can give: five bikes side by side at 160 km/h, pedalling and braking
    /// at once, changing gear every few frames, on each kind of ground; the player at full
    /// loudness, the rivals at a rival's loudest.
    /// </summary>
    [Theory]
    [InlineData(RideSurface.Dirt)]
    [InlineData(RideSurface.Rock)]
    [InlineData(RideSurface.Snow)]
    public void FiveBikes_EverySoundAtItsLoudest_StayUnderFullScale(RideSurface ground)
    {
        using var rig = new BikeSoundRig(bikes: 5);
        var frame = 0;
        rig.Ride(i => new RideReading(160f, 1f, BrakeHeld: true, Gear: frame++ / 25 % 4, RearRpm: 900f, Surface: ground,
            Loudness: i == 0 ? 1f : rig.Sounds[i].RivalLoudest), frames: 300);

        Assert.True(rig.Mixdown.Rms(1.0) > 0.01f, $"the mix is close to silent ({rig.Mixdown.Rms(1.0)})");
        Assert.True(rig.Mixdown.Peak() < 1f, $"the mix peaks at {rig.Mixdown.Peak()}");
    }

    /// <summary>The same five bikes with the effects and master volume at their top and then turned down: the change is heard at the next frame.</summary>
    [Fact]
    public void VolumeLevels_ApplyAtTheNextFrame()
    {
        using var rig = new BikeSoundRig(bikes: 5);
        var riding = new RideReading(60f, 1f, RearRpm: 400f);
        rig.Ride(riding, frames: 50);
        var full = rig.Mixdown.Rms(0.5);

        var from = rig.Mixdown.Samples.Count / (double)rig.Mixdown.SampleRate;
        rig.Engine.Audio.EffectsVolume = 0.5f;
        rig.Ride(riding, frames: 1);
        Assert.Equal(0.5f, rig.Mixdown.Rms(from) / full, 1);

        from = rig.Mixdown.Samples.Count / (double)rig.Mixdown.SampleRate;
        rig.Engine.Audio.MasterVolume = 0f;
        rig.Ride(riding, frames: 1);
        Assert.Equal(0f, rig.Mixdown.Peak(from));
    }

    /// <summary>
    /// The first seconds of a real race on a track of each ground, mixed: the bikes' sounds alone
    /// (five bikes pedalling off the grid together), and the whole race (with the countdown's
    /// voice, the music and the snow tracks' wind) stay under full scale, the player's bike at full
    /// loudness and every rival at a rival's at most; the player's bike is heard pedalling and
    /// rolling, its wind at the pitch of its speed.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(4, true)]
    [InlineData(8, true)]
    [InlineData(0, false)]
    [InlineData(8, false)]
    public void RaceStart_FiveBikes_StayUnderFullScale_PlayersLoudest(int level, bool bikesOnly)
    {
        using var race = new RaceSceneFixture(new Dictionary<string, int>
        {
            [StoredKeys.Level] = level, [StoredKeys.AutoGraphics] = 1, [StoredKeys.FpsCounterOff] = 1,
        });
        var mixdown = new SoundMixdown(RaceSceneFixture.FrameTime);
        using var device = new SoundDevice(mixdown);
        race.Frames(1);
        keyboardControls.OfBike(race.PlayerBike)!.Autopilot = true;
        // The quality test's silence is not wanted here: the mix is listened to.
        race.Engine.Audio.MasterVolume = 1f;
        var frames = (int)(12f / RaceSceneFixture.FrameTime);
        bool chainHeard = false, tyresHeard = false;
        for (var f = 0; f < frames; f++)
        {
            race.Frames(1);
            // The bikes alone: the countdown, the music and the track's ambience muted.
            if (bikesOnly)
                foreach (var root in race.Scene.Roots)
                    foreach (var source in root.GetBehavioursInChildren<AudioSource>(includeInactive: true))
                        source.Mute = source.GetBehaviour<bike_sound>() is null;
            device.Update(race.Engine);
            var sounds = Enumerable.Range(0, race.Motorlar.ChildCount)
                .Select(i => race.Motorlar.GetChild(i).GetBehaviourInChildren<bike_sound>()!).ToArray();
            Assert.Equal(5, sounds.Length);
            Assert.Equal(1f, sounds[0].Loudness);
            Assert.All(sounds.Skip(1), r => Assert.InRange(r.Loudness, 0f, r.RivalLoudest));
            chainHeard |= sounds[0].zincirSesi!.IsPlaying;
            tyresHeard |= sounds[0].temasSesi!.IsPlaying || sounds[0].temasSesiKaya!.IsPlaying || sounds[0].temasSesiKar!.IsPlaying;
        }
        // The player's bike was heard pedalling and rolling, its wind at the pitch of its speed.
        var player = race.PlayerBike.GetBehaviourInChildren<bike_sound>()!;
        Assert.True(chainHeard && tyresHeard, $"chain {chainHeard}, tyres {tyresHeard}");
        Assert.True(player.bikeSpeed > 10f, $"the player's bike rode at {player.bikeSpeed} km/h");
        Assert.Equal(player.bikeSpeed / 60f, player.rüzgarSesi!.Pitch, 3);

        Assert.True(mixdown.Rms(2.0) > 0.002f, $"the race is close to silent ({mixdown.Rms(2.0)})");
        Assert.True(mixdown.Peak() < 1f, $"the race's mix peaks at {mixdown.Peak()}");
    }

    /// <summary>A paused race (time scale 0) is silent from the next frame, bikes, wind and falls alike; it sounds again when it goes on.</summary>
    [Fact]
    public void PausedRace_IsSilent_UntilItGoesOn()
    {
        using var race = new RaceSceneFixture(new Dictionary<string, int>
        {
            [StoredKeys.Level] = 8, [StoredKeys.AutoGraphics] = 1, [StoredKeys.FpsCounterOff] = 1, [StoredKeys.MusicOff] = 1,
        });
        var mixdown = new SoundMixdown(RaceSceneFixture.FrameTime);
        using var device = new SoundDevice(mixdown);
        race.Frames(1);
        keyboardControls.OfBike(race.PlayerBike)!.Autopilot = true;
        race.Engine.Audio.MasterVolume = 1f;
        void Frames(int count)
        {
            for (var f = 0; f < count; f++)
            {
                race.Frames(1);
                device.Update(race.Engine);
            }
        }
        double Now() => mixdown.Samples.Count / (double)mixdown.SampleRate;

        Frames(400);
        race.Engine.Time.TimeScale = 0f;
        Frames(1);
        var paused = Now();
        Frames(100);
        Assert.Equal(0f, mixdown.Peak(paused));

        race.Engine.Time.TimeScale = 1f;
        Frames(1);
        var resumed = Now();
        Frames(50);
        Assert.True(mixdown.Rms(resumed) > 0.002f, $"the race stayed silent after the pause ({mixdown.Rms(resumed)})");
    }
}
