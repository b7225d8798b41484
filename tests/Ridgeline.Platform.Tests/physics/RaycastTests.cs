/*
 * Pins down what rays and resting bodies meet: the nearest hit, layer masks, triggers, terrain,
 * collider shapes, meshes, and colliders that change after the first step. A test builds its scene
 * in the PhysicsHarness callback, steps it before casting rays, and usually compares the hit with
 * a distance worked out from the geometry. Objects changed later leave the callback through
 * captured locals. Changes to a transform, a mesh or an active flag are followed by a step before
 * the next ray, whereas RigidBody.Place and a new centre of mass are checked with no step between.
 * Quad and Cube supply the meshes.
 */
using System.Numerics;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Graphics;
using Ridgeline.Platform.Physics;

namespace Ridgeline.Platform.Tests.Physics;

public class RaycastTests
{
    [Fact]
    public void Raycast_ReturnsTheNearestHit_AmongSeveral()
    {
        // The nearest box is created second, between the other two, so neither the first nor the
        // last collider created is the right answer.
        using var h = new PhysicsHarness(scene =>
        {
            Build.Box(scene, "far", new Vector3(15f, 0f, 0f), Vector3.One);
            // Without gravity the box stays at its height during the step, which keeps the
            // expected hit point exact.
            Build.Box(scene, "near", new Vector3(5f, 0f, 0f), Vector3.One, mass: 1f).GetBehaviour<RigidBody>()!.UseGravity = false;
            Build.Box(scene, "middle", new Vector3(10f, 0f, 0f), Vector3.One);
        });
        h.Steps(1);
        // The direction has length 2 on purpose: the distance must still come back in metres, 5 -
        // 0.5 = 4.5, and not as 2.25 multiples of the direction.
        Assert.True(h.World.Raycast(new Vector3(0f, 0.1f, 0f), new Vector3(2f, 0f, 0f), 100f, Layers.Everything, out var hit));
        Assert.Equal("near", hit.Object.Name);
        Assert.Equal(hit.Object.GetBehaviour<RigidBody>(), hit.Body);
        Near.Equal(4.5f, hit.Distance, 1e-3f, "distance");
        Near.Equal(new Vector3(4.5f, 0.1f, 0f), hit.Point, 1e-3f);
        Near.Equal(new Vector3(-1f, 0f, 0f), hit.Normal, 1e-3f);
        // The same ray cut to 4 m ends half a metre short of the near face, so the length limit is
        // in metres as well.
        Assert.False(h.World.Raycast(new Vector3(0f, 0.1f, 0f), Vector3.UnitX, 4f, Layers.Everything, out _));
    }

    /// <summary>
    /// Bits 12 and 14 are 4096 + 16384 = 20480, and the complement of 20480 is -20481, so the mask
    /// has every layer but those two. Layer 31 is the sign bit, which is set because the mask is
    /// negative; layers 11, 13 and 15 guard against being off by one.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(11, true)]
    [InlineData(12, false)]
    [InlineData(13, true)]
    [InlineData(14, false)]
    [InlineData(15, true)]
    [InlineData(31, true)]
    public void Raycast_SkipsLayers12And14_WithMaskMinus20481(int layer, bool hits)
    {
        using var h = new PhysicsHarness(scene =>
        {
            Build.Box(scene, "target", new Vector3(0f, 0f, 5f), Vector3.One, layer: layer);
            // The backstop turns a skipped target into a hit on something else, so a ray that
            // finds nothing at all cannot pass for correct masking.
            Build.Box(scene, "backstop", new Vector3(0f, 0f, 9f), Vector3.One, layer: 0);
        });
        h.Steps(1);
        Assert.True(h.World.Raycast(Vector3.Zero, Vector3.UnitZ, 20f, -20481, out var hit));
        Assert.Equal(hits ? "target" : "backstop", hit.Object.Name);
    }

    [Theory]
    [InlineData(false, "wall")]
    [InlineData(true, "gate")]
    public void Raycast_SkipsTriggers_UnlessAsked(bool hitTriggers, string expected)
    {
        using var h = new PhysicsHarness(scene =>
        {
            // The gate stands in front of the wall, so the name of the object hit tells whether
            // the trigger was counted or passed through.
            Build.Box(scene, "gate", new Vector3(0f, 0f, 3f), new Vector3(4f, 4f, 1f)).GetBehaviour<BoxCollider>()!.IsTrigger = true;
            Build.Box(scene, "wall", new Vector3(0f, 0f, 8f), new Vector3(4f, 4f, 1f));
        });
        h.Steps(1);
        Assert.True(h.World.Raycast(Vector3.Zero, Vector3.UnitZ, 20f, Layers.Everything, out var hit, hitTriggers));
        Assert.Equal(expected, hit.Object.Name);
    }

