using Ridgeline.Game.State;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Services;

namespace Ridgeline.Game.Services;

/// <summary>
/// Rewarded videos: each of the seven buttons asks the engine's advert network to show a rewarded
/// video (or, with none ready, to fetch one) and then registers its own kind as the one a watched
/// video pays, so a completed video always pays the kind of the button that asked last. A video
/// closed early pays nothing. When the scene starts it starts the network with the publisher
/// identifier of the settings and asks for a first video. <see cref="ShowPlainVideo"/> is the
/// one call for a plain video, which pays nothing (the race's revive offer).
/// </summary>
public sealed class Reklamm : Behaviour
{
    /// <summary>The game's own publisher identifier, used while the stored one is empty.</summary>
    public const string DefaultPublisher = "5e0c2b7a91d34f68a0b1c2d3e4f5a6b7";

    /// <summary>The reward kinds: the stored key a watched video adds to, and how much.</summary>
    public static readonly (string Kind, string Key, int Amount)[] Kinds =
    [
        (nameof(Money), StoredKeys.Money, 500), (nameof(Kris), StoredKeys.Crystals, 3), (nameof(Bilet), StoredKeys.Tickets, 5),
        (nameof(Nitro), StoredKeys.Nitro, 3), (nameof(slowMotion), StoredKeys.SlowMotion, 3), (nameof(Icecek), StoredKeys.Drinks, 5),
        (nameof(Key), StoredKeys.Keys, 2),
    ];

    /// <summary>Hears what a watched video paid: the stored key and the amount.</summary>
    public Action<string, int>? Paid;

    private IAdvertNetwork Network => Adverts.Of(Engine);

    protected override void OnSceneStart()
    {
        var stored = Engine.Settings.GetString(StoredKeys.AdvertPublisher);
        Network.Start(stored.Length > 0 ? stored : DefaultPublisher, 0);
        if (!Network.IsRewardedVideoReady) Network.FetchRewardedVideo();
    }

    public void Money() => Ask(0);
    public void Kris() => Ask(1);
    public void Bilet() => Ask(2);
    public void Nitro() => Ask(3);
    public void slowMotion() => Ask(4);
    public void Icecek() => Ask(5);
    public void Key() => Ask(6);

    /// <summary>Opens the network's test screen.</summary>
    public void Test() => Network.OpenTestScreen();

    /// <summary>Shows a plain video when the network has one ready; true when one was shown. It pays nothing.</summary>
    public static bool ShowPlainVideo(Engine engine)
    {
        var network = Adverts.Of(engine);
        if (!network.IsVideoReady) return false;
        network.ShowVideo();
        return true;
    }

    /// <summary>
    /// Shows a rewarded video whose reward the caller gives itself (the race's revive offer):
    /// <paramref name="ended"/> hears, in a later frame, true when it was watched to its end and
    /// false when it was closed early. Returns false when none is ready; it then asks for one,
    /// ready in the next frame where the scene has a screen to play it, and never calls back.
    /// </summary>
    public static bool ShowRewardedVideo(Engine engine, Action<bool> ended)
    {
        var network = Adverts.Of(engine);
        if (!network.IsRewardedVideoReady)
        {
            network.FetchRewardedVideo();
            return false;
        }
        network.ShowRewardedVideo();
        network.SetRewardedDisplayCallback((state, _) => ended(state == IAdvertNetwork.Complete));
        return true;
    }

    /// <summary>Asks the network for a rewarded video, so one is ready when a panel that offers one shows it.</summary>
    public static void FetchRewardedVideo(Engine engine) => Adverts.Of(engine).FetchRewardedVideo();

    /// <summary>The button of reward kind <paramref name="kind"/> (an index of <see cref="Kinds"/>).</summary>
    public void Ask(int kind)
    {
        var network = Network;
        if (network.IsRewardedVideoReady) network.ShowRewardedVideo();
        else network.FetchRewardedVideo();
        var (_, key, amount) = Kinds[kind];
        network.SetRewardedDisplayCallback((state, _) => Completed(state, key, amount));
    }

    private void Completed(string state, string key, int amount)
    {
        if (state != IAdvertNetwork.Complete || !IsAlive) return;
        var store = Engine.Settings;
        store.SetInt(key, store.GetInt(key) + amount);
        Paid?.Invoke(key, amount);
        Network.FetchRewardedVideo();
    }
}
