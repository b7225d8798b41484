using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Ridgeline.Platform.Net;

/// <summary>
/// Reads one message of the room service written by <see cref="WireWriter"/>. Every read checks
/// the bytes left first and throws <see cref="WireFormatException"/> on a short or malformed
/// message, so a datagram from the network never reads past its end or allocates more than it holds.
/// </summary>
public ref struct WireReader(ReadOnlySpan<byte> data)
{
    private readonly ReadOnlySpan<byte> data = data;
    private int at;

    public readonly int Remaining => data.Length - at;

    public readonly ReadOnlySpan<byte> Rest => data[at..];

    public MessageKind Kind() => (MessageKind)Byte();

    public byte Byte() => Take(1)[0];

    public bool Bool() => Byte() switch
    {
        0 => false,
        1 => true,
        var b => throw new WireFormatException($"a flag holds {b}"),
    };

    public int Int() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

    public float Float()
    {
        var f = BinaryPrimitives.ReadSingleLittleEndian(Take(4));
        if (!float.IsFinite(f)) throw new WireFormatException("a number is not finite");
        return f;
    }

    /// <summary>A text of at most <paramref name="maxBytes"/> UTF-8 bytes, as sent (not yet cleaned for showing).</summary>
    public string Text(int maxBytes = NetLimits.MaxTextBytes)
    {
        var count = BinaryPrimitives.ReadUInt16LittleEndian(Take(2));
        if (count > maxBytes) throw new WireFormatException($"a text of {count} bytes (at most {maxBytes})");
        return Encoding.UTF8.GetString(Take(count));
    }

    public ReadOnlySpan<byte> Bytes(int maxBytes = NetLimits.MaxMessageBytes)
    {
        var count = BinaryPrimitives.ReadUInt16LittleEndian(Take(2));
        if (count > maxBytes) throw new WireFormatException($"a block of {count} bytes (at most {maxBytes})");
        return Take(count);
    }

    public Vector3 Vector() => new(Float(), Float(), Float());

    public Quaternion Rotation() => new(Float(), Float(), Float(), Float());

    public object Value() => (ValueKind)Byte() switch
    {
        ValueKind.Int => Int(),
        ValueKind.Float => Float(),
        ValueKind.Text => Text(),
        ValueKind.Bool => Bool(),
        ValueKind.Vector => Vector(),
        ValueKind.Rotation => Rotation(),
        var k => throw new WireFormatException($"unknown value kind {(byte)k}"),
    };

    public object[] Values(int max = NetLimits.MaxArguments)
    {
        var count = Byte();
        if (count > max) throw new WireFormatException($"{count} values (at most {max})");
        var values = new object[count];
        for (var i = 0; i < count; i++) values[i] = Value();
        return values;
    }

    /// <summary>Room properties: keys cleaned and capped, no key twice, at most <see cref="NetLimits.MaxProperties"/>.</summary>
    public Dictionary<string, object> Properties()
    {
        var count = Byte();
        if (count > NetLimits.MaxProperties) throw new WireFormatException($"{count} properties (at most {NetLimits.MaxProperties})");
        var properties = new Dictionary<string, object>(count, StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            var key = NetText.Clean(Text(), NetLimits.MaxKeyChars);
            var value = Value();
            if (value is string s) value = NetText.Clean(s, NetLimits.MaxPropertyChars);
            if (key.Length == 0 || !properties.TryAdd(key, value)) throw new WireFormatException($"property key \"{key}\" empty or given twice");
        }
        return properties;
    }

    public List<string> Texts(int maxChars)
    {
        var count = Byte();
        if (count > NetLimits.MaxProperties) throw new WireFormatException($"{count} texts (at most {NetLimits.MaxProperties})");
        var texts = new List<string>(count);
        for (var i = 0; i < count; i++) texts.Add(NetText.Clean(Text(), maxChars));
        return texts;
    }

    /// <summary>Checks that the whole message was read: trailing bytes mean it is not what its kind says.</summary>
    public readonly void End()
    {
        if (Remaining != 0) throw new WireFormatException($"{Remaining} bytes past the end of the message");
    }

    private ReadOnlySpan<byte> Take(int count)
    {
        if (count > Remaining) throw new WireFormatException($"the message ends {count - Remaining} bytes short");
        var span = data.Slice(at, count);
        at += count;
        return span;
    }
}
