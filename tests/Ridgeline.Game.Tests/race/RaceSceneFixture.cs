using Ridgeline.Game.Scenes.Tracks;

namespace Ridgeline.Game.Tests.Race;

/// <summary>
/// The race scene loaded in a headless engine with the given stored values, before its first
/// frame; <see cref="HeadlessRace.Frames"/> runs it. The game's physics step, in frames of
/// <see cref="FrameTime"/> seconds, with one seed for every test.
/// </summary>
internal sealed class RaceSceneFixture(IReadOnlyDictionary<string, int> stored, string? trackFolder = null, Action<Ridgeline.Platform.Core.Engine>? beforeLoad = null)
    : HeadlessRace(stored, seed: 11, FrameTime, trackFolder, beforeLoad)
{
    public const float FrameTime = 0.02f;

    /// <summary>A copy of the game's track files in a fresh folder, so a test sees its own cache entries.</summary>
    public static string CopyOfTrackFiles()
    {
        var folder = Directory.CreateTempSubdirectory("ridgeline-tracks-").FullName;
        foreach (var file in Directory.GetFiles(TrackFiles.DefaultFolder(), "*.json")) File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
        return folder;
    }
}
