using Ridgeline.Game.State;
using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Menu;

/// <summary>
/// What the stored values do beyond the store when a scene with the settings panel runs the menu's
/// start-up writes or arms the quality test: the listener's volume, the music, the quality level
/// and control type on the engine and the scene, the test's overlay, the panel's switches and the
/// texts. Any part the scene lacks is left out.
/// </summary>
public sealed class MenuSceneEffects(Engine engine, SettingsPanel? panel, ItemLoader? texts, SceneObject? testOverlay) : IMenuStartEffects
{
    public void ShowSwitches(bool soundOff, bool musicOff, bool fpsCounterHidden, bool vibrationOff) => panel?.ShowStored();

    public void SetListenerVolume(float volume) => engine.Audio.MasterVolume = volume * SoundLevels.Level(engine, StoredKeys.MasterVolume);

    public void PauseMusic() => SoundLevels.ApplyMusic(engine, off: true);

    public void ApplyQualityLevel(int level)
    {
        GraphicsQuality.ApplyToEngine(engine, level);
        GraphicsQuality.ApplyToScene(engine.Scenes.Current, level);
    }

    public void ApplyControlType(int type) => ControlChoice.Apply(engine.Scenes.Current, type);

    public void ShowQualityTestOverlay() => testOverlay?.SetActive(true);

    public void RefreshTexts() => texts?.Fill();
}
