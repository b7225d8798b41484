/*
 * Pins down the names and types of the stored settings and the numbers that stand for languages.
 * The key tests go from a string to its type through StoredKeys.TypeOf, from a constant to its
 * stored string, and from a number to a full key through helpers such as BikeOwned.
 * StoredKeys.Table has to agree with TypeOf, so its entries are looked up again there. The last
 * test covers SystemLanguage.DilFor, which turns a locale name into a language index.
 */
using Ridgeline.Game.State;
using Ridgeline.Platform.Storage;

namespace Ridgeline.Game.Tests.State;

public class StoredKeysTests
{
    /// <summary>
    /// A numbered key has a type only when a plain number follows its prefix: Motor3 is known,
    /// while the bare Motor, Motor03 with its leading zero and bestTime-1 with its sign give null.
    /// Case counts, so motor3 is unknown, and Level and level23 are different keys.
    /// </summary>
    [Theory]
    [InlineData("Money", StoredType.Integer)]
    [InlineData("Level", StoredType.Integer)]
    [InlineData("level23", StoredType.Integer)]
    [InlineData("levelstar6", StoredType.Integer)]
    [InlineData("Motor3", StoredType.Integer)]
    [InlineData("adamsatin12", StoredType.Integer)]
    [InlineData("kasksatin0", StoredType.Integer)]
    [InlineData("bestTime15", StoredType.Float)]
    [InlineData("playerName", StoredType.String)]
    [InlineData("name", StoredType.String)]
    [InlineData("Motor", null)]
    [InlineData("Motor03", null)]
    [InlineData("motor3", null)]
    [InlineData("level", null)]
    [InlineData("levelx", null)]
    [InlineData("bestTime-1", null)]
    [InlineData("Unknown", null)]
    public void TypeOf_FollowsTheKeyTable_IncludingNumberedKeys(string key, StoredType? expected) =>
        Assert.Equal(expected, StoredKeys.TypeOf(key));

    /// <summary>
    /// Saved values are found by these strings, so changing one would leave what is already stored
    /// under the old string unread. Motorum begins with the prefix Motor, but "um" is no number, so
    /// it cannot be taken for a numbered key.
    /// </summary>
    [Theory]
    [InlineData(StoredKeys.Crystals, "Kristal")]
    [InlineData(StoredKeys.Tickets, "bilet")]
    [InlineData(StoredKeys.Keys, "key")]
    [InlineData(StoredKeys.Drinks, "icecek")]
    [InlineData(StoredKeys.SlowMotion, "Slow")]
    [InlineData(StoredKeys.RiderLevel, "Levelim")]
    [InlineData(StoredKeys.DistanceRidden, "ToplamYol")]
    [InlineData(StoredKeys.Fans, "taraftar")]
    [InlineData(StoredKeys.FansToAdd, "eklenecekTaraftar")]
    [InlineData(StoredKeys.CrashesLeft, "DusmeHakki")]
    [InlineData(StoredKeys.BikeOwnedPrefix, "Motor")]
    [InlineData(StoredKeys.SelectedBike, "Motorum")]
    [InlineData(StoredKeys.OutfitOwnedPrefix, "adamsatin")]
    [InlineData(StoredKeys.HelmetOwnedPrefix, "kasksatin")]
    [InlineData(StoredKeys.WornOutfit, "AdamMat")]
    [InlineData(StoredKeys.WornHelmet, "KaskMat")]
    [InlineData(StoredKeys.StarsTotal, "Mystar")]
    [InlineData(StoredKeys.Night, "Gece")]
    [InlineData(StoredKeys.RaceType, "RaceTip")]
    [InlineData(StoredKeys.Difficulty, "Diffu")]
    [InlineData(StoredKeys.Online, "Multi")]
    [InlineData(StoredKeys.Tournament, "tournemen")]
    [InlineData(StoredKeys.ControlType, "Kontrol")]
    [InlineData(StoredKeys.SoundOff, "SoundKapali")]
    [InlineData(StoredKeys.MusicOff, "MusicKapali")]
    [InlineData(StoredKeys.FpsCounterOff, "FPSCounterSil")]
    [InlineData(StoredKeys.VibrationOff, "VibrateCik")]
    [InlineData(StoredKeys.Language, "dil")]
    [InlineData(StoredKeys.DailyStreak, "DailyKac")]
    [InlineData(StoredKeys.DailyGiftReady, "OdulunuAl")]
    [InlineData(StoredKeys.OnlineName, "name")]
    [InlineData(StoredKeys.LobbyPlayerName, "OyuncuAdi")]
    [InlineData(StoredKeys.FirstRunDone, "ilkKez")]
    [InlineData(StoredKeys.RatePromptOff, "Rate")]
    [InlineData(StoredKeys.PlaysLeft, "OyunHakki")]
    public void PlainlyNamedKeys_KeepTheStringsSavesHold(string key, string stored) => Assert.Equal(stored, key);

