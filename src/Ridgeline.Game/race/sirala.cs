using Ridgeline.Game.Bike;
using Ridgeline.Game.Control;
using Ridgeline.Game.Menu;
using Ridgeline.Game.Scenes;
using Ridgeline.Game.Scenes.Layout;
using Ridgeline.Game.State;
using Ridgeline.Game.Texts;
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Services;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Game.Race;

/// <summary>
/// The race order, on the bike holder (the player's bike first). When the holder is switched
/// on at the start of the race it counts down one number a second with a voice and releases every
/// bike at "Go"; twice a second it ranks the player against every other bike and shows the place.
/// Each bike's place is fixed the moment it crosses the line on its last lap (the finish gate
/// tells it), and a finished bike runs out into a parking spot beside the line. When the player
/// has ridden the race's laps every other bike brakes to a stop, and it shows the place and race
/// time, pays the place, sets the fans to add, posts the time to the track's leaderboard and plays
/// the finish ceremony: the podium, during which the bikes are held still, then the finish panel
/// with a picture of the finishing moment. A time attack whose clock runs out ends instead with
/// the time-up panel and its retry.
/// </summary>
public sealed class sirala : Behaviour
{
    /// <summary>Size each countdown number starts at; it shrinks by one a frame.</summary>
    public const int CountdownFontSize = 300;
    /// <summary>The start barriers turn forward at this speed (degrees a second) until they lie past <see cref="BarrierOpen"/> degrees.</summary>
    public const float BarrierSpeed = 100f, BarrierOpen = 35f;
    public const float RankingInterval = 0.5f;

    /// <summary>The player's place, from 1.</summary>
    public int sira;
    /// <summary>Place label during the race; its parent holds the first-place badge (scene).</summary>
    public UiText? te;
    /// <summary>Countdown text; its parent is the countdown panel (scene).</summary>
    public UiText? teGerisay;
    /// <summary>The bike holder: the object this is on.</summary>
    public SceneObject? Motorlar;
    /// <summary>Laps to ride.</summary>
    public int TurSayisi = 1;
    public bool gece;
    /// <summary>Countdown counter: 4 before the first second, 1 at "Go".</summary>
    public int say = 4;
    /// <summary>Voice clips of three, two, one and go (scene).</summary>
    public AudioClip? Uc, Iki, Bir, Gogo;
    /// <summary>Start barriers that turn forward after "Go" (scene).</summary>
    public SceneObject[] StartStand = [];
    /// <summary>The race is over for the player.</summary>
    public bool Finished;
    /// <summary>The race ended with the time attack's clock run out, before the finish.</summary>
    public bool TimeUp;
    /// <summary>The time-up panel with its retry and main menu buttons, laid out as <see cref="TimeUpPanelLayout"/> says (scene).</summary>
    public SceneObject? TimeUpPanel;
    /// <summary>Finish panel, laid out as <see cref="FinishPanelLayout"/> says: the results and the picture are on its result page (scene).</summary>
    public SceneObject? FinishedPanel;
    /// <summary>Race time and final place labels of the finish panel (scene).</summary>
    public UiText? overakTime, kacinci;
    /// <summary>The track number taken at the finish.</summary>
    public int level;
    /// <summary>Leaderboards, by track number by day and track number + 12 by night (scene).</summary>
    public string[] Lead = [];
    /// <summary>The race's language file words, for the leaderboard screen's title and fixed words; English without it.</summary>
    public ItemLoader? Words;
    /// <summary>The race camera object, carrying <see cref="camSwitcher"/> (scene).</summary>
    public SceneObject? Camswi;
    /// <summary>The ceremony, laid out as <see cref="PodiumLayout"/> says (scene).</summary>
    public SceneObject? OdulToreni;
    /// <summary>Objects hidden when the race ends, and the track objects hidden during the ceremony (scene).</summary>
    public SceneObject? OyunSonuKapalitacak, Levels;
    /// <summary>The reward table (scene).</summary>
    public RewardsBelirleme? RewardBelirleme;
    /// <summary>Minutes, seconds and hundredths of the race time.</summary>
    public string dakkaa = "", sanii = "", salii = "";
    /// <summary>The player's race time, seconds.</summary>
    public float Timme;

    /// <summary>Fans a place brings, the lowest and highest draw (both can be drawn); places 1 to 5.</summary>
    public static readonly (int Low, int High)[] FansByPlace = [(150, 250), (100, 150), (75, 100), (30, 50), (20, 30)];

