namespace Ridgeline.Game.Scenes.Tracks;

/// <summary>
/// Seeded hash noise and a small random stream for the generator: the same seed always gives the
/// same numbers on every machine (integer hashing, no shared state), so a track's layout repeats
/// exactly.
/// </summary>
internal static class TrackNoise
{
    /// <summary>A well-mixed 32-bit hash of a lattice point and a seed.</summary>
    public static uint Hash(int x, int z, uint seed)
    {
        var h = seed ^ 0x9E3779B9u;
        h ^= (uint)x * 0x85EBCA6Bu;
        h = (h << 13 | h >> 19) * 5u + 0xE6546B64u;
        h ^= (uint)z * 0xC2B2AE35u;
        h ^= h >> 16;
        h *= 0x7FEB352Du;
        h ^= h >> 15;
        h *= 0x846CA68Bu;
        h ^= h >> 16;
        return h;
    }

    /// <summary>Hash of a lattice point as a number in [-1, 1].</summary>
    public static float Lattice(int x, int z, uint seed) => Hash(x, z, seed) * (2f / uint.MaxValue) - 1f;

    /// <summary>Smooth value noise in [-1, 1] with lattice spacing 1 (quintic fade).</summary>
    public static float Value(float x, float z, uint seed)
    {
        var x0 = (int)MathF.Floor(x);
        var z0 = (int)MathF.Floor(z);
        var fx = x - x0;
        var fz = z - z0;
        var u = fx * fx * fx * (fx * (fx * 6f - 15f) + 10f);
        var w = fz * fz * fz * (fz * (fz * 6f - 15f) + 10f);
        var a = Lattice(x0, z0, seed);
        var b = Lattice(x0 + 1, z0, seed);
        var c = Lattice(x0, z0 + 1, seed);
        var d = Lattice(x0 + 1, z0 + 1, seed);
        var ab = a + (b - a) * u;
        var cd = c + (d - c) * u;
        return ab + (cd - ab) * w;
    }

    /// <summary>Four octaves of value noise, each half the wavelength and amplitude of the one before; about [-1.9, 1.9].</summary>
    public static float Fractal(float x, float z, uint seed, float wavelength)
    {
        var sum = 0f;
        var amplitude = 1f;
        var scale = 1f / wavelength;
        for (var octave = 0; octave < 4; octave++)
        {
            sum += amplitude * Value(x * scale, z * scale, seed + (uint)octave * 7919u);
            amplitude *= 0.5f;
            scale *= 2f;
        }
        return sum;
    }
}

/// <summary>SplitMix64: a small, fast, seedable stream of random numbers.</summary>
internal struct TrackRandom(ulong seed)
{
    private ulong state = seed;

    public ulong NextULong()
    {
        var z = state += 0x9E3779B97F4A7C15ul;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9ul;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBul;
        return z ^ (z >> 31);
    }

    /// <summary>A number in [0, 1).</summary>
    public float NextFloat() => (NextULong() >> 40) * (1f / (1ul << 24));

    public float Range(float min, float max) => min + (max - min) * NextFloat();

    /// <summary>A whole number in [0, count).</summary>
    public int Below(int count) => (int)((NextULong() >> 33) % (ulong)count);
}
