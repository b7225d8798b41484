using System.Numerics;
using Raylib_cs;
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Graphics;

/// <summary>
/// Where the 3D scene is drawn at the quality levels that smooth its edges in screen space
/// (<see cref="QualityLevel.PostAntialiasing"/>): an off-screen colour and depth buffer of the
/// window's size, copied into the window through the smoothing pass before the canvas is drawn
/// over it. On the software rasteriser that pass costs about as much processor time as the
/// scene's own pixels, where four samples per pixel cost about three times as much. A smaller
/// buffer stretched to the window was tried for the lowest levels and left out: there the
/// stretching pass alone costs as much as the pixels it saves. Main thread, with a window.
/// </summary>
internal sealed class SceneTarget : IDisposable
{
    private RenderTexture2D target;
    private ShaderProgram? copy, smooth;
    private bool started, refused;
    private int width, height;

    /// <summary>
    /// Binds the off-screen buffer, made again when the window's size changed. False (and the
    /// scene goes straight into the window) when the driver cannot make it or its copy programs.
    /// </summary>
    public bool Begin(int windowWidth, int windowHeight)
    {
        if (!started) Start();
        if (refused) return false;
        if (target.Id == 0 || windowWidth != width || windowHeight != height)
        {
            Release();
            target = Raylib.LoadRenderTexture(windowWidth, windowHeight);
            if (target.Id == 0 || !Raylib.IsRenderTextureValid(target))
            {
                Log.Warning($"This graphics driver cannot draw into a {windowWidth} × {windowHeight} off-screen buffer; drawing the scene straight into the window, unsmoothed.");
                refused = true;
                Release();
                return false;
            }
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            (width, height) = (windowWidth, windowHeight);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(target.Id);
        Rlgl.Viewport(0, 0, width, height);
        return true;
    }

    /// <summary>Copies the scene into the window (the framebuffer raylib draws the canvas into), smoothed; leaves the window's framebuffer bound.</summary>
    public void CopyToWindow()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, width, height);
        var program = smooth ?? copy!;
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        Rlgl.EnableShader(program.Id);
        program.Set("scene", 0);
        program.Set("texel", new Vector2(1f / width, 1f / height));
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(target.Texture.Id);
        Rlgl.LoadDrawQuad();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void Start()
    {
        started = true;
        copy = ShaderProgram.Load("scene copy", ShaderSources.ScreenQuadVertex, ShaderSources.SceneCopyFragment);
        smooth = ShaderProgram.Load("scene anti-aliasing", ShaderSources.ScreenQuadVertex, ShaderSources.SceneSmoothFragment);
        refused = copy is null;
    }

    private void Release()
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = default;
        width = height = 0;
    }

    public void Dispose()
    {
        Release();
        copy?.Dispose();
        smooth?.Dispose();
    }
}
