namespace Ridgeline.Game.Menu;

/// <summary>Which of <see cref="ItemLoader"/>'s variants writes a text: both, or only the main menu's or the race scene's.</summary>
public enum TextVariant { Both, Menu, Level }

/// <summary>How a text is shown: as written in the language file, or in capitals (by the rules of its language).</summary>
public enum TextCase { AsWritten, Capitals }

/// <summary>
/// One text of a scene that the language file fills: the label, the element of the file it takes
/// ("verylow", "controler"), how it is cased and the pattern it goes into ("{0} ►" keeps an arrow
/// after the word). With <paramref name="Arguments"/> the file's text is itself a pattern they
/// fill first ("Day {0}" with the day's number), so each language puts them where it needs.
/// </summary>
public sealed record ItemText(Ridgeline.Platform.Ui.UiText Target, string Element, TextVariant Variant = TextVariant.Both,
    TextCase Case = TextCase.AsWritten, string Pattern = "{0}", object[]? Arguments = null);
