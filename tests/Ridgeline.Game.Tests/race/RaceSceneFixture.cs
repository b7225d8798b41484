using Ridgeline.Game.Race;
using Ridgeline.Game.Scenes;
using Ridgeline.Game.Scenes.Layout;
using Ridgeline.Game.Scenes.Tracks;
using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Tests.Race;

/// <summary>
/// The race scene loaded in a headless engine with the given stored values, before its first
/// frame; <see cref="Frames"/> runs it. The game's physics step, in frames of 0.02 s. A race that
/// starts at once (no flyover) stores "AutoGraphics" 1, as the automatic quality test does, with
/// the frame-rate counter off ("FPSCounterSil" 1): without its counter no quality test measures,
/// so the race is not sent back to the main menu after two seconds.
/// </summary>
internal sealed class RaceSceneFixture : IDisposable
{
    public const float FrameTime = 0.02f;

    public RaceSceneFixture(IReadOnlyDictionary<string, int> stored, string? trackFolder = null, Action<Engine>? beforeLoad = null)
    {
        Log.EchoToStandardError = false;
        Engine = new Engine(seed: 11);
        GameSetup.Prepare(Engine);
        foreach (var (key, value) in stored) Engine.Settings.SetInt(key, value);
        if (trackFolder is not null) Engine.Scenes.Register(SceneNumbers.Race, () => new RaceSceneBuilder { TrackFolder = trackFolder });
        Engine.Time.PhysicsStepLength = GameSetup.PhysicsStep;
        beforeLoad?.Invoke(Engine);
        Engine.Scenes.LoadNow(SceneNumbers.Race);
        Startt = Object(RaceSceneLayout.Setup).GetBehaviour<Startt>()!;
    }

    public Engine Engine { get; }
    public Startt Startt { get; }
    public Scene Scene => Engine.Scenes.Current;

    /// <summary>An object of the scene by name or path, active or not.</summary>
    public SceneObject Object(string nameOrPath) =>
        Scene.Find(nameOrPath, includeInactive: true) ?? throw new InvalidOperationException($"no \"{nameOrPath}\" in the race scene");

    public SceneObject Motorlar => Object(RaceSceneLayout.BikeHolder);

    /// <summary>The player's bike, once the race set-up has brought it to the bike holder.</summary>
    public SceneObject PlayerBike => Motorlar.GetChild(RaceSceneLayout.PlayerBike);

    /// <summary>Child <paramref name="level"/> of a per-track group.</summary>
    public SceneObject Part(string group, int level) => Object(group).GetChild(level);

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) Engine.RunFrame(FrameTime);
    }

    /// <summary>Runs frames until the race has started or the time (s) runs out; returns the simulated seconds.</summary>
    public float UntilStarted(float maxSeconds)
    {
        var t = 0f;
        while (!Startt.basla && t < maxSeconds)
        {
            Engine.RunFrame(FrameTime);
            t += FrameTime;
        }
        return t;
    }

    public void Dispose() => Engine.Dispose();

    /// <summary>A copy of the game's track files in a fresh folder, so a test sees its own cache entries.</summary>
    public static string CopyOfTrackFiles()
    {
        var folder = Directory.CreateTempSubdirectory("ridgeline-tracks-").FullName;
        foreach (var file in Directory.GetFiles(TrackFiles.DefaultFolder(), "*.json")) File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
        return folder;
    }
}
