using Ridgeline.Game.State;
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Physics;

namespace Ridgeline.Game.Bike;

/// <summary>A ragdoll part that plays a fall sound when it hits something, and shakes the player's pad.</summary>
public sealed class DusmeSesi : Behaviour
{
    /// <summary>A rival's ragdoll; its hits never vibrate.</summary>
    public const string RivalRagdollName = "RakipRagdol";

    /// <summary>The fall sounds, one picked at random (scene).</summary>
    public AudioClip[] clips = [];

    protected override void OnCollision(Collision collision)
    {
        if (GetBehaviour<AudioSource>() is { } sound)
        {
            sound.Pitch = Time.TimeScale;
            if (!sound.IsPlaying && clips.Length > 0)
            {
                sound.Clip = clips[Engine.Random.Range(0, clips.Length)];
                sound.Play();
            }
        }
        if (Engine.Settings.GetInt(StoredKeys.VibrationOff) == 0 && Object.Parent?.Name != RivalRagdollName) Engine.Input.Vibrate();
    }
}
