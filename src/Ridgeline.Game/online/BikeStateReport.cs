using System.Numerics;
using Ridgeline.Platform.Net;

namespace Ridgeline.Game.Online;

/// <summary>
/// One report of an online player's own bike, sent by its owner at a fixed rate over the
/// unreliable sequenced channel: the control hub's values ("HorVert"), the bike's world pose in
/// metres ("PositionRecivie"), its speedometer in km/h and the owner's clock when it was sent, in
/// seconds since the owner's race scene began, numbered so a receiver keeps only reports newer
/// than the last and can place each one in time.
/// </summary>
public readonly record struct BikeStateReport(int Sequence, float Vertical, float Horizontal, Vector3 Position, Quaternion Rotation, float Speed, float SentAt)
{
    public void Write(WireWriter w) => w.Int(Sequence).Float(Vertical).Float(Horizontal).Vector(Position).Rotation(Rotation).Float(Speed).Float(SentAt);

    /// <summary>The report in <paramref name="payload"/>; a malformed one throws <see cref="WireFormatException"/>.</summary>
    public static BikeStateReport Read(ReadOnlySpan<byte> payload)
    {
        var r = new WireReader(payload);
        var report = new BikeStateReport(r.Int(), Math.Clamp(r.Float(), -1f, 1f), Math.Clamp(r.Float(), -1f, 1f), r.Vector(), r.Rotation(), r.Float(), r.Float());
        r.End();
        if (report.Rotation.LengthSquared() < 1e-6f) throw new WireFormatException("a rotation of zero length");
        return report with { Rotation = Quaternion.Normalize(report.Rotation) };
    }

    /// <summary>The report as a state of the owner's bike for its <see cref="RemoteBikeBuffer"/>.</summary>
    public RemoteBikeState State => new(Position, Rotation, Speed, SentAt, unchecked((uint)Sequence));
}
