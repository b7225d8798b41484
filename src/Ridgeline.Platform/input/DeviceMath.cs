using System.Numerics;

namespace Ridgeline.Platform.Input;

/// <summary>The sums behind the desktop devices: stick dead zones, trigger ranges and the tilt that stands in for a phone's accelerometer.</summary>
public static class DeviceMath
{
    /// <summary>Stick travel, 0 to 1, that counts as resting: worn sticks drift by about this much.</summary>
    public const float StickDeadZone = 0.12f;

    /// <summary>The largest sideways tilt, g, that the mouse or the stick gives.</summary>
    public const float MaximumTilt = 0.5f;

    /// <summary>
    /// A radial dead zone: inside it the stick reads 0, beyond it the rest of the travel is stretched
    /// back to 0..1, so the reading starts smoothly at the edge of the zone. Length at most 1.
    /// </summary>
    public static Vector2 ApplyDeadZone(Vector2 stick, float deadZone = StickDeadZone)
    {
        var length = stick.Length();
        if (length <= deadZone || length == 0f || float.IsNaN(length)) return Vector2.Zero;
        var stretched = Math.Min((length - deadZone) / (1f - deadZone), 1f);
        return stick / length * stretched;
    }

    /// <summary>raylib reports a trigger from −1 (released) to 1 (fully pulled); we use 0 to 1.</summary>
    public static float TriggerFromRaw(float raw) => float.IsNaN(raw) ? 0f : Math.Clamp((raw + 1f) * 0.5f, 0f, 1f);

    /// <summary>
    /// The acceleration a phone tilted sideways feels, g, for a tilt of −1 (left) to 1 (right): x is
    /// the tilt times <see cref="MaximumTilt"/>, y keeps the length at 1 g (gravity pulling down the screen), z is 0.
    /// </summary>
    public static Vector3 TiltToAcceleration(float tilt)
    {
        var x = Math.Clamp(float.IsNaN(tilt) ? 0f : tilt, -1f, 1f) * MaximumTilt;
        return new Vector3(x, -MathF.Sqrt(1f - x * x), 0f);
    }

    /// <summary>The mouse as the tilt: left edge of the window −1, middle 0, right edge 1 (clamped outside the window).</summary>
    public static float TiltFromPointerX(float pointerX, float windowWidth) =>
        windowWidth > 0f ? Math.Clamp(pointerX / windowWidth * 2f - 1f, -1f, 1f) : 0f;
}
