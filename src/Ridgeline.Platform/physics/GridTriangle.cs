using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Ridgeline.Platform.Physics;

/// <summary>One triangle of a height grid as the library's narrow phase sees it: its corners in the grid's frame.</summary>
internal readonly struct GridTriangle(JVector a, JVector b, JVector c) : ISupportMappable
{
    public readonly JVector A = a;
    public readonly JVector B = b;
    public readonly JVector C = c;

    /// <summary>The corner furthest along <paramref name="direction"/>.</summary>
    public void SupportMap(in JVector direction, out JVector result)
    {
        var da = JVector.Dot(A, direction);
        var db = JVector.Dot(B, direction);
        var dc = JVector.Dot(C, direction);
        if (da >= db) result = da >= dc ? A : C;
        else result = db >= dc ? B : C;
    }

    public void GetCenter(out JVector point) => point = (A + B + C) * (1f / 3f);
}
