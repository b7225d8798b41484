using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Game.Menu;

/// <summary>
/// The loading panel over a level load started from the menu, on a canvas kept across the scene
/// change. Every frame after the frame updates while the load runs: the bar is the load's progress
/// times 1920 canvas pixels wide and 60 tall, the text "% " and the whole percentage. Once the load
/// is done the panel stays over the new scene for one more second (real time) and then removes itself.
/// After the new scene's first frame it logs how long the player waited from the press that began
/// the load, in real milliseconds: that frame has set the race up but not yet been drawn.
/// </summary>
public sealed class LoadingScreen : Behaviour
{
    public const float BarWidth = 1920f, BarHeight = 60f, LingerSeconds = 1f;

    public SceneObject? LoadPanel;
    public RectLayout? LoadPaneltext;
    public UiText? Percent;
    /// <summary>The level load; absent before it starts.</summary>
    [NotCopied] public SceneLoad? async;
    /// <summary>Seconds since the load reached 100 %.</summary>
    public float yuklendi;
    /// <summary>When the load began, in <see cref="Stopwatch"/> ticks; 0 once its wait is logged.</summary>
    [NotCopied] private long begunAt;

    public void Begin(SceneLoad load)
    {
        async = load;
        begunAt = Stopwatch.GetTimestamp();
        LoadPanel?.SetActive(true);
        Show(0f);
    }

    protected override void OnAfterFrame()
    {
        if (async is not { } load) return;
        Show(load.Progress);
        if (!load.IsDone) return;
        if (begunAt != 0)
        {
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"Scene {load.Number}'s first frame ran {Stopwatch.GetElapsedTime(begunAt).TotalMilliseconds:0} ms after its load began."));
            begunAt = 0;
        }
        yuklendi += Time.UnscaledDeltaTime;
        if (yuklendi > LingerSeconds) Object.Destroy();
    }

    /// <summary>The bar and the percentage for a progress of 0 to 1.</summary>
    public void Show(float progress)
    {
        if (LoadPaneltext is not null) LoadPaneltext.SizeDelta = new Vector2(progress * BarWidth, BarHeight);
        if (Percent is not null) Percent.Text = "% " + ((int)(progress * 100f)).ToString(CultureInfo.InvariantCulture);
    }
}
