/*
 * Checks the quality levels, and the render settings that use them. QualityLevel.For turns a
 * number into a fixed set of limits, while RenderSettings.Of gives the one settings object of a
 * scene. Fog, sky and ambient values belong to that object and start afresh with a new scene. The
 * quality number is shared across the engine, and HoldQuality can override it for as long as the
 * hold lasts.
 */
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Graphics;

namespace Ridgeline.Platform.Tests.Graphics;

[Collection(GraphicsCollection.Name)]
public class QualityAndSettingsTests
{
    /// <summary>
    /// Pins the values of each level, so a change to the level table has to be repeated here. A
    /// shadow map size of 0 stands for no shadows, which HasShadows must agree with.
    /// </summary>
    [Theory]
    [InlineData(0, 50f, 0, false, 24f)]
    [InlineData(1, 75f, 0, false, 16f)]
    [InlineData(2, 100f, 2048, false, 8f)]
    [InlineData(3, 125f, 2048, false, 5f)]
    [InlineData(4, 150f, 2048, true, 3f)]
    public void Level_SetsFarClipShadowsAntiAliasingAndTerrainError(int level, float far, int shadowMap, bool smoothed, float pixelError)
    {
        var q = QualityLevel.For(level);
        Assert.Equal((level, far, shadowMap, smoothed, pixelError), (q.Level, q.FarClip, q.ShadowMapSize, q.PostAntialiasing, q.TerrainPixelError));
        Assert.Equal(shadowMap > 0, q.HasShadows);
        // Four samples a pixel cost the software rasteriser about three times the rest of the frame's pixels.
        Assert.False(q.Msaa4x);
    }

    [Fact]
    public void HeldQuality_OutlastsWhatTheGameSets_UntilLetGo()
    {
        using var h = new Harness();
        var settings = RenderSettings.Of(h.Scene);
        RenderSettings.HoldQuality(h.Engine, 4);
        // While level 4 is held, this 0 is remembered but not shown. It survives the scene load
        // and comes to light when the hold is released with null.
        settings.Quality = 0;
        h.Engine.Scenes.LoadNow(0);
        Assert.Equal(4, RenderSettings.Of(h.Scene).Quality);
        RenderSettings.HoldQuality(h.Engine, null);
        Assert.Equal(0, RenderSettings.Of(h.Scene).Quality);
        // A held level is clamped like any other. It is read through the settings of the scene
        // left behind, which still report the engine's level.
        RenderSettings.HoldQuality(h.Engine, 9);
        Assert.Equal(QualityLevel.Highest, settings.Quality);
    }

    /// <summary>
    /// Some limits may stay equal between neighbours: levels 0 and 1 both have no shadow map, and
    /// levels 2 to 4 share 2048. The far clip must grow and MinimumPixels must shrink at every
    /// step.
    /// </summary>
    [Fact]
    public void Levels_CostMoreAndShowMore_FromEachToTheNext()
    {
        for (var level = 1; level <= QualityLevel.Highest; level++)
        {
            var lower = QualityLevel.For(level - 1);
            var higher = QualityLevel.For(level);
            Assert.True(higher.FarClip > lower.FarClip);
            Assert.True(higher.ShadowMapSize >= lower.ShadowMapSize && higher.ShadowDistance >= lower.ShadowDistance);
            Assert.True(higher.TerrainPixelError <= lower.TerrainPixelError && higher.MinimumPixels < lower.MinimumPixels);
            Assert.True(higher.MaxLocalLights >= lower.MaxLocalLights);
        }
    }

    /// <summary>
    /// Both ways in clamp to 0 to 4 instead of throwing: the lookup by number and the setter on the
    /// settings.
    /// </summary>
    [Theory]
    [InlineData(-3, 0)]
    [InlineData(9, 4)]
    public void OutOfRange_IsClamped(int asked, int got)
    {
        Assert.Equal(got, QualityLevel.For(asked).Level);
        using var h = new Harness();
        var settings = RenderSettings.Of(h.Scene);
        settings.Quality = asked;
        Assert.Equal(got, settings.Quality);
    }

    [Fact]
    public void RenderSettings_AreOnePerScene_ButTheQualityLevelIsTheEngines()
    {
        using var h = new Harness();
        var first = RenderSettings.Of(h.Scene);
        Assert.Same(first, RenderSettings.Of(h.Scene));
        Assert.NotSame(first, RenderSettings.Of(h.Engine.Scenes.Kept));
        Assert.Equal(RenderSettings.DefaultQuality, first.Quality);
        first.Quality = 4;
        first.FogDensity = 0.3f;
        // Loading scene 0 again makes a new scene, so its settings are a new object with the
        // default fog. The quality of 4 stays because the engine holds it, and the second harness
        // shows that it is not shared between engines.
        h.Engine.Scenes.LoadNow(0);
        var next = RenderSettings.Of(h.Scene);
        Assert.NotSame(first, next);
        Assert.NotEqual(0.3f, next.FogDensity);
        Assert.Equal(4, next.Quality);
        using var other = new Harness();
        Assert.Equal(RenderSettings.DefaultQuality, RenderSettings.Of(other.Scene).Quality);
    }

    /// <summary>
    /// The far colour is what distant things fade into. With fog on it is the fog colour; with fog
    /// off it follows the sky mode: the bottom of the default sky, the flat sky colour, or the
    /// camera background passed as the argument.
    /// </summary>
    [Fact]
    public void Fog_Off_DrawsNoFog_AndFadesTheFarClipIntoTheSky()
    {
        using var h = new Harness();
        var s = RenderSettings.Of(h.Scene);
        s.FogDensity = 0.02f;
        Assert.Equal(0.02f, s.DrawnFogDensity);
        Assert.Equal(s.FogColor, s.FarColour(Color.Black));
        s.Fog = false;
        Assert.Equal(0f, s.DrawnFogDensity);
        Assert.Equal(s.SkyBottom, s.FarColour(Color.Black));
        s.Sky = SkyMode.Colour;
        Assert.Equal(s.SkyColor, s.FarColour(Color.Black));
        s.Sky = SkyMode.CameraBackground;
        Assert.Equal(Color.Red, s.FarColour(Color.Red));
    }

    /// <summary>
    /// NaN needs its own row because every ordered comparison with it is false, so a plain test for
    /// below zero would let it through.
    /// </summary>
    [Theory]
    [InlineData(-0.1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void FogDensity_RefusesANegativeOrEndlessValue(float density)
    {
        using var h = new Harness();
        Assert.Throws<ArgumentOutOfRangeException>(() => RenderSettings.Of(h.Scene).FogDensity = density);
    }

    [Fact]
    public void AmbientColours_AreAllTheFlatColour_WhenFlat()
    {
        using var h = new Harness();
        var s = RenderSettings.Of(h.Scene);
        Assert.Equal((s.AmbientSky, s.AmbientEquator, s.AmbientGround), s.AmbientColours());
        s.Ambient = AmbientMode.Flat;
        Assert.Equal((s.AmbientColor, s.AmbientColor, s.AmbientColor), s.AmbientColours());
    }
}
