using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Bike;

/// <summary>
/// One of a bike's looping sounds (wind, tyre, chain, brake) as <see cref="bike_sound"/> drives it.
/// The ride says each frame whether it runs and the volume and pitch it wants; the source's own
/// volume is that times the bike's loudness, moved there at most <see cref="FadePerSecond"/> a
/// real second, so a loop never cuts in or out with a click (it starts at volume 0 and stops once
/// it has faded to 0). Each start begins at another point of the clip, so the same loop on several
/// bikes never plays in step.
/// </summary>
public sealed class RideLoop(AudioSource? source, float startFraction)
{
    /// <summary>Volume change per real second where a loop starts, stops or jumps (a 1/12 s fade from silence to full).</summary>
    public const float FadePerSecond = 12f;

    /// <summary>A volume below this (−54 dB of the clip's level) is not worth a voice: the loop stops.</summary>
    public const float Inaudible = 0.002f;

    /// <summary>Golden ratio step of the start point between two starts of one loop, of its length.</summary>
    private const float StartStep = 0.618034f;

    private float startFraction = startFraction;

    /// <summary>The loop's source; one that is not playing waits at volume 0, to start from silence.</summary>
    public AudioSource? Source { get; } = Silent(source);

    /// <summary>True from <see cref="Start"/> until <see cref="Stop"/>; the source fades in after the one and out after the other.</summary>
    public bool On { get; private set; }

    /// <summary>The volume the ride asks for, 0 to 1, before the bike's loudness.</summary>
    public float Volume { get; set; }

    /// <summary>Playback rate the ride asks for; the time scale is already in it.</summary>
    public float Pitch { get; set; } = 1f;

    /// <summary>Runs the loop from the next frame on (from silence, if its source is not sounding).</summary>
    public void Start() => On = true;

    /// <summary>Fades the loop out; once silent the source stops.</summary>
    public void Stop() => On = false;

    /// <summary>
    /// After the ride's steps of a frame: the source's volume and pitch for this frame. A loop too
    /// quiet to hear (off, or on a bike far away) fades out and stops, so the sound library has one
    /// voice fewer to mix; it starts again from silence, at its next start point, once it would be heard.
    /// </summary>
    /// <param name="loudness">The bike's loudness, 0 to 1 (1 for the player's bike).</param>
    /// <param name="realSeconds">Real seconds of the frame (fades run on while the game is paused).</param>
    public void Apply(float loudness, float realSeconds)
    {
        if (Source is not { } s) return;
        s.Pitch = Pitch;
        var target = On ? Math.Clamp(Volume, 0f, 1f) * loudness : 0f;
        if (target < Inaudible) target = 0f;
        if (target > 0f && !s.IsPlaying)
        {
            s.Volume = 0f;
            s.Play();
            if (s.Clip is { LengthSeconds: > 0f } clip) s.PlaybackTime = startFraction * clip.LengthSeconds;
            startFraction = (startFraction + StartStep) % 1f;
        }
        s.Volume = MathHelpers.MoveTowards(s.Volume, target, FadePerSecond * realSeconds);
        if (target == 0f && s.Volume == 0f && (s.IsPlaying || s.IsPaused)) s.Stop();
    }

    private static AudioSource? Silent(AudioSource? source)
    {
        if (source is { IsPlaying: false }) source.Volume = 0f;
        return source;
    }
}
