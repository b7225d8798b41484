using System.Numerics;
using Raylib_cs;
using EngineColor = Ridgeline.Platform.Core.Color;

namespace Ridgeline.Platform.Graphics;

/// <summary>
/// The choices compiled into one surface program: shadow map texels read along each axis (0 for
/// no shadow), local lights, and whether the material's texture is read.
/// </summary>
internal readonly record struct SurfaceVariant(int ShadowTaps, int LocalLights, bool Textured)
{
    public string Name => $"surface ({ShadowTaps} shadow taps, {LocalLights} local lights{(Textured ? ", textured" : "")})";
}

/// <summary>
/// What every surface program is given for one frame, in OpenGL axes, metres and 0..1 colours.
/// One instance, filled again each frame, so a frame allocates nothing.
/// </summary>
internal sealed class SurfaceLook
{
    public Matrix4x4 ViewProjection, LightViewProjection;
    public Vector3 SunTowards, SunColour, CameraPosition;
    public EngineColor AmbientSky, AmbientEquator, AmbientGround, FogColour, FarColour;
    public float FogDensity, ShadowTexel, ShadowBias;
    /// <summary>Metres where the fade into the far colour starts and ends.</summary>
    public Vector2 FarFade;
    public uint ShadowTexture;
    public int LocalLights;
    public readonly Vector4[] LocalPosition = new Vector4[ShaderSources.MaxLocalLights];
    public readonly Vector4[] LocalColour = new Vector4[ShaderSources.MaxLocalLights];
    public readonly Vector4[] LocalDirection = new Vector4[ShaderSources.MaxLocalLights];
}

/// <summary>
/// The surface programs, each variant compiled the first time it is drawn with, and the one in
/// use while the surface passes draw. A frame chooses its variant once (<see cref="Begin"/>); a
/// material with a texture switches to the textured twin of it for as long as such materials
/// follow, the twin getting the frame's <see cref="Look"/> the first time it is used that frame.
/// A variant the driver refuses falls back to the plainest. Main thread, with a window.
/// </summary>
internal sealed class SurfacePrograms : IDisposable
{
    private readonly Dictionary<SurfaceVariant, Entry?> compiled = [];
    private readonly Vector4[] picked = new Vector4[ShaderSources.MaxLocalLights];
    private readonly Vector4[] pickedColour = new Vector4[ShaderSources.MaxLocalLights];
    private readonly Vector4[] pickedDirection = new Vector4[ShaderSources.MaxLocalLights];
    private SurfaceVariant frameVariant;
    private Entry? current;
    private long frame;

    private sealed class Entry(ShaderProgram program)
    {
        public readonly ShaderProgram Program = program;
        public readonly int Rows = program.Location("instanceRows");
        public readonly int BaseColour = program.Location("baseColor");
        public readonly int Lit = program.Location("lit");
        public readonly int LocalPosition = program.Location("localPosition");
        public readonly int LocalColour = program.Location("localColor");
        public readonly int LocalDirection = program.Location("localDirection");
        public long LookFrame = -1;
        /// <summary>Which of the look's local lights this program holds now, one bit each, or -1 for none set this frame.</summary>
        public int LightMask = -1;
    }

    /// <summary>Filled by the renderer before <see cref="Begin"/>.</summary>
    public SurfaceLook Look { get; } = new();

    /// <summary>False when not even the plainest program compiles on this driver (nothing can be drawn).</summary>
    public bool Usable => Get(default) is not null;

    public ShaderProgram Program => current!.Program;
    public int RowsLocation => current!.Rows;

    /// <summary>
    /// Compiles now the untextured variants a level may need as point and spot lights come and go
    /// (none up to <paramref name="mostLocalLights"/>), rather than in the middle of a race.
    /// </summary>
    public void Prepare(int shadowTaps, int mostLocalLights)
    {
        for (var lights = 0; lights <= mostLocalLights; lights++) Get(new SurfaceVariant(shadowTaps, lights, Textured: false));
    }

