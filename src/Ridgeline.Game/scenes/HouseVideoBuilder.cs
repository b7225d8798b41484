using System.Numerics;
using Ridgeline.Game.Menu;
using Ridgeline.Game.Services;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Graphics;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Game.Scenes;

/// <summary>
/// The house adverts' screen of a scene, on a canvas of its own over the scene's panels (canvas
/// pixels, y up, from the centre): the track picture it flies over, the track's name, a line
/// under it, a bar of the time played, the seconds left and a Close button. Any scene that shows
/// videos builds one; without it no video is ever ready there.
/// </summary>
/// <param name="Texts">The screen's fixed words (its tag and Close), for the scene's language file.</param>
public sealed record HouseVideoParts(HouseVideo Video, MenuOverlay Overlay, IReadOnlyList<ItemText> Texts);

/// <summary>Builds the house adverts' screen (see <see cref="HouseVideoParts"/>).</summary>
public static class HouseVideoBuilder
{
    public const int SortOrder = 950;
    private static readonly Color Accent = Color.FromBytes(255, 196, 40), Face = new(0.2f, 0.22f, 0.27f);

    /// <param name="ownKeys">True where no main menu works the screen (the race): it then takes Escape and its focus itself.</param>
    /// <param name="tr">The language file's text of an element, or the English given, for what a clip writes as it plays.</param>
    public static HouseVideoParts Build(Scene scene, bool ownKeys, Func<string, string, string>? tr = null)
    {
        var canvas = scene.CreateObject("house video");
        canvas.AddBehaviour<Canvas>(c => c.SortOrder = SortOrder);
        canvas.AddBehaviour<RectLayout>(r => r.StretchToParent());
        var screen = canvas.CreateChild("screen");
        screen.AddBehaviour<RectLayout>(r => r.StretchToParent());
        screen.AddBehaviour<UiImage>(i => { i.Color = Color.Black; i.BlocksPointer = true; });
        var picture = MenuUi.Rect(screen, "picture", Vector2.Zero, new Vector2(1920f, 1080f));
        var image = picture.AddBehaviour<UiImage>(i => i.Color = Color.White);
        var band = MenuUi.Rect(screen, "band", new Vector2(0f, -400f), new Vector2(1920f, 280f));
        band.AddBehaviour<UiImage>(i => i.Color = new Color(0f, 0f, 0f, 0.62f));
        var title = Label(band, "title", new Vector2(0f, 60f), new Vector2(1600f, 110f), 84, Accent);
        var line = Label(band, "line", new Vector2(0f, -20f), new Vector2(1600f, 50f), 34, Color.White);
        var track = MenuUi.Rect(band, "bar", new Vector2(0f, -80f), new Vector2(1600f, 16f));
        track.AddBehaviour<UiImage>(i => i.Color = new Color(1f, 1f, 1f, 0.25f));
        var fill = track.CreateChild("fill");
        var bar = fill.AddBehaviour<RectLayout>(r => { r.SetAnchors(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f)); r.Pivot = new Vector2(0f, 0.5f); r.SizeDelta = new Vector2(0f, 16f); });
        fill.AddBehaviour<UiImage>(i => i.Color = Accent);
        var top = MenuUi.Rect(screen, "top band", new Vector2(0f, 480f), new Vector2(1920f, 120f));
        top.AddBehaviour<UiImage>(i => i.Color = new Color(0f, 0f, 0f, 0.5f));
        var tag = Label(screen, "tag", new Vector2(-700f, 480f), new Vector2(440f, 60f), 30, Color.White.WithAlpha(0.8f));
        tag.Text = "Ridgeline video";
        var left = Label(screen, "left", new Vector2(420f, 480f), new Vector2(400f, 60f), 32, Color.White);
        var close = MenuUi.Rect(screen, "Close", new Vector2(800f, 480f), new Vector2(240f, 70f));
        close.AddBehaviour<UiImage>(i => i.Color = Face);
        var closeLabel = Label(close, "label", Vector2.Zero, new Vector2(240f, 70f), 32, Color.White);
        closeLabel.Text = "Close";
        var focus = screen.AddBehaviour<MenuFocus>(f => { f.Frame = SettingsPanelBuilder.FocusFrame(screen); f.Rows = [new FocusRow(close)]; });
        var overlay = screen.AddBehaviour<MenuOverlay>(o => { o.Focus = focus; o.OwnKeys = ownKeys; });
        // Read the first time a clip shows the track, and kept for the scene.
        var names = new Dictionary<int, string>();
        var pictures = new Dictionary<int, Texture?>();
        var video = canvas.AddBehaviour<HouseVideo>(v =>
        {
            v.Screen = screen;
            v.Picture = image;
            v.Title = title;
            v.Line = line;
            v.Left = left;
            v.Bar = bar;
            v.BarWidth = 1600f;
            v.Tracks = LevelTables.Tracks;
            v.NameOf = t => names.TryGetValue(t, out var n) ? n : names[t] = TrackName(t);
            v.PictureOf = t => pictures.TryGetValue(t, out var p) ? p : pictures[t] = TextureFiles.Load(Path.Combine(AssetFolder.Root, "tracks", "pictures", $"track-{t:00}.png"));
            if (tr is not null) v.Tr = tr;
        });
        close.AddBehaviour<Button>().Clicked += video.Close;
        screen.SetActive(false);
        return new HouseVideoParts(video, overlay, [new ItemText(tag, "houseadvert"), new ItemText(closeLabel, "close")]);
    }

    private static string TrackName(int track) =>
        Tracks.TrackFiles.Load(Path.Combine(Tracks.TrackFiles.DefaultFolder(), Tracks.TrackFiles.FileName(track)))?.Name is { Length: > 0 } name ? name : "Level " + (track + 1);

    private static UiText Label(SceneObject parent, string name, Vector2 centre, Vector2 size, int fontSize, Color colour) =>
        MenuUi.Rect(parent, name, centre, size).AddBehaviour<UiText>(t =>
        {
            t.FontSize = fontSize;
            t.Color = colour;
            t.Align = TextAlign.Center;
            t.VerticalAlign = TextVerticalAlign.Middle;
            t.Wrap = false;
        });
}
