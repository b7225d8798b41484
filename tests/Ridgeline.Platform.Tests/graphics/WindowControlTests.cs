/*
 * Pins down which window sizes are offered for a monitor and how an engine's window settings
 * behave while no window exists. The first test compares the size list as joined text, so order
 * counts as well as content. The second sends requests to a control and reads them back with no
 * window to carry them out.
 */
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Graphics;

namespace Ridgeline.Platform.Tests.Graphics;

public class WindowControlTests
{
    /// <summary>
    /// 1000 × 700 is not a usual size, so it joins the list as the monitor's own; 0 × 0 gives the
    /// whole list and adds nothing.
    /// </summary>
    [Theory]
    // A 4:3 size taller than the monitor is left out (1024 × 768 on a 720-line monitor).
    [InlineData(1280, 720, "800 × 600,960 × 540,1280 × 720")]
    [InlineData(1000, 700, "800 × 600,960 × 540,1000 × 700")]
    [InlineData(1920, 1080, "800 × 600,960 × 540,1024 × 768,1280 × 720,1280 × 800,1366 × 768,1440 × 900,1600 × 900,1680 × 1050,1920 × 1080")]
    [InlineData(0, 0, "800 × 600,960 × 540,1024 × 768,1280 × 720,1280 × 800,1366 × 768,1440 × 900,1600 × 900,1680 × 1050,1920 × 1080")]
    public void Fitting_TakesTheUsualSizesThatFit_AndTheMonitorsOwn(int width, int height, string expected) =>
        Assert.Equal(expected, string.Join(",", WindowSize.Fitting(new WindowSize(width, height))));

    [Fact]
    public void WithoutAWindow_ARequestIsTakenAsDone_AndTheSizesAreThoseOfTheLargestKnownMonitor()
    {
        using var engine = new Engine();
        var control = WindowControl.Of(engine);
        Assert.Same(control, WindowControl.Of(engine));
        Assert.False(control.HasWindow);

        control.RequestSize(new WindowSize(1600, 900));
        control.RequestFullscreen(true);
        control.RequestVSync(false);
        // A negative cap is stored as 0, which the tuple below expects.
        control.RequestFrameCap(-5);

        Assert.Equal((new WindowSize(1600, 900), true, false, 0), (control.Size, control.Fullscreen, control.VSync, control.FrameCap));
        Assert.Equal(WindowSize.Fitting(WindowSize.NoMonitor), control.Sizes);
        // Settings belong to one engine: the fullscreen request above must not show in a second
        // one.
        using var other = new Engine();
        Assert.False(WindowControl.Of(other).Fullscreen);
    }
}
