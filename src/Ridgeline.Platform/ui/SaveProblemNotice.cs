using System.Numerics;
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Ui;

/// <summary>
/// Tells the player on screen, once, that progress cannot be saved: a strip across the top of the
/// window with the reason. It appears on the first frame the stored settings report a problem (at
/// start for a read-only or full data folder, or when a write fails during the run) and stays for
/// <see cref="ShowSeconds"/> of real time. It lives on an object kept across scenes, so a scene
/// change does not cut it short, and on a canvas above every other.
/// </summary>
public sealed class SaveProblemNotice : Behaviour
{
    public const float ShowSeconds = 10f;
    public const string Lead = "Progress cannot be saved: ";

    /// <summary>The strip (its image is the background) and the text on it; set by <see cref="Attach"/>.</summary>
    public SceneObject? Strip;
    public UiText? Message;

    private float shownFor = -1f;

    /// <summary>True once the notice has appeared; it never appears a second time in a run.</summary>
    public bool HasShown => shownFor >= 0f;

    /// <summary>Builds the notice, hidden until needed, among the objects kept across scenes.</summary>
    public static SaveProblemNotice Attach(Engine engine)
    {
        var root = engine.Scenes.Kept.CreateObject("save problem notice");
        root.AddBehaviour<Canvas>(c => c.SortOrder = int.MaxValue);
        root.AddBehaviour<RectLayout>(r => r.StretchToParent());
        var strip = root.CreateChild("strip");
        strip.AddBehaviour<RectLayout>(r =>
        {
            // Full width, 80 canvas pixels tall, hanging from the top edge; text inset by 40 at each side.
            r.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
            r.Pivot = new Vector2(0.5f, 1f);
            r.SizeDelta = new Vector2(0f, 80f);
        });
        strip.AddBehaviour<UiImage>(i => i.Color = new Color(0.55f, 0.05f, 0.05f, 0.9f));
        var message = strip.CreateChild("message");
        message.AddBehaviour<RectLayout>(r =>
        {
            r.StretchToParent();
            r.SizeDelta = new Vector2(-80f, 0f);
        });
        var text = message.AddBehaviour<UiText>(t =>
        {
            t.FontSize = 34;
            t.Align = TextAlign.Center;
            t.VerticalAlign = TextVerticalAlign.Middle;
            // Two lines fit the strip, for a long reason from the disk.
            t.Wrap = true;
            t.LineSpacing = 1.1f;
        });
        strip.SetActive(false);
        return root.AddBehaviour<SaveProblemNotice>(n =>
        {
            n.Strip = strip;
            n.Message = text;
        });
    }

    protected internal override void OnFrame()
    {
        if (Strip is null) return;
        if (!HasShown)
        {
            if (Engine.Settings.SaveProblem is not { } problem) return;
            if (Message is not null) Message.Text = Lead + problem;
            Strip.SetActive(true);
            shownFor = 0f;
            return;
        }
        if (!Strip.ActiveSelf) return;
        shownFor += Time.UnscaledDeltaTime;
        if (shownFor >= ShowSeconds) Strip.SetActive(false);
    }
}
