/*
 * Builds tracks into a headless engine and compares the scene objects that come out with the
 * layout that went in. A test takes a layout from TrackFixture and hands it to BuildHeadless,
 * which registers a one-track scene, loads it at once and returns the engine together with the
 * TrackObjects the build left behind. The layout is shared between tests, so it may only be read
 * here. The engine belongs to the test that asked for it, which disposes it at its end.
 */
using System.Globalization;
using System.Numerics;
using Ridgeline.Game.Bike;
using Ridgeline.Game.Race;
using Ridgeline.Game.Scenes.Layout;
using Ridgeline.Game.Scenes.Tracks;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Graphics;
using Ridgeline.Platform.Physics;

namespace Ridgeline.Game.Tests.Tracks;

public class TrackBuilderTests
{
    /// <summary>A scene number no game scene uses.</summary>
    private const int TestScene = 90;

    /// <summary>How far a spot's height above the terrain may stray from the ride height, metres.</summary>
    private const float HeightTolerance = 0.1f;

    /// <summary>
    /// A scene builder yields only numbers, so this one keeps the built objects in a property where
    /// the test can reach them after the load.
    /// </summary>
    private sealed class OneTrack(TrackLayout layout) : ISceneBuilder
    {
        public string Name => "one track";

        public TrackObjects? Built { get; private set; }

        /// <summary>
        /// As an iterator, it runs nothing until the engine enumerates it. Built is set before the
        /// first yield, so a single step of the enumeration is enough to fill it.
        /// </summary>
        public IEnumerable<float> Build(Scene scene)
        {
            Built = TrackBuilder.Build(scene, layout, scene.CreateObject("track"));
            yield return 1f;
        }
    }

    /// <summary>
    /// The factory hands out the same builder instance that is read afterwards, so Built comes from
    /// this very load. Reading it without a null check relies on LoadNow having run the build
    /// before it returns.
    /// </summary>
    private static (Engine Engine, TrackObjects Built) BuildHeadless(TrackLayout layout)
    {
        Log.EchoToStandardError = false;
        var engine = new Engine(seed: 7);
        var builder = new OneTrack(layout);
        engine.Scenes.Register(TestScene, () => builder);
        engine.Scenes.LoadNow(TestScene);
        return (engine, builder.Built!);
    }

    [Theory]
    [MemberData(nameof(TrackFixture.All), MemberType = typeof(TrackFixture))]
    public void Build_MakesNumberedGatesWithSpeedsAndSpots_ForEveryTrack(int index)
    {
        var layout = TrackFixture.Layout(index);
        var (engine, _) = BuildHeadless(layout);
        // A variable from a deconstruction cannot be declared with using, so a second name for the
        // same engine disposes it when the test ends, also after a failed assertion.
        using var _engine = engine;
        var route = engine.Find(RouteLayout.RouteName);
        Assert.NotNull(route);
        Assert.Equal(layout.Gates.Length, route.ChildCount);
        for (var g = 0; g < route.ChildCount; g++)
        {
            var gate = route.GetChild(g);
            // A gate's name is its place in the route, written in the invariant culture so that
            // the machine's language cannot alter it. The child order must therefore equal the
            // order of the layout's gates.
            Assert.Equal(g.ToString(CultureInfo.InvariantCulture), gate.Name);
            Assert.Equal(GameLayers.Triggers, gate.Layer);
            Assert.True(gate.GetBehaviour<BoxCollider>() is { IsTrigger: true }, $"gate {g} has no trigger");
            Assert.Equal(layout.Gates[g].MaxSpeed, gate.GetBehaviour<Gizmoos>()!.maxSpeed);
            // Both ends count: a gate with 2 spots passes and so does one with 6.
            Assert.InRange(gate.ChildCount, 2, 6);
            foreach (var spot in gate.Children)
            {
                Assert.NotNull(spot.GetBehaviour<doluBos>());
                Assert.True(spot.GetBehaviour<BoxCollider>() is { IsTrigger: true }, $"{spot.Name} of gate {g} has no trigger");
            }
        }
    }

