/*
 * Drops, slides and casts things at grid terrain and compares the outcome with
 * TerrainCollider.HeightAt or with a slope worked out by hand. Plane heights give exact
 * expectations for resting and sliding bodies, while Bumpy makes neighbouring triangles differ, so
 * a hit on the wrong one shows. Height callbacks receive grid indices, which equal metres from the
 * terrain's origin when the cells are 1 m. HeightAt takes world X and Z, and RaycastTests checks
 * it against worked numbers.
 */
using System.Numerics;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Physics;

namespace Ridgeline.Platform.Tests.Physics;

/// <summary>
/// The terrain as bodies and rays meet it: one shape for the whole grid, met through the cells
/// under a body or along a ray.
/// </summary>
public class TerrainTests
{
    /// <summary>
    /// Rise in metres per metre along X, about 16.7 degrees.
    /// </summary>
    private const float Slope = 0.3f;

    /// <summary>A box body of <paramref name="size"/> at <paramref name="position"/>, turned by <paramref name="yaw"/> degrees.</summary>
    private static RigidBody Box(Scene scene, Vector3 position, Vector3 size, float yaw = 0f, float mass = 5f)
    {
        var o = scene.CreateObject("box");
        o.Transform.Position = position;
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        var body = o.AddBehaviour<RigidBody>(b => b.Mass = mass);
        o.AddBehaviour<BoxCollider>(c => c.Size = size);
        return body;
    }

    /// <summary>Height of the point above a plane of the given rise per metre along X and Z, measured along the plane's normal.</summary>
    private static float AbovePlane(Vector3 point, float groundY, float riseX, float riseZ) =>
        (point.Y - groundY) / MathF.Sqrt(1f + riseX * riseX + riseZ * riseZ);

    /// <summary>
    /// The rows vary how many triangles carry the box: from one cell, through the corner and the
    /// diagonal where cells or triangles meet, to a 3 m plank spanning several cells.
    /// </summary>
    [Theory]
    [InlineData("a 1 m box in a cell", 5.5f, 5.5f, 1f, 1f, 1f, 0f)]
    [InlineData("a small box on a corner of four cells", 6f, 6f, 0.4f, 0.4f, 0.4f, 0f)]
    [InlineData("a small box on a cell's diagonal", 6.3f, 6.7f, 0.4f, 0.4f, 0.4f, 45f)]
    [InlineData("a plank across many cells", 8f, 8f, 0.5f, 0.3f, 3f, 30f)]
    public void BodyOnSlopedTerrain_ComesToRestOnItsSurface(string what, float x, float z, float sx, float sy, float sz, float yaw)
    {
        TerrainCollider terrain = null!;
        RigidBody box = null!;
        using var h = new PhysicsHarness(scene =>
        {
            terrain = Build.Terrain(scene, 16, Vector3.Zero, (i, k) => Slope * i);
            // The 0.7 m puts the 1 m box's underside 0.2 m above the ground at its centre and
            // still 0.05 m above it at the uphill edge, where the slope has risen 0.15 m. The box
            // thus starts clear of the ground.
            box = Box(scene, new Vector3(x, Slope * x + 0.7f, z), new Vector3(sx, sy, sz), yaw);
        });
        h.Seconds(2f);
        var settled = box.Transform.Position;
        h.Seconds(1f);
        var end = box.Transform.Position;

        // Landing on an edge or a corner it may slide a little before it settles; then it stays
        // put but for a slow creep of millimetres.
        Assert.True(box.Velocity.Length() < 0.02f, $"{what}: still moving at {box.Velocity}");
        Assert.True(Vector3.Distance(settled, end) < 0.01f, $"{what}: crept from {settled} to {end}");
        // A box lying flat on the slope has its centre half its height away, measured square to
        // the surface. For the 1 m box that is 0.5, or 0.522 measured straight up.
        Near.Equal(sy / 2f, AbovePlane(end, terrain.HeightAt(end.X, end.Z), Slope, 0f), 0.02f, $"{what}: centre above the slope");
    }

