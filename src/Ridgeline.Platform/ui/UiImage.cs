using System.Numerics;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Graphics;

namespace Ridgeline.Platform.Ui;

/// <summary>A coloured or textured rectangle on the canvas; the fill amount shows a bar filled from the left.</summary>
public sealed class UiImage : Behaviour
{
    private float fillAmount = 1f;

    public Color Color { get; set; } = Color.White;
    public Texture? Texture { get; set; }

    /// <summary>Width and height in canvas pixels.</summary>
    public Vector2 Size { get; set; } = new(100f, 100f);

    /// <summary>0 to 1.</summary>
    public float FillAmount { get => fillAmount; set => fillAmount = Math.Clamp(value, 0f, 1f); }
}
