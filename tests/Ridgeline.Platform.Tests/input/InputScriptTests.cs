/*
 * Checks scripted input: building steps in code, parsing them from text, reading them from a file
 * and feeding them to an engine. Feed must come before the engine's step, as it applies the steps
 * due in the coming frame. Parsing leaves out a line it cannot read and logs a warning, so one bad
 * line does not cost the rest of the script. The log is shared with tests on other threads, so the
 * tests that count warnings pick theirs out by text that is their own.
 */
using System.Numerics;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Input;

namespace Ridgeline.Platform.Tests.Input;

public class InputScriptTests
{
    /// <summary>
    /// Feeds and steps in turn, and notes what the game would see in each frame. FrameCount is read
    /// after the step, so a row numbered 2 shows the effect of the steps set for frame 2.
    /// </summary>
    private static List<(long Frame, bool W, bool WDown, float Lean)> Run(InputScript script, int frames)
    {
        using var h = new Harness();
        var seen = new List<(long, bool, bool, float)>();
        for (var i = 0; i < frames; i++)
        {
            script.Feed(h.Engine);
            h.Step();
            var input = h.Engine.Input;
            seen.Add((h.Engine.Time.FrameCount, input.GetKey(Key.W), input.GetKeyDown(Key.W), input.GetAxis("Verticall")));
        }
        return seen;
    }

    [Fact]
    public void Feed_AppliesEachStepAtItsFrame()
    {
        var script = new InputScript()
            .AtFrame(2).Key(Key.W, true)
            .AtFrame(3).Axis("Verticall", 0.5f)
            .AtFrame(5).Key(Key.W, false).Axis("Verticall", 0f);

        var seen = Run(script, 6);

        // Key and axis hold their values until a later step changes them, while WDown is true in
        // frame 2 alone, the frame of the press.
        Assert.Equal([
            (1L, false, false, 0f),
            (2L, true, true, 0f),
            (3L, true, false, 0.5f),
            (4L, true, false, 0.5f),
            (5L, false, false, 0f),
            (6L, false, false, 0f),
        ], seen);
        Assert.True(script.IsFinished);
    }

    /// <summary>
    /// The step for frame 2 is added after the one for frame 4. Frame 3 still shows −1, as a value
    /// lasts until the next step.
    /// </summary>
    [Fact]
    public void Feed_StepsAddedOutOfOrder_StillComeAtTheirFrames()
    {
        var script = new InputScript().AtFrame(4).Axis("Verticall", 1f).AtFrame(2).Axis("Verticall", -1f);

        var seen = Run(script, 4);

        Assert.Equal([0f, -1f, -1f, 1f], seen.Select(s => s.Lean));
    }

    [Fact]
    public void Feed_TimedSteps_ComeAtTheFirstFrameAfterTheirTime()
    {
        using var h = new Harness();
        var script = new InputScript().AtTime(0.05).Key(Key.Space, true);
        var firstHeld = -1L;
        for (var i = 0; i < 10 && firstHeld < 0; i++)
        {
            script.Feed(h.Engine);
            h.Step(); // 1/60 s a frame: 0.05 s have passed after frame 3
            if (h.Engine.Input.GetKey(Key.Space)) firstHeld = h.Engine.Time.FrameCount;
        }

        // The feed before frame 4 is the first to find 0.05 s gone by, so the key is held from
        // frame 4 and not from frame 3.
        Assert.Equal(4L, firstHeld);
    }

    [Fact]
    public void Feed_PointerSteps_PressAndReleaseThePointer()
    {
        using var h = new Harness();
        var script = new InputScript().AtFrame(1).Pointer(new Vector2(100f, 200f), true).AtFrame(2).Pointer(new Vector2(110f, 200f), false);

        script.Feed(h.Engine);
        h.Step();
        Assert.True(h.Engine.Input.PointerPressed);
        Assert.Equal(new Vector2(100f, 200f), h.Engine.Input.PointerPosition);
        script.Feed(h.Engine);
        h.Step();

        Assert.True(h.Engine.Input.PointerReleased);
        Assert.False(h.Engine.Input.PointerHeld);
    }

    /// <summary>
    /// The text has one line for each kind of step, plus a comment line that adds nothing, hence 7
    /// steps applied by a single Feed.
    /// </summary>
    [Fact]
    public void Parse_ReadsEveryKindOfStep()
    {
        var script = InputScript.Parse("""
            # a short ride
            frame 1 key W down
            frame 1 axis Horizontall -0.25
            frame 1 pointer 960 540 down
            frame 1 pad RightTrigger 0.75
            frame 1 button Start down
            frame 1 tilt 1
            frame 1 type Ада Lovelace
            """);
        using var h = new Harness();

        Assert.Equal(7, script.Feed(h.Engine));
        h.Step();
        var input = h.Engine.Input;

        Assert.True(input.GetKey(Key.W));
        Assert.Equal(-0.25f, input.GetAxis("Horizontall"));
        Assert.True(input.PointerHeld);
        Assert.Equal(0.75f, input.GetGamepadAxis(GamepadAxis.RightTrigger));
        Assert.True(input.GetGamepadButton(GamepadButton.Start));
        // Tilt 1 passes through the same conversion as the mouse tilt, which gives 0.5 g sideways.
        Assert.Equal(0.5f, input.Acceleration.X, 5);
        // Typed text runs to the end of the line, so the space inside it is kept.
        Assert.Equal("Ада Lovelace", input.TypedText);
    }

