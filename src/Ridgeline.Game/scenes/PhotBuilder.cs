using Ridgeline.Game.Bike;
using Ridgeline.Game.Control;
using Ridgeline.Game.Online;
using Ridgeline.Game.Props;
using Ridgeline.Game.Scenes.Layout;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Net;

namespace Ridgeline.Game.Scenes;

/// <summary>
/// The synchronisation object "phot" of one player in an online race, made when the room service
/// announces it, at its world pose: <see cref="netesle"/>, and under its first child, kept
/// inactive so they take no part in the scene, one complete bike of every garage kind in garage
/// order with computer-driven controls, so that only this player's reports steer them. The own
/// copy's first child stays empty: the own bike is the garage bike the race set-up brought.
/// </summary>
public static class PhotBuilder
{
    public static netesle Build(Scene scene, NetworkObject made, bool mine)
    {
        var phot = scene.CreateObject(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{netesle.Resource} {made.Id}"));
        phot.Transform.SetPositionAndRotation(made.Position, made.Rotation);
        var bikes = phot.CreateChild("bikes");
        bikes.SetActive(false);
        if (!mine)
        {
            foreach (var kind in BikeKind.Garage)
            {
                var bike = BikeBuilder.Build(scene, kind, pro_bike5.RivalBikeName, bikes);
                bike.GetChild(BikeLayout.ControlHub).GetBehaviour<keyboardControls>()!.CPU = true;
                bike.AddBehaviour<NightLamps>(n => n.Lamps = [bike.GetChild(BikeLayout.Lamp)]);
            }
        }
        return phot.AddBehaviour<netesle>(n => (n.ObjectId, n.Owner, n.IsMine) = (made.Id, made.Owner, mine));
    }
}
