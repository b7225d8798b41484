using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Ui;

public enum TextAlign { Left, Center, Right }

public enum TextVerticalAlign { Top, Middle, Bottom }

/// <summary>
/// A text on the canvas, drawn inside its object's rect. Font size in canvas pixels per em (the
/// canvas is 1920 x 1080, see <see cref="CanvasScale"/>); each glyph comes from the font atlas of
/// its script (see <see cref="FontScripts"/>), so one text may mix scripts. Arabic is shaped and
/// reads right to left (see <see cref="TextSetter"/>); a right-to-left text aligned
/// <see cref="TextAlign.Left"/>, the start of its lines, goes to the right of the rect.
/// </summary>
public sealed class UiText : UiElement
{
    public string Text { get; set; } = "";
    public Color Color { get; set; } = Color.White;
    public int FontSize { get; set; } = 32;

    public TextAlign Align { get; set; } = TextAlign.Left;
    public TextVerticalAlign VerticalAlign { get; set; } = TextVerticalAlign.Top;

    /// <summary>Breaks lines at spaces (and inside words too long for a line) to fit the rect's width; '\n' always breaks.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Distance between baselines as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.15f;

    /// <summary>
    /// Colour of a thin outline drawn behind the letters (a copy offset a little to each corner),
    /// for text over the moving scene, where the background may be as light or dark as the
    /// letters; fully transparent (the default) for none. Its alpha scales with the text's own.
    /// </summary>
    public Color Outline { get; set; } = Color.Black.WithAlpha(0f);
}
