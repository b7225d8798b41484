using Ridgeline.Game.Bike;
using Ridgeline.Game.Control;
using Ridgeline.Game.Scenes.Layout;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Services;

namespace Ridgeline.Game.Online;

/// <summary>
/// On a remote player's bike under the bike holder. The bike races there like a rival, so the
/// race order ranks it by laps, next gate and distance to that gate; but where it is and how far
/// it got are its owner's to say. Its pose comes through its <see cref="RemoteBikeDriver"/>, its
/// laps and next gate through <see cref="Progress"/>, both from the owner's own race. The gates
/// here do not judge it (its probe is switched off): a bike placed at once past a gate would
/// otherwise be sent back for skipping it. Its body is moved, not simulated, so no crash here can
/// throw its rider, and is drawn at the driver's pose of the frame; the rival driver leaves its
/// controls alone.
/// </summary>
public sealed class RemoteRider : Behaviour
{
    /// <summary>The owner's player id in the room.</summary>
    public string PlayerId = "";
    /// <summary>The owner's name as shown to this player, cleaned.</summary>
    public string Name = "";
    /// <summary>The owner left the room or lost the connection.</summary>
    public bool Gone;

    /// <summary>Makes <paramref name="bike"/> the remote bike of a player: it rides as its owner's states say from now on.</summary>
    public static RemoteRider Make(SceneObject bike, string playerId, string name)
    {
        var rider = bike.GetBehaviour<RemoteRider>() ?? bike.AddBehaviour<RemoteRider>();
        rider.PlayerId = playerId;
        rider.Name = PlayerName.Clean(name);
        if (bike.GetBehaviour<RemoteBikeDriver>() is null) bike.AddBehaviour<RemoteBikeDriver>();
        if (bike.GetBehaviour<RigidBody>() is { } body)
        {
            body.Kind = BodyKind.Kinematic;
            // Drawn where the driver puts it each frame, not between its last two physics steps.
            body.Interpolate = false;
        }
        if (bike.ChildCount > BikeLayout.Probe && bike.GetChild(BikeLayout.Probe).ChildCount > BikeLayout.ProbeInHolder)
            bike.GetChild(BikeLayout.Probe).GetChild(BikeLayout.ProbeInHolder).SetActive(false);
        if (keyboardControls.OfBike(bike) is { } controls)
        {
            controls.CPU = true;
            controls.Multi = 1;
        }
        // The owner announces its bike when its race starts, so it is already under way.
        if (bike.GetBehaviour<pro_bike5>() is { } physics) physics.basla = true;
        return rider;
    }

    /// <summary>
    /// The owner's laps ridden and next gate, from its own gates. A report of fewer laps than
    /// already known is an old one overtaken on the way and changes nothing; a negative report is
    /// broken and changes nothing.
    /// </summary>
    public bool Progress(int laps, int nextGate)
    {
        if (Gone || laps < 0 || nextGate < 0 || keyboardControls.OfBike(Object) is not { } controls || laps < controls.Tur) return false;
        if (controls.kacisNoktalari is { } route && nextGate >= route.Object.ChildCount) return false;
        controls.Tur = laps;
        controls.kacinci = nextGate;
        return true;
    }

    /// <summary>The owner's laps ridden so far, as last reported.</summary>
    public int Laps => keyboardControls.OfBike(Object)?.Tur ?? 0;
}
