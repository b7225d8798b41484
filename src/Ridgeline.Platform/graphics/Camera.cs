using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Graphics;

/// <summary>A view of the scene from its object's pose, looking along +Z. The enabled camera with the highest depth draws.</summary>
public sealed class Camera : Behaviour, IRegisteredDrawable
{
    [NotCopied] private int registryIndex = -1;
    int IRegisteredDrawable.RegistryIndex { get => registryIndex; set => registryIndex = value; }

    /// <summary>Vertical field of view, degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    /// <summary>Metres.</summary>
    public float NearClip { get; set; } = 0.3f;
    /// <summary>Metres; nothing further is drawn.</summary>
    public float FarClip { get; set; } = 1000f;
    public float Depth { get; set; }
    public Color Background { get; set; } = new(0.45f, 0.62f, 0.85f);

    protected internal override void OnEnabled() => DrawRegistry.Of(Engine).Cameras.Add(this);
    protected internal override void OnDisabled() => DrawRegistry.Of(Engine).Cameras.Remove(this);
}
