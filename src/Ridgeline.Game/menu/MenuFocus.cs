using System.Numerics;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Game.Menu;

/// <summary>
/// The keyboard and the pad on a panel, every frame while the panel is shown: ↑ and ↓ (or the
/// d-pad) move the focus from row to row, ← and → along a row (or step a value row), Enter (or the
/// pad's bottom face button) presses the focused button. Items that are hidden (a price button of
/// something owned) are passed over, and a focus left on one that became hidden moves to the
/// nearest shown one. The frame (<see cref="Frame"/>) sits on the focused item, a little larger
/// than it, in canvas pixels.
/// </summary>
public sealed class MenuFocus : Behaviour
{
    /// <summary>How far the frame reaches past the focused item on each side, canvas pixels.</summary>
    public const float FrameMargin = 6f;

    public SceneObject? Frame;
    public List<FocusRow> Rows = [];
    public int Row, Column;

    /// <summary>The item with the focus, or null when there are no rows.</summary>
    public SceneObject? Focused => Row >= 0 && Row < Rows.Count && Rows[Row].Items.Length > 0 ? Rows[Row].Items[Math.Clamp(Column, 0, Rows[Row].Items.Length - 1)] : null;

    /// <summary>New rows, the focus on item <paramref name="column"/> of row <paramref name="row"/>.</summary>
    public void SetRows(List<FocusRow> rows, int row = 0, int column = 0)
    {
        Rows = rows;
        Row = Math.Clamp(row, 0, Math.Max(rows.Count - 1, 0));
        Column = column;
        PlaceFrame();
    }

    /// <summary>Moves the focus onto an item if one of the rows holds it.</summary>
    public void FocusOn(SceneObject item)
    {
        for (var r = 0; r < Rows.Count; r++)
        {
            var c = Array.IndexOf(Rows[r].Items, item);
            if (c < 0) continue;
            (Row, Column) = (r, c);
            PlaceFrame();
            return;
        }
    }

    /// <summary>The frame it was last switched on in: a key of that frame belonged to what switched it on.</summary>
    [NotCopied] private long enabledAt = -1;

    protected override void OnEnabled()
    {
        enabledAt = Time.FrameCount;
        PlaceFrame();
    }

    protected override void OnFrame()
    {
        if (Rows.Count == 0 || Time.FrameCount == enabledAt) return;
        if (Focused is { ActiveInHierarchy: false }) Settle();
        var input = Engine.Input;
        if (Went(input, Key.Down, GamepadButton.DpadDown)) MoveRow(1);
        if (Went(input, Key.Up, GamepadButton.DpadUp)) MoveRow(-1);
        var row = Rows[Row];
        if (Went(input, Key.Left, GamepadButton.DpadLeft)) Along(row, -1);
        if (Went(input, Key.Right, GamepadButton.DpadRight)) Along(row, 1);
        if (Went(input, Key.Enter, GamepadButton.FaceDown)) PressFocused();
    }

    /// <summary>Moves the focus <paramref name="rows"/> rows down and <paramref name="columns"/> along (the stick's way in).</summary>
    public void Move(int rows, int columns)
    {
        if (Rows.Count == 0) return;
        if (rows != 0) MoveRow(Math.Sign(rows));
        if (columns != 0) Along(Rows[Row], Math.Sign(columns));
    }

    /// <summary>Presses the focused button, as a click on it would.</summary>
    public void PressFocused()
    {
        if (Focused is not { ActiveInHierarchy: true } item || item.GetBehaviour<Button>() is not { } button) return;
        button.Press();
        button.Release(over: true);
    }

    private static bool Went(InputState input, Key key, GamepadButton button) => input.GetKeyDown(key) || input.GetGamepadButtonDown(button);

    private void MoveRow(int step)
    {
        // Keep the column as near as the new row has it: a wide row above a single button.
        var fraction = Rows[Row].Items.Length > 1 ? (float)Column / (Rows[Row].Items.Length - 1) : 0f;
        // On to the next row with a shown item; all rows once at most.
        for (var tries = 0; tries < Rows.Count; tries++)
        {
            Row = (Row + step + Rows.Count) % Rows.Count;
            var count = Rows[Row].Items.Length;
            Column = count > 1 ? (int)MathF.Round(fraction * (count - 1)) : 0;
            if (NearestShown(Rows[Row], Column) is { } shown)
            {
                Column = shown;
                break;
            }
        }
        PlaceFrame();
    }

    /// <summary>The focus on a hidden item: the nearest shown one of its row, else the next row's.</summary>
    private void Settle()
    {
        if (NearestShown(Rows[Row], Column) is { } shown)
        {
            Column = shown;
            PlaceFrame();
        }
        else MoveRow(1);
    }

    /// <summary>The shown item of the row nearest to <paramref name="column"/> (the left one of two as near), or null when none is shown.</summary>
    private static int? NearestShown(FocusRow row, int column)
    {
        var items = row.Items;
        if (items.Length == 0) return null;
        column = Math.Clamp(column, 0, items.Length - 1);
        for (var distance = 0; distance < items.Length; distance++)
        {
            foreach (var c in new[] { column - distance, column + distance })
                if (c >= 0 && c < items.Length && items[c].ActiveInHierarchy) return c;
        }
        return null;
    }

    private void Along(FocusRow row, int step)
    {
        if (row.IsStepper)
        {
            (step < 0 ? row.Left : row.Right)?.Invoke();
            return;
        }
        var count = row.Items.Length;
        for (var i = 1; i <= count; i++)
        {
            var c = ((Column + step * i) % count + count) % count;
            if (!row.Items[c].ActiveInHierarchy) continue;
            Column = c;
            break;
        }
        PlaceFrame();
    }

    private void PlaceFrame()
    {
        if (Frame is null) return;
        if (Focused is not { } item)
        {
            Frame.SetActive(false);
            return;
        }
        Frame.SetActive(true);
        Frame.SetParent(item, keepWorldPose: false);
        if (Frame.GetBehaviour<RectLayout>() is { } rect)
        {
            rect.StretchToParent();
            rect.SizeDelta = new Vector2(2f * FrameMargin, 2f * FrameMargin);
        }
    }
}
