using Ridgeline.Game.State;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Graphics;
using Ridgeline.Platform.Storage;

namespace Ridgeline.Game.Menu;

/// <summary>
/// The desktop settings as stored, each read with its default when the key is absent and kept
/// within its range: the window (size, fullscreen, waiting for the display, frame cap), the three
/// volume levels, and the gamepad's dead zone and steering sensitivity.
/// </summary>
public static class DesktopOptions
{
    /// <summary>The top volume level: levels run 0 (silent) to this, a tenth of full volume each.</summary>
    public const int FullVolume = 10;

    /// <summary>The frame caps offered, frames a second; 0 is no cap.</summary>
    public static IReadOnlyList<int> FrameCaps { get; } = [30, 60, 120, 144, 0];

    /// <summary>Dead zone in hundredths of the stick's travel: the default, the largest and the step.</summary>
    public const int DefaultDeadZone = 12, MaxDeadZone = 30, DeadZoneStep = 2;

    /// <summary>Steering sensitivity in tenths: the default (the stick as it reads), the least and the most.</summary>
    public const int DefaultSensitivity = 10, MinSensitivity = 5, MaxSensitivity = 20;

    public static int Volume(StoredSettings store, string key) => Read(store, key, FullVolume, 0, FullVolume);

    public static bool Fullscreen(StoredSettings store) => store.GetInt(StoredKeys.Fullscreen) == 1;

    public static bool VSync(StoredSettings store) => !store.HasKey(StoredKeys.VSync) || store.GetInt(StoredKeys.VSync) != 0;

    public static int FrameCap(StoredSettings store) => Math.Max(store.GetInt(StoredKeys.FrameCap), 0);

    /// <summary>The stored window size, or null when none is stored.</summary>
    public static WindowSize? Size(StoredSettings store) =>
        store.HasKey(StoredKeys.WindowWidth) && store.HasKey(StoredKeys.WindowHeight)
            ? new WindowSize(store.GetInt(StoredKeys.WindowWidth), store.GetInt(StoredKeys.WindowHeight))
            : null;

    public static int DeadZone(StoredSettings store) => Read(store, StoredKeys.PadDeadZone, DefaultDeadZone, 0, MaxDeadZone);

    public static int Sensitivity(StoredSettings store) => Read(store, StoredKeys.PadSensitivity, DefaultSensitivity, MinSensitivity, MaxSensitivity);

    /// <summary>The gamepad settings on the engine's input, for the devices to read the sticks with.</summary>
    public static void ApplyPad(Engine engine)
    {
        engine.Input.StickDeadZone = DeadZone(engine.Settings) / 100f;
        engine.Input.SteeringSensitivity = Sensitivity(engine.Settings) / 10f;
    }

    /// <summary>The next of <paramref name="choices"/> after <paramref name="current"/> (or before it), round the ends; the first when it is not one of them.</summary>
    public static T Step<T>(IReadOnlyList<T> choices, T current, int step)
    {
        var i = -1;
        for (var k = 0; k < choices.Count; k++)
            if (EqualityComparer<T>.Default.Equals(choices[k], current)) i = k;
        if (i < 0) return choices[0];
        return choices[((i + step) % choices.Count + choices.Count) % choices.Count];
    }

    private static int Read(StoredSettings store, string key, int fallback, int min, int max) =>
        store.HasKey(key) ? Math.Clamp(store.GetInt(key), min, max) : fallback;
}
