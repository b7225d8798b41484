using System.Numerics;
using Ridgeline.Game.State;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Graphics;
using Ridgeline.Platform.Services;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Game.Services;

/// <summary>
/// The house adverts' screen in a scene: a clip of fixed length (<see cref="ClipSeconds"/>,
/// unscaled, so it plays while a race waits) that flies over the picture of a track the player
/// has no best time on yet (any track once all have one), with its name, a bar of the time left
/// and a Close button. Watched to the end it reports a whole view; closed early (Close, Escape, the
/// scene ending) it reports an early close, which pays nothing. It tells the engine's
/// <see cref="HouseAdverts"/> that it is the screen to play on when the scene starts.
/// </summary>
public sealed class HouseVideo : Behaviour, IHouseAdvertScreen
{
    public const float ClipSeconds = 10f;

    /// <summary>The screen shown while a clip plays: an overlay that Escape or its Close button shuts.</summary>
    public SceneObject? Screen;
    public UiImage? Picture;
    public UiText? Title, Line, Left;
    public RectLayout? Bar;
    public float BarWidth = 1600f;
    public float Length = ClipSeconds;
    /// <summary>How many tracks there are, and each one's picture and name by track number (read when a clip shows it).</summary>
    public int Tracks = 1;
    public Func<int, Texture?> PictureOf = static _ => null;
    public Func<int, string> NameOf = static t => "Level " + (t + 1);
    /// <summary>The texts the clip writes, by the element of the language file and its English.</summary>
    public Func<string, string, string> Tr = static (_, english) => english;

    [NotCopied] private Action<string, bool>? ended;
    [NotCopied] private float played;
    [NotCopied] private int track;
    [NotCopied] private bool rewarded;

    public bool CanPlay => IsActiveAndEnabled && ended is null && Screen is not null;
    public bool Playing => ended is not null;
    public int Track => track;
    public float Played => played;

    protected override void OnSceneStart()
    {
        if (Adverts.Of(Engine) is HouseAdverts house) house.Screen = this;
        Screen?.SetActive(false);
    }

    public void Play(bool rewarded, Action<string, bool> ended)
    {
        this.ended = ended;
        this.rewarded = rewarded;
        played = 0f;
        track = PickTrack();
        if (Picture is not null) Picture.Texture = PictureOf(track);
        if (Title is not null) Title.Text = NameOf(track);
        if (Line is not null) Line.Text = Tr("notraced", "A track you have not raced yet: ride it in single player");
        if (Screen?.GetBehaviour<Ridgeline.Game.Menu.MenuOverlay>() is { } overlay) overlay.Open();
        else Screen?.SetActive(true);
        Show();
    }

    /// <summary>Closes the clip early: it pays nothing.</summary>
    public void Close() => Finish(false);

    protected override void OnFrame()
    {
        if (!Playing) return;
        // Shut from outside (Escape, a panel that closed it) while it played: an early close.
        if (Screen is { ActiveSelf: false })
        {
            Finish(false);
            return;
        }
        played += Time.UnscaledDeltaTime;
        Show();
        if (played >= Length) Finish(true);
    }

    protected override void OnDisabled()
    {
        if (Playing) Finish(false);
    }

    protected override void OnDestroyed()
    {
        if (Adverts.Of(Engine) is HouseAdverts house && house.Screen == this) house.Screen = null;
    }

    private void Finish(bool watched)
    {
        if (ended is not { } done) return;
        ended = null;
        Screen?.SetActive(false);
        var name = NameOf(track);
        // The network hears the end in the next frame, never inside the call that ended it.
        Engine.RunNextFrame(() => done(name, watched));
    }

    // The fly-over: the picture, larger than the screen, drifts across and closes in over the clip.
    private void Show()
    {
        var t = Math.Clamp(played / Length, 0f, 1f);
        if (Picture?.GetBehaviour<RectLayout>() is { } rect)
        {
            var zoom = 1.15f + 0.25f * t;
            rect.SizeDelta = new Vector2(1920f, 1080f) * zoom;
            rect.AnchoredPosition = new Vector2(MathHelpers.Lerp(140f, -140f, t), MathHelpers.Lerp(-50f, 60f, t));
        }
        if (Bar is not null) Bar.SizeDelta = new Vector2(BarWidth * t, Bar.SizeDelta.Y);
        if (Left is not null)
        {
            var seconds = (int)MathF.Ceiling(Length - played);
            Left.Text = rewarded ? string.Format(System.Globalization.CultureInfo.InvariantCulture, Tr("rewardin", "Reward in {0} s"), seconds) : seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>A track without a best time by day or by night, at random; any track when all have one.</summary>
    private int PickTrack()
    {
        var count = Math.Max(Tracks, 1);
        var store = Engine.Settings;
        var fresh = new List<int>();
        for (var i = 0; i < count; i++)
            if (store.GetFloat(StoredKeys.BestTime(i, false)) <= 0f && store.GetFloat(StoredKeys.BestTime(i, true)) <= 0f) fresh.Add(i);
        return fresh.Count > 0 ? fresh[Engine.Random.Range(0, fresh.Count)] : Engine.Random.Range(0, count);
    }
}
