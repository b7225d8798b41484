namespace Ridgeline.Platform.Storage;

/// <summary>
/// One typed stored value. Floats are kept as their 32-bit pattern so that -0, NaN payloads and
/// subnormals survive a round trip through the file unchanged.
/// </summary>
internal readonly struct StoredValue
{
    private readonly int bits;
    private readonly string? text;

    private StoredValue(StoredType type, int bits, string? text)
    {
        Type = type;
        this.bits = bits;
        this.text = text;
    }

    public StoredType Type { get; }

    public static StoredValue OfInt(int value) => new(StoredType.Integer, value, null);
    public static StoredValue OfFloat(float value) => new(StoredType.Float, BitConverter.SingleToInt32Bits(value), null);
    public static StoredValue OfFloatBits(int bits) => new(StoredType.Float, bits, null);
    public static StoredValue OfString(string value) => new(StoredType.String, 0, value);

    public int Int => Type == StoredType.Integer ? bits : 0;
    public float Float => Type == StoredType.Float ? BitConverter.Int32BitsToSingle(bits) : 0f;
    public int FloatBits => Type == StoredType.Float ? bits : 0;
    public string String => Type == StoredType.String ? text ?? "" : "";

    /// <summary>True when writing this value over <paramref name="other"/> would change nothing on disk.</summary>
    public bool SameAs(StoredValue other) =>
        Type == other.Type && bits == other.bits && string.Equals(text, other.text, StringComparison.Ordinal);

    public object Boxed() => Type switch
    {
        StoredType.Integer => Int,
        StoredType.Float => Float,
        _ => String,
    };
}
