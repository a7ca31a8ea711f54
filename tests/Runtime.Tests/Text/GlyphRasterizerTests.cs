/*
 * Draws letters and text with an installed system font and checks the coverage at chosen pixels,
 * then checks what happens when a font file is unusable or absent. Draw fills a mask with one
 * letter and returns the edges of its ink box, from which the letter tests pick their sample
 * pixels instead of relying on fixed positions. Font opens the file again on each call, so the
 * tests share no face.
 */
using System.Numerics;

namespace WordSearch.Runtime.Tests;

public class GlyphRasterizerTests
{
    /// <summary>
    /// In the 140 by 150 mask these leave 110 pixels above the baseline and 40 below it, room for
    /// accents and descenders at size 100.
    /// </summary>
    private const float Size = 100, Baseline = 110, Left = 10;

    private static GlyphRasterizer Font()
    {
        var path = Fonts.SystemRegular.FirstOrDefault(File.Exists);
        Assert.True(path != null, "these tests need one of the system fonts listed in Fonts.SystemRegular (DejaVu Sans here)");
        var font = FontFace.Open(path, SampleText.Languages, out var why);
        Assert.True(font != null, why);
        return font.Rasterizer;
    }

    /// <summary>The glyph drawn at size 100 with its origin at (10, 110), and its ink box in pixels (y down).</summary>
    private static (CoverageMask mask, float left, float top, float right, float bottom) Draw(char c)
    {
        var font = Font();
        var mask = new CoverageMask(140, 150);
        font.Fill(mask, c.ToString(), Size, new Vector2(Left, Baseline));
        // Ink bounds are in ems with y up, so vertical edges are subtracted from the baseline: a
        // YMax of 0.73 gives a top of 110 - 73 = 37. The largest y becomes the top edge and the
        // smallest the bottom.
        var ink = font.InkBounds(c);
        return (mask, Left + ink.X * Size, Baseline - ink.YMax * Size, Left + ink.XMax * Size, Baseline - ink.Y * Size);
    }

    [Fact]
    public void LetterLIsFilledWhereItsStrokesAreAndNowhereElse()
    {
        var (mask, left, top, right, bottom) = Draw('L');
        Assert.InRange(bottom, Baseline - 1, Baseline + 1); // sits on the baseline
        Assert.InRange(bottom - top, 65, 80);                  // a capital's height

        // The samples lie two or three pixels inside the box, clear of the partly covered pixels
        // along its edges.
        int midY = (int)((top + bottom) / 2), footY = (int)bottom - 3;
        Assert.Equal(1f, mask[(int)left + 2, midY], 2);        // the stem
        Assert.Equal(1f, mask[(int)right - 3, footY], 2);      // the foot
        Assert.Equal(0f, mask[(int)right - 3, midY], 2);       // the open space above the foot

        // One pixel of slack allows for partly covered pixels where an edge falls between two;
        // beyond it the coverage must be exactly zero.
        for (int y = 0; y < mask.Height; y++)
            for (int x = 0; x < mask.Width; x++)
                if (x < left - 1 || x > right + 1 || y < top - 1 || y > bottom + 1)
                    Assert.True(mask[x, y] == 0, $"coverage {mask[x, y]} outside the glyph box at ({x}, {y})");
    }

    [Fact]
    public void CounterOfOIsLeftOpen()
    {
        var (mask, left, top, right, bottom) = Draw('O');
        int cx = (int)((left + right) / 2), cy = (int)((top + bottom) / 2);
        // The centre stays empty only if the inner contour cancels the winding of the outer one.
        Assert.Equal(0f, mask[cx, cy], 2);
        Assert.Equal(1f, mask[(int)left + 3, cy], 2);
        Assert.Equal(1f, mask[cx, (int)top + 3], 2);
    }

    [Fact]
    public void AccentedCapitalCarriesItsAccentAboveTheLetter()
    {
        var (plain, _, plainTop, _, _) = Draw('E');
        var (accented, left, top, right, _) = Draw('É');
        // Rows count downwards, so higher on the page means a smaller value.
        Assert.True(top < plainTop - 10, "the accent reaches above the capital");
        float above = 0;
        // Stops two rows short of the plain letter's top, so its soft upper edge is not counted as
        // accent. The sum of coverage is the inked area in pixels.
        for (int y = (int)top; y < (int)plainTop - 2; y++)
            for (int x = (int)left; x <= (int)right; x++) above += accented[x, y];
        Assert.True(above > 50, $"ink above the capital: {above}");
        // Below the accent the letter is the plain E.
        int midY = (int)(plainTop + 30);
        for (int x = 0; x < plain.Width; x++) Assert.Equal(plain[x, midY], accented[x, midY], 3);
    }

