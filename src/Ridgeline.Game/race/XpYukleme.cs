using System.Numerics;
using Ridgeline.Game.State;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Game.Race;

/// <summary>
/// The finish panel's XP and fans: the fans so far and the fans this race adds, the rider level,
/// and the XP bar (child 0, full at 1200 × 160 canvas pixels, growing from its left edge). When the
/// panel first shows it books the distance ridden in the race as XP; the bar starts at the XP held
/// before that (the place's reward XP already in it) and grows towards the new total at 400 canvas
/// pixels a second of game time. Once full it levels the rider up, one level per finish panel: the
/// level's need (whole XP) comes off the stored XP, the rider level goes up, the label turns green and
/// the bar fills again towards what is left against the next level's need. XP beyond that stays
/// stored and levels up at the next finish.
/// </summary>
public sealed class XpYukleme : Behaviour
{
    public const float FullWidth = 1200f, Height = 160f, Speed = 400f;
    /// <summary>The bar is child 0 of the object this is on.</summary>
    public const int Bar = 0;

    /// <summary>Current fans, and the fans this race adds (scene).</summary>
    public UiText? SuAnki, Eklenecek;
    /// <summary>XP each rider level needs, index = stored rider level (scene).</summary>
    public float[] XP = [];
    /// <summary>The rider level shown, from 0.</summary>
    public int Levelim;
    /// <summary>The rider level label (scene).</summary>
    public UiText? LevelimText;
    /// <summary>The language's word for level, which the scene's language file sets before the panel shows.</summary>
    public string LevelWord = "Level";
    /// <summary>The level-up may still happen on this panel.</summary>
    public bool once = true;
    /// <summary>The XP the bar shows against the level's need, "XP 30 / 3550" (scene).</summary>
    public UiText? XpMiktar;

    /// <summary>The distance has been booked: the panel has started.</summary>
    [NotCopied] private bool booked;

    protected override void OnSceneStart() => Book();

    /// <summary>The panel's start: the distance booked as XP, once. The leaving buttons call it too, in case the panel never got a frame.</summary>
    private void Book()
    {
        if (booked) return;
        booked = true;
        var store = Engine.Settings;
        // Any slow motion of the race ends with it.
        Time.TimeScale = 1f;
        if (SuAnki is not null) SuAnki.Text = NumberText.Of(store.GetInt(StoredKeys.Fans));
        if (Eklenecek is not null) Eklenecek.Text = "+" + NumberText.Of(store.GetInt(StoredKeys.FansToAdd));
        Levelim = store.GetInt(StoredKeys.RiderLevel);
        ShowLevel(Color.White);
        SetWidth(Target());
        store.SetInt(StoredKeys.Xp, store.GetInt(StoredKeys.Xp) + store.GetInt(StoredKeys.DistanceRidden));
        store.SetInt(StoredKeys.DistanceRidden, 0);
    }

    protected override void OnFrame()
    {
        var width = MathHelpers.MoveTowards(Width, Target(), Speed * Time.DeltaTime);
        SetWidth(width);
        ShowAmount();
        if (width == FullWidth && once)
        {
            once = false;
            StartRoutine(wait());
        }
    }

    /// <summary>The level-up routine, a frame after the bar filled.</summary>
    public IEnumerable<Wait> wait()
    {
        yield return Wait.Frame;
        LevelUp();
    }

    /// <summary>
    /// The player leaves the panel (next, retry or main menu): the distance is booked if it was not,
    /// and the level-up the full bar would bring happens now rather than being lost with the panel.
    /// </summary>
    public void Settle()
    {
        Book();
        if (levelledUp) return;
        var need = XpNeed.Of(XP, Levelim);
        if (once && (need <= 0f || Engine.Settings.GetInt(StoredKeys.Xp) < need)) return;
        once = false;
        LevelUp();
    }

    private void LevelUp()
    {
        if (levelledUp) return;
        levelledUp = true;
        var store = Engine.Settings;
        store.SetInt(StoredKeys.Xp, store.GetInt(StoredKeys.Xp) - (int)XpNeed.Of(XP, Levelim));
        Levelim += 1;
        store.SetInt(StoredKeys.RiderLevel, store.GetInt(StoredKeys.RiderLevel) + 1);
        ShowLevel(Color.Green);
        SetWidth(0f);
    }

    /// <summary>The level-up has been carried out (the routine and <see cref="Settle"/> may both reach it).</summary>
    [NotCopied] private bool levelledUp;

    private float Target() => XpNeed.Width(Engine.Settings.GetInt(StoredKeys.Xp), XpNeed.Of(XP, Levelim), FullWidth);

    private RectLayout? BarRect => Object.ChildCount > Bar ? Object.GetChild(Bar).GetBehaviour<RectLayout>() : null;

    /// <summary>The bar's width now, canvas pixels.</summary>
    public float Width => BarRect?.SizeDelta.X ?? 0f;

    private void SetWidth(float width)
    {
        if (BarRect is { } bar) bar.SizeDelta = new Vector2(width, Height);
    }

    private void ShowLevel(Color colour)
    {
        if (LevelimText is null) return;
        LevelimText.Text = XpNeed.LevelText(Levelim, LevelWord);
        LevelimText.Color = colour;
    }

    private void ShowAmount()
    {
        if (XpMiktar is null) return;
        // The amount follows the bar as it grows, not the stored total it grows towards.
        var need = (int)XpNeed.Of(XP, Levelim);
        var xp = (int)MathF.Round(Width / FullWidth * need);
        if (xp == shownXp && need == shownNeed) return;
        (shownXp, shownNeed) = (xp, need);
        XpMiktar.Text = "XP " + NumberText.Of(xp) + " / " + NumberText.Of(need);
    }

    /// <summary>The amount and the need the label shows, so it is made again only when one changes.</summary>
    [NotCopied] private int shownXp = -1, shownNeed = -1;
}
