using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Ridgeline.Platform.Core;
using EngineColor = Ridgeline.Platform.Core.Color;

namespace Ridgeline.Platform.Graphics;

/// <summary>What the last frame submitted to the GPU.</summary>
public readonly record struct RenderStats(int DrawCalls, int Triangles, int ShadowDrawCalls, int ShadowTriangles, int Culled, int Quality);

/// <summary>
/// Draws the current scene and the scene kept across scenes at frame step 9, with a window: the
/// sun's shadow map, the sky, terrain chunks, mesh renderers (equal mesh and material instanced,
/// up to <see cref="ShaderSources.SurfaceInstances"/> a call), the sky, see-through meshes far to near, texts
/// and particles, then the canvas (<see cref="Engine.Overlay"/>) and any screen capture, and shows
/// the frame. Everything is gathered and culled on the CPU in engine axes (<see cref="DrawList"/>)
/// and turned into OpenGL axes only as it is handed over (<see cref="GlSpace"/>).
/// </summary>
public sealed class SceneRenderer : IDrawStage, IDisposable
{
    /// <summary>
    /// Metres added to the shadow map's depth on the sun's side, so that casters standing between
    /// the covered sphere and the sun still reach the map.
    /// </summary>
    private const float ShadowReachTowardsSun = 60f;
    /// <summary>Where, as a share of the far clip, things start fading into the far colour.</summary>
    private const float FarFadeStarts = 0.7f;

    private readonly Engine engine;
    private readonly DrawRegistry registry;
    private readonly ScreenCapture capture;
    private readonly DrawList list = new();
    private readonly GpuMeshes meshes = new();
    private readonly GpuTextures textures = new();
    private readonly Vector4[] rows = new Vector4[ShaderSources.SurfaceInstances * 6];
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private readonly SurfacePrograms surfaces = new();
    /// <summary>This frame's local lights as engine-axis centre (xyz) and reach in metres (w).</summary>
    private readonly Vector4[] lightReach = new Vector4[ShaderSources.MaxLocalLights];
    private readonly SceneTarget target = new();
    private ShaderProgram? depth, sky;
    private int depthRowsAt;
    private bool started, unusable;
    private uint shadowFramebuffer, shadowTexture;
    private int shadowSize;
    private Texture2D puff;
    private int drawCalls, triangles, shadowCalls, shadowTriangles;
    private int preparedRenderers = -1, preparedLevel = -1;

    /// <summary>
    /// Makes no GPU calls itself; loading shaders and the particle texture waits for the first
    /// Draw, when there has to be a window.
    /// </summary>
    public SceneRenderer(Engine engine)
    {
        this.engine = engine;
        registry = DrawRegistry.Of(engine);
        capture = ScreenCapture.Of(engine);
    }

    /// <summary>Figures of the frame drawn last.</summary>
    public RenderStats LastFrame { get; private set; }

    public void Draw()
    {
        if (!started) Start();
        meshes.BeginFrame();
        if (engine.Time.FrameCount % 600 == 0) textures.LetGoOfCollected();
        drawCalls = triangles = shadowCalls = shadowTriangles = 0;
        var quality = RenderSettings.Of(engine.Scenes.Current).Quality;

        Raylib.BeginDrawing();
        try
        {
            DrawWorld();
        }
        catch (Exception e)
        {
            ReportOnce($"Drawing the scene failed: {e}");
            RestoreState();
        }
        try { engine.Overlay?.Draw(); }
        catch (Exception e) { ReportOnce($"Drawing the canvas failed: {e}"); }
        try { capture.Service(); }
        catch (Exception e) { ReportOnce($"The screen capture failed: {e.Message}"); }
        // Showing the frame waits for the rasteriser to finish it, so this is where fragment work shows up on the main thread.
        var presenting = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        engine.FrameTimes.AddPresent(Stopwatch.GetTimestamp() - presenting);
        LastFrame = new RenderStats(drawCalls, triangles, shadowCalls, shadowTriangles, list.CulledCount, quality);
    }

