using Ridgeline.Game.State;
using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Props;

/// <summary>
/// Lamps that light a race at night: when switched on, it switches its lamps on if the stored race
/// is by night ("Gece" 1) and not online (an online race is always by day).
/// </summary>
public sealed class NightLamps : Behaviour
{
    public SceneObject[] Lamps = [];

    protected override void OnEnabled()
    {
        var store = Engine.Settings;
        if (store.GetInt(StoredKeys.Night) != 1 || store.GetInt(StoredKeys.Online) != 0) return;
        foreach (var lamp in Lamps) lamp.SetActive(true);
    }
}
