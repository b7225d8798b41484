using Ridgeline.Game.Bike;
using Ridgeline.Game.Race;
using Ridgeline.Game.Scenes;
using Ridgeline.Game.Scenes.Layout;
using Ridgeline.Game.State;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Net;
using Ridgeline.Platform.Storage;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Game.Online;

/// <summary>
/// One player's synchronisation object in an online race, on every client's copy of it. The own
/// copy reports the own bike (the first bike of the holder) every <see cref="SendInterval"/>
/// seconds of game time, controls, pose, speed and send time as a numbered
/// <see cref="BikeStateReport"/> on the unreliable sequenced channel, and every
/// <see cref="MessageInterval"/> seconds the rider's dressing, the name and the readiness as messages;
/// once the room holds as many players as the game type needs and all are ready it closes the
/// room, waits <see cref="StartDelay"/> s, starts the race and tells the others to bring its bike.
/// A remote copy makes that player's bike from one of its own (one of each kind, kept inactive
/// under its first child), gives it the received controls and draws it from its
/// <see cref="RemoteBikeDriver"/>'s buffer of the received states, a little behind the owner. Minimising the window leaves the online race for the main menu.
/// </summary>
public sealed class netesle : Behaviour
{
    public const string Resource = "phot";
    /// <summary>Seconds between two bike reports: the remote buffer is drawn 0.1 s behind, so two reports usually lie either side of the drawn moment even when one is lost.</summary>
    public const float SendInterval = 0.05f;
    /// <summary>Seconds between two rounds of the dressing, name and readiness messages: with the reports, 26 messages a second, well inside the service's 60.</summary>
    public const float MessageInterval = 0.5f;
    public const float StartDelay = 5f;
    /// <summary>Players a quick race or friend room needs, and a tournament.</summary>
    public const int PairPlayers = 2, TournamentPlayers = 5;

    public SceneObject? Motorlar;
    public SceneObject? Photlar;
    public SceneObject? Startt;
    public int baslanGicPos;
    public SceneObject? Motorum;
    public SceneObject? Canvas;
    public UiText? Bizimm;
    public UiText? Rakipp;
    public int Sayi;
    public int KaskSayi;
    public bool Hazirim;
    public bool once = true;
    public int Say;
    public string Name = "";
    public SceneObject? Hersey;

    /// <summary>The service's number of this object, and the player who owns it.</summary>
    public int ObjectId, Owner;
    /// <summary>This copy is the local player's own.</summary>
    public bool IsMine;

    [NotCopied] private int sent, lastReceived = int.MinValue;
    [NotCopied] private bool starting;
    /// <summary>The engine's unscaled clock when this copy's scene began, seconds: reports carry their send time from here.</summary>
    [NotCopied] private double clockStart;

    /// <summary>The start routine has begun on this (own) copy: the room is closed and the race starts in <see cref="StartDelay"/> s.</summary>
    public bool Starting => starting;

    private RoomClient Client => RoomSession.For(Engine).Client;

    protected override void OnSceneStart()
    {
        var store = Engine.Settings;
        // 1. The scene's references for online play.
        Hersey = Engine.FindWithTag(multiSecimler.Tag);
        if (Hersey?.GetBehaviour<multiSecimler>() is { } scene)
        {
            (Startt, Motorlar, Photlar, Canvas, Bizimm, Rakipp) = (scene.Basla, scene.Motorlar, scene.Photlar, scene.Canvas, scene.Bizim, scene.Rakip);
        }
        else Log.Error("The online race has no object tagged \"herSey\"; this player's bike cannot take part.");
        // 2.-3. The own name, and this object under the holder of the synchronisation objects.
        if (Bizimm is not null) Bizimm.Text = OwnName(store);
        if (Photlar is not null) Object.SetParent(Photlar, keepWorldPose: true);
        if (IsMine)
        {
            // 4. The own dressing, and ready.
            Sayi = store.GetInt(StoredKeys.WornOutfit);
            KaskSayi = store.GetInt(StoredKeys.WornHelmet);
            Hazirim = true;
        }
        else if (Client.IsMasterClient && Photlar is not null)
        {
            // 5. The master gives a newcomer the next start slot: the number of objects now present, this one included.
            Client.SendMessage(ObjectId, "BasPos", asMaster: true, Photlar.ChildCount);
        }
        // 6.
        clockStart = Time.TimeSinceStart;
        StartRoutine(SendRoutine());
    }

