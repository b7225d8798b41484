using System.Numerics;
using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Props;

/// <summary>
/// A wandering follower (a bird over the track): every frame, while it is more than
/// <see cref="Reached"/> metres from point <see cref="sayi"/> of <see cref="takipnoktalari"/>, it
/// closes on that point's position and rotation by a share of frame time (scaled) of what is left;
/// once there it picks another of the first six points at random.
/// </summary>
public sealed class takip : Behaviour
{
    public const float Reached = 0.2f;
    /// <summary>How many of the points the next one is picked among.</summary>
    public const int Picked = 6;

    public Transform[] takipnoktalari = [];
    public int sayi;

    protected override void OnFrame()
    {
        if (takipnoktalari.Length == 0) return;
        var target = takipnoktalari[Math.Clamp(sayi, 0, takipnoktalari.Length - 1)];
        if (Vector3.Distance(Transform.Position, target.Position) > Reached)
        {
            var dt = Engine.Time.DeltaTime;
            Transform.Position = Vector3.Lerp(Transform.Position, target.Position, dt);
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, target.Rotation, dt);
            return;
        }
        sayi = Engine.EffectsRandom.Range(0, Math.Min(Picked, takipnoktalari.Length));
    }
}
