using Ridgeline.Game.State;
using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Props;

/// <summary>An object that only means something in a race against rivals (what the places pay): it hides itself in a time attack or a free ride.</summary>
public sealed class ShownInRacesOnly : Behaviour
{
    protected override void OnEnabled()
    {
        if (Engine.Settings.GetInt(StoredKeys.RaceType) != 0) Object.SetActive(false);
    }
}
