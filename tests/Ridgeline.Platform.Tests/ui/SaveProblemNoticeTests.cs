/*
 * Checks the on-screen notice about settings that can't be saved, by running an engine with real
 * stored settings in a temporary folder. One test gives it a data folder that can't work and
 * follows the strip as it appears, outlasts a scene change and goes away; the other saves normally
 * and expects no notice.
 */
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Storage;
using Ridgeline.Platform.Tests.Storage;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Platform.Tests.Ui;

public sealed class SaveProblemNoticeTests
{
    /// <summary>
    /// Steps of half a second until the time is covered, rounding up: 1.5 gives three frames, 1.2
    /// would too. 0.5 is exact in binary, so the sum doesn't drift.
    /// </summary>
    private static void Frames(Engine engine, float seconds)
    {
        for (var t = 0f; t < seconds; t += 0.5f) engine.RunFrame(0.5f);
    }

    [Fact]
    public void Notice_ShowsTheReasonOnce_ForItsTime_AndStaysThroughASceneChange()
    {
        using var folder = new TempFolder();
        // A data folder that is a plain file takes no settings file at all.
        using var engine = new Engine(StoredSettings.Open(folder.PlainFile()));
        // Keeps the cap on a frame's time above the 0.5 s steps used here, so the frames add up to
        // the seconds counted below.
        engine.Time.MaximumDeltaTime = 1f;
        engine.Scenes.Register(0, () => new LambdaScene(_ => { }));
        engine.Scenes.Register(1, () => new LambdaScene(_ => { }));
        engine.Scenes.LoadNow(0);
        var notice = SaveProblemNotice.Attach(engine);

        engine.RunFrame(0.5f);
        Assert.True(notice.Strip!.ActiveInHierarchy);
        Assert.StartsWith(SaveProblemNotice.Lead, notice.Message!.Text, StringComparison.Ordinal);
        Assert.Contains(engine.Settings.SaveProblem!, notice.Message.Text, StringComparison.Ordinal);

        engine.Scenes.Load(1);
        // With the 0.5 s frame already run, this reaches ShowSeconds - 1; the next 1.5 s ends half
        // a second past the limit.
        Frames(engine, SaveProblemNotice.ShowSeconds - 1.5f);
        Assert.True(notice.Strip.ActiveInHierarchy);
        Frames(engine, 1.5f);
        Assert.False(notice.Strip.ActiveInHierarchy);
        Frames(engine, 30f);
        Assert.False(notice.Strip.ActiveInHierarchy);
    }

    [Fact]
    public void Notice_StaysHidden_WhileTheSettingsSave()
    {
        using var folder = new TempFolder();
        using var engine = new Engine(StoredSettings.Open(folder.Path));
        engine.Scenes.Register(0, () => new LambdaScene(_ => { }));
        engine.Scenes.LoadNow(0);
        var notice = SaveProblemNotice.Attach(engine);

        engine.Settings.SetInt("Money", 5);
        engine.Settings.Save();
        Frames(engine, 3f);

        Assert.False(notice.HasShown);
        Assert.False(notice.Strip!.ActiveInHierarchy);
    }
}
