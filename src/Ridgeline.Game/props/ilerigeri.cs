using System.Numerics;
using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Props;

/// <summary>
/// A shuttle between two points, every frame: while <see cref="İleri"/> is set it moves towards
/// <see cref="basla"/> at <see cref="Speed"/> metres a second (scaled time) and clears it once
/// nearer than <see cref="Turn"/>; otherwise it moves towards <see cref="bitir"/> and sets it once
/// exactly there.
/// </summary>
public sealed class ilerigeri : Behaviour
{
    public const float Speed = 200f, Turn = 0.2f;

    public Transform? basla, bitir;
    public bool İleri;

    protected override void OnFrame() => Step(Engine.Time.DeltaTime);

    /// <summary>One frame of <paramref name="seconds"/>.</summary>
    public void Step(float seconds)
    {
        if (basla is null || bitir is null) return;
        var step = Speed * seconds;
        if (İleri)
        {
            Transform.Position = Towards(Transform.Position, basla.Position, step);
            if (Vector3.Distance(Transform.Position, basla.Position) < Turn) İleri = false;
            return;
        }
        Transform.Position = Towards(Transform.Position, bitir.Position, step);
        if (Transform.Position == bitir.Position) İleri = true;
    }

    /// <summary>A point moved towards a goal by at most a distance, never past it.</summary>
    public static Vector3 Towards(Vector3 from, Vector3 to, float most)
    {
        var gap = to - from;
        var length = gap.Length();
        return length <= most || length < 1e-6f ? to : from + gap / length * most;
    }
}
