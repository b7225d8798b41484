using Ridgeline.Game.Bike;
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Scenes;

/// <summary>
/// A bike's ride sounds on its sound child: the gear click's source first (it is the behaviour's
/// own), then the looping sources of wind, tyres, chain and brake, and <see cref="bike_sound"/>
/// driving them. The clips come from assets/sounds (made by tools/make_ride_sounds.py), read once.
/// </summary>
public static class BikeSoundBuilder
{
    private static readonly Lazy<AudioClip> GearClick = new(() => AudioClips.Load("gear_click"));
    private static readonly Lazy<AudioClip[]> Loops = new(() =>
        [.. new[] { "wind_rush", "wind_whistle", "tyre_dirt", "tyre_rock", "tyre_snow", "chain", "brake" }.Select(n => AudioClips.Load(n))]);

    public static bike_sound Build(SceneObject sound)
    {
        sound.AddBehaviour<AudioSource>();
        var loops = Loops.Value;
        AudioSource Loop(int i) => sound.AddBehaviour<AudioSource>(a => { a.Clip = loops[i]; a.Loop = true; a.Volume = 0f; });
        var (wind, wind2, dirt, rock, snow, chain, brake) = (Loop(0), Loop(1), Loop(2), Loop(3), Loop(4), Loop(5), Loop(6));
        // The chain's volume is its loudness: the clip itself is made at its share of the bike's level.
        chain.Volume = 1f;
        return sound.AddBehaviour<bike_sound>(s =>
        {
            s.gearingSound = GearClick.Value;
            (s.rüzgarSesi, s.rüzgarSesi2, s.temasSesi, s.temasSesiKaya, s.temasSesiKar, s.zincirSesi, s.frenSesi) = (wind, wind2, dirt, rock, snow, chain, brake);
            s.RivalLoudest = 0.25f;
            s.RivalNear = 5f;
        });
    }
}
