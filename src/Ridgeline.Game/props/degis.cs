using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Props;

/// <summary>
/// A prop that jumps about: every <see cref="Interval"/> seconds of scaled time, the first time
/// that long after its scene starts, it is put at a random one of <see cref="noktlar"/>, chosen
/// among all but the last (with a single point, that point).
/// </summary>
public sealed class degis : Behaviour
{
    public const float Interval = 0.3f;

    public Transform[] noktlar = [];

    protected override void OnSceneStart() => StartRoutine(Jumps());

    private IEnumerable<Wait> Jumps()
    {
        while (true)
        {
            yield return Wait.ForSeconds(Interval);
            Jump();
        }
    }

    /// <summary>One jump: to a random point but the last.</summary>
    public void Jump()
    {
        if (noktlar.Length == 0) return;
        var pick = noktlar.Length == 1 ? 0 : Engine.EffectsRandom.Range(0, noktlar.Length - 1);
        Transform.Position = noktlar[pick].Position;
    }
}
