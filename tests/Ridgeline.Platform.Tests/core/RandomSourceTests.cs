/*
 * Pins down the random number source in two ways: by exact recorded streams for fixed seeds, and
 * by the properties callers lean on, such as ranges, even spread, replay from a seed and how many
 * numbers a call uses up. Statistical tests use fixed seeds too, so a run gives the same result
 * each time and the margins only need to fit that stream. Draw turns a long mixed sequence into
 * text, which lets the seed tests compare whole streams with a single assertion.
 */
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Tests.Core;

public class RandomSourceTests
{
    // Replays and seeded track dressing depend on these exact streams; a change here breaks
    // every recorded seed, so it must be deliberate.
    [Theory]
    [InlineData(12345, new uint[] { 2314518269, 2498321016, 2055377852, 4042509560, 1267802836 })]
    [InlineData(-1, new uint[] { 331202089, 2303545133, 2732085799, 1755962312, 20464611 })]
    [InlineData(0, new uint[] { 3737715805, 2584255861, 2876756834, 3286328325, 1553311962 })]
    public void NextUInt_MatchesRecordedStream_ForFixedSeeds(int seed, uint[] expected)
    {
        var random = new RandomSource(seed);
        // The expected values serve only as a counter here; ToArray forces the draws, one for each
        // element and in order.
        var actual = expected.Select(_ => random.NextUInt()).ToArray();
        Assert.Equal(expected, actual);
    }

    /// <summary>
    /// The same seed as in the raw stream test, so the mapping can be followed: the first raw
    /// number, 2314518269, is 0.539 of 2^32 and gives 53 out of 100; the second, 2498321016, is
    /// 0.582 and gives 58.
    /// </summary>
    [Fact]
    public void RangeInt_MatchesRecordedStream_ForAFixedSeed()
    {
        var random = new RandomSource(12345);
        var actual = Enumerable.Range(0, 10).Select(_ => random.Range(0, 100)).ToArray();
        Assert.Equal(new[] { 53, 58, 47, 94, 29, 11, 33, 80, 66, 56 }, actual);
    }

    /// <summary>
    /// Advances the source it is given, through fifty rounds of five kinds of draw. The "R" format
    /// writes floats so that they read back exactly, so a difference in the last bit changes the
    /// text.
    /// </summary>
    private static string Draw(RandomSource random)
    {
        var draws = new List<string>();
        for (var i = 0; i < 50; i++)
        {
            draws.Add(random.Range(-10, 10).ToString());
            draws.Add(random.Range(-2.5f, 7.5f).ToString("R"));
            draws.Add(random.Value.ToString("R"));
            draws.Add(random.InsideUnitSphere.ToString());
            draws.Add(random.Chance(0.3f).ToString());
        }
        return string.Join(",", draws);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(-987654)]
    [InlineData(int.MaxValue)]
    public void Sequence_IsIdentical_ForTheSameSeed(int seed)
    {
        Assert.Equal(Draw(new RandomSource(seed)), Draw(new RandomSource(seed)));
    }

    [Fact]
    public void Sequence_Differs_ForNeighbouringSeeds()
    {
        Assert.NotEqual(Draw(new RandomSource(1)), Draw(new RandomSource(2)));
    }

    [Fact]
    public void Reseed_RestartsTheStream_AndReportsTheNewSeed()
    {
        var random = new RandomSource(7);
        // Moves the stream away from its start; without it, a Reseed that changed only the
        // reported seed and the next number might go unnoticed.
        Draw(random);
        random.Reseed(99);

        Assert.Equal(99, random.Seed);
        Assert.Equal(Draw(new RandomSource(99)), Draw(random));
    }

    [Fact]
    public void Seed_ReplaysTheStream_WhenPickedAtRandom()
    {
        // Created without a seed, the source picks one and reports it. The replay is built before
        // the first draw, and both must then give the same sequence.
        var first = new RandomSource();
        var replay = new RandomSource(first.Seed);
        Assert.Equal(Draw(replay), Draw(first));
    }

