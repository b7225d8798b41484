using System.Numerics;
using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Menu;

/// <summary>
/// The main menu's camera, every frame after the panels: it glides towards the pose of the panel
/// that is open (<see cref="Target"/>, world position and rotation), each closing its gap by
/// 5 × frame time; or, while the bike details are open, it circles the bike on show 2 m out and
/// 0.5 m up at half a radian a second, moving at 5 m a second and looking a little below the
/// bike's centre (<see cref="MotPos"/>). Frozen while a level loads.
/// </summary>
public sealed class MenuCamera : Behaviour
{
    public const float Rate = 5f, OrbitSpeed = 0.5f, OrbitRadius = 2f, OrbitHeight = 0.5f, OrbitMove = 5f;

    public Transform? Target;
    public Vector3 MotPos;
    public bool Orbit;
    public bool Frozen;
    /// <summary>The orbit's angle, radians about the vertical, from +Z.</summary>
    public float say;

    protected override void OnAfterFrame()
    {
        if (Frozen) return;
        var dt = Time.UnscaledDeltaTime;
        if (Orbit)
        {
            say += OrbitSpeed * dt;
            var to = MotPos + new Vector3(OrbitRadius * MathF.Sin(say), OrbitHeight, OrbitRadius * MathF.Cos(say));
            var gap = to - Transform.Position;
            var reach = OrbitMove * dt;
            Transform.Position = gap.Length() <= reach ? to : Transform.Position + Vector3.Normalize(gap) * reach;
            var look = MotPos + new Vector3(0f, -0.5f, 0f) - Transform.Position;
            if (look.LengthSquared() > 1e-6f) Transform.Rotation = Rotations.LookRotation(look);
            return;
        }
        if (Target is null) return;
        var t = MathF.Min(1f, Rate * dt);
        Transform.Position = Vector3.Lerp(Transform.Position, Target.Position, t);
        Transform.Rotation = Rotations.Slerp(Transform.Rotation, Target.Rotation, t);
    }
}
