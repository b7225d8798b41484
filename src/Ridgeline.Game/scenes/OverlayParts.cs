using System.Numerics;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Game.Scenes;

/// <summary>
/// The parts the menu's overlay panels share: a dim over the whole canvas (1920 × 1080 canvas
/// pixels) that stops the pointer reaching what is under it, and the panel on it, placed by its
/// centre (y up).
/// </summary>
public static class OverlayParts
{
    public static readonly Color Dim = new(0f, 0f, 0f, 0.55f), PanelColour = new(0.07f, 0.08f, 0.1f, 0.96f), Accent = Color.FromBytes(255, 196, 40), Go = Color.FromBytes(60, 170, 90);

    public static (SceneObject Root, SceneObject Panel) Make(SceneObject canvas, string name, Vector2 centre, Vector2 size)
    {
        var root = MenuUi.Rect(canvas, name, Vector2.Zero, new Vector2(1920f, 1080f));
        root.AddBehaviour<UiImage>(i => { i.Color = Dim; i.BlocksPointer = true; });
        var panel = MenuUi.Rect(root, "panel", centre, size);
        panel.AddBehaviour<UiImage>(i => i.Color = PanelColour);
        return (root, panel);
    }
}
