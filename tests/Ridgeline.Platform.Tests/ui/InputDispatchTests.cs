/*
 * Checks how pointer input finds a button and which events that button raises. Most tests build
 * overlapping or neighbouring buttons with AddButton, drive the pointer through UiFixture and
 * compare a shared journal. Since all the buttons of a test write to one list, the comparison
 * covers the order of events as well as any event from the wrong button. Pointer positions are
 * window pixels with y down, while layout sizes are canvas pixels; the two scales agree in the
 * default fixture and differ in the last test.
 */
using System.Numerics;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Platform.Tests.Ui;

public class InputDispatchTests
{
    /// <summary>
    /// The middle of a 1920 x 1080 window, where a box placed at Vector2.Zero is centred.
    /// </summary>
    private static readonly Vector2 Middle = new(960f, 540f);

    /// <summary>
    /// Subscribes to all three events before any input is sent, so the journal holds the complete
    /// sequence for this button. Without a parent argument the choice of parent is left to the
    /// fixture's Box.
    /// </summary>
    private static Button AddButton(UiFixture f, string name, Vector2 position, Vector2 size, List<string> journal, SceneObject? parent = null)
    {
        var o = f.Box(name, position, size, parent);
        var b = o.AddBehaviour<Button>();
        b.Pressed += () => journal.Add($"{name}:pressed");
        b.Released += () => journal.Add($"{name}:released");
        b.Clicked += () => journal.Add($"{name}:clicked");
        return b;
    }

    [Fact]
    public void HitTest_TopmostWins_WhenButtonsOverlap()
    {
        using var f = new UiFixture();
        var journal = new List<string>();
        AddButton(f, "under", Vector2.Zero, new Vector2(200f, 200f), journal);
        AddButton(f, "over", Vector2.Zero, new Vector2(100f, 100f), journal);

        f.Tap(Middle);
        // "over" reaches 50 pixels from its centre and "under" reaches 100, so an offset of 80
        // lies between the two edges.
        f.Tap(Middle + new Vector2(80f, 0f)); // outside "over", still inside "under"

        Assert.Equal(["over:pressed", "over:released", "over:clicked", "under:pressed", "under:released", "under:clicked"], journal);
    }

    [Fact]
    public void HitTest_HigherSortOrderCanvasWins_OverLaterTreeOrder()
    {
        using var f = new UiFixture();
        var journal = new List<string>();
        var popupCanvas = f.Harness.Scene.CreateObject("Popup");
        // Both buttons cover the same square, so the pointer position can't decide between them;
        // the popup has to win through its canvas's SortOrder.
        popupCanvas.AddBehaviour<Canvas>(c => c.SortOrder = 10);
        AddButton(f, "popup", Vector2.Zero, new Vector2(100f, 100f), journal, popupCanvas);
        AddButton(f, "hud", Vector2.Zero, new Vector2(100f, 100f), journal); // later in tree order, lower canvas

        f.Tap(Middle);

        Assert.Equal(["popup:pressed", "popup:released", "popup:clicked"], journal);
    }

    public enum Disabling { ObjectInactive, ParentInactive, BehaviourDisabled, NotInteractable }

    [Theory]
    [InlineData(Disabling.ObjectInactive)]
    [InlineData(Disabling.ParentInactive)]
    [InlineData(Disabling.BehaviourDisabled)]
    [InlineData(Disabling.NotInteractable)]
    public void HitTest_IgnoresTheTopButton_WhenItCannotReact(Disabling how)
    {
        using var f = new UiFixture();
        var journal = new List<string>();
        AddButton(f, "under", Vector2.Zero, new Vector2(200f, 200f), journal);
        // The extra group gives "over" a parent that can be switched off without touching "under",
        // which the ParentInactive case needs.
        var group = f.Canvas.CreateChild("group");
        var over = AddButton(f, "over", Vector2.Zero, new Vector2(200f, 200f), journal, group);
        // Each case blocks the top button by a different route, yet the expected journal is the
        // same: the tap must fall through to "under" instead of being swallowed.
        switch (how)
        {
            case Disabling.ObjectInactive: over.Object.SetActive(false); break;
            case Disabling.ParentInactive: group.SetActive(false); break;
            case Disabling.BehaviourDisabled: over.Enabled = false; break;
            case Disabling.NotInteractable: over.Interactable = false; break;
        }

        f.Tap(Middle);

        Assert.Equal(["under:pressed", "under:released", "under:clicked"], journal);
    }

    [Fact]
    public void HitTest_LabelOnAButton_DoesNotTakeThePointer()
    {
        using var f = new UiFixture();
        var journal = new List<string>();
        var button = AddButton(f, "play", Vector2.Zero, new Vector2(300f, 80f), journal);
        button.Object.CreateChild("label").AddBehaviour<UiText>(t => t.Text = "Play");
        // The icon lies right under the tap, and its image leaves BlocksPointer unset, so the
        // press has to pass through it to the button.
        var icon = f.Box("icon", Vector2.Zero, new Vector2(40f, 40f), button.Object);
        icon.AddBehaviour<UiImage>();

        f.Tap(Middle);

        Assert.Contains("play:clicked", journal);
    }