    protected override void OnSceneStart()
    {
        var store = Engine.Settings;
        gece = store.GetInt(StoredKeys.Night) == 1;
        if (store.GetInt(StoredKeys.Difficulty) == 0) TurSayisi = 1;
        StartRoutine(Ranking());
        StartRoutine(Countdown());
        // The first number is the countdown text as the scene set it; its voice goes with it.
        Play(Uc);
    }

    protected override void OnAfterFrame()
    {
        if (teGerisay is not null) teGerisay.FontSize -= 1;
        if (say != 1 || StartStand.Length == 0 || StartStand[0].Transform.LocalEulerAngles.X >= BarrierOpen) return;
        foreach (var barrier in StartStand)
            barrier.Transform.RotateLocal(System.Numerics.Vector3.UnitX, BarrierSpeed * Time.DeltaTime);
    }

    /// <summary>Does nothing; buttons of the finish panel may call it.</summary>
    public void bitir() { }

    /// <summary>
    /// The time attack's clock ran out before the finish: the race is over, with nothing stored
    /// and no finish panel; the bike brakes to a stop and the time-up panel offers a retry.
    /// </summary>
    public void TimeRanOut()
    {
        if (Finished) return;
        Finished = true;
        TimeUp = true;
        StopTheRest();
        TimeUpPanel?.SetActive(true);
    }

    /// <summary>The retry button: the race scene again, with the stored track, day or night and race type as they are.</summary>
    public void Retry() => RaceRestart.Restart(Engine);

    /// <summary>The time-up panel's main menu button: the menu, the race's time running again at its own speed.</summary>
    public void MainMenu()
    {
        Time.TimeScale = 1f;
        Engine.Scenes.Load(SceneNumbers.MainMenu);
    }

    /// <summary>
    /// The finish gate counted a lap of <paramref name="bike"/>. On its last lap its place is fixed
    /// now, one behind every bike that finished before it, and it runs out into its parking spot;
    /// the player's crossing finishes the race.
    /// </summary>
    public void Crossed(SceneObject bike)
    {
        var holder = Motorlar ?? Object;
        if (bike.Parent != holder || keyboardControls.OfBike(bike) is not { } controls || controls.Tur < TurSayisi) return;
        var player = holder.ChildCount > 0 && holder.GetChild(RaceSceneLayout.PlayerBike) == bike;
        if (player && Finished) return;
        FinishRunOut.OfBike(bike)?.Park();
        if (!player) return;
        sira = FinishedBefore(holder, bike) + 1;
        Finish(controls);
    }

    /// <summary>The bikes of <paramref name="holder"/> other than <paramref name="bike"/> that have ridden the race's laps.</summary>
    private int FinishedBefore(SceneObject holder, SceneObject bike)
    {
        var count = 0;
        foreach (var other in holder.Children)
            if (other != bike && keyboardControls.OfBike(other) is { } c && c.Tur >= TurSayisi) count++;
        return count;
    }

    private IEnumerable<Wait> Countdown()
    {
        while (true)
        {
            yield return Wait.ForSeconds(1f);
            say -= 1;
            if (say == 1)
            {
                teGerisay?.Object.Parent?.SetActive(false);
                ReleaseBikes();
                if (teGerisay is not null) teGerisay.Text = "Go";
                Play(Gogo);
                yield break;
            }
            if (teGerisay is not null)
            {
                teGerisay.FontSize = CountdownFontSize;
                teGerisay.Text = NumberText.Of(say - 1);
            }
            Play(say switch { 4 => Uc, 3 => Iki, 2 => Bir, _ => null });
        }
    }

    private IEnumerable<Wait> Ranking()
    {
        sira = 0;
        while (true)
        {
            yield return Wait.ForSeconds(RankingInterval);
            Rank();
        }
    }

    /// <summary>
    /// One ranking while the player races: the player's place and its label, or the finish once
    /// the laps are ridden (a lap counted without the finish gate, as tools and tests do). Once
    /// the race is over the place stays as it was fixed.
    /// </summary>
    private void Rank()
    {
        var holder = Motorlar ?? Object;
        if (Finished || holder.ChildCount == 0 || keyboardControls.OfBike(holder.GetChild(RaceSceneLayout.PlayerBike)) is not { } player) return;
        sira = Place(holder);
        if (player.Tur < TurSayisi)
        {
            ShowPlace();
            return;
        }
        var bike = holder.GetChild(RaceSceneLayout.PlayerBike);
        FinishRunOut.OfBike(bike)?.Park();
        Finish(player);
    }

