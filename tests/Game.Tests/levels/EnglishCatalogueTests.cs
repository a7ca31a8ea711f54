/*
 * Pins the stored data of the English catalogue: exact map contents, map sizes and how far the
 * longest word falls short of the side. The tests read the list through Levels and index it by
 * level number, so editing or moving a level can shift several expected figures. A map entry pairs
 * a cell key with its letter, and the order of entries is part of what is checked.
 */
namespace WordSearch.Game.Tests;

public class EnglishCatalogueTests
{
    private static List<Level> Levels => Languages.English.Catalogue();

    /// <summary>
    /// The whole map is joined into one text, so a changed order fails like a changed letter. On
    /// level 0 the first five keys rise by 7 and spell SEVEN down a diagonal.
    /// </summary>
    [Theory]
    [InlineData(0, "0 S, 7 E, 14 V, 21 E, 28 N, 35 O, 13 I, 19 G, 25 H, 31 T, 33 T, 34 W, 18 N, 8 N, 3 E, 6 T, 23 F, 17 I, 11 V, 5 E, 16 O, 9 U, 2 R, 32 S, 26 I, 20 X")]
    [InlineData(35, "0 F, 9 E, 18 A, 27 T, 36 H, 45 E, 54 R, 63 S, 29 C, 50 C, 57 K, 31 W, 39 I, 47 N, 55 G, 4 C, 13 R, 22 O, 42 P, 43 I, 44 G, 46 O, 56 S, 48 P, 40 A, 32 R, 24 R, 16 O, 8 W, 20 B, 19 E, 17 K, 62 E, 61 A, 60 G, 59 L, 58 E, 14 N, 21 E, 28 S, 35 T")]
    public void MapEnumeratesInStoredOrder(int level, string entries)
    {
        Assert.Equal(entries, string.Join(", ", Levels[level].chars.Select(e => $"{e.Key} {e.Value}")));
    }

    [Fact]
    public void OwlEntersLastAndIsHintedAtItsPlacement()
    {
        var l = Levels[21];
        Assert.Equal("OWL", CatalogueRules.EntryOrder(l)![^1].word);
        Assert.Equal(CatalogueRules.Cells("2,2 W", 3, l.colRowSize), HintSearch.Find("OWL", l.chars, l.colRowSize));
    }

    [Fact]
    public void EveryLevelHasASharedCell()
    {
        // chars holds a crossed tile once, while the sum of word lengths counts it for each word
        // on it, so a strictly smaller count proves at least one shared tile.
        foreach (var l in Levels) Assert.True(l.chars.Count < l.words.Sum(w => w.word.Length), $"{l} shares no cell");
    }

    [Fact]
    public void MapSizes()
    {
        var sizes = Levels.Select(l => l.chars.Count).ToList();
        Assert.Equal(26, sizes.Min());
        Assert.Equal(66, sizes.Max());
        Assert.Equal(new[] { 0 }, Enumerable.Range(0, 100).Where(i => sizes[i] == 26));
        Assert.Equal(new[] { 78 }, Enumerable.Range(0, 100).Where(i => sizes[i] == 66));
        Assert.Equal(4432, sizes.Take(99).Sum());
    }

    /// <summary>
    /// The rows add up to 56 + 42 + 2 = 100 levels, so a new longest word that moves a level to
    /// another gap breaks two rows.
    /// </summary>
    [Theory]
    [InlineData(0, 56)]
    [InlineData(1, 42)]
    [InlineData(2, 2)]
    public void LongestWordAgainstSide(int shorter, int levels)
    {
        Assert.Equal(levels, Levels.Count(l => l.colRowSize - l.words.Max(w => w.word.Length) == shorter));
    }

    [Fact]
    public void LongestWordTwoShortOfTheSideOnlyInLiteratureAndVegetables()
    {
        var levels = Enumerable.Range(0, 100).Where(i => Levels[i].colRowSize - Levels[i].words.Max(w => w.word.Length) == 2).ToList();
        Assert.Equal(new[] { 54, 82 }, levels);
        Assert.Equal(new[] { "Literature", "Vegetables" }, levels.Select(i => Levels[i].levelName));
    }
}
