using System.Text;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Platform.Tests.Ui;

public class BidiTests
{
    /// <summary>
    /// The line as it shows, read from the left: each character where the setter placed it, in its
    /// mirrored form where it ended up in a right-to-left run. Letter by letter (no shaper), so
    /// every character keeps a place of its own.
    /// </summary>
    private static string Display(string text)
    {
        var laid = new LaidOutText();
        TextSetter.Set(text, 20f, 10_000f, wrap: true, new FixedGlyphMetrics(0.5f), shaper: null, laid);
        var shown = new StringBuilder();
        foreach (var line in laid.Lines)
        {
            if (shown.Length > 0) shown.Append('|');
            var indices = Enumerable.Range(line.Start, line.Length).OrderBy(i => laid.Left[i]);
            foreach (var i in indices)
                shown.Append((char)((laid.Levels[i] & 1) == 1 ? BidiClasses.Mirror(text[i]) : text[i]));
        }
        return shown.ToString();
    }

    [Theory]
    [InlineData("abc", "abc")]
    [InlineData("ابت", "تبا")]
    [InlineData("ابت 12", "12 تبا")] // digits after Arabic read left to right, at the left end
    [InlineData("ابت 1.5", "1.5 تبا")] // one separator between digits stays inside the number
    [InlineData("ابت Esc", "Esc تبا")] // a Latin word keeps its order
    [InlineData("ابت Esc Tab", "Esc Tab تبا")] // and so do Latin words with a space between them
    [InlineData("ab ابت cd", "ab تبا cd")] // an Arabic word inside a left-to-right line is reversed in place
    [InlineData("1st ابت", "1st تبا")]
    [InlineData("ابت...", "...تبا")] // closing punctuation goes to the left end
    [InlineData("ابت؟", "؟تبا")]
    [InlineData("ابت: 5 ب", "ب 5 :تبا")]
    [InlineData("ابت (ب)", "(ب) تبا")] // brackets mirror in a right-to-left run
    [InlineData("(abc)", "(abc)")]
    [InlineData("abc\nابت", "abc|تبا")] // each paragraph takes its own direction
    [InlineData("12 ابت", "تبا 12")] // digits first, then Arabic: the paragraph is still right to left
    [InlineData("ابت 50%", "%50 تبا")] // a sign after digits that follow Arabic does not join them: it goes to their left
    public void Display_FollowsTheBidiRules(string logical, string shown)
    {
        Assert.Equal(shown, Display(logical));
    }

    [Theory]
    [InlineData("abc", false)]
    [InlineData("ابت abc", true)]
    [InlineData("12 ابت", true)]
    [InlineData("12 abc ابت", false)]
    [InlineData("123 ...", false)]
    public void IsRightToLeft_TakesTheFirstStrongLetter(string text, bool rightToLeft)
    {
        var classes = text.Select(c => BidiClasses.Of(c)).ToArray();

        Assert.Equal(rightToLeft, BidiLevels.IsRightToLeft(classes));
    }

    [Theory]
    [InlineData('A', BidiClass.L)]
    [InlineData('ж', BidiClass.L)]
    [InlineData('山', BidiClass.L)]
    [InlineData('ب', BidiClass.AL)]
    [InlineData('؟', BidiClass.AL)]
    [InlineData('ـ', BidiClass.AL)] // the tatweel that joins a letter to nothing
    [InlineData('א', BidiClass.R)]
    [InlineData('7', BidiClass.EN)]
    [InlineData('٣', BidiClass.AN)]
    [InlineData('.', BidiClass.CS)]
    [InlineData('\u00A0', BidiClass.CS)]
    [InlineData('-', BidiClass.ES)]
    [InlineData('%', BidiClass.ET)]
    [InlineData('€', BidiClass.ET)]
    [InlineData('\u064E', BidiClass.NSM)] // fatha
    [InlineData('\u0301', BidiClass.NSM)]
    [InlineData('\u200D', BidiClass.BN)]
    [InlineData(' ', BidiClass.WS)]
    [InlineData('\t', BidiClass.S)]
    [InlineData('\n', BidiClass.B)]
    [InlineData('!', BidiClass.ON)]
    [InlineData('…', BidiClass.ON)]
    public void Of_GivesTheBidiClass(char c, BidiClass expected)
    {
        Assert.Equal(expected, BidiClasses.Of(c));
    }
}
