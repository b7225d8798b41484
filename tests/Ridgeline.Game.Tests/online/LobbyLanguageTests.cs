/*
 * Opens the real main menu in several languages and compares what the lobby and leaderboard show
 * with the records of the language file. OpenLobby starts the menu, sets the room service address
 * and clicks through to the lobby, and the tests then read labels, call the session's listener or
 * watch the state line. Expected words come mostly from the file itself, so rewording an entry
 * does not break those tests. A few titles and hints are written out to pin the final text.
 */
using System.Globalization;
using Ridgeline.Game.Menu;
using Ridgeline.Game.Online;
using Ridgeline.Game.Race;
using Ridgeline.Game.Scenes;
using Ridgeline.Game.Tests.Menu;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Net;
using Ridgeline.Platform.Ui;
using K = Ridgeline.Game.State.StoredKeys;

namespace Ridgeline.Game.Tests.Online;

/// <summary>
/// The lobby and the leaderboard's words in the stored language, read against the game's own
/// language file. The room service's address is a loopback port nothing listens on.
/// </summary>
public sealed class LobbyLanguageTests
{
    /// <summary>
    /// Frames to run after a menu change so that the panels have finished sliding before anything
    /// is clicked or read.
    /// </summary>
    private const int SlideFrames = 120;
    /// <summary>
    /// These are both the stored language values and indexes into File, so they must follow the
    /// order of the records in the language file.
    /// </summary>
    private const int English = 0, Arabic = 3, Chinese = 5, Russian = 7, Turkish = 8;

    /// <summary>
    /// Read once for the class. A file that cannot be read fails every test here at once, with this
    /// message instead of a null reference later.
    /// </summary>
    private static readonly Item[] File = LanguageFile.Read(LanguageFile.DefaultPath(), out _)?.items.ToArray()
        ?? throw new InvalidOperationException("The game's language file cannot be read.");

    /// <summary>The main menu in a language with the lobby open.</summary>
    private static PanelFixture OpenLobby(int language)
    {
        var f = new PanelFixture(new Dictionary<string, int> { [K.FirstRunDone] = 1, [K.Language] = language }, SceneNumbers.MainMenu);
        // Set before the lobby is opened, so that no connection attempt goes to another address.
        RoomSession.UseAddress(f.Engine, new ServiceAddress("127.0.0.1", 9));
        f.Frame(SlideFrames);
        f.Click(MenuCanvas(f).FindChild("side menu/Multiplayer")!);
        f.Frame(SlideFrames);
        return f;
    }

    /// <summary>
    /// Looked up on each call, because loading the scene again replaces the canvas.
    /// </summary>
    private static SceneObject MenuCanvas(PanelFixture f) => f.Engine.Scenes.Current.Find("menu canvas")!;

    /// <summary>
    /// The exception names the missing path, so a renamed object is easier to trace than a null
    /// reference.
    /// </summary>
    private static string TextAt(SceneObject root, string path) =>
        (root.FindChild(path) ?? throw new InvalidOperationException($"No {path} under {root.Name}.")).GetBehaviour<UiText>()!.Text;

    public static TheoryData<int> Languages => [English, Arabic, Chinese, Russian, Turkish];

    // Where each label of the three panels sits, under the menu canvas or the panels' own canvas, and its element.
    private static readonly (bool OverMenu, string Path, string Element)[] Labels =
    [
        (false, "multiplayer/title", "multiplayer"),
        (false, "multiplayer/section/2 players/label", "twoplayers"),
        (false, "multiplayer/section/5 players/label", "fiveplayers"),
        (false, "multiplayer/section/Quick race/label", "quickrace"),
        (false, "multiplayer/section/Tournament/label", "tournament"),
        (false, "multiplayer/section/With a friend/label", "withafriend"),
        (false, "multiplayer/section/Back/label", "back"),
        (true, "friend/title", "raceafriend"),
        (true, "friend/Join or create/label", "joinorcreate"),
        (true, "friend/rooms", "friendrooms"),
        (true, "friend/Close/label", "close"),
        (true, "password/title", "roompassword"),
        (true, "password/Join/label", "join"),
        (true, "password/Close/label", "close"),
    ];

    [Theory]
    [MemberData(nameof(Languages))]
    public void TheLobbysPanels_ShowTheLanguageFilesWords_OnEveryLabelAndFieldHint(int language)
    {
        using var f = OpenLobby(language);
        var words = File[language];
        // The friend and password panels sit on this separate canvas, which is why each label
        // entry says which root to search.
        var over = f.Engine.Scenes.Current.Find("lobby panels")!;
        foreach (var (overMenu, path, element) in Labels)
            Assert.True(words.Text(element) == TextAt(overMenu ? over : MenuCanvas(f), path), $"{words.name} {path}: \"{TextAt(overMenu ? over : MenuCanvas(f), path)}\", not \"{words.Text(element)}\"");
        var panels = MenuCanvas(f).GetBehaviour<OnlinePanels>()!;
        // The order matters: the player's name, the room name, then the two password fields, which
        // share one hint.
        Assert.Equal([words.yourname, words.roomname, words.password, words.password], panels.Inputs.Select(i => i.Placeholder));
        // The empty name field shows its hint on screen.
        Assert.Equal(words.yourname, panels.Inputs[0].View!.Text);
    }

