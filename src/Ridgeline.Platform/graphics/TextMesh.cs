using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Graphics;

/// <summary>Text shown in the scene on its object's plane (labels over bikes, signs).</summary>
public sealed class TextMesh : Behaviour, IRegisteredDrawable
{
    [NotCopied] private int registryIndex = -1;
    int IRegisteredDrawable.RegistryIndex { get => registryIndex; set => registryIndex = value; }

    public string Text { get; set; } = "";
    public Color Color { get; set; } = Color.White;
    /// <summary>Height of a line, metres.</summary>
    public float CharacterSize { get; set; } = 0.1f;

    protected internal override void OnEnabled() => DrawRegistry.Of(Engine).Texts.Add(this);
    protected internal override void OnDisabled() => DrawRegistry.Of(Engine).Texts.Remove(this);
}
