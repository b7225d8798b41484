using Ridgeline.Game.Menu;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Ui;
using K = Ridgeline.Game.State.StoredKeys;

namespace Ridgeline.Game.Tests.Menu;

/// <summary>
/// A scene with three labels (the quality level "very low", the controller heading and the language
/// button) filled by an <see cref="ItemLoader"/> from a language file of the test's own, written to
/// a fresh folder; the engine before its first frame.
/// </summary>
internal sealed class LanguageFixture : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("ridgeline-lang-").FullName;

    public LanguageFixture(string? fileText, int dil)
    {
        Log.EchoToStandardError = false;
        FilePath = Path.Combine(folder, "items.xml");
        if (fileText is not null) File.WriteAllText(FilePath, fileText);
        Engine.Settings.SetInt(K.Language, dil);
        Engine.Scenes.Register(1, () => new LambdaScene(scene =>
        {
            var canvas = scene.CreateObject("canvas");
            VeryLow = canvas.CreateChild("very low").AddBehaviour<UiText>(t => t.Text = "Very low");
            Controller = canvas.CreateChild("controller").AddBehaviour<UiText>(t => t.Text = "Controller");
            Language = canvas.CreateChild("language").AddBehaviour<UiText>(t => t.Text = "English");
            Loader = canvas.AddBehaviour<ItemLoader>(l =>
            {
                l.FilePath = FilePath;
                l.Texts = [new ItemText(VeryLow, "verylow"), new ItemText(Controller, "controler"), new ItemText(Language, "name", Pattern: "{0} ►")];
            });
        }));
        Engine.Scenes.LoadNow(1);
    }

    public Engine Engine { get; } = new(seed: 1);
    public string FilePath { get; }
    public UiText VeryLow { get; private set; } = null!;
    public UiText Controller { get; private set; } = null!;
    public UiText Language { get; private set; } = null!;
    public ItemLoader Loader { get; private set; } = null!;

    public (string VeryLow, string Controller, string Language) Shown => (VeryLow.Text, Controller.Text, Language.Text);

    /// <summary>A language file with one record per (name, very low, controller heading), in order.</summary>
    public static string FileOf(params (string Name, string VeryLow, string Controller)[] records) =>
        "<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<ItemCollection>\n  <Items>\n" +
        string.Concat(records.Select(r => $"    <Item name=\"{r.Name}\">\n      <verylow>{r.VeryLow}</verylow>\n      <controler>{r.Controller}</controler>\n    </Item>\n")) +
        "  </Items>\n</ItemCollection>\n";

    public void Dispose()
    {
        Engine.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
