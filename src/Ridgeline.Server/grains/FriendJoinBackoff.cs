namespace Ridgeline.Server.Grains;

/// <summary>
/// Wrong friend-room passwords counted per client address and room: the fifth within the window
/// shuts that address out of that room for <see cref="Penalty"/>, right password or not, so a
/// password cannot be guessed at network speed. Bounded: the oldest records go first when full.
/// </summary>
public sealed class FriendJoinBackoff(Func<DateTime> now)
{
    public const int FailuresAllowed = 5;
    public const int MaxTracked = 10_000;
    public static readonly TimeSpan Penalty = TimeSpan.FromSeconds(60);

    private readonly Dictionary<(string Address, string Room), (int Failures, DateTime Last)> records = [];

    /// <summary>Seconds left of the address's back-off from the room, or 0 when it may try.</summary>
    public int SecondsLeft(string address, string room)
    {
        if (!records.TryGetValue((address, room), out var r) || r.Failures < FailuresAllowed) return 0;
        var left = r.Last + Penalty - now();
        if (left > TimeSpan.Zero) return (int)Math.Ceiling(left.TotalSeconds);
        records.Remove((address, room));
        return 0;
    }

    public void Failed(string address, string room)
    {
        var t = now();
        var key = (address, room);
        var failures = records.TryGetValue(key, out var r) && t - r.Last < Penalty ? r.Failures + 1 : 1;
        if (records.Count >= MaxTracked && !records.ContainsKey(key))
        {
            var oldest = records.MinBy(p => p.Value.Last).Key;
            records.Remove(oldest);
        }
        records[key] = (failures, t);
    }
}
