using Ridgeline.Game.Scenes.Tracks;

namespace Ridgeline.Game.Tests.Race;

/// <summary>
/// The race scene loaded in a headless engine with the given stored values, before its first
/// frame; <see cref="HeadlessRace.Frames"/> runs it. The game's physics step, in frames of
/// <see cref="FrameTime"/> seconds, with one seed for every test. A race that starts at once (no
/// flyover) stores "AutoGraphics" 1, as the automatic quality test does, with the frame-rate
/// counter off ("FPSCounterSil" 1): without its counter no quality test measures, so the race is
/// not sent back to the main menu after two seconds.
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