    /// <summary>
    /// Frames count from 1, so frame 0 is refused as well.
    /// </summary>
    [Theory]
    [InlineData("frame 0 key W down")]
    [InlineData("frame 1 key Wheelie down")]
    [InlineData("frame 1 key W sideways")]
    [InlineData("frame x axis Horizontall 1")]
    [InlineData("frame 1 axis Horizontall lots")]
    [InlineData("soon key W down")]
    [InlineData("frame 1 pointer 10 down")]
    // Numbers and lists name no key, pad axis or button; the input state has no slot for them.
    [InlineData("frame 1 key 99999 down")]
    [InlineData("frame 1 key 23 down")]
    [InlineData("frame 1 key W,S down")]
    [InlineData("frame 1 pad 1000 0.5")]
    [InlineData("frame 1 pad -1 0.5")]
    [InlineData("frame 1 button -5 down")]
    [InlineData("frame 1 button 3 down")]
    public void Parse_SkipsALineItCannotRead_WithAWarning(string line)
    {
        var warnings = new System.Collections.Concurrent.ConcurrentQueue<string>();
        // Other tests log from their own threads at the same time.
        using var _ = Log.Attach((level, message) => { if (level == LogLevel.Warning) warnings.Enqueue(message); });

        var script = InputScript.Parse($"frame 1 key A down\n{line}\nframe 2 key B down");

        // The good lines on either side of the bad one must both survive, and the warning must
        // give the line number counted from 1.
        Assert.Equal(2, script.Remaining);
        Assert.Contains(warnings, w => w.Contains("line 2"));
        using var h = new Harness();
        script.Feed(h.Engine);
        h.Step();
        Assert.True(h.Engine.Input.GetKey(Key.A));
    }

    [Fact]
    public void Parse_ShowsControlCharactersOfASkippedLineAsEscapes_AndCutsALongOne()
    {
        var warnings = new System.Collections.Concurrent.ConcurrentQueue<string>();
        using var _ = Log.Attach((level, message) => { if (level == LogLevel.Warning && message.Contains("line 7")) warnings.Enqueue(message); });

        // Six line breaks put the bad line at number 7, which the filter above looks for. The
        // escapes here are real control characters; the warning must spell them out, so that a log
        // shown in a terminal cannot be altered by them.
        InputScript.Parse("\n\n\n\n\n\nframe 1 key \u001b[2J\u0007\u0000 down " + new string('x', 5000));

        var warning = Assert.Single(warnings);
        Assert.DoesNotContain(warning, c => char.IsControl(c));
        Assert.Contains("\\u001b[2J\\u0007\\u0000", warning);
        Assert.True(warning.Length < 400, $"a warning of {warning.Length} characters");
    }

    [Fact]
    public void Parse_LogsTheFirstSkippedLinesOneByOne_AndCountsTheRest()
    {
        var warnings = new System.Collections.Concurrent.ConcurrentQueue<string>();
        const string Bad = "frame 1 key NoSuchKeyAnywhere down";
        // The closing count does not have to repeat the bad key's name, so the filter lets it in
        // by its number.
        using var _ = Log.Attach((level, message) => { if (message.Contains("NoSuchKeyAnywhere") || message.Contains("9980 more")) warnings.Enqueue(message); });

        InputScript.Parse(string.Join('\n', Enumerable.Repeat(Bad, 10_000)));

        // 20 lines are logged one by one and one more warning counts the rest: 10,000 − 20 =
        // 9,980.
        Assert.Equal(21, warnings.Count);
        Assert.Contains(warnings, w => w.Contains("9980 more input script lines"));
    }

    /// <summary>
    /// The error comes from the call that adds the step, where the mistake is, and not later from
    /// Feed.
    /// </summary>
    [Fact]
    public void Key_RefusesAValueThatIsNoKey_WhenTheStepIsAdded() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new InputScript().Key((Key)99999, true));

    [Fact]
    public void ReadFile_RefusesAScriptLargerThanTheLimit_AndReadsOneAtIt()
    {
        var folder = Directory.CreateTempSubdirectory("ridgeline-scripts-").FullName;
        try
        {
            var line = "frame 1 key W down\n"u8.ToArray();
            var atLimit = new byte[InputScript.MaxBytes];
            // Copies whole lines of 19 bytes for as long as they fit. The bytes left at the end
            // become spaces, a blank last line that adds no step, so the count below is the limit
            // divided by 19, rounded down.
            for (var i = 0; i + line.Length <= atLimit.Length; i += line.Length) line.CopyTo(atLimit, i);
            Array.Fill(atLimit, (byte)' ', atLimit.Length - atLimit.Length % line.Length, atLimit.Length % line.Length);
            File.WriteAllBytes(Path.Combine(folder, "at.txt"), atLimit);
            // One line break more adds no step, so size is the sole reason for refusal.
            File.WriteAllBytes(Path.Combine(folder, "over.txt"), [.. atLimit, (byte)'\n']);

            Assert.Equal(InputScript.MaxBytes / line.Length, InputScript.ReadFile(Path.Combine(folder, "at.txt")).Remaining);
            Assert.Throws<InvalidDataException>(() => InputScript.ReadFile(Path.Combine(folder, "over.txt")));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// An endless device has no length worth asking for in advance, so the limit has to hold while
    /// the bytes are being read.
    /// </summary>
    [Fact]
    public void ReadFile_StopsAtTheLimit_OnAFileWithNoEnd() =>
        Assert.Throws<InvalidDataException>(() => InputScript.ReadFile("/dev/zero"));
}
