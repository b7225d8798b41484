using Ridgeline.Game.Race;
using Ridgeline.Game.Services;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.Ui;
using K = Ridgeline.Game.State.StoredKeys;

namespace Ridgeline.Game.Tests.Race;

/// <summary>The continue offer's video: watched to its end the race goes on with one more fall, free; closed early the offer stays.</summary>
public class ContinueOfferVideoTests
{
    /// <summary>A race on track 3 past "Go", held under the offer by the fall that used the last one.</summary>
    private static (RaceSceneFixture Race, ContinueOffer Offer, dusmeSayisi Panel) Offered(int crystals, int language = 0)
    {
        var race = new RaceSceneFixture(new Dictionary<string, int>
        {
            [K.Level] = 3, [K.RaceType] = 0, [K.AutoGraphics] = 1, [K.FpsCounterOff] = 1, [K.FirstRunDone] = 1, [K.Crystals] = crystals, [K.Language] = language,
        });
        race.Frames(1);
        Seconds(race, RaceRide.Countdown + 0.2f);
        race.Engine.Settings.SetInt(K.CrashesLeft, 1);
        race.Frames(1);
        // The player's bike falls: the bike takes one from the store as it does on a crash.
        race.Engine.Settings.SetInt(K.CrashesLeft, 0);
        race.Frames(2);
        var offer = race.Scene.Roots.SelectMany(r => r.GetBehavioursInChildren<ContinueOffer>()).Single();
        var panel = race.Scene.Roots.SelectMany(r => r.GetBehavioursInChildren<dusmeSayisi>(includeInactive: true)).Single();
        Assert.True(panel.Teklif!.ActiveSelf);
        return (race, offer, panel);
    }

    private static HouseVideo Video(RaceSceneFixture race) => race.Scene.Roots.SelectMany(r => r.GetBehavioursInChildren<HouseVideo>()).Single();

    private static void Seconds(RaceSceneFixture race, float seconds) => race.Frames((int)MathF.Round(seconds / RaceSceneFixture.FrameTime));

    /// <summary>The video button pressed as the player would: a click, → then Enter, or the stick right then A.</summary>
    private static void PressVideo(RaceSceneFixture race, ContinueOffer offer, string how)
    {
        switch (how)
        {
            case "mouse":
                race.Click(offer.VideoButton!);
                break;
            case "keys":
                race.Tap(Key.Right);
                race.Tap(Key.Enter);
                break;
            default:
                race.Flick(GamepadAxis.LeftX, 1f);
                race.Tap(GamepadButton.FaceDown);
                break;
        }
        // The first video is asked for when the offer shows; at most a few frames until it plays.
        race.Frames(ContinueOffer.VideoWaitFrames + 1);
    }

    /// <summary>Closing the video early, as the player would: its Close button, Escape or B.</summary>
    private static void CloseVideo(RaceSceneFixture race, HouseVideo video, string how)
    {
        switch (how)
        {
            case "mouse":
                race.Click(video.Screen!.FindChild("Close")!);
                break;
            case "keys":
                race.Tap(Key.Escape);
                break;
            default:
                race.Tap(GamepadButton.FaceRight);
                break;
        }
        race.Frames(2);
    }

    [Theory]
    [InlineData("mouse", 0)]
    [InlineData("keys", 0)]
    [InlineData("pad", 0)]
    [InlineData("keys", 2)]
    public void Video_WatchedToTheEnd_RidesOnWithOneMoreFall_AndCostsNothing(string how, int crystals)
    {
        var (race, offer, panel) = Offered(crystals);
        using var _ = race;
        PressVideo(race, offer, how);
        var video = Video(race);
        Assert.True(video.Playing);
        // The race waits under the video; the video runs on unscaled time.
        Assert.Equal(0f, race.Engine.Time.TimeScale);
        Seconds(race, HouseVideo.ClipSeconds - 1f);
        Assert.True(panel.Teklif!.ActiveSelf);
        Seconds(race, 1.5f);
        race.Frames(3);
        Assert.False(video.Playing);
        Assert.Equal((false, 1f), (panel.Teklif.ActiveSelf, race.Engine.Time.TimeScale));
        Assert.Equal((1, crystals), (race.Engine.Settings.GetInt(K.CrashesLeft), race.Engine.Settings.GetInt(K.Crystals)));
        // The next fall offers again, and the video can be watched again.
        race.Engine.Settings.SetInt(K.CrashesLeft, 0);
        race.Frames(2);
        Assert.True(panel.Teklif.ActiveSelf);
        Assert.False(offer.Watching);
    }

    [Theory]
    [InlineData("mouse")]
    [InlineData("keys")]
    [InlineData("pad")]
    public void Video_ClosedEarly_LeavesTheOffer_WithTheFocusOnTheVideo(string how)
    {
        var (race, offer, panel) = Offered(crystals: 1);
        using var _ = race;
        PressVideo(race, offer, how);
        var video = Video(race);
        Seconds(race, 3f);
        CloseVideo(race, video, how);
        Assert.False(video.Playing);
        Assert.True(panel.Teklif!.ActiveSelf);
        Assert.Equal(0f, race.Engine.Time.TimeScale);
        Assert.Equal((0, 1), (race.Engine.Settings.GetInt(K.CrashesLeft), race.Engine.Settings.GetInt(K.Crystals)));
        Assert.Equal(ContinueOffer.RideOnFreeText, offer.Message!.Text);
        Assert.Same(offer.VideoButton, offer.Focus!.Focused);
        // The key that closed the video pressed nothing on the offer; Enter now plays it again.
        race.Tap(Key.Enter);
        race.Frames(ContinueOffer.VideoWaitFrames + 1);
        Assert.True(video.Playing);
    }

    /// <summary>The offer speaks the stored language: its message and its video button come from the language file (German here).</summary>
    [Fact]
    public void Offer_ReadsTheLanguageFile_AndItsVideoButtonToo()
    {
        var (race, offer, _) = Offered(crystals: 0, language: 2);
        using var _r = race;
        Assert.Equal("Keine Stürze mehr und keine Kristalle.", offer.Message!.Text);
        Assert.Equal("Video ansehen", offer.VideoButton!.FindChild("label")!.GetBehaviour<UiText>()!.Text);
    }
}
