using System.Buffers.Binary;
using System.Numerics;

namespace Ridgeline.Game.Ghosts;

/// <summary>The outcome of reading a recording: the recording, or why it was refused (a sentence for the log).</summary>
public readonly record struct RecordingRead(RunRecording? Recording, string? Problem)
{
    public bool Ok => Recording is not null;
}

/// <summary>
/// The recording file, little-endian: a 20-byte header ("RLGH", the format's version, the
/// sample rate, day or night, the track, the lap in milliseconds, the number of gates and of
/// samples), the gates (number and milliseconds, 6 bytes each), the samples
/// (<see cref="RunSample.Bytes"/> each) and a check of everything before it
/// (<see cref="Crc32"/>). Reading checks all of it, so the same rules serve a stored ghost and
/// one posted to a leaderboard: the length must be what the header says, the version one this
/// game knows, the check must match, and the times must agree: gate times that never go back,
/// the last gate (the finish line) at the lap's time, and as many samples as the lap's time
/// takes at the sample rate, give or take one.
/// </summary>
public static class RecordingFormat
{
    /// <summary>The version this game writes; a higher one comes from a newer game and is refused.</summary>
    public const ushort Version = 1;
    public const int HeaderBytes = 20, GateBytes = 6, CheckBytes = 4;
    /// <summary>The longest lap a recording may hold, milliseconds (half an hour); its samples and gates are bounded by it.</summary>
    public const int MaxLapMs = 30 * 60 * 1000;
    public const int MaxGates = 1000;
    private static ReadOnlySpan<byte> Magic => "RLGH"u8;

    /// <summary>Bytes of a recording with <paramref name="gates"/> gates and <paramref name="samples"/> samples.</summary>
    public static int Length(int gates, int samples) => HeaderBytes + gates * GateBytes + samples * RunSample.Bytes + CheckBytes;

