using Ridgeline.Platform.Core;

namespace Ridgeline.TestSupport;

/// <summary>A scene made by a lambda, in one step, for tests and benchmarks that need a few objects and no content.</summary>
public sealed class LambdaScene(Action<Scene> build, string name = "test") : ISceneBuilder
{
    public string Name => name;

    public IEnumerable<float> Build(Scene scene)
    {
        build(scene);
        yield return 1f;
    }
}
