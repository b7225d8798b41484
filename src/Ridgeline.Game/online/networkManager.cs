using Ridgeline.Game.Menu;
using Ridgeline.Game.State;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Net;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Game.Online;

/// <summary>
/// The lobby behind the menu's multiplayer panel: it connects to the room service, puts the player
/// in a room of the chosen game type (a random one of equal "MO" and "LV", else a new one after two
/// tries; a friend room by exact name and password) and, once in a room, has the service load the
/// race scene. Room and connection events the matchmaking itself does not use (a refused creation,
/// a lost or refused connection, a player leaving) show a short message and leave the player in
/// the lobby's panel, ready to try again.
/// </summary>
public sealed class networkManager : Behaviour
{
    /// <summary>The room properties every client of the game writes and matches on.</summary>
    public static class RoomProperty
    {
        public const string Mode = "MO";
        public const string Level = "LV";
        public const string Password = "PA";
        public const string odaadi = "VS";
    }

    public const string QuickRace = "quickRace", Tournament = "tournement", Versus = "vs";
    public const string GameVersion = "1.0";
    public const int RaceScene = 1;
    public const float NoticeSeconds = 3f;
    public static readonly Color Chosen = Color.FromBytes(60, 200, 90);

    public SceneObject? LoadPanel;
    public SceneObject? LoadPaneltext;
    public UiText? connectionText;
    public int playerLevel;
    public UiTextInput? roomName;
    public string? roomName2;
    public UiTextInput? password;
    public UiTextInput? password1;
    public UiTextInput? MyName;
    public string? password2;
    public SceneObject? roomList;
    public string gameType = QuickRace;
    public bool joinlobby;
    public bool creat;
    public UiImage? Onevs;
    public UiImage? Fourvs;
    public SceneObject? VsPanel;
    public int say;
    public SceneObject? MultiKismi;
    public SceneObject? PasswaordPanel;
    /// <summary>Where the events the matchmaking does not use are told to the player.</summary>
    public UiText? Notice;
    /// <summary>The menu whose language file words the lobby's own messages and state line; English without it.</summary>
    public Mennnuu? Words;

    [NotCopied] private RoomSession? session;
    [NotCopied] private Listener? listener;
    [NotCopied] private Routine? status;
    [NotCopied] private float noticeLeft;
    /// <summary>The state and the language record the state line was last written for.</summary>
    [NotCopied] private (ClientState State, Item? Record)? stateShown;

    /// <summary>The last message shown for an event the matchmaking does not use (tests read it).</summary>
    public string? LastNotice { get; private set; }

    private RoomClient Client => Session.Client;

    private RoomSession Session
    {
        get
        {
            if (session is null)
            {
                session = RoomSession.For(Engine);
                listener = new Listener(this);
            }
            session.Listener = listener;
            return session;
        }
    }

    protected override void OnSceneStart()
    {
        Client.JoinLobby();
        Engine.Settings.SetInt(StoredKeys.Tournament, 0);
        Client.NickName = NetText.Clean(Engine.Settings.GetString(StoredKeys.LobbyPlayerName), NetLimits.MaxNameChars);
        // Why the last online race ended, when it ended on its own (a player left, the connection was lost).
        if (Session.PendingNotice is { } why)
        {
            Session.PendingNotice = null;
            Tell(why);
        }
    }

    protected override void OnFrame()
    {
        if (noticeLeft > 0f && (noticeLeft -= Time.UnscaledDeltaTime) <= 0f && Notice is not null) Notice.Text = "";
    }

    protected override void OnDestroyed()
    {
        if (session is not null && session.Listener == listener) session.Listener = null;
    }

    // ---- Buttons and inputs -----------------------------------------------------------------------

    public void quickRace()
    {
        Engine.Settings.SetInt(StoredKeys.Tournament, 0);
        Client.Disconnect();
        joinlobby = true;
        gameType = QuickRace;
        Connect();
    }

