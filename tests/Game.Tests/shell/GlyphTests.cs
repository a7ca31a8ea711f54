/*
 * Checks that the regular and the bold font can both draw and measure the characters the game
 * needs. Each test gets its font from Loaded, which configures the font table before asking it for
 * a face, and Rasterised then keeps the characters that yield a real bitmap. One test starts from
 * the set prepared for the atlas, another gathers the characters afresh from the game's own texts,
 * and a third shows that an absent glyph is noticed.
 */
using System.Globalization;
using WordSearch.Runtime;

namespace WordSearch.Game.Tests;

/// <summary>The fonts the game finds can draw every character its texts use.</summary>
public sealed class GlyphTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EveryRequiredCharacterHasAGlyph(bool bold)
    {
        var font = Loaded(bold);
        // The space is left out because Rasterised counts a character as drawn only if its bitmap
        // is more than one pixel wide and high, and a space has no ink.
        var required = Languages.Characters.Drawn.Where(c => c != ' ').ToArray();

        var drawn = Rasterised(font, required.Select(c => (int)c).ToArray());
        var notDrawn = required.Where(c => !drawn.Contains(c)).ToArray();
        // Bitmap and metrics are asked separately, so a failure tells whether drawing or measuring
        // lacks the character.
        var notMeasured = required.Where(c => !font.Metrics.HasGlyph(c)).ToArray();

        Assert.True(notDrawn.Length == 0, $"{font.Path} draws no glyph for: {new string(notDrawn)}");
        Assert.True(notMeasured.Length == 0, $"{font.Path} measures no glyph for: {new string(notMeasured)}");
    }

    /// <summary>Every character the game shows: catalogue words and level names of all six languages,
    /// the interface texts, the level-number formats and the hidden-letter mark.</summary>
    private static char[] GameCharacters()
    {
        var texts = new List<string> { "*" };
        foreach (var language in WordSearch.Game.Languages.All)
            foreach (var level in language.Catalogue())
            {
                texts.Add(level.levelName);
                texts.AddRange(level.words.Select(w => w.word));
            }
        foreach (var t in WordSearch.Game.Languages.All.Select(l => l.Texts))
            texts.AddRange(new[] { t.Play, t.Settings, t.Exit, t.Sound, t.Music, t.Easy, t.Middle, t.Hard, t.ExitGame, t.Yes, t.No,
                t.Ok, t.Cancel, t.MiddleAd, t.HardAd, t.Excellent, t.Next, t.Congratulations });
        // 1234567890 holds each of the ten digits once, so one formatted number per language
        // brings in them all.
        texts.AddRange(WordSearch.Game.Languages.All.Select(l => string.Format(CultureInfo.InvariantCulture, l.LevelNumberFormat, 1234567890)));
        return texts.SelectMany(t => t).Where(c => !char.IsWhiteSpace(c)).Distinct().ToArray();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EveryCharacterTheGameShowsIsLoadedAndDrawn(bool bold)
    {
        var font = Loaded(bold);
        var shown = GameCharacters();
        var atlas = Languages.Characters.Drawn.ToHashSet();
        var notLoaded = shown.Where(c => !atlas.Contains(c)).ToArray();
        var drawn = Rasterised(font, shown.Select(c => (int)c).ToArray());
        var notDrawn = shown.Where(c => !drawn.Contains(c) || !font.Metrics.HasGlyph(c)).ToArray();

        Assert.True(notLoaded.Length == 0, $"not in the font atlas: {new string(notLoaded)}");
        Assert.True(notDrawn.Length == 0, $"{font.Path} has no glyph for: {new string(notDrawn)}");
    }

    [Fact]
    public void ACharacterTheFontLacksComesBackEmpty()
    {
        var font = Loaded(bold: false);
        const char cjk = '\u4E00';
        // The control only works with a character the font lacks; a font that has this one stops
        // the test here with its own message.
        Assert.False(font.Metrics.HasGlyph(cjk), "the control character must be one the font lacks");

        Assert.DoesNotContain(cjk, Rasterised(font, new[] { (int)'A', (int)cjk }));
    }

    private static FontFace Loaded(bool bold)
    {
        // The fonts the executable would choose: the variables it reads, then the system's.
        const string regular = "WORDSEARCH_FONT", boldFont = "WORDSEARCH_FONT_BOLD";
        // Configure must run before Face, since it decides which fonts Face can return.
        Fonts.Configure(Environment.GetEnvironmentVariable(regular), Environment.GetEnvironmentVariable(boldFont), Languages.Characters);
        var font = Fonts.Face(bold);
        Assert.True(font != null, $"no TTF font was found: install fonts-dejavu-core or set {(bold ? boldFont : regular)}");
        return font;
    }

    /// <summary>The characters that come back from the atlas's rasteriser with a bitmap of their own.</summary>
    private static HashSet<char> Rasterised(FontFace font, int[] codepoints) =>
        codepoints.Select(c => (char)c).Where(c => font.Rasterizer.Bitmap(c, 32, 26, 128) is { Width: > 1, Height: > 1 }).ToHashSet();
}
