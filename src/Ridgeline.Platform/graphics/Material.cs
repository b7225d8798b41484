using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Graphics;

/// <summary>How a surface looks: a colour, an optional texture, and whether it is lit.</summary>
public sealed class Material(string name)
{
    public string Name { get; } = name;
    public Color Color { get; set; } = Color.White;
    public Texture? Texture { get; set; }
    public bool Lit { get; set; } = true;
}
