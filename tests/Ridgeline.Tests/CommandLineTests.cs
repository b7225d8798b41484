/*
 * Checks how CommandLine.Parse turns an argument array into options; each test parses arrays of
 * its own and shares no state with the others. Accepted input is compared field by field with the
 * expected values. Refused input must throw CommandLineException, and several tests also look at
 * the message, which has to fit on one line or name what was wrong. The catalogue test takes its
 * scene numbers from SceneCatalogue, so it follows the catalogue when scenes are added.
 */
using System.Globalization;
using Ridgeline.Game.Scenes;
using Ridgeline.Platform.Storage;

namespace Ridgeline.Tests;

public class CommandLineTests
{
    [Fact]
    public void Parse_ReadsEveryOption()
    {
        var o = CommandLine.Parse(["--headless", "--frames", "600", "--frame-time", "0.02", "--scene", "1", "--set", "Money=500",
            "--set", "bestTime3=31250.5", "--set", "playerName=Ayşe Yılmaz", "--data-dir", "d", "--seed", "-4", "--report", "r.json"]);
        Assert.True(o.Headless);
        Assert.Equal(600, o.Frames);
        Assert.Equal(0.02f, o.FrameTime);
        Assert.Equal(1, o.Scene);
        // The key decides the stored type: Money=500 becomes an Integer, bestTime3=31250.5 a
        // Float, and playerName a String with its space and Turkish letters kept. The comparison
        // is of sequences, so presets must stay in command-line order.
        Assert.Equal([new PresetValue("Money", StoredType.Integer, 500), new PresetValue("bestTime3", StoredType.Float, 31250.5f),
            new PresetValue("playerName", StoredType.String, "Ayşe Yılmaz")], o.Presets);
        // The seed's "-4" must be read as a value although it starts with a dash.
        Assert.Equal(("d", -4, "r.json"), (o.DataDir, o.Seed, o.ReportFile));
    }

    [Fact]
    public void Parse_ReadsTheWindowOptions()
    {
        var o = CommandLine.Parse(["--width", "1920", "--height", "1080", "--fullscreen", "--quality", "3", "--screenshot", "Shot.PNG",
            "--screenshot-every", "2.5", "--autopilot"]);
        // The upper-case ending .PNG is accepted, and the name is kept as typed.
        Assert.Equal((1920, 1080, true, 3, "Shot.PNG", 2.5f, true), (o.Width, o.Height, o.Fullscreen, o.Quality, o.Screenshot, o.ScreenshotEvery, o.Autopilot));
        // The number goes before the ending, padded to four digits: 12 turns race.png into
        // race-0012.png.
        Assert.Equal(Path.Combine("docs", "race-0012.png"), CommandLine.NumberedShot(Path.Combine("docs", "race.png"), 12));
        var plain = CommandLine.Parse([]);
        // Null means the option was not given, so it stays distinct from every real size or
        // quality.
        Assert.Equal((null, null, false, null, null), (plain.Width, plain.Height, plain.Fullscreen, plain.Quality, plain.Screenshot));
    }

    /// <summary>
    /// The backslash case must hold on Linux too, where Path treats a backslash as an ordinary
    /// character.
    /// </summary>
    [Theory]
    [InlineData("shot.png", true)]
    [InlineData("pictures/shot.png", false)]
    [InlineData("/tmp/shot.png", false)]
    [InlineData("..\\shot.png", false)]
    public void Screenshot_IsAPlainName_OnlyWithoutAFolder(string name, bool plain) =>
        Assert.Equal(plain, CommandLine.IsPlainFileName(name));

