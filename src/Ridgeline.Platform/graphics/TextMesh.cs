using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Graphics;

/// <summary>Text shown in the scene on its object's plane (labels over bikes, signs).</summary>
public sealed class TextMesh : Behaviour
{
    public string Text { get; set; } = "";
    public Color Color { get; set; } = Color.White;
    /// <summary>Height of a line, metres.</summary>
    public float CharacterSize { get; set; } = 0.1f;
    public int FontSize { get; set; } = 32;
}