    [Fact]
    public void HitTest_BlockingImage_StopsButtonsUnderIt()
    {
        using var f = new UiFixture();
        var journal = new List<string>();
        AddButton(f, "behind", Vector2.Zero, new Vector2(200f, 200f), journal);
        // The veil covers the whole canvas and comes after the button. It has no Button of its
        // own, so LastPressed is what proves that it took the press and that the press wasn't
        // simply lost.
        var veil = f.Box("veil", Vector2.Zero, new Vector2(1920f, 1080f));
        veil.AddBehaviour<UiImage>(i => i.BlocksPointer = true);

        f.Tap(Middle);

        Assert.Empty(journal);
        Assert.Equal(veil, f.Dispatch.LastPressed);
    }

    [Fact]
    public void Button_Clicks_WhenReleasedOverIt()
    {
        using var f = new UiFixture();
        var journal = new List<string>();
        var button = AddButton(f, "go", Vector2.Zero, new Vector2(200f, 100f), journal);

        f.PointerDown(Middle);
        Assert.True(button.IsHeld);
        // The button's half size is 100 x 50, so an offset of (90, 40) is still inside. Moving
        // within the button must not cost it the click.
        f.MovePointer(Middle + new Vector2(90f, 40f)); // still inside
        f.PointerUp(Middle + new Vector2(90f, 40f));

        Assert.Equal(["go:pressed", "go:released", "go:clicked"], journal);
        Assert.False(button.IsHeld);
    }

    [Fact]
    public void Button_ReleasesWithoutAClick_WhenLetGoOutside()
    {
        using var f = new UiFixture();
        var journal = new List<string>();
        AddButton(f, "go", Vector2.Zero, new Vector2(200f, 100f), journal);
        // This button spans x = 1260 to 1460 in the window, so the release at 1360 lands squarely
        // on it. A click needs press and release on the same button; the release itself goes to
        // the one that was pressed.
        AddButton(f, "other", new Vector2(400f, 0f), new Vector2(200f, 100f), journal);

        f.PointerDown(Middle);
        f.MovePointer(Middle + new Vector2(400f, 0f));
        f.PointerUp(Middle + new Vector2(400f, 0f)); // over another button: that one is not clicked either

        Assert.Equal(["go:pressed", "go:released"], journal);
    }

    [Fact]
    public void Button_StaysHeldAcrossFrames_ForThrottleAndLean()
    {
        using var f = new UiFixture();
        var journal = new List<string>();
        var throttle = AddButton(f, "throttle", Vector2.Zero, new Vector2(200f, 200f), journal);

        f.PointerDown(Middle);
        // No input changes during these steps, so a held button must neither repeat its press nor
        // let go by itself.
        f.Harness.Step(30);

        Assert.True(throttle.IsHeld);
        Assert.Equal(["throttle:pressed"], journal);
    }

    [Fact]
    public void Button_PressAndReleaseInOneFrame_StillClicks()
    {
        using var f = new UiFixture();
        var journal = new List<string>();
        AddButton(f, "quick", Vector2.Zero, new Vector2(200f, 200f), journal);

        // Both pointer changes happen before the single Step. Reading only the final state would
        // show the pointer up and lose the tap, so the press and the release must both survive
        // until the frame runs.
        f.Engine.Input.PointerPosition = Middle;
        f.Engine.Input.SetPointer(true);
        f.Engine.Input.SetPointer(false);
        f.Harness.Step();

        Assert.Equal(["quick:pressed", "quick:released", "quick:clicked"], journal);
    }

    [Fact]
    public void Button_DisabledWhileHeld_ReleasesWithoutAClick()
    {
        using var f = new UiFixture();
        var journal = new List<string>();
        var button = AddButton(f, "go", Vector2.Zero, new Vector2(200f, 100f), journal);

        f.PointerDown(Middle);
        // Deactivating in mid-press must still lead to exactly one release, or code that listens
        // for it would stay in its held state. The pointer hasn't left the button, so only the
        // deactivation can prevent the click.
        button.Object.SetActive(false);
        f.PointerUp(Middle);

        Assert.Equal(["go:pressed", "go:released"], journal);
    }

    [Fact]
    public void HitTest_UsesScaledWindowPixels()
    {
        using var f = new UiFixture(1280f, 720f);
        var journal = new List<string>();
        // Bottom-left corner button, 100 x 100 canvas pixels: 66.7 window pixels in a 1280 x 720 window.
        f.Rect("corner", r =>
        {
            r.SetAnchors(Vector2.Zero, Vector2.Zero);
            r.Pivot = Vector2.Zero;
            r.SizeDelta = new Vector2(100f, 100f);
        }).AddBehaviour<Button>().Clicked += () => journal.Add("corner");

        // The window scale is 1280 / 1920 = 2/3, so x = 60 is canvas 90 and hits, while x = 70 is
        // canvas 105 and misses. Without scaling both taps would hit. Window y runs down, so 720 -
        // 60 is 60 pixels above the bottom edge.
        f.Tap(new Vector2(60f, 720f - 60f));
        f.Tap(new Vector2(70f, 720f - 60f));

        Assert.Equal(["corner"], journal);
    }
}