    /// <summary>The place label: the place in the player's language, green with the badge for the lead, white otherwise.</summary>
    private void ShowPlace()
    {
        if (te is null) return;
        te.Text = PlaceText.Of(sira, Engine.Settings.GetInt(StoredKeys.Language));
        if (te.Object.Parent is { ChildCount: > RaceHudLayout.PlaceBadge } holderOfBadge) holderOfBadge.GetChild(RaceHudLayout.PlaceBadge).SetActive(sira == 1);
        te.Color = sira == 1 ? Color.Green : Color.White;
    }

    /// <summary>The player's place among the bikes of <paramref name="holder"/>: one more than the bikes ahead of it; ties go to the player.</summary>
    public static int Place(SceneObject holder)
    {
        var p = holder.GetChild(RaceSceneLayout.PlayerBike);
        if (keyboardControls.OfBike(p) is not { } player) return 1;
        var place = 1;
        for (var i = 0; i < holder.ChildCount; i++)
        {
            if (i == RaceSceneLayout.PlayerBike) continue;
            var o = holder.GetChild(i);
            if (keyboardControls.OfBike(o) is not { } other) continue;
            if (IsAhead(player, p, other, o)) place++;
        }
        return place;
    }

    private static bool IsAhead(keyboardControls player, SceneObject p, keyboardControls other, SceneObject o)
    {
        if (player.Tur != other.Tur) return player.Tur < other.Tur;
        if (player.kacinci != other.kacinci) return player.kacinci < other.kacinci;
        if (o.GetBehaviour<pro_bike5>() is not { basla: true }) return true;
        return DistanceToNextGate(other, o) < DistanceToNextGate(player, p);
    }

    private static float DistanceToNextGate(keyboardControls controls, SceneObject bike) =>
        controls.kacisNoktalari is { } route && controls.kacinci >= 0 && controls.kacinci < route.Object.ChildCount
            ? System.Numerics.Vector3.Distance(bike.Transform.Position, route.Object.GetChild(controls.kacinci).Transform.Position)
            : float.MaxValue;

    private void Finish(keyboardControls player)
    {
        var store = Engine.Settings;
        Finished = true;
        StopTheRest();
        StartRoutine(FinishScreens());
        ShowPlace();
        if (kacinci is not null) kacinci.Text = PlaceText.Of(sira, store.GetInt(StoredKeys.Language));
        var route = player.kacisNoktalari?.Object;
        Timme = route is { ChildCount: > 0 } ? route.GetChild(route.ChildCount - 1).GetBehaviour<Gizmoos>()?.OveralTime ?? 0f : 0f;
        (dakkaa, sanii, salii) = RaceClock.Parts(Timme);
        if (overakTime is not null) overakTime.Text = RaceClockText.Of(Timme);
        level = store.GetInt(StoredKeys.Level);
        if (store.GetInt(StoredKeys.RaceType) != RaceTypes.Race) return;

        if (sira is >= 1 and <= PodiumLayout.Places && OdulToreni is { ChildCount: > PodiumLayout.Podium } ceremony)
        {
            var podium = ceremony.GetChild(PodiumLayout.Podium);
            if (podium.ChildCount > PodiumLayout.PlaceRider(sira) && podium.GetChild(PodiumLayout.PlaceRider(sira)) is { ChildCount: > PodiumLayout.RiderBody } rider
                && rider.GetChild(PodiumLayout.RiderBody).GetBehaviour<matt>() is { } dress)
                dress.BenimMi = true;
            if (podium.ChildCount > PodiumLayout.Camera && podium.GetChild(PodiumLayout.Camera).GetBehaviour<yaklas>() is { } camera)
            {
                camera.birinci = sira == 1;
                camera.ikinci = sira == 2;
                camera.ucuncu = sira == 3;
            }
        }
        if (store.GetInt(StoredKeys.Difficulty) == 0)
        {
            RewardBelirleme?.OduluBelirle(level, gece, sira);
            Menu.LevelStars.Award(store, level, sira);
            if (sira >= 1 && sira <= FansByPlace.Length)
            {
                var (low, high) = FansByPlace[sira - 1];
                store.SetInt(StoredKeys.FansToAdd, Engine.Random.Range(low, high + 1));
            }
        }
        PostTime();
    }

