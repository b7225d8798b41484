using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Menu;

/// <summary>
/// The stored settings the engine holds rather than a scene, applied when the game starts and
/// again as each scene becomes current (so a value written with <c>--set</c> or a reset takes
/// effect): the graphics quality level, the sound levels and the gamepad settings. What a scene's
/// own objects take from the settings they read when it starts.
/// </summary>
public static class StoredOptions
{
    public static void Attach(Engine engine)
    {
        Apply(engine);
        engine.Scenes.Changed += _ => Apply(engine);
    }

    public static void Apply(Engine engine)
    {
        GraphicsQuality.ApplyToEngine(engine);
        SoundLevels.Apply(engine);
        DesktopOptions.ApplyPad(engine);
    }
}
