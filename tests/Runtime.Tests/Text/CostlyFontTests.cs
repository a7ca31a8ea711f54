/*
 * Writes generated fonts into a temporary folder and passes them through Fonts.Choose to see which
 * one is used and what is logged. Table pairs each set of glyphs with its refusal reason, and the
 * theory receives only the row's name and looks the row up again. Another test measures the
 * installed system fonts against the same budget, and the last one watches through weak references
 * whether a rejected face can be collected.
 */
using System.Runtime.CompilerServices;
using WordSearch.Tests.Fonts;

namespace WordSearch.Runtime.Tests;

/// <summary>Fonts that pass every check of their data but would cost far more to draw than a real font: each is
/// refused with one plain line and the next font is used; a costly one within the budget is used; the fonts the
/// system list names stay far below it; and a font passed over is let go.</summary>
public sealed class CostlyFontTests : IDisposable
{
    /// <summary>
    /// xunit makes a new instance for each test case, so each has its own folder, and Dispose
    /// removes it.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("wordsearch-costly-fonts-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// The reasons are compared with the logged line word for word, so a change to the wording or
    /// the numbers in it must be made here too.
    /// </summary>
    private const string TooComplex = "its glyphs are too complex to draw in good time (those of the characters shown have more than 40000 points, contours and parts in all)";
    private const string TooLarge = "its glyphs are too large to draw in good time (those of the characters shown cover more than 400 em squares in all)";

    /// <summary>A square 20 em on a side.</summary>
    private static byte[] Huge() => TinyFont.Words(1, 0, 0, 20000, 20000, 3, 0, 0x0101, 0x0101)
        .Concat(TinyFont.Words(0, 20000, 0, -20000, 0, 0, 20000, 0)).ToArray();

    /// <summary>Name → the glyphs every character maps to (the first), and the reason it is refused (null: it is used).</summary>
    private static readonly Dictionary<string, (Func<byte[][]> Glyphs, string? Why)> Table = new()
    {
        ["one glyph of 16,383 points"] = (() => [TinyFont.Zigzag(16383)], TooComplex),
        ["a compound of 8 parts of 2,000 points"] = (() => [TinyFont.Compound(2, 8), TinyFont.Zigzag(2000)], TooComplex),
        ["one glyph of 200 points"] = (() => [TinyFont.Zigzag(200)], TooComplex),
        ["a compound of 200 parts"] = (() => [TinyFont.Compound(2, 200), TinyFont.Square()], TooComplex),
        ["a square 20 em on a side"] = (() => [Huge()], TooLarge),
        ["one glyph of 150 points, within the budget"] = (() => [TinyFont.Zigzag(150)], null),
    };

    public static TheoryData<string> Cases => new(Table.Keys);

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task ACostlyFontIsRefusedWithALineAndTheNextIsUsed(string name)
    {
        var (glyphs, why) = Table[name];
        // The cost is summed over the characters shown, which all map to the first glyph. That is
        // why a glyph of only 200 points breaks a limit of 40000, and a square of 20 × 20 = 400 em
        // squares breaks the limit of 400 once a second character uses it.
        var costly = Write("costly.ttf", new TinyFont(SampleText.Languages.Drawn).WithGlyphs(glyphs()).Build());
        var plain = Write("plain.ttf", new TinyFont(SampleText.Languages.Drawn).Build());
        var lines = new List<string>();
        FontFace? chosen = null;
        // Only errors that name this test's folder are kept, so lines from tests running at the
        // same time do not count. The time limit turns endless drawing work into a failure.
        using (Log.Listen((level, line) => { if (level == LogLevel.Error && line.Contains(dir)) lock (lines) lines.Add(line); }))
            await Task.Run(() => chosen = Fonts.Choose(costly, [plain], "regular", SampleText.Languages)).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.NotNull(chosen);
        if (why == null)
        {
            Assert.Equal(costly, chosen.Path);
            Assert.Empty(lines);
            return;
        }
        Assert.Equal(plain, chosen.Path);
        Assert.Equal($"Font '{costly}' (regular) cannot be used: {why}. Using '{plain}' instead.", Assert.Single(lines));
    }

    /// <summary>Those installed (DejaVu Sans at least, which the other tests need too).</summary>
    public static TheoryData<string> SystemFonts => new(Fonts.SystemRegular.Concat(Fonts.SystemBold).Where(File.Exists));

    [Theory]
    [MemberData(nameof(SystemFonts))]
    public void TheSystemsFontsCostAFractionOfTheBudget(string path)
    {
        var face = FontFace.Open(path, SampleText.Languages, out var why);
        Assert.True(face != null, why);
        var (work, area) = face.OutlineCost(SampleText.Languages);
        // The upper bounds leave real fonts a wide margin under the budget; the lower ones catch a
        // cost that was hardly counted at all.
        Assert.InRange(work, 1000, FontFace.MaxOutlineWork / 4);
        Assert.InRange(area, 20, FontFace.MaxInkArea / 3);
    }

    [Fact]
    public void AFontPassedOverIsLetGo()
    {
        var latin = Write("latin.ttf", new TinyFont(SampleText.Latin).Build());
        var damaged = Write("damaged.ttf", new TinyFont(SampleText.Languages.Drawn).WithGlyphs(TinyFont.Zigzag(16383)).Build());
        var full = Write("full.ttf", new TinyFont(SampleText.Languages.Drawn).Build());
        var opened = new List<(string Path, WeakReference Face)>();

        var chosen = ChooseWatching(latin, [damaged, full], opened);

        // The second collection reclaims what had to wait for its finalizer to run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.Equal(full, chosen.Path);
        // The damaged font is missing here because Open gives no face for it; the Latin one opens
        // and is only set aside for its missing letters.
        Assert.Equal(new[] { latin, full }, opened.Select(o => o.Path));
        Assert.False(opened[0].Face.IsAlive, "the face lacking letters is still held after another was chosen");
        Assert.True(opened[1].Face.IsAlive);
        // Without this the runtime could collect the chosen face before the check above reads its
        // weak reference.
        GC.KeepAlive(chosen);
    }

    /// <summary>
    /// Kept out of line so that no reference to a rejected face lingers in the stack frame of the
    /// test that checks for its collection.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static FontFace ChooseWatching(string given, string[] system, List<(string, WeakReference)> opened)
    {
        using var quiet = Log.Listen((_, _) => { });
        return Fonts.Choose(given, system, "regular", SampleText.Languages, open: (string path, TextCharacters text, out string why) =>
        {
            var face = FontFace.Open(path, text, out why);
            if (face != null) opened.Add((path, new WeakReference(face)));
            return face;
        })!;
    }

    private string Write(string name, byte[] bytes)
    {
        var path = Path.Combine(dir, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }
}
