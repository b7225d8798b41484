/*
 * Drives HouseAdverts with an Engine and a fake Screen that counts plays and holds the ended
 * callback until the test calls End. A fetch takes effect only when the engine runs a frame, so
 * the tests fetch, run a frame, then check or show. The publisher test needs no screen and reads
 * warnings from the log.
 */
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Services;

namespace Ridgeline.Platform.Tests.Services;

/// <summary>The built-in advert network: when a video is ready, what a show spends, and what the display callback hears.</summary>
public sealed class HouseAdvertsTests
{
    private sealed class Screen : IHouseAdvertScreen
    {
        public Action<string, bool>? Ended;
        public bool Open = true;
        public int Plays;
        /// <summary>
        /// A held callback means a video is still running, so the screen is busy until End.
        /// </summary>
        public bool CanPlay => Open && Ended is null;
        public void Play(bool rewarded, Action<string, bool> ended)
        {
            Plays++;
            Ended = ended;
        }
        public void End(bool watched)
        {
            // Cleared before the call, so that a callback which starts another video does not have
            // its new Ended wiped afterwards.
            var ended = Ended!;
            Ended = null;
            ended("Pine Hollow", watched);
        }
    }

    [Fact]
    public void Fetch_MakesAVideoReadyInTheNextFrame_OnlyWithAScreenThatCanPlay()
    {
        using var engine = new Engine();
        var adverts = new HouseAdverts(engine);
        adverts.FetchRewardedVideo();
        engine.RunFrame(0.016f);
        Assert.False(adverts.IsRewardedVideoReady);
        Assert.False(adverts.IsVideoReady);
        var screen = new Screen();
        adverts.Screen = screen;
        adverts.FetchRewardedVideo();
        Assert.False(adverts.IsRewardedVideoReady);
        engine.RunFrame(0.016f);
        Assert.True(adverts.IsRewardedVideoReady);
        Assert.True(adverts.IsVideoReady);
        // No frame runs before the next check, so readiness has to follow the screen's CanPlay at
        // the moment of asking.
        screen.Open = false;
        Assert.False(adverts.IsRewardedVideoReady);
    }

    [Theory]
    [InlineData(true, IAdvertNetwork.Complete)]
    [InlineData(false, IAdvertNetwork.Incomplete)]
    public void Show_SpendsTheVideo_AndTheLastCallbackHearsHowItEnded(bool watched, string state)
    {
        using var engine = new Engine();
        var screen = new Screen();
        var adverts = new HouseAdverts(engine) { Screen = screen };
        adverts.FetchRewardedVideo();
        engine.RunFrame(0.016f);
        var heard = new List<string>();
        adverts.SetRewardedDisplayCallback((s, tag) => heard.Add("first " + s + " " + tag));
        adverts.ShowRewardedVideo();
        // Replaced while the video is running: the "first" callback must hear nothing.
        adverts.SetRewardedDisplayCallback((s, tag) => heard.Add(s + " " + tag));
        Assert.False(adverts.IsRewardedVideoReady);
        // The video is already spent, so this second show must not reach the screen.
        adverts.ShowRewardedVideo();
        Assert.Equal(1, screen.Plays);
        screen.End(watched);
        Assert.Equal([state + " Pine Hollow"], heard);
    }

    [Theory]
    [InlineData("0123456789abcdef0123456789abcdef", false)]
    [InlineData("0123456789ABCDEF0123456789ABCDEF", true)]
    [InlineData("0123", true)]
    [InlineData("", true)]
    public void Start_WarnsOfAMalformedPublisher_AndWorksAnyway(string id, bool warned)
    {
        using var engine = new Engine();
        var lines = new List<string>();
        Log.EchoToStandardError = false;
        // The log is shared with other tests, hence the filter on this very identifier and the
        // lock around the list.
        using (Log.Attach((level, line) => { if (level == LogLevel.Warning && line.Contains($"publisher identifier \"{id}\"", StringComparison.Ordinal)) lock (lines) lines.Add(line); }))
        {
            var adverts = new HouseAdverts(engine);
            adverts.Start(id, 0);
            // A second Start with another identifier must leave the first one in place.
            adverts.Start("ffffffffffffffffffffffffffffffff", 0);
            Assert.Equal(id, adverts.PublisherId);
        }
        Assert.Equal(warned, lines.Count == 1);
    }
}
