using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Graphics;

public enum LightKind { Directional, Point, Spot }

/// <summary>A light on its object; a directional light shines along the object's +Z.</summary>
public sealed class Light : Behaviour, IRegisteredDrawable
{
    [NotCopied] private int registryIndex = -1;
    int IRegisteredDrawable.RegistryIndex { get => registryIndex; set => registryIndex = value; }

    public LightKind Kind { get; set; } = LightKind.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public bool Shadows { get; set; }
    /// <summary>Reach of a point or spot light, metres.</summary>
    public float Range { get; set; } = 10f;
    /// <summary>Full cone angle of a spot light, degrees.</summary>
    public float SpotAngle { get; set; } = 30f;

    protected internal override void OnEnabled() => DrawRegistry.Of(Engine).Lights.Add(this);
    protected internal override void OnDisabled() => DrawRegistry.Of(Engine).Lights.Remove(this);
}
