using BenchmarkDotNet.Attributes;
using WordSearch.Runtime;

namespace WordSearch.Bench;

/// <summary>Measuring a line with the font's pair kerning beside adding its advances alone, wrapping a dialog's
/// text, and reading the font file's tables (its kerning included).</summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 20)]
public class TextBenchmarks
{
    private const string Title = "Level 12: Towers and Waves, AVATAR";
    private const string Text = "You have found every word of this level. Your time and your hints are written to the table; try the next level or a harder grid.";

    private FontMetrics font = null!;
    private string path = null!;

    [GlobalSetup]
    public void Open()
    {
        path = Fonts.SystemBold.First(File.Exists);
        font = FontFace.Open(path, TextCharacters.Plain, out var why)?.Metrics ?? throw new InvalidOperationException(why);
    }

    [Benchmark]
    public float MeasureKerned() => font.Measure(Title, 40);

    [Benchmark(Baseline = true)]
    public float AdvancesOnly()
    {
        float w = 0;
        foreach (char c in Title) w += font.Advance(c);
        return w * 40;
    }

    [Benchmark]
    public int WrapDialogText() => TextLayout.Lines(Text, font, 30, 400).Count;

    [Benchmark]
    public FontFace? ReadFontFile() => FontFace.Open(path, TextCharacters.Plain, out _);
}
