/*
 * Draws small scenes in one shared 320 by 240 window and checks the pixels read back and the
 * counts the renderer keeps. Scene builds an engine with a known camera, sky and quality, Box adds
 * coloured cubes, and Draw renders a frame and returns the captured picture with its statistics;
 * At, IsSky and Painted turn that picture into numbers. The window belongs to the class fixture,
 * while the engines and renderers are made and disposed within a test. Without a display the
 * fixture's Window stays null, so a test that draws must skip itself before it calls Scene.
 * Expected pixel positions follow from the window size and the camera's field of view, so changing
 * either moves them.
 */
using System.Numerics;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Graphics;

namespace Ridgeline.Tests;

/// <summary>One small window for every renderer test of this run (there can be only one per process).</summary>
public sealed class WindowFixture : IDisposable
{
    /// <summary>
    /// The tests' pixel offsets hold for this size. With the 60° camera of Scene, a point x metres
    /// aside at depth z lands x / z × 208 pixels from the middle, as 120 / tan 30° ≈ 208.
    /// </summary>
    public const int Width = 320, Height = 240;

    /// <summary>
    /// xUnit runs this once, before the first test of the class. With no display it returns early
    /// and leaves Window null, which is the value the tests look at to skip.
    /// </summary>
    public WindowFixture()
    {
        if (!TestDisplay.Available) return;
        Log.EchoToStandardError = false;
        // The window itself has no multisampling, so that blended edges in a picture can only come
        // from the quality level under test. Vertical sync and the frame cap are off, so frames
        // are not held back.
        Window = GameWindow.Open(new WindowOptions("renderer tests", Width, Height, Fullscreen: false, VSync: false, FrameCap: 0, Msaa4x: false), out _);
    }

    /// <summary>
    /// Null when there is no display; tests that draw check it first.
    /// </summary>
    public GameWindow? Window { get; }

    public void Dispose() => Window?.Dispose();
}

/// <summary>
/// Draws small scenes in a real window and reads the picture back: where things land on screen
/// (the mirror between engine and OpenGL axes), which faces show, light, fog, shadows, terrain,
/// texts, particles and instancing. Needs a display; skipped without one.
/// </summary>
public sealed class RendererTests(WindowFixture fixture) : IClassFixture<WindowFixture>
{
    /// <summary>
    /// In bytes this is 51, 76.5 and 229.5, the values IsSky looks for. A test that paints
    /// something close to this blue would have it counted as sky.
    /// </summary>
    private static readonly Color Sky = new(0.2f, 0.3f, 0.9f);

    /// <summary>A live scene with a camera at the origin looking along +Z, a plain sky and no fog, then whatever the test adds.</summary>
    private static Engine Scene(Action<Scene> build, int quality = 4)
    {
        var engine = new Engine(headless: false);
        // Registering only stores the factory; the objects come into being when the scene is
        // loaded below.
        engine.Scenes.Register(0, () => new LambdaScene(scene =>
        {
            // These defaults are set before build runs, so a test can override sky and fog in its
            // own part of the scene.
            var settings = RenderSettings.Of(scene);
            settings.Sky = SkyMode.Colour;
            settings.SkyColor = Sky;
            settings.Fog = false;
            settings.Quality = quality;
            // The 60° are the vertical angle: at 6 m the view reaches 3.46 m up and down and, at
            // 4:3, 4.62 m to either side.
            scene.CreateObject("camera").AddBehaviour<Camera>(c => { c.FieldOfView = 60f; c.NearClip = 0.1f; });
            build(scene);
        }, "renderer test"));
        // The scene is built by the time this returns. Tests rely on that when they look up the
        // camera or use a variable that their builder filled.
        engine.Scenes.LoadNow(0);
        return engine;
    }

    /// <summary>
    /// The position is the cube's middle, so the face the camera sees stands half the size nearer:
    /// a box of size 2 at z = 6 shows its face at z = 5. Unlit by default, it shows its colour
    /// exactly, and its own material keeps it from sharing one with another box.
    /// </summary>
    private static SceneObject Box(Scene scene, Vector3 at, Color colour, float size = 1f, bool lit = false)
    {
        var o = scene.CreateObject("box");
        o.Transform.Position = at;
        o.AddBehaviour<MeshRenderer>(r => { r.Mesh = MeshShapes.Box("box", new Vector3(size)); r.Material = new Material("paint") { Color = colour, Lit = lit }; });
        return o;
    }

