using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Props;

/// <summary>Switches an object and everything under it on once its delay has passed: <see cref="delayTime"/> grows by frame time (scaled) every frame, and from the frame it exceeds <see cref="delay"/> on, <see cref="activateThis"/> and all its descendants are switched on (every frame).</summary>
public sealed class activateWithDelay : Behaviour
{
    public SceneObject? activateThis;
    public float delay = 2f;
    [NotCopied] public float delayTime;

    protected override void OnFrame()
    {
        delayTime += Engine.Time.DeltaTime;
        if (delayTime > delay && activateThis is not null) Activate(activateThis);
    }

    private static void Activate(SceneObject o)
    {
        o.SetActive(true);
        for (var i = 0; i < o.ChildCount; i++) Activate(o.GetChild(i));
    }
}
