/*
 * Checks UiJoystick, first the AxesFor calculation by itself and then whole drags through
 * UiFixture. Stick builds a pad with a knob, and the tests press, move and release the pointer,
 * then read the input axes, the knob position and IsDragged. A drag belongs to the stick from a
 * press on the pad until release or deactivation, wherever the pointer goes in between.
 */
using System.Numerics;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Platform.Tests.Ui;

public class JoystickTests
{
    /// <summary>
    /// The offset is divided by the radius and then limited by length, not per axis: (100, 100)
    /// becomes (1, 1) with length 1.414, which shrinks to 0.70711 on each axis.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)] // centre
    [InlineData(50f, 0f, 0.5f, 0f)]
    [InlineData(0f, -100f, 0f, -1f)] // edge
    [InlineData(300f, 0f, 1f, 0f)] // beyond the edge: clamped
    [InlineData(100f, 100f, 0.70711f, 0.70711f)] // beyond on the diagonal: back on the rim, not the square's corner
    [InlineData(-30f, 40f, -0.3f, 0.4f)]
    public void AxesFor_ScalesByTheRadius_AndClampsToTheRim(float dx, float dy, float x, float y)
    {
        var axes = UiJoystick.AxesFor(new Vector2(dx, dy), 100f);

        Assert.Equal(x, axes.X, 4);
        Assert.Equal(y, axes.Y, 4);
    }

    /// <summary>
    /// The caller owns the returned fixture and must dispose of it, hence the using declaration
    /// after each call. In the default window the pad's centre is at x = 960 - 300 = 660.
    /// </summary>
    private static (UiFixture Fixture, UiJoystick Stick, RectLayout Knob) Stick(float windowWidth = 1920f, float windowHeight = 1080f)
    {
        var f = new UiFixture(windowWidth, windowHeight);
        // 200 x 200 canvas pixels, centred 300 px left of the middle: radius 100.
        var pad = f.Box("stick", new Vector2(-300f, 0f), new Vector2(200f, 200f));
        var knob = f.Box("knob", Vector2.Zero, new Vector2(60f, 60f), pad).GetBehaviour<RectLayout>()!;
        var stick = pad.AddBehaviour<UiJoystick>(j => j.Knob = knob);
        return (f, stick, knob);
    }

    [Fact]
    public void Drag_WritesTheAxes_AndMovesTheKnob()
    {
        var (f, stick, knob) = Stick();
        using var _ = f;
        var centre = new Vector2(660f, 540f);

        f.PointerDown(centre);
        Assert.Equal(0f, f.Engine.Input.GetAxis("Horizontall"));
        // The offset is 86 pixels long, inside the radius of 100, so no clamping blurs the
        // expected 0.5 and 0.7.
        f.MovePointer(centre + new Vector2(50f, -70f)); // window y down: up on the canvas

        Assert.Equal(0.5f, f.Engine.Input.GetAxis("Horizontall"), 4);
        Assert.Equal(0.7f, f.Engine.Input.GetAxis("Verticall"), 4);
        Assert.Equal(50f, knob.AnchoredPosition.X, 3);
        Assert.Equal(70f, knob.AnchoredPosition.Y, 3);
        Assert.True(stick.IsDragged);
    }

    [Fact]
    public void Drag_BeyondTheRim_StaysAtFullAxis_EvenOutsideTheRect()
    {
        var (f, _, _) = Stick();
        using var __ = f;

        f.PointerDown(new Vector2(660f, 540f));
        // The pad ends at x = 560 and the pointer goes to 160, far outside, but the drag goes on:
        // -500 / 100 is clamped to -1.
        f.MovePointer(new Vector2(660f - 500f, 540f));

        Assert.Equal(-1f, f.Engine.Input.GetAxis("Horizontall"), 4);
        Assert.Equal(0f, f.Engine.Input.GetAxis("Verticall"), 4);
    }

    [Fact]
    public void Release_PutsBothAxesBackToZero_AndTheKnobHome()
    {
        var (f, stick, knob) = Stick();
        using var _ = f;

        // Presses 40 pixels right of and above the centre rather than on it, where the axes would
        // be zero anyway.
        f.PointerDown(new Vector2(700f, 500f));
        f.PointerUp(new Vector2(700f, 500f));

        Assert.Equal(0f, f.Engine.Input.GetAxis("Horizontall"));
        Assert.Equal(0f, f.Engine.Input.GetAxis("Verticall"));
        Assert.Equal(Vector2.Zero, knob.AnchoredPosition);
        Assert.False(stick.IsDragged);
    }

    [Fact]
    public void Disable_WhileDragged_PutsTheAxesToZero()
    {
        var (f, stick, _) = Stick();
        using var _ = f;

        f.PointerDown(new Vector2(700f, 540f));
        stick.Object.SetActive(false);
        // This move would mean full right, (760 - 660) / 100 = 1, so it shows that a deactivated
        // stick no longer writes its axis.
        f.MovePointer(new Vector2(760f, 540f));

        Assert.Equal(0f, f.Engine.Input.GetAxis("Horizontall"));
    }

    [Fact]
    public void Drag_InAScaledWindow_UsesTheScaledRadius()
    {
        var (f, _, _) = Stick(1280f, 720f);
        using var _ = f;
        // The stick's centre is at canvas (660, 540): window (440, 360); its radius is 66.7 window pixels.
        f.PointerDown(new Vector2(440f, 360f));
        // 33.3 window pixels are 50 canvas pixels at a scale of 2/3, half the radius. Measured
        // against an unscaled radius of 100 the axis would read 0.333.
        f.MovePointer(new Vector2(440f + 100f / 3f, 360f));

        Assert.Equal(0.5f, f.Engine.Input.GetAxis("Horizontall"), 3);
    }

    [Fact]
    public void Press_OutsideTheStick_DoesNotMoveTheAxes()
    {
        var (f, stick, _) = Stick();
        using var _ = f;

        // The pad spans x = 560 to 760, so this press starts no drag and the move that follows has
        // nothing to steer.
        f.PointerDown(new Vector2(1500f, 540f));
        f.MovePointer(new Vector2(1600f, 540f));

        Assert.False(stick.IsDragged);
        Assert.Equal(0f, f.Engine.Input.GetAxis("Horizontall"));
    }
}