    /// <summary>Draws one frame and gives the picture, rows from the top, and what the renderer submitted.</summary>
    private static (Texture Picture, RenderStats Stats) Draw(Engine engine)
    {
        // Lives for this one call; the statistics are read before it is disposed at the end.
        using var renderer = new SceneRenderer(engine);
        engine.Drawing = renderer;
        // Runs the scene for one step first, with the renderer already attached, so behaviours
        // have started and transforms are settled when the picture is taken.
        engine.RunFrame(1f / 60f);
        Texture? picture = null;
        // The request has to come before the draw that serves it: renderer.Draw calls the
        // callback, and the null check after it would fail if the order were turned round.
        Assert.True(ScreenCapture.Of(engine).RequestTexture(t => picture = t));
        renderer.Draw();
        // Detached before the renderer is disposed, because the engine lives on in the calling
        // test and must not keep hold of it.
        engine.Drawing = null;
        Assert.NotNull(picture);
        return (picture!, renderer.LastFrame);
    }

    /// <summary>
    /// Pixels are four bytes each, in rows from the top: (160, 120) in a picture 320 wide starts at
    /// byte (120 × 320 + 160) × 4 = 154240. x has to stay below the width, or the result comes from
    /// the next row.
    /// </summary>
    private static (int R, int G, int B) At(Texture t, int x, int y)
    {
        var i = (y * t.Width + x) * 4;
        return (t.Pixels[i], t.Pixels[i + 1], t.Pixels[i + 2]);
    }

    /// <summary>
    /// Allows five steps either way for rounding, since 76.5 may come out as 76 or 77.
    /// </summary>
    private static bool IsSky((int R, int G, int B) c) => Math.Abs(c.R - 51) < 6 && Math.Abs(c.G - 77) < 6 && Math.Abs(c.B - 230) < 6;

    /// <summary>The middle of the pixels that are not sky, as fractions of the width and height, and how many there are.</summary>
    private static (float X, float Y, int Count) Painted(Texture t)
    {
        long sx = 0, sy = 0, n = 0;
        for (var y = 0; y < t.Height; y++)
            for (var x = 0; x < t.Width; x++)
                if (!IsSky(At(t, x, y))) { sx += x; sy += y; n++; }
        // With nothing painted the middle is NaN, for which every comparison is false; callers
        // therefore check the count first to get a useful message. Otherwise a mean column of
        // 209.5 gives 209.5 / 320 ≈ 0.65.
        return n == 0 ? (float.NaN, float.NaN, 0) : ((float)sx / n / t.Width, (float)sy / n / t.Height, (int)n);
    }

    /// <summary>
    /// A box 2 m to the right at 6 m stands at 2 / 4.62 = 0.43 of the half width, so its middle
    /// falls near 0.72 of the screen, well past the 0.6 asked for. A picture mirrored along either
    /// axis would put it near 0.28.
    /// </summary>
    [SkippableTheory]
    [InlineData(2f, 0f, "right")]
    [InlineData(-2f, 0f, "left")]
    [InlineData(0f, 1.5f, "top")]
    [InlineData(0f, -1.5f, "bottom")]
    public void Box_ShowsOnTheSideWhereItStands_FromTheCamerasPointOfView(float x, float y, string side)
    {
        Skip.If(fixture.Window is null, TestDisplay.SkipReason);
        using var engine = Scene(s => Box(s, new Vector3(x, y, 6f), Color.Red));
        var (cx, cy, n) = Painted(Draw(engine).Picture);
        Assert.True(n > 100, $"only {n} pixels show the box");
        var where = side switch { "right" => cx > 0.6f, "left" => cx < 0.4f, "top" => cy < 0.4f, _ => cy > 0.6f };
        Assert.True(where, $"the box's middle is at ({cx:F2}, {cy:F2}) of the screen, not on the {side}");
    }

    /// <summary>
    /// An empty picture alone would also result from a box drawn off screen; the culled count shows
    /// that the renderer dropped it before drawing.
    /// </summary>
    [SkippableFact]
    public void Box_BehindTheCamera_IsNotDrawn()
    {
        Skip.If(fixture.Window is null, TestDisplay.SkipReason);
        using var engine = Scene(s => Box(s, new Vector3(0f, 0f, -6f), Color.Red));
        var (picture, stats) = Draw(engine);
        Assert.Equal(0, Painted(picture).Count);
        Assert.Equal(1, stats.Culled);
    }

    /// <summary>
    /// From z = −5 the camera looks at the outer face at z = −2. From the origin it stands inside
    /// the box, whose walls all turn their backs to it, so the middle of the picture must be sky.
    /// </summary>
    [SkippableTheory]
    [InlineData(-5f, true)]
    [InlineData(0f, false)]
    public void Box_ShowsItsOutside_AndNotItsInside(float cameraZ, bool seen)
    {
        Skip.If(fixture.Window is null, TestDisplay.SkipReason);
        using var engine = Scene(s => Box(s, Vector3.Zero, Color.Red, size: 4f));
        engine.Find("camera")!.Transform.Position = new Vector3(0f, 0f, cameraZ);
        var picture = Draw(engine).Picture;
        Assert.Equal(seen, !IsSky(At(picture, WindowFixture.Width / 2, WindowFixture.Height / 2)));
    }

