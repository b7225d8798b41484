/*
 * Checks the bike report's wire format by writing a sample, reading it back and comparing it, both
 * as a report and as the state handed to the remote bike buffer. Broken payloads are made by
 * cutting, extending or altering that same sample, so each differs from a good one in a single
 * way. Reading must refuse them with a WireFormatException.
 */
using System.Numerics;
using Ridgeline.Game.Online;
using Ridgeline.Platform.Net;

namespace Ridgeline.Game.Tests.Online;

public class BikeStateReportTests
{
    /// <summary>
    /// The rotation is normalised here so that reading, which normalises again, can change it only
    /// by rounding.
    /// </summary>
    private static readonly BikeStateReport Sample =
        new(41, 0.5f, -0.25f, new Vector3(12.5f, -3f, 840.25f), Quaternion.Normalize(new Quaternion(0.1f, 0.7f, 0f, 0.7f)), 38.6f, 93.45f);

    [Fact]
    public void AReportReadBack_KeepsEveryField_AndBecomesTheSameBufferState()
    {
        var w = new WireWriter();
        Sample.Write(w);
        var read = BikeStateReport.Read(w.Written);
        // The rotation is normalised again on reading, which may move its last bit.
        Assert.True(Vector4.Distance(new Vector4(Sample.Rotation.X, Sample.Rotation.Y, Sample.Rotation.Z, Sample.Rotation.W), new Vector4(read.Rotation.X, read.Rotation.Y, read.Rotation.Z, read.Rotation.W)) < 1e-6f);
        // Record equality is exact, so the rotation already checked within a tolerance is put back
        // before comparing the rest.
        read = read with { Rotation = Sample.Rotation };
        Assert.Equal(Sample, read);
        Assert.Equal(new RemoteBikeState(Sample.Position, Sample.Rotation, 38.6f, 93.45f, 41u), read.State);
    }

    [Fact]
    public void ANegativeSequence_WrapsToTheBuffersUnsignedCount_SoOrderIsKeptAcrossTheWrap()
    {
        // As unsigned numbers int.MaxValue is 2147483647 and int.MinValue is 2147483648, so the
        // step across the sign change is still 1.
        var before = (Sample with { Sequence = int.MaxValue }).State.Sequence;
        var after = (Sample with { Sequence = int.MinValue }).State.Sequence;
        Assert.Equal(1, (int)(after - before));
    }

    public static TheoryData<string, byte[]> Broken()
    {
        var whole = new WireWriter();
        Sample.Write(whole);
        var bytes = whole.ToArray();
        var zeroRotation = new WireWriter();
        (Sample with { Rotation = default }).Write(zeroRotation);
        var longer = new WireWriter();
        Sample.Write(longer);
        longer.Int(7);
        var nanTime = new WireWriter();
        (Sample with { SentAt = float.NaN }).Write(nanTime);
        // The send time is the last four bytes, so cutting them leaves every earlier field whole.
        return new()
        {
            { "without its send time (an older sender)", bytes[..^4] },
            { "with bytes after it", longer.ToArray() },
            { "with a rotation of zero length", zeroRotation.ToArray() },
            { "with a send time that is not a number", nanTime.ToArray() },
        };
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void ABrokenReport_IsRefused(string what, byte[] payload)
    {
        var refused = Assert.Throws<WireFormatException>(() => BikeStateReport.Read(payload));
        Assert.False(string.IsNullOrEmpty(refused.Message), what);
    }
}
