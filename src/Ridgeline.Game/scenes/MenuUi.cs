using System.Numerics;
using Ridgeline.Game.Menu;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Game.Scenes;

/// <summary>
/// The main menu's UI parts as <see cref="MainMenuBuilder"/> makes them: rectangles placed by their
/// centre from the centre of their parent (canvas pixels, y up), labels, buttons with a caption, and
/// sliding panels with their keyboard focus.
/// </summary>
public sealed class MenuUi(Mennnuu menu)
{
    private static readonly Color Face = new(0.2f, 0.22f, 0.27f), PanelColour = new(0.07f, 0.08f, 0.1f, 0.92f), Accent = Color.FromBytes(255, 196, 40);

    public static SceneObject Rect(SceneObject parent, string name, Vector2 centre, Vector2 size) =>
        SettingsPanelBuilder.Rect(parent, name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), centre, size);

    /// <summary>The labels the language file fills, for the scene's <see cref="ItemLoader"/>.</summary>
    public List<ItemText> Texts { get; } = [];

    /// <summary>A label; with <paramref name="element"/>, one the language file fills from that element.</summary>
    public UiText Label(SceneObject o, string text, int fontSize, Color colour, TextAlign align = TextAlign.Center, string? element = null)
    {
        var label = o.AddBehaviour<UiText>(t =>
        {
            t.Text = text;
            t.FontSize = fontSize;
            t.Color = colour;
            t.Align = align;
            t.VerticalAlign = TextVerticalAlign.Middle;
            t.Wrap = false;
        });
        if (element is not null) Texts.Add(new ItemText(label, element, TextVariant.Menu));
        return label;
    }

    /// <summary>
    /// A button with a plain face and its caption (with <paramref name="element"/>, filled from the
    /// language file); a press runs <paramref name="click"/>.
    /// </summary>
    public SceneObject Button(SceneObject parent, string caption, Vector2 centre, Vector2 size, Action click, string? element = null)
    {
        var o = Rect(parent, caption, centre, size);
        o.AddBehaviour<UiImage>(i => i.Color = Face);
        o.AddBehaviour<Button>().Clicked += click;
        Label(SettingsPanelBuilder.Rect(o, "label", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero), caption, 32, Color.White, element: element);
        return o;
    }

    /// <summary>
    /// A panel on its on-screen place <paramref name="at"/>, its off-screen place that far plus
    /// <paramref name="offset"/>; motion 'e' eases, 'c' moves at a constant speed. Starts off-screen.
    /// </summary>
    public (SlidingPanel Panel, MenuFocus Focus) Panel(SceneObject canvas, string name, Vector2 at, Vector2 size, Vector2 offset, char motion)
    {
        var o = Rect(canvas, name, at + offset, size);
        o.AddBehaviour<UiImage>(i => { i.Color = PanelColour; i.BlocksPointer = true; });
        var panel = o.AddBehaviour<SlidingPanel>(p => { p.Iceri = at; p.Disari = at + offset; p.Easing = motion == 'e'; });
        return (panel, Focus(o, []));
    }

    public MenuFocus Focus(SceneObject o, List<FocusRow> rows)
    {
        var focus = o.AddBehaviour<MenuFocus>(f => { f.Frame = SettingsPanelBuilder.FocusFrame(o); f.Rows = rows; });
        focus.Enabled = false;
        return focus;
    }

    /// <summary>The panel's title across its top.</summary>
    public UiText Title(SlidingPanel panel, string text, string? element = null)
    {
        var size = panel.GetBehaviour<RectLayout>()!.SizeDelta;
        return Label(Rect(panel.Object, "title", new Vector2(0f, size.Y / 2f - 60f), new Vector2(size.X - 60f, 80f)), text, 52, Accent, element: element);
    }

    /// <summary>The menu the parts belong to.</summary>
    public Mennnuu Menu => menu;
}
