namespace Ridgeline.Game.Control;

/// <summary>A rival's right-hand sensor: while something is in it, the rival keeps a little to the left.</summary>
public sealed class sag : SideSensor
{
    protected override void Tell(keyboardControls controls, bool inside)
    {
        if (inside) (controls.sagg, controls.soll) = (false, true);
        else controls.soll = false;
    }
}
