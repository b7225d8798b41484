using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Ui;

/// <summary>
/// Marks the root of a canvas: the object's rect is the whole window (see <see cref="CanvasScale"/>)
/// whatever its parents are, and everything below it is drawn in tree order, parents before
/// children, later siblings over earlier ones. Canvases with a higher <see cref="SortOrder"/> are
/// drawn over lower ones. UI elements with no canvas above them are laid out on the whole window
/// too, at sort order 0.
/// </summary>
public sealed class Canvas : Behaviour
{
    public int SortOrder { get; set; }
}
