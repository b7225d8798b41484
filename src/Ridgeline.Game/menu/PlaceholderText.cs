using Ridgeline.Platform.Ui;

namespace Ridgeline.Game.Menu;

/// <summary>
/// The grey hint of an empty text field that the language file fills: the field, the element it
/// takes and the English it shows while the file is unread or lacks the element.
/// </summary>
public sealed record PlaceholderText(UiTextInput Field, string Element, string English)
{
    /// <summary>Writes the shown language's hint into the field, through the menu's own lookup.</summary>
    public void Apply(Mennnuu menu) => Field.Placeholder = menu.Tr(Element, English);
}
