using System.Numerics;
using Ridgeline.Game.State;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Game.Race;

/// <summary>
/// The small XP bar of the race canvas, its own rectangle (full at 600 × 40 canvas pixels, growing
/// from its left edge). Every frame it shows the stored XP plus the distance ridden so far in this
/// race against the shown rider level's need, so it grows as the player rides. When that reaches the
/// need it shows the next rider level once, and from then on only the distance ridden since that
/// moment against the next level's need. Nothing is stored here: the finish panel books the
/// distance and makes the real level-up, and a race left before it books nothing.
/// </summary>
public sealed class xpBelirleme : Behaviour
{
    public const float FullWidth = 600f, Height = 40f;

    /// <summary>The rider level label (scene).</summary>
    public UiText? LevelimText;
    /// <summary>XP each rider level needs, index = stored rider level (scene).</summary>
    public float[] XP = [];
    /// <summary>The rider level shown, from 0.</summary>
    public int Levelim;
    /// <summary>The language's word for level, which the scene's language file sets (see <see cref="ShowLevel"/>).</summary>
    public string LevelWord = "Level";
    /// <summary>The level-up may still be shown in this race.</summary>
    public bool once = true;
    /// <summary>A level-up has been shown in this race.</summary>
    public bool artismis;
    /// <summary>The distance ridden (km/h-seconds) at the shown level-up.</summary>
    public float eksilecekYol;

    protected override void OnSceneStart()
    {
        Levelim = Engine.Settings.GetInt(StoredKeys.RiderLevel);
        if (LevelimText is not null) LevelimText.Text = XpNeed.LevelText(Levelim, LevelWord);
    }

    /// <summary>Writes the shown rider level again, in <paramref name="word"/>: the race's language file calls it after each fill.</summary>
    public void ShowLevel(string word)
    {
        LevelWord = word;
        if (LevelimText is not null) LevelimText.Text = XpNeed.LevelText(Levelim, LevelWord);
    }

    protected override void OnFrame()
    {
        var store = Engine.Settings;
        var distance = store.GetInt(StoredKeys.DistanceRidden);
        var shown = artismis ? distance - eksilecekYol : distance + (float)store.GetInt(StoredKeys.Xp);
        var width = XpNeed.Width(shown, XpNeed.Of(XP, Levelim), FullWidth);
        if (Object.GetBehaviour<RectLayout>() is { } bar) bar.SizeDelta = new Vector2(width, Height);
        if (!once || width != FullWidth) return;
        once = false;
        artismis = true;
        Levelim += 1;
        eksilecekYol = distance;
        if (LevelimText is not null) LevelimText.Text = XpNeed.LevelText(Levelim, LevelWord);
    }
}
