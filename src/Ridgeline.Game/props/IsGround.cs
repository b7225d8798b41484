using Ridgeline.Game.Bike;
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Graphics;
using Ridgeline.Platform.Physics;

namespace Ridgeline.Game.Props;

/// <summary>
/// Wheel dust and the rolling sound, on a wheel with its collider and a sound source; after every
/// other frame update. While the wheel touches the ground and turns at more than
/// <see cref="MinimumRpm"/>, the sound plays at the bike's speed over 320 and at the game's time
/// scale (slow motion lowers it), and the dust of <see cref="pariler"/> flies, more of it the
/// faster the bike goes, in the colour of the race's track; otherwise the sound pauses and the
/// dust stops. The colour is picked once when the scene starts, from <see cref="DustByTrack"/>.
/// </summary>
public sealed class IsGround : Behaviour
{
    public const float MinimumRpm = 2f;
    /// <summary>The bike speed (km/h) that gives the sound full volume.</summary>
    public const float FullVolumeSpeed = 320f;
    /// <summary>Dust born per second per km/h of the bike's speed, and the most a second.</summary>
    public const float DustPerKmh = 1.1f, MostDust = 40f;

    public List<ParticleEmitter> pariler = [];
    public pro_bike5? AnaMotor;
    /// <summary>The dust's colour on each track, by track number (scene); a track past its end keeps the emitters' own colour.</summary>
    public Color[] DustByTrack = [];
    /// <summary>The track the race is on, read when the scene starts (the stored "Level").</summary>
    public int Track = -1;

    [NotCopied] private WheelCollider? wheel;
    [NotCopied] private AudioSource? sound;

    protected override void OnSceneStart()
    {
        wheel = GetBehaviour<WheelCollider>();
        sound = GetBehaviour<AudioSource>();
        if (Track < 0) Track = Engine.Settings.GetInt(State.StoredKeys.Level);
        if (Track >= 0 && Track < DustByTrack.Length)
            foreach (var dust in pariler) dust.Color = DustByTrack[Track];
    }

    protected override void OnAfterFrame()
    {
        if (wheel is null) return;
        Update(wheel.IsGrounded && MathF.Abs(wheel.Rpm) > MinimumRpm, AnaMotor?.bikeSpeed ?? 0f, Engine.Time.TimeScale);
    }

    /// <summary>One frame's update: whether the wheel rolls on the ground, the bike's speed (km/h) and the time scale.</summary>
    public void Update(bool rolling, float bikeSpeed, float timeScale)
    {
        if (rolling)
        {
            if (sound is not null)
            {
                sound.Volume = bikeSpeed / FullVolumeSpeed;
                sound.Pitch = timeScale;
                // A paused loop goes on where it stopped, so it does not restart with a click at every bump.
                if (sound.IsPaused) sound.Resume();
                else if (!sound.IsPlaying) sound.Play();
            }
            var rate = Math.Min(MathF.Abs(bikeSpeed) * DustPerKmh, MostDust);
            foreach (var dust in pariler)
            {
                dust.Rate = rate;
                dust.Emitting = true;
            }
            return;
        }
        if (sound is { IsPlaying: true }) sound.Pause();
        foreach (var dust in pariler) dust.Emitting = false;
    }
}
