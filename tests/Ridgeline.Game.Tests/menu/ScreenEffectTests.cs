/*
 * Checks small screen behaviours one at a time, each in a PropScene whose callback builds just the
 * objects the test needs. Effects that move with time are advanced either by running engine frames
 * of a chosen length or by calling their Step or Fade directly, so the expected positions, colours
 * and angles can be worked out by hand. The links get an opener that records addresses in a list
 * instead of opening them. Variables filled in the callback are declared as null outside it and
 * are set once the scene has been constructed.
 */
using System.Numerics;
using Ridgeline.Game.Menu;
using Ridgeline.Game.Props;
using Ridgeline.Game.Tests.Props;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Services;
using Ridgeline.Platform.Ui;
using K = Ridgeline.Game.State.StoredKeys;

namespace Ridgeline.Game.Tests.Menu;

public class ScreenEffectTests
{
    [Theory]
    [InlineData(1081, 540)]
    [InlineData(1920, 960)]
    [InlineData(1, 0)]
    public void SlideIns_StartHalfTheScreenAway_ByWholeNumberDivision(int width, int offset)
    {
        SlideIn[] slides = [];
        using var scene = new PropScene(s => slides = [s.CreateObject("right").AddBehaviour<sagdan>(), s.CreateObject("left").AddBehaviour<soldan>()]);
        // Integer division drops the half pixel: 1081 / 2 is 540, and 1 / 2 is 0, so a screen one
        // pixel wide gives no slide. The two sides differ just in sign.
        Assert.Equal((offset, -offset), (slides[0].Offset(width), slides[1].Offset(width)));
    }

    [Fact]
    public void SlideIn_ComesBackToItsPlace_AtFourHundredPixelsASecond()
    {
        RectLayout? rect = null;
        using var scene = new PropScene(s =>
        {
            var o = s.CreateObject("panel");
            // The position is set before the slide is added, as the slide takes it as the place to
            // come back to.
            rect = o.AddBehaviour<RectLayout>(r => r.AnchoredPosition = new Vector2(100f, 50f));
            o.AddBehaviour<sagdan>();
        });
        // The start is read from the built scene and not worked out, because it depends on the
        // screen's width.
        var start = rect!.AnchoredPosition.X;
        Assert.True(start > 100f);
        scene.Engine.RunFrame(0.25f);
        // A quarter of a second at 400 pixels a second is 100 pixels towards the resting place.
        Assert.Equal(start - 0.25f * SlideIn.Speed, rect.AnchoredPosition.X, 2);
        // Ten seconds would cover 4000 pixels, far more than is left, so the exact match shows
        // that the slide stops at its place without overshooting.
        scene.Seconds(10f);
        Assert.Equal(new Vector2(100f, 50f), rect.AnchoredPosition);
    }

    [Fact]
    public void FadingImages_AreHidden_OnlyWhenTheirColourIsExactlyTheTarget()
    {
        azalma? fade = null;
        SceneObject[] images = [];
        var target = Color.White.WithAlpha(0f);
        using var scene = new PropScene(s =>
        {
            var holder = s.CreateObject("images");
            fade = holder.AddBehaviour<azalma>(a => a.col = target);
            // The three images start fully opaque, exactly on the target, and one ten-millionth of
            // alpha away from it.
            images = [.. new[] { Color.White, target, Color.White.WithAlpha(1e-7f) }.Select((c, i) =>
            {
                var o = holder.CreateChild($"image {i}");
                o.AddBehaviour<UiImage>(m => m.Color = c);
                return o;
            })];
        });
        // Already there: hidden at the first fade; very near but not there, still shown.
        fade!.Fade(0.01f);
        Assert.True(images[0].ActiveSelf);
        Assert.False(images[1].ActiveSelf);
        // The nearly clear image may pass in two ways, still shown or landed on the target, since
        // rounding in the fade step can close so small a gap.
        Assert.True(images[2].ActiveSelf || images[2].GetBehaviour<UiImage>()!.Color == target);
        var before = images[0].GetBehaviour<UiImage>()!.Color.A;
        fade.Fade(0.1f);
        // A step of 0.1 may lower the alpha by 0.05 to 0.1. Moving a tenth of the way from about
        // 0.99 lowers it by about 0.099, which fits.
        Assert.InRange(images[0].GetBehaviour<UiImage>()!.Color.A, before - 0.1f - 1e-5f, before - 0.05f + 1e-5f);
        // A step of a whole second or more lands on the target exactly.
        fade.Fade(2f);
        Assert.False(images[0].ActiveSelf);
    }

    [Fact]
    public void TextFade_MovesTheColourTowardsItsTarget_ByFrameTime()
    {
        UiText? text = null;
        using var scene = new PropScene(s =>
        {
            var o = s.CreateObject("caption");
            text = o.AddBehaviour<UiText>(t => t.Color = Color.White.WithAlpha(0f));
            o.AddBehaviour<collor>(c => c.Bas = Color.White);
        });
        // The alpha is read after the scene is built, so the check holds whatever the setup has
        // already added to it.
        var after = text!.Color.A;
        scene.Engine.RunFrame(0.25f);
        // The step covers a share of the distance left, equal to the frame time: from 0, a frame
        // of 0.25 seconds gives 0.25, and from 0.2 it gives 0.2 + 0.8 × 0.25 = 0.4.
        Assert.Equal(after + (1f - after) * 0.25f, text.Color.A, 3);
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(1.1f)]
    [InlineData(2.9f)]
    public void WobblingButton_RestsUpright_WhateverAngleItHadWhenTheWobbleStopped(float seconds)
    {
        Rotta? button = null;
        using var scene = new PropScene(s => button = s.CreateObject("privacy").AddBehaviour<Rotta>());
        button!.basla = true;
        var widest = 0f;
        for (var t = 0f; t < seconds; t += 1f / 60f)
        {
            button.Step(1f / 60f);
            // Angles past 180 are read as negative, so 350 counts as 10 degrees the other way and
            // not as a huge swing.
            var a = button.Angle > 180f ? button.Angle - 360f : button.Angle;
            widest = MathF.Max(widest, MathF.Abs(a));
        }
        // The lower bound proves that the button moved at all; without it the upright check below
        // would pass on a button that never wobbled.
        Assert.InRange(widest, 0.01f, 20f);
        button.basla = false;
        // A single step after the stop must bring the angle to exactly zero, so the button snaps
        // upright and does not ease back.
        button.Step(1f / 60f);
        Assert.Equal(0f, button.Angle);
        Assert.Equal(Quaternion.Identity, button.Transform.LocalRotation);
    }

