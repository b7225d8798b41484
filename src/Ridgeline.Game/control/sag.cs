namespace Ridgeline.Game.Control;

/// <summary>A rival's right-hand sensor: while something is in it, the rival keeps a little to the left.</summary>
public sealed class sag : SideSensor
{
    protected override void Tell(RivalDriver driver, bool inside)
    {
        if (inside) (driver.sagg, driver.soll) = (false, true);
        else driver.soll = false;
    }
}
