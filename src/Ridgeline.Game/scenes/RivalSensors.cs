using System.Numerics;
using Ridgeline.Game.Control;
using Ridgeline.Game.Scenes.Layout;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Physics;

namespace Ridgeline.Game.Scenes;

/// <summary>
/// A rival's eyes, on its control hub object: a trigger ahead of the bike (something in it makes
/// the rival brake) and one at each side (something there makes it keep to the other side). Bike
/// axes, metres: the boxes sit above the ground so that the track itself never fills them. The
/// one ahead reaches from just past the front wheel to 3.1 m ahead and is narrower than the
/// handlebar: a rival brakes in full, so it should brake for what it is about to hit, not for a
/// post beside the line. Reaching 2.1 m ahead, it saw a bike ahead in the pack too late, and
/// rivals ran into each other; reaching 3.9 m, it did no better than 3.1.
/// </summary>
public static class RivalSensors
{
    public static readonly Vector3 AheadCentre = new(0f, 0.6f, 2f), AheadSize = new(0.5f, 0.8f, 2.2f);
    public static readonly Vector3 SideCentre = new(0.95f, 0.6f, 0.9f), SideSize = new(0.7f, 0.8f, 1.8f);

    public static void Add(SceneObject rival)
    {
        var hub = rival.GetChild(BikeLayout.ControlHub);
        hub.Layer = GameLayers.Bike;
        hub.AddBehaviour<BoxCollider>(c => { c.IsTrigger = true; c.Center = AheadCentre; c.Size = AheadSize; });
        Side<sag>(hub, "right sensor", SideCentre);
        Side<sol>(hub, "left sensor", SideCentre with { X = -SideCentre.X });
    }

    private static void Side<T>(SceneObject hub, string name, Vector3 centre) where T : SideSensor, new()
    {
        var sensor = hub.CreateChild(name);
        sensor.Layer = GameLayers.Bike;
        sensor.Transform.LocalPosition = centre;
        sensor.AddBehaviour<BoxCollider>(c => { c.IsTrigger = true; c.Size = SideSize; });
        sensor.AddBehaviour<T>();
    }
}