    public static byte[] Write(RunRecording recording)
    {
        var bytes = new byte[Length(recording.Gates.Length, recording.Samples.Length)];
        var s = bytes.AsSpan();
        Magic.CopyTo(s);
        BinaryPrimitives.WriteUInt16LittleEndian(s[4..], Version);
        s[6] = RunRecording.SampleRate;
        s[7] = recording.Night ? (byte)1 : (byte)0;
        s[8] = (byte)recording.Level;
        s[9] = 0;
        BinaryPrimitives.WriteInt32LittleEndian(s[10..], recording.LapMs);
        BinaryPrimitives.WriteUInt16LittleEndian(s[14..], (ushort)recording.Gates.Length);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], recording.Samples.Length);
        var at = HeaderBytes;
        foreach (var g in recording.Gates)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(s[at..], (ushort)g.Gate);
            BinaryPrimitives.WriteInt32LittleEndian(s[(at + 2)..], g.Ms);
            at += GateBytes;
        }
        foreach (var sample in recording.Samples)
        {
            WriteSample(s.Slice(at, RunSample.Bytes), sample);
            at += RunSample.Bytes;
        }
        BinaryPrimitives.WriteUInt32LittleEndian(s[at..], Crc32.Of(s[..at]));
        return bytes;
    }

    /// <summary>Reads a recording, or says why it cannot be used; never throws on any bytes.</summary>
    public static RecordingRead Read(ReadOnlySpan<byte> s)
    {
        if (s.Length < HeaderBytes + CheckBytes) return Refused($"it is cut short ({s.Length} bytes, less than a header)");
        if (!s[..4].SequenceEqual(Magic)) return Refused("it is not a recording (its first bytes are wrong)");
        var version = BinaryPrimitives.ReadUInt16LittleEndian(s[4..]);
        if (version > Version) return Refused($"it was made by a newer version of the game (format {version}; this one reads up to {Version})");
        if (version == 0) return Refused("its format number is 0");
        if (s[6] != RunRecording.SampleRate) return Refused($"its sample rate is {s[6]} a second, not {RunRecording.SampleRate}");
        if (s[7] > 1 || s[9] != 0) return Refused("its header is damaged");
        var lapMs = BinaryPrimitives.ReadInt32LittleEndian(s[10..]);
        int gateCount = BinaryPrimitives.ReadUInt16LittleEndian(s[14..]);
        var sampleCount = BinaryPrimitives.ReadInt32LittleEndian(s[16..]);
        if (lapMs <= 0 || lapMs > MaxLapMs) return Refused($"its lap time ({lapMs} ms) is out of range");
        if (gateCount == 0 || gateCount > MaxGates) return Refused($"it holds {gateCount} gates");
        var expected = RunRecording.SamplesFor(lapMs);
        if (sampleCount < expected - 1 || sampleCount > expected + 1)
            return Refused($"its {sampleCount} samples do not cover its lap of {lapMs} ms ({expected} expected)");
        var length = Length(gateCount, sampleCount);
        if (s.Length < length) return Refused($"it is cut short ({s.Length} of {length} bytes)");
        if (s.Length > length) return Refused($"it is longer than its header says ({s.Length} bytes, not {length})");
        var body = length - CheckBytes;
        if (BinaryPrimitives.ReadUInt32LittleEndian(s[body..]) != Crc32.Of(s[..body])) return Refused("it is damaged (its check does not match)");

        var gates = new GateTime[gateCount];
        var at = HeaderBytes;
        var before = 0;
        for (var i = 0; i < gateCount; i++, at += GateBytes)
        {
            var g = new GateTime(BinaryPrimitives.ReadUInt16LittleEndian(s[at..]), BinaryPrimitives.ReadInt32LittleEndian(s[(at + 2)..]));
            if (g.Ms < before || g.Ms > lapMs) return Refused($"its time at gate {g.Gate} ({g.Ms} ms) does not fit between the gates before it and the lap's end");
            before = g.Ms;
            gates[i] = g;
        }
        if (before != lapMs) return Refused($"its time at the finish ({before} ms) is not its lap time ({lapMs} ms)");
        var samples = new RunSample[sampleCount];
        for (var i = 0; i < sampleCount; i++, at += RunSample.Bytes)
        {
            if (s[at + RunSample.Bytes - 1] > 3) return Refused($"its sample {i} has unknown flags");
            samples[i] = ReadSample(s.Slice(at, RunSample.Bytes));
            if (!float.IsFinite(samples[i].Position.X) || !float.IsFinite(samples[i].Position.Y) || !float.IsFinite(samples[i].Position.Z))
                return Refused($"its sample {i} has no real position");
        }
        return new RecordingRead(new RunRecording(s[8], s[7] == 1, lapMs, gates, samples), null);
    }

    /// <summary>
    /// The check a posted leaderboard time gets: the recording must read, be of the board's track
    /// by day or night, and its lap time must be the posted time to the millisecond.
    /// </summary>
    public static RecordingRead CheckPosted(ReadOnlySpan<byte> bytes, int postedMs, int level, bool night)
    {
        var read = Read(bytes);
        if (read.Recording is not { } r) return read;
        if (r.Level != level || r.Night != night) return Refused($"it is a lap of track {r.Level} {(r.Night ? "by night" : "by day")}, not of this board's track");
        return r.LapMs == postedMs ? read : Refused($"its lap time ({r.LapMs} ms) is not the posted time ({postedMs} ms)");
    }

    private static RecordingRead Refused(string why) => new(null, why);

    private static void WriteSample(Span<byte> s, in RunSample x)
    {
        BinaryPrimitives.WriteSingleLittleEndian(s, x.Position.X);
        BinaryPrimitives.WriteSingleLittleEndian(s[4..], x.Position.Y);
        BinaryPrimitives.WriteSingleLittleEndian(s[8..], x.Position.Z);
        BinaryPrimitives.WriteInt16LittleEndian(s[12..], x.Qx);
        BinaryPrimitives.WriteInt16LittleEndian(s[14..], x.Qy);
        BinaryPrimitives.WriteInt16LittleEndian(s[16..], x.Qz);
        BinaryPrimitives.WriteInt16LittleEndian(s[18..], x.Qw);
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], x.SpeedHundredths);
        s[22] = x.Gear;
        s[23] = (byte)x.Steer;
        s[24] = (byte)x.Pedal;
        s[25] = (byte)x.Lean;
        s[26] = x.Breath;
        s[27] = (byte)((x.RearBrake ? 1 : 0) | (x.RiderOff ? 2 : 0));
    }

    private static RunSample ReadSample(ReadOnlySpan<byte> s) => new(
        new Vector3(BinaryPrimitives.ReadSingleLittleEndian(s), BinaryPrimitives.ReadSingleLittleEndian(s[4..]), BinaryPrimitives.ReadSingleLittleEndian(s[8..])),
        BinaryPrimitives.ReadInt16LittleEndian(s[12..]), BinaryPrimitives.ReadInt16LittleEndian(s[14..]),
        BinaryPrimitives.ReadInt16LittleEndian(s[16..]), BinaryPrimitives.ReadInt16LittleEndian(s[18..]),
        BinaryPrimitives.ReadUInt16LittleEndian(s[20..]), s[22], (sbyte)s[23], (sbyte)s[24], (sbyte)s[25], s[26], (s[27] & 1) != 0, (s[27] & 2) != 0);
}