    [SkippableTheory]
    [InlineData(0f, true)]     // the sun shines along +Z, from behind the camera onto the face it sees
    [InlineData(180f, false)]  // the sun shines back at the camera: the seen face is in its own shade
    public void LitFace_IsBrighter_WhenTurnedToTheSun(float sunYaw, bool towards)
    {
        Skip.If(fixture.Window is null, TestDisplay.SkipReason);
        using var engine = Scene(s =>
        {
            Box(s, new Vector3(0f, 0f, 5f), new Color(0.6f, 0.6f, 0.6f), size: 2f, lit: true);
            var sun = s.CreateObject("sun");
            sun.Transform.EulerAngles = new Vector3(0f, sunYaw, 0f);
            sun.AddBehaviour<Light>(l => l.Intensity = 1f);
        });
        // One channel is enough, as the box is grey. The limits of 180 and 90 lie well between the
        // two brightnesses worked out below, about 214 and 61.
        var (r, _, _) = At(Draw(engine).Picture, WindowFixture.Width / 2, WindowFixture.Height / 2);
        // Ambient alone gives 0.6 × 0.4 ≈ 61; the sun head on adds 0.6 × 1 = 153 more.
        Assert.True(towards ? r > 180 : r < 90, $"the face is {r} bright");
    }

    /// <summary>
    /// Brightness depends on the normal being right after mirroring and uneven scaling; a wrong
    /// normal shows as a dark face, a wrong winding as a missing one.
    /// </summary>
    [SkippableTheory]
    [InlineData(false, 0f)]  // a plain box
    [InlineData(true, 0f)]   // a mirror image of it, whose triangles wind the other way
    [InlineData(false, 45f)] // turned 45° under a parent stretched three times along X: the faces lean towards the camera
    public void LitFace_FacingTheSun_IsBright_HoweverItsObjectIsScaled(bool mirrored, float turnUnderStretch)
    {
        Skip.If(fixture.Window is null, TestDisplay.SkipReason);
        using var engine = Scene(s =>
        {
            var parent = s.CreateObject("parent");
            parent.Transform.Position = new Vector3(0f, 0f, 8f);
            // The rows pick one case each: −1 along X mirrors, 3 along X stretches the parent of a
            // turned box, and 1 leaves the plain box.
            parent.Transform.LocalScale = mirrored ? new Vector3(-1f, 1f, 1f) : turnUnderStretch != 0f ? new Vector3(3f, 1f, 1f) : Vector3.One;
            var box = Box(s, Vector3.Zero, new Color(0.6f, 0.6f, 0.6f), size: 2f, lit: true);
            // Without keeping the world pose, the box's zero position is read as relative to the
            // parent, which puts it 8 m ahead and under the parent's scale. Keeping the pose would
            // leave it at the origin, around the camera.
            box.SetParent(parent, keepWorldPose: false);
            box.Transform.LocalEulerAngles = new Vector3(0f, turnUnderStretch, 0f);
            s.CreateObject("sun").AddBehaviour<Light>(l => l.Intensity = 1f);
        });
        // Twenty pixels right of the middle, because the box turned by 45° points an edge at the
        // camera there, and the sample has to fall on one face.
        var (r, _, _) = At(Draw(engine).Picture, WindowFixture.Width / 2 + 20, WindowFixture.Height / 2);
        // Turned and stretched, the seen faces lean 18° from the sun: 61 of ambient and 145 of sun.
        // Normals carried by the world matrix itself would lean 72° away and give about 110.
        Assert.True(r > 180, $"the face is {r} bright");
    }