    // The stored name and what the lobby's name field shows in Chinese: the first run's English stand-in gives way to the hint.
    [Theory]
    [InlineData(Ridgeline.Game.State.MenuStartWrites.DefaultPlayerName, "", "你的名字")]
    [InlineData("Mei", "Mei", "Mei")]
    [InlineData("", "", "你的名字")]
    public void TheNameField_ShowsTheStoredName_OrTheHintInTheLanguage(string stored, string field, string shown)
    {
        using var f = OpenLobby(Chinese);
        f.Engine.Settings.SetString(K.PlayerName, stored);
        // The menu has already started once in OpenLobby, so it is loaded again to fill the field
        // from the name just stored.
        f.Engine.Scenes.LoadNow(SceneNumbers.MainMenu);
        f.Frame(SlideFrames);
        f.Click(MenuCanvas(f).FindChild("side menu/Multiplayer")!);
        f.Frame(SlideFrames);
        // Fetched only after the reload, since the earlier panels belong to the scene that was
        // replaced.
        var name = MenuCanvas(f).GetBehaviour<OnlinePanels>()!.Inputs[0];
        Assert.Equal((field, shown), (name.Text, name.View!.Text));
        // Showing the hint in place of the default name must not erase or rewrite what is stored.
        Assert.Equal(stored, f.Engine.Settings.GetString(K.PlayerName));
    }

    // The room service's events the lobby words itself, the value they carry, and the element that words them.
    public static TheoryData<int, string, string, string> Events => new()
    {
        { Chinese, "made", "the name is taken", "roomnotmade" },
        { Arabic, "joined", "the room is full", "roomnotjoined" },
        { Arabic, "left", "Mei", "playerleft" },
        { Chinese, "left", "", "aplayerleft" },
        { Russian, "made", "the name is taken", "roomnotmade" },
        { English, "left", "Mei", "playerleft" },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void TheLobbysMessages_AreTheLanguageFilesPatterns_FilledWithTheEventsValue(int language, string happening, string value, string element)
    {
        using var f = OpenLobby(language);
        var lobby = MenuCanvas(f).GetBehaviour<networkManager>()!;
        // The listener is called directly, so the messages can be tested without a room service to
        // send the events.
        var listener = RoomSession.For(f.Engine).Listener!;
        switch (happening)
        {
            case "made": listener.OnCreateRoomFailed(value); break;
            case "joined": listener.OnJoinRoomFailed(value); break;
            // An empty name takes a different element, aplayerleft, because there is no name to
            // put in the sentence.
            default: listener.OnPlayerLeftRoom(new RoomPlayer(2, value)); break;
        }
        var expected = string.Format(CultureInfo.InvariantCulture, File[language].Text(element)!, value);
        Assert.Equal(expected, lobby.LastNotice);
        Assert.Equal(expected, lobby.Notice!.Text);
        // Needed because a pattern that had lost its placeholder would give the same text on both
        // sides above and still pass.
        if (value.Length > 0) Assert.Contains(value, expected);
    }

    [Theory]
    [InlineData(Chinese)]
    [InlineData(Arabic)]
    public void TheStateLine_SaysTheClientsStateInTheLanguage_NeverItsProtocolName(int language)
    {
        using var f = OpenLobby(language);
        var canvas = MenuCanvas(f);
        var words = File[language];
        // The words for every client state in this language; the line may show any of them,
        // depending on how far connecting has got.
        var stateWords = Enum.GetValues<ClientState>().Select(s => words.Text(ConnectionStateText.Of(s).Element)).ToHashSet();
        f.Click(canvas.FindChild("multiplayer/section/Quick race")!);
        var line = canvas.GetBehaviour<networkManager>()!.connectionText!;
        var seen = new HashSet<string>();
        // The state can change from frame to frame while connecting, so the text is collected on
        // each one and not only at the end.
        for (var i = 0; i < 90; i++)
        {
            f.Frame();
            seen.Add(line.Text);
        }
        // Assert.All passes on an empty set, so this makes sure there was something to check.
        Assert.NotEmpty(seen);
        Assert.All(seen, text => Assert.Contains(text, stateWords));
    }

    /// <summary>
    /// Built from the enum, so a newly added state becomes a test case by itself.
    /// </summary>
    public static TheoryData<ClientState> States => [.. Enum.GetValues<ClientState>()];

    [Theory]
    [MemberData(nameof(States))]
    public void EveryClientState_HasAStateLineWord_InEveryLanguage(ClientState state)
    {
        var (element, english) = ConnectionStateText.Of(state);
        // The English text held in code has to match the file's English record, or the two would
        // drift apart.
        Assert.Equal(english, File[English].Text(element));
        // Goes through every record in the file, not only the five languages listed above.
        Assert.All(File, record => Assert.False(string.IsNullOrWhiteSpace(record.Text(element)), $"{record.name} has no {element}"));
    }

    // Track, night, language and the title the leaderboard screen gets.
    [Theory]
    [InlineData(2, false, English, "Level 3")]
    [InlineData(2, true, Chinese, "第 15 关")]
    [InlineData(0, false, Arabic, "المستوى 1")]
    [InlineData(11, true, Russian, "Уровень 24")]
    public void TheLeaderboardScreen_GetsItsTitleAndWords_InTheStoredLanguage(int level, bool night, int language, string title)
    {
        using var f = new PanelFixture(new Dictionary<string, int> { [K.FirstRunDone] = 1, [K.Language] = language }, SceneNumbers.MainMenu);
        var words = MenuCanvas(f).GetBehaviour<Mennnuu>()!.Texts!;
        // Levels count from 0 and night tracks follow the twelve day tracks: level 2 is 3 by day
        // and 2 + 12 + 1 = 15 by night.
        Assert.Equal(title, sirala.BoardTitle(level, night, words));
        var texts = sirala.ScreenTexts(words);
        Assert.Equal((File[language].close, File[language].notimes), (texts.Close, texts.NoTimes));
        // Without a language record the title falls back to English, with the same numbering.
        Assert.Equal("Level " + (level + (night ? 12 : 0) + 1), sirala.BoardTitle(level, night));
    }
}
