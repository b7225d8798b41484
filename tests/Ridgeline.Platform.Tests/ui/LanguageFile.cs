using System.Xml.Linq;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Platform.Tests.Ui;

/// <summary>Every text of assets/lang/items.xml, with its language (the Item's name) and element.</summary>
internal static class LanguageFile
{
    public static string Path => System.IO.Path.Combine(AssetFolder.Find(), "lang", "items.xml");

    public static IReadOnlyList<(string Language, string Element, string Text)> Texts { get; } = Read();

    /// <summary>The text of one element in one language.</summary>
    public static string Text(string language, string element) =>
        Texts.Single(t => t.Language == language && t.Element == element).Text;

    private static (string, string, string)[] Read() =>
        XDocument.Load(Path).Root!.Element("Items")!.Elements("Item")
            .SelectMany(item => item.Elements().Select(e => ((string)item.Attribute("name")!, e.Name.LocalName, e.Value)))
            .ToArray();
}
