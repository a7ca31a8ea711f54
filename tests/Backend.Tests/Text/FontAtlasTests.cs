/*
 * Packs glyphs into an atlas, once from an installed system font and once from a generated font
 * with an oversized glyph, and checks where they land. Both tests open a face, give its rasteriser
 * to FontAtlas.Rasterise and hand the result to AssertPacked for bounds, overlap and the blank
 * corner. The rectangles in Recs follow the order of the codepoints passed in, so a glyph is
 * looked up by its index there.
 */
using WordSearch.Runtime;
using WordSearch.Tests.Fonts;

namespace WordSearch.Backend.Tests;

/// <summary>The glyph atlas packed from the runtime's own rasteriser: every glyph inside it, apart from the others by the padding.</summary>
public sealed class FontAtlasTests
{
    /// <summary>
    /// Clear pixels expected on each side of a glyph; two neighbours whose cells touch are
    /// therefore 8 pixels apart.
    /// </summary>
    private const int Padding = 4;

    [Fact]
    public void GlyphsOfARealFontLieApartInsideTheAtlasWithTheirInk()
    {
        var path = Fonts.SystemRegular.FirstOrDefault(File.Exists);
        Assert.True(path != null, "this test needs one of the system fonts (install fonts-dejavu-core)");
        var codepoints = SampleText.Languages.Drawn.Select(c => (int)c).ToArray();
        var face = FontFace.Open(path, SampleText.Languages, out var why);
        Assert.True(face != null, why);
        var file = FontAtlas.Rasterise(face.Rasterizer, 48, codepoints);
        AssertPacked(file);
        int k = Array.IndexOf(codepoints, (int)'Ж');
        var r = file.Recs[k];
        Assert.InRange(r.Height, 30, 48);
        // Pixels holds two bytes per pixel and the second is the ink. The glyph's box must average
        // over a fifth of full coverage, e.g. above 73440 for a 40 x 36 box.
        long ink = 0;
        for (int y = (int)r.Y; y < r.Y + r.Height; y++)
            for (int x = (int)r.X; x < r.X + r.Width; x++) ink += file.Pixels[(y * file.Width + x) * 2 + 1];
        Assert.True(ink > 255 * r.Width * r.Height / 5, $"ink of Ж: {ink}");
    }

    [Fact]
    public void AGlyphFarWiderThanTheAtlasWouldBeIsCutToFitAndPacked()
    {
        // One flat glyph 30 em wide: its bitmap is cut at four times the pixel size.
        var wide = TinyFont.Words(1, 0, 0, 30000, 10, 3, 0, 0x0101, 0x0101).Concat(TinyFont.Words(0, 30000, 0, -30000, 0, 0, 10, 0)).ToArray();
        var path = Path.Combine(Path.GetTempPath(), $"wordsearch-wide-{Guid.NewGuid():N}.ttf");
        File.WriteAllBytes(path, new TinyFont("AB").WithGlyphs(wide).Build());
        var font = FontFace.Open(path, TextCharacters.Plain, out var why);
        // Deleted before the assert, so that a font that fails to open leaves no file behind.
        File.Delete(path);
        Assert.True(font != null, why);
        var file = FontAtlas.Rasterise(font.Rasterizer, 32, new[] { (int)'A', (int)'B', (int)'C' });
        AssertPacked(file);
        // Uncut, 30 em at 32 pixels would be 960 wide; the cut leaves 128.
        Assert.Equal(4 * 32, file.Recs[0].Width);
    }

    private static void AssertPacked(FontAtlas.PreparedFile file)
    {
        // Glyphs of zero width have no cell to compare, so they are left out.
        var cells = file.Recs.Where(r => r.Width > 0).Select(r => (r.X - Padding, r.Y - Padding, r.X + r.Width + Padding, r.Y + r.Height + Padding)).ToList();
        foreach (var (x0, y0, x1, y1) in cells)
            Assert.True(x0 >= 0 && y0 >= 0 && x1 <= file.Width && y1 <= file.Height, $"cell ({x0}, {y0})-({x1}, {y1}) outside the {file.Width}x{file.Height} atlas");
        for (int i = 0; i < cells.Count; i++)
            for (int j = i + 1; j < cells.Count; j++)
            {
                var (a, b) = (cells[i], cells[j]);
                // The comparisons are strict: a cell ending at x = 20 and another starting there
                // touch without overlapping.
                Assert.False(a.Item1 < b.Item3 && b.Item1 < a.Item3 && a.Item2 < b.Item4 && b.Item2 < a.Item4, $"cells {i} and {j} overlap");
            }
        // The blank cell every missing glyph shares stays clear.
        for (int y = 0; y < 2 * Padding; y++)
            for (int x = 0; x < 2 * Padding; x++) Assert.Equal(0, file.Pixels[(y * file.Width + x) * 2 + 1]);
    }
}
