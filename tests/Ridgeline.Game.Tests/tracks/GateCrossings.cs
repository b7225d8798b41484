using System.Numerics;
using Ridgeline.Game.Scenes.Tracks;

namespace Ridgeline.Game.Tests.Tracks;

/// <summary>
/// Follows a rider's path through a route by geometry alone, without the gates' triggers: a gate
/// is passed when a step of the path crosses its vertical plane forwards, within its width and
/// within the height its trigger reaches. Gates must be passed in order; crossing a later gate
/// while an earlier one is still to come is a skip, and the first skip is kept.
/// </summary>
internal sealed class GateCrossings
{
    private readonly IReadOnlyList<TrackGate> gates;
    private readonly float[] times;

    public GateCrossings(IReadOnlyList<TrackGate> gates)
    {
        ArgumentNullException.ThrowIfNull(gates);
        if (gates.Count == 0) throw new ArgumentException("a route needs at least one gate", nameof(gates));
        this.gates = gates;
        times = new float[gates.Count];
    }

    /// <summary>How many gates have been passed in order: the index of the next gate to pass.</summary>
    public int Passed { get; private set; }

    public bool AllPassed => Passed == gates.Count;

    /// <summary>The first gate crossed out of order, as (the gate crossed, the gate that was due), or null.</summary>
    public (int Crossed, int Due)? Skip { get; private set; }

    /// <summary>When each gate was passed, seconds (valid for the first <see cref="Passed"/> gates).</summary>
    public float TimeAt(int gate) => gate < Passed ? times[gate] : float.NaN;

    /// <summary>Takes one step of the path, from one position to the next, ending at a time (seconds).</summary>
    public void Step(Vector3 from, Vector3 to, float time)
    {
        for (var k = Passed; k < gates.Count; k++)
        {
            if (!Crosses(gates[k], from, to)) continue;
            if (k > Passed) { Skip ??= (k, Passed); return; }
            times[k] = time;
            Passed++;
        }
    }

    /// <summary>Whether a step crosses a gate's plane forwards inside its width and its trigger's height.</summary>
    public static bool Crosses(TrackGate gate, Vector3 from, Vector3 to)
    {
        var yaw = gate.Yaw * (MathF.PI / 180f);
        var ahead = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        var right = new Vector3(ahead.Z, 0f, -ahead.X);
        var before = Vector3.Dot(from - gate.Position, ahead);
        var after = Vector3.Dot(to - gate.Position, ahead);
        if (before >= 0f || after < 0f) return false;
        var at = Vector3.Lerp(from, to, before / (before - after)) - gate.Position;
        var across = Vector3.Dot(at, right);
        return MathF.Abs(across) <= 0.5f * gate.Width
            && at.Y >= -TrackBuilder.GateBelow
            && at.Y <= TrackBuilder.GateHeight - TrackBuilder.GateBelow;
    }
}
