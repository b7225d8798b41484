namespace Ridgeline.Game.Control;

/// <summary>A rival's left-hand sensor: while something is in it, the rival keeps a little to the right.</summary>
public sealed class sol : SideSensor
{
    protected override void Tell(keyboardControls controls, bool inside)
    {
        if (inside) (controls.sagg, controls.soll) = (true, false);
        else controls.sagg = false;
    }
}
