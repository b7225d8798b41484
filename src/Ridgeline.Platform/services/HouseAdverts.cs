using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Services;

/// <summary>
/// The advert network the game carries itself: its "videos" are short clips of the game's own that
/// the current scene's <see cref="Screen"/> plays, so every rewarded item works with no network.
/// A fetch makes a rewarded video ready in the next frame while a screen can play; showing it
/// spends it, and when the clip ends the display callback hears <see cref="IAdvertNetwork.Complete"/>
/// or <see cref="IAdvertNetwork.Incomplete"/> with the clip's name as the tag. A plain video is
/// ready whenever the screen can play. Main thread only.
/// </summary>
public sealed class HouseAdverts(Engine engine) : IAdvertNetwork
{
    /// <summary>The publisher identifier: 32 lowercase hexadecimal digits.</summary>
    public static bool IsPublisherId(string id) => id.Length == 32 && id.All(c => c is >= '0' and <= '9' or >= 'a' and <= 'f');

    private Action<string, string>? rewardedCallback;
    private bool rewardedReady, fetching;

    /// <summary>The screen of the current scene, set by it when it starts; null (or one that cannot play) makes nothing ready.</summary>
    public IHouseAdvertScreen? Screen { get; set; }

    public string? PublisherId { get; private set; }

    public void Start(string publisherId, int flags)
    {
        if (PublisherId is not null) return;
        // The house clips need no account; a malformed identifier is only worth a line for whoever set it.
        if (!IsPublisherId(publisherId)) Log.Warning($"The advert publisher identifier \"{publisherId}\" is not 32 lowercase hexadecimal digits; the game's own clips play anyway.");
        PublisherId = publisherId;
        if (flags != 0) Log.Info($"The house adverts take no option flags ({flags} ignored).");
    }

    private bool CanPlay => Screen is { CanPlay: true };

    public bool IsRewardedVideoReady => rewardedReady && CanPlay;

    public void FetchRewardedVideo()
    {
        if (rewardedReady || fetching) return;
        fetching = true;
        engine.RunNextFrame(() =>
        {
            fetching = false;
            rewardedReady = CanPlay;
        });
    }

    public void ShowRewardedVideo()
    {
        if (!IsRewardedVideoReady) return;
        rewardedReady = false;
        // The callback registered when the clip ends is the one that hears it: the game registers right after asking to show.
        Screen!.Play(rewarded: true, (name, watched) => rewardedCallback?.Invoke(watched ? IAdvertNetwork.Complete : IAdvertNetwork.Incomplete, name));
    }

    public void SetRewardedDisplayCallback(Action<string, string>? callback) => rewardedCallback = callback;

    public bool IsVideoReady => CanPlay;

    public void ShowVideo()
    {
        if (CanPlay) Screen!.Play(rewarded: false, static (_, _) => { });
    }

    public void OpenTestScreen() => Log.Info($"House adverts: rewarded video {(IsRewardedVideoReady ? "ready" : "not ready")}, plain video {(IsVideoReady ? "ready" : "not ready")}, publisher {PublisherId ?? "(not started)"}.");
}