    /// <summary>
    /// The first row gives 2 + 1.03 + 0.38 = 3.41 m. The last row lies in the middle of a cell,
    /// where its two triangles meet.
    /// </summary>
    [Theory]
    [InlineData(10.3f, 7.6f)]
    [InlineData(0.2f, 30.9f)]
    [InlineData(25.5f, 25.5f)]
    public void Raycast_HitsTerrain_AtItsHeight(float x, float z)
    {
        TerrainCollider terrain = null!;
        // A tilted plane 2 m above the terrain's origin: every cell's two triangles lie in it.
        using var h = new PhysicsHarness(scene => terrain = Build.Terrain(scene, 32, new Vector3(0f, 2f, 0f), (i, k) => 0.1f * i + 0.05f * k));
        h.Steps(1);
        var expected = 2f + 0.1f * x + 0.05f * z;
        Near.Equal(expected, terrain.HeightAt(x, z), 1e-4f, "HeightAt");
        Assert.True(h.World.Raycast(new Vector3(x, 50f, z), -Vector3.UnitY, 100f, Layers.Everything, out var hit));
        Assert.Equal(terrain, hit.Collider);
        Near.Equal(expected, hit.Point.Y, 1e-3f, "hit height");
        // For a height that rises a per metre along X and b along Z the upward normal is (-a, 1,
        // -b), scaled to length one.
        Near.Equal(Vector3.Normalize(new Vector3(-0.1f, 1f, -0.05f)), hit.Normal, 1e-3f);
    }

    /// <summary>
    /// The cell is split from corner (1, 0) to corner (0, 1). With u and v as fractions of the
    /// cell, the far triangle's height is 4 * (u + v - 1): at 11.5 both are 0.75, which gives 2,
    /// and at 10.5 the sum is 0.5, which is the flat near triangle. Splitting along the other
    /// diagonal would give 3 and 1 instead.
    /// </summary>
    [Fact]
    public void TerrainHeightAt_FollowsTheCellDiagonal_AndIsNaNOffTheGrid()
    {
        TerrainCollider terrain = null!;
        // One cell of 2 m with one raised corner at (x + 1, z + 1): only the far triangle rises.
        using var h = new PhysicsHarness(scene => terrain = Build.Terrain(scene, 1, new Vector3(10f, 0f, 10f), (i, k) => i == 1 && k == 1 ? 4f : 0f, cellSize: 2f));
        Assert.Equal(0f, terrain.HeightAt(10.5f, 10.5f));
        Assert.Equal(2f, terrain.HeightAt(11.5f, 11.5f), 4);
        // The far corner still belongs to the grid; from 12.1 on, as below 10, the answer is NaN
        // and not a clamped height.
        Assert.Equal(4f, terrain.HeightAt(12f, 12f), 4);
        Assert.True(float.IsNaN(terrain.HeightAt(9.9f, 11f)));
        Assert.True(float.IsNaN(terrain.HeightAt(11f, 12.1f)));
        h.Steps(1);
        Assert.True(h.World.Raycast(new Vector3(11.5f, 10f, 11.5f), -Vector3.UnitY, 20f, Layers.Everything, out var hit));
        Near.Equal(2f, hit.Point.Y, 1e-3f, "ray on the far triangle");
    }

