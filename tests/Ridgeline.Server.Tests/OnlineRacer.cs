using System.Diagnostics;
using Ridgeline.Game.Control;
using Ridgeline.Game.Online;
using Ridgeline.Game.Race;
using Ridgeline.Game.Scenes;
using Ridgeline.Game.Scenes.Layout;
using Ridgeline.Game.State;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Net;
using Ridgeline.TestSupport;

namespace Ridgeline.Server.Tests;

/// <summary>
/// A headless game for online races against a real node: the game's lobby in scene 0 (as
/// <see cref="LobbyEngine"/> builds it) and the game's own race scene 1, with the stored values a
/// player reaching the lobby from the menu has. <see cref="Until"/> runs several of them side by
/// side in frames of 1/60 s, never more than <see cref="GameTimePerRealSecond"/> seconds of game
/// time ahead of the wall clock, so the clients' messages stay within the service's rate.
/// </summary>
public sealed class OnlineRacer : IDisposable
{
    public const float GameTimePerRealSecond = 2f;
    private readonly Harness harness;

    public OnlineRacer(ServiceAddress address, string name, int level, bool autopilot = false, int bike = 0, int seed = 1)
    {
        Log.EchoToStandardError = false;
        harness = new Harness(scene => LobbyEngine.BuildLobby(scene, level), seed, e =>
        {
            GameSetup.Prepare(e);
            var store = e.Settings;
            store.SetInt(StoredKeys.AutoGraphics, 0);
            store.SetInt(StoredKeys.FpsCounterOff, 1);
            store.SetInt(StoredKeys.Difficulty, 0);
            store.SetInt(StoredKeys.RaceType, RaceTypes.Race);
            store.SetInt(StoredKeys.SelectedBike, bike);
            store.SetString(StoredKeys.OnlineName, name);
            RoomSession.UseAddress(e, address);
            if (autopilot) Autopilot.Attach(e);
        });
        Client.NickName = name;
        harness.Step();
    }

    public Engine Engine => harness.Engine;
    public RoomClient Client => RoomSession.For(Engine).Client;
    public networkManager Lobby => Engine.Scenes.Current.Find("lobby")!.GetBehaviour<networkManager>()!;
    public bool InRace => Engine.Scenes.CurrentNumber == SceneNumbers.Race;
    public SceneObject Find(string path) => Engine.Scenes.Current.Find(path, includeInactive: true) ?? throw new InvalidOperationException($"no \"{path}\"");
    public multiSecimler Online => Engine.FindWithTag(multiSecimler.Tag)!.GetBehaviour<multiSecimler>()!;
    /// <summary>The own synchronisation object; null outside the race scene and until the service has made it.</summary>
    public netesle? Own => InRace && Engine.FindWithTag(multiSecimler.Tag)?.GetBehaviour<multiSecimler>() is { } online ? online.Copies.Values.FirstOrDefault(c => c.IsMine) : null;
    public Startt Setup => Find(RaceSceneLayout.Setup).GetBehaviour<Startt>()!;
    public bool Started => InRace && Setup.basla;
    public SceneObject Motorlar => Find(RaceSceneLayout.BikeHolder);
    public SceneObject OwnBike => Motorlar.GetChild(RaceSceneLayout.PlayerBike);
    public sirala Order => Motorlar.GetBehaviour<sirala>()!;
    public string Waiting => Find("Multi/Photlar").GetBehaviour<denee>()!.te!.Text;

    /// <summary>Steps every racer a frame at a time until the condition holds; a timeout names the condition.</summary>
    public static void Until(Func<bool> done, IEnumerable<OnlineRacer> racers, double gameSeconds = 30, string what = "condition")
    {
        var list = racers.ToList();
        var clock = Stopwatch.StartNew();
        var spent = 0.0;
        while (!done())
        {
            if (spent > gameSeconds) throw new TimeoutException($"{what} not met in {gameSeconds} s of game time");
            foreach (var r in list) r.harness.Step();
            spent += Harness.FrameTime;
            var ahead = spent / GameTimePerRealSecond - clock.Elapsed.TotalSeconds;
            if (ahead > 0.002) Thread.Sleep(TimeSpan.FromSeconds(ahead));
        }
    }

    public static void For(double gameSeconds, IEnumerable<OnlineRacer> racers)
    {
        var left = gameSeconds;
        Until(() => (left -= Harness.FrameTime) < 0, racers, gameSeconds + 1);
    }

    public void Dispose() => harness.Dispose();
}
