using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Props;

/// <summary>An object put away 2.5 s (scaled) after it is switched on: moved under <see cref="Kapali"/>, unless it is named "SkidMarks".</summary>
public sealed class destroyy : Behaviour
{
    public const float After = 2.5f;
    public const string KeptName = "SkidMarks";

    public SceneObject? Kapali;

    protected override void OnEnabled()
    {
        if (Object.Name != KeptName) StartRoutine(PutAway());
    }

    private IEnumerable<Wait> PutAway()
    {
        yield return Wait.ForSeconds(After);
        if (Kapali is not null) Object.SetParent(Kapali, keepWorldPose: true);
    }
}
