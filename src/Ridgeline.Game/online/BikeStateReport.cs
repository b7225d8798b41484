using System.Numerics;
using Ridgeline.Platform.Net;

namespace Ridgeline.Game.Online;

/// <summary>
/// One report of an online player's own bike, sent by its owner at a fixed rate over the
/// unreliable sequenced channel: the control hub's values ("HorVert") and the bike's world pose
/// in metres ("PositionRecivie"), numbered so a receiver keeps only reports newer than the last.
/// </summary>
public readonly record struct BikeStateReport(int Sequence, float Vertical, float Horizontal, Vector3 Position, Quaternion Rotation)
{
    public void Write(WireWriter w) => w.Int(Sequence).Float(Vertical).Float(Horizontal).Vector(Position).Rotation(Rotation);

    /// <summary>The report in <paramref name="payload"/>; a malformed one throws <see cref="WireFormatException"/>.</summary>
    public static BikeStateReport Read(ReadOnlySpan<byte> payload)
    {
        var r = new WireReader(payload);
        var report = new BikeStateReport(r.Int(), Math.Clamp(r.Float(), -1f, 1f), Math.Clamp(r.Float(), -1f, 1f), r.Vector(), r.Rotation());
        r.End();
        if (report.Rotation.LengthSquared() < 1e-6f) throw new WireFormatException("a rotation of zero length");
        return report with { Rotation = Quaternion.Normalize(report.Rotation) };
    }
}
