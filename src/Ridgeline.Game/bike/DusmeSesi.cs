using Ridgeline.Game.State;
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Physics;

namespace Ridgeline.Game.Bike;

/// <summary>
/// A ragdoll part that plays a fall sound when it hits something, and shakes the player's pad.
/// One part of a ragdoll sounds at a time (every part landing at once would add up past full
/// scale), and a rival's ragdoll is as loud as a rival's bike at its distance from the player's.
/// </summary>
public sealed class DusmeSesi : Behaviour
{
    /// <summary>A rival's ragdoll; its hits never vibrate.</summary>
    public const string RivalRagdollName = "RakipRagdol";

    /// <summary>The fall sounds, one picked at random (scene).</summary>
    public AudioClip[] clips = [];

    protected override void OnCollision(Collision collision)
    {
        var rivals = Object.Parent?.Name == RivalRagdollName;
        if (GetBehaviour<AudioSource>() is { } sound)
        {
            sound.Pitch = Time.TimeScale;
            if (!sound.IsPlaying && clips.Length > 0 && !AnyPartSounding())
            {
                sound.Clip = clips[Engine.EffectsRandom.Range(0, clips.Length)];
                sound.Volume = rivals ? RivalLoudness() : 1f;
                sound.Play();
            }
        }
        if (Engine.Settings.GetInt(StoredKeys.VibrationOff) == 0 && !rivals) Engine.Input.Vibrate();
    }

    private bool AnyPartSounding()
    {
        if (Object.Parent is not { } ragdoll) return false;
        for (var i = 0; i < ragdoll.ChildCount; i++)
            if (ragdoll.GetChild(i).GetBehaviour<AudioSource>() is { IsPlaying: true }) return true;
        return false;
    }

    /// <summary>Looked up only when a fall sound starts: the player's bike and the rival loudness its sounds are set with.</summary>
    private float RivalLoudness()
    {
        if (Engine.Find(pro_bike5.PlayerBikeName) is not { } player || player.GetBehaviourInChildren<bike_sound>() is not { } sounds) return 1f;
        var distance = (player.Transform.Position - Object.Transform.Position).Length();
        return bike_sound.LoudnessAt(false, distance, sounds.RivalLoudest, sounds.RivalNear);
    }
}
