using Ridgeline.Platform.Core;

namespace Ridgeline.TestSupport;

/// <summary>
/// An engine with a live scene 0 made by <c>build</c> (empty without it), stepped at 1/60 s unless
/// told otherwise. <c>prepare</c> runs on the engine before the scene loads: systems to attach, the
/// physics step length.
/// </summary>
public sealed class Harness : IDisposable
{
    public const float FrameTime = 1f / 60f;

    public Harness(Action<Scene>? build = null, int seed = 1, Action<Engine>? prepare = null, string sceneName = "test")
    {
        Engine = new Engine(seed: seed);
        prepare?.Invoke(Engine);
        Engine.Scenes.Register(0, () => new LambdaScene(build ?? (_ => { }), sceneName));
        Engine.Scenes.LoadNow(0);
    }

    public Engine Engine { get; }
    public Scene Scene => Engine.Scenes.Current;

    public void Step(int frames = 1, float frameTime = FrameTime)
    {
        for (var i = 0; i < frames; i++) Engine.RunFrame(frameTime);
    }

    /// <summary>
    /// Runs frames with real time passing (5 ms between them) while <paramref name="waiting"/> holds,
    /// for at most <paramref name="maxSeconds"/>, then two more; for answers that come from other threads.
    /// </summary>
    public void StepWhile(Func<bool> waiting, double maxSeconds = 5)
    {
        Step();
        var until = DateTime.UtcNow.AddSeconds(maxSeconds);
        while (waiting() && DateTime.UtcNow < until)
        {
            Thread.Sleep(5);
            Step();
        }
        Step(2);
    }

    public void Dispose() => Engine.Dispose();
}
