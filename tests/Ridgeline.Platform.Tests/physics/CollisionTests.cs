/*
 * Drops, throws and slides simple bodies in a small scene, then checks what the colliders report
 * and how the bodies move. Each test hands PhysicsHarness a build lambda, which stores the
 * behaviours it needs in captured locals; the test then steps physics and reads those locals.
 * Contacts are read from the lists PhysicsEar fills, while friction and bounce are judged from the
 * speed or height of the body. Expected numbers come from hand mechanics, so the tolerances leave
 * room for stepping in 0.02 s slices.
 */
using System.Numerics;
using Ridgeline.Platform.Physics;

namespace Ridgeline.Platform.Tests.Physics;

public class CollisionTests
{
    [Fact]
    public void Collision_IsReportedOnBothSides_OnceWithPointAndRelativeVelocity()
    {
        PhysicsEar onBall = null!, onFloor = null!;
        using var h = new PhysicsHarness(scene =>
        {
            onFloor = Build.Floor(scene).AddBehaviour<PhysicsEar>();
            onBall = Build.Ball(scene, "ball", new Vector3(3f, 2.5f, -1f), 0.5f, 1f).AddBehaviour<PhysicsEar>();
        });
        h.Seconds(2f);
        Assert.Equal(["hit floor"], onBall.Heard);
        Assert.Equal(["hit ball"], onFloor.Heard);

        // Dropped 2 m: it meets the floor at about √(2 g · 2 m) downwards.
        var impact = MathF.Sqrt(2f * 9.81f * 2f);
        var seenByBall = onBall.Collisions[0];
        Assert.Equal("floor", seenByBall.Other.Object.Name);
        Near.Equal(new Vector3(3f, 0f, -1f), seenByBall.Point, 0.1f);
        // Relative velocity is the other collider's minus one's own: the still floor minus a ball
        // falling at 6.26 m/s gives +6.26 upwards, and the floor sees the negation.
        Near.Equal(new Vector3(0f, impact, 0f), seenByBall.RelativeVelocity, 0.1f * impact);
        var seenByFloor = onFloor.Collisions[0];
        Assert.Equal("ball", seenByFloor.Other.Object.Name);
        Assert.Equal(seenByBall.Point, seenByFloor.Point);
        Assert.Equal(-seenByBall.RelativeVelocity, seenByFloor.RelativeVelocity);
    }

    [Fact]
    public void Collision_BetweenTwoBodies_ReachesTheBodyObject()
    {
        PhysicsEar onA = null!, onB = null!;
        using var h = new PhysicsHarness(scene =>
        {
            var a = Build.Box(scene, "a", new Vector3(-3f, 0f, 0f), Vector3.One, mass: 1f);
            var b = scene.CreateObject("b");
            b.Transform.Position = new Vector3(3f, 0f, 0f);
            b.AddBehaviour<RigidBody>(r => { r.UseGravity = false; r.Velocity = new Vector3(-2f, 0f, 0f); });
            // The collider sits on a child while the RigidBody and the ear sit on the parent, so
            // the report must climb to the body's object. The other side still names the
            // collider's own object, "b shell".
            b.CreateChild("b shell").AddBehaviour<BoxCollider>();
            a.GetBehaviour<RigidBody>()!.UseGravity = false;
            a.GetBehaviour<RigidBody>()!.Velocity = new Vector3(2f, 0f, 0f);
            onA = a.AddBehaviour<PhysicsEar>();
            onB = b.AddBehaviour<PhysicsEar>();
        });
        // The centres start 6 m apart and close at 4 m/s, so 2 s is ample for them to meet.
        h.Seconds(2f);
        Assert.Equal(["hit b shell"], onA.Heard);
        Assert.Equal(["hit a"], onB.Heard);
        Near.Equal(new Vector3(-4f, 0f, 0f), onA.Collisions[0].RelativeVelocity, 0.3f);
        Near.Equal(0f, onA.Collisions[0].Point.X, 0.1f, "contact between the two");
    }

