using System.Numerics;
using Ridgeline.Platform.Core;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineTexture = Ridgeline.Platform.Graphics.Texture;
using RaylibColor = Raylib_cs.Color;

namespace Ridgeline.Platform.Ui;

/// <summary>
/// Draws the canvas over the scene with raylib's 2D calls: the renderer calls <see cref="Draw"/>
/// through <see cref="Engine.Overlay"/> after its 3D pass, inside the frame's drawing and outside 3D
/// mode. Lays the canvas out for the window's size at that moment and draws in tree order: images
/// (colour, texture, fill, turn about z), then texts, then the caret of a focused text field.
/// Needs an open window; main thread only.
/// </summary>
public sealed class CanvasDrawer : IDrawStage, IDisposable
{
    private const int KeptUnusedFor = 600; // draws, about ten seconds

    private readonly Engine engine;
    private readonly FontAtlases fonts;
    private readonly CanvasLayout layout = new();
    private readonly List<Vector2> polygon = [];
    private readonly Dictionary<UiText, (LaidOutText Text, long LastUsed)> laidOut = new(ReferenceEqualityComparer.Instance);
    private readonly List<UiText> staleTexts = [];
    private readonly Dictionary<EngineTexture, (Texture2D Texture, int Version, long LastUsed)> textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineTexture> stale = [];
    private long draws;

    public CanvasDrawer(Engine engine, FontAtlases fonts)
    {
        this.engine = engine;
        this.fonts = fonts;
    }

