using System.Globalization;
using System.Numerics;
using Ridgeline.Game.Control;
using Ridgeline.Game.Menu;
using Ridgeline.Game.Race;
using Ridgeline.Game.Texts;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Graphics;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Game.Ghosts;

/// <summary>
/// The replay of the lap just ridden, offered once the finish panel is up (the replay key, F5
/// unless rebound, the pad's left stick, or the on-screen Replay). It plays the recording on a
/// stand-in bike and rider with the best lap's ghost and its line beside it, seen from behind
/// (chase), from the rider's eyes (cockpit) or from spots beside the line (trackside), with the
/// speed, gear (from 1), lean and breath shown. Space or the pad's A pauses, ← → or the d-pad scrub by
/// <see cref="ReplayClock.ScrubStep"/> s, ↑ ↓ change the speed, C or RB the view, Escape or B
/// (or the replay key again) end it; every one of them is an on-screen button too. The track
/// comes back for it, and the finish panel, the ceremony and the parked bikes go while it plays;
/// all are as they were when it ends. Real time drives it, whatever the race's time scale.
/// </summary>
public sealed class ReplayPlayer : Behaviour
{
    public RunRecorder? Recorder;
    public sirala? Order;
    /// <summary>The stand-in bike and rider, the ghost, the ghost's line and the replay's camera (scene).</summary>
    public SceneObject? Figure, Ghost, Line, Camera;
    /// <summary>The replay's canvas, and the button that offers the replay (scene).</summary>
    public SceneObject? Screen, Offer;
    /// <summary>Telemetry labels: speed, gear, lean and breath; the time and speed line; the view's name; the pause button's label (scene).</summary>
    public UiText? SpeedText, GearText, LeanText, BreathText, StatusText, ViewText, PauseText;
    /// <summary>The labels of the end button and of the offer, in the player's language when it opens (scene).</summary>
    public UiText? EndText, OfferText;

    [NotCopied] private ReplayClock? clock;
    [NotCopied] private RunRecording? run, best;
    [NotCopied] private ReplayView view;
    [NotCopied] private readonly List<(SceneObject Object, bool Active)> shownBefore = [];
    [NotCopied] private readonly List<MeshRenderer> parked = [];
    [NotCopied] private ItemLoader? texts;
    [NotCopied] private bool looked;

    /// <summary>True while the replay plays (or stands paused).</summary>
    public bool Playing => clock is not null;
    public ReplayClock? Clock => clock;
    public ReplayView View => view;

    protected override void OnFrame()
    {
        if (!looked)
        {
            looked = true;
            foreach (var root in Object.Scene.Roots) texts ??= root.GetBehavioursInChildren<ItemLoader>(includeInactive: true).FirstOrDefault();
        }
        var input = Engine.Input;
        var replayKey = ControlBindings.Of(Engine).Pressed(input, ControlAction.Replay);
        if (clock is null)
        {
            var offered = Order is { Finished: true, TimeUp: false, FinishedPanel.ActiveSelf: true } && Recorder?.LastLap is not null;
            if (Offer is not null && Offer.ActiveSelf != offered)
            {
                Offer.SetActive(offered);
                Write(OfferText, (texts?.Shown?.replay ?? "Replay") + " ►");
            }
            if (offered && replayKey) Begin();
            return;
        }
        if (replayKey || input.GetKeyDown(Key.Escape) || input.GetGamepadButtonDown(GamepadButton.FaceRight))
        {
            End();
            return;
        }
        if (input.GetKeyDown(Key.Space) || input.GetGamepadButtonDown(GamepadButton.FaceDown)) TogglePause();
        if (input.GetKeyDown(Key.Left) || input.GetGamepadButtonDown(GamepadButton.DpadLeft)) Back();
        if (input.GetKeyDown(Key.Right) || input.GetGamepadButtonDown(GamepadButton.DpadRight)) On();
        if (input.GetKeyDown(Key.Up) || input.GetGamepadButtonDown(GamepadButton.DpadUp)) clock.ChangeSpeed(faster: true);
        if (input.GetKeyDown(Key.Down) || input.GetGamepadButtonDown(GamepadButton.DpadDown)) clock.ChangeSpeed(faster: false);
        if (input.GetKeyDown(Key.C) || input.GetGamepadButtonDown(GamepadButton.RightShoulder)) NextView();
        clock.Advance(Time.UnscaledDeltaTime);
        Show();
    }

