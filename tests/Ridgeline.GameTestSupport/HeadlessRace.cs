using Ridgeline.Game.Race;
using Ridgeline.Game.Scenes;
using Ridgeline.Game.Scenes.Layout;
using Ridgeline.Game.Scenes.Tracks;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Storage;

namespace Ridgeline.TestSupport;

/// <summary>
/// The race scene loaded in a headless engine readied by <see cref="GameSetup"/> (the game's
/// physics step), with the given stored values, before its first frame; <see cref="Frames"/> runs
/// it in frames of <see cref="FrameLength"/> seconds. <c>trackFolder</c> races the track files of
/// that folder; <c>beforeLoad</c> runs on the engine just before the scene loads (the autopilot,
/// the headless platform); <c>dataFolder</c> gives the engine a data folder for what a race keeps in files;
/// <c>settings</c> is the store the engine takes (one in memory when null), for a race that writes to disk.
/// </summary>
public class HeadlessRace : IDisposable
{
    public HeadlessRace(IReadOnlyDictionary<string, int> stored, int seed, float frameLength, string? trackFolder = null, Action<Engine>? beforeLoad = null, DataFolder? dataFolder = null, StoredSettings? settings = null)
    {
        Log.EchoToStandardError = false;
        FrameLength = frameLength;
        Engine = new Engine(settings, seed: seed, dataFolder: dataFolder);
        GameSetup.Prepare(Engine);
        foreach (var (key, value) in stored) Engine.Settings.SetInt(key, value);
        if (trackFolder is not null) Engine.Scenes.Register(SceneNumbers.Race, () => new RaceSceneBuilder { TrackFolder = trackFolder });
        beforeLoad?.Invoke(Engine);
        Engine.Scenes.LoadNow(SceneNumbers.Race);
        Startt = Object(RaceSceneLayout.Setup).GetBehaviour<Startt>()!;
    }

    /// <summary>Seconds of one frame.</summary>
    public float FrameLength { get; }
    public Engine Engine { get; }
    public Startt Startt { get; }
    public Scene Scene => Engine.Scenes.Current;

    /// <summary>An object of the scene by name or path, active or not.</summary>
    public SceneObject Object(string nameOrPath) =>
        Scene.Find(nameOrPath, includeInactive: true) ?? throw new InvalidOperationException($"no \"{nameOrPath}\" in the race scene");

    /// <summary>The bike holder: the player's bike first, then the rivals, once the race set-up has brought them there.</summary>
    public SceneObject Motorlar => Object(RaceSceneLayout.BikeHolder);

    /// <summary>The player's bike, once the race set-up has brought it to the bike holder.</summary>
    public SceneObject PlayerBike => Motorlar.GetChild(RaceSceneLayout.PlayerBike);

    /// <summary>The race log on the bike holder: when "Go" was, and each bike's falls, put-backs and finish.</summary>
    public RaceLog RaceLog => Motorlar.GetBehaviour<RaceLog>() ?? throw new InvalidOperationException("the bike holder has no race log");

    /// <summary>Child <paramref name="level"/> of a per-track group.</summary>
    public SceneObject Part(string group, int level) => Object(group).GetChild(level);

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) Engine.RunFrame(FrameLength);
    }

    /// <summary>Runs frames until <paramref name="done"/> holds or the time (s) runs out; returns the simulated seconds.</summary>
    public float FramesUntil(Func<bool> done, float maxSeconds)
    {
        var t = 0f;
        while (!done() && t < maxSeconds)
        {
            Engine.RunFrame(FrameLength);
            t += FrameLength;
        }
        return t;
    }

    /// <summary>Runs frames until the race has started or the time (s) runs out; returns the simulated seconds.</summary>
    public float UntilStarted(float maxSeconds) => FramesUntil(() => Startt.basla, maxSeconds);

    /// <summary>
    /// What keeps <paramref name="scene"/>, the race scene, from racing track <paramref name="track"/>
    /// of the game's own track files: the track not built, or built from the stand-in because its
    /// file could not be used. Null when the track was read from its file and built.
    /// </summary>
    public static string? TrackProblem(Scene scene, int track)
    {
        var folder = TrackFiles.DefaultFolder();
        var ground = scene.Find(RaceSceneLayout.TrackGeometry, includeInactive: true)?.GetChild(track).GetBehaviour<TrackLevelPart>();
        if (!TrackCache.HasGeometry(folder, track) || ground is not { IsBuilt: true }) return $"The race scene did not build track {track}.";
        if (TrackCache.Geometry(folder, track).IsStandIn) return $"Track {track} was not read from {folder}: it is the stand-in.";
        return null;
    }

    public void Dispose()
    {
        Engine.Dispose();
        GC.SuppressFinalize(this);
    }
}