    protected override void OnApplicationPaused(bool paused)
    {
        // Only a minimised window leaves the race; the focus moving to another window does not.
        if (!IsMine || !Engine.IsMinimized) return;
        Log.Info("Online: the window was minimised; leaving the online race.");
        Client.Disconnect();
        RoomSession.For(Engine).PendingNotice = "You left the online race";
        Engine.Scenes.Load(SceneNumbers.MainMenu);
    }

    /// <summary>The own name as sent and shown: the stored "name", cleaned.</summary>
    public static string OwnName(StoredSettings store) => NetText.Clean(store.GetString(StoredKeys.OnlineName), NetLimits.MaxNameChars);

    private IEnumerable<Wait> SendRoutine()
    {
        var sinceMessages = 0f;
        while (true)
        {
            yield return Wait.ForSeconds(SendInterval);
            if (!IsMine) continue;
            SendOwnReport();
            sinceMessages += SendInterval;
            if (sinceMessages < MessageInterval - SendInterval / 2) continue;
            sinceMessages = 0f;
            SendOwnState();
        }
    }

    private void SendOwnReport()
    {
        // Before the own race starts the bike is not yet on its start slot, and no other player
        // has a copy of it to move: a report then would only put a stale pose into their buffers.
        if (Startt?.GetBehaviour<Race.Startt>() is not { basla: true }) return;
        if (OwnBike() is not { } bike || bike.GetChild(BikeLayout.ControlHub).GetBehaviour<controlHub>() is not { } hub) return;
        var speed = bike.GetBehaviour<pro_bike5>()?.bikeSpeed ?? 0f;
        var w = new WireWriter();
        new BikeStateReport(++sent, hub.Vertical, hub.Horizontal, bike.Transform.Position, bike.Transform.Rotation, speed, (float)(Time.TimeSinceStart - clockStart)).Write(w);
        Client.SendStream(ObjectId, w.Written);
    }

    private void SendOwnState()
    {
        var client = Client;
        client.SendMessage(ObjectId, "AdamMaterial", false, Sayi, KaskSayi);
        client.SendMessage(ObjectId, "Namee", false, OwnName(Engine.Settings));
        if (once && Motorlar is not null && Photlar is not null && Photlar.ChildCount == Needed(Engine.Settings))
        {
            Say = 0;
            foreach (var copy in Photlar.Children)
                if (copy.GetBehaviour<netesle>() is { Hazirim: true }) Say++;
            if (Say == Photlar.ChildCount)
            {
                once = false;
                StartRoutine(StartRace());
            }
        }
        client.SendMessage(ObjectId, "Hazzir", false, true);
    }

    /// <summary>Players the stored game type needs: five in a tournament, two otherwise.</summary>
    public static int Needed(StoredSettings store) => store.GetInt(StoredKeys.Tournament) == 1 ? TournamentPlayers : PairPlayers;

    private IEnumerable<Wait> StartRace()
    {
        starting = true;
        var client = Client;
        // Only the master may close the room; every client asks, as any of them may be the master by now.
        client.SetRoomOpen(false);
        client.SetRoomVisible(false);
        Log.Info($"Online: the room is full and every player is ready; the race starts in {StartDelay:0} s from slot {baslanGicPos}.");
        yield return Wait.ForSeconds(StartDelay);
        Startt?.GetBehaviour<Race.Startt>()?.Baslatt();
        Canvas?.SetActive(false);
        client.SendMessage(ObjectId, "MotorActive", false, Engine.Settings.GetInt(StoredKeys.SelectedBike));
        PlaceOwnBike();
        // At once rather than at the next tick, so the others' new copy of the bike has a state
        // to be drawn at from its first frames.
        SendOwnReport();
    }

