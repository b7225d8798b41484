using System.Globalization;
using System.Runtime.CompilerServices;
using Ridgeline.Game.State;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Net;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Game.Menu;

/// <summary>
/// The daily gift's clock. Once per menu start, a second after the scene starts, it fetches the
/// time page (off the frame loop), cuts the time of day and the date out of it, and compares the
/// date with the last counted visit ("DailyDay", "DailyMonth"): the next calendar day raises the
/// streak ("DailyKac"), any other new day starts one, and either makes the gift ready
/// ("OdulunuAl") and opens <see cref="Panel"/>. Then, every frame, it counts down what is left of
/// the page's day (23 hours from midnight: stored visits were counted against that). A page that
/// cannot be fetched or read changes nothing, opens nothing and shows no countdown, with one log
/// line. Only the first <see cref="TimeManager"/> of an engine runs; another destroys its object.
/// </summary>
public sealed class TimeManager : Behaviour
{
    /// <summary>The local server's time page, used while the stored address is empty.</summary>
    public const string DefaultAddress = "http://127.0.0.1:5080/time";
    /// <summary>Seconds the countdown counts from midnight: 23 hours.</summary>
    public const float DaySeconds = 82800f;

    private static readonly ConditionalWeakTable<Engine, TimeManager> Shared = new();

    public string _url = "";
    public string _timeData = "";
    public int Saat, Dakika, Saniye;
    public string ay = "";
    public int gun;
    public string[] AyIsimleri = [];
    public int[] AyCeker = [];
    /// <summary>When set, no page is fetched: the scene's <see cref="Saat"/>, <see cref="Dakika"/>, <see cref="Saniye"/>, <see cref="ay"/> and <see cref="gun"/> are used.</summary>
    public bool test;
    public SceneObject[] GunkuHediyeler = [];
    public UiText[] GunkuHediyelerText = [];
    public Color Yesil = Color.Green, Siyah = Color.Black;
    public SceneObject? Panel;
    public dayGift? daygift;
    public bool AM, PM;
    public bool devam;
    public float gerisayilan, ToplamZaman;
    public string ssaat = "", ddakika = "", ssaniye = "";
    public UiText? GeriSay;
    /// <summary>The month index of <see cref="ay"/>, 0 when no name matches.</summary>
    public int ayIndex;

    /// <summary>Why the last fetch or cut failed; null while none did.</summary>
    public string? Problem { get; private set; }

    /// <summary>The engine's live <see cref="TimeManager"/>, if any.</summary>
    public static TimeManager? sharedInstance(Engine engine) => Shared.TryGetValue(engine, out var m) && m.IsAlive && m.Object.IsAlive ? m : null;

    protected override void OnCreated()
    {
        if (sharedInstance(Engine) is { } other && other != this)
        {
            Object.Destroy();
            return;
        }
        Shared.AddOrUpdate(Engine, this);
    }

    protected override void OnSceneStart()
    {
        if (sharedInstance(Engine) == this) StartRoutine(Fetch());
    }

    protected override void OnFrame()
    {
        if (!devam) return;
        gerisayilan += Time.DeltaTime;
        GeriSayText();
    }

    /// <summary>Writes the countdown: what is left of the 23 hours, as hours:minutes:seconds (negative parts once past).</summary>
    public void GeriSayText()
    {
        var left = DaySeconds - gerisayilan - ToplamZaman;
        ssaat = TwoDigits((int)(left / 3600f));
        ddakika = TwoDigits((int)(left % 3600f / 60f));
        ssaniye = TwoDigits((int)(left % 60f));
        if (GeriSay is not null) GeriSay.Text = ssaat + ":" + ddakika + ":" + ssaniye;
    }

    private IEnumerable<Wait> Fetch()
    {
        yield return Wait.ForSeconds(1f);
        if (!test)
        {
            var stored = Engine.Settings.GetString(StoredKeys.TimePage);
            _url = stored.Length > 0 ? stored : _url.Length > 0 ? _url : DefaultAddress;
            var fetch = TimePageFetch.Start(_url);
            yield return Wait.For(fetch);
            if (fetch.Text is null)
            {
                Fail($"could not be fetched: {fetch.Problem}");
                yield break;
            }
            _timeData = fetch.Text;
            var cut = TimePageText.CutTime(_timeData, out Saat, out Dakika, out Saniye, out AM, out PM) ?? TimePageText.CutDate(_timeData, ref ay, out gun);
            if (cut is not null)
            {
                Fail($"could not be read: {cut}");
                yield break;
            }
        }
        ayIndex = TimePageText.MonthIndex(AyIsimleri, ay);
        Decide();
        ShowStreak();
        devam = true;
        ToplamZaman = Saat * 3600 + Dakika * 60 + Saniye;
        GeriSayText();
    }

    private void Fail(string why)
    {
        Problem = why;
        Log.Info($"No daily gift this time: the time page {_url} {why}.");
    }

    private void Decide()
    {
        var store = Engine.Settings;
        var lastDay = store.GetInt(StoredKeys.DailyDay);
        var lastMonth = store.GetInt(StoredKeys.DailyMonth);
        var kind = DailyVisit.Decide(lastDay, lastMonth, gun, ayIndex, ay, AyCeker, AyIsimleri);
        if (kind == VisitKind.SameDay) return;
        var streak = kind == VisitKind.NextDay ? DailyVisit.NextStreakDay(store.GetInt(StoredKeys.DailyStreak)) : 1;
        store.SetInt(StoredKeys.DailyStreak, streak);
        if (kind == VisitKind.NextDay) Log.Info(streak.ToString(CultureInfo.InvariantCulture) + ". gun odulunu aldin");
        store.SetInt(StoredKeys.DailyDay, gun);
        store.SetInt(StoredKeys.DailyMonth, ayIndex);
        store.SetInt(StoredKeys.DailyGiftReady, 1);
        if (daygift is not null) daygift.DailyDay = streak;
        Panel?.SetActive(true);
    }

    /// <summary>The streak's days: those reached green with their marker hidden, those ahead dark with it shown.</summary>
    public void ShowStreak()
    {
        var streak = Engine.Settings.GetInt(StoredKeys.DailyStreak);
        if (daygift is not null) daygift.DailyDay = streak;
        for (var k = 0; k < Math.Max(GunkuHediyeler.Length, GunkuHediyelerText.Length); k++)
        {
            if (k < GunkuHediyeler.Length) GunkuHediyeler[k].SetActive(k >= streak);
            if (k < GunkuHediyelerText.Length) GunkuHediyelerText[k].Color = k < streak ? Yesil : Siyah;
        }
    }

    private static string TwoDigits(int part)
    {
        var text = part.ToString(CultureInfo.InvariantCulture);
        return text.Length == 1 ? "0" + text : text;
    }
}