    private void Start()
    {
        started = true;
        unusable = !surfaces.Usable;
        depth = ShaderProgram.Load("shadow depth", ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        sky = ShaderProgram.Load("sky", ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        if (depth is not null) depthRowsAt = depth.Location("instanceRows");
        var dot = Raylib.GenImageGradientRadial(32, 32, 0f, Raylib_cs.Color.White, Raylib_cs.Color.Blank);
        puff = Raylib.LoadTextureFromImage(dot);
        Raylib.UnloadImage(dot);
        Raylib.SetTextureFilter(puff, TextureFilter.Bilinear);
    }

    private void DrawWorld()
    {
        var settings = RenderSettings.Of(engine.Scenes.Current);
        var level = QualityLevel.For(settings.Quality);
        var windowWidth = Raylib.GetRenderWidth();
        var windowHeight = Raylib.GetRenderHeight();
        var camera = registry.DrawingCamera();
        if (camera is null || unusable || windowWidth <= 0 || windowHeight <= 0)
        {
            Raylib.ClearBackground(GpuMeshes.ToBytes(settings.ClearColour(camera?.Background ?? settings.SkyBottom)));
            return;
        }

        Matrix4x4.Decompose(list.WorldMatrix(camera.Object), out _, out var cameraRotation, out var cameraPosition);
        var far = MathF.Min(camera.FarClip, settings.FarClip ?? level.FarClip);
        var near = Math.Clamp(camera.NearClip, 0.01f, far * 0.5f);
        var fieldOfView = Math.Clamp(camera.FieldOfView, 1f, 179f);
        var view = new ViewPoint(cameraPosition, cameraRotation, fieldOfView, (float)windowWidth / windowHeight, near, far, windowHeight);
        list.Gather(registry, view, level);

        var viewProjection = GlSpace.View(cameraPosition, cameraRotation) * Projection.Perspective(fieldOfView, view.Aspect, near, far);
        var sun = registry.Sun();
        PrepareAhead(level, sun is { Shadows: true } && level.HasShadows ? level.ShadowTaps : 0);
        var lightViewProjection = Matrix4x4.Identity;
        var shadowTaps = 0;
        var shadowBias = 0f;
        if (level.HasShadows && sun is { Shadows: true } && depth is not null && EnsureShadowMap(level.ShadowMapSize))
        {
            lightViewProjection = DrawShadowMap(view, level, list.WorldMatrix(sun.Object), out shadowBias);
            shadowTaps = level.ShadowTaps;
        }
        var offScreen = level.PostAntialiasing && target.Begin(windowWidth, windowHeight);
        if (!offScreen) Rlgl.Viewport(0, 0, windowWidth, windowHeight);

        Raylib.ClearBackground(GpuMeshes.ToBytes(settings.ClearColour(camera.Background)));
        var sunTowards = sun is null ? Vector3.UnitY : GlSpace.Point(-Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, list.WorldMatrix(sun.Object))));
        var sunColour = sun is null ? Vector3.Zero : new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * MathF.Max(sun.Intensity, 0f);
        var fogDensity = settings.DrawnFogDensity;
        var farColour = settings.FarColour(camera.Background);
        var localLights = Math.Min(list.LocalLightCount, Math.Min(level.MaxLocalLights, ShaderSources.MaxLocalLights));

        BeginSurfaces(settings, view, viewProjection, lightViewProjection, sunTowards, sunColour, fogDensity, farColour, shadowBias, localLights);
        surfaces.Begin(new SurfaceVariant(shadowTaps, localLights, Textured: false));
        DrawOpaque();
        // The sky comes after the opaque pass, with the depth test on, so that its program runs only
        // on the pixels that nothing covers; see-through meshes blend over it.
        if (settings.Sky == SkyMode.Gradient)
        {
            DrawSky(settings, viewProjection, sunTowards, sunColour, settings.Fog);
            surfaces.Resume();
        }
        DrawTransparent();
        ResetState();

        // Particles are lit as a surface facing up would be, without shadow, so that dust dims at night.
        var (ambientSky, ambientEquator, _) = settings.AmbientColours();
        var particleLight = Vector3.Min(Vector3.One, (new Vector3(ambientSky.R, ambientSky.G, ambientSky.B) + new Vector3(ambientEquator.R, ambientEquator.G, ambientEquator.B)) * 0.5f
            + sunColour * MathF.Max(sunTowards.Y, 0f));
        DrawTextsAndParticles(view, fogDensity, settings.FogColor, farColour, particleLight);
        if (offScreen) target.CopyToWindow();
        RestoreState();
    }

