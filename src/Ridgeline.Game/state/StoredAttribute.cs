using Ridgeline.Platform.Storage;

namespace Ridgeline.Game.State;

/// <summary>
/// On a key constant of <see cref="StoredKeys"/>: the type the key holds. With <see cref="Numbered"/>
/// the constant is a prefix, and the keys are the prefix followed by a number ("Motor" makes "Motor3").
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class StoredAttribute(StoredType type) : Attribute
{
    public StoredType Type { get; } = type;
    public bool Numbered { get; init; }
}
