/*
 * Builds small fonts in memory with chosen 'kern' and GPOS bytes, reads them back through
 * FontFace, and checks the kerning that comes out in font units. The table theories share one
 * path: a row's bytes go into Font, and Pairs reduces the resulting metrics to three numbers
 * compared with the row's last three columns. Later tests check that measuring, line wrapping and
 * drawing use the same kerning. The default font theory reads installed DejaVu files instead and
 * fails if they are absent.
 */
using System.Numerics;
using WordSearch.Tests.Fonts;
using static WordSearch.Runtime.Tests.KerningTables;

namespace WordSearch.Runtime.Tests;

/// <summary>Pair kerning read from the 'kern' table and from GPOS, applied where text is measured and drawn.</summary>
public class PairKerningTests
{
    /// <summary>
    /// These numbers must agree with the order of "AVTo" and with the deltas of the cmap in Font;
    /// the kerning tables name glyphs, while Pairs asks by character.
    /// </summary>
    private const int A = 1, V = 2, T = 3, O = 4; // glyphs of 'A', 'V', 'T' and 'o' in the test font

    /// <summary>A font of four square glyphs, each 600 units wide, with the given kerning tables.</summary>
    private static FontMetrics Font(byte[]? kern = null, byte[]? gpos = null)
    {
        var f = new TinyFont("AVTo").WithGlyphs(TinyFont.Square(), TinyFont.Square(), TinyFont.Square(), TinyFont.Square());
        // Each segment maps a code by adding its delta: 'V' is 86 and its delta 2 - 86, giving
        // glyph 2. Segments go by ascending character code, so T precedes V although its glyph
        // number is higher. The closing 0xFFFF segment wraps to glyph 0.
        f.Tables["cmap"] = TinyFont.Cmap([('A', 'A', A - 'A'), ('T', 'T', T - 'T'), ('V', 'V', V - 'V'), ('o', 'o', O - 'o'), (0xFFFF, 0xFFFF, 1)]);
        if (kern != null) f.Tables["kern"] = kern;
        if (gpos != null) f.Tables["GPOS"] = gpos;
        return FontFace.Read(f.Build(), "kerning-test.ttf").Metrics;
    }

    /// <summary>The kerning of "AV", "To" and "VA" in font units.</summary>
    private static (int, int, int) Pairs(FontMetrics font) =>
        (Units(font.Kern('A', 'V')), Units(font.Kern('T', 'o')), Units(font.Kern('V', 'A')));

    /// <summary>
    /// Kern answers in fractions of an em; rounding back to whole units removes float error, so the
    /// tests can compare exactly.
    /// </summary>
    private static int Units(float em) => (int)MathF.Round(em * TinyFont.UnitsPerEm);

    /// <summary>
    /// The number before the pairs is the coverage word: bit 0 horizontal, bit 1 minimum values,
    /// bit 2 cross-stream. So 0, 3 and 5 must all be ignored, and only 1 gives kerning. The last
    /// column is "VA", which stays 0 because a pair applies in one order only.
    /// </summary>
    public static TheoryData<string, byte[], int, int, int> KernTables => new()
    {
        { "horizontal", Kern((A, V, -120), (T, O, -70)), -120, -70, 0 },
        { "pairs out of order", Kern((T, O, -70), (A, V, -120)), -120, -70, 0 },
        { "vertical", Kern(0, (A, V, -120)), 0, 0, 0 },
        { "minimum values", Kern(3, (A, V, -120)), 0, 0, 0 },
        { "cross-stream", Kern(5, (A, V, -120)), 0, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(KernTables))]
    public void KernTableGivesHorizontalPairValuesOnly(string name, byte[] kern, int av, int to, int va)
    {
        Assert.True(Pairs(Font(kern: kern)) == (av, to, va), name);
    }

