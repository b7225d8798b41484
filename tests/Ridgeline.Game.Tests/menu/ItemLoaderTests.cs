/*
 * Checks how a loader fills a scene's labels from the language file: which record it chooses for
 * the stored language number, how a tap moves to the next one, and how a text is formatted or put
 * in capitals. LanguageFixture supplies three labels and a file of the test's own, and the loader
 * fills them in the first frame, so a test runs one before it reads Shown. Other tests call
 * TextFor directly, or check the shipped file against the real scenes, so a label without a
 * matching element is caught.
 */
using Ridgeline.Game.Menu;
using Ridgeline.Game.Scenes;
using Ridgeline.Platform.Core;
using K = Ridgeline.Game.State.StoredKeys;

namespace Ridgeline.Game.Tests.Menu;

public class ItemLoaderTests
{
    /// <summary>
    /// The records are deliberately not in the order of the language numbers, where German is 2 and
    /// TR is 8, so a loader that used the number as an index into the file would fail.
    /// </summary>
    private static readonly string EnglishTurkishGerman = LanguageFixture.FileOf(
        ("English", "Very low", "Controller"), ("TR", "Çok düşük", "Kontrol tipi"), ("German", "Sehr niedrig", "Steuerung"));

    [Theory]
    [InlineData(2, "Sehr niedrig", "Steuerung", "German ►")]
    // No Chinese record: the walk ends on the last record.
    [InlineData(5, "Sehr niedrig", "Steuerung", "German ►")]
    [InlineData(8, "Çok düşük", "Kontrol tipi", "TR ►")]
    [InlineData(0, "Very low", "Controller", "English ►")]
    public void Fill_WalksTheRecordsInFileOrder_AndStopsAtTheStoredLanguage(int dil, string veryLow, string controller, string language)
    {
        using var f = new LanguageFixture(EnglishTurkishGerman, dil);
        f.Engine.RunFrame(1f / 60f);
        Assert.Equal((veryLow, controller, language), f.Shown);
        // The stored number is kept even when the walk found no record for it, as with 5 here.
        Assert.Equal(dil, f.Loader.diller);
    }

    [Theory]
    [InlineData(9, 0)]
    [InlineData(3, 4)]
    [InlineData(0, 1)]
    public void Tap_MovesToTheNextLanguage_RoundFromTheLastToTheFirst_AndStoresIt(int from, int to)
    {
        // The game's own file is used because a tap can lead to any language, and each one needs a
        // record to show.
        using var f = new LanguageFixture(File.ReadAllText(LanguageFile.DefaultPath()), from);
        f.Engine.RunFrame(1f / 60f);
        f.Loader.Tap();
        Assert.Equal((to, to), (f.Loader.diller, f.Engine.Settings.GetInt(K.Language)));
        Assert.Equal(ItemLoader.LanguageNames[to] + " ►", f.Language.Text);
    }

    /// <summary>A text with values (the daily gift's "Day {0}") puts them where its language says; one its values cannot fill leaves the label alone.</summary>
    [Theory]
    [InlineData("Day {0}", "Day 3")]
    [InlineData("第{0}天", "第3天")]
    [InlineData("{0}. gün", "3. gün")]
    [InlineData("Tag {1}", null)]
    [InlineData("Tag {0", null)]
    public void TextWithArguments_PutsThemWhereItsLanguageSays(string text, string? shown)
    {
        var record = new Item { name = "TR", day = text };
        // Only one value, 3, is given. "{1}" asks for a second and "{0" is never closed, so both
        // give null, which means the label keeps its text.
        Assert.Equal(shown, ItemLoader.TextFor(record, new ItemText(new Ridgeline.Platform.Ui.UiText(), "day", TextVariant.Menu, Arguments: [3])));
    }

