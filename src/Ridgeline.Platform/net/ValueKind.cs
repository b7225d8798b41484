namespace Ridgeline.Platform.Net;

/// <summary>The tag byte in front of each property value and message argument.</summary>
public enum ValueKind : byte
{
    Int = 1,
    Float = 2,
    Text = 3,
    Bool = 4,
    Vector = 5,
    Rotation = 6,
}
