/*
 * Checks two things the platform needs without a window: that a headless engine still turns
 * pointer input into button clicks, and that the asset folder found from the build output holds
 * the fonts and their licence texts.
 */
using System.Numerics;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Platform.Tests.Ui;

public class PlatformTests
{
    [Fact]
    public void HeadlessAttach_DeliversTaps_WithNoWindow()
    {
        using var h = new Harness();
        var dispatch = HeadlessPlatform.Attach(h.Engine);
        var canvas = h.Scene.CreateObject("Canvas");
        canvas.AddBehaviour<Canvas>();
        var clicks = 0;
        var button = canvas.CreateChild("Retry");
        button.AddBehaviour<RectLayout>(r => r.SizeDelta = new Vector2(300f, 100f));
        button.AddBehaviour<Button>().Clicked += () => clicks++;

        // The button is given a size but no position, and the press must land inside its 300 by
        // 100 rectangle.
        h.Engine.Input.PointerPosition = new Vector2(960f, 540f);
        // Press and release each get a frame of their own, so the dispatch sees the pointer down
        // and then up; the pair makes one click.
        h.Engine.Input.SetPointer(true);
        h.Step();
        h.Engine.Input.SetPointer(false);
        h.Step();

        Assert.Same(dispatch, h.Engine.InputDispatch);
        Assert.Null(h.Engine.Overlay);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void AssetFolder_FromTheBuildOutput_FindsTheShippedFontsAndTheirLicences()
    {
        var fonts = Path.Combine(AssetFolder.Find(), "fonts");

        foreach (var script in FontScripts.All)
            Assert.True(File.Exists(Path.Combine(fonts, FontScripts.FontFile(script))), $"no {FontScripts.FontFile(script)} in {fonts}");
        Assert.True(File.Exists(Path.Combine(fonts, "DejaVuSans-LICENSE.txt")));
        Assert.True(File.Exists(Path.Combine(fonts, "Noto-OFL.txt")));
    }
}
