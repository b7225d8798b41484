/*
 * Turns client messages into lobby and room actions. OnReceive hands Message and Stream straight
 * to RelayMessage and RelayStream on the network thread; other kinds go through Plan, whose
 * returned work runs in turn on the session's queue. Create, JoinRandom and JoinHere ask a grain
 * first and meet in Enter, which puts the client into the LocalRoom; Leave undoes that. Room state
 * changes under the room's Gate, but grain calls run outside it, since a lock cannot be held
 * across an await, so state may have moved on once the answer arrives.
 */
using LiteNetLib;
using Ridgeline.Platform.Net;
using Ridgeline.Server.Grains;

namespace Ridgeline.Server.Relay;

/// <summary>The requests of one client that need the grains, and the relay of its room's traffic.</summary>
public sealed partial class RelayNode
{
    /// <summary>Reads a request at once (so a malformed one is counted on the network thread) and returns its work for the client's queue.</summary>
    private Func<Task> Plan(Session s, byte[] bytes)
    {
        // The whole message is parsed before the work is made, and the work holds only parsed
        // values. A WireFormatException therefore reaches OnReceive's catch and counts as an
        // offence; thrown inside the work, it would end in the queue's task instead.
        var r = new WireReader(bytes);
        var kind = r.Kind();
        switch (kind)
        {
            case MessageKind.JoinLobby:
                r.End();
                return () => JoinLobby(s);
            case MessageKind.CreateRoom:
            {
                // Cleaned with the same limit as in JoinNamed, so both requests turn the same text
                // into the same room key.
                var name = NetText.Clean(r.Text(), NetLimits.MaxRoomNameChars);
                var max = r.Byte();
                var visible = r.Bool();
                var properties = r.Properties();
                var lobbyKeys = r.Texts(NetLimits.MaxKeyChars);
                r.End();
                return () => Create(s, name, max, visible, properties, lobbyKeys);
            }
            case MessageKind.JoinRandom:
            {
                var expected = r.Properties();
                var max = r.Byte();
                r.End();
                return () => JoinRandom(s, expected, max);
            }
            case MessageKind.JoinNamed:
            {
                var name = NetText.Clean(r.Text(), NetLimits.MaxRoomNameChars);
                var expected = r.Properties();
                r.End();
                return () => JoinHere(s, name, expected, MessageKind.JoinFailed);
            }
            case MessageKind.LeaveRoom:
                r.End();
                return () => Leave(s, notify: true);
            case MessageKind.SetOpen or MessageKind.SetVisible:
            {
                var value = r.Bool();
                r.End();
                return () => SetFlag(s, kind == MessageKind.SetOpen, value);
            }
            case MessageKind.LoadScene:
            {
                var scene = r.Int();
                r.End();
                return () => LoadScene(s, scene);
            }
            case MessageKind.Instantiate:
            {
                var resource = NetText.Clean(r.Text(), NetLimits.MaxNameChars);
                var position = r.Vector();
                var rotation = r.Rotation();
                var group = r.Byte();
                r.End();
                return () => Instantiate(s, resource, position, rotation, group);
            }
            default:
                // An unknown kind takes the same path as a malformed message, so it counts towards
                // the client being dropped.
                throw new WireFormatException($"unknown request {(byte)kind}");
        }
    }

    private async Task JoinLobby(Session s)
    {
        // Set before the list is fetched, because RefreshRoomList sends only to sessions with this
        // flag.
        s.InLobby = true;
        Send(s, new WireWriter().Kind(MessageKind.JoinedLobby));
        // Version 0 is the starting value, before a page has been stored. The refresh then sends
        // the list itself when the lobby returns a page; later arrivals get the stored bytes
        // without a grain call.
        if (listVersion == 0) await RefreshRoomList();
        else Send(s, roomList);
    }

    private async Task Create(Session s, string name, int max, bool visible, Dictionary<string, object> properties, List<string> lobbyKeys)
    {
        // Only Enter sets Room, and it runs from this client's queue, one request at a time, so a
        // null seen here is still null after the grain call.
        if (s.Room is not null)
        {
            Fail(s, MessageKind.CreateFailed, "Already in a room");
            return;
        }
        if (max is < 1 or > NetLimits.MaxPlayersPerRoom)
        {
            Fail(s, MessageKind.CreateFailed, $"A room holds 1 to {NetLimits.MaxPlayersPerRoom} players, not {max}");
            return;
        }
        // A name left empty by cleaning gets "room-" plus the first 12 of a GUID's 32 hex digits,
        // 17 characters in all.
        if (name.Length == 0) name = "room-" + Guid.NewGuid().ToString("N")[..12];
        var props = Prop.FromAll(properties);
        // Keeps only keys the room really has, once each: with properties map and mode, the keys
        // map, map, level become just map.
        var keys = lobbyKeys.Where(props.ContainsKey).Distinct().ToArray();
        var result = await grains.GetGrain<IRoomGrain>(name).Create(new RoomRequest(name, max, visible, props, keys, Host), s.NickName);
        if (result.Refusal is { } why || result.Room is not { } view)
        {
            Fail(s, MessageKind.CreateFailed, result.Refusal ?? "The room could not be made");
            return;
        }
        // The properties come from the grain's view, not from the request. The room must be in
        // rooms before Enter, which takes it out again if the client has gone meanwhile.
        var room = new LocalRoom(name, max, Prop.ToAll(view.Properties)) { Visible = visible };
        rooms[name] = room;
        Enter(s, room, result);
    }