    [Theory]
    [InlineData("down a slope along X", 0.3f, 0f)]
    [InlineData("down a slope along Z", 0f, 0.3f)]
    [InlineData("down a slope across the cells' diagonals", 0.2f, 0.2f)]
    public void BodyOnFrictionlessTerrain_SlidesDownTheFallLine_OnTheSurface(string what, float riseX, float riseZ)
    {
        TerrainCollider terrain = null!;
        RigidBody box = null!;
        var start = new Vector3(24f, 0f, 24f);
        using var h = new PhysicsHarness(scene =>
        {
            terrain = Build.Terrain(scene, 32, Vector3.Zero, (i, k) => riseX * i + riseZ * k);
            // Both surfaces get zero friction, so the result does not hang on how the two values
            // are combined.
            terrain.Friction = 0f;
            // Started low and beside the grid's high end: about 3 m of sliding in 1.5 s stays well
            // within the 32 m grid.
            box = Box(scene, start with { Y = riseX * start.X + riseZ * start.Z + 0.52f }, Vector3.One);
            box.Object.GetBehaviour<BoxCollider>()!.Friction = 0f;
        });
        // The box starts level and has to turn flat onto the slope first; speed and height are
        // sampled after that.
        h.Seconds(0.5f);
        var lowest = float.MaxValue;
        var highest = float.MinValue;
        var speedBefore = box.Velocity.Length();
        // Fifty steps of 0.02 s make the one second over which the gain in speed is measured.
        for (var i = 0; i < 50; i++)
        {
            h.Steps(1);
            var p = box.Transform.Position;
            var above = AbovePlane(p, terrain.HeightAt(p.X, p.Z), riseX, riseZ);
            lowest = MathF.Min(lowest, above);
            highest = MathF.Max(highest, above);
        }

        // Down the fall line at g sin(angle) without friction: the box neither sinks in nor hops.
        var grade = MathF.Sqrt(riseX * riseX + riseZ * riseZ);
        // The sine of the slope's angle is grade / sqrt(1 + grade²). A rise of 0.3 gives 9.81 *
        // 0.287 = 2.82 m/s².
        var acceleration = 9.81f * grade / MathF.Sqrt(1f + grade * grade);
        Near.Equal(acceleration * 1f, box.Velocity.Length() - speedBefore, 0.1f * acceleration, $"{what}: speed gained in 1 s");
        var downhill = Vector3.Normalize(new Vector3(-riseX, 0f, -riseZ));
        var across = Vector3.Normalize(box.Velocity with { Y = 0f });
        // A dot product above 0.99 allows about 8 degrees between the heading and the fall line.
        Assert.True(Vector3.Dot(across, downhill) > 0.99f, $"{what}: slides along {across}, not {downhill}");
        Assert.True(lowest > 0.48f && highest < 0.52f, $"{what}: centre {lowest} to {highest} m off the slope");
    }

    /// <summary>
    /// Two triangles that lie in one plane still share an edge, and a contact that pushed sideways
    /// at such an edge would slow or lift the box. The headings cross the grid's edges at different
    /// angles.
    /// </summary>
    [Theory]
    [InlineData("along X", 1f, 0f)]
    [InlineData("along Z", 0f, 1f)]
    [InlineData("along the cells' diagonals", 1f, -1f)]
    [InlineData("across the cells' diagonals", 1f, 1f)]
    public void BodyGlidingOverFlatTerrain_KeepsItsSpeed_OverTheEdgesBetweenTriangles(string what, float dx, float dz)
    {
        RigidBody box = null!;
        var heading = Vector3.Normalize(new Vector3(dx, 0f, dz));
        using var h = new PhysicsHarness(scene =>
        {
            Build.Terrain(scene, 40, new Vector3(-20f, 0f, -20f), (_, _) => 0f).Friction = 0f;
            // The start is offset by 0.13 and 0.21 m so the path does not run along a grid line.
            // At y = 0.3 the 0.6 m box already touches the ground.
            box = Box(scene, new Vector3(0.13f, 0.3f, 0.21f) - 8f * heading, new Vector3(0.6f, 0.6f, 0.6f));
            box.Object.GetBehaviour<BoxCollider>()!.Friction = 0f;
        });
        h.Seconds(0.5f);
        box.Velocity = 4f * heading;
        // At 4 m/s the box covers 12 m, from 8 m behind the middle to 4 m past it, and remains on
        // the grid throughout.
        h.Seconds(3f);

        Assert.True(Vector3.Dot(box.Velocity, heading) > 3.95f, $"{what}: slowed to {box.Velocity}");
        Assert.True(MathF.Abs(box.Velocity.Y) < 0.05f && box.AngularVelocity.Length() < 0.05f, $"{what}: bumped, {box.Velocity}, spin {box.AngularVelocity}");
        Near.Equal(0.3f, box.Transform.Position.Y, 0.01f, $"{what}: height");
    }

