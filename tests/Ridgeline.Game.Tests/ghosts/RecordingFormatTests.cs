/*
 * Checks that ghost recordings survive being written to bytes and read back, and that spoilt bytes
 * come back as a refusal with a reason instead of an exception. The tests start from the made-up
 * lap of Recordings.Straight, turn it into bytes with RecordingFormat.Write, and, for the
 * refusals, change those bytes before reading them. Changes meant to get past the trailing check
 * go through Recordings.Resealed, so that a later rule has to catch them. Posted ghosts are tested
 * through CheckPosted, which also compares the time and the board.
 */
using System.Buffers.Binary;
using Ridgeline.Game.Ghosts;

namespace Ridgeline.Game.Tests.Ghosts;

public class RecordingFormatTests
{
    [Fact]
    public void A_recording_reads_back_exactly_as_it_was_written()
    {
        var written = Recordings.Straight();
        var bytes = RecordingFormat.Write(written);
        var read = RecordingFormat.Read(bytes);

        // The reader's own reason is the failure message, so a refusal here says why.
        Assert.True(read.Ok, read.Problem);
        var back = read.Recording!;
        Assert.Equal((written.Level, written.Night, written.LapMs), (back.Level, back.Night, back.LapMs));
        Assert.Equal(written.Gates, back.Gates);
        Assert.Equal(written.Samples, back.Samples);
        // Straight sets one flag on multiples of 7 and the other on multiples of 5, so samples 5
        // and 7 carry one flag each. Finding both kinds shows that the two flags are not swapped
        // for one or merged on the way through.
        Assert.Contains(back.Samples, x => x.RiderOff && !x.RearBrake);
        Assert.Contains(back.Samples, x => x.RearBrake && !x.RiderOff);
        // Writing the copy again must give the same bytes, so the format has one encoding for a
        // given recording.
        Assert.Equal(bytes, RecordingFormat.Write(back));
        // The 3 is the number of gates that Straight makes: 2, 5 and the finish, 7.
        Assert.Equal(RecordingFormat.Length(3, written.Samples.Length), bytes.Length);
    }

    /// <summary>Ways a file can be spoilt, each with a word the refusal must say.</summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Spoilt => new()
    {
        { "empty", _ => [], "cut short" },
        { "header only", b => b[..RecordingFormat.HeaderBytes], "cut short" },
        { "cut in the samples", b => b[..(b.Length / 2)], "cut short" },
        { "last byte missing", b => b[..^1], "cut short" },
        { "a byte more", b => [.. b, 0], "longer" },
        { "not a recording", b => { b[0] = (byte)'X'; return b; }, "not a recording" },
        { "a sample byte flipped", b => { b[RecordingFormat.HeaderBytes + 40] ^= 0x10; return b; }, "damaged" },
        { "the check flipped", b => { b[^1] ^= 1; return b; }, "damaged" },
        { "a newer format", b => { BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(4), RecordingFormat.Version + 1); return Recordings.Resealed(b); }, "newer version" },
        { "format 0", b => { BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(4), 0); return Recordings.Resealed(b); }, "format" },
        { "another sample rate", b => { b[6] = 60; return Recordings.Resealed(b); }, "sample rate" },
        { "a flag this version does not know", b => { b[RecordingFormat.HeaderBytes + 3 * RecordingFormat.GateBytes + RunSample.Bytes - 1] = 4; return Recordings.Resealed(b); }, "unknown flags" },
    };

    /// <summary>
    /// The expected words also fix the order of the reader's checks. The cut files and the one with
    /// a wrong first byte are not resealed, yet must be refused as "cut short" and "not a
    /// recording", so length and opening bytes have to be judged before the check, which would only
    /// say "damaged". The cases with a changed version, rate or flag are resealed to get past it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Spoilt))]
    public void A_damaged_truncated_or_newer_recording_is_refused_with_its_reason(string what, Func<byte[], byte[]> spoil, string reason)
        => AssertRefused(what, spoil, reason);

    /// <summary>Recordings whose check matches but whose times do not agree: offsets are of the header, the first gate's time (its ms at 22) and the finish's (at 34).</summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> TimesThatDoNotMatch => new()
    {
        { "lap time longer than its finish", b => { BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(10), 2001); return Recordings.Resealed(b); }, "not its lap time" },
        { "finish before the lap's end", b => { BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(34), 1990); return Recordings.Resealed(b); }, "not its lap time" },
        { "a gate after the finish", b => { BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(22), 2500); return Recordings.Resealed(b); }, "does not fit" },
        { "a gate before the one before it", b => { BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(28), 100); return Recordings.Resealed(b); }, "does not fit" },
        { "a lap far longer than its samples", b => { BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(10), 4000); BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(34), 4000); return Recordings.Resealed(b); }, "do not cover" },
        { "a lap of no time", b => { BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(10), 0); return Recordings.Resealed(b); }, "out of range" },
        { "no gates", b => { BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(14), 0); return Recordings.Resealed(b); }, "0 gates" },
    };

    /// <summary>
    /// The untouched lap has gates at 500, 1000 and 2000 ms. Moving the second to 100 puts it
    /// before the first, and moving the first to 2500 puts it after the finish. With lap and finish
    /// both at 4000 the times agree with each other, so only the number of samples, made for 2000
    /// ms, gives the file away.
    /// </summary>
    [Theory]
    [MemberData(nameof(TimesThatDoNotMatch))]
    public void A_ghost_whose_time_does_not_match_its_gate_times_or_length_is_refused(string what, Func<byte[], byte[]> spoil, string reason)
        => AssertRefused(what, spoil, reason);

    private static void AssertRefused(string what, Func<byte[], byte[]> spoil, string reason)
    {
        // The recording is written afresh for each case, because many of the spoilers change the
        // array they are given.
        var read = RecordingFormat.Read(spoil(RecordingFormat.Write(Recordings.Straight())));
        Assert.False(read.Ok, what);
        Assert.Contains(reason, read.Problem);
    }

    [Theory]
    [InlineData(2000, 4, true, true)]
    [InlineData(1999, 4, true, false)]   // a millisecond off the posted time
    [InlineData(2001, 4, true, false)]
    [InlineData(2000, 5, true, false)]   // another track's board
    [InlineData(2000, 4, false, false)]  // the same track by day
    public void A_posted_ghost_is_taken_only_with_the_posted_time_on_its_own_board(int postedMs, int level, bool night, bool taken)
    {
        // The ghost is for 2000 ms on level 4 by night, so one differing value in a row is enough
        // for a refusal.
        var read = RecordingFormat.CheckPosted(RecordingFormat.Write(Recordings.Straight(2000, level: 4, night: true)), postedMs, level, night);
        Assert.Equal(taken, read.Ok);
    }

    [Fact]
    public void Any_one_byte_changed_or_cut_is_refused_without_an_exception()
    {
        // The fixed seed gives the same 500 cases on every run, so a failure can be repeated.
        var random = new Random(3);
        var good = RecordingFormat.Write(Recordings.Straight());
        for (var i = 0; i < 500; i++)
        {
            var bytes = (byte[])good.Clone();
            // The drawn value can equal the byte already there, which leaves the file unchanged.
            bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
            // The upper bound of Next is exclusive, so the + 1 lets the whole length be kept; a
            // draw of 0 leaves an empty file.
            bytes = bytes[..random.Next(bytes.Length + 1)];
            // The check finds every change of one byte, so only the untouched file reads.
            Assert.Equal(bytes.AsSpan().SequenceEqual(good), RecordingFormat.Read(bytes).Ok);
        }
    }
}
