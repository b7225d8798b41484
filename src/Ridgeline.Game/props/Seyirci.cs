using Ridgeline.Game.Menu;
using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Props;

/// <summary>
/// A track's spectators cheering as the player's bike passes. When the scene starts, at quality 3
/// and above their cheers are switched on and a routine runs for the rest of the scene: after a
/// random 0.3 to 1 s, every spectator within <see cref="Reach"/> metres of the first bike under
/// <see cref="Motor"/> whose last clip has ended plays one of its three clips at random; and again.
/// Below quality 3 they stand as the scene left them and never cheer (the crowd's showing and
/// hiding by quality is <see cref="SpectatorCrowd"/>'s).
/// </summary>
public sealed class Seyirci : Behaviour
{
    public const float Reach = 30f;
    public const float ShortestWait = 0.3f, LongestWait = 1f;
    /// <summary>The lowest quality level at which the spectators cheer.</summary>
    public const int CheeringFrom = 3;

    /// <summary>The race's bike holder: its first child is the bike the spectators watch.</summary>
    public SceneObject? Motor;
    public SpectatorCheer[] Spectators = [];
    [NotCopied] public int ege;

    protected override void OnSceneStart()
    {
        var cheering = GraphicsQuality.Level(Engine) >= CheeringFrom;
        foreach (var s in Spectators) s.Enabled = cheering;
        if (cheering) StartRoutine(Cheer());
    }

    private IEnumerable<Wait> Cheer()
    {
        while (true)
        {
            yield return Wait.ForSeconds(Engine.EffectsRandom.Range(ShortestWait, LongestWait));
            CheerNear();
        }
    }

    /// <summary>One round of the routine: the spectators near the watched bike whose clip has ended start a new one.</summary>
    public void CheerNear()
    {
        if (Motor is not { ChildCount: > 0 }) return;
        var bike = Motor.GetChild(0).Transform.Position;
        foreach (var s in Spectators)
        {
            if (!s.IsActiveAndEnabled || s.IsPlaying) continue;
            if (System.Numerics.Vector3.Distance(s.Transform.Position, bike) >= Reach) continue;
            ege = Engine.EffectsRandom.Range(0, 3);
            s.Play(ege switch { 0 => SpectatorCheer.Hop, 1 => SpectatorCheer.Sway, _ => SpectatorCheer.Turn });
        }
    }
}