    /// <summary>
    /// √(1 · 0) = 0 lets the box slide on, where a plain average of 0.5 would stop it in about 0.8
    /// s. √(0.8 · 0.5) ≈ 0.63 slows it by about 6.2 m/s², stopping it from 4 m/s in about 0.65 s.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(1f, 0f, true)]
    [InlineData(1f, 1f, false)]
    [InlineData(0.8f, 0.5f, false)]
    public void Friction_OfTwoColliders_IsTheirGeometricMean(float boxFriction, float floorFriction, bool slides)
    {
        RigidBody box = null!;
        using var h = new PhysicsHarness(scene =>
        {
            Build.Floor(scene).GetBehaviour<BoxCollider>()!.Friction = floorFriction;
            var o = Build.Box(scene, "box", new Vector3(0f, 0.5f, 0f), Vector3.One, mass: 10f);
            o.GetBehaviour<BoxCollider>()!.Friction = boxFriction;
            box = o.GetBehaviour<RigidBody>()!;
        });
        // Lets the box settle on the floor before it is pushed, so friction acts from the start of
        // the slide.
        h.Steps(10);
        box.Velocity = new Vector3(4f, 0f, 0f);
        h.Seconds(1.5f);
        if (slides) Assert.True(box.Velocity.X > 3.5f, $"stopped to {box.Velocity}");
        else Assert.True(box.Velocity.Length() < 0.05f, $"still sliding at {box.Velocity}");
    }

    /// <summary>
    /// The ball falls 2.5 m, so a bounce of 0.9 lifts its centre to about 0.5 + 0.81 · 2.5 ≈ 2.5 m.
    /// An average of 0.45 would reach only about 1 m and fail the 1.5 m bound.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, false)]
    [InlineData(0.9f, 0f, true)]
    [InlineData(0f, 0.9f, true)]
    public void Bounce_OfTwoColliders_IsTheLarger(float ballBounce, float floorBounce, bool rebounds)
    {
        RigidBody ball = null!;
        using var h = new PhysicsHarness(scene =>
        {
            Build.Floor(scene).GetBehaviour<BoxCollider>()!.Bounce = floorBounce;
            var o = Build.Ball(scene, "ball", new Vector3(0f, 3f, 0f), 0.5f, 1f);
            o.GetBehaviour<SphereCollider>()!.Bounce = ballBounce;
            ball = o.GetBehaviour<RigidBody>()!;
        });
        var highestAfterImpact = 0f;
        var landed = false;
        for (var i = 0; i < 150; i++)
        {
            h.Steps(1);
            // A resting centre is at 0.5 m, so below 0.6 m counts as landed. Heights before that
            // are ignored, or the 3 m start would pass for a rebound.
            if (ball.Transform.Position.Y < 0.6f) landed = true;
            else if (landed) highestAfterImpact = MathF.Max(highestAfterImpact, ball.Transform.Position.Y);
        }
        Assert.True(landed);
        if (rebounds) Assert.True(highestAfterImpact > 1.5f, $"rose only to {highestAfterImpact}");
        else Assert.True(highestAfterImpact < 0.7f, $"rose to {highestAfterImpact}");
    }

    [Fact]
    public void Collisions_BegunInOneStep_AreToldInTheOrderTheCollidersJoined()
    {
        // Balls level with one another land in one step. The library meets new pairs in an order
        // that changes from process to process; what a behaviour hears must not.
        const int balls = 40;
        PhysicsEar onFloor = null!;
        var joined = new List<string>();
        using var h = new PhysicsHarness(scene =>
        {
            onFloor = Build.Floor(scene).AddBehaviour<PhysicsEar>();
            for (var i = 0; i < balls; i++)
            {
                // Laid out in an order unlike the one they join in, so that no order by place passes.
                var spot = i * 17 % balls;
                var name = $"ball {i}";
                // Since 17 and 40 share no factor, each ball gets its own spot in a grid of 8 by
                // 5, 2 m apart, so balls of 1 m diameter don't touch. Ball 1 takes spot 17: column
                // 1, row 2, at x = -5, z = 0.
                Build.Ball(scene, name, new Vector3(spot % 8 * 2f - 7f, 0.6f, spot / 8 * 2f - 4f), 0.5f, 1f);
                joined.Add($"hit {name}");
            }
        });
        h.Seconds(0.5f);
        Assert.Equal(joined, onFloor.Heard);
    }
}