    /// <summary>Starts the replay of the last lap ridden to the finish from its start, in the chase view.</summary>
    public void Begin()
    {
        if (clock is not null || Recorder?.LastLap is not { } lap) return;
        run = lap;
        best = Recorder.Best is { } b && b != lap ? b : null;
        clock = new ReplayClock(lap.LapSeconds);
        view = ReplayView.Chase;
        shownBefore.Clear();
        Keep(Order?.Levels, true);
        Keep(Order?.FinishedPanel, false);
        Keep(Order?.OdulToreni, false);
        Keep(Offer, false);
        parked.Clear();
        if (Order?.Motorlar is { } holder)
            foreach (var r in holder.GetBehavioursInChildren<MeshRenderer>())
                if (r.Enabled)
                {
                    r.Enabled = false;
                    parked.Add(r);
                }
        if (Line?.GetBehaviour<MeshRenderer>() is { } line) line.Mesh = best is null ? null : LineOf(best);
        Figure?.SetActive(true);
        Ghost?.SetActive(best is not null);
        Line?.SetActive(best is not null);
        Camera?.SetActive(true);
        Screen?.SetActive(true);
        Write(EndText, texts?.Shown?.back ?? "Back");
        Show();
    }

    /// <summary>Ends the replay: everything it changed back as it was.</summary>
    public void End()
    {
        if (clock is null) return;
        clock = null;
        foreach (var (o, active) in shownBefore) o.SetActive(active);
        shownBefore.Clear();
        foreach (var r in parked) r.Enabled = true;
        parked.Clear();
        Figure?.SetActive(false);
        Ghost?.SetActive(false);
        Line?.SetActive(false);
        Camera?.SetActive(false);
        Screen?.SetActive(false);
    }

    public void TogglePause()
    {
        if (clock is null) return;
        clock.Paused = !clock.Paused;
    }

    public void Back() => clock?.Scrub(-ReplayClock.ScrubStep);
    public void On() => clock?.Scrub(ReplayClock.ScrubStep);
    public void NextSpeed() => clock?.NextSpeed();
    public void NextView() => view = (ReplayView)(((int)view + 1) % 3);

    private void Keep(SceneObject? o, bool active)
    {
        if (o is null) return;
        shownBefore.Add((o, o.ActiveSelf));
        o.SetActive(active);
    }

    /// <summary>The figure, the ghost and the camera at the clock's time, and the labels.</summary>
    private void Show()
    {
        if (clock is null || run is null) return;
        var t = clock.Seconds;
        if (Figure is not null)
        {
            (Figure.Transform.Position, Figure.Transform.Rotation) = run.PoseAt(t);
            // The rider comes off the stand-in bike where the ridden one fell.
            if (Figure.ChildCount > GhostBuilder.FigureRider) Figure.GetChild(GhostBuilder.FigureRider).SetActive(!run.Between(t).Before.RiderOff);
        }
        if (Ghost is not null && best is not null) (Ghost.Transform.Position, Ghost.Transform.Rotation) = best.PoseAt(t);
        if (Camera is not null) (Camera.Transform.Position, Camera.Transform.Rotation) = ReplayCameras.Pose(view, run, t);
        var shown = texts?.Shown;
        var inv = CultureInfo.InvariantCulture;
        var now = ReplayTelemetry.At(run, t);
        Write(SpeedText, string.Create(inv, $"{shown?.telespeed ?? "Speed"}  {now.SpeedKmh:0} km/h"));
        Write(GearText, string.Create(inv, $"{shown?.telegear ?? "Gear"}  {now.Gear + 1}"));
        Write(LeanText, string.Create(inv, $"{shown?.telelean ?? "Lean"}  {(int)MathF.Round(now.LeanDegrees)}°"));
        Write(BreathText, string.Create(inv, $"{shown?.telestamina ?? "Stamina"}  {now.Breath * 100f:0} %"));
        Write(StatusText, string.Create(inv, $"{shown?.replay ?? "Replay"}  {RaceClockText.Of(t)} / {RaceClockText.Of(run.LapSeconds)}  {clock.Speed:0.##}×"));
        Write(ViewText, view switch
        {
            ReplayView.Cockpit => shown?.camcockpit ?? "Cockpit",
            ReplayView.Trackside => shown?.camtrackside ?? "Trackside",
            _ => shown?.camchase ?? "Chase",
        });
        Write(PauseText, clock.Paused ? "►" : "II");
    }

    private static void Write(UiText? label, string text)
    {
        if (label is not null && label.Text != text) label.Text = text;
    }

    /// <summary>The best lap's line: thin tubes a hand above the ground between its samples, a third of a second apart.</summary>
    private static Mesh LineOf(RunRecording recording)
    {
        var lift = new Vector3(0f, 0.08f, 0f);
        var tubes = new List<(Vector3 From, Vector3 To, float Radius)>();
        for (var i = 10; i < recording.Samples.Length; i += 10)
            tubes.Add((recording.Samples[i - 10].Position - new Vector3(0f, 0.3f, 0f) + lift, recording.Samples[i].Position - new Vector3(0f, 0.3f, 0f) + lift, 0.05f));
        return MeshShapes.Tubes("best lap line", tubes.ToArray(), sides: 4);
    }
}
