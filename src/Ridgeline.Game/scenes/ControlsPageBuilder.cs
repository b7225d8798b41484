using System.Numerics;
using Ridgeline.Game.Control;
using Ridgeline.Game.Menu;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Ui;
using static Ridgeline.Game.Scenes.SettingsPanelBuilder;

namespace Ridgeline.Game.Scenes;

/// <summary>
/// The Controls page of the settings panel, canvas pixels: the actions in two columns of
/// <see cref="RowsPerColumn"/> rows under a heading of "Keyboard" and "Gamepad", each row the
/// action's label, its two key slots and its pad slot (buttons that wait for a key when chosen),
/// and at the bottom "Reset to defaults" and the status line. Adds the page's
/// <see cref="ControlsRebinding"/> to the panel's canvas. The keyboard's rows run across both
/// columns, so ← → go from the left column's slots to the right's.
/// </summary>
public static class ControlsPageBuilder
{
    /// <summary>Rows in a column: half the actions, the left column taking the odd one.</summary>
    public static int RowsPerColumn => (ControlActions.All.Count + 1) / 2;
    // Eleven rows a column fit above the page's bottom line at this pitch.
    private const float ColumnWidth = 740f, HeadingHeight = 40f, Pitch = 48f, Fill = 42f;
    private const float LabelSpan = 300f, KeyLeft = 310f, KeyWidth = 120f, PadLeft = 570f, PadWidth = 150f, ResetWidth = 620f;
    private const int SlotFont = 24, LabelFont = 24;
    private static readonly Color WaitingFace = Color.FromBytes(120, 90, 20);

    internal static List<FocusRow> Page(PanelBuild b, SceneObject page)
    {
        var actions = ControlActions.All;
        var rebinding = b.Settings.Object.AddBehaviour<ControlsRebinding>(r =>
        {
            r.Texts = b.Settings.Texts;
            r.Focus = b.Settings.Focus;
            r.Face = Face;
            r.WaitingFace = WaitingFace;
            r.KeyTexts = new UiText[actions.Count * 2];
            r.KeyFaces = new UiImage[actions.Count * 2];
            r.PadTexts = new UiText[actions.Count];
            r.PadFaces = new UiImage[actions.Count];
        });
        b.Settings.Rebinding = rebinding;
        if (b.Settings.Texts is { } loader) loader.Rebinding = rebinding;

        for (var column = 0; column < 2; column++)
        {
            var x = column * ColumnWidth;
            Heading(b, page, "keyboard", "Keyboard", x + KeyLeft, 2f * KeyWidth + 10f);
            Heading(b, page, "gamepad", "Gamepad", x + PadLeft, PadWidth);
        }

        var rows = new List<SceneObject>[RowsPerColumn];
        for (var i = 0; i < rows.Length; i++) rows[i] = [];
        for (var i = 0; i < actions.Count; i++)
        {
            var info = actions[i];
            var (column, line) = (i / RowsPerColumn, i % RowsPerColumn);
            var row = Rect(page, info.Name, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f),
                new Vector2(column * ColumnWidth, -(HeadingHeight + line * Pitch)), new Vector2(ColumnWidth, Fill));
            var label = Rect(row, "label", Vector2.Zero, new Vector2(0f, 1f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(LabelSpan - 10f, 0f));
            // The longest labels ("delete all progress?" in most languages) take two lines.
            var text = b.Label(label, info.Element, info.English, LabelFont, TextAlign.Left);
            text.Wrap = true;
            text.LineSpacing = 1f;
            var action = info.Action;
            for (var slot = 0; slot < 2; slot++)
            {
                var s = slot;
                var key = Slot(b, row, "key " + (slot + 1), KeyLeft + slot * (KeyWidth + 10f), KeyWidth, () => rebinding.Choose(action, s), out var keyText);
                rebinding.KeyTexts[i * 2 + slot] = keyText;
                rebinding.KeyFaces[i * 2 + slot] = key.GetBehaviour<UiImage>()!;
                rows[line].Add(key);
            }
            var pad = Slot(b, row, "pad", PadLeft, PadWidth, () => rebinding.Choose(action, ControlsRebinding.PadSlot), out var padText);
            rebinding.PadTexts[i] = padText;
            rebinding.PadFaces[i] = pad.GetBehaviour<UiImage>()!;
            rows[line].Add(pad);
        }

        var bottom = -(HeadingHeight + RowsPerColumn * Pitch + 4f);
        var reset = b.Button(page, "reset to defaults", new Vector2(0f, 1f), new Vector2(0f, bottom), new Vector2(ResetWidth, Fill), rebinding.ResetDefaults, pivot: new Vector2(0f, 1f));
        b.Caption(reset, "resetdefaults", "Reset to defaults");
        var status = Rect(page, "status", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(ResetWidth + 20f, bottom), new Vector2(2f * ColumnWidth - ResetWidth - 20f, Fill));
        rebinding.Status = b.Label(status, null, "", ButtonFont, TextAlign.Left);
        rebinding.Status.Color = Accent;

        var focusRows = rows.Select(r => new FocusRow([.. r])).ToList();
        focusRows.Add(new FocusRow(reset));
        return focusRows;
    }

    private static void Heading(PanelBuild b, SceneObject page, string element, string english, float left, float width)
    {
        var o = Rect(page, element, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(left, 0f), new Vector2(width, HeadingHeight - 6f));
        b.Label(o, element, english, SlotFont, TextAlign.Center).Color = Color.White.WithAlpha(0.6f);
    }

    /// <summary>A slot: a button with its text, which <see cref="ControlsRebinding"/> writes.</summary>
    private static SceneObject Slot(PanelBuild b, SceneObject row, string name, float left, float width, Action choose, out UiText text)
    {
        var slot = b.Button(row, name, new Vector2(0f, 0.5f), new Vector2(left, 0f), new Vector2(width, Fill), choose, pivot: new Vector2(0f, 0.5f));
        text = b.Label(Rect(slot, "label", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero), null, "", SlotFont, TextAlign.Center);
        return slot;
    }
}
