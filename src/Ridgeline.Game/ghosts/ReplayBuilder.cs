/*
 * Assembles a replay's scene objects and wires them into one ReplayPlayer, which runs the replay
 * from then on. Build makes a world root for the figures, line and camera, a separate canvas root
 * for telemetry and buttons, and the offer button on the caller's canvas. The button clicks are
 * bound to the player's own methods, so the player is created before the buttons and handed its
 * scene references last. Afterwards the player's OnFrame shows the offer, Begin switches the
 * hidden parts on, and End switches them off again.
 */
using System.Numerics;
using Ridgeline.Game.Race;
using Ridgeline.Game.Scenes;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Graphics;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Game.Ghosts;

/// <summary>
/// Builds the replay: its stand-in bike and rider (a red frame, a white rider), the ghost beside it
/// and the ghost's line (see-through), its camera (over every other camera while it plays), the
/// offer's button on the splits canvas, and its own canvas: the telemetry at the top left, the time
/// and speed at the top, and a row of buttons at the bottom (back, pause, on, speed, view, end).
/// All wait inactive. Canvas pixels at 1920 × 1080, y up.
/// </summary>
public static class ReplayBuilder
{
    public const string RootName = "replay", ScreenName = "replay screen";
    public const int SortOrder = 700;
    private static readonly Color Panel = new(0.05f, 0.06f, 0.08f, 0.6f);
    private static readonly Color LineLook = new(1f, 0.85f, 0.2f, 0.5f);

    /// <summary>
    /// Each call adds two new root objects and another offer button on splitsCanvas, so a second
    /// call on the same scene would duplicate them.
    /// </summary>
    public static ReplayPlayer Build(Scene scene, RunRecorder recorder, SceneObject motorlar, SceneObject splitsCanvas)
    {
        var root = scene.CreateObject(RootName);
        var figure = GhostBuilder.Figure(root, "ridden", new Material("replay bike") { Color = Color.FromBytes(220, 40, 40) }, new Material("replay rider") { Color = Color.FromBytes(240, 240, 240) });
        var ghostLook = new Material("replay ghost") { Color = GhostBuilder.Look };
        var ghost = GhostBuilder.Figure(root, "ghost", ghostLook, ghostLook);
        var line = root.CreateChild("ghost line");
        // The mesh starts null because the best lap is not known yet; Begin sets it from that lap,
        // or leaves it null when there is no other lap to compare.
        GhostBuilder.Shown(line, null, new Material("ghost line") { Color = LineLook, Lit = false });
        var camera = root.CreateChild("camera");
        camera.AddBehaviour<Camera>(c => { c.FieldOfView = 60f; c.NearClip = 0.1f; c.FarClip = 300f; c.Depth = 50f; });
        // Only the children are hidden: the root carries the player, whose OnFrame has to watch
        // for the finish before anything is shown.
        foreach (var o in (ReadOnlySpan<SceneObject>)[figure, ghost, line, camera]) o.SetActive(false);

        var screen = scene.CreateObject(ScreenName);
        screen.AddBehaviour<Canvas>(c => c.SortOrder = SortOrder);
        screen.AddBehaviour<RectLayout>(r => r.StretchToParent());
        var board = RaceHudBuilder.Element(screen, "telemetry", new Vector2(0f, 1f), new Vector2(250, -190), new Vector2(440, 300));
        board.AddBehaviour<UiImage>(i => { i.Color = Panel; i.Size = new Vector2(440, 300); });
        UiText Line(SceneObject parent, string name, float y, int size) =>
            RaceHudBuilder.Text(parent, name, new Vector2(0f, 1f), new Vector2(220, y), new Vector2(400, 64), "", size, TextAlign.Left).GetBehaviour<UiText>()!;
        var speed = Line(board, "speed", -45, 40);
        var gear = Line(board, "gear", -115, 40);
        var lean = Line(board, "lean", -185, 40);
        var breath = Line(board, "stamina", -255, 40);
        var status = RaceHudBuilder.Text(screen, "status", new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(1100, 80), "", 48, TextAlign.Center).GetBehaviour<UiText>()!;
        var view = RaceHudBuilder.Text(screen, "view", new Vector2(0.5f, 1f), new Vector2(0, -130), new Vector2(800, 60), "", 36, TextAlign.Center).GetBehaviour<UiText>()!;

        // The click handlers below need this instance; they read its fields only when clicked, so
        // filling those later is fine.
        var player = root.AddBehaviour<ReplayPlayer>();
        (string Name, string Label, Action Click)[] buttons =
        [
            ("back", "◄◄", player.Back), ("pause", "II", player.TogglePause), ("on", "►►", player.On),
            ("speed", "½ · 1 · 2", player.NextSpeed), ("view", "C", player.NextView), ("end", "Back", player.End),
        ];
        // 2.5 is half of 6 - 1, which centres six buttons at x = -500, -300, -100, 100, 300 and
        // 500; adding or removing one means changing it.
        for (var i = 0; i < buttons.Length; i++)
            RaceHudBuilder.TapButton(screen, buttons[i].Name, new Vector2(0.5f, 0f), new Vector2((i - 2.5f) * 200f, 90), new Vector2(180, 100), buttons[i].Label, buttons[i].Click);
        screen.SetActive(false);

        RaceHudBuilder.TapButton(splitsCanvas, "replay offer", new Vector2(0f, 0f), new Vector2(190, 110), new Vector2(300, 100), "Replay ►", player.Begin);
        var offer = splitsCanvas.FindChild("replay offer");
        offer?.SetActive(false);

        // Without a sirala on motorlar this is null, and OnFrame then never offers the replay.
        var order = motorlar.GetBehaviour<sirala>();
        player.Recorder = recorder;
        player.Order = order;
        player.Figure = figure;
        player.Ghost = ghost;
        player.Line = line;
        player.Camera = camera;
        player.Screen = screen;
        player.Offer = offer;
        (player.SpeedText, player.GearText, player.LeanText, player.BreathText, player.StatusText, player.ViewText) = (speed, gear, lean, breath, status, view);
        // These paths repeat the button names given above; a renamed button yields null here, and
        // the player skips null labels, so its text would silently stop updating.
        player.PauseText = screen.FindChild("pause/label")?.GetBehaviour<UiText>();
        player.EndText = screen.FindChild("end/label")?.GetBehaviour<UiText>();
        player.OfferText = offer?.FindChild("label")?.GetBehaviour<UiText>();
        return player;
    }
}
