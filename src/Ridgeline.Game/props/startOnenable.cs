using System.Numerics;
using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Props;

/// <summary>
/// Puts its object back at <see cref="startPos"/> (local) whenever it is switched on; when its
/// scene starts, <see cref="startPos"/> becomes the object's local position. The first switching
/// on comes before the scene start, so the object always returns to the scene's value.
/// </summary>
public sealed class startOnenable : Behaviour
{
    public Vector3 startPos;

    protected override void OnEnabled() => Transform.LocalPosition = startPos;

    protected override void OnSceneStart() => startPos = Transform.LocalPosition;
}
