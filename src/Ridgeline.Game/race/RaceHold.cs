using Ridgeline.Game.Bike;
using Ridgeline.Game.Control;
using Ridgeline.Game.Scenes.Layout;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Physics;

namespace Ridgeline.Game.Race;

/// <summary>
/// Holds the race's bikes still while the finish ceremony plays and the tracks under them are
/// hidden: every body of each bike, of its rider and of a thrown rider's ragdoll stops and is no
/// longer moved by the physics world, and nothing drives the bike, revives it or puts it back.
/// The bikes keep their laps, gates, falls and whether they lie crashed as the race left them.
/// </summary>
public static class RaceHold
{
    /// <summary>Holds every bike under <paramref name="holder"/>; runs once, when the ceremony takes over from the race camera.</summary>
    public static void Hold(SceneObject holder)
    {
        foreach (var bike in holder.Children)
        {
            if (bike.ChildCount > BikeLayout.ControlHub)
            {
                var hubObject = bike.GetChild(BikeLayout.ControlHub);
                foreach (var driving in new Behaviour?[] { hubObject.GetBehaviour<keyboardControls>(), hubObject.GetBehaviour<RivalDriver>(), hubObject.GetBehaviour<FinishRunOut>() })
                    if (driving is not null) driving.Enabled = false;
                if (hubObject.GetBehaviour<controlHub>() is { } hub) hub.restartBike = hub.fullRestartBike = false;
            }
            Still(bike);
            if (bike.ChildCount > BikeLayout.Rider && bike.GetChild(BikeLayout.Rider).GetBehaviour<biker_logic>()?.SilinecekRagdoll is { } ragdoll) Still(ragdoll);
        }
    }

    private static void Still(SceneObject root)
    {
        foreach (var body in root.GetBehavioursInChildren<RigidBody>(includeInactive: true))
        {
            body.Velocity = System.Numerics.Vector3.Zero;
            body.AngularVelocity = System.Numerics.Vector3.Zero;
            body.Kind = BodyKind.Kinematic;
        }
    }
}
