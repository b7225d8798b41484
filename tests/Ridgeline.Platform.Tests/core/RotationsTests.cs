/*
 * Checks the Rotations helpers, which build, read, blend and compare quaternions using degrees, +Y
 * as up and +Z as forward. Expected values come from System.Numerics through About, from plain
 * vector arithmetic or from angles written out in the tables. Since a quaternion and its negation
 * turn vectors alike, results are mostly compared as rotations or by what they do to vectors, and
 * exact equality is kept for cases that must return a particular value. Zero vectors, zero
 * quaternions, parallel directions and extreme lengths have their own cases, because ordinary
 * normalising breaks down there.
 */
using System.Numerics;
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Tests.Core;

public class RotationsTests
{
    /// <summary>
    /// System.Numerics takes radians while the tables hold degrees; 180 * Rad gives pi.
    /// </summary>
    private const float Rad = MathF.PI / 180f;

    // Built straight from System.Numerics so the expectations do not lean on the code under test.
    private static Quaternion About(Vector3 axis, float degrees) =>
        Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Rad);

    /// <summary>
    /// Compares what two quaternions do rather than their components. Both are normalised first, so
    /// length plays no part, and tests that care about length call AssertUnit as well.
    /// </summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual, float toleranceDegrees = 1e-3f)
    {
        Assert.True(float.IsFinite(actual.X) && float.IsFinite(actual.Y) && float.IsFinite(actual.Z) && float.IsFinite(actual.W),
            $"not finite: {actual}");
        // The absolute value makes q and -q count as equal, since both describe the same turn.
        var dot = Math.Abs((double)Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual)));
        // The dot product is the cosine of half the angle between the rotations: 60° apart gives
        // 0.866, whose arccosine is 30°, doubled to 60°. Rounding can lift the dot slightly above
        // 1, where Acos returns NaN, hence the cap.
        var angle = 2 * Math.Acos(Math.Min(1.0, dot)) * 180 / Math.PI;
        Assert.True(angle <= toleranceDegrees, $"expected {expected} but got {actual} ({angle:G4}° apart)");
    }

    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-5f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected} but got {actual}");
    }

    // Normalised in double, so directions of any magnitude (1e-25, 1e25) are fine.
    private static Vector3 Direction(Vector3 v)
    {
        // Squaring 1e-25 gives 1e-50, which float would flush to zero, and 1e25 squared would
        // overflow it; double holds both. The vector must not be zero, or the division yields NaN.
        var length = Math.Sqrt((double)v.X * v.X + (double)v.Y * v.Y + (double)v.Z * v.Z);
        return new Vector3((float)(v.X / length), (float)(v.Y / length), (float)(v.Z / length));
    }

    /// <summary>
    /// The last argument is a number of decimal places, not a tolerance of 5.
    /// </summary>
    private static void AssertUnit(Quaternion q) => Assert.Equal(1f, q.Length(), 5);

    private static void AssertAngle(float expected, float actual, float tolerance = 1e-3f)
    {
        // Wraps the difference into [-180, 180), so 359.9995 against 0 counts as 0.0005 apart.
        // Adding 540 keeps the value positive before the second remainder, because % keeps the
        // sign of its left operand.
        var difference = ((actual - expected) % 360f + 540f) % 360f - 180f;
        Assert.True(MathF.Abs(difference) <= tolerance, $"expected {expected}° but got {actual}°");
    }

    /// <summary>
    /// Each row holds axis, degrees, input vector and expected result. The (0, 5, 0) row fails if
    /// AngleAxis uses the axis without bringing it to unit length first.
    /// </summary>
    public static TheoryData<Vector3, float, Vector3, Vector3> PositiveTurns => new()
    {
        // A right turn seen from above: forward swings to the right.
        { Vector3.UnitY, 90f, Vector3.UnitZ, Vector3.UnitX },
        // Pitching about +X tips the nose down and the top forward.
        { Vector3.UnitX, 90f, Vector3.UnitZ, -Vector3.UnitY },
        { Vector3.UnitX, 90f, Vector3.UnitY, Vector3.UnitZ },
        { Vector3.UnitZ, 90f, Vector3.UnitX, Vector3.UnitY },
        { Vector3.UnitY, -90f, Vector3.UnitZ, -Vector3.UnitX },
        { new Vector3(0f, 5f, 0f), 180f, Vector3.UnitZ, -Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(PositiveTurns))]
    public void AngleAxis_TurnsWorldAxesByTheConvention_ForAnyAxisLength(Vector3 axis, float degrees, Vector3 v, Vector3 expected)
    {
        AssertClose(expected, Rotations.Rotate(Rotations.AngleAxis(degrees, axis), v));
    }

    [Fact]
    public void AngleAxis_ReturnsIdentity_ForZeroAxis()
    {
        // A zero axis has no direction and normalising it would give NaN, so no turn is the
        // defined result.
        Assert.Equal(Quaternion.Identity, Rotations.AngleAxis(45f, Vector3.Zero));
    }

    [Fact]
    public void Basis_IsLeftHandedWithRightEqualToUpCrossForward_ForAnyRotation()
    {
        var q = About(new Vector3(0.3f, -1f, 0.5f), 77f);
        // The order of the cross product carries the handedness: swapping Up and Forward would
        // give the opposite of Right.
        AssertClose(Rotations.Right(q), Vector3.Cross(Rotations.Up(q), Rotations.Forward(q)));
        AssertClose(Vector3.UnitX, Vector3.Cross(Vector3.UnitY, Vector3.UnitZ));
    }

    [Fact]
    public void Axes_AreTheRotatedUnitVectors_ForARightTurn()
    {
        // The turn carries +Z to +X and +X to -Z while +Y stays put. A tolerance is needed because
        // the cosine of 90° is not exactly zero in float.
        var q = About(Vector3.UnitY, 90f);
        AssertClose(-Vector3.UnitZ, Rotations.Right(q));
        AssertClose(Vector3.UnitY, Rotations.Up(q));
        AssertClose(Vector3.UnitX, Rotations.Forward(q));
    }

    /// <summary>
    /// Shared by the composition and round-trip tests. It covers angles beyond one turn, and x at
    /// or just short of ±90, where the Y and Z turns act about nearly the same line and reading
    /// them apart is least stable.
    /// </summary>
    public static TheoryData<float, float, float> MixedEulerAngles => new()
    {
        { 0f, 0f, 0f },
        { 10f, 20f, 30f },
        { -30f, 45f, -60f },
        { 120f, 200f, 300f },
        { 179f, 181f, -179f },
        { 180f, 0f, 0f },
        { 0f, 180f, 0f },
        { 0f, 0f, 180f },
        { 80f, 180f, 180f },
        { 45f, 405f, -710f },
        { 270f, 10f, 5f },
        { 89.9f, 10f, 20f },
        { 89.9999f, 45f, 45f },
        { -89.99f, 123f, 321f },
        { 90f, 30f, 40f },
        { -90f, 30f, 40f },
        { 90f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(MixedEulerAngles))]
    public void FromEuler_AppliesZThenXThenYAboutWorldAxes_ForMixedAngles(float x, float y, float z)
    {
        var q = Rotations.FromEuler(x, y, z);
        // The three axes settle the rotation completely; the slanted vector adds a case where the
        // components mix.
        var vectors = new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new Vector3(0.2f, -0.7f, 0.4f) };
        foreach (var v in vectors)
        {
            // Each step turns about a fixed world axis, so the order matters: Z, then X, then Y.
            // Doing the same steps in another order gives a different result for mixed angles such
            // as (10, 20, 30).
            var stepByStep = Vector3.Transform(v, About(Vector3.UnitZ, z));
            stepByStep = Vector3.Transform(stepByStep, About(Vector3.UnitX, x));
            stepByStep = Vector3.Transform(stepByStep, About(Vector3.UnitY, y));
            AssertClose(stepByStep, Rotations.Rotate(q, v));
        }
        AssertUnit(q);
        // The vector overload must give bit-for-bit the same quaternion as the three-number one,
        // so there is no tolerance.
        Assert.Equal(q, Rotations.FromEuler(new Vector3(x, y, z)));
    }

    /// <summary>
    /// Rows give axis, degrees and expected angles. X cannot pass 90, so a pitch of 100 reads as 80
    /// with Y and Z both at 180, which is the same rotation.
    /// </summary>
    public static TheoryData<Vector3, float, Vector3> EulerReadBacks => new()
    {
        { Vector3.UnitX, 30f, new Vector3(30f, 0f, 0f) },
        { Vector3.UnitX, -10f, new Vector3(350f, 0f, 0f) },
        { Vector3.UnitX, 100f, new Vector3(80f, 180f, 180f) },
        { Vector3.UnitY, 90f, new Vector3(0f, 90f, 0f) },
        { Vector3.UnitZ, -45f, new Vector3(0f, 0f, 315f) },
        { Vector3.UnitY, -90f, new Vector3(0f, 270f, 0f) },
        { Vector3.UnitZ, 720f, new Vector3(0f, 0f, 0f) },
    };

    [Theory]
    [MemberData(nameof(EulerReadBacks))]
    public void ToEuler_ReadsAnglesInZeroTo360_WithXInMinus90To90(Vector3 axis, float degrees, Vector3 expected)
    {
        var angles = Rotations.ToEuler(About(axis, degrees));

        // AssertAngle ignores whole turns and would take -10 for 350, so the loop below checks the
        // range of the raw numbers separately.
        AssertAngle(expected.X, angles.X);
        AssertAngle(expected.Y, angles.Y);
        AssertAngle(expected.Z, angles.Z);
        foreach (var a in new[] { angles.X, angles.Y, angles.Z })
            Assert.InRange(a, 0f, 359.99999f);
    }

    [Theory]
    [MemberData(nameof(MixedEulerAngles))]
    public void ToEuler_RoundTripsToTheSameRotation_ForMixedAngles(float x, float y, float z)
    {
        var q = Rotations.FromEuler(x, y, z);
        // The angles themselves may differ from the input, so the rotations are compared: (45,
        // 405, -710) reads back as (45, 45, 10).
        var angles = Rotations.ToEuler(q);

        foreach (var a in new[] { angles.X, angles.Y, angles.Z })
        {
            Assert.True(float.IsFinite(a), $"angle not finite: {angles}");
            Assert.InRange(a, 0f, 359.99999f);
        }
        // With angles counted from zero upwards, the range from -90 to 0 shows up as 270 to 360,
        // which leaves two allowed stretches.
        Assert.True(angles.X <= 90f || angles.X >= 270f, $"x outside [-90, 90]: {angles.X}");
        AssertSameRotation(q, Rotations.FromEuler(angles));
    }

    /// <summary>
    /// Looking straight down or up, Y and Z turn about the same line, so only their combination
    /// survives. At x = 90 it is y - z, 30 - 40 = -10 or 350; at x = -90 it is y + z = 70.
    /// </summary>
    [Theory]
    [InlineData(90f, 30f, 40f, 90f, 350f)]
    [InlineData(90f, 0f, 0f, 90f, 0f)]
    [InlineData(-90f, 30f, 40f, 270f, 70f)]
    public void ToEuler_PutsTheWholeTurnInY_WhenLookingStraightDownOrUp(float x, float y, float z, float expectedX, float expectedY)
    {
        var angles = Rotations.ToEuler(Rotations.FromEuler(x, y, z));

        AssertAngle(expectedX, angles.X);
        AssertAngle(expectedY, angles.Y, 1e-2f);
        Assert.Equal(0f, angles.Z);
    }

    [Fact]
    public void ToEuler_IgnoresQuaternionLength_AndReadsZeroForAZeroQuaternion()
    {
        var q = Rotations.FromEuler(20f, 30f, 40f);
        var scaled = new Quaternion(q.X * 3f, q.Y * 3f, q.Z * 3f, q.W * 3f);
        AssertClose(Rotations.ToEuler(q), Rotations.ToEuler(scaled), 1e-3f);
        // The default quaternion has W at 0 as well, so it is not the identity and describes no
        // rotation.
        Assert.Equal(Vector3.Zero, Rotations.ToEuler(default));
    }

    /// <summary>
    /// The inputs are left unnormalised on purpose, and several up vectors are not at right angles
    /// to forward. Squaring 1e-25 underflows in float, so that row fails if the length is taken
    /// carelessly.
    /// </summary>
    public static TheoryData<Vector3, Vector3> LookCases => new()
    {
        { Vector3.UnitZ, Vector3.UnitY },
        { Vector3.UnitX, Vector3.UnitY },
        { -Vector3.UnitZ, Vector3.UnitY },
        { new Vector3(1f, 1f, 1f), Vector3.UnitY },
        { new Vector3(0.3f, -0.8f, 0.2f), Vector3.UnitY },
        { new Vector3(0f, 0f, 5f), new Vector3(1f, 1f, 0f) },
        { new Vector3(2f, 0f, 1f), new Vector3(0f, -3f, 0.5f) },
        { new Vector3(1e-25f, 0f, 0f), Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(LookCases))]
    public void LookRotation_PointsZAlongForward_AndYAsCloseToUpAsPossible(Vector3 forward, Vector3 up)
    {
        var q = Rotations.LookRotation(forward, up);
        var f = Direction(forward);
        var u = Direction(up);
        // Removes the part of up that lies along forward, then restores the length. For forward
        // (1, 1, 1) and up +Y this leaves (-1/3, 2/3, -1/3), or about (-0.41, 0.82, -0.41). With
        // parallel vectors nothing would be left, so those are tested separately.
        var expectedUp = Vector3.Normalize(u - Vector3.Dot(u, f) * f);

        AssertUnit(q);
        AssertClose(f, Rotations.Forward(q));
        AssertClose(expectedUp, Rotations.Up(q));
    }

    [Fact]
    public void LookRotation_MatchesKnownRotations_ForAxisDirections()
    {
        AssertSameRotation(Quaternion.Identity, Rotations.LookRotation(Vector3.UnitZ));
        AssertSameRotation(About(Vector3.UnitY, 90f), Rotations.LookRotation(Vector3.UnitX));
        AssertSameRotation(About(Vector3.UnitY, 180f), Rotations.LookRotation(-Vector3.UnitZ));
        // Turning 90° about +Z carries +Y to -X, so asking for -X as up must give that roll.
        AssertSameRotation(About(Vector3.UnitZ, 90f), Rotations.LookRotation(Vector3.UnitZ, -Vector3.UnitX));
    }

    [Fact]
    public void LookRotation_UsesWorldUp_WhenNoUpIsGiven()
    {
        var forward = new Vector3(0.4f, 0.3f, -0.9f);
        Assert.Equal(Rotations.LookRotation(forward, Vector3.UnitY), Rotations.LookRotation(forward));
    }

    [Fact]
    public void LookRotation_ReturnsIdentity_ForZeroForward()
    {
        // Without a forward direction there is nothing to look along, whatever up says.
        Assert.Equal(Quaternion.Identity, Rotations.LookRotation(Vector3.Zero, Vector3.UnitY));
    }

    /// <summary>
    /// Rows hold forward, up and expected up as plain numbers, since attribute arguments must be
    /// constants and a Vector3 is not one. Looking down from level tips the top to +Z and looking
    /// up tips it to -Z; with a level forward and a useless up, +Y is kept.
    /// </summary>
    [Theory]
    [InlineData(0f, -1f, 0f, 0f, 1f, 0f, 0f, 0f, 1f)]
    [InlineData(0f, 1f, 0f, 0f, 1f, 0f, 0f, 0f, -1f)]
    [InlineData(0f, 3f, 0f, 0f, 1f, 0f, 0f, 0f, -1f)]
    [InlineData(0f, -1f, 0f, 0f, -1f, 0f, 0f, 0f, 1f)]
    [InlineData(1f, 0f, 0f, 0f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(1f, 0f, 0f, 2f, 0f, 0f, 0f, 1f, 0f)]
    public void LookRotation_PitchesFromLevel_WhenUpIsParallelToForwardOrZero(
        float fx, float fy, float fz, float ux, float uy, float uz, float ex, float ey, float ez)
    {
        var q = Rotations.LookRotation(new Vector3(fx, fy, fz), new Vector3(ux, uy, uz));

        AssertUnit(q);
        AssertClose(Vector3.Normalize(new Vector3(fx, fy, fz)), Rotations.Forward(q));
        AssertClose(new Vector3(ex, ey, ez), Rotations.Up(q));
    }

    /// <summary>
    /// A quarter of the 120° turn must be 30°. Blending the components in a straight line and
    /// normalising would give about 27.8°, so that shortcut fails here. Values of t outside 0 to 1
    /// stop at the ends.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 30f)]
    [InlineData(0.5f, 60f)]
    [InlineData(1f, 120f)]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 120f)]
    public void Slerp_TurnsAtConstantRate_WithTClamped(float t, float expectedDegrees)
    {
        var result = Rotations.Slerp(Quaternion.Identity, About(Vector3.UnitY, 120f), t);

        AssertUnit(result);
        AssertSameRotation(About(Vector3.UnitY, expectedDegrees), result);
    }

    [Theory]
    [InlineData(1.5f, 180f)]
    [InlineData(-0.5f, -60f)]
    [InlineData(0.5f, 60f)]
    public void SlerpUnclamped_Extrapolates_ForTOutsideUnitInterval(float t, float expectedDegrees)
    {
        // The turn continues past both ends at the same rate: 1.5 * 120 is 180 and -0.5 * 120 is
        // -60.
        var result = Rotations.SlerpUnclamped(Quaternion.Identity, About(Vector3.UnitY, 120f), t);
        AssertSameRotation(About(Vector3.UnitY, expectedDegrees), result);
    }

    [Fact]
    public void Slerp_TakesTheShortWay_ForNegatedOrLongWayQuaternions()
    {
        var b = About(Vector3.UnitY, 60f);
        var negated = new Quaternion(-b.X, -b.Y, -b.Z, -b.W);
        AssertSameRotation(About(Vector3.UnitY, 30f), Rotations.Slerp(Quaternion.Identity, negated, 0.5f));
        // 300° one way is 60° the other way, so halfway is -30°, not 150°.
        AssertSameRotation(About(Vector3.UnitY, -30f), Rotations.Slerp(Quaternion.Identity, About(Vector3.UnitY, 300f), 0.5f));
    }

    [Fact]
    public void Slerp_StaysFiniteAndBetween_ForNearlyEqualRotations()
    {
        // The rotations are so close that their dot product rounds to 1 in float; an angle worked
        // out from it would be zero, and dividing by its sine would give NaN.
        var a = About(Vector3.UnitX, 10f);
        var b = About(Vector3.UnitX, 10.002f);
        var result = Rotations.Slerp(a, b, 0.5f);

        AssertUnit(result);
        // Each end lies 0.001° from the middle, so the default tolerance could let an unblended
        // end through; this one is ten times tighter.
        AssertSameRotation(About(Vector3.UnitX, 10.001f), result, 1e-4f);
    }

    /// <summary>
    /// A negative step turns away from the target and halts where the two are 180° apart: with the
    /// target at 90°, -1000 ends at -90°.
    /// </summary>
    [Theory]
    [InlineData(30f, 30f)]
    [InlineData(0f, 0f)]
    [InlineData(90f, 90f)]
    [InlineData(-30f, -30f)]
    [InlineData(-1000f, -90f)]
    public void RotateTowards_StepsByAtMostMaxDegrees_AndStopsOppositeWhenTurningAway(float maxDegrees, float expectedDegrees)
    {
        var result = Rotations.RotateTowards(Quaternion.Identity, About(Vector3.UnitY, 90f), maxDegrees);
        AssertSameRotation(About(Vector3.UnitY, expectedDegrees), result);
    }

    [Fact]
    public void RotateTowards_ReturnsTargetExactly_WhenWithinReach()
    {
        var from = Rotations.FromEuler(10f, 20f, 30f);
        var to = Rotations.FromEuler(15f, 25f, 35f);
        // Two rotations are never more than 180° apart, so 1000 is always within reach. Exact
        // equality means the target itself comes back, without rounding from a blend.
        Assert.Equal(to, Rotations.RotateTowards(from, to, 1000f));
    }

    /// <summary>
    /// The result is the unsigned shorter turn, so 270 gives 90 and -30 gives 30. For 0.01° the
    /// float cosine of the half angle rounds to 1, so taking the arccosine of the dot would report
    /// 0.
    /// </summary>
    public static TheoryData<Vector3, float, float> AngleCases => new()
    {
        { Vector3.UnitY, 0f, 0f },
        { Vector3.UnitX, 0.01f, 0.01f },
        { new Vector3(1f, 2f, 3f), 1f, 1f },
        { Vector3.UnitZ, 45f, 45f },
        { Vector3.UnitY, 90f, 90f },
        { new Vector3(-1f, 0.5f, 0f), 179f, 179f },
        { Vector3.UnitX, 180f, 180f },
        { Vector3.UnitY, 270f, 90f },
        { Vector3.UnitY, 360f, 0f },
        { Vector3.UnitZ, -30f, 30f },
    };

    [Theory]
    [MemberData(nameof(AngleCases))]
    public void Angle_GivesTurnBetweenRotationsInZeroTo180_IncludingSmallAngles(Vector3 axis, float degrees, float expected)
    {
        var start = Rotations.FromEuler(10f, 20f, 30f);
        // The right-hand quaternion is applied first, so this adds the turn after start and the
        // two differ by exactly that turn. Angle must then give the same answer in either order.
        var end = About(axis, degrees) * start;
        Assert.Equal(expected, Rotations.Angle(start, end), 4);
        Assert.Equal(expected, Rotations.Angle(end, start), 4);
    }

    [Fact]
    public void Angle_IsZero_ForAQuaternionAndItsNegation()
    {
        var q = Rotations.FromEuler(33f, 44f, 55f);
        // The dot product is -1 here; doubling its arccosine without regard to sign would report
        // 360.
        Assert.Equal(0f, Rotations.Angle(q, new Quaternion(-q.X, -q.Y, -q.Z, -q.W)), 4);
    }

    /// <summary>
    /// Opposite pairs are the hard ones: their cross product is zero, so it supplies no axis and a
    /// perpendicular one has to be found. The rows with 0.001 sit just beside the opposite and
    /// parallel cases.
    /// </summary>
    public static TheoryData<Vector3, Vector3> DirectionPairs => new()
    {
        { Vector3.UnitZ, Vector3.UnitX },
        { Vector3.UnitX, Vector3.UnitZ },
        { new Vector3(1f, 2f, 3f), new Vector3(-2f, 0.5f, 1f) },
        { new Vector3(0f, 0f, 3f), new Vector3(0f, 2f, 0f) },
        { Vector3.UnitY, Vector3.UnitY },
        { Vector3.UnitY, -Vector3.UnitY },
        { Vector3.UnitX, -Vector3.UnitX },
        { Vector3.UnitZ, -Vector3.UnitZ },
        { new Vector3(1f, 1f, 0f), new Vector3(-3f, -3f, 0f) },
        { new Vector3(0.6f, 0.8f, 0f), new Vector3(-0.6f, -0.8f, 0.001f) },
        { new Vector3(0.6f, 0.8f, 0f), new Vector3(0.6f, 0.8f, 0.001f) },
    };

    [Theory]
    [MemberData(nameof(DirectionPairs))]
    public void FromToRotation_TurnsFromOntoToByTheSmallestAngle_IncludingParallelAndOpposite(Vector3 from, Vector3 to)
    {
        var q = Rotations.FromToRotation(from, to);
        var a = Direction(from);
        var b = Direction(to);
        // Atan2 stays accurate near 0° and 180°, where an arccosine loses digits; for opposite
        // vectors it gets 0 and -1 and returns 180°.
        var smallest = (float)(Math.Atan2(Vector3.Cross(a, b).Length(), Vector3.Dot(a, b)) * 180 / Math.PI);

        AssertUnit(q);
        AssertClose(b, Rotations.Rotate(q, a));
        // Many rotations carry a onto b with some extra twist, so landing on b is not enough; the
        // angle shows that the shortest one was chosen.
        Assert.Equal(smallest, Rotations.Angle(Quaternion.Identity, q), 2);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f)]
    [InlineData(1f, 0f, 0f, 0f, 0f, 0f)]
    public void FromToRotation_ReturnsIdentity_ForAZeroVector(float fx, float fy, float fz, float tx, float ty, float tz)
    {
        Assert.Equal(Quaternion.Identity, Rotations.FromToRotation(new Vector3(fx, fy, fz), new Vector3(tx, ty, tz)));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(0.001f)]
    public void Inverse_UndoesTheRotation_ForAnyQuaternionLength(float scale)
    {
        var q = Rotations.FromEuler(25f, -70f, 140f);
        var scaled = new Quaternion(q.X * scale, q.Y * scale, q.Z * scale, q.W * scale);
        var v = new Vector3(0.3f, -1.2f, 2f);

        // The comparison normalises the product, so this checks that the turns cancel, not the
        // length of the result.
        AssertSameRotation(Quaternion.Identity, Rotations.Inverse(scaled) * scaled);
        AssertClose(v, Rotations.Rotate(Rotations.Inverse(q), Rotations.Rotate(q, v)));
    }

    [Fact]
    public void Inverse_ReturnsIdentity_ForAZeroQuaternion()
    {
        // A zero quaternion has no inverse, and dividing by its squared length would give NaN.
        Assert.Equal(Quaternion.Identity, Rotations.Inverse(default));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(1e-25f)]
    [InlineData(1e25f)]
    public void Normalize_KeepsTheRotationAtUnitLength_ForTinyAndHugeScales(float scale)
    {
        var q = Rotations.FromEuler(10f, 80f, -30f);
        // At 1e-25 the squared components vanish in float and at 1e25 they overflow to infinity,
        // so a plain float length would fail at both ends.
        var result = Rotations.Normalize(new Quaternion(q.X * scale, q.Y * scale, q.Z * scale, q.W * scale));

        AssertUnit(result);
        AssertSameRotation(q, result, 1e-4f);
    }

    [Fact]
    public void Normalize_ReturnsIdentity_ForAZeroQuaternion()
    {
        Assert.Equal(Quaternion.Identity, Rotations.Normalize(default));
    }
}
