namespace Ridgeline.Platform.Core;

/// <summary>
/// Scenes by number, each made by its registered builder. A change is carried out at the start of
/// the next frame (frame step 1); objects kept across scene changes live in a scene of their own.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine engine;
    private readonly Dictionary<int, Func<ISceneBuilder>> builders = [];
    private int? pendingNumber;
    private SceneLoad? loading;

    internal SceneManager(Engine engine)
    {
        this.engine = engine;
        Kept = new Scene(engine, -1, "kept across scenes") { IsLive = true };
        Current = new Scene(engine, -1, "empty") { IsLive = true };
    }

    /// <summary>The scene being played.</summary>
    public Scene Current { get; private set; }

    /// <summary>The scene of the objects kept across scene changes.</summary>
    public Scene Kept { get; }

    /// <summary>Number of the current scene, -1 before the first load.</summary>
    public int CurrentNumber => Current.Number;

    /// <summary>Raised right after a new scene became current.</summary>
    public event Action<Scene>? Changed;

    public void Register(int number, Func<ISceneBuilder> builder) => builders[number] = builder;

    /// <summary>Asks for scene <paramref name="number"/>; it is built and becomes current at the start of the next frame.</summary>
    public void Load(int number)
    {
        CheckRegistered(number);
        CancelLoading();
        pendingNumber = number;
    }

    /// <summary>Starts building scene <paramref name="number"/> one step a frame; it becomes current as soon as it is built.</summary>
    public SceneLoad LoadAsync(int number)
    {
        CheckRegistered(number);
        CancelLoading();
        pendingNumber = null;
        var builder = builders[number]();
        var scene = new Scene(engine, number, builder.Name);
        loading = new SceneLoad(number, scene, builder.Build(scene).GetEnumerator());
        return loading;
    }

    /// <summary>Builds and switches to a scene at once, outside the frame (start-up, tools and tests).</summary>
    public void LoadNow(int number)
    {
        CheckRegistered(number);
        CancelLoading();
        pendingNumber = null;
        var builder = builders[number]();
        var scene = new Scene(engine, number, builder.Name);
        foreach (var _ in builder.Build(scene)) { }
        SwitchTo(scene);
    }

    /// <summary>Moves a root object (and its tree) into the scene that outlives scene changes.</summary>
    public void KeepAcrossScenes(SceneObject o)
    {
        if (o.Parent is not null)
        {
            Log.Warning($"\"{o.Name}\" was moved to the root to be kept across scenes.");
            o.SetParent(null, keepWorldPose: true);
        }
        o.MoveToScene(Kept);
    }

    /// <summary>Frame step 1.</summary>
    internal void CarryOutPendingChange()
    {
        if (pendingNumber is { } number)
        {
            pendingNumber = null;
            LoadNow(number);
            return;
        }
        if (loading is not { } load) return;
        bool more;
        try
        {
            more = load.Steps.MoveNext();
            if (more) load.Progress = Math.Clamp(load.Steps.Current, load.Progress, 0.999f);
            // A step that reports 1 was the last: finish the builder now rather than a frame later.
            if (more && load.Steps.Current >= 1f) more = load.Steps.MoveNext() && FinishSteps(load.Steps);
        }
        catch (Exception e)
        {
            Log.Error($"Building scene {load.Number} failed; the scene is used as far as it got: {e}");
            more = false;
        }
        if (more) return;
        loading = null;
        SwitchTo(load.Scene);
        load.Progress = 1f;
        load.IsDone = true;
    }

    private static bool FinishSteps(IEnumerator<float> steps)
    {
        while (steps.MoveNext()) { }
        return false;
    }

    private void SwitchTo(Scene next)
    {
        engine.Settings.Save();
        var previous = Current;
        foreach (var root in previous.RootList.ToArray()) engine.Lifecycle.DestroyNow(root);
        previous.IsLive = false;
        (previous.Physics as IDisposable)?.Dispose();
        Current = next;
        next.IsLive = true;
        engine.Lifecycle.SceneWentLive(next);
        Log.Info($"Scene {next.Number} ({next.Name}) is current.");
        Changed?.Invoke(next);
    }

    private void CancelLoading()
    {
        if (loading is null) return;
        Log.Warning($"The load of scene {loading.Number} was replaced by another load before it finished.");
        loading.IsCancelled = true;
        loading.IsDone = true;
        loading = null;
    }

    private void CheckRegistered(int number)
    {
        if (!builders.ContainsKey(number)) throw new ArgumentOutOfRangeException(nameof(number), number, "No scene has this number.");
    }
}
