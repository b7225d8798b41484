using System.Numerics;
using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Props;

/// <summary>
/// A minimap marker placed by local position, after every other frame update: its local position
/// becomes <see cref="startpos"/> − (<see cref="y"/> × (X of <see cref="StartRef"/> − X of the
/// bike), <see cref="x"/> × (Z of <see cref="StartRef"/> − Z of the bike), 0), world coordinates:
/// the factor y scales the world X difference and x the world Z difference.
/// </summary>
public sealed class MapPos : Behaviour
{
    public Vector3 startpos;
    public Transform? BizimMotor, StartRef;
    public float x, y;

    protected override void OnAfterFrame()
    {
        if (BizimMotor is null || StartRef is null) return;
        var bike = BizimMotor.Position;
        var start = StartRef.Position;
        Transform.LocalPosition = startpos - new Vector3(y * (start.X - bike.X), x * (start.Z - bike.Z), 0f);
    }
}
