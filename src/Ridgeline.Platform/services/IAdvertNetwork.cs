namespace Ridgeline.Platform.Services;

/// <summary>
/// The advert network as the game calls it: started once with the publisher identifier, then
/// rewarded videos (ready test, fetch, show, and one display callback that hears how a shown video
/// ended) and plain videos (ready test and show). Get the engine's network through
/// <see cref="Adverts.Of"/>. Main thread only; the display callback is called on the main thread,
/// in a later frame than the show, with a state (<see cref="Complete"/> or <see cref="Incomplete"/>)
/// and a tag naming the video.
/// </summary>
public interface IAdvertNetwork
{
    /// <summary>The state of a rewarded video watched to its end.</summary>
    public const string Complete = "incentivized_result_complete";
    /// <summary>The state of a rewarded video closed early or that failed to play.</summary>
    public const string Incomplete = "incentivized_result_incomplete";

    /// <summary>Starts the network for <paramref name="publisherId"/> (32 lowercase hexadecimal digits) with option <paramref name="flags"/>; a second start does nothing.</summary>
    void Start(string publisherId, int flags);

    bool IsRewardedVideoReady { get; }

    /// <summary>Asks for a rewarded video; it becomes ready in a later frame when one can be had.</summary>
    void FetchRewardedVideo();

    /// <summary>Shows the ready rewarded video; without one it does nothing and no callback follows.</summary>
    void ShowRewardedVideo();

    /// <summary>The callback that hears how rewarded videos end; replaces the one before.</summary>
    void SetRewardedDisplayCallback(Action<string, string>? callback);

    bool IsVideoReady { get; }

    /// <summary>Shows a plain video, which pays nothing; without one ready it does nothing.</summary>
    void ShowVideo();

    /// <summary>Opens the network's own test screen, where it has one.</summary>
    void OpenTestScreen();
}
