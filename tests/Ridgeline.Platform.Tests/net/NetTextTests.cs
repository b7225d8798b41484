/*
 * Checks how text is cleaned: control and invisible characters go, line breaks and tabs become
 * spaces, runs of spaces shrink to one, and null gives an empty string.
 */
using Ridgeline.Platform.Net;

namespace Ridgeline.Platform.Tests.Net;

public sealed class NetTextTests
{
    /// <summary>
    /// The cap counts UTF-16 units. An emoji takes two, so at a cap of 3 "ab" has room for half of
    /// it and the whole emoji is dropped.
    /// </summary>
    [Theory]
    [InlineData("  Ayşe  ", 32, "Ayşe")]
    [InlineData("a\u0000b\u001bc\u200bd", 32, "abcd")]
    [InlineData("line\r\nbreak\ttab", 32, "line break tab")]
    [InlineData("abcdefghij", 4, "abcd")]
    [InlineData("ab\U0001F600cd", 3, "ab")]
    [InlineData("\U0001F600", 2, "\U0001F600")]
    [InlineData("x \u202e y", 32, "x y")]
    [InlineData("", 8, "")]
    [InlineData(null, 8, "")]
    public void Clean_TrimsStripsAndCaps_WithoutSplittingACharacter(string? text, int max, string expected) =>
        Assert.Equal(expected, NetText.Clean(text, max));

    // Lone surrogate halves cannot sit in an attribute (they turn into U+FFFD there), so they are made here.
    [Fact]
    public void Clean_DropsLoneSurrogateHalves()
    {
        Assert.Equal("lone half", NetText.Clean("lone " + '\ud800' + " half", 32));
        Assert.Equal("ab", NetText.Clean("a" + '\udc00' + "b", 32));
    }
}
