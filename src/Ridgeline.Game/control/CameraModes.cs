namespace Ridgeline.Game.Control;

/// <summary>The race camera's view modes, <see cref="camSwitcher.camera1"/>; the view button steps through them in order.</summary>
public static class CameraModes
{
    /// <summary>Chasing close behind the bike, a little to one side.</summary>
    public const int Chase = 0;
    /// <summary>Chasing from further to the side, lower, dipping as the bike pitches.</summary>
    public const int SideChase = 1;
    /// <summary>From the rider's chest.</summary>
    public const int Cockpit = 2;
    public const int Count = 3;
}
