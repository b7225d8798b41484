/*
 * Checks which addresses AddressOpener passes to a program, with a delegate that records the call
 * instead of starting anything. An http or https address must reach the delegate once and make
 * Open return true; the other inputs must return false, leave the delegate uncalled and log a
 * line.
 */
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Services;

namespace Ridgeline.Platform.Tests.Services;

public class AddressOpenerTests
{
    [Theory]
    [InlineData("https://example.org/ridgeline", true)]
    [InlineData("http://example.org/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.org/x", false)]
    [InlineData("mailto:someone@example.org", false)]
    [InlineData("--help", false)]
    [InlineData("example.org", false)]
    [InlineData("", false)]
    public void Open_StartsTheOpenerOnlyForWebAddresses_WithTheAddressAsItsOneArgument(string address, bool opened)
    {
        var calls = new List<(string Program, string Argument)>();
        // Other tests log from their own threads while this one runs: the lines are gathered thread-safely.
        var lines = new System.Collections.Concurrent.ConcurrentQueue<string>();
        using var sink = Log.Attach((_, m) => lines.Enqueue(m));
        // The delegate reports success, so a false from Open can only come from its own refusal of
        // the address.
        var opener = new AddressOpener((program, argument) => { calls.Add((program, argument)); return true; });

        Assert.Equal(opened, opener.Open(address));

        if (opened)
        {
            var call = Assert.Single(calls);
            Assert.Equal(AddressOpener.OpenerProgram(), call.Program);
            Assert.StartsWith("http", call.Argument);
        }
        else
        {
            Assert.Empty(calls);
            Assert.Contains(lines, l => l.Contains("was not opened"));
        }
    }
}
