using System.Globalization;
using Ridgeline.Game.Bike;
using Ridgeline.Game.Control;
using Ridgeline.Game.Menu;
using Ridgeline.Game.Scenes.Layout;
using Ridgeline.Game.State;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Game.Ghosts;

/// <summary>
/// Sector practice in free ride, on the bike holder. The practice key (P unless rebound, or the
/// on-screen P) first marks the gate the player passed last as the stretch's start; pressed again
/// once past a later gate, it makes that gate the stretch's end, and from then on the bike goes
/// back to the first gate as it rode through it (the same pose and the same speed) each time it
/// reaches the last one, or once the rider is back on after a fall. Each attempt is timed from
/// the first gate to the last on the game's clock and shown against the best attempt so far
/// (the split display: green faster, red slower). A third press ends the practice where the bike is.
/// The gates see every put-back as the bike having just passed the first gate.
/// </summary>
public sealed class SectorPractice : Behaviour
{
    /// <summary>The practice's label (scene); shown while a practice is on.</summary>
    public UiText? Label;
    /// <summary>The on-screen practice button (scene), shown in free ride.</summary>
    public SceneObject? Button;
    /// <summary>The split display the attempts' gaps go to (scene).</summary>
    public SplitDisplay? Splits;

    [NotCopied] private SectorEntry lastGate, start;
    [NotCopied] private bool hasLastGate, marked;
    [NotCopied] private int nextAfterStart = -1, lastPassedAtStart = -1;
    [NotCopied] private bool restartPending, riderWasShown = true;
    [NotCopied] private float attemptSeconds;
    [NotCopied] private int shownTenths = -1;
    [NotCopied] private ItemLoader? texts;
    [NotCopied] private bool looked;

    /// <summary>The stretch and its attempts while it is practised; null otherwise.</summary>
    public SectorTimes? Times { get; private set; }
    /// <summary>True from the first press until the stretch's end is set or the practice ends.</summary>
    public bool Marked => marked;
    /// <summary>The first gate's entry of the stretch being practised.</summary>
    public SectorEntry Start => start;

    private bool FreeRide => Engine.Settings.GetInt(StoredKeys.RaceType) == RaceTypes.FreeRide && Engine.Settings.GetInt(StoredKeys.Online) == 0;

    protected override void OnSceneStart() => Button?.SetActive(FreeRide);

    /// <summary>The player passed gate <paramref name="gate"/> in order at <paramref name="lapSeconds"/> (from the physics step's trigger).</summary>
    public void GatePassed(int gate, float lapSeconds)
    {
        if (Player() is not { } bike || bike.GetBehaviour<RigidBody>() is not { } body) return;
        lastGate = new SectorEntry(gate, body.Transform.Position, body.Transform.Rotation, body.Velocity, body.AngularVelocity, lapSeconds);
        hasLastGate = true;
        if (Times is { } times && gate == times.To && !restartPending)
        {
            Splits?.Show(times.Add(LapRecorder.Milliseconds(attemptSeconds)), finish: false);
            restartPending = true;
        }
    }

    protected override void OnAfterFrame()
    {
        if (!looked)
        {
            looked = true;
            foreach (var root in Object.Scene.Roots) texts ??= root.GetBehavioursInChildren<ItemLoader>(includeInactive: true).FirstOrDefault();
        }
        var offered = FreeRide && Object.GetBehaviour<Race.sirala>() is not { Finished: true };
        if (Button is not null && Button.ActiveSelf != offered) Button.SetActive(offered);
        if (!offered || Player() is not { } bike) return;
        if (!PanelKeys.Taken(Engine) && ControlBindings.Of(Engine).Pressed(Engine.Input, ControlAction.SectorPractice)) Press();
        if (Times is null) return;
        attemptSeconds += Time.DeltaTime;
        // The attempt's clock on the label, a tenth of a second at a time.
        if ((int)(attemptSeconds * 10f) != shownTenths) Write();
        var riderShown = bike.GetBehaviour<pro_bike5>()?.RiderShown ?? true;
        // Back on the bike after a fall: the attempt starts again from the first gate.
        if (riderShown && !riderWasShown) restartPending = true;
        riderWasShown = riderShown;
        if (restartPending) Restart();
    }

    /// <summary>The practice key: mark the start, set the end and begin, or end the practice.</summary>
    public void Press()
    {
        if (Times is not null)
        {
            Times = null;
            Label?.Object.SetActive(false);
            return;
        }
        if (!hasLastGate || Player() is not { } bike || keyboardControls.OfBike(bike) is not { } controls) return;
        if (!marked)
        {
            start = lastGate;
            nextAfterStart = controls.kacinci;
            lastPassedAtStart = controls.LastGatePassed;
            marked = true;
            Write();
            return;
        }
        if (lastGate.Gate == start.Gate || lastGate.LapSeconds <= start.LapSeconds) return;
        marked = false;
        Times = new SectorTimes(start.Gate, lastGate.Gate);
        // The ride that picked the stretch is the first attempt.
        Splits?.Show(Times.Add(LapRecorder.Milliseconds(lastGate.LapSeconds - start.LapSeconds)), finish: false);
        Restart();
    }

    /// <summary>The bike back at the stretch's first gate with the speed it had there, and the attempt's clock at 0.</summary>
    public void Restart()
    {
        restartPending = false;
        attemptSeconds = 0f;
        Write();
        if (Player() is not { } bike || bike.GetBehaviour<RigidBody>() is not { } body || keyboardControls.OfBike(bike) is not { } controls) return;
        body.Place(start.Position, start.Rotation);
        bike.GetBehaviour<pro_bike5>()?.SetMotion(start.Velocity, start.AngularVelocity);
        controls.kacinci = nextAfterStart;
        controls.LastGatePassed = lastPassedAtStart;
    }

    private void Write()
    {
        if (Label is null) return;
        var shown = texts?.Shown;
        var title = shown?.sectorpractice ?? "Sector practice";
        var inv = CultureInfo.InvariantCulture;
        shownTenths = (int)(attemptSeconds * 10f);
        Label.Text = Times is { } t
            ? string.Create(inv, $"{title} {t.From + 1} → {t.To + 1}:  {shownTenths / 10}.{shownTenths % 10}\n{shown?.bestattempt ?? "Best attempt"} {Seconds(t.BestMs ?? 0)}")
            : string.Create(inv, $"{title} {start.Gate + 1} → …");
        Label.Object.SetActive(true);
    }

    private static string Seconds(int ms) => string.Create(CultureInfo.InvariantCulture, $"{ms / 1000}.{ms % 1000 / 10:00}");

    private SceneObject? Player() => Object.ChildCount > RaceSceneLayout.PlayerBike ? Object.GetChild(RaceSceneLayout.PlayerBike) : null;
}