    [Fact]
    public void TextAdvancesByTheFontsMetrics()
    {
        var font = Font();
        var mask = new CoverageMask(400, 60);
        // Fill returns the advance of the whole text, which must agree with Measure, or text laid
        // out by measurement would not fit what is drawn.
        float width = font.Fill(mask, "Поиск слов", 30, new Vector2(2, 40));
        Assert.Equal(font.Metrics.Measure("Поиск слов", 30), width, 3);
    }

    [Fact]
    public void RenderedTextIsAPictureOfTheMeasuredSizeInTheGivenColour()
    {
        var font = Font();
        var colour = new Color(1, 0.5f, 0);
        var picture = font.Render("Wortsuche", 40, colour, padding: 3);
        // The padding of 3 is added on both sides, hence 6, after the measured size is rounded up
        // so that no part of a pixel is cut off.
        Assert.Equal((int)MathF.Ceiling(font.Metrics.Measure("Wortsuche", 40)) + 6, picture.Width);
        Assert.Equal((int)MathF.Ceiling((font.Metrics.Ascent - font.Metrics.Descent) * 40) + 6, picture.Height);
        int opaque = 0;
        // Each pixel takes four bytes with alpha last. The colour is the same even where nothing
        // is drawn, and only alpha carries the shape; a green of 0.5 is 127.5 of 255 and rounds to
        // 128.
        for (int k = 0; k < picture.Rgba.Length; k += 4)
        {
            if (picture.Rgba[k + 3] == 255) opaque++;
            Assert.Equal((255, 128, 0), (picture.Rgba[k], picture.Rgba[k + 1], picture.Rgba[k + 2]));
        }
        Assert.True(opaque > 200, $"opaque pixels: {opaque}");
    }

    /// <summary>
    /// Null content means that the file is not written at all.
    /// </summary>
    public static TheoryData<string, byte[]?> UnusableFiles => new()
    {
        { "missing.ttf", null },
        { "empty.ttf", [] },
        { "text.ttf", "this is not a font at all, only some text"u8.ToArray() },
        { "truncated.ttf", [0, 1, 0, 0, 0, 9, 0, 0] },
    };

    [Theory]
    [MemberData(nameof(UnusableFiles))]
    public void UnusableFontGivesNoFaceAndOneLogLine(string name, byte[]? content)
    {
        var folder = Path.Combine(Path.GetTempPath(), "glyph-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, name);
        if (content != null) File.WriteAllBytes(path, content);
        var lines = new List<string>();
        // Both calls together may log only one line: Open hands its reason back through why, and
        // Choose reports it.
        using (Log.Listen((level, line) => { if (level == LogLevel.Error && line.Contains(path)) lock (lines) lines.Add(line); }))
        {
            Assert.Null(FontFace.Open(path, SampleText.Languages, out var why));
            Assert.NotEmpty(why);
            Assert.Null(Fonts.Choose(path, [], "regular", SampleText.Languages));
        }
        Assert.Single(lines);
        Directory.Delete(folder, true);
    }

    [Fact]
    public void WithoutAFontFileThereIsNoFaceToDrawWithAndTheApproximationMeasures()
    {
        var lines = new List<string>();
        FontFace? face;
        // No path can mark this test's lines, so all errors are collected and the expected one is
        // searched for among them.
        using (Log.Listen((level, line) => { if (level == LogLevel.Error) lock (lines) lines.Add(line); }))
            face = Fonts.Choose(null, [], "bold", SampleText.Languages, setting: "FONT_BOLD");
        Assert.Null(face);
        Assert.Contains("No bold font found on this system; text is measured with a built-in approximation. Set FONT_BOLD to a TTF file.", lines);
        var approximation = FontMetrics.Approximate(bold: true);
        Assert.True(approximation.IsApproximation);
        // Ten letters at size 1 measure 6.2, which is 0.62 em for each on average.
        Assert.Equal(0.62f * 10, approximation.Measure("abcdefghij", 1), 3);
    }
}