    private async Task JoinRandom(Session s, Dictionary<string, object> expected, int max)
    {
        if (s.Room is not null)
        {
            Fail(s, MessageKind.JoinRandomFailed, "Already in a room");
            return;
        }
        var match = await Lobby.Match(Prop.FromAll(expected), max, s.Address);
        if (match.Room is not { } name)
        {
            Fail(s, MessageKind.JoinRandomFailed, match.Message);
            return;
        }
        // A room on another node is not joined from here: the client is told where to go. The
        // split is at the last colon, so "node-b:9050" has colon 6 and gives "node-b" and 9050. A
        // host that is null or does not parse falls through to JoinHere, which fails unless the
        // room is here.
        if (match.Host != Host && match.Host is { } host && host.LastIndexOf(':') is var colon and > 0
            && int.TryParse(host[(colon + 1)..], out var port))
        {
            Send(s, new WireWriter().Kind(MessageKind.Redirect).Text(host[..colon]).Int(port).Text(name));
            return;
        }
        await JoinHere(s, name, expected, MessageKind.JoinRandomFailed);
    }

    /// <summary>Joins a room this node hosts; <paramref name="failKind"/> is the answer when the room refuses.</summary>
    private async Task JoinHere(Session s, string name, Dictionary<string, object> expected, MessageKind failKind)
    {
        if (s.Room is not null)
        {
            Fail(s, failKind, "Already in a room");
            return;
        }
        // Checked before the grain is asked, so no place is taken in a room this node cannot
        // relay.
        if (!rooms.TryGetValue(name, out var room))
        {
            Fail(s, failKind, "The room is not on this node");
            return;
        }
        var result = await grains.GetGrain<IRoomGrain>(name).Join(s.NickName, Prop.FromAll(expected));
        if (result.Refusal is { } why)
        {
            Fail(s, failKind, why);
            return;
        }
        Enter(s, room, result);
    }

    private void Enter(Session s, LocalRoom room, JoinResult result)
    {
        if (s.Closed)
        {
            // Gone while the grain answered: give the place back, and the room too if no one else is in it.
            _ = grains.GetGrain<IRoomGrain>(room.Name).Leave(result.Actor);
            // Removing by name and value takes out only this very LocalRoom; another one
            // registered under the same name since then stays.
            lock (room.Gate)
                if (room.Members.Count == 0) rooms.TryRemove(new KeyValuePair<string, LocalRoom>(room.Name, room));
            return;
        }
        // One lock spans the change and both sends, so no relayed traffic falls between the
        // newcomer's picture of the room and its entry into Members. It is added first, so the
        // count and list in Joined include it.
        lock (room.Gate)
        {
            s.Room = room;
            s.Actor = result.Actor;
            room.Members[result.Actor] = s;
            room.Master = result.Master;
            var w = new WireWriter().Kind(MessageKind.Joined).Text(room.Name).Int(result.Actor).Int(room.Master).Byte((byte)room.MaxPlayers)
                .Bool(room.Open).Bool(room.Visible).Properties(room.Properties).Int(room.Scene).Byte((byte)room.Members.Count);
            foreach (var (actor, member) in room.Members) w.Int(actor).Text(member.NickName);
            w.Byte((byte)room.Objects.Count);
            foreach (var o in room.Objects.Values) o.Write(w);
            Send(s, w);
            SendOthers(room, s, new WireWriter().Kind(MessageKind.PlayerEntered).Int(result.Actor).Text(s.NickName).Written);
        }
    }

    private async Task Leave(Session s, bool notify)
    {
        if (s.Room is not { } room)
        {
            if (notify) Fail(s, MessageKind.JoinFailed, "Not in a room");
            return;
        }
        // Copied before the reset below, because the grain and the PlayerLeft message still need
        // the number.
        var actor = s.Actor;
        lock (room.Gate)
        {
            room.Members.Remove(actor);
            // The ids are gathered into a list first, so the removals do not alter the dictionary
            // under the running query. The others get no message per object, only PlayerLeft.
            foreach (var id in room.Objects.Where(o => o.Value.Owner == actor).Select(o => o.Key).ToList()) room.Objects.Remove(id);
            s.Room = null;
            s.Actor = 0;
        }
        var left = await grains.GetGrain<IRoomGrain>(room.Name).Leave(actor);
        // Members may have come or gone while the grain answered, so emptiness is judged only now,
        // and the master is the one the grain named.
        lock (room.Gate)
        {
            room.Master = left.Master;
            if (room.Members.Count == 0) rooms.TryRemove(new KeyValuePair<string, LocalRoom>(room.Name, room));
            SendOthers(room, null, new WireWriter().Kind(MessageKind.PlayerLeft).Int(actor).Int(room.Master).Written);
        }
        if (notify) Send(s, new WireWriter().Kind(MessageKind.LeftRoom));
    }

