/*
 * Drives the lobby, friend and password panels through simulated input and checks which panel is
 * shown, which focus is enabled and what gets stored. The test framework makes a new instance for
 * each test, so the constructor gives each one its own engine and menu, and Dispose releases it.
 * Most tests call Open first, then send input and run frames, because input and slides take effect
 * only as frames pass. Only one panel's focus should take keys at a time, and several tests check
 * that hand-over.
 */
using Ridgeline.Game.Menu;
using Ridgeline.Game.Online;
using Ridgeline.Game.Scenes;
using Ridgeline.Game.Tests.Menu;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.Net;
using K = Ridgeline.Game.State.StoredKeys;

namespace Ridgeline.Game.Tests.Online;

/// <summary>
/// The lobby's panels in the real main menu, headless, worked by mouse, keyboard and pad. The
/// room service's address is a loopback port nothing listens on: these tests are about the panels.
/// </summary>
public sealed class MultiplayerPanelTests : IDisposable
{
    private const int SlideFrames = 120;
    private readonly PanelFixture fixture;

    public MultiplayerPanelTests()
    {
        fixture = new PanelFixture(new Dictionary<string, int> { [K.FirstRunDone] = 1 }, SceneNumbers.MainMenu);
        RoomSession.UseAddress(fixture.Engine, new ServiceAddress("127.0.0.1", 9));
        // Lets the menu settle before a test clicks on it.
        fixture.Frame(SlideFrames);
    }

    private Engine Engine => fixture.Engine;
    /// <summary>
    /// Found again on each use, so the properties below always read from the current scene.
    /// </summary>
    private SceneObject Canvas => Engine.Scenes.Current.Find("menu canvas")!;
    private Mennnuu Menu => Canvas.GetBehaviour<Mennnuu>()!;
    private networkManager Lobby => Canvas.GetBehaviour<networkManager>()!;
    private OnlinePanels Panels => Canvas.GetBehaviour<OnlinePanels>()!;

    private void Open()
    {
        fixture.Click(Canvas.FindChild("side menu/Multiplayer")!);
        fixture.Frame(SlideFrames);
    }

    private void Pad(GamepadButton button)
    {
        // Press and release each get a frame of their own; without the second, another press of
        // the same button would not count as new.
        Engine.Input.SetGamepadButton(button, true);
        fixture.Frame();
        Engine.Input.SetGamepadButton(button, false);
        fixture.Frame();
    }

    private string Focused(MenuFocus focus) => focus.Focused!.Name;

    [Fact]
    public void TheSideMenusMultiplayer_OpensTheLobby_AndStoresAnOnlineRace()
    {
        // Starts at a value other than 0, so that the 0 checked below proves that opening the
        // lobby wrote it.
        Engine.Settings.SetInt(K.RaceType, 2);
        Open();
        Assert.True(Menu.multi);
        Assert.True(Panels.Panel!.Shown);
        Assert.Equal(1, Engine.Settings.GetInt(K.Online));
        Assert.Equal(0, Engine.Settings.GetInt(K.RaceType));
        Assert.True(Panels.MultiFocus!.Enabled);
        Assert.False(Menu.SideFocus!.Enabled);
        Assert.Equal("Quick race", Focused(Panels.MultiFocus));
    }

    [Fact]
    public void TheKeyboard_MovesThroughTheLobby_AndEnterOpensTheFriendPanel()
    {
        Open();
        // Focus starts on Quick race, so Right and then Down reach With a friend.
        fixture.Press(Key.Right);
        Assert.Equal("Tournament", Focused(Panels.MultiFocus!));
        fixture.Press(Key.Down);
        Assert.Equal("With a friend", Focused(Panels.MultiFocus!));
        fixture.Press(Key.Enter);
        Assert.True(Lobby.VsPanel!.ActiveSelf);
        Assert.Equal("vs", Lobby.gameType);
        Assert.True(Panels.FriendFocus!.Enabled);
        Assert.False(Panels.MultiFocus!.Enabled);
        // Focus moves to the friend panel right away, but the lobby panel counts as shown until
        // its slide has ended.
        fixture.Frame(SlideFrames);
        Assert.False(Panels.Panel!.Shown);
    }

