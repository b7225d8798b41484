using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Scenes;

/// <summary>
/// The two pieces of music, from assets/sounds (made by tools/make_music.py), read once: the
/// menu's and the race's. Each is a loop longer than 12 s, so it is streamed and goes round by itself.
/// </summary>
public static class MusicTracks
{
    public static readonly Lazy<AudioClip> Menu = new(() => AudioClips.Load("music_menu"));
    public static readonly Lazy<AudioClip> Race = new(() => AudioClips.Load("music_race"));

    /// <summary>A looping source of the music channel that starts with its scene; the music switch turns it off and on.</summary>
    public static AudioSource AddSource(SceneObject o, Lazy<AudioClip> piece) =>
        o.AddBehaviour<AudioSource>(a => { a.Clip = piece.Value; a.Loop = true; a.PlayOnStart = true; a.Channel = AudioChannel.Music; });
}
