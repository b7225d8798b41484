using System.Numerics;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Graphics;

namespace Ridgeline.Platform.Ui;

/// <summary>How an image shows less than all of itself as its fill amount drops below 1.</summary>
public enum FillMethod
{
    /// <summary>A bar filled from the <see cref="FillOrigin.Left"/> (or right) edge.</summary>
    Horizontal,
    /// <summary>A bar filled from the <see cref="FillOrigin.Bottom"/> (or top) edge.</summary>
    Vertical,
    /// <summary>A sweep about the rect's centre starting at the origin edge's middle (a countdown ring).</summary>
    Radial,
}

/// <summary>Where a fill starts: an edge for bars, the middle of an edge for a radial sweep.</summary>
public enum FillOrigin { Left, Right, Bottom, Top }

/// <summary>
/// A coloured or textured rectangle on the canvas. The fill amount shows part of it: by default a
/// bar filled from the left; a radial fill sweeps clockwise from the top for countdown rings.
/// </summary>
public sealed class UiImage : UiElement
{
    private float fillAmount = 1f;
    private Vector2 size = new(100f, 100f);

    public Color Color { get; set; } = Color.White;

    /// <summary>Drawn stretched over the rect, tinted by <see cref="Color"/>; without one the rect is plain colour.</summary>
    public Texture? Texture { get; set; }

    /// <summary>
    /// Width and height in canvas pixels: the size of the object's rect. With a <see cref="RectLayout"/>
    /// on the object it is the layout's <see cref="RectLayout.Size"/>, both ways.
    /// </summary>
    public Vector2 Size
    {
        get => Object?.GetBehaviour<RectLayout>() is { } layout ? layout.Size : size;
        set
        {
            size = value;
            if (Object?.GetBehaviour<RectLayout>() is { } layout) layout.Size = value;
        }
    }

    /// <summary>The size kept by the image itself, used when no layout is on the object.</summary>
    internal Vector2 OwnSize => size;

    /// <summary>0 to 1.</summary>
    public float FillAmount { get => fillAmount; set => fillAmount = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f); }

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>For bars: the edge the fill grows from. For radial fills: the edge whose middle the sweep starts at.</summary>
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Left;

    /// <summary>Radial fills only: sweep clockwise (true) or counter-clockwise.</summary>
    public bool Clockwise { get; set; } = true;

    /// <summary>When true the image stops the pointer: buttons under it and 3D objects behind it get no tap.</summary>
    public bool BlocksPointer { get; set; }

    /// <summary>
    /// A radial fill that starts at the top whatever <see cref="FillOrigin"/> said before: what a
    /// countdown ring needs.
    /// </summary>
    public void UseRadialFill(bool clockwise = true)
    {
        FillMethod = FillMethod.Radial;
        FillOrigin = FillOrigin.Top;
        Clockwise = clockwise;
    }
}
