using Ridgeline.Game.Scenes;
using Ridgeline.Game.State;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Net;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Game.Online;

/// <summary>
/// The race scene's references for online play, on the object tagged "herSey", and the scene's
/// listener of the room service while an online race runs: it makes a copy of every player's
/// synchronisation object as the service announces it (<see cref="PhotBuilder"/>), hands each
/// object its messages and reports, and when a player leaves or drops takes that player's copy
/// and bike out of the race while the others ride on. A lost connection ends the race for the
/// main menu, which says why.
/// </summary>
public sealed class multiSecimler : Behaviour
{
    public const string Tag = "herSey";
    /// <summary>Online races ride this track.</summary>
    public const int OnlineLevel = 1;
    /// <summary>Seconds a player's leaving stays on the screen.</summary>
    public const float GoneNoticeSeconds = 4f;

    public SceneObject? Canvas;
    public SceneObject? Basla;
    public SceneObject? biz, Vs, siz;
    public SceneObject? Motorlar;
    public SceneObject? Photlar;
    public UiText? Bizim;
    public UiText? Rakip;
    /// <summary>Where a player's leaving is told (scene).</summary>
    public UiText? Gone;

    [NotCopied] private readonly Dictionary<int, netesle> copies = [];
    [NotCopied] private Listener? listener;
    [NotCopied] private float goneLeft;

    /// <summary>The copies of the synchronisation objects, by the service's object number.</summary>
    public IReadOnlyDictionary<int, netesle> Copies => copies;

    /// <summary>The last player's leaving told on the screen (tests read it).</summary>
    public string? LastGone { get; private set; }

    private RoomSession Session => RoomSession.For(Engine);

    protected override void OnSceneStart()
    {
        if (Engine.Settings.GetInt(StoredKeys.Online) != 1) return;
        biz?.SetActive(true);
        Vs?.SetActive(true);
        siz?.SetActive(true);
        listener = new Listener(this);
        Session.Listener = listener;
        if (Session.Client.CurrentRoom is { } room)
            foreach (var made in room.Objects.Values.OrderBy(o => o.Id)) Spawn(made);
    }

    protected override void OnFrame()
    {
        if (goneLeft > 0f && (goneLeft -= Time.UnscaledDeltaTime) <= 0f && Gone is not null) Gone.Text = "";
    }

    protected override void OnDestroyed()
    {
        if (listener is null) return;
        if (Session.Listener == listener) Session.Listener = null;
        // Leaving the online race scene by any way (the menu, the end of the run) leaves its room, so
        // the others see this player gone instead of a bike standing still.
        if (Session.Client.CurrentRoom is not null)
        {
            Log.Info("Online: left the online race.");
            Session.Client.Disconnect();
        }
    }

    private void Spawn(NetworkObject made)
    {
        if (copies.ContainsKey(made.Id)) return;
        if (made.Resource != netesle.Resource)
        {
            Log.Warning($"Online: the room made an object of \"{made.Resource}\", which this game does not have; it is left out.");
            return;
        }
        var mine = made.Owner == Session.Client.LocalActor;
        copies[made.Id] = PhotBuilder.Build(Object.Scene, made, mine);
    }

    private void Message(int objectId, string method, object[] arguments)
    {
        if (copies.TryGetValue(objectId, out var copy)) copy.Received(method, arguments);
    }

    private void Stream(int objectId, ReadOnlySpan<byte> payload)
    {
        if (!copies.TryGetValue(objectId, out var copy)) return;
        try
        {
            copy.Received(BikeStateReport.Read(payload));
        }
        catch (WireFormatException e)
        {
            Log.Warning($"Online: a bike report was dropped: {e.Message}");
        }
    }

    private void PlayerLeft(RoomPlayer player)
    {
        // The name the race showed for this player, else the lobby's.
        var name = player.NickName;
        foreach (var (id, copy) in copies.Where(c => c.Value.Owner == player.Actor).ToList())
        {
            if (copy.Name.Length > 0) name = copy.Name;
            copies.Remove(id);
            copy.Gone();
        }
        LastGone = $"{(name.Length > 0 ? name : "A player")} left the race";
        Log.Info("Online: " + LastGone);
        goneLeft = GoneNoticeSeconds;
        if (Gone is not null) Gone.Text = LastGone;
    }

    private void MasterSwitched()
    {
        var client = Session.Client;
        if (!client.IsMasterClient) return;
        Log.Info("Online: this client is now the room's master.");
        // A race already on its way keeps the room closed to newcomers under its new master.
        if (copies.Values.Any(c => c.IsMine && c.Starting))
        {
            client.SetRoomOpen(false);
            client.SetRoomVisible(false);
        }
    }

    private void Lost(string reason)
    {
        if (listener is not null && Session.Listener == listener) Session.Listener = null;
        Session.Client.Disconnect();
        Session.PendingNotice = reason;
        Log.Info("Online: " + reason);
        Engine.Scenes.Load(SceneNumbers.MainMenu);
    }

    /// <summary>The service's callbacks, on the main thread while the online race scene runs.</summary>
    private sealed class Listener(multiSecimler scene) : RoomCallbacks
    {
        public override void OnObjectCreated(NetworkObject created) => scene.Spawn(created);
        public override void OnMessage(int objectId, int sender, string method, object[] arguments) => scene.Message(objectId, method, arguments);
        public override void OnStream(int objectId, int sender, ReadOnlySpan<byte> payload) => scene.Stream(objectId, payload);
        public override void OnPlayerLeftRoom(RoomPlayer player) => scene.PlayerLeft(player);
        public override void OnMasterClientSwitched(RoomPlayer master) => scene.MasterSwitched();
        public override void OnDisconnected(string reason) => scene.Lost(reason);
    }
}