    /// <summary>
    /// Class values are rows by first class: with 3 second classes, A (1) before V (1) reads index
    /// 1 * 3 + 1 = 4, which is -80, and T (2) before o (2) reads index 8, -60. Separate lookups
    /// add, -50 and -30 making -80, whereas subtables of one lookup do not, so the -999 is never
    /// reached.
    /// </summary>
    public static TheoryData<string, byte[], int, int, int> GposTables => new()
    {
        { "glyph pairs", Gpos("latn", (2, [PairPos1((A, [(V, -80)]), (T, [(O, -60)]))])), -80, -60, 0 },
        { "class pairs", Gpos("latn", (2, [PairPos2([A, T], [(A, 1), (T, 2)], [(V, 1), (O, 2)], 3, 3, [0, 0, 0, 0, -80, 0, 0, 0, -60])])), -80, -60, 0 },
        { "through an extension", Gpos("cyrl", (9, [Extension(2, PairPos1((A, [(V, -80)])))])), -80, 0, 0 },
        { "lookups add up", Gpos("DFLT", (2, [PairPos1((A, [(V, -50)]))]), (2, [PairPos1((A, [(V, -30)]), (T, [(O, -60)]))])), -80, -60, 0 },
        // Within a lookup the first subtable that has the pair decides; class pairs apply to every covered first glyph.
        { "first subtable decides", Gpos("latn", (2, [PairPos1((A, [(V, -80)])), PairPos2([A, T, V], [(A, 1), (T, 1)], [(V, 1), (O, 2)], 2, 3, [0, 0, 0, 0, -999, -60])])), -80, -60, 0 },
        { "another script's feature", Gpos("arab", (2, [PairPos1((A, [(V, -80)]))])), 0, 0, 0 },
        { "an extension of an extension", Gpos("latn", (9, [Extension(9, Extension(2, PairPos1((A, [(V, -80)]))))])), 0, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(GposTables))]
    public void GposPairPositioningOfTheKernFeatureIsRead(string name, byte[] gpos, int av, int to, int va)
    {
        Assert.True(Pairs(Font(gpos: gpos)) == (av, to, va), name);
    }

    [Fact]
    public void WhereAFontHasBothGposDecides()
    {
        // GPOS holds only "AV" here. "To" must come out 0 and not -300: the choice between the
        // tables is made for the whole font, not pair by pair.
        var font = Font(kern: Kern((A, V, -200), (T, O, -300)), gpos: Gpos("latn", (2, [PairPos1((A, [(V, -80)]))])));
        Assert.Equal((-80, 0, 0), Pairs(font));
        // A GPOS without kerning for these scripts leaves the 'kern' table in use.
        Assert.Equal((-200, -300, 0), Pairs(Font(kern: Kern((A, V, -200), (T, O, -300)), gpos: Gpos("arab", (2, [PairPos1((A, [(V, -80)]))])))));
    }

    [Fact]
    public void MeasuredDrawnAndWrappedTextIsKerned()
    {
        var font = Font(kern: Kern((A, V, -120)));
        Assert.Equal((600 + 600 - 120) / 1000f * 50, font.Measure("AV", 50), 3);
        Assert.Equal(1200 / 1000f * 50, font.Measure("VA", 50), 3);

        // A line that fits only with its kerning stays one line.
        float kerned = font.Measure("AVAV AVAV", 10);
        // The extra 0.01 absorbs float rounding in the width limit.
        Assert.Equal(new[] { "AVAV AVAV" }, TextLayout.Lines("AVAV AVAV", font, 10, kerned + 0.01f));
        // Guards the check above, which would also pass if kerning were ignored throughout: the
        // four "AV" pairs take 1.2 px each at size 10.
        Assert.True(kerned < 9 * 6f);
    }

    public static TheoryData<string, string> DefaultFontPairs => new()
    {
        { "DejaVuSans.ttf", "AV" }, { "DejaVuSans.ttf", "To" }, { "DejaVuSans.ttf", "LT" }, { "DejaVuSans.ttf", "Wo" }, { "DejaVuSans.ttf", "Ty" },
        { "DejaVuSans-Bold.ttf", "AV" }, { "DejaVuSans-Bold.ttf", "To" }, { "DejaVuSans-Bold.ttf", "LT" }, { "DejaVuSans-Bold.ttf", "Wo" }, { "DejaVuSans-Bold.ttf", "Ty" },
    };

    [Theory]
    [MemberData(nameof(DefaultFontPairs))]
    public void PairsOfTheDefaultFontAreSetCloserThanTheirAdvances(string file, string pair)
    {
        var path = "/usr/share/fonts/truetype/dejavu/" + file;
        Assert.True(File.Exists(path), $"this test reads {path} (install fonts-dejavu-core)");
        var face = FontFace.Open(path, TextCharacters.Plain, out var why);
        Assert.True(face != null, why);
        var font = face.Metrics;
        float advances = (font.Advance(pair[0]) + font.Advance(pair[1])) * 40;
        // Asks for more than one pixel of tightening at 40 px, so rounding alone cannot satisfy
        // it.
        Assert.True(font.Measure(pair, 40) < advances - 1, $"\"{pair}\" measures {font.Measure(pair, 40):0.00} at 40 px, its advances {advances:0.00}");

        // Drawn glyphs advance by the same kerned widths.
        var rasterizer = face.Rasterizer;
        // Fill returns the width advanced, not the end position: the text starts at x = 2, yet the
        // result must equal the plain measure.
        float drawn = rasterizer.Fill(new CoverageMask(120, 60), pair, 40, new Vector2(2, 45));
        Assert.Equal(font.Measure(pair, 40), drawn, 3);
    }

    [Fact]
    public void TheBuiltInApproximationHasNoKerning()
    {
        Assert.Equal(0f, FontMetrics.Approximate(bold: false).Kern('A', 'V'));
    }
}
