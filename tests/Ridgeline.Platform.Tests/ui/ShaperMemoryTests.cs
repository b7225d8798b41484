namespace Ridgeline.Platform.Tests.Ui;

[Collection(RunsAloneCollection.Name)]
public sealed class ShaperMemoryTests(ShippedFonts shipped) : IClassFixture<ShippedFonts>
{
    [Fact]
    public void Shape_GivesTheSameGlyphs_AfterTheCollectorHasMovedThingsAbout()
    {
        // The shaper reads its font for as long as it lives, across every collection of a long run.
        var before = ArabicShapingTests.ShapeIn(shipped.Fonts, "بيت").Select(g => g.Glyph).ToArray();
        var kept = new List<byte[]>();
        for (var round = 0; round < 60; round++)
        {
            for (var k = 0; k < 2000; k++)
            {
                var garbage = new byte[100 + k % 500];
                if (k % 7 == 0) kept.Add(garbage);
            }
            GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
            Assert.Equal(before, ArabicShapingTests.ShapeIn(shipped.Fonts, "بيت").Select(g => g.Glyph));
        }
    }
}
