using Ridgeline.Game.Menu;
using Ridgeline.Game.Scenes;
using Ridgeline.Game.Scenes.Layout;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Game.Tests.Menu;

/// <summary>
/// A headless engine in a scene with the settings panel (the training ground unless told), with the
/// given stored values, after its first frame; keys and clicks go through the engine's input as a
/// player's would, a frame each.
/// </summary>
internal sealed class PanelFixture : IDisposable
{
    public const float FrameTime = 1f / 60f;

    public PanelFixture(IReadOnlyDictionary<string, int>? stored = null, int scene = SceneNumbers.TrainingGround)
    {
        Log.EchoToStandardError = false;
        Engine = new Engine(seed: 5);
        foreach (var (key, value) in stored ?? new Dictionary<string, int>()) Engine.Settings.SetInt(key, value);
        // A time page no server answers: a local server left running must not open the daily gift over the panels under test.
        Engine.Settings.SetString(Ridgeline.Game.State.StoredKeys.TimePage, "http://127.0.0.1:1/time");
        GameSetup.Prepare(Engine);
        Dispatch = HeadlessPlatform.Attach(Engine);
        Engine.Scenes.LoadNow(scene);
        Frame();
    }

    public Engine Engine { get; }
    public UiInputDispatch Dispatch { get; }
    public SceneObject Canvas => Engine.Scenes.Current.Find(SettingsPanelLayout.CanvasName, includeInactive: true)!;
    public SettingsPanel Panel => Canvas.GetBehaviour<SettingsPanel>()!;
    public ResetConfirmation Question => Canvas.GetBehaviour<ResetConfirmation>()!;
    public int Stored(string key) => Engine.Settings.GetInt(key);

    public void Frame(int count = 1)
    {
        for (var i = 0; i < count; i++) Engine.RunFrame(FrameTime);
    }

    /// <summary>A key pressed for a frame and let go the next.</summary>
    public void Press(Key key)
    {
        Engine.Input.SetKey(key, true);
        Frame();
        Engine.Input.SetKey(key, false);
        Frame();
    }

    /// <summary>A mouse click in the middle of an object of the panel, as laid out in a 1920 × 1080 window.</summary>
    public void Click(SceneObject target)
    {
        Dispatch.Layout.Update(Engine);
        var node = Dispatch.Layout.Find(target) ?? throw new InvalidOperationException($"\"{target.Name}\" is not laid out (is it shown?)");
        Engine.Input.PointerPosition = Dispatch.Layout.Scale.CanvasToWindow(node.Rect.Center);
        Engine.Input.SetPointer(true);
        Frame();
        Engine.Input.SetPointer(false);
        Frame();
    }

    /// <summary>The button of the panel whose label reads <paramref name="label"/> (shown or not).</summary>
    public SceneObject Button(string label) =>
        Canvas.GetBehavioursInChildren<Button>(includeInactive: true)
            .Select(b => b.Object)
            .First(o => o.GetBehavioursInChildren<UiText>(includeInactive: true).Any(t => t.Text == label));

    public void Dispose() => Engine.Dispose();
}
