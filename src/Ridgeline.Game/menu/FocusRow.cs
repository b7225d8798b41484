using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Menu;

/// <summary>
/// One row of a panel for the keyboard: its items left to right, each an object with a button
/// (framed while it has the focus). A row with <see cref="Left"/> and <see cref="Right"/> is a
/// value to step through: the arrows step it instead of moving along the row.
/// </summary>
public sealed class FocusRow(params SceneObject[] items)
{
    public SceneObject[] Items { get; } = items;
    public Action? Left { get; init; }
    public Action? Right { get; init; }

    public bool IsStepper => Left is not null || Right is not null;
}
