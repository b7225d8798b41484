using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Ui;

/// <summary>A text on the canvas. Font size in canvas pixels (the canvas is 1920 x 1080).</summary>
public sealed class UiText : Behaviour
{
    public string Text { get; set; } = "";
    public Color Color { get; set; } = Color.White;
    public int FontSize { get; set; } = 32;
}
