using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Ridgeline.Platform.Net;

/// <summary>
/// Writes one message of the room service: little-endian numbers, texts as a 16-bit byte count and
/// UTF-8, values tagged with their kind. The buffer grows as needed; <see cref="NetLimits.MaxMessageBytes"/>
/// is checked by the sender, not here.
/// </summary>
public sealed class WireWriter
{
    private byte[] buffer = new byte[256];

    public int Length { get; private set; }

    public ReadOnlySpan<byte> Written => buffer.AsSpan(0, Length);

    public byte[] ToArray() => Written.ToArray();

    public WireWriter Reset()
    {
        Length = 0;
        return this;
    }

    public WireWriter Kind(MessageKind kind) => Byte((byte)kind);

    public WireWriter Byte(byte value)
    {
        Room(1)[0] = value;
        Length += 1;
        return this;
    }

    public WireWriter Bool(bool value) => Byte(value ? (byte)1 : (byte)0);

    public WireWriter Int(int value)
    {
        BinaryPrimitives.WriteInt32LittleEndian(Room(4), value);
        Length += 4;
        return this;
    }

    public WireWriter Float(float value)
    {
        BinaryPrimitives.WriteSingleLittleEndian(Room(4), value);
        Length += 4;
        return this;
    }

    public WireWriter Text(string? value)
    {
        var text = value ?? "";
        var count = Encoding.UTF8.GetByteCount(text);
        if (count > ushort.MaxValue) throw new ArgumentException("A text of the room service is at most 65,535 bytes.", nameof(value));
        BinaryPrimitives.WriteUInt16LittleEndian(Room(2 + count), (ushort)count);
        Encoding.UTF8.GetBytes(text, buffer.AsSpan(Length + 2, count));
        Length += 2 + count;
        return this;
    }

    public WireWriter Bytes(ReadOnlySpan<byte> value)
    {
        if (value.Length > ushort.MaxValue) throw new ArgumentException("A block of the room service is at most 65,535 bytes.", nameof(value));
        BinaryPrimitives.WriteUInt16LittleEndian(Room(2 + value.Length), (ushort)value.Length);
        value.CopyTo(buffer.AsSpan(Length + 2));
        Length += 2 + value.Length;
        return this;
    }

    /// <summary>Bytes as they are, with no count: an already written tail of another message.</summary>
    public WireWriter Raw(ReadOnlySpan<byte> value)
    {
        value.CopyTo(Room(value.Length));
        Length += value.Length;
        return this;
    }

    public WireWriter Vector(Vector3 v) => Float(v.X).Float(v.Y).Float(v.Z);

    public WireWriter Rotation(Quaternion q) => Float(q.X).Float(q.Y).Float(q.Z).Float(q.W);

    /// <summary>One value of a room property or a message argument: whole number, number, text, flag, vector or rotation.</summary>
    public WireWriter Value(object value)
    {
        switch (value)
        {
            case int i: return Byte((byte)ValueKind.Int).Int(i);
            case float f: return Byte((byte)ValueKind.Float).Float(f);
            case string s: return Byte((byte)ValueKind.Text).Text(s);
            case bool b: return Byte((byte)ValueKind.Bool).Bool(b);
            case Vector3 v: return Byte((byte)ValueKind.Vector).Vector(v);
            case Quaternion q: return Byte((byte)ValueKind.Rotation).Rotation(q);
            default: throw new ArgumentException($"The room service carries whole numbers, numbers, texts, flags, vectors and rotations, not {value.GetType().Name}.", nameof(value));
        }
    }

    public WireWriter Values(IReadOnlyList<object> values)
    {
        Byte(checked((byte)values.Count));
        foreach (var v in values) Value(v);
        return this;
    }

    /// <summary>Properties in key order, so two equal sets write the same bytes.</summary>
    public WireWriter Properties(IReadOnlyDictionary<string, object> properties)
    {
        Byte(checked((byte)properties.Count));
        foreach (var (key, value) in properties.OrderBy(p => p.Key, StringComparer.Ordinal)) Text(key).Value(value);
        return this;
    }

    public WireWriter Texts(IReadOnlyList<string> texts)
    {
        Byte(checked((byte)texts.Count));
        foreach (var t in texts) Text(t);
        return this;
    }

    private Span<byte> Room(int count)
    {
        if (Length + count > buffer.Length) Array.Resize(ref buffer, Math.Max(buffer.Length * 2, Length + count));
        return buffer.AsSpan(Length, count);
    }
}