    /// <summary>Heights that differ from cell to cell, so that neighbouring triangles have different normals.</summary>
    private static float Bumpy(int i, int k) => 0.4f * MathF.Sin(1.3f * i) + 0.3f * MathF.Cos(0.9f * k) + 0.05f * i * k;

    /// <summary>
    /// Positions are in cells. The fractions within a cell tell the triangle: 0.25 + 0.25 is below
    /// 1 and lies in the first, 0.75 + 0.75 is above 1 and lies in the second, and 0.4 + 0.6 falls
    /// on the diagonal between them.
    /// </summary>
    [Theory]
    [InlineData("inside a cell's first triangle", 3.25f, 2.25f, true)]
    [InlineData("inside a cell's second triangle", 3.75f, 2.75f, true)]
    [InlineData("on a cell's diagonal", 3.4f, 2.6f, false)]
    [InlineData("on an edge between cells along X", 4f, 2.3f, false)]
    [InlineData("on an edge between cells along Z", 3.3f, 2f, false)]
    [InlineData("on a corner of six triangles", 4f, 5f, false)]
    [InlineData("on the grid's border", 0f, 3.5f, false)]
    [InlineData("on the grid's far corner", 8f, 8f, false)]
    public void Raycast_OnTerrain_HitsTheFaceUnderIt_EdgesAndCornersIncluded(string where, float cellX, float cellZ, bool inside)
    {
        const float cell = 2f;
        var origin = new Vector3(10f, 1f, -5f);
        TerrainCollider terrain = null!;
        using var h = new PhysicsHarness(scene => terrain = Build.Terrain(scene, 8, origin, Bumpy, cellSize: cell));
        h.Steps(1);
        // Cells are 2 m here, so cell position 3.25 becomes x = 10 + 6.5 = 16.5.
        var x = origin.X + cellX * cell;
        var z = origin.Z + cellZ * cell;

        Assert.True(h.World.Raycast(new Vector3(x, 20f, z), -Vector3.UnitY, 40f, Layers.Everything, out var hit), $"{where}: missed");
        Assert.Equal(terrain, hit.Collider);
        Near.Equal(terrain.HeightAt(x, z), hit.Point.Y, 1e-3f, $"{where}: height");
        Near.Equal(1f, hit.Normal.Length(), 1e-4f, $"{where}: unit normal");

        // The normal is that of a face at the point: its plane gives the ground's height a little
        // way off in some direction (every direction, inside a triangle).
        var matching = 0;
        for (var k = 0; k < 8; k++)
        {
            // The extra 0.1 radian keeps the eight directions off the grid lines and diagonals, so
            // a probe falls inside a triangle instead of on an edge.
            var angle = k * MathF.PI / 4f + 0.1f;
            var off = 0.02f * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            // Beyond the border HeightAt is NaN, so the rows on the border and the far corner are
            // judged by the probes that remain on the grid.
            if (!float.IsFinite(terrain.HeightAt(x + off.X, z + off.Y))) continue;
            // Moving within a plane keeps normal · offset at zero, so the height changes by -(nx *
            // dx + nz * dz) / ny.
            var inPlane = hit.Point.Y - (hit.Normal.X * off.X + hit.Normal.Z * off.Y) / hit.Normal.Y;
            if (MathF.Abs(terrain.HeightAt(x + off.X, z + off.Y) - inPlane) < 1e-4f) matching++;
        }
        // Inside a triangle the eight probes share its plane. On an edge or a corner the hit may
        // carry the normal of whichever face it met, so one match is enough.
        if (inside) Assert.Equal(8, matching);
        else Assert.True(matching > 0, $"{where}: the normal {hit.Normal} is no face's at the point");
    }

