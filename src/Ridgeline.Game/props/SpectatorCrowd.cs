using Ridgeline.Game.Menu;
using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Props;

/// <summary>
/// The spectators of a track, shown by the graphics quality level when the scene starts and when
/// the player picks a level: none at the two lowest levels, as the scene placed them at the
/// middle one, all of them at the two highest.
/// </summary>
public sealed class SpectatorCrowd : Behaviour
{
    public SceneObject[] Spectators = [];

    /// <summary>Whether each spectator was switched on as the scene placed them, read the first time.</summary>
    [NotCopied] private bool[]? placed;

    protected override void OnSceneStart() => Show(QualityPreset.For(GraphicsQuality.Level(Engine)).Spectators);

    public void Show(SpectatorShow show)
    {
        placed ??= [.. Spectators.Select(s => s.ActiveSelf)];
        for (var i = 0; i < Spectators.Length; i++)
            Spectators[i].SetActive(show switch
            {
                SpectatorShow.Hidden => false,
                SpectatorShow.Shown => true,
                _ => placed[i],
            });
    }
}
