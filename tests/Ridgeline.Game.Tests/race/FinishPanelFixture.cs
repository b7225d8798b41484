using Ridgeline.Game.Race;
using Ridgeline.Game.Scenes;
using Ridgeline.Game.Scenes.Layout;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Graphics;
using Ridgeline.Platform.Input;

namespace Ridgeline.Game.Tests.Race;

/// <summary>
/// The finish panel alone in a scene of its own (number <see cref="PanelScene"/>), hidden until
/// <see cref="Show"/>, with empty stand-ins for the main menu and the race scene, so where a button
/// leads shows as the scene number the engine changes to. Frames of 1/60 s.
/// </summary>
internal sealed class FinishPanelFixture : IDisposable
{
    public const int PanelScene = 7;
    public const float Frame = Harness.FrameTime;

    /// <param name="entry">The entry raced: the chooser starts on the one after it.</param>
    /// <param name="pictures">The chooser's track pictures.</param>
    /// <param name="stored">Stored values written once the panel's scene is loaded.</param>
    public FinishPanelFixture(int entry = 0, Texture?[]? pictures = null, IReadOnlyDictionary<string, int>? stored = null)
    {
        Ridgeline.Platform.Core.Log.EchoToStandardError = false;
        Engine = new Engine(seed: 5);
        Engine.Scenes.Register(SceneNumbers.MainMenu, () => new LambdaScene(_ => { }, "menu"));
        Engine.Scenes.Register(SceneNumbers.Race, () => new LambdaScene(_ => { }, "race"));
        Engine.Scenes.Register(PanelScene, () => new LambdaScene(scene => Panel = FinishPanelBuilder.Build(scene, entry, pictures), "finish"));
        Engine.Scenes.LoadNow(PanelScene);
        foreach (var (key, value) in stored ?? new Dictionary<string, int>()) Engine.Settings.SetInt(key, value);
    }

    public Engine Engine { get; }
    public FinishPanel Panel { get; private set; } = null!;
    public FinishPanelFlow Flow => Panel.Flow;
    public NextLevelChooser Chooser => Panel.Chooser;
    public XpYukleme Bar => Panel.ResultPage.FindChild(FinishPanelLayout.XpBox + "/xp bar")!.GetBehaviour<XpYukleme>()!;

    public int Stored(string key) => Engine.Settings.GetInt(key);
    public int SceneNow => Engine.Scenes.CurrentNumber;

    public void Show() => Panel.Panel.SetActive(true);

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Engine.RunFrame(Frame);
    }

    public void Seconds(float seconds) => Step((int)MathF.Ceiling(seconds / Frame));

    /// <summary>A key pressed for one frame and let go the next.</summary>
    public void Press(Key key)
    {
        Engine.Input.SetKey(key, true);
        Step();
        Engine.Input.SetKey(key, false);
        Step();
    }

    /// <summary>A pad button pressed for one frame and let go the next.</summary>
    public void Press(GamepadButton button)
    {
        Engine.Input.SetGamepadButton(button, true);
        Step();
        Engine.Input.SetGamepadButton(button, false);
        Step();
    }

    /// <summary>The left stick pushed past half way for one frame and back to the middle.</summary>
    public void Stick(GamepadAxis axis, float value)
    {
        Engine.Input.SetGamepadAxis(axis, value);
        Step();
        Engine.Input.SetGamepadAxis(axis, 0f);
        Step();
    }

    public void Dispose() => Engine.Dispose();
}
