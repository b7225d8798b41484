using Ridgeline.Game.Control;
using Ridgeline.Game.State;
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Physics;

namespace Ridgeline.Game.Race;

/// <summary>
/// A drink stop across the track: the first time the player's bike rides through it in a race,
/// the player gets one drink (stored "icecek"), hears the stop's own sound and sees the drink
/// counter. Rivals never take drinks.
/// </summary>
public sealed class checkPointt : Behaviour
{
    /// <summary>The player's bike once it has passed; empty at the start.</summary>
    public SceneObject? BizimMot;
    /// <summary>The drink has not been given yet.</summary>
    public bool once = true;

    protected override void OnTriggerEntered(Collider other) => ProbeEntered(other.Object);

    /// <summary>An object entered the stop: the player's probe takes the drink if it is still there.</summary>
    public void ProbeEntered(SceneObject probe)
    {
        if (Gizmoos.BikeOf(probe) is not { Name: Bike.pro_bike5.PlayerBikeName } bike) return;
        if (BizimMot is not null || !once) return;
        once = false;
        var store = Engine.Settings;
        store.SetInt(StoredKeys.Drinks, store.GetInt(StoredKeys.Drinks) + 1);
        BizimMot = bike;
        Object.GetBehaviour<AudioSource>()?.Play();
        keyboardControls.OfBike(bike)?.icecekGoster();
    }
}
