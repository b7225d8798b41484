/*
 * Checks the binary message format by writing with WireWriter and reading back with WireReader.
 * Reading has to follow the order of writing, and End confirms that no bytes are left over. Bad
 * input must raise WireFormatException, whether it is cut short, out of range, repeated or too
 * long.
 */
using System.Numerics;
using Ridgeline.Platform.Net;

namespace Ridgeline.Platform.Tests.Net;

public sealed class WireFormatTests
{
    [Fact]
    public void Values_AndProperties_RoundTrip()
    {
        object[] values = [7, -2.5f, "Ayşe", true, new Vector3(1, 2, 3), new Quaternion(0, 0.6f, 0, 0.8f)];
        var bytes = new WireWriter().Values(values).Properties(new Dictionary<string, object> { ["MO"] = "vs", ["LV"] = 3 }).ToArray();
        var r = new WireReader(bytes);
        Assert.Equal(values, r.Values());
        // Dictionaries are compared by content, so the order of the keys does not matter.
        Assert.Equal(new Dictionary<string, object> { ["LV"] = 3, ["MO"] = "vs" }, r.Properties());
        r.End();
    }

    /// <summary>
    /// Each row starts with a kind byte. The first two rows end before their value does; the last
    /// has the right length and is refused for its value, NaN.
    /// </summary>
    public static TheoryData<string, byte[]> Malformed => new()
    {
        { "short number", [(byte)ValueKind.Int, 1, 2] },
        { "text longer than the message", [(byte)ValueKind.Text, 200, 0, (byte)'a'] },
        { "flag of 2", [(byte)ValueKind.Bool, 2] },
        { "unknown kind", [99, 0, 0, 0, 0] },
        { "not a number", [(byte)ValueKind.Float, 0, 0, 0xC0, 0x7F] },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void AMalformedValue_IsRefused_NotReadPastTheEnd(string what, byte[] bytes)
    {
        // The text names the case in the test's output; using it here keeps xunit's analyzers from
        // reporting an unused parameter.
        Assert.NotNull(what);
        Assert.Throws<WireFormatException>(() => new WireReader(bytes).Value());
    }

    [Fact]
    public void TooManyProperties_ADuplicateKey_AndTrailingBytes_AreRefused()
    {
        var many = new Dictionary<string, object>();
        // Counting up to and including the limit gives one property too many.
        for (var i = 0; i <= NetLimits.MaxProperties; i++) many["k" + i] = i;
        Assert.Throws<WireFormatException>(() => new WireReader(new WireWriter().Properties(many).ToArray()).Properties());
        // Written by hand as a count and then key and value pairs, since a dictionary cannot hold
        // a key twice. Keys are compared after trimming, so " MO " repeats "MO".
        var twice = new WireWriter().Byte(2).Text("MO").Value("a").Text(" MO ").Value("b").ToArray();
        Assert.Throws<WireFormatException>(() => new WireReader(twice).Properties());
        Assert.Throws<WireFormatException>(() =>
        {
            var r = new WireReader([1, 2]);
            r.Byte();
            r.End();
        });
    }

    [Fact]
    public void AText_OverItsCap_IsRefused_BeforeItIsDecoded()
    {
        var bytes = new WireWriter().Text(new string('x', 100)).ToArray();
        Assert.Throws<WireFormatException>(() => new WireReader(bytes).Text(maxBytes: 99));
        // The cap is inclusive: 100 bytes pass at 100 and fail at 99.
        Assert.Equal(100, new WireReader(bytes).Text(maxBytes: 100).Length);
    }
}