    /// <summary>Posts the race time, whole milliseconds, to the track's leaderboard, and shows that board once the post is done.</summary>
    private void PostTime()
    {
        var index = level + (gece ? 12 : 0);
        if (index < 0 || index >= Lead.Length)
        {
            Log.Warning($"No leaderboard for track {level} {(gece ? "by night" : "by day")}; the race time is not posted.");
            return;
        }
        var board = Lead[index];
        var services = GameServices.Of(Engine);
        services.ReportScore((long)(Timme * 1000f), board, _ => services.ShowLeaderboard(board, BoardTitle(level, gece, Words), ScreenTexts(Words)));
    }

    /// <summary>The title of a track's leaderboard as the player reads it, in the language of <paramref name="words"/> (English without).</summary>
    public static string BoardTitle(int level, bool night, ItemLoader? words = null)
    {
        var number = NumberText.Of(level + (night ? 12 : 0) + 1);
        return words?.Pattern("boardtitle", "Level {0}", number) ?? "Level " + number;
    }

    /// <summary>The leaderboard screen's close button and empty-table line in the language of <paramref name="words"/> (English without).</summary>
    public static LeaderboardScreenTexts ScreenTexts(ItemLoader? words) =>
        words is null ? new() : new(words.Word("close", "Close"), words.Word("notimes", "No times yet"));

    private IEnumerable<Wait> FinishScreens()
    {
        OyunSonuKapalitacak?.SetActive(false);
        if (Object.GetBehaviour<Test>() is { } picture)
        {
            picture.SaveScreenshot();
            StartRoutine(picture.CaptureScreen());
        }
        yield return Wait.ForSeconds(1f);

        if (OdulToreni is { } ceremony)
        {
            ceremony.SetActive(true);
            if (Engine.Settings.GetInt(StoredKeys.Level) is 7 or 8 or 9 && ceremony.ChildCount > PodiumLayout.WinterStage)
            {
                var winter = ceremony.GetChild(PodiumLayout.WinterStage).Transform;
                ceremony.GetChild(PodiumLayout.Podium).Transform.Position = winter.Position;
                ceremony.GetChild(PodiumLayout.Podium).Transform.Rotation = winter.Rotation;
            }
        }
        yield return Wait.ForSeconds(3f);

        if (Camswi?.GetBehaviour<camSwitcher>() is { } cameras)
        {
            cameras.Enabled = false;
            cameras.aroundCamera?.Object.SetActive(false);
            cameras.backCamera?.Object.SetActive(false);
        }
        var ceremonyCamera = OdulToreni is { ChildCount: > PodiumLayout.Podium } c && c.GetChild(PodiumLayout.Podium).ChildCount > PodiumLayout.Camera
            ? c.GetChild(PodiumLayout.Podium).GetChild(PodiumLayout.Camera)
            : null;
        ceremonyCamera?.SetActive(true);
        // The tracks go while the ceremony plays: the bikes on them stay as they were.
        RaceHold.Hold(Motorlar ?? Object);
        Levels?.SetActive(false);
        FinishedPanel?.SetActive(true);
        yield return Wait.ForSeconds(4.25f);

        if (ceremonyCamera?.GetBehaviour<yaklas>() is { } award) award.bitti = true;
        var page = FinishedPanel is { ChildCount: > FinishPanelLayout.ResultPage } panel ? panel.GetChild(FinishPanelLayout.ResultPage) : null;
        if (page is { ChildCount: > FinishPanelLayout.Results }) page.GetChild(FinishPanelLayout.Results).SetActive(false);
        yield return Wait.ForSeconds(2f);

        if (page is { ChildCount: > FinishPanelLayout.Picture })
        {
            var view = page.GetChild(FinishPanelLayout.Picture);
            view.SetActive(true);
            if (view.ChildCount > FinishPanelLayout.PictureFrame && view.GetChild(FinishPanelLayout.PictureFrame) is { ChildCount: > FinishPanelLayout.FrameShot } frame
                && frame.GetChild(FinishPanelLayout.FrameShot).GetBehaviour<UiImage>() is { } image
                && Object.GetBehaviour<Test>()?.raw is { } raw)
                image.Texture = raw;
        }
    }

    /// <summary>The race is over: every bike not yet running out brakes to a stop where it is.</summary>
    private void StopTheRest()
    {
        foreach (var bike in (Motorlar ?? Object).Children) FinishRunOut.OfBike(bike)?.StopOnCourse();
    }

    private void ReleaseBikes()
    {
        foreach (var bike in (Motorlar ?? Object).Children)
            if (bike.GetBehaviour<pro_bike5>() is { } physics) physics.basla = true;
    }

    private void Play(AudioClip? clip)
    {
        if (clip is null || Object.GetBehaviour<AudioSource>() is not { } source) return;
        source.Clip = clip;
        source.Play();
    }
}
