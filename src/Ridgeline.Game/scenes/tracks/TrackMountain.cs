using System.Numerics;

namespace Ridgeline.Game.Scenes.Tracks;

/// <summary>
/// The uncarved mountain of a track, in world metres: a plane falling along the line from its
/// first to its last control point, seeded noise hills, and a sea cliff on one side where the
/// track has one. The valley or ridge around the line is added by the terrain builder, since it
/// needs the distance to the line.
/// </summary>
internal sealed class TrackMountain
{
    private readonly Vector2 origin;
    private readonly Vector2 fall;
    private readonly Vector2 side;
    private readonly float top, grade, roughness, wavelength;
    private readonly uint seed;
    private readonly bool hasCliff;
    private readonly float cliffOffset;
    private readonly float cliffSign;

    public TrackMountain(TrackData data)
    {
        var first = data.Points[0];
        var last = data.Points[^1];
        origin = new Vector2(first.X, first.Z);
        var d = new Vector2(last.X - first.X, last.Z - first.Z);
        fall = d.LengthSquared() > 1f ? Vector2.Normalize(d) : Vector2.UnitY;
        // Right of the fall line seen looking down it (left-handed, +X right of +Z).
        side = new Vector2(fall.Y, -fall.X);
        var m = data.Mountain;
        top = m.Top;
        grade = m.Grade;
        roughness = m.Roughness;
        wavelength = m.Wavelength;
        seed = (uint)data.Seed * 2654435761u + 17u;
        if (m.Cliff is { } cliff)
        {
            hasCliff = true;
            cliffOffset = cliff.Offset;
            cliffSign = cliff.Side == CliffSide.Right ? 1f : -1f;
            SeaLevel = cliff.SeaLevel;
        }
    }

    /// <summary>Height of the sea surface where the track has a cliff; null elsewhere.</summary>
    public float? SeaLevel { get; }

    /// <summary>The downhill direction of the mountain on the ground plane (x, z).</summary>
    public Vector2 Fall => fall;

    /// <summary>Ground height at a world point before the line is carved, metres.</summary>
    public float Height(float x, float z)
    {
        var px = x - origin.X;
        var pz = z - origin.Y;
        var h = top - grade * (px * fall.X + pz * fall.Y);
        h += roughness * TrackNoise.Fractal(x, z, seed, wavelength);
        if (hasCliff)
        {
            var across = (px * side.X + pz * side.Y) * cliffSign;
            if (across > cliffOffset)
            {
                // The cliff: the ground falls to below the sea over 14 m past the edge, a rocky
                // shelf with a little noise under the water beyond.
                var t = TrackLine.SmoothStep((across - cliffOffset) / 14f);
                var seabed = SeaLevel!.Value - 6f + 2f * TrackNoise.Value(x * 0.05f, z * 0.05f, seed + 3u);
                h += (seabed - h) * t;
            }
        }
        return h;
    }
}