    /// <summary>
    /// NaN needs its own case because every ordered comparison with it is false, so a check for
    /// "too small or too large" lets it through. The seed 99999999999 does not fit an int, and port
    /// 99999 is above 65535.
    /// </summary>
    [Theory]
    [InlineData("--width", "319")]
    [InlineData("--width", "7681")]
    [InlineData("--height", "wide")]
    [InlineData("--height", "100")]
    [InlineData("--quality", "5")]
    [InlineData("--quality", "-1")]
    [InlineData("--screenshot", "shot.jpg")]
    [InlineData("--screenshot", "shots/")]
    [InlineData("--screenshot", "..")]
    [InlineData("--screenshot-every", "0.05")]
    [InlineData("--screenshot-every", "2")]   // with no --screenshot to name the pictures
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--frame-time", "0")]
    [InlineData("--frame-time", "2")]
    [InlineData("--frame-time", "NaN")]
    [InlineData("--scene", "7")]
    [InlineData("--scene", "-1")]
    [InlineData("--set", "Money")]
    [InlineData("--set", "=5")]
    [InlineData("--set", "Money=lots")]
    [InlineData("--set", "Money=1.5")]
    [InlineData("--set", "bestTime3=fast")]
    [InlineData("--set", "NoSuchKey=1")]
    [InlineData("--seed", "99999999999")]
    [InlineData("--bogus", "")]
    [InlineData("--server", "host:99999")]
    [InlineData("--server", "a b")]
    [InlineData("--online", "duel")]
    [InlineData("--online", "friend:")]
    [InlineData("--online", "friend::pw")]
    [InlineData("--online", "friend:name")]
    public void Parse_RejectsABadValue_WithOneLine(string option, string value)
    {
        // An empty value passes the option alone, so --bogus is refused as an option and not for
        // what follows it.
        string[] args = value == "" ? [option] : [option, value];
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args));
        Assert.DoesNotContain('\n', e.Message);
    }

    /// <summary>
    /// Only the first two colons separate: friend:pals:se:cret gives room "pals" and password
    /// "se:cret". An empty password needs its colon, since "friend:name" is refused above.
    /// </summary>
    [Theory]
    [InlineData("quick", "quick", "", "")]
    [InlineData("tournament", "tournament", "", "")]
    [InlineData("friend:pals:se:cret", "friend", "pals", "se:cret")]
    [InlineData("friend:pals:", "friend", "pals", "")]
    public void Parse_ReadsTheOnlineRace_AndTheServer(string online, string mode, string room, string password)
    {
        var o = CommandLine.Parse(["--online", online, "--server", "10.1.2.3:7000"]);
        Assert.Equal(new Ridgeline.Game.Online.OnlineChoice(mode, room, password), o.Online);
        Assert.Equal(new Ridgeline.Platform.Net.ServiceAddress("10.1.2.3", 7000), o.Server);
    }

    [Fact]
    public void Parse_RefusesAScreenshotOfAHeadlessRun()
    {
        // Both options are valid alone; the pair is refused, so the message must name the other
        // one.
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(["--headless", "--screenshot", "shot.png"]));
        Assert.Contains("--headless", e.Message);
    }

    [Fact]
    public void Parse_RefusesAnInputScriptOverTheLimit_AndNamesIt()
    {
        var script = Path.Combine(Directory.CreateTempSubdirectory("ridgeline-script-").FullName, "huge.txt");
        try
        {
            // One byte over the limit, set as a length with no content written. The file is closed
            // before Parse has to open it.
            using (var file = File.Create(script)) file.SetLength(Ridgeline.Platform.Input.InputScript.MaxBytes + 1L);
            var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(["--input-script", script]));
            Assert.Contains(script, e.Message);
            Assert.Contains("16 MB", e.Message);
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(script)!, recursive: true);
        }
    }

    [Fact]
    public void Scene_IsOneOfTheCatalogue_AndHelpListsThemAll()
    {
        Assert.Equal(SceneCatalogue.Default, CommandLine.Parse([]).Scene);
        foreach (var scene in SceneCatalogue.Scenes)
        {
            var number = scene.Number.ToString(CultureInfo.InvariantCulture);
            Assert.Equal(scene.Number, CommandLine.Parse(["--scene", number]).Scene);
            Assert.Contains($"{number} {scene.Title}", CommandLine.Usage);
        }
        // One above the highest number is missing however many scenes there are.
        var missing = (SceneCatalogue.Scenes.Max(s => s.Number) + 1).ToString(CultureInfo.InvariantCulture);
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(["--scene", missing]));
        Assert.All(SceneCatalogue.Scenes, s => Assert.Contains(s.Number.ToString(CultureInfo.InvariantCulture), e.Message));
    }

    [Fact]
    public void Parse_NeedsAValueAfterAnOption() =>
        Assert.Throws<CommandLineException>(() => CommandLine.Parse(["--frames"]));
}