    [Fact]
    public void EnterOnAField_TypesIntoIt_AndTheLobbyReadsIt()
    {
        Open();
        Lobby.vs();
        fixture.Frame();
        Assert.Equal("room name", Focused(Panels.FriendFocus!));
        // The first Enter starts typing in the focused field and the next one ends it.
        fixture.Press(Key.Enter);
        Engine.Input.TypeText("pals");
        fixture.Frame();
        fixture.Press(Key.Enter);
        Assert.Equal("pals", Lobby.roomName!.Text);
        // The lobby keeps its own copy of the typed text, which has to follow the field.
        Assert.Equal("pals", Lobby.roomName2);
        Assert.False(Lobby.roomName.IsFocused);
        fixture.Press(Key.Down);
        fixture.Press(Key.Enter);
        Engine.Input.TypeText("pw");
        fixture.Frame();
        // Down pressed while typing leaves the field too, and the text typed so far is kept.
        fixture.Press(Key.Down);
        Assert.Equal("pw", Lobby.password2);
        Assert.False(Lobby.password!.IsFocused);
    }

    [Fact]
    public void ThePadsB_GoesBackOnePanelAtATime()
    {
        Open();
        Lobby.vs();
        // Both panels are now open at once, so each press of B must close only the topmost one.
        Lobby.PasswaordPanel!.SetActive(true);
        fixture.Frame();
        Assert.True(Panels.PasswordFocus!.Enabled);
        Pad(GamepadButton.FaceRight);
        Assert.False(Lobby.PasswaordPanel.ActiveSelf);
        Assert.True(Lobby.VsPanel!.ActiveSelf);
        Pad(GamepadButton.FaceRight);
        Assert.False(Lobby.VsPanel.ActiveSelf);
        Assert.True(Menu.multi);
        Pad(GamepadButton.FaceRight);
        Assert.False(Menu.multi);
        Assert.False(Lobby.joinlobby);
        // The side menu's focus is checked only after the lobby has slid away.
        fixture.Frame(SlideFrames);
        Assert.True(Menu.SideFocus!.Enabled);
        Assert.False(Panels.MultiFocus!.Enabled);
    }

    [Fact]
    public void TheStick_MovesTheLobbysFocus()
    {
        Open();
        // A full push held for one frame and then centred makes a single move. Positive Y is down
        // here, from Quick race to With a friend.
        Engine.Input.SetGamepadAxis(GamepadAxis.LeftY, 1f);
        fixture.Frame();
        Engine.Input.SetGamepadAxis(GamepadAxis.LeftY, 0f);
        fixture.Frame();
        Assert.Equal("With a friend", Focused(Panels.MultiFocus!));
    }

    [Fact]
    public void TheMouse_PressesTheLobbysButtons()
    {
        Open();
        fixture.Click(Canvas.FindChild("multiplayer/section/5 players")!);
        Assert.Equal("tournement", Lobby.gameType);
        // Five players is stored as a tournament, which the last assertion expects to be cleared
        // again.
        Assert.Equal(1, Engine.Settings.GetInt(K.Tournament));
        Assert.Equal(networkManager.Chosen, Lobby.Fourvs!.Color);
        // Choosing one button must also take the highlight off the other.
        Assert.Equal(Color.White, Lobby.Onevs!.Color);
        fixture.Click(Canvas.FindChild("multiplayer/section/With a friend")!);
        Assert.True(Lobby.VsPanel!.ActiveSelf);
        fixture.Click(Lobby.VsPanel.FindChild("Close")!);
        Assert.False(Lobby.VsPanel.ActiveSelf);
        Assert.Equal(0, Engine.Settings.GetInt(K.Tournament));
    }

    public void Dispose() => fixture.Dispose();
}