    [Fact]
    public void WobblingButton_RocksBothWays_AboutTenDegrees()
    {
        Rotta? button = null;
        using var scene = new PropScene(s => button = s.CreateObject("privacy").AddBehaviour<Rotta>());
        button!.basla = true;
        float most = 0f, least = 0f;
        // 600 steps of a sixtieth make ten seconds, long enough for the extremes on both sides to
        // be reached.
        for (var i = 0; i < 600; i++)
        {
            button.Step(1f / 60f);
            var a = button.Angle > 180f ? button.Angle - 360f : button.Angle;
            most = MathF.Max(most, a);
            least = MathF.Min(least, a);
        }
        Assert.InRange(most, 10f, 16f);
        Assert.InRange(least, -16f, -10f);
    }

    /// <summary>
    /// An address of nothing but spaces counts as none, just like an empty one.
    /// </summary>
    public static TheoryData<string, string, bool, string?> Links => new()
    {
        // Stored address, fallback, whether the button shows, what a press opens.
        { "", "", false, null },
        { "   ", "", false, null },
        { "", "https://fallback.example.org/privacy", true, "https://fallback.example.org/privacy" },
        { "https://stored.example.org/game", "https://fallback.example.org/privacy", true, "https://stored.example.org/game" },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void OutsideLink_WithNoAddress_IsHidden_AndOpensTheStoredOneBeforeItsFallback(string stored, string fallback, bool shown, string? opens)
    {
        var opened = new List<string>();
        OutsideLink? link = null;
        SceneObject? panel = null;
        using var scene = new PropScene(s =>
        {
            s.Engine.Settings.SetString(K.MoreGamesPage, stored);
            panel = s.CreateObject("panel");
            // HiddenWithout names the parent, so a link without an address takes the whole panel
            // away and not just its own button.
            link = panel.CreateChild("button").AddBehaviour<OutsideLink>(l => { l.Key = K.MoreGamesPage; l.Fallback = fallback; l.HiddenWithout = panel; });
            // The opener reports success for whatever it is given, so a false result from Open can
            // come just from having no address.
            link.Opener = new AddressOpener((_, address) => { opened.Add(address); return true; });
        });
        Assert.Equal(shown, panel!.ActiveSelf);
        Assert.Equal(opens is not null, link!.Open());
        Assert.Equal(opens is null ? [] : [opens], opened);
    }

    [Fact]
    public void MoreGames_StoresThatTheRatingQuestionIsDone_AndTheCloseButtonHidesThePromotion()
    {
        var opened = new List<string>();
        ratte? more = null;
        yonlendir? close = null;
        SceneObject? promotion = null;
        using var scene = new PropScene(s =>
        {
            s.Engine.Settings.SetString(K.MoreGamesPage, "https://more.example.org/");
            var button = s.CreateObject("more");
            // The link and ratte sit on the same object, and Tapped opens the address through that
            // link as well as storing the flag.
            button.AddBehaviour<OutsideLink>(l => l.Key = K.MoreGamesPage).Opener = new AddressOpener((_, a) => { opened.Add(a); return true; });
            more = button.AddBehaviour<ratte>();
            promotion = s.CreateObject("promotion");
            // The close button is given no reference to the promotion; being its child is what
            // ties the two together.
            close = promotion.CreateChild("close").AddBehaviour<yonlendir>();
        });
        more!.Tapped();
        Assert.Equal(["https://more.example.org/"], opened);
        Assert.Equal(1, scene.Engine.Settings.GetInt(K.RatePromptOff));
        close!.kapat();
        Assert.False(promotion!.ActiveSelf);
    }

    [Fact]
    public void MapMarker_MovesByItsFactors_FromWhereTheBikeStoodAtTheStart()
    {
        haraketMap? marker = null;
        SceneObject? bike = null;
        using var scene = new PropScene(s =>
        {
            bike = s.CreateObject("bike");
            bike.Transform.Position = new Vector3(10f, 0f, 20f);
            var o = s.CreateObject("marker");
            o.AddBehaviour<RectLayout>();
            marker = o.AddBehaviour<haraketMap>(m => { m.Motor = bike.Transform; m.a = -2f; m.b = -3f; });
        });
        Assert.Equal(new Vector3(10f, 0f, 20f), marker!.startPos);
        bike!.Transform.Position = new Vector3(14f, 5f, 18f);
        scene.Engine.RunFrame(0.02f);
        // The marker uses start minus current, times the factor: x is (10 - 14) × -2 = 8 and y is
        // (20 - 18) × -3 = -6. The bike's z drives the marker's y, and its rise of 5 has no
        // effect.
        Assert.Equal(new Vector2(8f, -6f), marker.GetBehaviour<RectLayout>()!.AnchoredPosition);
    }
}
