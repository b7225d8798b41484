using System.Numerics;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Physics;

namespace Ridgeline.Game.Props;

/// <summary>
/// The tyre marks of one wheel, on a child of the wheel's object. Each frame the wheel touches
/// the ground named <see cref="GroundName"/> more than <see cref="Spacing"/> metres from the last
/// mark point, it takes the first mark of the pool and lays it there, pointing back at the last
/// point and stretched to reach it, under the holder of placed marks. The first point of a run
/// only records where it was. Marks are laid skidding or not. World metres.
/// </summary>
public sealed class izz : Behaviour
{
    /// <summary>Names of the pool of free marks and of the holder of placed marks, found when the scene starts.</summary>
    public const string PoolName = "SkidMarkss", PlacedName = "AcikSkidler";
    /// <summary>Only ground whose object has this name takes marks.</summary>
    public const string GroundName = "Terrain";
    /// <summary>Metres of travel between two marks.</summary>
    public const float Spacing = 0.6f;

    /// <summary>
    /// How high over the contact point a mark lies, metres. The drawn riding line floats a few
    /// centimetres over the ground it covers, so marks lie just over that.
    /// </summary>
    public float Lift = 0.01f;

    [NotCopied] public SceneObject? Skidler, AcikSkidler;
    [NotCopied] public Vector3 skidMarkPos, lastSkidMarkPos, relativePos;
    [NotCopied] public Quaternion rotationToLastSkidmark = Quaternion.Identity;
    [NotCopied] private WheelCollider? wheel;

    protected override void OnSceneStart()
    {
        wheel = Object.Parent?.GetBehaviour<WheelCollider>();
        if (Skidler is not null) return;
        Skidler = Engine.Find(PoolName);
        AcikSkidler = Engine.Find(PlacedName);
    }

    protected override void OnFrame()
    {
        if (wheel is null || !wheel.GetGroundHit(out var hit)) return;
        Touch(hit.Point, hit.Collider.Object.Name);
    }

    /// <summary>The wheel touches <paramref name="groundName"/>'s object at <paramref name="point"/> (world metres) this frame.</summary>
    public void Touch(Vector3 point, string groundName)
    {
        if (Vector3.Distance(point, lastSkidMarkPos) <= Spacing || groundName != GroundName) return;
        skidMarkPos = point + new Vector3(0f, Lift, 0f);
        if (lastSkidMarkPos != Vector3.Zero && Skidler is { ChildCount: > 0 } pool && AcikSkidler is not null)
        {
            relativePos = lastSkidMarkPos - skidMarkPos;
            rotationToLastSkidmark = Rotations.LookRotation(Vector3.Normalize(relativePos));
            var mark = pool.GetChild(0);
            mark.SetParent(AcikSkidler, keepWorldPose: false);
            mark.Transform.Position = skidMarkPos;
            mark.Transform.Rotation = rotationToLastSkidmark;
            // The mark's mesh is a metre long along its +Z: stretched to the last point, so a run reads as one unbroken line.
            mark.Transform.LocalScale = new Vector3(1f, 1f, relativePos.Length());
            mark.GetBehaviour<skidMarksDestroy>()?.Placed();
        }
        lastSkidMarkPos = skidMarkPos;
    }
}
