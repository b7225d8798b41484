using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Menu;

/// <summary>
/// On an object that exists only at the high graphics quality levels (3 and 4): when its scene
/// starts at a lower level it switches its object off. A level picked later switches it back on
/// (see <see cref="GraphicsQuality.ApplyToScene"/>).
/// </summary>
public sealed class quality : Behaviour
{
    protected override void OnSceneStart()
    {
        if (!QualityPreset.For(GraphicsQuality.Level(Engine)).ExtraObjects) Object.SetActive(false);
    }
}
