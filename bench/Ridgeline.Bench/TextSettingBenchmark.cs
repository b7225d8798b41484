using BenchmarkDotNet.Attributes;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Bench;

/// <summary>
/// Setting one line of text again, as the canvas does when a text changes (a clock, a counter, a
/// language switch): measuring, shaping the Arabic runs, breaking lines, ordering for display.
/// </summary>
[MemoryDiagnoser]
public class TextSettingBenchmark
{
    private FontSet fonts = null!;
    private readonly LaidOutText laid = new();

    [Params("Delete all progress?", "حذف كل التقدم؟ مستخدم بالفعل لـ Esc", "删除所有进度？")]
    public string Text { get; set; } = "";

    [GlobalSetup]
    public void Setup() => fonts = FontSet.Load(Path.Combine(AssetFolder.Find(), "fonts"));

    [GlobalCleanup]
    public void Cleanup() => fonts.Dispose();

    [Benchmark]
    public int Set()
    {
        TextSetter.Set(Text, 40f, 1200f, wrap: true, fonts, fonts.Shaper, laid);
        return laid.Glyphs.Count;
    }
}
