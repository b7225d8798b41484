using Ridgeline.Game.Bike;
using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Race;

/// <summary>
/// On the bike holder: when the holder is shown at the start of the race, every bike in it is
/// released at once (its started flag set), so the race is on from the first frame.
/// </summary>
public sealed class BikesReleased : Behaviour
{
    protected override void OnEnabled()
    {
        foreach (var bike in Object.Children)
            if (bike.GetBehaviour<pro_bike5>() is { } physics) physics.basla = true;
    }
}
