using Jitter2.LinearMath;

namespace Ridgeline.Platform.Physics;

/// <summary>
/// Keeps a body sliding over the terrain from catching on the edges between its triangles, and
/// makes the triangles one-sided. A contact the narrow phase finds at an edge shared with another
/// triangle may have a normal that neither face has (the body seems to hit a step that is not
/// there): such a normal is turned to the nearer of the two faces' normals, and the contact keeps
/// the body from closing in without pushing it out, which the face's own contact does. At a ridge
/// between two faces a normal that lies between theirs is a true edge contact and is kept.
/// Contacts pushing the body through a face from behind are dropped. Runs inside the step, on the
/// contacts <see cref="TerrainContacts"/> finds.
/// </summary>
internal static class TerrainEdges
{
    // A contact point nearer than this to an edge (metres) is an edge contact.
    private const float EdgeDistance = 0.01f;
    // Two unit normals closer than this cosine (about 2.5°) count as the same direction.
    private const float SameDirection = 0.999f;
    // An edge contact whose normal keeps less than this of its length in the plane across the
    // edge points along the edge's crease itself and is dropped.
    private const float ShortestAcross = 0.5f;

    public enum Finding { Keep, Drop, AtEdge }

    /// <summary>
    /// Where a contact of a body's shape with a triangle of the grid lies: kept as it is, dropped
    /// (it pushes through the face from behind), or at an edge shared with another triangle, whose
    /// face normal (world space) is given, as is the triangle's own. The point is on the triangle
    /// and the normal runs from the ground towards the body, world space; the ground's pose is
    /// that of the grid's carrier.
    /// </summary>
    public static Finding Examine(HeightGrid grid, int index, in JQuaternion groundTurn, in JVector groundAt,
        in JVector point, in JVector normal, out JVector face, out JVector neighbour)
    {
        face = JVector.Transform(grid.Normal(index), groundTurn);
        neighbour = JVector.Zero;
        if (JVector.Dot(normal, face) < -SameDirection) return Finding.Drop;

        // Measured in world space, on the triangle's plane.
        grid.Triangle(index, out var a, out var b, out var c);
        a = JVector.Transform(a, groundTurn) + groundAt;
        b = JVector.Transform(b, groundTurn) + groundAt;
        c = JVector.Transform(c, groundTurn) + groundAt;
        var up = JVector.Normalize(JVector.Cross(b - a, c - a));
        var onPlane = point - JVector.Dot(point - a, up) * up;
        var toAB = SquaredDistance(onPlane, a, b);
        var toBC = SquaredDistance(onPlane, b, c);
        var toCA = SquaredDistance(onPlane, a, c);
        var nearest = MathF.Min(toAB, MathF.Min(toBC, toCA));
        if (nearest > EdgeDistance * EdgeDistance) return Finding.Keep;
        var edge = toAB < toCA && toAB < toBC ? 0 : toCA < toBC ? 2 : 1;
        var other = grid.Neighbour(index, edge);
        if (other < 0) return Finding.Keep;
        neighbour = JVector.Transform(grid.Normal(other), groundTurn);
        return Finding.AtEdge;
    }

    /// <summary>
    /// Turns the normal of an edge contact (see <see cref="Examine"/>) where it has none of the two
    /// faces' directions; false when it is to be dropped. A contact that touches (depth 0 or more)
    /// should have been found exactly first, as the quick estimate is not exact against a flat shape.
    /// </summary>
    public static bool Turn(in JVector face, in JVector neighbour, ref JVector onTriangle, ref JVector onShape, ref JVector normal, ref float depth)
    {
        if (JVector.Dot(face, neighbour) > SameDirection)
        {
            Snap(face, neighbour, ref onTriangle, ref onShape, ref normal, ref depth);
            return true;
        }

        // The normal as seen across the edge: in the plane of the two faces' normals.
        var axis = JVector.Cross(neighbour, face);
        var across = normal - axis * (JVector.Dot(normal, axis) / axis.LengthSquared());
        if (across.LengthSquared() < ShortestAcross * ShortestAcross) return false;
        var between = JVector.Dot(JVector.Cross(neighbour, across), axis) >= 0f && JVector.Dot(JVector.Cross(across, face), axis) >= 0f;
        if (!between) Snap(face, neighbour, ref onTriangle, ref onShape, ref normal, ref depth);
        return true;
    }

    /// <summary>The normal becomes the nearer face normal; a touching contact is met halfway with no depth.</summary>
    private static void Snap(in JVector face, in JVector neighbour, ref JVector onTriangle, ref JVector onShape, ref JVector normal, ref float depth)
    {
        normal = JVector.Dot(normal, neighbour) > JVector.Dot(normal, face) ? neighbour : face;
        if (depth < 0f) return;
        var middle = (onTriangle + onShape) * 0.5f;
        onTriangle = onShape = middle;
        depth = 0f;
    }

    /// <summary>Squared distance from a point to the line through <paramref name="a"/> and <paramref name="b"/>.</summary>
    private static float SquaredDistance(in JVector point, in JVector a, in JVector b)
    {
        var along = b - a;
        var offset = point - a;
        return (offset - JVector.Dot(offset, along) * along * (1f / along.LengthSquared())).LengthSquared();
    }
}
