using System.Numerics;

namespace Ridgeline.Platform.Net;

/// <summary>
/// An object created over the network: every client of the room gets it, made from the resource
/// of that name at that world pose (metres). Only its owner may send its messages.
/// </summary>
public sealed record NetworkObject(int Id, int Owner, string Resource, Vector3 Position, Quaternion Rotation, byte Group)
{
    public void Write(WireWriter w) => w.Int(Id).Int(Owner).Text(Resource).Vector(Position).Rotation(Rotation).Byte(Group);

    public static NetworkObject Read(ref WireReader r) =>
        new(r.Int(), r.Int(), NetText.Clean(r.Text(), NetLimits.MaxNameChars), r.Vector(), r.Rotation(), r.Byte());
}
