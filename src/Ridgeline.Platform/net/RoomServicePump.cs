using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Net;

/// <summary>Runs what the room service sent, once every frame with the other behaviours, on an object kept across scenes.</summary>
public sealed class RoomServicePump : Behaviour
{
    public RoomSession? Session;

    protected internal override void OnFrame() => Session?.Client.Service();
}