    [Theory]
    [InlineData(0, 4)]
    [InlineData(-3, 3)]
    [InlineData(5, 6)]
    [InlineData(int.MaxValue - 2, int.MaxValue)]
    [InlineData(int.MinValue, int.MinValue + 3)]
    public void RangeInt_HitsEveryValueButNeverTheTop_ForSmallSpans(int min, int maxExclusive)
    {
        var random = new RandomSource(42);
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            var value = random.Range(min, maxExclusive);
            Assert.InRange(value, min, maxExclusive - 1);
            seen.Add(value);
        }
        // Every value seen was in range, so as many distinct values as the span is wide means that
        // none was missed. The cast keeps the subtraction in long arithmetic.
        Assert.Equal((long)maxExclusive - min, seen.Count);
    }

    [Theory]
    [InlineData(int.MinValue, int.MaxValue)]
    [InlineData(-1_000_000_000, 2_000_000_000)]
    [InlineData(0, 3)]
    public void RangeInt_StaysInRangeAndCoversBothHalves_ForWideSpans(int min, int maxExclusive)
    {
        var random = new RandomSource(3);
        // Worked out in long, since the full int span, 4294967295, does not fit an int; the middle
        // is then -1. For 0 to 3 the middle is 1, so only the value 0 counts as below, about 6667
        // of 20000 draws, and the margin has to allow for that.
        var middle = min + ((long)maxExclusive - min) / 2;
        int below = 0, above = 0;
        for (var i = 0; i < 20000; i++)
        {
            var value = random.Range(min, maxExclusive);
            Assert.InRange(value, min, maxExclusive - 1);
            if (value < middle) below++; else above++;
        }
        // Even split within a generous margin; a skewed mapping shows up far outside it.
        Assert.InRange(below, 5000, 15000);
        Assert.InRange(above, 5000, 15000);
    }

    /// <summary>
    /// An empty or reversed range yields min and leaves the stream where it was: the next raw
    /// number equals the first one of a fresh source with the same seed.
    /// </summary>
    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 3)]
    [InlineData(int.MaxValue, int.MinValue)]
    public void RangeInt_ReturnsMinWithoutDrawing_WhenMaxIsNotAboveMin(int min, int maxExclusive)
    {
        var random = new RandomSource(11);
        Assert.Equal(min, random.Range(min, maxExclusive));
        Assert.Equal(new RandomSource(11).NextUInt(), random.NextUInt());
    }

    /// <summary>
    /// At both ends the lowest eight bits make no difference: 0xFF still gives exactly 0, and
    /// 0xFFFFFF00 already gives exactly 1. The result can therefore be 1 itself, unlike many unit
    /// floats that stop just below it.
    /// </summary>
    [Theory]
    [InlineData(0u, 0f)]
    [InlineData(0xFFu, 0f)]
    [InlineData(uint.MaxValue, 1f)]
    [InlineData(0xFFFFFF00u, 1f)]
    public void UnitFromBits_ReachesBothEndsExactly_ForExtremeBits(uint bits, float expected)
    {
        Assert.Equal(expected, RandomSource.UnitFromBits(bits));
    }

    [Fact]
    public void UnitFromBits_StaysBelowOne_JustUnderTheTop()
    {
        // One less than the smallest bits that give 1, and on the next line one more than the
        // largest that give 0.
        Assert.True(RandomSource.UnitFromBits(0xFFFFFEFFu) < 1f);
        Assert.True(RandomSource.UnitFromBits(0x100u) > 0f);
    }

    /// <summary>
    /// Bounds may be equal or reversed. From 1e8 to 1 shows why rounding matters: 1 - 1e8 rounds to
    /// -1e8 as a float, so a plain min + (max - min) * unit would end at 0 instead of 1.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.7f)]
    [InlineData(-3.3f, 1e-3f)]
    [InlineData(1e8f, 1f)]
    [InlineData(123456.78f, -0.0001f)]
    [InlineData(10f, -10f)]
    [InlineData(5f, 5f)]
    public void Scale_GivesBoundsExactlyAndStaysBetween_ForAwkwardBounds(float min, float max)
    {
        Assert.Equal(min, RandomSource.Scale(min, max, 0f));
        Assert.Equal(max, RandomSource.Scale(min, max, 1f));
        // 1/64 is exact in binary, so the loop adds up without error and its last round is exactly
        // 1.
        for (var unit = 0f; unit <= 1f; unit += 1f / 64f)
            Assert.InRange(RandomSource.Scale(min, max, unit), MathF.Min(min, max), MathF.Max(min, max));
    }

    [Theory]
    [InlineData(-2.5f, 7.5f)]
    [InlineData(3f, -1f)]
    [InlineData(0f, 1e-6f)]
    public void RangeFloat_StaysWithinBothBounds_ForManyDraws(float min, float max)
    {
        var random = new RandomSource(5);
        for (var i = 0; i < 5000; i++)
            Assert.InRange(random.Range(min, max), MathF.Min(min, max), MathF.Max(min, max));
    }

    [Fact]
    public void Value_IsInUnitIntervalWithCentredMean_ForManyDraws()
    {
        var random = new RandomSource(8);
        double sum = 0;
        for (var i = 0; i < 20000; i++)
        {
            var value = random.Value;
            Assert.InRange(value, 0f, 1f);
            sum += value;
        }
        // The mean of 20000 even draws strays from 0.5 by about 0.002, so 0.02 either way leaves
        // ample room and still catches a lopsided mapping.
        Assert.InRange(sum / 20000, 0.48, 0.52);
    }

    [Fact]
    public void InsideUnitSphere_FillsTheBallUniformlyByVolume_ForManyDraws()
    {
        var random = new RandomSource(13);
        var octants = new HashSet<int>();
        var innerHalf = 0;
        const int draws = 20000;
        for (var i = 0; i < draws; i++)
        {
            var p = random.InsideUnitSphere;
            Assert.True(p.LengthSquared() <= 1f, $"outside the unit sphere: {p}");
            // Packs the three signs into a number from 0 to 7: negative X adds 1, negative Y 2 and
            // negative Z 4, so (-, +, -) is 5. Eight different numbers mean that points fell on
            // every side.
            octants.Add((p.X < 0 ? 1 : 0) | (p.Y < 0 ? 2 : 0) | (p.Z < 0 ? 4 : 0));
            if (p.Length() < 0.5f) innerHalf++;
        }
        Assert.Equal(8, octants.Count);
        // The ball of radius 0.5 holds 1/8 of the volume; picking a radius uniformly would put half there.
        Assert.InRange(innerHalf / (double)draws, 0.11, 0.14);
    }

    /// <summary>
    /// Zero, negative and NaN never hit; 1 and above always do, even though the unit value itself
    /// may be exactly 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(-1f, 0)]
    [InlineData(float.NaN, 0)]
    [InlineData(1f, 10000)]
    [InlineData(1.5f, 10000)]
    public void Chance_IsNeverOrAlways_AtAndBeyondTheEnds(float probability, int expectedHits)
    {
        var random = new RandomSource(21);
        var hits = 0;
        for (var i = 0; i < 10000; i++)
            if (random.Chance(probability)) hits++;
        Assert.Equal(expectedHits, hits);
    }

    [Fact]
    public void Chance_HitsAtTheGivenRate_ForAQuarter()
    {
        var random = new RandomSource(34);
        var hits = 0;
        for (var i = 0; i < 20000; i++)
            if (random.Chance(0.25f)) hits++;
        // About 5000 hits are expected; chance moves the rate by roughly 0.003, so the margin is
        // five times that.
        Assert.InRange(hits / 20000.0, 0.235, 0.265);
    }

    /// <summary>
    /// Certain outcomes use up a number as well, so changing a probability does not shift the draws
    /// that come after it. Two calls here match two raw draws on the reference.
    /// </summary>
    [Fact]
    public void Chance_DrawsOneNumber_WhateverTheProbability()
    {
        var random = new RandomSource(55);
        random.Chance(0f);
        random.Chance(1f);
        var reference = new RandomSource(55);
        reference.NextUInt();
        reference.NextUInt();
        Assert.Equal(reference.NextUInt(), random.NextUInt());
    }

    [Fact]
    public void Draws_AllocateNothing_OnceWarmedUp()
    {
        var random = new RandomSource(1);
        // Collects the results, and the final check reads it, so the draws cannot be dropped as
        // unused work.
        var sink = 0f;
        void DrawAll()
        {
            for (var i = 0; i < 1000; i++)
            {
                sink += random.Range(0, 10);
                sink += random.Range(0f, 1f);
                sink += random.Value;
                sink += random.InsideUnitSphere.X;
                sink += random.Chance(0.5f) ? 1f : 0f;
            }
        }

        // First pass outside the measurement, for compilation and other first-use costs.
        DrawAll();
        // The runtime may allocate on this thread now and then while it recompiles hot code, so a
        // few rounds are measured: drawing itself allocates nothing, so at least one is clean.
        var rounds = new long[3];
        for (var r = 0; r < rounds.Length; r++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            DrawAll();
            rounds[r] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(0, rounds.Min());
        Assert.True(float.IsFinite(sink));
    }
}