    [Theory]
    [InlineData("straight up from below", 0f, "roof")]
    [InlineData("slanting up from below", 0.3f, "roof")]
    public void Raycast_FromBelowTheTerrain_PassesThroughItsBackFaces(string how, float lean, string expected)
    {
        using var h = new PhysicsHarness(scene =>
        {
            Build.Terrain(scene, 8, Vector3.Zero, Bumpy);
            // The roof is wider than the terrain and its underside is at y = 5.75, so a ray that
            // gets through the ground has something to hit even when it leans.
            Build.Box(scene, "roof", new Vector3(4f, 6f, 4f), new Vector3(20f, 0.5f, 20f));
        });
        h.Steps(1);
        Assert.True(h.World.Raycast(new Vector3(3.3f, -3f, 4.6f), Vector3.Normalize(new Vector3(lean, 1f, 0f)), 20f, Layers.Everything, out var hit), how);
        Assert.Equal(expected, hit.Object.Name);
        // Five metres up from -3 ends at y = 2, above the ground, which stays below 0.6 in this
        // cell, and short of the roof. A hit here could come from the terrain alone.
        Assert.False(h.World.Raycast(new Vector3(3.3f, -3f, 4.6f), Vector3.UnitY, 5f, Layers.Everything, out _), $"{how}: the terrain's underside was hit");
    }

    [Theory]
    [InlineData("scaled 2 × 1 × 3", 2f, 1f, 3f, 0f)]
    [InlineData("flattened to half its height", 1f, 0.5f, 1f, 0f)]
    [InlineData("turned 30° about Y", 1f, 1f, 1f, 30f)]
    [InlineData("scaled and turned", 1.5f, 2f, 0.75f, -50f)]
    public void MovedAndScaledTerrain_IsMetWhereItsTransformPutsIt(string how, float sx, float sy, float sz, float yaw)
    {
        TerrainCollider terrain = null!;
        using var h = new PhysicsHarness(scene =>
        {
            terrain = Build.Terrain(scene, 12, new Vector3(-3f, 1f, 2f), Bumpy);
            // Scale and rotation are set after the collider was made but before the first step, so
            // the shape has to come from the transform as it stands then.
            terrain.Transform.LocalScale = new Vector3(sx, sy, sz);
            terrain.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        });
        h.Steps(1);
        AssertRaysMeetTheGround(h, terrain, how);

        // Moved and turned further between steps: the ground follows before the next one.
        terrain.Transform.Position += new Vector3(2.5f, -1.5f, 4f);
        // Both rotations are about Y, so the order in which they are multiplied makes no
        // difference. The added turn is about 23 degrees.
        terrain.Transform.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f);
        h.Steps(1);
        AssertRaysMeetTheGround(h, terrain, $"{how}, moved");

