using Ridgeline.Platform.Core;
using Ridgeline.Platform.Physics;

namespace Ridgeline.Game.Control;

/// <summary>
/// A rival's side sensor, a trigger on a child of its control hub object: counts the obstacles in
/// it and tells the rival's driver when the first comes in and the last goes out.
/// </summary>
public abstract class SideSensor : Behaviour
{
    /// <summary>Colliders inside.</summary>
    public int frenlemedeMi;
    /// <summary>Something is inside.</summary>
    public bool frenle;

    /// <summary>Something came in (<paramref name="inside"/> true) or the last thing went out.</summary>
    protected abstract void Tell(RivalDriver driver, bool inside);

    protected override void OnTriggerEntered(Collider other)
    {
        if (!RivalDriver.IsObstacle(other, Object)) return;
        frenle = true;
        frenlemedeMi++;
        if (Driver() is { } d) Tell(d, inside: true);
    }

    protected override void OnTriggerExited(Collider other)
    {
        if (!RivalDriver.IsObstacle(other, Object)) return;
        if (frenlemedeMi-- != 1) return;
        frenle = false;
        if (Driver() is { } d) Tell(d, inside: false);
    }

    private RivalDriver? Driver() => Object.Parent?.GetBehaviour<RivalDriver>();
}
