using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Tests.Props;

/// <summary>A headless engine with one scene that a test builds, started and run one frame.</summary>
internal sealed class PropScene : IDisposable
{
    /// <summary>A scene number no game scene uses.</summary>
    private const int TestScene = 91;

    private sealed class Builder(Action<Scene> build) : ISceneBuilder
    {
        public string Name => "props";

        public IEnumerable<float> Build(Scene scene)
        {
            build(scene);
            yield return 1f;
        }
    }

    public PropScene(Action<Scene> build, int quality = 2, int seed = 7)
    {
        Log.EchoToStandardError = false;
        Engine = new Engine(seed: seed);
        Engine.Settings.SetInt(Ridgeline.Game.State.StoredKeys.Quality, quality);
        Engine.Scenes.Register(TestScene, () => new Builder(build));
        Engine.Scenes.LoadNow(TestScene);
        Engine.RunFrame(0.02f);
    }

    public Engine Engine { get; }

    public void Seconds(float seconds, float frame = 0.02f)
    {
        for (var t = 0f; t < seconds; t += frame) Engine.RunFrame(frame);
    }

    public void Dispose() => Engine.Dispose();
}
