using Ridgeline.Platform.Core;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Game.Ghosts;

/// <summary>
/// The split on screen: at each gate the gap to the best lap for <see cref="GateSeconds"/>, and at
/// the finish the lap's final gap for <see cref="FinishSeconds"/> (gone before the finish panel comes); green ahead (or level), red
/// behind. Seconds of the game's clock, so slow motion holds it longer.
/// </summary>
public sealed class SplitDisplay : Behaviour
{
    public const float GateSeconds = 3f, FinishSeconds = 3.5f;
    public static readonly Color Ahead = Color.FromBytes(70, 230, 90), Behind = Color.FromBytes(240, 70, 60);

    /// <summary>The gap's label; its object is shown while a gap is up (scene).</summary>
    public UiText? Label;
    [NotCopied] private float left;

    /// <summary>The gap last shown, milliseconds (− ahead), or null before the first.</summary>
    public int? Shown { get; private set; }

    /// <summary>Shows <paramref name="gapMs"/> (nothing with no best lap to compare with), for the finish's longer time when <paramref name="finish"/>.</summary>
    public void Show(int? gapMs, bool finish)
    {
        if (gapMs is not { } gap || Label is null) return;
        Shown = gap;
        Label.Text = SplitGap.Text(gap);
        Label.Color = gap > 0 ? Behind : Ahead;
        Label.Object.SetActive(true);
        left = finish ? FinishSeconds : GateSeconds;
    }

    protected override void OnFrame()
    {
        if (left <= 0f) return;
        left -= Time.DeltaTime;
        if (left <= 0f) Label?.Object.SetActive(false);
    }
}
