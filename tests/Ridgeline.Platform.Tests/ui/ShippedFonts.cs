using Ridgeline.Platform.Ui;

namespace Ridgeline.Platform.Tests.Ui;

/// <summary>The fonts of assets/fonts with their shaper, read once for a test class (its tests run one at a time, as the shaper needs).</summary>
public sealed class ShippedFonts : IDisposable
{
    public FontSet Fonts { get; } = FontSet.Load(Path.Combine(AssetFolder.Find(), "fonts"));

    public void Dispose() => Fonts.Dispose();
}
