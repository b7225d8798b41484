using System.Globalization;
using Ridgeline.Game.Control;
using Ridgeline.Game.Scenes.Layout;
using Ridgeline.Game.State;
using Ridgeline.Game.Texts;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Game.Race;

/// <summary>
/// A gate of a track's route, named by its number ("0" … "N−1", the last the start/finish line),
/// with a trigger across the track. It checks that every bike passes the gates in order and tells
/// the bike which gate is next (<see cref="keyboardControls.kacinci"/>): a rival may take the
/// branch at a branch gate, every bike must fly a forced jump, and a bike that skipped a gate or
/// rides the wrong way is sent back to its last gate. At the finish line it counts the lap and
/// keeps the player's best lap of the track by day or night in the store.
/// </summary>
public sealed class Gizmoos : Behaviour
{
    /// <summary>Seconds the missed-gate warning stays up.</summary>
    public const float WarningSeconds = 3f;

    /// <summary>Set to 9999999 in free ride; not read.</summary>
    public int lap;
    /// <summary>Set to "1" in free ride; not read.</summary>
    public string lapttext = "";
    /// <summary>Race type, one of <see cref="RaceTypes"/>.</summary>
    public int GameTip;
    /// <summary>The speed to pass this gate at, km/h (scene): rivals and the automatic throttle hold it.</summary>
    public float maxSpeed = 60f;
    /// <summary>The player's best lap of this track, whole milliseconds; 0 for none yet.</summary>
    public float bestTime = 1e10f;
    /// <summary>Best-lap label (scene, on the finish gate).</summary>
    public UiText? EniyiSure;
    /// <summary>Lap label (scene, may be absent).</summary>
    public UiText? Laps;
    /// <summary>Sum of the lap timers of the bikes that finished a lap here, seconds.</summary>
    public float OveralTime;
    /// <summary>Branch gate: a rival leaving it takes the main way or the branch at random (scene).</summary>
    public bool Randommm;
    /// <summary>The last random pick, 0 or 1.</summary>
    public int Ran;
    /// <summary>Number of the gate the branch or the forced jump leads to (scene).</summary>
    public int Atlanacak;
    /// <summary>Forced jump: every bike leaving this gate must next pass <see cref="Atlanacak"/> (scene).</summary>
    public bool AtlamaliMi;
    /// <summary>
    /// The main way's last gate beside an alternative line (with <see cref="AtlamaliMi"/>): it leads
    /// past the alternative line's gates to <see cref="Atlanacak"/>, where the lines meet again (scene).
    /// </summary>
    public bool EndsMainWay;
    /// <summary>Missed-gate warning (scene), shown for <see cref="WarningSeconds"/>.</summary>
    public UiImage? Uyari;
    /// <summary>The best lap in seconds, for display.</summary>
    public float Timme;
    public string dakkaa = "", sanii = "", salii = "";

    protected override void OnSceneStart()
    {
        var store = Engine.Settings;
        GameTip = store.GetInt(StoredKeys.RaceType);
        bestTime = store.GetFloat(BestTimeKey(store));
        if (GameTip == RaceTypes.FreeRide)
        {
            lap = 9999999;
            lapttext = "1";
            if (Laps is not null) Laps.Text = "1";
        }
        // The best lap so far shows from the start, not only after the first lap.
        if (bestTime > 0f && IsFinish() && EniyiSure is not null) EniyiSure.Text = BestClockText();
    }

    protected override void OnTriggerEntered(Collider other) => ProbeEntered(other.Object);

    /// <summary>An object entered the gate: the rules run if it is a bike's probe.</summary>
    public void ProbeEntered(SceneObject probe)
    {
        if (BikeOf(probe) is not { } bike) return;
        if (keyboardControls.OfBike(bike) is not { } controls) return;
        if (!TryNumber(Object, out var g) || Object.Parent is not { } route) return;
        Entered(bike, controls, g, route);
    }

