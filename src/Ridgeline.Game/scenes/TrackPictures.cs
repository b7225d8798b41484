using Ridgeline.Platform.Graphics;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Game.Scenes;

/// <summary>The picture of each track (assets/tracks/pictures, made by tools/make_track_pictures.sh), as the level choosers show them.</summary>
public static class TrackPictures
{
    /// <summary>Track <paramref name="track"/>'s picture, or null (with a log line) when its file is missing or unreadable.</summary>
    public static Texture? Of(int track) =>
        TextureFiles.Load(Path.Combine(AssetFolder.Root, "tracks", "pictures", $"track-{track:00}.png"));

    /// <summary>One picture per track, in track order.</summary>
    public static Texture?[] All() => [.. Enumerable.Range(0, LevelTables.Tracks).Select(Of)];
}