    /// <summary>
    /// Every label a scene hands its language file names an element the file has: one it lacks
    /// would stay in English in every language without a word said. The race is started at once.
    /// </summary>
    [Theory]
    [InlineData(SceneNumbers.MainMenu)]
    [InlineData(SceneNumbers.Race)]
    [InlineData(SceneNumbers.TrainingGround)]
    public void SceneTexts_AllNameElementsOfTheLanguageFile(int scene)
    {
        using var f = new PanelFixture(new Dictionary<string, int> { [K.FirstRunDone] = 1, [K.AutoGraphics] = 1, [K.FpsCounterOff] = 1, [K.Language] = 5 }, scene);
        // Inactive objects are included because closed panels hold labels too.
        var loaders = f.Engine.Scenes.Current.Roots.SelectMany(r => r.GetBehavioursInChildren<ItemLoader>(includeInactive: true)).ToList();
        Assert.NotEmpty(loaders);
        // "name" is let through because it is the record's attribute and not one of its elements.
        var unknown = loaders.SelectMany(l => l.Texts).Select(t => t.Element).Where(e => e != "name" && !Item.HasElement(e)).Distinct().ToList();
        Assert.Empty(unknown);
        // Shows that the loaders really read the file and reached the stored language, 5;
        // otherwise the element check could pass on labels that were never filled.
        Assert.All(loaders, l => Assert.Equal("Chinese", l.Shown?.name));
    }

    [Fact]
    public void GameLanguageFile_FillsEveryLanguage_TheControllerHeadingFromItsControlerElement()
    {
        var file = LanguageFile.Read(LanguageFile.DefaultPath(), out var problem);
        Assert.True(file is not null, problem);
        // The order matters as well as the names, since the stored language is a position in
        // LanguageNames.
        Assert.Equal(ItemLoader.LanguageNames, file.items.Select(i => i.name));
        Assert.Equal("Controller", file.items[0].controller);
        // Every text the desktop build reads is in every language.
        foreach (var record in file.items)
            foreach (var element in Item.Elements)
                Assert.False(string.IsNullOrWhiteSpace(record.Text(element)), $"{record.name} has no {element}");
        // The element is spelled "controler" in the file while the property is controller, so both
        // spellings have to lead to the same text.
        Assert.Equal("Tipo di controllo", file.items[9].Text("controler"));
    }

    [Theory]
    [InlineData(null, "does not exist")]
    [InlineData("<ItemCollection><Items><Item name=\"English\"><verylow>Very", "not a language file")]
    [InlineData("<Settings><Items/></Settings>", "not a language file")]
    [InlineData("<ItemCollection><Items/></ItemCollection>", "holds no languages")]
    public void MissingOrBrokenFile_LeavesEveryTextAsTheSceneGaveIt_AndSaysWhyInOneLine(string? text, string fault)
    {
        var lines = new List<string>();
        using var f = new LanguageFixture(text, 2);
        // The file is read during the first frame, so attaching here, after the fixture has given
        // the path to filter by, still catches the message.
        using (Log.Attach((_, line) => { if (line.Contains(f.FilePath, StringComparison.Ordinal)) lock (lines) lines.Add(line); }))
            f.Engine.RunFrame(1f / 60f);
        // The language label stays "English" without the arrow, which shows that not even the
        // pattern was applied.
        Assert.Equal(("Very low", "Controller", "English"), f.Shown);
        Assert.Null(f.Loader.Shown);
        var line = Assert.Single(lines);
        Assert.Contains(fault, line);
    }

    /// <summary>
    /// Turkish has a dotted capital, so "bisiklet" becomes "BİSİKLET", while the same letter in
    /// English "skip" becomes a plain I. The pattern is applied around the capitals.
    /// </summary>
    [Theory]
    [InlineData("TR", "ayarlar", "AYARLAR")]
    [InlineData("TR", "bisiklet", "BİSİKLET")]
    [InlineData("English", "skip", "SKIP")]
    public void CapitalsFollowTheRulesOfTheLanguage(string language, string text, string expected)
    {
        var record = new Item { name = language, skip = text };
        // The label can be null because TextFor works out the string without touching it.
        var target = new ItemText(null!, "skip", Case: TextCase.Capitals, Pattern: "{0} ►");
        Assert.Equal(expected + " ►", ItemLoader.TextFor(record, target));
    }
}
