using System.Diagnostics;
using Ridgeline.Game.Online;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Net;
using Ridgeline.Platform.Ui;
using Ridgeline.TestSupport;

namespace Ridgeline.Server.Tests;

/// <summary>
/// A headless engine with the game's lobby (<see cref="networkManager"/>) in scene 0, its friend
/// room list of five rows built as the menu builds it, and an empty scene 1 for the race, connected
/// to a real node. It counts the random joins the service refused it.
/// </summary>
public sealed class LobbyEngine : IDisposable
{
    public const int Rows = 5;
    private readonly Harness harness;

    public LobbyEngine(ServiceAddress address, int playerLevel = 1)
    {
        harness = new Harness(scene => BuildLobby(scene, playerLevel), prepare: e =>
        {
            RoomSession.UseAddress(e, address);
            e.Scenes.Register(1, () => new LambdaScene(_ => { }, "race"));
        });
        RoomSession.For(Engine).Client.Received += bytes =>
        {
            if (bytes.Length > 0 && bytes.Span[0] == (byte)MessageKind.JoinRandomFailed) RandomJoinsRefused++;
        };
        harness.Step();
    }

    /// <summary>Scene 0 of the lobby tests: the game's lobby with its five-row friend list, on the object "lobby".</summary>
    public static void BuildLobby(Scene scene, int playerLevel)
    {
        var o = scene.CreateObject("lobby");
        var list = o.CreateChild("room list");
        for (var i = 0; i < Rows; i++)
        {
            var row = list.CreateChild("row " + i);
            var face = row.CreateChild("face");
            face.CreateChild("mark");
            face.CreateChild("label").AddBehaviour<UiText>();
            row.SetActive(false);
        }
        var vs = o.CreateChild("friend");
        vs.SetActive(false);
        var pass = o.CreateChild("password");
        pass.SetActive(false);
        o.AddBehaviour<networkManager>(n =>
        {
            n.playerLevel = playerLevel;
            n.roomList = list;
            n.VsPanel = vs;
            n.PasswaordPanel = pass;
            n.connectionText = o.AddBehaviour<UiText>();
            n.Onevs = vs.AddBehaviour<UiImage>();
            n.Fourvs = pass.AddBehaviour<UiImage>();
            n.roomName = o.CreateChild("room name").AddBehaviour<UiTextInput>();
            n.password = o.CreateChild("password input").AddBehaviour<UiTextInput>();
            n.password1 = o.CreateChild("password1 input").AddBehaviour<UiTextInput>();
        });
    }

    public Engine Engine => harness.Engine;
    public networkManager Lobby => Engine.Scenes.CurrentNumber == 0 ? Engine.Scenes.Current.Find("lobby")!.GetBehaviour<networkManager>()! : throw new InvalidOperationException("the race scene is loaded");
    public RoomClient Client => RoomSession.For(Engine).Client;
    public int RandomJoinsRefused { get; private set; }
    public bool InRace => Engine.Scenes.CurrentNumber == 1;

    /// <summary>The labels of the shown rows of the friend list, in order, and the number of hidden rows with empty labels.</summary>
    public (string[] Shown, int HiddenEmpty) RoomRows()
    {
        var rows = Lobby.roomList!.Children;
        string Label(SceneObject r) => r.Children[0].Children[1].GetBehaviour<UiText>()!.Text;
        return ([.. rows.Where(r => r.ActiveSelf).Select(Label)], rows.Count(r => !r.ActiveSelf && Label(r) == ""));
    }

    /// <summary>Steps every engine a frame at a time, in real time, until the condition holds.</summary>
    public static void Until(Func<bool> done, IEnumerable<LobbyEngine> engines, double seconds = 15, string what = "condition")
    {
        var list = engines.ToList();
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > seconds)
                throw new TimeoutException($"{what} not met in {seconds} s; states: {string.Join(", ", list.Select(e => e.Client.State))}");
            foreach (var e in list) e.harness.Step();
            Thread.Sleep(2);
        }
    }

    public static void For(double seconds, IEnumerable<LobbyEngine> engines)
    {
        var clock = Stopwatch.StartNew();
        Until(() => clock.Elapsed.TotalSeconds >= seconds, engines, seconds + 5);
    }

    public void Dispose() => harness.Dispose();
}
