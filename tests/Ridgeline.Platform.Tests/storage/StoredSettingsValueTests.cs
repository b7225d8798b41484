/*
 * Checks which values the settings store gives back, by type, by key and bit for bit, both from
 * the open store and after closing and reopening it. Disposing a store writes its pending changes,
 * so dispose followed by open is how these tests make a value pass through the disk. Values travel
 * as plain objects through the theory data, and their runtime type picks the setter and the
 * comparison.
 */
using Ridgeline.Platform.Storage;

namespace Ridgeline.Platform.Tests.Storage;

public sealed class StoredSettingsValueTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Crosses what was written, null meaning nothing, with the type it is read as and whether the
    /// store is reopened in between.
    /// </summary>
    public static TheoryData<StoredType?, StoredType, bool> WriteReadCases()
    {
        var cases = new TheoryData<StoredType?, StoredType, bool>();
        foreach (var reopened in new[] { false, true })
        foreach (var written in new StoredType?[] { null, StoredType.Integer, StoredType.Float, StoredType.String })
        foreach (var read in Enum.GetValues<StoredType>())
            cases.Add(written, read, reopened);
        return cases;
    }

    [Theory]
    [MemberData(nameof(WriteReadCases))]
    public void Get_ReadsValueOnlyWithItsOwnType_ByWrittenAndReadType(StoredType? written, StoredType read, bool reopened)
    {
        // A plain local because it may be replaced by a reopened store; the using block further
        // down disposes whichever one is current.
        var settings = StoredSettings.Open(folder.Path);
        switch (written)
        {
            case StoredType.Integer: settings.SetInt("key", 7); break;
            case StoredType.Float: settings.SetFloat("key", 2.5f); break;
            case StoredType.String: settings.SetString("key", "seven"); break;
        }
        if (reopened)
        {
            settings.Dispose();
            settings = StoredSettings.Open(folder.Path);
        }

        using (settings)
        {
            // False as well when nothing was written, so a missing key and a key of another type
            // both expect the default: 0, 0f or an empty string.
            var same = written == read;
            switch (read)
            {
                case StoredType.Integer: Assert.Equal(same ? 7 : 0, settings.GetInt("key")); break;
                case StoredType.Float: Assert.Equal(same ? 2.5f : 0f, settings.GetFloat("key")); break;
                case StoredType.String: Assert.Equal(same ? "seven" : "", settings.GetString("key")); break;
            }
            Assert.Equal(written != null, settings.HasKey("key"));
            Assert.Equal(written, settings.TypeOf("key"));
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Keys_AreCaseSensitive_InMemoryAndAfterReopen(bool reopened)
    {
        var settings = StoredSettings.Open(folder.Path);
        settings.SetInt("Level", 1);
        settings.SetInt("level", 2);
        if (reopened)
        {
            settings.Dispose();
            settings = StoredSettings.Open(folder.Path);
        }

        using (settings)
        {
            Assert.Equal(1, settings.GetInt("Level"));
            Assert.Equal(2, settings.GetInt("level"));
            // A third spelling matches neither key, so the lookup does not fall back to ignoring
            // case.
            Assert.False(settings.HasKey("LEVEL"));
            Assert.Equal(["Level", "level"], settings.Snapshot().Select(p => p.Key));
        }
    }

    /// <summary>
    /// Picks values that a conversion would spoil: a negative zero, subnormal floats, NaN, and
    /// texts such as "0042" and "1e5" that would change if stored as numbers.
    /// </summary>
    public static TheoryData<object> RoundTripValues() =>
    [
        0, -1, -123456, int.MinValue, int.MaxValue,
        0.1f, -0f, 1e-40f, float.Epsilon, float.MaxValue, float.NegativeInfinity, float.NaN,
        BitConverter.Int32BitsToSingle(0x7FC0_1234), // a NaN with a payload of its own
        "ığüşöç İĞÜŞÖÇ", "Съешь же ещё этих мягких булок", "", "0042", "1e5", " padded ",
        "🚵 line\nbreak", "'; DROP TABLE settings; --",
    ];

    [Theory]
    [MemberData(nameof(RoundTripValues))]
    public void Reopen_ReadsBackExactValue_ByValue(object value)
    {
        using (var settings = StoredSettings.Open(folder.Path))
        {
            Write(settings, "value", value);
            // A second row, checked at the end, shows that an awkward value does not disturb the
            // one beside it.
            settings.SetInt("neighbour", 5);
        }

        using var reopened = StoredSettings.Open(folder.Path);
        switch (value)
        {
            case int i:
                Assert.Equal(StoredType.Integer, reopened.TypeOf("value"));
                Assert.Equal(i, reopened.GetInt("value"));
                break;
            case float f:
                Assert.Equal(StoredType.Float, reopened.TypeOf("value"));
                // Compares bits because == cannot: it calls -0f and 0f equal, and NaN unequal to
                // itself.
                Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits(reopened.GetFloat("value")));
                break;
            case string s:
                Assert.Equal(StoredType.String, reopened.TypeOf("value"));
                Assert.Equal(s, reopened.GetString("value"));
                break;
        }
        Assert.Equal(5, reopened.GetInt("neighbour"));
    }

    /// <summary>
    /// The flag says whether the second write counts as a change. Floats go by their bits: 0f to
    /// -0f is a change although they compare equal, NaN to the same NaN is none. The same number
    /// under another type, 1 to 1f, is a change.
    /// </summary>
    public static TheoryData<object, object, bool> RewriteCases() => new()
    {
        { 1, 1, false },
        { 0f, -0f, true },
        { float.NaN, float.NaN, false },
        { 1, 1f, true },
        { 1f, "1", true },
        { "a", "a", false },
        { "a", "A", true },
    };

    [Theory]
    [MemberData(nameof(RewriteCases))]
    public void Set_IsUnsavedChangeOnlyWhenValueDiffers_ByFirstAndSecondValue(object first, object second, bool changes)
    {
        using (var settings = StoredSettings.Open(folder.Path))
        {
            Write(settings, "key", first);
            // Clears the first write from the pending changes, so the flag checked next speaks for
            // the second write alone.
            settings.Save();
            Write(settings, "key", second);
            Assert.Equal(changes, settings.HasUnsavedChanges);
        }

        using var reopened = StoredSettings.Open(folder.Path);
        // Single also checks that rewriting a key, even with another type, leaves one entry.
        var read = Assert.Single(reopened.Snapshot()).Value;
        Assert.Equal(second.GetType(), read.GetType());
        if (second is float f) Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits((float)read));
        else Assert.Equal(second, read);
    }

    [Fact]
    public void InMemory_KeepsValuesWithoutFiles_AndNeverHasUnsavedChanges()
    {
        // Tick and Save are called with no folder behind the store and must neither fail nor lose
        // values.
        using var settings = StoredSettings.InMemory();
        settings.SetInt("a", 1);
        settings.SetString("b", "x");
        settings.DeleteKey("b");
        settings.Tick();
        settings.Save();

        Assert.Equal(1, settings.GetInt("a"));
        Assert.False(settings.HasKey("b"));
        Assert.False(settings.HasUnsavedChanges);
    }

    /// <summary>
    /// Chooses the setter by the boxed value's runtime type, so 1 and 1f end up as different stored
    /// types; a type without a setter throws.
    /// </summary>
    private static void Write(StoredSettings settings, string key, object value)
    {
        switch (value)
        {
            case int i: settings.SetInt(key, i); break;
            case float f: settings.SetFloat(key, f); break;
            case string s: settings.SetString(key, s); break;
            default: throw new ArgumentException($"no stored type for {value.GetType()}");
        }
    }
}
