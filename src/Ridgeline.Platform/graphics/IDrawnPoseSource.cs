using System.Numerics;

namespace Ridgeline.Platform.Graphics;

/// <summary>
/// A behaviour that knows a better pose to draw its object at this frame than the object's
/// transform, such as a simulated body placed between its last two physics steps. The renderer
/// asks the nearest such behaviour on an object or its parents each frame and draws that object's
/// whole tree from the answer, children keeping their poses relative to it.
/// </summary>
public interface IDrawnPoseSource
{
    /// <summary>World position (metres) and rotation to draw at; false to draw the transform as it is.</summary>
    bool TryGetDrawnPose(out Vector3 position, out Quaternion rotation);
}
