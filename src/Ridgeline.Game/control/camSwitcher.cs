using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Control;

/// <summary>The race camera's switch between its view modes.</summary>
public sealed class camSwitcher : Behaviour
{
    /// <summary>The view mode; 2 is the cockpit view.</summary>
    public int camera1;
}