    public void Draw()
    {
        draws++;
        var windowSize = new Vector2(GetScreenWidth(), GetScreenHeight());
        layout.Update(engine, windowSize);

        // Flush whatever the scene queued, then draw both windings of our triangles.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // By index: the node list's enumerator would be boxed through its interface every frame.
        var nodes = layout.Nodes;
        for (var n = 0; n < nodes.Count; n++)
        {
            var node = nodes[n];
            var list = node.Object.Behaviours;
            for (var i = 0; i < list.Count; i++)
            {
                switch (list[i])
                {
                    case UiImage { IsActiveAndEnabled: true } image: DrawImage(node, image); break;
                    case UiText { IsActiveAndEnabled: true } text: DrawText(node, text); break;
                }
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        PruneUnused();
    }

    private void DrawImage(UiNode node, UiImage image)
    {
        if (image.Color.A <= 0f) return;
        FillShape.Build(node.Rect, image.FillMethod, image.FillOrigin, image.Clockwise, image.FillAmount, polygon);
        if (polygon.Count < 3) return;

        uint textureId;
        Vector2 uvMin, uvSize;
        if (image.Texture is { } t && TextureOf(t) is { } texture)
        {
            textureId = texture.Id;
            (uvMin, uvSize) = (Vector2.Zero, Vector2.One);
        }
        else
        {
            // Plain colour: sample one texel of raylib's white shapes texture.
            var shapes = GetShapesTexture();
            var r = GetShapesTextureRectangle();
            textureId = shapes.Id;
            var centre = new Vector2((r.X + r.Width * 0.5f) / Math.Max(shapes.Width, 1), (r.Y + r.Height * 0.5f) / Math.Max(shapes.Height, 1));
            (uvMin, uvSize) = (centre, Vector2.Zero);
        }

        var scale = layout.Scale;
        var rect = node.Rect;
        var turn = node.RotationDegrees * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(turn);
        var colour = ToRaylib(image.Color);

        // Each fan triangle goes as a quad with its last corner doubled: raylib keeps a texture bound
        // across quads the way its own textured draws do.
        Rlgl.CheckRenderBatchLimit((polygon.Count - 2) * 4);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        for (var i = 1; i + 1 < polygon.Count; i++)
        {
            Vertex(polygon[0]);
            Vertex(polygon[i]);
            Vertex(polygon[i + 1]);
            Vertex(polygon[i + 1]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);

        void Vertex(Vector2 p)
        {
            // Texture rows run from the top, the canvas from the bottom.
            var u = (p.X - rect.X) / rect.Width;
            var v = 1f - (p.Y - rect.Y) / rect.Height;
            var d = p - node.PivotPoint;
            var turned = node.PivotPoint + new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
            var w = scale.CanvasToWindow(turned);
            Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
            Rlgl.TexCoord2f(uvMin.X + u * uvSize.X, uvMin.Y + v * uvSize.Y);
            Rlgl.Vertex2f(w.X, w.Y);
        }
    }

    /// <summary>Where the outline's copies of a letter go, in units of its reach: the four corners, and one step further down to the right as a shadow.</summary>
    private static readonly Vector2[] OutlineCorners = [new(-1f, -1f), new(1f, -1f), new(-1f, 1f), new(1f, 1f), new(1.5f, 1.5f)];

    private void DrawText(UiNode node, UiText text)
    {
        var field = node.Object.GetBehaviourInParent<UiTextInput>() is { IsFocused: true } f && f.View == text ? f : null;
        if ((text.Text.Length == 0 && field is null) || text.Color.A <= 0f) return;

        var scale = layout.Scale;
        var rect = scale.ToWindow(node.Rect);
        var size = text.FontSize * scale.Factor * MathF.Abs(node.Scale.Y);
        if (size < 1f) return;
        var lineHeight = size * text.LineSpacing;
        var laid = LaidOut(text, size, rect.Width);
        var baseline = fonts.Faces.Baseline(size, lineHeight);
        var tint = ToRaylib(text.Color);
        var outlined = text.Outline.A > 0f;
        var outline = ToRaylib(text.Outline.WithAlpha(text.Outline.A * text.Color.A));
        // The outline's reach in window pixels: about a twentieth of the letters' height, one to three pixels (more reads as a second, offset copy).
        var reach = Math.Clamp(MathF.Round(size * 0.05f), 1f, 3f);

        for (var l = 0; l < laid.Lines.Count; l++)
        {
            var line = laid.Lines[l];
            var origin = TextLayout.LineOrigin(line, l, laid.Lines.Count, lineHeight, rect, text.Align, text.VerticalAlign);
            var pen = new Vector2(MathF.Round(origin.X), MathF.Round(origin.Y + baseline));
            foreach (var glyph in laid.GlyphsOf(line))
            {
                var place = new Vector2(pen.X + glyph.X, pen.Y + glyph.Y);
                if (outlined)
                    for (var k = 0; k < OutlineCorners.Length; k++)
                        fonts.Draw(glyph, place + OutlineCorners[k] * reach, size, outline);
                fonts.Draw(glyph, place, size, tint);
            }
        }

        // The caret blinks about twice a second while the field has the keyboard.
        if (field is null || GetTime() % 1.0 >= 0.55) return;
        var (caretLine, x) = laid.CaretPlace(field.Caret);
        var at = TextLayout.LineOrigin(laid.Lines[caretLine], caretLine, laid.Lines.Count, lineHeight, rect, text.Align, text.VerticalAlign);
        DrawRectangleRec(new Rectangle(at.X + x, at.Y, MathF.Max(2f, size * 0.06f), lineHeight), tint);
    }

    /// <summary>The text set for this size and width: set again only when the text, size, width or wrap changed since the last draw.</summary>
    private LaidOutText LaidOut(UiText text, float size, float width)
    {
        var laid = laidOut.TryGetValue(text, out var entry) ? entry.Text : new LaidOutText();
        if (!laid.IsSetFor(text.Text, size, width, text.Wrap))
            TextSetter.Set(text.Text, size, width, text.Wrap, fonts.Faces, fonts.Faces.Shaper, laid);
        laidOut[text] = (laid, draws);
        return laid;
    }

    private Texture2D? TextureOf(EngineTexture t)
    {
        if (t.Width <= 0 || t.Height <= 0 || t.Pixels.Length < t.Width * t.Height * 4) return null;
        if (!textures.TryGetValue(t, out var entry))
        {
            var image = GenImageColor(t.Width, t.Height, RaylibColor.Blank);
            var texture = LoadTextureFromImage(image);
            UnloadImage(image);
            SetTextureFilter(texture, TextureFilter.Bilinear);
            UpdateTexture(texture, t.Pixels);
            entry = (texture, t.Version, draws);
        }
        else if (entry.Version != t.Version)
        {
            UpdateTexture(entry.Texture, t.Pixels);
            entry.Version = t.Version;
        }
        entry.LastUsed = draws;
        textures[t] = entry;
        return entry.Texture;
    }

    /// <summary>Once a second, lets go of the textures and laid-out texts of elements not drawn for a while.</summary>
    private void PruneUnused()
    {
        if (draws % 60 != 0) return;
        stale.Clear();
        foreach (var (key, entry) in textures)
            if (draws - entry.LastUsed > KeptUnusedFor) stale.Add(key);
        foreach (var key in stale)
        {
            UnloadTexture(textures[key].Texture);
            textures.Remove(key);
        }
        staleTexts.Clear();
        foreach (var (text, entry) in laidOut)
            if (draws - entry.LastUsed > KeptUnusedFor) staleTexts.Add(text);
        foreach (var text in staleTexts) laidOut.Remove(text);
    }

    private static RaylibColor ToRaylib(Core.Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    private static byte Byte(float channel) => (byte)Math.Clamp(MathF.Round(channel * 255f), 0f, 255f);

    public void Dispose()
    {
        foreach (var entry in textures.Values) UnloadTexture(entry.Texture);
        textures.Clear();
        laidOut.Clear();
    }
}