    [Fact]
    public void Raycast_MissesWithAWarning_WithoutADirection()
    {
        var lines = new System.Collections.Concurrent.ConcurrentQueue<string>();
        // Log is shared by whatever runs in the process, so lines are filtered by text here and by
        // the ray's origin in the final count. The concurrent queue allows for lines arriving from
        // other threads.
        using var capture = Log.Attach((level, line) => { if (level == LogLevel.Warning && line.Contains("ray")) lines.Enqueue(line); });
        using var h = new PhysicsHarness(scene => Build.Floor(scene));
        h.Steps(1);
        Assert.False(h.World.Raycast(new Vector3(0f, 5f, 0f), new Vector3(float.NaN, -1f, 0f), 10f, Layers.Everything, out _));
        Assert.False(h.World.Raycast(new Vector3(0f, 5f, 0f), Vector3.Zero, 10f, Layers.Everything, out _));
        Assert.True(h.World.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, Layers.Everything, out _));
        // Two warnings for three rays: the NaN direction and the zero direction are reported, the
        // valid ray is not.
        Assert.Equal(2, lines.Count(l => l.Contains("<0, 5, 0>")));
    }

    /// <summary>
    /// The expected value is the height of the object's origin, not of the shape's middle. The box
    /// centred 1 m up has its underside 0.5 m above the origin, so the origin comes to rest at
    /// -0.5.
    /// </summary>
    [Theory]
    [InlineData("box", 0.5f)]
    [InlineData("sphere", 0.5f)]
    [InlineData("sphere scaled 2", 1f)]
    [InlineData("capsule Y", 0.75f)]
    [InlineData("capsule X", 0.25f)]
    [InlineData("capsule Z", 0.25f)]
    [InlineData("convex mesh", 0.5f)]
    [InlineData("box centred 1 m up", -0.5f)]
    public void Shapes_RestOnTheFloor_AtTheirSize(string shape, float restHeight)
    {
        RigidBody body = null!;
        using var h = new PhysicsHarness(scene =>
        {
            Build.Floor(scene);
            var o = scene.CreateObject(shape);
            o.Transform.Position = new Vector3(0f, 3f, 0f);
            // Frozen rotation keeps the upright capsule from tipping over, which would lower it
            // from half its height, 0.75, to its radius, 0.25.
            body = o.AddBehaviour<RigidBody>(b => { b.Mass = 5f; b.FreezeRotation = true; });
            switch (shape)
            {
                case "box": o.AddBehaviour<BoxCollider>(); break;
                case "box centred 1 m up": o.AddBehaviour<BoxCollider>(c => c.Center = new Vector3(0f, 1f, 0f)); break;
                case "sphere": o.AddBehaviour<SphereCollider>(); break;
                case "sphere scaled 2": o.Transform.LocalScale = new Vector3(2f); o.AddBehaviour<SphereCollider>(); break;
                case "convex mesh": o.AddBehaviour<MeshCollider>(c => { c.Mesh = Cube(); c.Convex = true; }); break;
                default:
                    // The last letter of the row's name picks the axis. An unknown shape name also
                    // ends up here and becomes a capsule along Y, so a new kind of shape needs its
                    // own case above.
                    var axis = shape[^1] switch { 'X' => CapsuleAxis.X, 'Z' => CapsuleAxis.Z, _ => CapsuleAxis.Y };
                    o.AddBehaviour<CapsuleCollider>(c => { c.Radius = 0.25f; c.Height = 1.5f; c.Direction = axis; });
                    break;
            }
        });
        // The longest fall, 3.5 m for the box centred 1 m up, takes about 0.85 s, which leaves
        // more than a second to settle.
        h.Seconds(2f);
        Near.Equal(restHeight, body.Transform.Position.Y, 0.03f, shape);
    }

    [Fact]
    public void StaticTriangleMesh_IsGround()
    {
        RigidBody body = null!;
        using var h = new PhysicsHarness(scene =>
        {
            var ground = scene.CreateObject("mesh ground");
            ground.Transform.Position = new Vector3(0f, 1f, 0f);
            ground.AddBehaviour<MeshCollider>(c => c.Mesh = Quad(20f));
            body = Build.Box(scene, "box", new Vector3(0f, 4f, 0f), Vector3.One, mass: 2f).GetBehaviour<RigidBody>()!;
        });
        h.Seconds(2f);
        // The mesh object stands at y = 1 and its vertices at 0, so the unit box rests at 1 + 0.5.
        Near.Equal(1.5f, body.Transform.Position.Y, 0.03f, "rest height on the mesh");
    }

    [Fact]
    public void MovedGround_AndEditedMesh_AreHitWhereTheyAreNow()
    {
        SceneObject wall = null!;
        Mesh mesh = null!;
        using var h = new PhysicsHarness(scene =>
        {
            wall = Build.Box(scene, "wall", new Vector3(0f, 0.5f, 5f), Vector3.One);
            mesh = Quad(5f);
            scene.CreateObject("mesh ground").AddBehaviour<MeshCollider>(c => c.Mesh = mesh);
        });
        h.Steps(1);
        wall.Transform.Position = new Vector3(0f, 0.5f, 8f);
        // Vertices are edited inside the existing array, which the mesh cannot notice by itself;
        // MarkChanged is what announces the edit.
        for (var i = 0; i < mesh.Positions.Length; i++) mesh.Positions[i] += new Vector3(0f, -2f, 0f);
        mesh.MarkChanged();
        h.Steps(1);
        Assert.True(h.World.Raycast(new Vector3(0f, 0.5f, 0f), Vector3.UnitZ, 20f, Layers.Everything, out var hit));
        Near.Equal(7.5f, hit.Distance, 1e-3f, "distance to the moved wall");
        // The point x = z = 1 lies on the edge shared by the quad's two triangles, so this ray
        // also checks that there is no gap between them.
        Assert.True(h.World.Raycast(new Vector3(1f, 10f, 1f), -Vector3.UnitY, 20f, Layers.Everything, out hit));
        Near.Equal(-2f, hit.Point.Y, 1e-3f, "height of the edited mesh");
    }

    /// <summary>
    /// A mesh with a fault is left out as a whole. With four indices the first triangle is
    /// complete, and with the NaN vertex the second one is still finite, yet the box falls past
    /// both.
    /// </summary>
    [Theory]
    [InlineData("no mesh")]
    [InlineData("indices not in threes")]
    [InlineData("index out of range")]
    [InlineData("vertex not finite")]
    public void BadMesh_IsLogged_AndTheRestGoesOn(string fault)
    {
        var lines = new System.Collections.Concurrent.ConcurrentQueue<string>();
        // The faulty object's name must appear in the message, which both keeps other tests' lines
        // out and shows that the log tells which object is at fault.
        using var capture = Log.Attach((level, line) => { if (level != LogLevel.Info && line.Contains("bad ground")) lines.Enqueue(line); });
        RigidBody body = null!;
        using var h = new PhysicsHarness(scene =>
        {
            var mesh = Quad(20f);
            switch (fault)
            {
                case "no mesh": mesh = null; break;
                case "indices not in threes": mesh.Indices = [0, 1, 2, 0]; break;
                case "index out of range": mesh.Indices = [0, 1, 7]; break;
                default: mesh.Positions[1] = new Vector3(float.NaN, 0f, 0f); break;
            }
            scene.CreateObject("bad ground").AddBehaviour<MeshCollider>(c => c.Mesh = mesh);
            Build.Floor(scene, top: -5f);
            body = Build.Box(scene, "box", new Vector3(0f, 2f, 0f), Vector3.One, mass: 2f).GetBehaviour<RigidBody>()!;
        });
        h.Seconds(2f);
        // One line over two seconds of stepping: the fault is not reported again on each step.
        Assert.Single(lines);
        // The lower floor's top is at -5, so the box's centre rests at -4.5. Falling those 6.5 m
        // takes about 1.15 s.
        Near.Equal(-4.5f, body.Transform.Position.Y, 0.05f, "fell through to the floor below");
    }

    /// <summary>
    /// Each call builds fresh arrays, so a test may edit its quad without touching another's. The
    /// quad reaches size metres to each side, which makes it twice that wide.
    /// </summary>
    internal static Mesh Quad(float size) => new("quad")
    {
        Positions = [new(-size, 0f, -size), new(-size, 0f, size), new(size, 0f, size), new(size, 0f, -size)],
        // Clockwise seen from above: facing up.
        Indices = [0, 1, 2, 0, 2, 3],
    };

    /// <summary>
    /// The eight corners matter, not the single triangle listed. It covers half of the side at x =
    /// -0.5, so this mesh suits a convex collider and would be nearly all holes as a triangle mesh.
    /// </summary>
    private static Mesh Cube()
    {
        var corners = new List<Vector3>();
        foreach (var x in new[] { -0.5f, 0.5f })
            foreach (var y in new[] { -0.5f, 0.5f })
                foreach (var z in new[] { -0.5f, 0.5f })
                    corners.Add(new Vector3(x, y, z));
        return new Mesh("cube") { Positions = [.. corners], Indices = [0, 1, 2] };
    }

    /// <summary>
    /// The solid box acts as the reference: the same scene is cast at twice with nothing changed
    /// but IsTrigger, so no distance has to be worked out for the turned box.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(45f)]
    public void Raycast_HitsATriggerOnATurnedBody_WhereItWouldHitTheSameSolidBox(float turn)
    {
        RaycastHit Cast(bool trigger)
        {
            using var h = new PhysicsHarness(scene =>
            {
                var carrier = Build.Box(scene, "carrier", new Vector3(0.3f, 0.2f, 6f), new Vector3(0.2f), mass: 5f);
                carrier.GetBehaviour<RigidBody>()!.UseGravity = false;
                carrier.Transform.Rotation = Rotations.FromEuler(10f, turn, 0f);
                var box = carrier.CreateChild("box");
                // The box sits 1 m in front of its carrier and is far larger, so the ray reaches
                // it before it could reach the carrier.
                box.Transform.LocalPosition = new Vector3(0f, 0f, -1f);
                box.AddBehaviour<BoxCollider>(c => { c.IsTrigger = trigger; c.Size = new Vector3(2f, 2f, 1f); });
            });
            h.Steps(1);
            Assert.True(h.World.Raycast(Vector3.Zero, Vector3.UnitZ, 20f, Layers.Everything, out var hit, hitTriggers: true));
            return hit;
        }

        var solid = Cast(trigger: false);
        var sensor = Cast(trigger: true);
        // The hit names the child that holds the collider, not the carrier that holds the body.
        Assert.Equal("box", sensor.Object.Name);
        Near.Equal(solid.Distance, sensor.Distance, 1e-4f, "distance");
        Near.Equal(solid.Normal, sensor.Normal, 1e-4f);
    }

    [Fact]
    public void StillColliders_AddedRemovedOrPlaced_AreHitWhereTheyAreNow()
    {
        SceneObject wall = null!;
        using var h = new PhysicsHarness(scene => wall = Build.Box(scene, "wall", new Vector3(0f, 0.5f, 5f), Vector3.One));
        h.Steps(1);
        // Casts the same ray again on each call, so successive distances differ through changes in
        // the scene alone. Front faces are 0.5 m before the centres given to the boxes.
        float Distance()
        {
            Assert.True(h.World.Raycast(new Vector3(0f, 0.5f, 0f), Vector3.UnitZ, 20f, Layers.Everything, out var hit));
            return hit.Distance;
        }
        Near.Equal(4.5f, Distance(), 1e-3f, "the first wall");

        var nearer = Build.Box(h.Scene, "nearer", new Vector3(0f, 0.5f, 3f), Vector3.One);
        h.Steps(1);
        Near.Equal(2.5f, Distance(), 1e-3f, "a wall added since the last ray");
        nearer.SetActive(false);
        h.Steps(1);
        Near.Equal(4.5f, Distance(), 1e-3f, "the added wall taken away again");

        var still = Build.Box(h.Scene, "still body", new Vector3(0f, 0.5f, 8f), Vector3.One, mass: 1f).GetBehaviour<RigidBody>()!;
        // The body becomes static after it was built, and the old wall goes inactive in the same
        // gap between steps, so one step has to take in both changes.
        still.Kind = BodyKind.Static;
        wall.SetActive(false);
        h.Steps(1);
        Near.Equal(7.5f, Distance(), 1e-3f, "a still body");
        // No step follows Place here or below: the ray must see the new pose at once, whether the
        // body is static or dynamic.
        still.Place(new Vector3(0f, 0.5f, 6f), Quaternion.Identity);
        Near.Equal(5.5f, Distance(), 1e-3f, "the still body placed nearer");
        still.Kind = BodyKind.Dynamic;
        still.UseGravity = false;
        still.Place(new Vector3(0f, 0.5f, 4f), Quaternion.Identity);
        Near.Equal(3.5f, Distance(), 1e-3f, "the body moving again, placed nearer still");
    }

    [Fact]
    public void MovingBodies_AreHitWhereTheyAreNow_AfterStepsACentreOfMassMovedAndAPlace()
    {
        RigidBody body = null!;
        using var h = new PhysicsHarness(scene =>
        {
            body = Build.Box(scene, "faller", new Vector3(0f, 10f, 3f), Vector3.One, mass: 1f).GetBehaviour<RigidBody>()!;
            body.FreezeRotation = true;
            // At 0.02 s a step the box falls 0.6 m each time, 1.2 m in two steps, so a ray aimed
            // at its present height would miss a shape left two steps behind.
            body.UseGravity = false;
            // Faster than its own height in two steps.
            body.Velocity = new Vector3(0f, -30f, 0f);
        });
        // The ray's height is read from the transform on each call, so a hit shows that the
        // collider in the world and the object's transform agree.
        float Distance()
        {
            Assert.True(h.World.Raycast(new Vector3(0f, body.Transform.Position.Y, 0f), Vector3.UnitZ, 20f, Layers.Everything, out var hit));
            Assert.Equal("faller", hit.Object.Name);
            return hit.Distance;
        }
        for (var i = 0; i < 5; i++)
        {
            h.Steps(1);
            Near.Equal(2.5f, Distance(), 1e-3f, "the moving box at its height after a step");
        }
        // Moving the centre of mass must leave the shape where it is: its front face stays at 3 -
        // 0.5 = 2.5.
        body.CenterOfMass = new Vector3(0f, 0.3f, 0f);
        Near.Equal(2.5f, Distance(), 1e-3f, "the box with its centre of mass moved");
        // A depth of 3 m brings the front face to 3 - 1.5 = 1.5. The size and the centre of mass
        // change together, and both must count without a step.
        body.GetBehaviour<BoxCollider>()!.Size = new Vector3(1f, 1f, 3f);
        body.CenterOfMass = new Vector3(0f, 0.1f, 0f);
        Near.Equal(1.5f, Distance(), 1e-3f, "the box made deeper as its centre of mass moved again");
        body.Place(new Vector3(0f, 5f, 6f), Quaternion.Identity);
        Near.Equal(4.5f, Distance(), 1e-3f, "the deeper box placed further along");
    }

    /// <summary>
    /// The beam's ends are at 2 ± 2 * sin 45°, about 0.59 and 3.41, and its width adds 0.07 on
    /// either side. The rows at 0.3 and 3.6 therefore miss by a small margin, while 0.8 and 3.2 hit
    /// near the ends.
    /// </summary>
    [Theory]
    [InlineData(2f, true)]
    [InlineData(3.2f, true)]
    [InlineData(3.6f, false)]
    [InlineData(0.3f, false)]
    [InlineData(0.8f, true)]
    [InlineData(2.3f, true)]
    public void Raycast_MeetsATurnedBeamOnABody_AlongItsOwnAxes(float x, bool hits)
    {
        // A thin beam 4 m long, 2 m beside its body's centre of mass and turned 45 degrees about
        // Y: rays along Z meet it from about x = 0.5 to 3.5, where a beam along Z would be met only
        // near x = 2.
        using var h = new PhysicsHarness(scene =>
        {
            var carrier = scene.CreateObject("carrier");
            carrier.Transform.Position = new Vector3(0f, 0f, 10f);
            var body = carrier.AddBehaviour<RigidBody>(b => { b.UseGravity = false; b.FreezeRotation = true; });
            // Set by hand to the carrier's origin, so the 2 m offset to the beam holds whatever
            // the collider added below might otherwise contribute.
            body.CenterOfMass = Vector3.Zero;
            body.InertiaTensor = Vector3.One;
            var beam = carrier.CreateChild("beam");
            beam.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
            beam.Transform.LocalRotation = Rotations.AngleAxis(45f, Vector3.UnitY);
            beam.AddBehaviour<BoxCollider>(c => c.Size = new Vector3(0.2f, 0.2f, 4f));
        });
        h.Steps(1);
        var hit = h.World.Raycast(new Vector3(x, 0f, 0f), Vector3.UnitZ, 30f, Layers.Everything, out var found);
        Assert.Equal(hits, hit);
        if (!hits) return;
        Assert.Equal("beam", found.Object.Name);
        // The near face of the beam, 0.1 m across, meets the line x = (z - 10) + 2 of its axis.
        Near.Equal(10f + (x - 2f) - 0.1f * MathF.Sqrt(2f), found.Distance, 1e-3f, "distance");
    }

    [Fact]
    public void GroundUnderAMovedParent_IsHitWhereItIsNow()
    {
        SceneObject holder = null!;
        using var h = new PhysicsHarness(scene =>
        {
            holder = scene.CreateObject("holder");
            var wall = Build.Box(scene, "wall", new Vector3(0f, 0.5f, 5f), Vector3.One);
            // The holder is still at the origin here, so the wall stays at z = 5 when it gets its
            // parent.
            wall.SetParent(holder);
        });
        h.Steps(2);
        // The parent moves and the wall's own local position is untouched, so the world has to
        // notice a change made higher up: 5 + 3 - 0.5 = 7.5.
        holder.Transform.Position = new Vector3(0f, 0f, 3f);
        h.Steps(1);
        Assert.True(h.World.Raycast(new Vector3(0f, 0.5f, 0f), Vector3.UnitZ, 20f, Layers.Everything, out var hit));
        Assert.Equal("wall", hit.Object.Name);
        Near.Equal(7.5f, hit.Distance, 1e-3f, "distance to the wall, moved with its parent");
    }
}
