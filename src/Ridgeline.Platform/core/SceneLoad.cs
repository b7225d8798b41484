namespace Ridgeline.Platform.Core;

/// <summary>An asynchronous scene load. Its progress moves as the builder's steps run, one step a frame, and reaches 1 when the scene becomes current. A builder step that reports 1 is its last.</summary>
public sealed class SceneLoad : IAsyncOperation
{
    internal SceneLoad(int number, Scene scene, IEnumerator<float> steps)
    {
        Number = number;
        Scene = scene;
        Steps = steps;
    }

    public int Number { get; }
    internal Scene Scene { get; }
    internal IEnumerator<float> Steps { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }

    /// <summary>Set when the load was replaced by another before it finished.</summary>
    public bool IsCancelled { get; internal set; }
}
