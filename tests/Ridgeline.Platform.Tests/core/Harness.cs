/*
 * Gives the engine tests a real engine with one scene built from a lambda, and a behaviour that
 * records its callbacks. Harness registers a LambdaScene as scene 0 and loads it in its
 * constructor; tests then advance time with Step and dispose the harness at the end.
 */
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Tests.Core;

/// <summary>A scene made by a lambda, in one step.</summary>
internal sealed class LambdaScene(Action<Scene> build, string name = "test") : ISceneBuilder
{
    public string Name => name;

    /// <summary>
    /// As an iterator this does nothing until it is enumerated; the lambda then runs before the
    /// first value comes out.
    /// </summary>
    public IEnumerable<float> Build(Scene scene)
    {
        build(scene);
        yield return 1f;
    }
}

/// <summary>An engine with a live, empty scene 0, stepped at 1/60 s.</summary>
internal sealed class Harness : IDisposable
{
    public const float FrameTime = 1f / 60f;

    public Harness(Action<Scene>? build = null, int seed = 1)
    {
        Engine = new Engine(seed: seed);
        Engine.Scenes.Register(0, () => new LambdaScene(build ?? (_ => { })));
        // Registration has to come first. The load completes here, so variables assigned in a
        // test's lambda are ready when the constructor returns.
        Engine.Scenes.LoadNow(0);
    }

    public Engine Engine { get; }
    /// <summary>
    /// Read from the engine on each access, so it follows a change of scene.
    /// </summary>
    public Scene Scene => Engine.Scenes.Current;

    public void Step(int frames = 1, float frameTime = FrameTime)
    {
        for (var i = 0; i < frames; i++) Engine.RunFrame(frameTime);
    }

    public void Dispose() => Engine.Dispose();
}

/// <summary>Records every callback it gets into a shared journal, as "name:Callback".</summary>
internal class Recorder : Behaviour
{
    /// <summary>
    /// Tests replace this list in the AddBehaviour callback, which runs before Created is noted.
    /// </summary>
    public List<string> Journal = [];
    public string Label = "";

    protected void Note(string what) => Journal.Add($"{Label}:{what}");

    protected internal override void OnCreated() => Note("Created");
    protected internal override void OnEnabled() => Note("Enabled");
    protected internal override void OnDisabled() => Note("Disabled");
    protected internal override void OnSceneStart() => Note("SceneStart");
    protected internal override void OnPhysicsStep() => Note("PhysicsStep");
    protected internal override void OnFrame() => Note("Frame");
    protected internal override void OnAfterFrame() => Note("AfterFrame");
    protected internal override void OnIkPass(int layer) => Note("IkPass");
    protected internal override void OnDestroyed() => Note("Destroyed");
}