    /// <summary>Starts the frame's surface passes with <paramref name="variant"/> (its untextured form) and the depth test and culling on.</summary>
    public void Begin(SurfaceVariant variant)
    {
        frame++;
        frameVariant = variant with { Textured = false };
        current = null;
        Switch(frameVariant);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.ActiveTextureSlot(1);
        Rlgl.EnableTexture(frameVariant.ShadowTaps > 0 ? Look.ShadowTexture : Rlgl.GetTextureIdDefault());
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>Makes the program in use current again after another one drew (the sky).</summary>
    public void Resume()
    {
        Rlgl.EnableShader(current!.Program.Id);
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.ActiveTextureSlot(1);
        Rlgl.EnableTexture(frameVariant.ShadowTaps > 0 ? Look.ShadowTexture : Rlgl.GetTextureIdDefault());
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>
    /// Sets a material and the local lights that reach what follows (bit i for the look's light i)
    /// for the draws that follow, switching to the program with that many lights, textured or not.
    /// A light that does not reach a draw would add nothing to it, yet cost its loop on every pixel.
    /// </summary>
    public void Use(Material? material, GpuTextures textures, int lightMask)
    {
        var textured = material?.Texture is { Width: > 0, Height: > 0 };
        lightMask &= (1 << Look.LocalLights) - 1;
        Switch(frameVariant with { Textured = textured, LocalLights = BitOperations.PopCount((uint)lightMask) });
        if (current!.LightMask != lightMask) SetLights(current, lightMask);
        var colour = material?.Color ?? EngineColor.White;
        current!.Program.Set(current.BaseColour, new Vector4(colour.R, colour.G, colour.B, colour.A));
        current.Program.Set(current.Lit, material is null || material.Lit ? 1 : 0);
        if (!textured) return;
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(textures.IdOf(material!.Texture));
    }

    private void Switch(SurfaceVariant wanted)
    {
        var entry = Get(wanted) ?? Get(new SurfaceVariant(0, 0, wanted.Textured)) ?? Get(default)!;
        if (ReferenceEquals(entry, current)) return;
        current = entry;
        Rlgl.EnableShader(entry.Program.Id);
        if (entry.LookFrame == frame) return;
        entry.LookFrame = frame;
        entry.LightMask = -1;
        SetLook(entry.Program);
    }

    /// <summary>Hands a program the look's local lights picked by the mask, in order.</summary>
    private void SetLights(Entry entry, int mask)
    {
        entry.LightMask = mask;
        var count = 0;
        for (var i = 0; i < Look.LocalLights; i++)
        {
            if ((mask & (1 << i)) == 0) continue;
            picked[count] = Look.LocalPosition[i];
            pickedColour[count] = Look.LocalColour[i];
            pickedDirection[count] = Look.LocalDirection[i];
            count++;
        }
        if (count == 0 || entry.LocalPosition < 0) return;
        entry.Program.Set(entry.LocalPosition, picked, count);
        entry.Program.Set(entry.LocalColour, pickedColour, count);
        entry.Program.Set(entry.LocalDirection, pickedDirection, count);
    }

    private Entry? Get(SurfaceVariant variant)
    {
        if (compiled.TryGetValue(variant, out var entry)) return entry;
        var program = ShaderProgram.Load(variant.Name, ShaderSources.SurfaceVertex(variant), ShaderSources.SurfaceFragment(variant));
        entry = program is null ? null : new Entry(program);
        compiled[variant] = entry;
        return entry;
    }

    private void SetLook(ShaderProgram s)
    {
        var look = Look;
        s.Set("viewProjection", look.ViewProjection);
        s.Set("lightViewProjection", look.LightViewProjection);
        s.Set("sunDirection", look.SunTowards);
        s.Set("sunColor", look.SunColour);
        s.Set("ambientSky", look.AmbientSky);
        s.Set("ambientEquator", look.AmbientEquator);
        s.Set("ambientGround", look.AmbientGround);
        s.Set("cameraPosition", look.CameraPosition);
        s.Set("fogColor", look.FogColour);
        s.Set("fogDensity", look.FogDensity);
        s.Set("farColor", look.FarColour);
        s.Set("farFade", look.FarFade);
        s.Set("shadowTexel", look.ShadowTexel);
        s.Set("shadowBias", look.ShadowBias);
        s.Set("texture0", 0);
        s.Set("shadowMap", 1);
    }

    public void Dispose()
    {
        foreach (var entry in compiled.Values) entry?.Program.Dispose();
        compiled.Clear();
    }
}
