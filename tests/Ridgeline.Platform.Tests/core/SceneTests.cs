/*
 * Checks when a scene change takes effect and what survives it. StepScene builds a scene in
 * slices, yielding its progress after each object, while a Loader behaviour notes progress and
 * scene number once per frame. The tests register builders under a number, ask for a load, step
 * the harness and compare those notes with the engine's state. The settings test builds its own
 * engine on a temporary folder, because it looks at what is still unsaved.
 */
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Storage;

namespace Ridgeline.Platform.Tests.Core;

public class SceneTests
{
    private sealed class StepScene(int steps, List<string> journal) : ISceneBuilder
    {
        public string Name => "steps";
        public IEnumerable<float> Build(Scene scene)
        {
            for (var i = 1; i <= steps; i++)
            {
                // The setup lambda reads the loop's one shared i, so the label is right only if
                // the setup runs before the loop moves on.
                scene.CreateObject($"part{i}").AddBehaviour<Recorder>(r => { r.Journal = journal; r.Label = $"part{i}"; });
                // The cast keeps 1 / 4 from becoming integer 0; four steps yield 0.25, 0.5, 0.75
                // and 1.
                yield return i / (float)steps;
            }
        }
    }

    private sealed class Loader : Behaviour
    {
        public SceneLoad? Load;
        public List<float> Progress = [];
        public List<int> ScenesSeen = [];
        protected internal override void OnFrame()
        {
            // Frames before the load is asked for add nothing, which lets the test expect exactly
            // six entries.
            if (Load is null) return;
            Progress.Add(Load.Progress);
            ScenesSeen.Add(Engine.Scenes.CurrentNumber);
        }
    }

    [Fact]
    public void LoadAsync_MovesProgressWhileBuilding_AndKeepsSurvivors()
    {
        var journal = new List<string>();
        Loader loader = null!;
        SceneObject left = null!;
        using var h = new Harness(scene =>
        {
            loader = scene.CreateObject("menu").AddBehaviour<Loader>();
            left = scene.CreateObject("left behind");
        });
        h.Engine.Scenes.Register(1, () => new StepScene(4, journal));
        h.Step();

        // The loader must outlive the switch, or it could not note frames four to six.
        h.Engine.Scenes.KeepAcrossScenes(loader.Object);
        loader.Load = h.Engine.Scenes.LoadAsync(1);
        h.Step(6);

        Assert.Equal([0.25f, 0.5f, 0.75f, 1f, 1f, 1f], loader.Progress.Take(6));
        Assert.Equal([0, 0, 0, 1, 1, 1], loader.ScenesSeen);
        Assert.True(loader.Load.IsDone);
        Assert.True(loader.IsActiveAndEnabled);
        Assert.True(left.IsDestroyed);
        Assert.Same(loader.Object, h.Engine.Find("menu"));
        // Nothing of the new scene woke up before the switch, then all of it did.
        Assert.Equal(["part1:Created", "part1:Enabled", "part2:Created", "part2:Enabled"], journal.Take(4));
        // The four parts only: the kept menu object is not counted among the new scene's roots.
        Assert.Equal(4, h.Engine.Scenes.Current.Roots.Count);
    }

    [Fact]
    public void Load_HappensAtTheStartOfTheNextFrame()
    {
        var journal = new List<string>();
        using var h = new Harness();
        h.Engine.Scenes.Register(1, () => new StepScene(2, journal));
        h.Engine.Scenes.Load(1);
        Assert.Equal(0, h.Engine.Scenes.CurrentNumber);
        h.Step();
        Assert.Equal(1, h.Engine.Scenes.CurrentNumber);
        Assert.Contains("part2:SceneStart", journal);
        Assert.Throws<ArgumentOutOfRangeException>(() => h.Engine.Scenes.Load(9));
    }

    [Fact]
    public void SceneChangeAndPause_WriteTheStoredSettingsAtOnce()
    {
        var folder = Directory.CreateTempSubdirectory("ridgeline-scene-").FullName;
        try
        {
            // The clock stands at 0, so passing time cannot explain a write. Declared inside the
            // try, the engine is disposed before the finally block deletes its folder.
            using var engine = new Engine(StoredSettings.Open(folder, clockSeconds: () => 0));
            engine.Scenes.Register(0, () => new LambdaScene(_ => { }));
            engine.Scenes.LoadNow(0);
            engine.Settings.SetInt("Money", 5);
            Assert.True(engine.Settings.HasUnsavedChanges);
            engine.Scenes.Load(0);
            engine.RunFrame(1f / 60f);
            Assert.False(engine.Settings.HasUnsavedChanges);

            engine.Settings.SetInt("Money", 6);
            engine.SetPaused(true);
            Assert.False(engine.Settings.HasUnsavedChanges);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
