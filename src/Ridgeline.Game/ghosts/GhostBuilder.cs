using System.Numerics;
using Ridgeline.Game.Scenes;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Graphics;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Game.Ghosts;

/// <summary>What the race scene's ghost parts are: the recorder and the sector practice on the bike holder, the ghost and the split display.</summary>
public sealed record GhostParts(RunRecorder Recorder, GhostRider Ghost, SplitDisplay Splits, SectorPractice Practice);

/// <summary>
/// Builds the race scene's recording and ghost: the recorder on the bike holder, the ghost rider
/// (a bike and rider of pale see-through tubes, in the bike's frame of reference: x right, y up,
/// z forward, metres from the wheel axles' line) with no collider, and the split label on a
/// canvas of its own over the HUD (which the finish hides, while the final gap stays), with the
/// sector practice's label and its on-screen button.
/// </summary>
public static class GhostBuilder
{
    public const string GhostName = "ghost", CanvasName = "splits";
    /// <summary>The child of a <see cref="Figure"/> that holds the rider, hidden while the recorded rider is off the bike.</summary>
    public const int FigureRider = 1;
    public static readonly Color Look = new(0.75f, 0.9f, 1f, 0.38f);

    public static GhostParts Build(Scene scene, SceneObject motorlar)
    {
        var canvas = scene.CreateObject(CanvasName);
        canvas.AddBehaviour<Canvas>(c => c.SortOrder = 5);
        canvas.AddBehaviour<RectLayout>(r => r.StretchToParent());
        var label = RaceHudBuilder.Text(canvas, "gap", new Vector2(0.5f, 1f), new Vector2(0, -260), new Vector2(600, 110), "", 84, TextAlign.Center);
        label.SetActive(false);
        var splits = canvas.AddBehaviour<SplitDisplay>(s => s.Label = label.GetBehaviour<UiText>());
        var practiceLabel = RaceHudBuilder.Text(canvas, "practice", new Vector2(0.5f, 1f), new Vector2(0, -400), new Vector2(1000, 120), "", 44, TextAlign.Center);
        practiceLabel.SetActive(false);
        var practice = motorlar.AddBehaviour<SectorPractice>(p =>
        {
            p.Label = practiceLabel.GetBehaviour<UiText>();
            p.Splits = splits;
        });
        RaceHudBuilder.TapButton(canvas, "practice button", new Vector2(0.5f, 1f), new Vector2(330, -60), new Vector2(110, 90), "P", practice.Press);
        practice.Button = canvas.FindChild("practice button");
        var recorder = motorlar.AddBehaviour<RunRecorder>(r =>
        {
            r.Splits = splits;
            r.Practice = practice;
        });

        var ghost = scene.CreateObject(GhostName);
        var material = new Material("ghost") { Color = Look };
        var visual = Figure(ghost, "look", material, material);
        visual.SetActive(false);
        var rider = ghost.AddBehaviour<GhostRider>(g =>
        {
            g.Recorder = recorder;
            g.Motorlar = motorlar;
            g.Visual = visual;
        });
        ReplayBuilder.Build(scene, recorder, motorlar, canvas);
        return new GhostParts(recorder, rider, splits, practice);
    }

    /// <summary>A bike and rider of tubes under <paramref name="parent"/>, in the bike's frame of reference, with its wheels.</summary>
    public static SceneObject Figure(SceneObject parent, string name, Material bike, Material rider)
    {
        var visual = parent.CreateChild(name);
        Tubes(visual, "figure bike", bike,
        [
            (new(0f, 0f, -0.57f), new(0f, 0.05f, -0.08f), 0.025f), (new(0f, 0.05f, -0.08f), new(0f, 0.66f, -0.24f), 0.03f),
            (new(0f, 0.05f, -0.08f), new(0f, 0.8f, 0.45f), 0.035f), (new(0f, 0.66f, -0.24f), new(0f, 0.8f, 0.45f), 0.03f),
            (new(0f, 0.8f, 0.45f), new(0f, 0f, 0.57f), 0.025f), (new(0f, 0.66f, -0.24f), new(0f, 0f, -0.57f), 0.02f),
            (new(-0.35f, 0.95f, 0.5f), new(0.35f, 0.95f, 0.5f), 0.02f),
        ]);
        Tubes(visual, "figure rider", rider,
        [
            (new(0f, 0.72f, -0.22f), new(0f, 1.25f, 0.08f), 0.13f),
            (new(-0.18f, 1.2f, 0.08f), new(-0.3f, 0.95f, 0.5f), 0.045f), (new(0.18f, 1.2f, 0.08f), new(0.3f, 0.95f, 0.5f), 0.045f),
            (new(-0.1f, 0.72f, -0.2f), new(-0.12f, 0.45f, 0.12f), 0.06f), (new(-0.12f, 0.45f, 0.12f), new(-0.1f, 0.1f, -0.06f), 0.05f),
            (new(0.1f, 0.72f, -0.2f), new(0.12f, 0.45f, 0.12f), 0.06f), (new(0.12f, 0.45f, 0.12f), new(0.1f, 0.1f, -0.06f), 0.05f),
            (new(0f, 1.3f, 0.12f), new(0f, 1.52f, 0.2f), 0.12f),
        ]);
        foreach (var z in (ReadOnlySpan<float>)[-0.57f, 0.57f])
        {
            var wheel = visual.CreateChild("figure wheel");
            wheel.Transform.LocalPosition = new Vector3(0f, 0f, z);
            Shown(wheel, MeshShapes.Ring("figure tyre", 0.32f, 0.035f), bike);
        }
        return visual;
    }

    private static void Tubes(SceneObject parent, string name, Material material, ReadOnlySpan<(Vector3 From, Vector3 To, float Radius)> tubes) =>
        Shown(parent.CreateChild(name), MeshShapes.Tubes(name, tubes, sides: 8), material);

    internal static void Shown(SceneObject o, Mesh? mesh, Material material) =>
        o.AddBehaviour<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
            r.CastsShadows = false;
        });
}