    [Theory]
    [MemberData(nameof(TrackFixture.All), MemberType = typeof(TrackFixture))]
    public void Spots_StandAtRideHeightAboveTheTerrain_ForEveryTrack(int index)
    {
        var layout = TrackFixture.Layout(index);
        var (engine, built) = BuildHeadless(layout);
        using var _engine = engine;
        var terrain = built.Terrain!.GetBehaviour<TerrainCollider>();
        Assert.NotNull(terrain);
        Assert.NotNull(built.Terrain.GetBehaviour<TerrainRenderer>());
        foreach (var gate in built.Route!.Children)
        {
            foreach (var spot in gate.Children)
            {
                var p = spot.Transform.Position;
                // The ground height comes from the layout's terrain at the spot's own x and z, so
                // a spot moved sideways on a slope is measured against the ground it really stands
                // over.
                var above = p.Y - layout.Terrain.HeightAt(p.X, p.Z);
                Assert.True(MathF.Abs(above - TrackBuilder.RideHeight) <= HeightTolerance,
                    $"{spot.Name} of gate {gate.Name} stands {above:0.00} m above the terrain");
            }
        }
        // The aiming spot of the layout is the gate's aiming spot child.
        Assert.Equal(layout.Gates[0].Spots[RouteLayout.AimSpot].Position.X, built.Route.GetChild(0).GetChild(RouteLayout.AimSpot).Transform.Position.X, 3);
    }

    [Theory]
    [MemberData(nameof(TrackFixture.All), MemberType = typeof(TrackFixture))]
    public void StartSlots_StandBehindGateZero_ForEveryTrack(int index)
    {
        var layout = TrackFixture.Layout(index);
        var (engine, built) = BuildHeadless(layout);
        using var _engine = engine;
        Assert.Equal(layout.Start.Slots.Length, built.Start!.ChildCount);
        Assert.True(built.Start.ChildCount > 0);
        // The tangent is flattened before it is normalised, so a steep start does not lower the
        // dot product below; the slot's facing gets the same treatment.
        var forward = Vector3.Normalize(new Vector3(layout.Line.Tangents[0].X, 0f, layout.Line.Tangents[0].Z));
        foreach (var slot in built.Start.Children)
        {
            var along = layout.Line.Project(slot.Transform.Position).Distance;
            Assert.True(along < layout.Gates[0].Distance, $"{slot.Name} at {along:0.0} m is not behind gate 0 at {layout.Gates[0].Distance:0.0} m");
            var facing = slot.Transform.Forward;
            // The dot product of two unit vectors is the cosine of the angle between them, so 0.7
            // allows a slot to turn about 45 degrees from the line.
            Assert.True(Vector3.Dot(Vector3.Normalize(new Vector3(facing.X, 0f, facing.Z)), forward) > 0.7f, $"{slot.Name} does not face along the line");
        }
    }

    [Theory]
    [MemberData(nameof(TrackFixture.All), MemberType = typeof(TrackFixture))]
    public void Props_ShareOneMeshPerKind_AndCollideOnlyWhenSolid(int index)
    {
        var layout = TrackFixture.Layout(index);
        var (engine, built) = BuildHeadless(layout);
        using var _engine = engine;
        Assert.Equal(layout.Props.Length, built.Props!.ChildCount);
        var meshes = new Dictionary<string, Mesh>();
        for (var i = 0; i < layout.Props.Length; i++)
        {
            var o = built.Props.GetChild(i);
            // A spectator draws on a child figure of its own, which its cheers move while its collider stays still.
            var mesh = (o.GetBehaviour<MeshRenderer>() ?? o.FindChild(TrackBuilder.SpectatorFigure)!.GetBehaviour<MeshRenderer>())!.Mesh!;
            // The first prop of a name sets the mesh for that name, and later ones must hold the
            // same instance; an equal copy would fail.
            if (meshes.TryGetValue(o.Name, out var first)) Assert.Same(first, mesh);
            else meshes[o.Name] = mesh;
            // Child i is matched with prop i of the layout, so the build has to keep their order.
            // The collider is looked for on the prop itself, not on a child.
            Assert.Equal(layout.Props[i].Solid, o.GetBehaviour<Collider>() is not null);
        }
    }

    [Fact]
    public void Lamps_AreOff_ByDefault()
    {
        var (engine, built) = BuildHeadless(TrackFixture.Layout(0));
        using var _engine = engine;
        // Assert.All passes on an empty list, so the count is compared with the layout first.
        Assert.Equal(TrackFixture.Layout(0).Lamps.Length, built.Lamps.Count);
        Assert.All(built.Lamps, l => Assert.False(l.ActiveSelf));
        Assert.Equal(LightKind.Directional, built.Sun!.Kind);
    }
}
