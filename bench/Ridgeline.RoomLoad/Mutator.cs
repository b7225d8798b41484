/*
 * Makes damaged or random input from one seeded generator, so the same seed and the same order of
 * calls give the same bytes. Every method draws from that generator, so an instance belongs to one
 * thread at a time.
 */
namespace Ridgeline.RoomLoad;

/// <summary>Mutations of a datagram or message: bit flips, byte changes, cuts, growth, repeats, a changed first byte; or bytes made up whole.</summary>
public sealed class Mutator(int seed)
{
    private readonly Random random = new(seed);

    public byte[] Mutate(byte[] seed)
    {
        // Works on a copy; the caller's array stays as it was.
        var b = new List<byte>(seed);
        var steps = 1 + random.Next(4);
        for (var s = 0; s < steps; s++)
        {
            // A case whose guard fails lands in default, which keeps the first half (5 bytes
            // become 2) and leaves 2 or fewer alone.
            switch (random.Next(7))
            {
                case 0 when b.Count > 0: b[random.Next(b.Count)] ^= (byte)(1 << random.Next(8)); break;
                case 1 when b.Count > 0: b[random.Next(b.Count)] = (byte)random.Next(256); break;
                case 2 when b.Count > 1:
                    var at = random.Next(b.Count);
                    // Cuts 1 to 16 bytes, never past the end; two bytes can become none.
                    b.RemoveRange(at, 1 + random.Next(Math.Min(16, b.Count - at)));
                    break;
                case 3: b.InsertRange(random.Next(b.Count + 1), Bytes(1 + random.Next(32))); break;
                case 4 when b.Count > 0: b.AddRange(b.GetRange(0, Math.Min(b.Count, 1 + random.Next(64)))); break;
                case 5 when b.Count > 0: b[0] = (byte)random.Next(256); break;
                default: if (b.Count > 2) b.RemoveRange(b.Count / 2, b.Count - b.Count / 2); break;
            }
        }
        return [.. b];
    }

    public byte[] Random(int maxLength) => Bytes(1 + random.Next(maxLength));

    public int Next(int max) => random.Next(max);

    private byte[] Bytes(int n)
    {
        var bytes = new byte[n];
        random.NextBytes(bytes);
        return bytes;
    }
}