    /// <summary>The own bike on slot <see cref="baslanGicPos"/> of the online track's start area.</summary>
    private void PlaceOwnBike()
    {
        if (OwnBike() is not { } bike || Startt?.GetBehaviour<Race.Startt>()?.MotorlarPos is not { } areas || areas.ChildCount <= multiSecimler.OnlineLevel) return;
        var area = areas.GetChild(multiSecimler.OnlineLevel);
        area.GetBehaviour<TrackLevelPart>()?.EnsureBuilt();
        if (baslanGicPos < 0 || baslanGicPos >= area.ChildCount)
        {
            Log.Error($"The online start area has {area.ChildCount} slots; slot {baslanGicPos} is not one of them.");
            return;
        }
        var slot = area.GetChild(baslanGicPos).Transform;
        // The slots already face down the start line, as every bike of the grid starts.
        var rotation = slot.Rotation;
        if (bike.GetBehaviour<Platform.Physics.RigidBody>() is { } body) body.Place(slot.Position, rotation);
        else bike.Transform.SetPositionAndRotation(slot.Position, rotation);
        var start = StartSlot.On(bike);
        (start.Position, start.Rotation) = (slot.Position, rotation);
    }

    private SceneObject? OwnBike() => Motorlar is { ChildCount: > RaceSceneLayout.PlayerBike } m ? m.GetChild(RaceSceneLayout.PlayerBike) : null;

    /// <summary>A report of this copy's owner arrived: newer than the last, it sets the remote bike's controls and goes into its buffer.</summary>
    public void Received(BikeStateReport report)
    {
        if (report.Sequence <= lastReceived) return;
        lastReceived = report.Sequence;
        if (Motorum is not { } bike) return;
        if (bike.GetChild(BikeLayout.ControlHub).GetBehaviour<controlHub>() is { } hub) (hub.Vertical, hub.Horizontal) = (report.Vertical, report.Horizontal);
        bike.GetBehaviour<RemoteBikeDriver>()?.Receive(report.State);
    }

    /// <summary>A message through this object; one with arguments of the wrong kind is logged and dropped.</summary>
    public void Received(string method, object[] arguments)
    {
        switch (method, arguments)
        {
            case ("BasPos", [int slot]): baslanGicPos = slot; return;
            case ("AdamMaterial", [int outfit, int helmet]): Dress(outfit, helmet); return;
            case ("Namee", [string name]):
                Name = NetText.Clean(name, NetLimits.MaxNameChars);
                if (Rakipp is not null) Rakipp.Text = Name;
                return;
            case ("Hazzir", [bool ready]): Hazirim = ready; return;
            case ("MotorActive", [int kind]): MakeRemoteBike(kind); return;
        }
        Log.Warning($"Online: a message \"{method}\" with {arguments.Length} argument(s) of other kinds than it takes was dropped.");
    }

    private void Dress(int outfit, int helmet)
    {
        (Sayi, KaskSayi) = (outfit, helmet);
        if (Motorum?.GetChild(BikeLayout.Rider).GetBehaviourInChildren<matt>(includeInactive: true) is not { } dress) return;
        (dress.Sayi, dress.KaskSayi) = (outfit, helmet);
        dress.Dress();
        dress.ApplyHelmetMeshRule(helmet);
    }

    /// <summary>The owner's race started on bike <paramref name="kind"/>: that bike of this copy joins the race.</summary>
    private void MakeRemoteBike(int kind)
    {
        if (Motorum is not null || IsMine || Object.ChildCount == 0 || Motorlar is null) return;
        var bikes = Object.GetChild(0);
        if (kind < 0 || kind >= bikes.ChildCount)
        {
            Log.Warning($"Online: {Name} rides bike {kind}, which is not one of the {bikes.ChildCount}; showing bike 0.");
            kind = 0;
        }
        if (bikes.ChildCount == 0) return;
        var bike = bikes.GetChild(kind);
        bike.SetParent(Motorlar, keepWorldPose: true);
        Motorum = bike;
        if (bike.GetBehaviour<RemoteBikeDriver>() is null) bike.AddBehaviour<RemoteBikeDriver>();
        Startt?.GetBehaviour<Race.Startt>()?.KacisNoktalarıAtama();
        if (bike.GetBehaviour<pro_bike5>() is { } physics) physics.basla = true;
        Dress(Sayi, KaskSayi);
    }

    /// <summary>This player left or dropped: the bike leaves the race and the object goes.</summary>
    public void Gone()
    {
        if (Motorum is { } bike)
        {
            bike.SetActive(false);
            bike.Destroy();
            Motorum = null;
        }
        Object.SetActive(false);
        Object.Destroy();
    }
}
