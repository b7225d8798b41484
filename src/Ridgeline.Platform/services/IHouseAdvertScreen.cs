namespace Ridgeline.Platform.Services;

/// <summary>
/// Where <see cref="HouseAdverts"/> plays its clips: a screen of the current scene that shows one
/// clip at a time over everything else. Main thread only.
/// </summary>
public interface IHouseAdvertScreen
{
    /// <summary>True while the screen can take a clip (it lives and shows none).</summary>
    bool CanPlay { get; }

    /// <summary>Plays the next clip; <paramref name="ended"/> hears once, in a later frame, the clip's name and whether it was watched to its end.</summary>
    void Play(bool rewarded, Action<string, bool> ended);
}
