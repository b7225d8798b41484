using Ridgeline.Platform.Input;
using Ridgeline.Platform.Storage;
using Ridgeline.Platform.Audio;

namespace Ridgeline.Platform.Core;

/// <summary>
/// One running game engine: its time, random source, input, stored settings, scenes and the frame
/// loop. Nothing in it is global, so two engines can run side by side in one test.
/// </summary>
public sealed class Engine : IDisposable
{
    private readonly FrameLoop loop;
    private readonly List<IDisposable> resources = [];

    /// <param name="dataFolder">Where files that outlive the run go; null keeps everything in memory (tests, tools).</param>
    public Engine(StoredSettings? settings = null, int? seed = null, bool headless = true, DataFolder? dataFolder = null)
    {
        Settings = settings ?? StoredSettings.InMemory();
        DataFolder = dataFolder;
        Random = seed is { } s ? new RandomSource(s) : new RandomSource();
        EffectsRandom = new RandomSource(unchecked(Random.Seed * -1640531535 + 0x3C6EF372));
        IsHeadless = headless;
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Destruction = new DestroyQueue(this);
        Posted = new PostedActions(this);
        Scenes = new SceneManager(this);
        loop = new FrameLoop(this);
    }

    public Time Time { get; } = new();
    /// <summary>Where the wall time of the frame that ran last went.</summary>
    public FrameTimes FrameTimes { get; } = new();
    public RandomSource Random { get; }
    /// <summary>
    /// The stream of what is only seen or heard (dust, cheers, turning props, crash sounds),
    /// started from the engine's seed: the quality level and the effects shown draw from it as
    /// often as they like, and <see cref="Random"/>, which the physics and the rivals draw from,
    /// stays the same for a seed whatever is drawn.
    /// </summary>
    public RandomSource EffectsRandom { get; }
    public InputState Input { get; } = new();
    public AudioMixer Audio { get; } = new();
    public StoredSettings Settings { get; }
    public SceneManager Scenes { get; }

    /// <summary>The folder of files that outlive the run, or null when this engine keeps everything in memory.</summary>
    public DataFolder? DataFolder { get; }

    /// <summary>True when there is no window and no sound device.</summary>
    public bool IsHeadless { get; }

    /// <summary>Set by the game to ask the host to end the program after this frame.</summary>
    public bool QuitRequested { get; private set; }

    public bool IsPaused { get; private set; }

    public IInputDispatchStage? InputDispatch { get; set; }
    public IAnimationStage? Animation { get; set; }
    public IDrawStage? Drawing { get; set; }

    /// <summary>Draws the canvas over the scene; the renderer calls it after the 3D pass of each frame.</summary>
    public IDrawStage? Overlay { get; set; }

    internal Lifecycle Lifecycle { get; }
    internal RoutineScheduler Routines { get; }
    internal DestroyQueue Destruction { get; }
    internal PostedActions Posted { get; }

    /// <summary>Runs one whole frame. <paramref name="realElapsedSeconds"/> is the real time since the last frame.</summary>
    public void RunFrame(float realElapsedSeconds) => loop.Run(realElapsedSeconds);

    /// <summary>Creates an object in the current scene.</summary>
    public SceneObject CreateObject(string name) => Scenes.Current.CreateObject(name);

    /// <summary>An active object by name or path, in the current scene and then among those kept across scenes.</summary>
    public SceneObject? Find(string nameOrPath) => Scenes.Current.Find(nameOrPath) ?? Scenes.Kept.Find(nameOrPath);

    public SceneObject? FindWithTag(string tag)
    {
        var found = new List<SceneObject>();
        Scenes.Current.FindAllWithTag(tag, found);
        Scenes.Kept.FindAllWithTag(tag, found);
        return found.Count > 0 ? found[0] : null;
    }

    /// <summary>Copies an object and its whole tree; see <see cref="ObjectCopier"/>.</summary>
    public SceneObject Copy(SceneObject original, SceneObject? parent = null) => ObjectCopier.Copy(original, parent, Scenes.Current);

    /// <summary>Removes a behaviour from its object at the end of the frame.</summary>
    public void Destroy(Behaviour behaviour) => Destruction.Request(behaviour);

    /// <summary>The window is minimised (a pause of its own kind: losing the focus to another window is not).</summary>
    public bool IsMinimized { get; private set; }

    /// <summary>
    /// The application lost or regained the foreground; <paramref name="minimized"/> when the window
    /// went to (or came back from) the task bar. Stored settings are written when it pauses.
    /// </summary>
    public void SetPaused(bool paused, bool minimized = false)
    {
        if (IsPaused == paused && IsMinimized == minimized) return;
        IsPaused = paused;
        IsMinimized = minimized;
        if (paused) Settings.Save();
        Lifecycle.ApplicationPaused(paused, [Scenes.Current, Scenes.Kept]);
    }

    public void Quit() => QuitRequested = true;

    /// <summary>
    /// Runs <paramref name="action"/> once on the main thread in the next frame, after the timed
    /// routines (frame step 6); an exception in it is logged and the frame goes on. Safe to call
    /// from any thread.
    /// </summary>
    public void RunNextFrame(Action action) => Posted.Post(action);

    /// <summary>Something that lives as long as the engine (an open database, a client): disposed in <see cref="Dispose"/>, last attached first.</summary>
    public void AttachResource(IDisposable resource)
    {
        ArgumentNullException.ThrowIfNull(resource);
        resources.Add(resource);
    }

    /// <summary>Ends the run: every object is destroyed, the attached resources are disposed and the stored settings are written.</summary>
    public void Dispose()
    {
        foreach (var scene in new[] { Scenes.Current, Scenes.Kept })
            foreach (var root in scene.RootList.ToArray()) Lifecycle.DestroyNow(root);
        for (var i = resources.Count - 1; i >= 0; i--)
        {
            try
            {
                resources[i].Dispose();
            }
            catch (Exception e)
            {
                Log.Error($"Closing {resources[i]} at the end of the run failed: {e.Message}");
            }
        }
        resources.Clear();
        Settings.Dispose();
    }
}