    /// <summary>The gate rules for a bike that entered this gate, numbered <paramref name="g"/> on <paramref name="route"/>.</summary>
    private void Entered(SceneObject bike, keyboardControls b, int g, SceneObject route)
    {
        var player = bike.Name == Bike.pro_bike5.PlayerBikeName;
        // A time attack whose clock ran out is over: a later crossing counts nothing and stores nothing.
        if (player && bike.Parent?.GetBehaviour<sirala>() is { TimeUp: true }) return;
        var k = b.kacinci;
        // Online, another player's bike goes where that player's reports put it: the gate it enters is its next one,
        // never a skipped gate that would put it back.
        if (!player && b.CPU && b.Multi != 0) k = b.kacinci = g;
        if (k == g)
        {
            b.LastGatePassed = g;
            // The lap's time here, before the finish counts the lap and sets the lap clock back.
            if (player) Ghosts.RunRecorder.Of(bike)?.GatePassed(g, b.Timme, IsFinish());
            if (Randommm && !player)
            {
                Ran = Engine.Random.Range(0, 2);
                b.kacinci = Ran == 1 ? Atlanacak : g + 1;
            }
            else
            {
                b.kacinci = AtlamaliMi ? Atlanacak : g + 1;
            }
            if (IsFinish()) Finished(bike, b, player);
            return;
        }

        // The player took the branch of the gate passed last: go on past where it rejoins.
        if (player && k >= 1 && k - 1 < route.ChildCount
            && route.GetChild(k - 1).GetBehaviour<Gizmoos>() is { Randommm: true } last && g == last.Atlanacak)
        {
            b.LastGatePassed = g;
            b.kacinci = last.Atlanacak + 1;
            return;
        }
        if (k == g + 1 || k == 0) return;

        // Skipped a gate or riding the wrong way: back to the last gate.
        b.Ress();
        if (player && Uyari is not null)
        {
            Uyari.Object.SetActive(true);
            StartRoutine(Gappa());
        }
    }

    private void Finished(SceneObject bike, keyboardControls b, bool player)
    {
        b.kacinci = 0;
        b.Tur += 1;
        OveralTime += b.Timme;
        if (player) KeepBestLap(b);
        // The place is fixed at the crossing, once the lap is counted and the best lap kept.
        bike.Parent?.GetBehaviour<sirala>()?.Crossed(bike);
    }

    /// <summary>The player's lap at the finish line: a new best is stored and shown in green, else the best so far is shown.</summary>
    private void KeepBestLap(keyboardControls b)
    {
        var store = Engine.Settings;
        var ms = (float)(int)(b.Timme * 1000f);
        if (bestTime == 0f || ms < bestTime)
        {
            bestTime = ms;
            store.SetFloat(BestTimeKey(store), bestTime);
            if (EniyiSure is not null)
            {
                EniyiSure.Text = b.laptime;
                EniyiSure.Color = Color.Green;
            }
        }
        else if (EniyiSure is not null)
        {
            EniyiSure.Text = BestClockText();
        }
        if (GameTip != RaceTypes.TimeAttack) b.Timme = 0f;
    }

    /// <summary>Hides the missed-gate warning after <see cref="WarningSeconds"/>.</summary>
    public IEnumerable<Wait> Gappa()
    {
        yield return Wait.ForSeconds(WarningSeconds);
        Uyari?.Object.SetActive(false);
    }

    /// <summary>
    /// The number of the gate at whose spots a bike heading for gate <paramref name="next"/> of
    /// <paramref name="route"/> is put back: the gate before it. Beside an alternative line, where
    /// the gate before is not the way the bike came, the gate it passed last
    /// (<paramref name="lastPassed"/>, −1 if none): the branch gate, for a rival on its way to the
    /// alternative line's first gate; the main way's last gate, for a bike heading from it to
    /// where the lines meet again.
    /// </summary>
    public static int PutBackGate(SceneObject route, int next, int lastPassed)
    {
        var before = next - 1;
        if (before < 0 || before >= route.ChildCount) return before;
        var came = lastPassed >= 0 && lastPassed < route.ChildCount ? route.GetChild(lastPassed).GetBehaviour<Gizmoos>() : null;
        var cameFromBranch = came is { Randommm: true } && came.Atlanacak == next;
        var cameFromMainWay = came is { EndsMainWay: true } && came.Atlanacak == next;
        return cameFromBranch || cameFromMainWay ? lastPassed : before;
    }

    /// <summary>The bike whose probe <paramref name="probe"/> is: the probe's grandparent, if it is the player's bike or a rival.</summary>
    public static SceneObject? BikeOf(SceneObject probe)
    {
        if (probe.Name != BikeLayout.ProbeName) return null;
        var bike = probe.Parent?.Parent;
        return bike is { Name: Bike.pro_bike5.PlayerBikeName or Bike.pro_bike5.RivalBikeName } ? bike : null;
    }

    /// <summary>The store key of the best lap of the stored track by day or night.</summary>
    public static string BestTimeKey(Ridgeline.Platform.Storage.StoredSettings store) =>
        StoredKeys.BestTime(store.GetInt(StoredKeys.Level), store.GetInt(StoredKeys.Night) == 1);

    private bool IsFinish() =>
        Object.Parent is { } route && Object.Name == (route.ChildCount - 1).ToString(CultureInfo.InvariantCulture);

    private string BestClockText()
    {
        Timme = bestTime / 1000f;
        (dakkaa, sanii, salii) = RaceClock.Parts(Timme);
        return RaceClockText.Of(Timme);
    }

    private static bool TryNumber(SceneObject gate, out int number) =>
        int.TryParse(gate.Name, NumberStyles.None, CultureInfo.InvariantCulture, out number);
}
