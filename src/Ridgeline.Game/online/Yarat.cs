using Ridgeline.Platform.Core;
using Ridgeline.Platform.Net;

namespace Ridgeline.Game.Online;

/// <summary>
/// One of the race scene's online objects: when the online race scene starts it asks the room
/// service for the local player's synchronisation object ("phot") at the pose of <see cref="Pos"/>;
/// the service makes it on every client of the room.
/// </summary>
public sealed class Yarat : Behaviour
{
    public SceneObject? Pos;

    protected override void OnSceneStart()
    {
        var client = RoomSession.For(Engine).Client;
        var at = (Pos ?? Object).Transform;
        if (!client.Instantiate(netesle.Resource, at.Position, at.Rotation))
            Log.Warning("Online: not in a room of the room service; this player's object was not made.");
    }
}