    /// <summary>
    /// When the number of things that can be drawn changed (a scene or one of its groups came in)
    /// or the quality level did: uploads every registered mesh and every terrain chunk at every
    /// level, and compiles the level's surface programs, now, so that later frames neither upload,
    /// compile nor allocate as new things come into view.
    /// </summary>
    private void PrepareAhead(QualityLevel level, int shadowTaps)
    {
        if (registry.MeshRenderers.Count == preparedRenderers && level.Level == preparedLevel) return;
        preparedRenderers = registry.MeshRenderers.Count;
        preparedLevel = level.Level;
        var seen = new HashSet<Mesh>(ReferenceEqualityComparer.Instance);
        for (var i = 0; i < registry.MeshRenderers.Count; i++)
            if (registry.MeshRenderers[i].Mesh is { } mesh && seen.Add(mesh) && MeshCheck.Problem(mesh) is null) meshes.Get(mesh);
        for (var i = 0; i < registry.Terrains.Count; i++)
        {
            TerrainChunks chunks;
            try { chunks = registry.Terrains[i].Chunks; }
            catch (ArgumentException) { continue; }
            if (!chunks.AllBuilt) chunks.BuildAll();
            for (var c = 0; c < chunks.Count; c++)
                for (var l = 0; l < chunks.LevelCount(c); l++) meshes.Get(chunks.Mesh(c, l));
        }
        surfaces.Prepare(shadowTaps, Math.Min(level.MaxLocalLights, ShaderSources.MaxLocalLights));
    }

    /// <summary>
    /// Draws the gradient sky on the far plane behind what the opaque pass left uncovered: the quad
    /// sits just in front of the cleared depth, so the depth test passes only where nothing was drawn.
    /// </summary>
    private void DrawSky(RenderSettings settings, Matrix4x4 viewProjection, Vector3 sunTowards, Vector3 sunColour, bool fog)
    {
        if (sky is null) return;
        Matrix4x4.Invert(viewProjection, out var inverse);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableShader(sky.Id);
        sky.Set("inverseViewProjection", inverse);
        sky.Set("skyTop", settings.SkyTop);
        sky.Set("skyBottom", settings.SkyBottom);
        sky.Set("sunDirection", sunTowards);
        sky.Set("sunColor", sunColour);
        sky.Set("fogColor", settings.FogColor);
        sky.Set("fogAmount", fog ? 1f : 0f);
        sky.Set("stars", settings.Stars);
        sky.Set("discBrightness", settings.DiscBrightness);
        Rlgl.LoadDrawQuad();
        Rlgl.DisableShader();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        drawCalls++;
        triangles += 2;
    }

