/*
 * Checks that HeadlessHost applies scripted key events before the frame they are set for, using a
 * behaviour that records each frame in which it sees the key held.
 */
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Input;

namespace Ridgeline.Tests;

public sealed class HeadlessHostTests
{
    [Fact]
    public void Run_PlaysTheInputScript_BeforeEachFrame()
    {
        using var engine = new Engine();
        var heldAt = new List<long>();
        var script = new InputScript().AtFrame(3).Key(Key.W, true).AtFrame(5).Key(Key.W, false);
        var options = new Options { Headless = true, Frames = 6, InputScript = script };
        engine.Scenes.Current.CreateObject("watcher").AddBehaviour<KeyWatcher>(w => w.Seen = heldAt);

        new HeadlessHost(engine, options).Run(CancellationToken.None);

        Assert.True(script.IsFinished);
        // Down before frame 3, up before frame 5: held in 3 and 4. Events applied after their
        // frame would give 4 and 5.
        Assert.Equal([3L, 4L], heldAt);
    }

    private sealed class KeyWatcher : Behaviour
    {
        public List<long> Seen = [];

        protected override void OnFrame()
        {
            if (Engine.Input.GetKey(Key.W)) Seen.Add(Time.FrameCount);
        }
    }
}