    private async Task SetFlag(Session s, bool isOpenFlag, bool value)
    {
        if (s.Room is not { } room) return;
        bool open, visible;
        lock (room.Gate)
        {
            if (s.Actor != room.Master)
            {
                Offence(s, "the master's requests from another player");
                return;
            }
            // The grain takes both flags, so the one not asked about keeps its current value: an
            // open, visible room asked to hide gives open true, visible false.
            open = isOpenFlag ? value : room.Open;
            visible = isOpenFlag ? room.Visible : value;
        }
        // The grain decides first; when it declines, the local copy stays as it was and nobody is
        // told.
        if (!await grains.GetGrain<IRoomGrain>(room.Name).SetFlags(s.Actor, open, visible)) return;
        lock (room.Gate)
        {
            (room.Open, room.Visible) = (open, visible);
            SendOthers(room, null, new WireWriter().Kind(MessageKind.RoomState).Bool(open).Bool(visible).Written);
        }
    }

    private Task LoadScene(Session s, int scene)
    {
        if (s.Room is not { } room) return Task.CompletedTask;
        lock (room.Gate)
        {
            if (s.Actor != room.Master)
            {
                Offence(s, "the master's requests from another player");
                return Task.CompletedTask;
            }
            // Kept as well as sent, so that Enter can give the current scene to later arrivals; it
            // is -1 until the first load.
            room.Scene = scene;
            SendOthers(room, s, new WireWriter().Kind(MessageKind.SceneLoad).Int(scene).Written);
        }
        return Task.CompletedTask;
    }

    private Task Instantiate(Session s, string resource, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, byte group)
    {
        if (s.Room is not { } room) return Task.CompletedTask;
        lock (room.Gate)
        {
            // Picked and stored under one lock, so two objects cannot get the same number. Player
            // 3's first object is 3001, the next 3002; 0 means the player is at the object limit.
            var id = room.NextObjectId(s.Actor);
            if (id == 0)
            {
                Offence(s, "too many networked objects");
                return Task.CompletedTask;
            }
            var made = new NetworkObject(id, s.Actor, resource, position, rotation, group);
            room.Objects[id] = made;
            var w = new WireWriter().Kind(MessageKind.ObjectCreated);
            made.Write(w);
            // Goes to the creator too, which learns the object's number from it.
            SendOthers(room, null, w.Written);
        }
        return Task.CompletedTask;
    }

    /// <summary>An object's message, relayed to the others when its sender owns the object, or is the master for the master's messages.</summary>
    private void RelayMessage(Session s, byte[] bytes)
    {
        var r = new WireReader(bytes);
        r.Kind();
        var id = r.Int();
        var asMaster = r.Bool();
        var method = NetText.Clean(r.Text(NetLimits.MaxMethodChars * 4), NetLimits.MaxMethodChars);
        var arguments = r.Rest;
        // A second reader walks the arguments only to check their form, and the bytes are then
        // passed on unchanged. Malformed ones throw here, before another member receives anything.
        var check = new WireReader(arguments);
        check.Values();
        check.End();
        if (s.Room is not { } room) return;
        lock (room.Gate)
        {
            // An unknown object is refused like a foreign one. For object 2001 of player 2, player
            // 3 passes only with asMaster set and while being the master; player 2 passes without
            // it.
            if (!room.Objects.TryGetValue(id, out var target) || (asMaster ? s.Actor != room.Master : target.Owner != s.Actor))
            {
                Offence(s, asMaster ? "the master's messages from another player" : "messages of another player's object");
                return;
            }
            // The sender's number comes from the session, not from the message, so a client cannot
            // speak under another's number.
            SendOthers(room, s, new WireWriter().Kind(MessageKind.MessageRelay).Int(id).Int(s.Actor).Text(method).Raw(arguments).Written);
        }
    }

    private void RelayStream(Session s, byte[] bytes)
    {
        var r = new WireReader(bytes);
        r.Kind();
        var id = r.Int();
        var payload = r.Bytes();
        r.End();
        if (s.Room is not { } room) return;
        lock (room.Gate)
        {
            // Unlike messages, streams have no exception for the master: only the owner may send
            // them.
            if (!room.Objects.TryGetValue(id, out var target) || target.Owner != s.Actor)
            {
                Offence(s, "positions of another player's object");
                return;
            }
            // Sequenced delivery does not resend lost packets and drops late ones, which suits
            // positions, where a newer one replaces the older.
            SendOthers(room, s, new WireWriter().Kind(MessageKind.StreamRelay).Int(id).Int(s.Actor).Bytes(payload).Written, DeliveryMethod.Sequenced);
        }
    }

    /// <summary>
    /// Unlike Offence, this counts nothing against the client; the kind tells it which request
    /// failed.
    /// </summary>
    private static void Fail(Session s, MessageKind kind, string why) => Send(s, new WireWriter().Kind(kind).Text(why));
}