        // The middle of the 12-cell grid in the terrain's own space. The point's height is then
        // replaced by HeightAt, so just its X and Z are used.
        var spot = terrain.Transform.TransformPoint(new Vector3(6f, 0f, 6f));
        var ball = Build.Ball(h.Scene, "ball", spot with { Y = terrain.HeightAt(spot.X, spot.Z) + 1f }, 0.3f, 2f).GetBehaviour<RigidBody>()!;
        ball.FreezeRotation = true;
        h.Seconds(1.5f);
        // Held on the ground's surface, resting or sliding down it: its centre about a radius
        // above it (more on a slope, a little less beside a ridge it leans on).
        var p = ball.Transform.Position;
        var above = p.Y - terrain.HeightAt(p.X, p.Z);
        Assert.True(above > 0.27f && above < 0.6f, $"{how}: the ball's centre is {above} m above the ground at {p}");
    }

    /// <summary>
    /// Expects a terrain of at least 11 cells a side, and a step taken since its transform last
    /// changed. The local points run from (0.7, 11) to (10.6, 1.55), and go through TransformPoint
    /// because HeightAt and the ray work in world space.
    /// </summary>
    private static void AssertRaysMeetTheGround(PhysicsHarness h, TerrainCollider terrain, string how)
    {
        for (var i = 0; i < 10; i++)
        {
            var local = new Vector3(0.7f + 1.1f * i, 0f, 11f - 1.05f * i);
            var spot = terrain.Transform.TransformPoint(local);
            var ground = terrain.HeightAt(spot.X, spot.Z);
            Assert.True(h.World.Raycast(spot with { Y = ground + 10f }, -Vector3.UnitY, 30f, Layers.Everything, out var hit), $"{how}: missed at {spot}");
            Assert.Equal(terrain, hit.Collider);
            Near.Equal(ground, hit.Point.Y, 2e-3f, $"{how}: height at {spot}");
            // Scaling or turning must not flip the face: a ray from above has to meet a normal
            // that points up.
            Assert.True(hit.Normal.Y > 0f, $"{how}: normal {hit.Normal}");
        }
    }

    /// <summary>
    /// The ball's radius is 0.25. At 0.3 and 9.7 it is wholly over the grid, while at -0.6 and 10.6
    /// it clears the border by 0.35 m and must not be held by ground that reaches past the edge.
    /// </summary>
    [Theory]
    [InlineData("just inside the near border", 0.3f, 5f, true)]
    [InlineData("just inside the far corner", 9.7f, 9.7f, true)]
    [InlineData("beside the grid", -0.6f, 5f, false)]
    [InlineData("past the far border", 5f, 10.6f, false)]
    public void BodyNearTheGridsBorder_LandsOnItOnlyOverTheGrid(string where, float x, float z, bool lands)
    {
        RigidBody ball = null!;
        using var h = new PhysicsHarness(scene =>
        {
            Build.Terrain(scene, 10, Vector3.Zero, (i, k) => 0.1f * k);
            ball = Build.Ball(scene, "ball", new Vector3(x, 3f, z), 0.25f, 1f).GetBehaviour<RigidBody>()!;
            ball.FreezeRotation = true;
        });
        h.Seconds(1.5f);
        var y = ball.Transform.Position.Y;
        if (lands) Near.Equal(0.1f * z + 0.25f, y, 0.03f, $"{where}: resting height");
        else Assert.True(y < -3f, $"{where}: held up at {y}");
        // This ray ends at y = -5, above a ball that fell past the grid, so over the rows beside
        // it there is nothing left to hit.
        Assert.Equal(lands, h.World.Raycast(new Vector3(x, 5f, z), -Vector3.UnitY, 10f, Layers.Everything, out _));
    }

    [Fact]
    public void BodyLandingOnTerrain_CollidesOnceWithTheTerrainCollider()
    {
        PhysicsEar onBall = null!, onTerrain = null!;
        using var h = new PhysicsHarness(scene =>
        {
            onTerrain = Build.Terrain(scene, 16, Vector3.Zero, Bumpy).Object.AddBehaviour<PhysicsEar>();
            onBall = Build.Ball(scene, "ball", new Vector3(7.3f, 4f, 6.6f), 0.4f, 1f).AddBehaviour<PhysicsEar>();
            // High friction and frozen rotation keep the ball from rolling on across the bumps
            // after it lands, which could break and renew the contact.
            onBall.Object.GetBehaviour<SphereCollider>()!.Friction = 2f;
            onBall.Object.GetBehaviour<RigidBody>()!.FreezeRotation = true;
        });
        h.Seconds(3f);
        // The lists must match exactly, so a second report, such as one for another triangle of
        // the same terrain, would fail the test.
        Assert.Equal(["hit terrain"], onBall.Heard);
        Assert.Equal(["hit ball"], onTerrain.Heard);
        Assert.IsType<TerrainCollider>(onBall.Collisions[0].Other);
    }

    [Fact]
    public void TriggerPassingThroughTerrain_EntersAndLeavesIt()
    {
        PhysicsEar onProbe = null!;
        using var h = new PhysicsHarness(scene =>
        {
            Build.Terrain(scene, 8, Vector3.Zero, Bumpy);
            var probe = scene.CreateObject("probe");
            probe.Transform.Position = new Vector3(4.2f, 4f, 3.7f);
            // At 4 m/s without gravity the probe goes from y = 4 to -8 in 3 s, right through the
            // ground near 0.
            probe.AddBehaviour<RigidBody>(b => { b.UseGravity = false; b.Velocity = new Vector3(0f, -4f, 0f); });
            probe.AddBehaviour<SphereCollider>(c => { c.Radius = 0.3f; c.IsTrigger = true; });
            onProbe = probe.AddBehaviour<PhysicsEar>();
        });
        h.Seconds(3f);
        // Terrain acts on a trigger as a surface, not a solid: once the probe is below it the
        // overlap ends, with one enter and one exit despite the several triangles touched.
        Assert.Equal(["enter terrain", "exit terrain"], onProbe.Heard);
    }
}
