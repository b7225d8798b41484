/*
 * Checks that the draw registry of an engine lists just the behaviours that should be drawn, and
 * picks the camera and the sun from them. Each test builds its own Harness, asks DrawRegistry.Of
 * for that engine's registry, then changes objects through the scene and reads the lists back.
 * Enabling, disabling and activating show in the lists at once, while the tests check a destroyed
 * object only after a Step.
 */
using System.Numerics;
using Ridgeline.Platform.Graphics;

namespace Ridgeline.Platform.Tests.Graphics;

[Collection(GraphicsCollection.Name)]
public class DrawRegistryTests
{
    /// <summary>
    /// Listing depends on two switches: the renderer's own Enabled and the active state of the
    /// objects above it. The renderer sits on a child, so that switching off the parent alone has
    /// to unlist it.
    /// </summary>
    [Fact]
    public void Renderer_IsListed_WhileEnabledOnAnActiveObject()
    {
        using var h = new Harness();
        var registry = DrawRegistry.Of(h.Engine);
        var parent = h.Scene.CreateObject("parent");
        var r = parent.CreateChild("child").AddBehaviour<MeshRenderer>();
        Assert.True(registry.MeshRenderers.Contains(r));
        r.Enabled = false;
        Assert.False(registry.MeshRenderers.Contains(r));
        r.Enabled = true;
        parent.SetActive(false);
        Assert.False(registry.MeshRenderers.Contains(r));
        parent.SetActive(true);
        Assert.True(registry.MeshRenderers.Contains(r));
        // Destroying the parent takes the child's renderer with it. The count is read after a
        // Step, not straight after Destroy.
        parent.Destroy();
        h.Step();
        Assert.Equal(0, registry.MeshRenderers.Count);
    }

    [Fact]
    public void SceneChange_EmptiesTheLists_ButKeepsWhatIsKeptAcrossScenes()
    {
        using var h = new Harness(scene =>
        {
            scene.CreateObject("camera").AddBehaviour<Camera>();
            scene.CreateObject("lamp").AddBehaviour<Light>();
            scene.CreateObject("ground").AddBehaviour<TerrainRenderer>();
            scene.CreateObject("sign").AddBehaviour<TextMesh>();
            scene.CreateObject("dust").AddBehaviour<ParticleEmitter>();
        });
        var registry = DrawRegistry.Of(h.Engine);
        var kept = h.Scene.CreateObject("kept");
        kept.AddBehaviour<MeshRenderer>();
        h.Engine.Scenes.KeepAcrossScenes(kept);
        Assert.Equal((1, 1, 1, 1, 1, 1), (registry.Cameras.Count, registry.Lights.Count, registry.Terrains.Count, registry.Texts.Count, registry.Emitters.Count, registry.MeshRenderers.Count));
        // Scene 1 is registered empty, so whatever the lists hold after LoadNow was carried over.
        // Only the kept object's mesh renderer qualifies: six lists of one become five empty ones
        // and one of one.
        h.Engine.Scenes.Register(1, () => new LambdaScene(_ => { }));
        h.Engine.Scenes.LoadNow(1);
        Assert.Equal((0, 0, 0, 0, 0, 1), (registry.Cameras.Count, registry.Lights.Count, registry.Terrains.Count, registry.Texts.Count, registry.Emitters.Count, registry.MeshRenderers.Count));
    }

    /// <summary>
    /// Entries leave from the middle and both ends, by disabling and by destroying. Of 0 to 5,
    /// taking out 1 and 4 leaves 0, 2, 3 and 5; taking out 0 and 5 then leaves 2 and 3. A removal
    /// that lost track of another entry's place would fail a Contains or a later count.
    /// </summary>
    [Fact]
    public void Removing_OneOfMany_KeepsTheOthersFindable()
    {
        using var h = new Harness();
        var registry = DrawRegistry.Of(h.Engine);
        var all = Enumerable.Range(0, 6).Select(i => h.Scene.CreateObject($"r{i}").AddBehaviour<MeshRenderer>()).ToList();
        all[1].Enabled = false;
        all[4].Object.Destroy();
        h.Step();
        Assert.Equal(4, registry.MeshRenderers.Count);
        foreach (var i in new[] { 0, 2, 3, 5 }) Assert.True(registry.MeshRenderers.Contains(all[i]));
        all[0].Enabled = false;
        all[5].Enabled = false;
        Assert.Equal(2, registry.MeshRenderers.Count);
        Assert.True(registry.MeshRenderers.Contains(all[2]) && registry.MeshRenderers.Contains(all[3]));
    }

    [Fact]
    public void DrawingCamera_IsTheEnabledOneWithTheHighestDepth()
    {
        using var h = new Harness();
        var registry = DrawRegistry.Of(h.Engine);
        // With no camera listed the answer is null, so callers have to allow for it.
        Assert.Null(registry.DrawingCamera());
        var low = h.Scene.CreateObject("low").AddBehaviour<Camera>(c => c.Depth = -1f);
        var high = h.Scene.CreateObject("high").AddBehaviour<Camera>(c => c.Depth = 5f);
        Assert.Same(high, registry.DrawingCamera());
        high.Enabled = false;
        Assert.Same(low, registry.DrawingCamera());
    }

    [Fact]
    public void Sun_IsTheBrightestEnabledDirectionalLight()
    {
        using var h = new Harness();
        var registry = DrawRegistry.Of(h.Engine);
        // The spot light is the brightest at 9 but must be passed over, since only directional
        // lights count. The other two set no Kind and rely on directional being the default.
        h.Scene.CreateObject("lamp").AddBehaviour<Light>(l => { l.Kind = LightKind.Spot; l.Intensity = 9f; });
        var dim = h.Scene.CreateObject("dim").AddBehaviour<Light>(l => l.Intensity = 0.3f);
        var bright = h.Scene.CreateObject("bright").AddBehaviour<Light>(l => l.Intensity = 1.2f);
        Assert.Same(bright, registry.Sun());
        bright.Object.SetActive(false);
        Assert.Same(dim, registry.Sun());
    }

    /// <summary>
    /// The copy has to be listed under its own renderer without a Step. Destroying the original
    /// then shows that the two entries are independent.
    /// </summary>
    [Fact]
    public void Copy_OfADrawnObject_IsListedAsWellAsTheOriginal()
    {
        using var h = new Harness();
        var registry = DrawRegistry.Of(h.Engine);
        var original = h.Scene.CreateObject("tree");
        original.AddBehaviour<MeshRenderer>(r => r.Mesh = MeshShapes.Box("trunk", Vector3.One));
        var copy = h.Engine.Copy(original);
        Assert.Equal(2, registry.MeshRenderers.Count);
        original.Destroy();
        h.Step();
        Assert.True(registry.MeshRenderers.Contains(copy.GetBehaviour<MeshRenderer>()!));
        Assert.Equal(1, registry.MeshRenderers.Count);
    }
}
