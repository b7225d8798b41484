using System.Numerics;
using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Menu;

/// <summary>
/// The main menu's camera, every frame after the panels: it glides towards the pose of the panel
/// that is open (<see cref="Target"/>, world position and rotation), each closing its gap by
/// 5 × frame time; or, while the bike details are open, it circles the bike on show at half a
/// radian a second from the bearing it was at, moving at 5 m a second. The circle is wide enough (<see cref="OrbitRadius"/>)
/// for the whole bike and its rider to fit the picture from any side, and the camera looks at a
/// point beside the bike's middle (<see cref="LookAside"/> to the camera's right), so the bike
/// stands in the left part of the picture, clear of the garage panel on the right. Frozen while a
/// level loads. World axes, metres.
/// </summary>
public sealed class MenuCamera : Behaviour
{
    public const float Rate = 5f, OrbitSpeed = 0.5f, OrbitMove = 5f;
    /// <summary>The circle's radius and the camera's height over <see cref="MotPos"/>, metres.</summary>
    public const float OrbitRadius = 3.2f, OrbitHeight = 0f;
    /// <summary>The middle of the bike and rider, this far below <see cref="MotPos"/>, metres.</summary>
    public const float LookBelow = 0.25f;
    /// <summary>How far to the camera's right of the bike's middle it looks, metres.</summary>
    public const float LookAside = 0.8f;

    public Transform? Target;
    public Vector3 MotPos;
    public bool Orbit;
    public bool Frozen;
    /// <summary>The orbit's angle, radians about the vertical, from +Z.</summary>
    public float say;
    [NotCopied] private bool orbiting;

    protected override void OnAfterFrame()
    {
        if (Frozen) return;
        var dt = Time.UnscaledDeltaTime;
        if (Orbit)
        {
            // The circle starts at the camera's own bearing from the bike, so the camera comes
            // straight out to it instead of crossing through the bike to the circle's far side.
            if (!orbiting) say = MathF.Atan2(Transform.Position.X - MotPos.X, Transform.Position.Z - MotPos.Z);
            orbiting = true;
            say += OrbitSpeed * dt;
            var to = MotPos + new Vector3(OrbitRadius * MathF.Sin(say), OrbitHeight, OrbitRadius * MathF.Cos(say));
            var gap = to - Transform.Position;
            var reach = OrbitMove * dt;
            Transform.Position = gap.Length() <= reach ? to : Transform.Position + Vector3.Normalize(gap) * reach;
            var middle = MotPos - new Vector3(0f, LookBelow, 0f);
            var towards = middle - Transform.Position;
            towards.Y = 0f;
            if (towards.LengthSquared() < 1e-6f) return;
            var right = Vector3.Cross(Vector3.UnitY, Vector3.Normalize(towards));
            Transform.Rotation = Rotations.LookRotation(middle + right * LookAside - Transform.Position);
            return;
        }
        orbiting = false;
        if (Target is null) return;
        var t = MathF.Min(1f, Rate * dt);
        Transform.Position = Vector3.Lerp(Transform.Position, Target.Position, t);
        Transform.Rotation = Rotations.Slerp(Transform.Rotation, Target.Rotation, t);
    }
}