    [Fact]
    public void KeyTable_HoldsEveryKeyOnce_WithItsType()
    {
        // The two counts are equal only if no key is repeated. The ordinal comparison takes
        // strings that differ in case as different keys.
        Assert.Equal(StoredKeys.Table.Count, StoredKeys.Table.Select(k => k.Key).Distinct(StringComparer.Ordinal).Count());
        // An entry holds the constant's name, the stored string, the type and whether a number
        // must follow.
        Assert.Contains((nameof(StoredKeys.Night), "Gece", StoredType.Integer, false), StoredKeys.Table);
        Assert.Contains((nameof(StoredKeys.BestTimePrefix), "bestTime", StoredType.Float, true), StoredKeys.Table);
        Assert.Contains((nameof(StoredKeys.PlayerName), "playerName", StoredType.String, false), StoredKeys.Table);
        Assert.All(StoredKeys.Table.Where(k => !k.Numbered), k => Assert.Equal(k.Type, StoredKeys.TypeOf(k.Key)));
        // A prefix is not a full key, so a digit is added before the lookup: bestTime becomes
        // bestTime7 and must come back as Float.
        Assert.All(StoredKeys.Table.Where(k => k.Numbered), k => Assert.Equal(k.Type, StoredKeys.TypeOf(k.Key + "7")));
    }

    [Fact]
    public void NumberedKeys_AreThePrefixAndAPlainNumber()
    {
        Assert.Equal("Motor3", StoredKeys.BikeOwned(3));
        Assert.Equal("bestTime3", StoredKeys.BestTime(3, night: false));
        // Day and night times share one prefix, and the night number is shifted to keep them
        // apart: 3 becomes 15, 12 higher than by day.
        Assert.Equal("bestTime15", StoredKeys.BestTime(3, night: true));
        Assert.Equal("level0", StoredKeys.LevelBought(0));
        // A negative number is refused, as it would make a key outside the plain-number form that
        // TypeOf accepts.
        Assert.Throws<ArgumentOutOfRangeException>(() => StoredKeys.BikeOwned(-1));
    }

    /// <summary>
    /// The language part decides, and region, encoding and modifier are ignored: it_IT@euro gives
    /// 9. Chinese is the exception: TW, HK and Hant give 0, yet a Hans script outweighs the region,
    /// so zh-Hans-HK gives 5. An unlisted language, an empty string and null give 0 too.
    /// </summary>
    [Theory]
    [InlineData("en_US.UTF-8", 0)]
    [InlineData("fr_FR.UTF-8", 1)]
    [InlineData("de-AT", 2)]
    [InlineData("ar_EG", 3)]
    [InlineData("es_MX.UTF-8", 4)]
    [InlineData("zh_CN.UTF-8", 5)]
    [InlineData("zh-Hans-HK", 5)]
    [InlineData("zh", 5)]
    [InlineData("zh_TW.UTF-8", 0)]
    [InlineData("zh-Hant", 0)]
    [InlineData("zh_HK", 0)]
    [InlineData("pt_BR", 6)]
    [InlineData("ru_RU.KOI8-R", 7)]
    [InlineData("tr_TR.UTF-8", 8)]
    [InlineData("it_IT@euro", 9)]
    [InlineData("ja_JP.UTF-8", 0)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    public void DilFor_MapsTheSystemLanguage_OthersToEnglish(string? locale, int dil) =>
        Assert.Equal(dil, SystemLanguage.DilFor(locale));
}