    public void tournementlevel1()
    {
        Engine.Settings.SetInt(StoredKeys.Tournament, 1);
        gameType = Tournament;
        Client.Disconnect();
        playerLevel = 1;
        joinlobby = true;
        Connect();
    }

    public void vs()
    {
        QuicSecc();
        PasswaordPanel?.SetActive(false);
        VsPanel?.SetActive(true);
        Client.Disconnect();
        gameType = Versus;
        Connect();
    }

    public void QuicSecc()
    {
        gameType = QuickRace;
        Tint(Onevs, Chosen);
        Tint(Fourvs, Color.White);
        Engine.Settings.SetInt(StoredKeys.Tournament, 0);
    }

    public void tournement()
    {
        Tint(Onevs, Color.White);
        Tint(Fourvs, Chosen);
        gameType = Tournament;
        Engine.Settings.SetInt(StoredKeys.Tournament, 1);
    }

    public void vsKapat()
    {
        Client.Disconnect();
        VsPanel?.SetActive(false);
    }

    public void geriMainMenu()
    {
        joinlobby = false;
        Client.Disconnect();
    }

    public void vsJoinOrCreate()
    {
        vsJoin();
        creat = false;
    }

    public void Joinle(int a)
    {
        if (roomList is null || a < 0 || a >= roomList.Children.Count) return;
        var label = RowLabel(roomList.Children[a])?.Text ?? "";
        if (roomName is not null) roomName.Text = label;
        roomName2 = label;
        PasswaordPanel?.SetActive(true);
    }

    public void ClosePassword() => PasswaordPanel?.SetActive(false);

    public void odaadi() => roomName2 = roomName?.Text;

    public void sifre() => password2 = password?.Text;

    public void sifre1() => password2 = password1?.Text;

    public void MyNameChange()
    {
        if (MyName is not null) Engine.Settings.SetString(StoredKeys.OnlineName, NetText.Clean(MyName.Text, NetLimits.MaxNameChars));
    }

    public void PanelAc() => MultiKismi?.SetActive(true);

    // ---- Matchmaking -------------------------------------------------------------------------------

    /// <summary>The quick join step of quick races and tournaments.</summary>
    public void qtJoin()
    {
        if (!joinlobby) return;
        var options = Options(new() { [RoomProperty.Mode] = gameType, [RoomProperty.Level] = playerLevel }, [RoomProperty.Mode, RoomProperty.Level]);
        if (creat) Client.CreateRoom(RoomNameOrNone(), options);
        else Client.JoinRandomRoom(options.CustomRoomProperties, options.MaxPlayers);
    }

    /// <summary>The friend join step: a room of exactly this name and password, or a new one.</summary>
    public void vsJoin()
    {
        // A name or password never typed travels as the empty text.
        var options = Options(new() { [RoomProperty.Mode] = gameType, [RoomProperty.Password] = password2 ?? "", [RoomProperty.odaadi] = roomName2 ?? "" },
            [RoomProperty.Password, RoomProperty.Mode, RoomProperty.odaadi]);
        if (creat) Client.CreateRoom(RoomNameOrNone(), options);
        else Client.JoinRandomRoom(options.CustomRoomProperties, options.MaxPlayers);
    }

    private RoomOptions Options(Dictionary<string, object> properties, string[] listed) => new()
    {
        MaxPlayers = gameType == Tournament ? 5 : 2,
        IsVisible = true,
        CustomRoomProperties = properties,
        CustomRoomPropertiesForLobby = listed,
    };

    private string? RoomNameOrNone() => string.IsNullOrEmpty(roomName2) ? null : NetText.Clean(roomName2, NetLimits.MaxRoomNameChars);

    private void Connect()
    {
        Client.AutomaticallySyncScene = true;
        if (!Client.ConnectUsingSettings(GameVersion)) Tell(Client.LastDisconnectReason ?? Word("noroomservice", "The room service cannot be reached"));
        status?.Stop();
        status = StartRoutine(ConnectionStatus());
    }