    /// <summary>Fills the surface programs' look of this frame: view, sun, ambient, fog, far fade, shadow and local lights.</summary>
    private void BeginSurfaces(RenderSettings settings, in ViewPoint view, Matrix4x4 viewProjection, Matrix4x4 lightViewProjection,
        Vector3 sunTowards, Vector3 sunColour, float fogDensity, EngineColor farColour, float shadowBias, int localLights)
    {
        Rlgl.DrawRenderBatchActive();
        var look = surfaces.Look;
        look.ViewProjection = viewProjection;
        look.LightViewProjection = lightViewProjection;
        look.SunTowards = sunTowards;
        look.SunColour = sunColour;
        (look.AmbientSky, look.AmbientEquator, look.AmbientGround) = settings.AmbientColours();
        look.CameraPosition = GlSpace.Point(view.Position);
        look.FogColour = settings.FogColor;
        look.FogDensity = fogDensity;
        look.FarColour = farColour;
        look.FarFade = new Vector2(view.Far * FarFadeStarts, view.Far);
        look.ShadowTexel = shadowSize > 0 ? 1f / shadowSize : 0f;
        look.ShadowBias = shadowBias;
        look.ShadowTexture = shadowTexture;
        look.LocalLights = localLights;
        for (var i = 0; i < localLights; i++)
        {
            var l = list.LocalLights[i];
            var world = list.WorldMatrix(l.Object);
            lightReach[i] = new Vector4(world.Translation, MathF.Max(l.Range, 0.01f));
            var p = GlSpace.Point(world.Translation);
            var along = GlSpace.Point(Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, world)));
            var spot = l.Kind == LightKind.Spot;
            look.LocalPosition[i] = new Vector4(p, MathF.Max(l.Range, 0.01f));
            look.LocalColour[i] = new Vector4(l.Color.R * l.Intensity, l.Color.G * l.Intensity, l.Color.B * l.Intensity, spot ? 1f : 0f);
            look.LocalDirection[i] = new Vector4(along, MathF.Cos(Math.Clamp(l.SpotAngle, 1f, 179f) * MathF.PI / 360f));
        }
    }

    /// <summary>The frame's local lights (bit i for light i) whose reach touches a box in the world.</summary>
    private int LightsReaching(Bounds box)
    {
        var mask = 0;
        for (var i = 0; i < surfaces.Look.LocalLights; i++)
        {
            var l = lightReach[i];
            if (box.DistanceTo(new Vector3(l.X, l.Y, l.Z)) < l.W) mask |= 1 << i;
        }
        return mask;
    }

    /// <summary>Draws the terrain chunks and the opaque runs, the two lists merged nearest first.</summary>
    private void DrawOpaque()
    {
        var chunks = list.Chunks;
        var runs = list.OpaqueRuns;
        int c = 0, r = 0;
        while (c < list.ChunkCount || r < runs.Length)
        {
            if (r == runs.Length || (c < list.ChunkCount && chunks[c].Distance <= runs[r].Nearest)) DrawChunk(chunks[c++]);
            else DrawRun(runs[r++]);
        }
    }

    private void DrawChunk(in ChunkDraw c)
    {
        surfaces.Use(c.Terrain.Material, textures, LightsReaching(c.Bounds));
        var gpu = meshes.Get(c.Terrain.Chunks.Mesh(c.Chunk, c.Level));
        SetSurfaceRows(0, c.World);
        DrawInstances(surfaces.Program, surfaces.RowsLocation, gpu, 1, 6);
    }

    private void DrawRun(OpaqueRun run)
    {
        var draws = list.Opaque.Slice(run.Start, run.Count);
        surfaces.Use(draws[0].Material, textures, LightsReaching(run.Bounds));
        if (draws[0].Mirrored) Rlgl.SetCullFace(0);
        var gpu = meshes.Get(draws[0].Mesh);
        for (var at = 0; at < draws.Length; at += ShaderSources.SurfaceInstances)
        {
            var count = Math.Min(ShaderSources.SurfaceInstances, draws.Length - at);
            for (var k = 0; k < count; k++) SetSurfaceRows(k, draws[at + k].World);
            DrawInstances(surfaces.Program, surfaces.RowsLocation, gpu, count, 6);
        }
        if (draws[0].Mirrored) Rlgl.SetCullFace(1);
    }

    private void DrawTransparent()
    {
        var transparent = list.Transparent;
        if (transparent.Length == 0) return;
        Rlgl.DisableDepthMask();
        foreach (ref readonly var d in transparent)
        {
            surfaces.Use(d.Material, textures, LightsReaching(d.Bounds));
            if (d.Mirrored) Rlgl.SetCullFace(0);
            SetSurfaceRows(0, d.World);
            DrawInstances(surfaces.Program, surfaces.RowsLocation, meshes.Get(d.Mesh), 1, 6);
            if (d.Mirrored) Rlgl.SetCullFace(1);
        }
        Rlgl.EnableDepthMask();
    }

    /// <summary>Writes an engine world matrix as the three rows of its OpenGL column-vector form for depth instance <paramref name="k"/>.</summary>
    private void SetDepthRows(int k, Matrix4x4 engineWorld)
    {
        var m = GlSpace.Matrix(engineWorld);
        rows[k * 3] = new Vector4(m.M11, m.M21, m.M31, m.M41);
        rows[k * 3 + 1] = new Vector4(m.M12, m.M22, m.M32, m.M42);
        rows[k * 3 + 2] = new Vector4(m.M13, m.M23, m.M33, m.M43);
    }

    /// <summary>
    /// Writes surface instance <paramref name="k"/>: the three rows of the world matrix as for
    /// depth, then the three rows of its normal matrix. With the rotation and scale rows a, b, c
    /// that is the inverse transpose times the determinant, whose rows are b × c, c × a and
    /// a × b; the shader normalises, so only the determinant's sign is kept, which keeps a
    /// mirrored mesh's normals pointing out.
    /// </summary>
    private void SetSurfaceRows(int k, Matrix4x4 engineWorld)
    {
        var m = GlSpace.Matrix(engineWorld);
        var a = new Vector3(m.M11, m.M21, m.M31);
        var b = new Vector3(m.M12, m.M22, m.M32);
        var c = new Vector3(m.M13, m.M23, m.M33);
        var bc = Vector3.Cross(b, c);
        var sign = Vector3.Dot(a, bc) < 0f ? -1f : 1f;
        var at = k * 6;
        rows[at] = new Vector4(a, m.M41);
        rows[at + 1] = new Vector4(b, m.M42);
        rows[at + 2] = new Vector4(c, m.M43);
        rows[at + 3] = new Vector4(bc * sign, 0f);
        rows[at + 4] = new Vector4(Vector3.Cross(c, a) * sign, 0f);
        rows[at + 5] = new Vector4(Vector3.Cross(a, b) * sign, 0f);
    }

    private void DrawInstances(ShaderProgram s, int rowsLocation, GpuMesh gpu, int count, int rowsPerInstance)
    {
        s.Set(rowsLocation, rows, count * rowsPerInstance);
        Rlgl.EnableVertexArray(gpu.Native.VaoId);
        Rlgl.DrawVertexArrayInstanced(0, gpu.VertexCount, count);
        Rlgl.DisableVertexArray();
        if (ReferenceEquals(s, depth))
        {
            shadowCalls++;
            shadowTriangles += gpu.VertexCount / 3 * count;
        }
        else
        {
            drawCalls++;
            triangles += gpu.VertexCount / 3 * count;
        }
    }

    private bool EnsureShadowMap(int size)
    {
        // For an unchanged size the answer is whether the earlier attempt worked, so a driver that
        // refused is not asked, or warned about, every frame. A new size leads to a new attempt.
        if (shadowSize == size) return shadowFramebuffer != 0;
        if (shadowFramebuffer != 0)
        {
            Rlgl.UnloadFramebuffer(shadowFramebuffer);
            Rlgl.UnloadTexture(shadowTexture);
            shadowFramebuffer = shadowTexture = 0;
        }
        shadowSize = size;
        var framebuffer = Rlgl.LoadFramebuffer();
        // False asks for a texture rather than a renderbuffer, since the surface shader has to
        // sample it.
        var texture = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(framebuffer, texture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(framebuffer))
        {
            Log.Warning($"This graphics driver cannot draw a {size} × {size} shadow map; drawing without shadows.");
            Rlgl.UnloadFramebuffer(framebuffer);
            Rlgl.UnloadTexture(texture);
            return false;
        }
        shadowFramebuffer = framebuffer;
        shadowTexture = texture;
        return true;
    }

    /// <summary>
    /// Draws the shadow casters' depth from the sun into the shadow map and gives the matrix from
    /// OpenGL world axes to the map. The map covers a sphere around the first
    /// <see cref="QualityLevel.ShadowDistance"/> metres of the view, squared to the sun, moved in
    /// whole texels so that shadow edges do not crawl as the camera moves.
    /// </summary>
    private Matrix4x4 DrawShadowMap(in ViewPoint view, QualityLevel level, Matrix4x4 sunWorld, out float bias)
    {
        var reach = MathF.Min(level.ShadowDistance, view.Far);
        var tanV = MathF.Tan(view.FieldOfView * MathF.PI / 360f);
        var tanH = tanV * view.Aspect;
        var centre = view.Position + view.Forward * (reach * 0.5f);
        var radius = MathF.Sqrt(reach * reach * (0.25f + tanV * tanV + tanH * tanH));

        var along = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, sunWorld));
        var sunRotation = Rotations.LookRotation(along, MathF.Abs(along.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        var texel = 2f * radius / shadowSize;
        var inSunAxes = Vector3.Transform(centre, Quaternion.Conjugate(sunRotation));
        inSunAxes.X = MathF.Floor(inSunAxes.X / texel) * texel;
        inSunAxes.Y = MathF.Floor(inSunAxes.Y / texel) * texel;
        centre = Vector3.Transform(inSunAxes, sunRotation);
        var depthRange = 2f * radius + ShadowReachTowardsSun;
        var eye = centre - along * (radius + ShadowReachTowardsSun);

        var lightFromWorld = Matrix4x4.CreateTranslation(-eye) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(sunRotation));
        var receivers = Frustum.FromCamera(view.Position, view.Rotation, view.FieldOfView, view.Aspect, view.Near, MathF.Max(reach, view.Near * 2f));
        list.GatherCasters(registry, lightFromWorld, radius, depthRange, receivers, along);
        var lightViewProjection = GlSpace.View(eye, sunRotation) * Projection.Orthographic(-radius, radius, -radius, radius, 0f, depthRange);
        // A texel and a half of depth, so that a lit surface never shadows itself.
        bias = 1.5f * texel / depthRange;

        var s = depth!;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(shadowFramebuffer);
        Rlgl.Viewport(0, 0, shadowSize, shadowSize);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableShader(s.Id);
        s.Set("viewProjection", lightViewProjection);
        var casters = list.Casters;
        for (var start = 0; start < casters.Length;)
        {
            var key = casters[start].BatchKey & 0xffffffffL;
            var end = start + 1;
            while (end < casters.Length && (casters[end].BatchKey & 0xffffffffL) == key) end++;
            var gpu = meshes.Get(casters[start].Mesh);
            for (var at = start; at < end; at += ShaderSources.DepthInstances)
            {
                var count = Math.Min(ShaderSources.DepthInstances, end - at);
                for (var k = 0; k < count; k++) SetDepthRows(k, casters[at + k].World);
                DrawInstances(s, depthRowsAt, gpu, count, 3);
            }
            start = end;
        }
        Rlgl.DisableShader();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableFramebuffer();
        return lightViewProjection;
    }

    private void DrawTextsAndParticles(in ViewPoint view, float fogDensity, EngineColor fogColour, EngineColor farColour, Vector3 particleLight)
    {
        if (list.TextCount == 0 && list.EmitterCount == 0) return;
        // BeginMode3D builds its projection from these planes. They must match the surface pass,
        // or the depth test would compare texts and particles with surfaces on a different scale.
        Rlgl.SetClipPlanes(view.Near, view.Far);
        var eye = new Camera3D(GlSpace.Point(view.Position), GlSpace.Point(view.Position + view.Forward), GlSpace.Point(view.Up), view.FieldOfView, CameraProjection.Perspective);
        Raylib.BeginMode3D(eye);
        // Texts stay visible from behind, and without depth writes the transparent parts of quads
        // do not cut holes in those drawn after them.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        var haze = new Haze(fogColour, fogDensity, farColour, view.Far * FarFadeStarts, view.Far);
        for (var i = 0; i < list.TextCount; i++) DrawText(list.Texts[i], view, haze);
        var right = GlSpace.Point(view.Right);
        var up = GlSpace.Point(view.Up);
        for (var i = 0; i < list.EmitterCount; i++) DrawParticles(list.Emitters[i], view, right, up, haze, particleLight);
        // The quads are still waiting in raylib's batch; they must be drawn before depth writes,
        // culling and the 3D matrices change.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
    }

    /// <summary>Lays a text out on its object's X–Y plane, centred on the object, read from its −Z side; one line per '\n'.</summary>
    private void DrawText(TextMesh t, in ViewPoint view, in Haze haze)
    {
        var font = Raylib.GetFontDefault();
        var world = list.WorldMatrix(t.Object);
        // World size of one font pixel: a character size of 0.5 with a base size of 10 gives 0.05.
        var scale = t.CharacterSize / MathF.Max(font.BaseSize, 1);
        // Fog is taken once at the object's position, so a long text has one colour throughout.
        var colour = GpuMeshes.ToBytes(haze.Apply(t.Color, Vector3.Distance(world.Translation, view.Position)));
        var text = t.Text;
        var lines = 1;
        foreach (var ch in text) if (ch == '\n') lines++;
        var lineHeight = t.CharacterSize * 1.2f;
        // Centres the block vertically: three lines of size 1 are 1.2 apart and start at 1.8, 0.6
        // and −0.6.
        var top = lines * lineHeight * 0.5f;
        var inverseWidth = 1f / font.Texture.Width;
        var inverseHeight = 1f / font.Texture.Height;

        Rlgl.SetTexture(font.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        var lineStart = 0;
        for (var line = 0; line < lines; line++)
        {
            var lineEnd = text.IndexOf('\n', lineStart);
            if (lineEnd < 0) lineEnd = text.Length;
            var width = 0f;
            // The line is measured first because centring needs its full width before the first
            // glyph is placed.
            for (var k = lineStart; k < lineEnd; k++) width += Advance(font, text[k]) * scale;
            var x = -width * 0.5f;
            var y = top - line * lineHeight;
            for (var k = lineStart; k < lineEnd; k++)
            {
                // Characters are handled as single UTF-16 units, so a surrogate pair shows as two
                // question marks.
                var cp = char.IsSurrogate(text[k]) ? '?' : text[k];
                if (cp != ' ')
                {
                    var info = Raylib.GetGlyphInfo(font, cp);
                    var rec = Raylib.GetGlyphAtlasRec(font, cp);
                    var x0 = x + info.OffsetX * scale;
                    // Glyph offsets and atlas rows run downwards while the text's Y runs up, hence
                    // the subtraction here and for y1.
                    var y0 = y - info.OffsetY * scale;
                    var x1 = x0 + rec.Width * scale;
                    var y1 = y0 - rec.Height * scale;
                    float u0 = rec.X * inverseWidth, v0 = rec.Y * inverseHeight;
                    float u1 = (rec.X + rec.Width) * inverseWidth, v1 = (rec.Y + rec.Height) * inverseHeight;
                    // Flushes the batch if four more vertices do not fit; asked before the first
                    // corner so that no quad is split.
                    Rlgl.CheckRenderBatchLimit(4);
                    Corner(world, x0, y0, u0, v0);
                    Corner(world, x0, y1, u0, v1);
                    Corner(world, x1, y1, u1, v1);
                    Corner(world, x1, y0, u1, v0);
                }
                x += Advance(font, text[k]) * scale;
            }
            // Steps over the line break. After the last line this lies past the end of the text,
            // but the loop stops before it is used.
            lineStart = lineEnd + 1;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        drawCalls++;

        static float Advance(Font font, char ch)
        {
            var info = Raylib.GetGlyphInfo(font, char.IsSurrogate(ch) ? '?' : ch);
            // A glyph without an advance uses its width in the atlas; the extra font pixel keeps
            // neighbours apart.
            return (info.AdvanceX != 0 ? info.AdvanceX : Raylib.GetGlyphAtlasRec(font, ch).Width) + 1f;
        }

        static void Corner(Matrix4x4 world, float x, float y, float u, float v)
        {
            var p = GlSpace.Point(Vector3.Transform(new Vector3(x, y, 0f), world));
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
    }

    private void DrawParticles(ParticleEmitter e, in ViewPoint view, Vector3 right, Vector3 up, in Haze haze, Vector3 light)
    {
        Rlgl.SetTexture(puff.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (var i = 0; i < e.AliveCount; i++)
        {
            var p = e.PositionOf(i);
            var distance = Vector3.Distance(p, view.Position);
            if (distance > view.Far) continue;
            var unlit = e.ColorOf(i);
            // Light tints the colour but not the alpha, so particles get darker at night without
            // getting thinner.
            var colour = new EngineColor(unlit.R * light.X, unlit.G * light.Y, unlit.B * light.Z, unlit.A);
            var fogged = GpuMeshes.ToBytes(haze.Apply(colour, distance));
            var half = e.SizeOf(i) * 0.5f;
            var c = GlSpace.Point(p);
            // Right and up are the camera's own axes, so the quad is always parallel to the
            // screen.
            var r = right * half;
            var u = up * half;
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Color4ub(fogged.R, fogged.G, fogged.B, fogged.A);
            Puff(c - r + u, 0f, 0f);
            Puff(c - r - u, 0f, 1f);
            Puff(c + r - u, 1f, 1f);
            Puff(c + r + u, 1f, 0f);
            triangles += 2;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        drawCalls++;

        static void Puff(Vector3 p, float u, float v)
        {
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
    }

    /// <summary>The shader's fog and far fade, worked out on the CPU for what raylib's own batch draws (texts, particles).</summary>
    private readonly record struct Haze(EngineColor FogColour, float Density, EngineColor FarColour, float FadeStart, float FadeEnd)
    {
        public EngineColor Apply(EngineColor c, float distance)
        {
            // The exponential is the share of the original colour that survives: density 0.004
            // over 100 m keeps e^−0.4 ≈ 0.67. Giving the fog colour the same alpha leaves
            // transparency unchanged.
            var fogged = EngineColor.Lerp(FogColour.WithAlpha(c.A), c, MathF.Exp(-Density * distance));
            // Position within the fade, 0 to 1, with a floor against division by zero; the next
            // line eases it. Fading from 70 to 100 m, a distance of 77.5 m gives t = 0.25 and a
            // blend of about 0.16.
            var t = Math.Clamp((distance - FadeStart) / MathF.Max(FadeEnd - FadeStart, 1e-3f), 0f, 1f);
            return EngineColor.Lerp(fogged, FarColour.WithAlpha(c.A), t * t * (3f - 2f * t));
        }
    }

    /// <summary>Puts the drawing state back as raylib's own 2D drawing expects it (for the canvas), into the window.</summary>
    private static void RestoreState()
    {
        ResetState();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    /// <summary>Puts the program, textures, culling and depth back as raylib's own batch expects them, leaving the framebuffer as it is.</summary>
    private static void ResetState()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.SetCullFace(1);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableDepthTest();
    }

    private void ReportOnce(string line)
    {
        // Repeats of the same text are dropped, and after 64 different messages nothing more is
        // logged, so an error recurring each frame cannot flood the log.
        if (reported.Count < 64 && reported.Add(line)) Log.Error(line);
    }

    public void Dispose()
    {
        if (!started) return;
        meshes.Dispose();
        textures.Dispose();
        surfaces.Dispose();
        target.Dispose();
        depth?.Dispose();
        sky?.Dispose();
        if (shadowFramebuffer != 0)
        {
            Rlgl.UnloadFramebuffer(shadowFramebuffer);
            Rlgl.UnloadTexture(shadowTexture);
        }
        Raylib.UnloadTexture(puff);
    }
}