    /// <summary>
    /// Lights of the three kinds, gradient sky, fog and shadows are put in one scene so that a
    /// single frame at each level calls on the programs for them.
    /// </summary>
    [SkippableTheory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void EveryQualityLevel_DrawsSunPointAndSpotLight_WithEveryProgramCompiling(int quality)
    {
        Skip.If(fixture.Window is null, TestDisplay.SkipReason);
        var problems = new List<string>();
        // Attached before the scene and renderer exist, so that warnings and errors from building
        // them are caught as well as those from drawing. The lines are kept, so a failure shows
        // their text.
        using var listening = Log.Attach((level, line) => { if (level != LogLevel.Info) problems.Add(line); });
        using var engine = Scene(s =>
        {
            var settings = RenderSettings.Of(s);
            settings.Sky = SkyMode.Gradient;
            settings.Fog = true;
            // Thin enough to leave the colours readable: at the box's face, 5 m away, exp(−0.01 ·
            // 5) keeps 95 % of them.
            settings.FogDensity = 0.01f;
            var ground = s.CreateObject("ground");
            ground.Transform.Position = new Vector3(0f, -1.5f, 8f);
            ground.AddBehaviour<MeshRenderer>(r => { r.Mesh = MeshShapes.Box("ground", new Vector3(40f, 0.2f, 40f)); r.Material = new Material("grass") { Color = new Color(0.5f, 0.5f, 0.5f) }; });
            Box(s, new Vector3(0f, 0f, 6f), new Color(0.6f, 0.6f, 0.6f), size: 2f, lit: true);
            var sun = s.CreateObject("sun");
            sun.Transform.EulerAngles = new Vector3(50f, 20f, 0f);
            // Kept dim so that the sun does not drown the lamps' yellow, which the last check
            // needs to see.
            sun.AddBehaviour<Light>(l => { l.Shadows = true; l.Intensity = 0.3f; });
            // More point and spot lights than any level draws, each level taking its nearest: the
            // point light straight ahead first, so that even lit per corner the box's face gets it.
            for (var i = 0; i < 5; i++)
            {
                var lamp = s.CreateObject("lamp");
                lamp.Transform.Position = new Vector3(i - 2f, 0f, 2f);
                // Lamps 1 and 3 are spots, at x = −1 and 1; lamps 0, 2 and 4 are points, with lamp
                // 2 at x = 0 in front of the box's face.
                var spot = i % 2 == 1;
                lamp.AddBehaviour<Light>(l => { l.Kind = spot ? LightKind.Spot : LightKind.Point; l.Range = 8f; l.Intensity = 1f; l.SpotAngle = 60f; l.Color = Color.Yellow; });
            }
        }, quality);
        var (picture, stats) = Draw(engine);
        Assert.Empty(problems);
        // Compared both ways: levels 0 and 1 must make no shadow calls at all, levels 2 to 4 at
        // least one.
        Assert.Equal(quality >= 2, stats.ShadowDrawCalls > 0);
        // The lit face in the middle takes ambient, a dim sun and the lamps' yellow, so red and green outgrow blue.
        var (r, g, b) = At(picture, WindowFixture.Width / 2, WindowFixture.Height / 2);
        Assert.True(r > b + 20 && g > b + 20, $"the lit face is ({r}, {g}, {b})");
    }

    /// <summary>
    /// Puts terrain, repeated props, a see-through box, lights, text and particles in one scene, so
    /// that an allocation in the drawing of any of them shows in the count.
    /// </summary>
    [SkippableTheory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(4)]
    public void SteadyScene_IsDrawnFrameAfterFrame_WithoutAllocating(int quality)
    {
        Skip.If(fixture.Window is null, TestDisplay.SkipReason);
        ParticleEmitter? dust = null;
        using var engine = Scene(s =>
        {
            var settings = RenderSettings.Of(s);
            settings.Sky = SkyMode.Gradient;
            settings.Fog = true;
            // 65 height samples along a side bound 64 cells, which is why the loops include 64.
            var heights = new float[65, 65];
            for (var x = 0; x <= 64; x++)
                for (var z = 0; z <= 64; z++)
                    heights[x, z] = MathF.Sin(x * 0.3f) * MathF.Cos(z * 0.4f);
            var ground = s.CreateObject("ground");
            ground.Transform.Position = new Vector3(-32f, -3f, -5f);
            ground.AddBehaviour<TerrainRenderer>(t => { t.Heights = heights; t.Material = new Material("ground"); });
            // One mesh and one material for all the posts, so that they can be drawn as instances.
            var post = MeshShapes.Box("post", new Vector3(0.3f, 2f, 0.3f));
            var wood = new Material("wood") { Color = Color.Yellow };
            // Eight posts to a row, ten rows: i % 8 gives x from −7 to 7, and the whole-number
            // division i / 8 gives z from 4 to 31.
            for (var i = 0; i < 80; i++) s.CreateObject("post").AddBehaviour<MeshRenderer>(r => { r.Mesh = post; r.Material = wood; }).Object.Transform.Position = new Vector3(i % 8 * 2f - 7f, -1f, 4f + i / 8 * 3f);
            Box(s, new Vector3(0f, 0f, 8f), new Color(1f, 1f, 1f, 0.5f));
            var sun = s.CreateObject("sun");
            sun.Transform.EulerAngles = new Vector3(50f, 30f, 0f);
            sun.AddBehaviour<Light>(l => l.Shadows = true);
            s.CreateObject("lamp").AddBehaviour<Light>(l => { l.Kind = LightKind.Point; l.Range = 10f; }).Object.Transform.Position = new Vector3(0f, 1f, 6f);
            s.CreateObject("sign").AddBehaviour<TextMesh>(t => { t.Text = "FINISH"; t.CharacterSize = 0.5f; }).Object.Transform.Position = new Vector3(0f, 2f, 10f);
            dust = s.CreateObject("dust").AddBehaviour<ParticleEmitter>(p => { p.Rate = 30f; p.Lifetime = 1f; });
        }, quality);
        // Keeps one renderer for all frames instead of using Draw, which makes a new renderer and
        // a picture at each call and so allocates.
        using var renderer = new SceneRenderer(engine);
        engine.Drawing = renderer;
        // Long enough for the posts to be filed as still props and the dust to reach its most.
        for (var i = 0; i < 120; i++) engine.RunFrame(1f / 60f);
        // The counter covers this thread only. Nothing but the frames may stand between the two
        // readings, or its allocations would be charged to the renderer.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 60; i++) engine.RunFrame(1f / 60f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        engine.Drawing = null;
        // Shows that the measured frames did draw and the dust was alive; with an empty scene,
        // zero bytes would prove nothing.
        Assert.True(renderer.LastFrame.DrawCalls > 5 && dust!.AliveCount > 0);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// The middle of the centre box's face is 2.6 m from either lamp, outside their range of 2 m,
    /// while each outer box has its lamp 0.75 m before its face.
    /// </summary>
    [SkippableFact]
    public void LocalLights_LightOnlyWhatTheyReach_EachDrawWithItsOwn()
    {
        Skip.If(fixture.Window is null, TestDisplay.SkipReason);
        using var engine = Scene(s =>
        {
            // Three grey boxes of three materials, each drawn on its own: a yellow lamp before the
            // left one, a blue one before the right one, none near the middle one.
            foreach (var x in new[] { -2.5f, 0f, 2.5f }) Box(s, new Vector3(x, 0f, 8f), new Color(0.5f, 0.5f, 0.5f), size: 1.5f, lit: true);
            s.CreateObject("yellow lamp").AddBehaviour<Light>(l => { l.Kind = LightKind.Point; l.Range = 2f; l.Intensity = 2f; l.Color = Color.Yellow; }).Object.Transform.Position = new Vector3(-2.5f, 0f, 6.5f);
            s.CreateObject("blue lamp").AddBehaviour<Light>(l => { l.Kind = LightKind.Point; l.Range = 2f; l.Intensity = 2f; l.Color = Color.Blue; }).Object.Transform.Position = new Vector3(2.5f, 0f, 6.5f);
        }, quality: 2);
        var picture = Draw(engine).Picture;
        // Turns a sideways position at depth 8 into a pixel column, through half the 60° angle and
        // the 4:3 shape: −2.5 gives 95, 0 gives 160 and 2.5 gives 224.
        int Px(float x) => (int)(WindowFixture.Width / 2 + x / 8f / MathF.Tan(30f * MathF.PI / 180f) / (4f / 3f) * WindowFixture.Width / 2);
        var y = WindowFixture.Height / 2;
        var (lr, lg, lb) = At(picture, Px(-2.5f), y);
        var (mr, mg, mb) = At(picture, Px(0f), y);
        var (rr, rg, rb) = At(picture, Px(2.5f), y);
        // Ambient alone leaves the middle box grey; each lamp tints only its own box.
        Assert.True(Math.Abs(mr - mb) < 8 && Math.Abs(mg - mb) < 8, $"the middle box is ({mr}, {mg}, {mb})");
        // Yellow light raises red and green and leaves blue as it was; the blue lamp does the
        // reverse below. The middle box serves as the measure of ambient light, so no absolute
        // brightness is assumed.
        Assert.True(lr > mr + 40 && lg > mg + 40 && Math.Abs(lb - mb) < 8, $"the left box is ({lr}, {lg}, {lb})");
        Assert.True(rb > mb + 40 && Math.Abs(rr - mr) < 8 && Math.Abs(rg - mg) < 8, $"the right box is ({rr}, {rg}, {rb})");
    }

    [SkippableTheory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void SlantedEdges_AreSmoothed_AtQuality4(int quality, bool smoothed)
    {
        Skip.If(fixture.Window is null, TestDisplay.SkipReason);
        // The 30° turn makes the edges cross the pixel grid at a slant, so that smoothing has
        // partly covered pixels to blend.
        using var engine = Scene(s => Box(s, new Vector3(0f, 0f, 6f), Color.Red, size: 2f).Transform.EulerAngles = new Vector3(0f, 0f, 30f), quality);
        var picture = Draw(engine).Picture;
        // Without smoothing every pixel is the box's red or the sky's blue; smoothed, the stairs along its edges blend the two.
        var blends = 0;
        for (var y = 0; y < picture.Height; y++)
            for (var x = 0; x < picture.Width; x++)
            {
                var c = At(picture, x, y);
                // The box is unlit, so an unsmoothed pixel of it is exactly (255, 0, 0), and
                // whatever is neither that nor sky must be a mixture.
                if (!IsSky(c) && c != (255, 0, 0)) blends++;
            }
        if (smoothed) Assert.True(blends > 100, $"only {blends} blended pixels");
        else Assert.Equal(0, blends);
    }

    /// <summary>
    /// Guards the change of state between draws: a texture left bound after the middle box would
    /// colour the blue one behind it.
    /// </summary>
    [SkippableFact]
    public void TexturedMaterial_ShowsItsTexture_AndThePlainOnesAfterItTheirColour()
    {
        Skip.If(fixture.Window is null, TestDisplay.SkipReason);
        var grass = new Texture("grass", 2, 2);
        // All four pixels are the same opaque green, so the result does not depend on how the
        // texture is filtered or laid on the faces.
        for (var i = 0; i < 4; i++) (grass.Pixels[i * 4], grass.Pixels[i * 4 + 1], grass.Pixels[i * 4 + 2], grass.Pixels[i * 4 + 3]) = ((byte)0, (byte)255, (byte)0, (byte)255);
        using var engine = Scene(s =>
        {
            // Drawn near to far: the plain box, the textured one, then a plain one again.
            Box(s, new Vector3(-1.5f, 0f, 5f), Color.Red);
            // The white material colour leaves the texture's green unchanged.
            Box(s, new Vector3(0f, 0f, 6f), Color.White).GetBehaviour<MeshRenderer>()!.Material = new Material("grass") { Texture = grass, Lit = false };
            Box(s, new Vector3(1.8f, 0f, 7f), Color.Blue);
        });
        var picture = Draw(engine).Picture;
        var y = WindowFixture.Height / 2;
        // The columns come from x / z × 208 at the front faces: −1.5 / 4.5 gives −69, and 1.8 /
        // 6.5 gives 58 for the last box.
        Assert.Equal((255, 0, 0), At(picture, WindowFixture.Width / 2 - 70, y));
        Assert.Equal((0, 255, 0), At(picture, WindowFixture.Width / 2, y));
        Assert.Equal((0, 0, 255), At(picture, WindowFixture.Width / 2 + 60, y));
    }

    [SkippableFact]
    public void GradientSky_FillsWhatNothingCovers_AndNeverPaintsOverASurface()
    {
        Skip.If(fixture.Window is null, TestDisplay.SkipReason);
        using var engine = Scene(s =>
        {
            var settings = RenderSettings.Of(s);
            settings.Sky = SkyMode.Gradient;
            settings.SkyTop = Color.Blue;
            settings.SkyBottom = Color.White;
            // The front face at 4.5 m covers the columns from 23 to 69 right of the middle, so the
            // sample at 41 below lies on the box and not on its edge.
            Box(s, new Vector3(1f, 0f, 5f), Color.Red, size: 1f);
        });
        var picture = Draw(engine).Picture;
        var (r, g, b) = At(picture, WindowFixture.Width / 2, 5);
        Assert.True(b > r + 60 && b > g + 60, $"the sky overhead is ({r}, {g}, {b}), not the gradient's top");
        var near = At(picture, WindowFixture.Width / 2 + 41, WindowFixture.Height / 2);
        Assert.True(near.R > 240 && near.G < 15 && near.B < 15, $"the box is {near}");
    }

    /// <summary>
    /// 70 m lies before the start of the fade and has to stay pure red; 142 m lies deep inside it.
    /// The box is 10 m wide so that even there it covers some 15 pixels around the middle.
    /// </summary>
    [SkippableTheory]
    [InlineData(70f, false)]
    [InlineData(142f, true)]
    public void FarFade_BlendsIntoTheSky_OnlyNearTheFarClip(float distance, bool faded)
    {
        Skip.If(fixture.Window is null, TestDisplay.SkipReason);
        // The box's front face stands at the distance.
        using var engine = Scene(s => Box(s, new Vector3(0f, 0f, distance + 5f), Color.Red, size: 10f));
        var (r, g, b) = At(Draw(engine).Picture, WindowFixture.Width / 2, WindowFixture.Height / 2);
        // 142 m of a 150 m far clip is 93 % into the fade, which starts at 105 m.
        if (faded) Assert.True(IsSky((r, g, b)) || b > 200 && r < 80, $"({r}, {g}, {b}) has not faded into the sky");
        else Assert.True(r > 240 && g < 15 && b < 15, $"({r}, {g}, {b}) is not red");
    }

    [SkippableTheory]
    [InlineData(false, 0.0f)]
    [InlineData(true, 0.3f)]
    public void Fog_TakesOverWithDistance(bool fog, float density)
    {
        Skip.If(fixture.Window is null, TestDisplay.SkipReason);
        using var engine = Scene(s =>
        {
            // Six metres wide, so its front face stands at 17 m, the distance used in the sum
            // below.
            Box(s, new Vector3(0f, 0f, 20f), Color.Red, size: 6f);
            var settings = RenderSettings.Of(s);
            settings.Fog = fog;
            settings.FogDensity = density;
            // White differs from both the red box and the blue sky, so a white pixel can come only
            // from the fog.
            settings.FogColor = Color.White;
        });
        var (r, g, b) = At(Draw(engine).Picture, WindowFixture.Width / 2, WindowFixture.Height / 2);
        // exp(−0.3 · 17) leaves 0.6 % of the red.
        if (fog) Assert.True(r > 240 && g > 240 && b > 240, $"({r}, {g}, {b}) is not fogged");
        else Assert.True(r > 240 && g < 15 && b < 15, $"({r}, {g}, {b}) is not red");
    }

    /// <summary>
    /// Checks the shadow twice, by the calls made for it and by the brightness of the ground, since
    /// a shadow map could be drawn and still not reach the picture.
    /// </summary>
    [SkippableTheory]
    [InlineData(0, false)]
    [InlineData(2, true)]
    [InlineData(4, true)]
    public void SunShadow_FallsOnTheGround_FromQuality2(int quality, bool shadowed)
    {
        Skip.If(fixture.Window is null, TestDisplay.SkipReason);
        using var engine = Scene(s =>
        {
            var ground = s.CreateObject("ground");
            ground.Transform.Position = new Vector3(0f, -1.5f, 8f);
            // The ground casts no shadow itself, so the shadow calls counted below are the roof's.
            ground.AddBehaviour<MeshRenderer>(r => { r.Mesh = MeshShapes.Box("ground", new Vector3(40f, 0.2f, 40f)); r.Material = new Material("grass") { Color = Color.White }; r.CastsShadows = false; });
            // A roof high above the ground in front of the camera, out of its view.
            var roof = s.CreateObject("roof");
            // Though the camera does not see the roof, it still has to be drawn for the shadow;
            // culling it by the camera's view would lose the shadow.
            roof.Transform.Position = new Vector3(0f, 6f, 8f);
            roof.AddBehaviour<MeshRenderer>(r => { r.Mesh = MeshShapes.Box("roof", new Vector3(8f, 0.2f, 8f)); r.Material = new Material("roof"); });
            var sun = s.CreateObject("sun");
            // Straight down, so the shadow has the roof's own outline and covers the ground from z
            // = 4 to z = 12.
            sun.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
            sun.AddBehaviour<Light>(l => { l.Shadows = true; l.Intensity = 1f; });
        }, quality);
        // Looking 10.6° down, the middle of the view meets the ground 8 m ahead, under the roof.
        engine.Find("camera")!.Transform.EulerAngles = new Vector3(10.6f, 0f, 0f);
        var (picture, stats) = Draw(engine);
        var (r, _, _) = At(picture, WindowFixture.Width / 2, WindowFixture.Height / 2);
        Assert.Equal(shadowed, stats.ShadowDrawCalls > 0);
        // In the shade the white ground keeps the ambient 0.4 × 255 = 102; in full sun it comes to
        // the top of the range.
        Assert.True(shadowed ? r < 150 : r > 200, $"the ground under the roof is {r} bright");
    }

    /// <summary>
    /// The heights stay zero, so the ground is flat, 2 m below the camera, and cannot rise above
    /// the middle row of the picture.
    /// </summary>
    [SkippableFact]
    public void Terrain_IsDrawnBelowTheHorizon_InItsColours()
    {
        Skip.If(fixture.Window is null, TestDisplay.SkipReason);
        using var engine = Scene(s =>
        {
            var heights = new float[65, 65];
            var colours = new Color[65, 65];
            for (var x = 0; x <= 64; x++)
                for (var z = 0; z <= 64; z++)
                    colours[x, z] = Color.Green;
            var ground = s.CreateObject("ground");
            ground.Transform.Position = new Vector3(-32f, -2f, -5f);
            ground.AddBehaviour<TerrainRenderer>(t => { t.Heights = heights; t.Colors = colours; t.Material = new Material("ground") { Lit = false }; });
        });
        var picture = Draw(engine).Picture;
        // Ten rows from the bottom is 110 below the middle, where the view meets the ground 2 ×
        // 208 / 110 ≈ 3.8 m ahead.
        var (r, g, b) = At(picture, WindowFixture.Width / 2, WindowFixture.Height - 10);
        Assert.True(g > 240 && r < 15 && b < 15, $"({r}, {g}, {b}) is not the terrain's green");
        Assert.True(IsSky(At(picture, WindowFixture.Width / 2, 10)));
    }

    [SkippableFact]
    public void SameMeshAndMaterial_AreDrawnInstanced_InAFewCalls()
    {
        Skip.If(fixture.Window is null, TestDisplay.SkipReason);
        // Mesh and material are made once, outside the loop: posts with a mesh or material of
        // their own could not share a call.
        var mesh = MeshShapes.Box("post", new Vector3(0.3f));
        var wood = new Material("wood") { Color = Color.Yellow, Lit = false };
        using var engine = Scene(s =>
        {
            for (var i = 0; i < 200; i++)
            {
                var o = s.CreateObject("post");
                // Twenty posts to a row and ten rows, 1 m apart and centred on the view: x from
                // −9.5 to 9.5 and, by whole-number division, y from −4.5 to 4.5.
                o.Transform.Position = new Vector3(i % 20 - 9.5f, i / 20 - 4.5f, 12f);
                o.AddBehaviour<MeshRenderer>(r => { r.Mesh = mesh; r.Material = wood; });
            }
        });
        var (picture, stats) = Draw(engine);
        // 200 posts at 32 a call take 7 calls.
        Assert.Equal(7, stats.DrawCalls);
        // A box has six faces of two triangles each, so the count also shows that no post was
        // dropped or drawn twice.
        Assert.Equal(200 * 12, stats.Triangles);
        Assert.True(Painted(picture).Count > 2000);
    }

    [SkippableFact]
    public void TextAndParticles_AreDrawn_WhereTheyStand()
    {
        Skip.If(fixture.Window is null, TestDisplay.SkipReason);
        ParticleEmitter? dust = null;
        using var engine = Scene(s =>
        {
            var sign = s.CreateObject("sign");
            sign.Transform.Position = new Vector3(-1.5f, 0f, 5f);
            sign.AddBehaviour<TextMesh>(t => { t.Text = "RIDGE\nLINE"; t.CharacterSize = 0.5f; t.Color = Color.White; });
            var emitter = s.CreateObject("dust");
            emitter.Transform.Position = new Vector3(1.5f, 0f, 5f);
            // Rate 0 leaves the single particle emitted below as the only one, and with no speed,
            // no gravity, a constant size and a long lifetime it stays where it is for the
            // picture.
            dust = emitter.AddBehaviour<ParticleEmitter>(p => { p.Rate = 0f; p.Speed = 0f; p.Gravity = Vector3.Zero; p.Size = 1f; p.EndSize = 1f; p.Lifetime = 100f; p.Color = Color.Yellow; });
        });
        dust!.Emit(1);
        var picture = Draw(engine).Picture;
        // Text and particle stand 1.5 m to either side at 5 m, about 62 pixels from the middle, so
        // counting the halves apart tells which of the two is missing.
        int left = 0, right = 0;
        for (var y = 0; y < picture.Height; y++)
            for (var x = 0; x < picture.Width; x++)
            {
                if (IsSky(At(picture, x, y))) continue;
                if (x < picture.Width / 2) left++;
                else right++;
            }
        Assert.True(left > 50, $"the text shows in {left} pixels");
        Assert.True(right > 200, $"the particle shows in {right} pixels");
    }

    [SkippableFact]
    public void ScreenCapture_WritesAPng_OfTheWindowsSize()
    {
        Skip.If(fixture.Window is null, TestDisplay.SkipReason);
        using var engine = Scene(s => Box(s, new Vector3(0f, 0f, 5f), Color.Red));
        // The process number in the name keeps test runs going on side by side from writing to the
        // same file.
        var path = Path.Combine(Path.GetTempPath(), $"ridgeline-capture-{Environment.ProcessId}.png");
        var written = false;
        // Asked for before Draw, which renders the frame that serves it. written stays false if
        // the callback does not come or reports a failure.
        Assert.True(ScreenCapture.Of(engine).RequestPng(path, ok => written = ok));
        Draw(engine);
        try
        {
            Assert.True(written);
            var picture = PngPicture.Read(path);
            Assert.Equal((WindowFixture.Width, WindowFixture.Height), (picture.Width, picture.Height));
            // The channels are cast to int because both tuples must have the same type to be
            // compared.
            Assert.Equal((255, 0, 0), ((int)picture[WindowFixture.Width / 2, WindowFixture.Height / 2].R, (int)picture[WindowFixture.Width / 2, WindowFixture.Height / 2].G, (int)picture[WindowFixture.Width / 2, WindowFixture.Height / 2].B));
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// A plain Fact, since it opens no window and so also runs where the other tests are skipped.
    /// </summary>
    [Fact]
    public void ScreenCapture_IsRefused_WithoutAWindow()
    {
        using var engine = new Engine(headless: true);
        Assert.False(ScreenCapture.Of(engine).RequestPng("never.png"));
        Assert.False(ScreenCapture.Of(engine).RequestTexture(_ => { }));
        // A refused request must not stay queued: the caller has been told no, and without a
        // window no frame would ever serve it.
        Assert.False(ScreenCapture.Of(engine).HasPending);
    }
}
