using System.Numerics;

namespace Ridgeline.Platform.Core;

/// <summary>
/// A seedable stream of random numbers, one per engine instance (never shared through a
/// static), so that a seed replays a run: the same seed gives the same sequence on every
/// machine and every .NET version. The generator is xoshiro128** with its 128-bit state
/// filled from the seed by SplitMix64. Not thread-safe; no call allocates.
/// </summary>
public sealed class RandomSource
{
    private uint s0, s1, s2, s3;

    /// <summary>A stream started from <paramref name="seed"/>.</summary>
    public RandomSource(int seed) => Reseed(seed);

    /// <summary>A stream started from a seed picked at random; read <see cref="Seed"/> to replay it.</summary>
    public RandomSource() : this(Random.Shared.Next(int.MinValue, int.MaxValue)) { }

    /// <summary>The seed the stream was last started from.</summary>
    public int Seed { get; private set; }

    /// <summary>Restarts the stream from <paramref name="seed"/>, as if newly constructed with it.</summary>
    public void Reseed(int seed)
    {
        Seed = seed;
        var mix = (ulong)(uint)seed;
        var a = SplitMix64(ref mix);
        var b = SplitMix64(ref mix);
        s0 = (uint)a;
        s1 = (uint)(a >> 32);
        s2 = (uint)b;
        s3 = (uint)(b >> 32);
        // xoshiro never leaves the all-zero state; SplitMix64 does not produce it in practice,
        // but a stuck stream would be silent, so rule it out.
        if ((s0 | s1 | s2 | s3) == 0) s0 = 1;
    }

    /// <summary>
    /// A whole number in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>):
    /// the top is never returned. When maxExclusive ≤ minInclusive the result is minInclusive
    /// (and no number is drawn). Every value in the range is equally likely.
    /// </summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        var span = (uint)((long)maxExclusive - minInclusive);

        // Multiply-shift with rejection of the few low products that would favour some values.
        var product = (ulong)NextUInt() * span;
        var low = (uint)product;
        if (low < span)
        {
            var threshold = (0u - span) % span;
            while (low < threshold)
            {
                product = (ulong)NextUInt() * span;
                low = (uint)product;
            }
        }
        return (int)(minInclusive + (long)(product >> 32));
    }

    /// <summary>
    /// A number in [<paramref name="minInclusive"/>, <paramref name="maxInclusive"/>], both ends
    /// included: the result can be exactly maxInclusive. With the bounds the other way round
    /// it lies between them all the same.
    /// </summary>
    public float Range(float minInclusive, float maxInclusive) => Scale(minInclusive, maxInclusive, Value);

    /// <summary>A number in [0, 1], both ends included, on a grid of 2^24 evenly spaced values.</summary>
    public float Value => UnitFromBits(NextUInt());

    /// <summary>A point inside the unit sphere or on its surface (radius ≤ 1), uniform by volume.</summary>
    public Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var p = new Vector3(Scale(-1f, 1f, Value), Scale(-1f, 1f, Value), Scale(-1f, 1f, Value));
                if (p.LengthSquared() <= 1f) return p;
            }
        }
    }

    /// <summary>
    /// True with probability <paramref name="probability"/> (0 never, 1 always; values outside
    /// [0, 1] act as the nearer end). Always draws one number, so the rest of the stream does
    /// not depend on the probability passed in.
    /// </summary>
    public bool Chance(float probability) => NextUInt() < probability * 4294967296.0;

    /// <summary>The next 32 raw bits of the stream (xoshiro128** step).</summary>
    internal uint NextUInt()
    {
        var result = BitOperations.RotateLeft(s1 * 5, 7) * 9;
        var t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = BitOperations.RotateLeft(s3, 11);
        return result;
    }

    /// <summary>The top 24 bits as k / (2^24 − 1): 0 and 1 are both reachable, exactly.</summary>
    internal static float UnitFromBits(uint bits) => (bits >> 8) / 16777215f;

    /// <summary>
    /// From min (unit = 0) to max (unit = 1), both reached exactly, kept between the bounds
    /// where the final rounding to float could step outside them.
    /// </summary>
    internal static float Scale(float min, float max, float unit)
    {
        var value = MathHelpers.LerpUnclamped(min, max, unit);
        var low = MathF.Min(min, max);
        var high = MathF.Max(min, max);
        return value < low ? low : value > high ? high : value;
    }

    private static ulong SplitMix64(ref ulong state)
    {
        var z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
