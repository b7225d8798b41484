using Ridgeline.Game.State;
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Menu;

/// <summary>
/// The stored sound settings on the engine's mixer: the master volume is the stored level, or 0
/// while the sound is switched off ("SoundKapali" 1) or the automatic quality test runs; music and
/// effects take their own levels. Music switched off ("MusicKapali" 1) stops the music sources.
/// </summary>
public static class SoundLevels
{
    public static void Apply(Engine engine)
    {
        var store = engine.Settings;
        var silent = store.GetInt(StoredKeys.SoundOff) == 1 || store.GetInt(StoredKeys.AutoGraphics) == 1;
        engine.Audio.MasterVolume = silent ? 0f : Level(engine, StoredKeys.MasterVolume);
        engine.Audio.MusicVolume = Level(engine, StoredKeys.MusicVolume);
        engine.Audio.EffectsVolume = Level(engine, StoredKeys.EffectsVolume);
    }

    /// <summary>A stored volume level (absent: full) as a mixer volume, 0 to 1.</summary>
    public static float Level(Engine engine, string key) => DesktopOptions.Volume(engine.Settings, key) / (float)DesktopOptions.FullVolume;

    /// <summary>Switches the scene's music sources (and the sources kept across scenes) off, or on again from the start.</summary>
    public static void ApplyMusic(Engine engine, bool off)
    {
        foreach (var scene in new[] { engine.Scenes.Current, engine.Scenes.Kept })
            foreach (var root in scene.Roots)
                foreach (var source in root.GetBehavioursInChildren<AudioSource>(includeInactive: true))
                {
                    if (source.Channel != AudioChannel.Music) continue;
                    source.Enabled = !off;
                    if (!off && !source.IsPlaying) source.Play();
                }
    }
}
