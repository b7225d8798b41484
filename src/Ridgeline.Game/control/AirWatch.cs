using Ridgeline.Game.Bike;

namespace Ridgeline.Game.Control;

/// <summary>
/// The air watch of whoever drives a bike, the player's controller or the rival's driver, run in
/// their every-frame work: it counts the seconds with the front wheel off the ground and, after a
/// delay, asks the bike to roll back upright; on the ground it clears both.
/// </summary>
public static class AirWatch
{
    /// <summary>
    /// One frame of the watch over <paramref name="bike"/>, with the driver's count of seconds in
    /// the air. Past <paramref name="rightAfter"/> seconds the bike's roll (read in 0..360) asks for
    /// a roll to the right or to the left; <paramref name="level"/> is true when it asked for neither.
    /// True while the front wheel is in the air.
    /// </summary>
    public static bool Step(pro_bike5 bike, ref float airTime, float dt, float rightAfter, out bool level)
    {
        level = false;
        if (!bike.isFrontWheelInAir)
        {
            airTime = 0f;
            bike.sagaDevir = bike.solaDevir = false;
            return false;
        }
        airTime += dt;
        if (airTime > rightAfter)
        {
            var roll = bike.Transform.EulerAngles.Z;
            if (roll > 2f && roll < 178f) (bike.sagaDevir, bike.solaDevir) = (true, false);
            else if (roll > 178f && roll < 358f) (bike.sagaDevir, bike.solaDevir) = (false, true);
            else
            {
                level = true;
                (bike.sagaDevir, bike.solaDevir) = (false, false);
            }
        }
        return true;
    }
}
