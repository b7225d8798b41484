namespace Ridgeline.Server.Relay;

/// <summary>Counts one client's messages in whole seconds of the server's clock; past the limit a message is refused.</summary>
public sealed class RateWindow(int perSecond)
{
    private long second = -1;
    private int count;

    /// <summary>True when a message at <paramref name="nowMs"/> (milliseconds of a steady clock) is within the limit.</summary>
    public bool Allow(long nowMs)
    {
        var s = nowMs / 1000;
        if (s != second)
        {
            second = s;
            count = 0;
        }
        return ++count <= perSecond;
    }
}
