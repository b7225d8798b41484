namespace Ridgeline.Game.Control;

/// <summary>A rival's left-hand sensor: while something is in it, the rival keeps a little to the right.</summary>
public sealed class sol : SideSensor
{
    protected override void Tell(RivalDriver driver, bool inside)
    {
        if (inside) (driver.sagg, driver.soll) = (true, false);
        else driver.sagg = false;
    }
}
