using Ridgeline.Game.Scenes.Layout;
using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Race;

/// <summary>
/// The award camera of the finish ceremony: once <see cref="bitti"/> is set it moves to the
/// camera point of the player's place on the podium (none for places 4 and 5, where it stays).
/// </summary>
public sealed class yaklas : Behaviour
{
    public bool bitti, birinci, ikinci, ucuncu;
    /// <summary>Speed: metres a second, and the turning factor a second (scene).</summary>
    public float carpan = 2f;
    /// <summary>Camera points for places 1, 2 and 3 (scene).</summary>
    public List<Transform> CameraSira = [];

    protected override void OnSceneStart()
    {
        if (Object.ChildCount > PodiumLayout.CameraLetGo) Object.GetChild(PodiumLayout.CameraLetGo).SetParent(null, keepWorldPose: true);
    }

    protected override void OnFrame()
    {
        if (!bitti) return;
        var index = birinci ? 0 : ikinci ? 1 : ucuncu ? 2 : -1;
        if (index < 0 || index >= CameraSira.Count) return;
        var target = CameraSira[index];
        var dt = Time.DeltaTime;
        Object.Transform.Position = MathHelpers.MoveTowards(Object.Transform.Position, target.Position, carpan * dt);
        Object.Transform.Rotation = Rotations.Slerp(Object.Transform.Rotation, target.Rotation, dt * carpan);
    }
}