    /// <summary>The client's state in the player's words in the status text, checked every frame until a room is joined and written when it or the language changed.</summary>
    private IEnumerable<Wait> ConnectionStatus()
    {
        while (true)
        {
            var now = (Client.State, Words?.Texts?.Shown);
            if (connectionText is not null && stateShown != now)
            {
                stateShown = now;
                var (element, english) = ConnectionStateText.Of(now.State);
                connectionText.Text = Word(element, english);
            }
            yield return Wait.Frame;
        }
    }

    private void RoomListChanged(IReadOnlyList<RoomListing> rooms)
    {
        if (roomList is null) return;
        foreach (var row in roomList.Children)
        {
            if (RowLabel(row) is { } label) label.Text = "";
            row.SetActive(false);
        }
        say = 0;
        foreach (var room in rooms)
        {
            if (!room.Properties.Values.Any(v => v is string s && s == Versus)) continue;
            if (say >= roomList.Children.Count) break;
            var row = roomList.Children[say];
            row.SetActive(true);
            if (RowLabel(row) is { } label) label.Text = room.Name;
            say++;
        }
    }

    private void JoinedRoom()
    {
        status?.Stop();
        status = null;
        Client.AutomaticallySyncScene = true;
        Engine.Settings.SetInt(StoredKeys.Online, 1);
        LoadPanel?.SetActive(true);
        LoadPaneltext?.SetActive(false);
        OnlineRoomWatch.Attach(Engine);
        Session.LoadLevel(RaceScene);
    }

    /// <summary>A short message, and the player back in the lobby's panel with nothing under way.</summary>
    public void Tell(string message)
    {
        LastNotice = message;
        noticeLeft = NoticeSeconds;
        if (Notice is not null) Notice.Text = message;
        PasswaordPanel?.SetActive(false);
    }

    /// <summary>A text of the lobby in the menu's language, its <c>{0}</c> filled with <paramref name="args"/>; the English without a menu.</summary>
    private string Word(string element, string english, params object[] args) =>
        Words?.Tr(element, english, args) ?? ItemLoader.Format(element, english, english, args);

    /// <summary>The label of a room-list row: the second child of its first child.</summary>
    private static UiText? RowLabel(SceneObject row) =>
        row.Children.Count > 0 && row.Children[0].Children.Count > 1 ? row.Children[0].Children[1].GetBehaviour<UiText>() : null;

    private static void Tint(UiImage? image, Color colour)
    {
        if (image is not null) image.Color = colour;
    }

    /// <summary>The service's callbacks, on the main thread while this lobby is the session's listener.</summary>
    private sealed class Listener(networkManager lobby) : RoomCallbacks
    {
        public override void OnConnectedToMaster() => lobby.Client.JoinLobby();

        public override void OnJoinedLobby()
        {
            if (lobby.gameType != Versus) lobby.qtJoin();
        }

        public override void OnRoomListUpdate(IReadOnlyList<RoomListing> rooms) => lobby.RoomListChanged(rooms);

        public override void OnJoinRandomFailed(string message)
        {
            if (lobby.gameType == Versus) lobby.vsJoin();
            else lobby.qtJoin();
            lobby.creat = true;
        }

        public override void OnJoinedRoom() => lobby.JoinedRoom();

        public override void OnCreateRoomFailed(string message) => lobby.Tell(lobby.Word("roomnotmade", "The room could not be made: {0}", message));

        public override void OnJoinRoomFailed(string message) => lobby.Tell(lobby.Word("roomnotjoined", "The room could not be joined: {0}", message));

        public override void OnDisconnected(string reason)
        {
            lobby.joinlobby = false;
            lobby.Tell(reason);
        }

        public override void OnPlayerLeftRoom(RoomPlayer player) => lobby.Tell(player.NickName.Length > 0
            ? lobby.Word("playerleft", "{0} left the room", player.NickName)
            : lobby.Word("aplayerleft", "A player left the room"));
    }
}
