using System.Numerics;
using Ridgeline.Platform.Ui;
using Xunit.Abstractions;
using static Raylib_cs.Raylib;

namespace Ridgeline.Platform.Tests.Ui;

/// <summary>
/// Draws a line of texts of every language through the canvas in a real window and looks at the
/// picture: right-to-left Arabic sits at the right of its row, left-to-right rows at the left.
/// The picture is kept in the temporary folder as ridgeline-texts.png to look at. Needs a display
/// (the tests run under xvfb-run); skipped without one.
/// </summary>
public sealed class TextWindowTests(ITestOutputHelper output)
{
    private const int Width = 1280, Height = 720;
    private const float RowHeight = 1080f / 12f;

    private static readonly string[] Elements = ["settings", "graphicsquality", "controls", "deleteprogress"];

    /// <summary>One row per language, then the Arabic key-conflict text with a key name and a number in it, then the HUD's symbols.</summary>
    private static IEnumerable<(string Name, string Text)> Rows()
    {
        foreach (var language in LanguageFile.Texts.Select(t => t.Language).Distinct())
            yield return (language, string.Join("  ", Elements.Select(e => LanguageFile.Text(language, e))));
        yield return ("Arabic mixed", LanguageFile.Text("Arabic", "conflict").Replace("{0}", "Esc") + "  " + LanguageFile.Text("Arabic", "conflict").Replace("{0}", "12"));
        yield return ("symbols", "← ↑ → ↓ ▲ ▼ ◀ ▶ ★  Ğİ ğı Şş Жж Ёё 1er 2.º 3º 4-е 第5名 (7th) المركز 6");
    }

    [SkippableFact]
    public void EveryLanguage_DrawsInTheWindow_ArabicFromTheRight()
    {
        Skip.IfNot(TestDisplay.Available, TestDisplay.SkipReason);
        using var fixture = new UiFixture(Width, Height);
        var rows = Rows().ToArray();
        for (var i = 0; i < rows.Length; i++)
        {
            var row = fixture.Rect(rows[i].Name, r =>
            {
                r.AnchorMin = new Vector2(0f, 1f);
                r.AnchorMax = new Vector2(1f, 1f);
                r.Pivot = new Vector2(0.5f, 1f);
                r.AnchoredPosition = new Vector2(0f, -i * RowHeight);
                r.SizeDelta = new Vector2(-40f, RowHeight);
            });
            row.AddBehaviour<UiText>(t =>
            {
                t.Text = rows[i].Text;
                t.FontSize = 40;
                t.Wrap = false;
                t.VerticalAlign = TextVerticalAlign.Middle;
            });
        }

        SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        InitWindow(Width, Height, "texts");
        Raylib_cs.Image picture;
        try
        {
            Assert.True(IsWindowReady(), "the window did not open");
            using var fonts = FontAtlases.Load(Path.Combine(AssetFolder.Find(), "fonts"));
            using var drawer = new CanvasDrawer(fixture.Engine, fonts);
            BeginDrawing();
            ClearBackground(new Raylib_cs.Color(30, 40, 60, 255));
            drawer.Draw();
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            picture = LoadImageFromScreen();
            EndDrawing();
        }
        finally
        {
            CloseWindow();
        }
        var path = Path.Combine(Path.GetTempPath(), "ridgeline-texts.png");
        ExportImage(picture, path);
        output.WriteLine($"picture: {path}");
        try
        {
            for (var i = 0; i < rows.Length; i++)
            {
                var (left, right) = Ink(picture, i);
                output.WriteLine($"{rows[i].Name,-14} ink from x {left} to {right}");
                Assert.True(right > left, $"{rows[i].Name}: nothing drawn");
                var rightToLeft = rows[i].Name.StartsWith("Arabic", StringComparison.Ordinal);
                // The rows are 20 canvas pixels in from each side: 13 window pixels, plus the side bearing of the first glyph.
                if (rightToLeft) Assert.InRange(Width - right, 10, 24);
                else Assert.InRange(left, 10, 24);
            }
        }
        finally
        {
            UnloadImage(picture);
        }
    }

    /// <summary>The leftmost and rightmost columns of a row with text-coloured (bright) pixels.</summary>
    private static (int Left, int Right) Ink(Raylib_cs.Image picture, int row)
    {
        var top = (int)(row * RowHeight * Height / 1080f);
        var bottom = (int)((row + 1) * RowHeight * Height / 1080f);
        int left = Width, right = -1;
        for (var y = top + 2; y < bottom - 2; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var c = GetImageColor(picture, x, y);
                if (c.R + c.G + c.B < 450) continue;
                left = Math.Min(left, x);
                right = Math.Max(right, x);
            }
        }
        return (left, right);
    }
}
