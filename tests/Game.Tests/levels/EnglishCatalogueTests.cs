using WordSearch.Game;

namespace WordSearch.Game.Tests;

public class EnglishCatalogueTests
{
    private static List<Level> Levels => LevelEnglish.levelListEn;

    [Fact]
    public void MeetsTheCatalogueRules()
    {
        Assert.Empty(CatalogueRules.Check(Levels));
    }

    [Fact]
    public void IsBuiltOnceAndReadAsTheSameList()
    {
        var first = LevelEnglish.levelListEn;
        Assert.Same(first, LevelEnglish.levelListEn);
        Assert.Single(CatalogueBuilds.Built, c => c == "en");
    }

    [Theory]
    [InlineData(0, 4, 6)]
    [InlineData(5, 28, 7)]
    [InlineData(29, 54, 8)]
    [InlineData(55, 76, 9)]
    [InlineData(77, 96, 10)]
    [InlineData(97, 99, 11)]
    public void SizeCurve(int first, int last, int side)
    {
        for (int i = first; i <= last; i++) Assert.True(Levels[i].colRowSize == side, $"level {i} has side {Levels[i].colRowSize}");
    }

    [Fact]
    public void NamesAreDistinctAndWordsArePlainCapitals()
    {
        Assert.Equal(100, Levels.Select(l => l.levelName).Distinct(StringComparer.Ordinal).Count());
        foreach (var w in Levels.SelectMany(l => l.words))
            Assert.True(w.word.Length is >= 3 and <= 11 && w.word.All(c => c is >= 'A' and <= 'Z'), $"word '{w.word}'");
    }

    [Theory]
    [InlineData(0, "0 S, 7 E, 14 V, 21 E, 28 N, 35 O, 13 I, 19 G, 25 H, 31 T, 33 T, 34 W, 18 N, 8 N, 3 E, 6 T, 23 F, 17 I, 11 V, 5 E, 16 O, 9 U, 2 R, 32 S, 26 I, 20 X")]
    [InlineData(35, "0 F, 9 E, 18 A, 27 T, 36 H, 45 E, 54 R, 63 S, 29 C, 50 C, 57 K, 31 W, 39 I, 47 N, 55 G, 4 C, 13 R, 22 O, 42 P, 43 I, 44 G, 46 O, 56 S, 48 P, 40 A, 32 R, 24 R, 16 O, 8 W, 20 B, 19 E, 17 K, 62 E, 61 A, 60 G, 59 L, 58 E, 14 N, 21 E, 28 S, 35 T")]
    public void MapEnumeratesInStoredOrder(int level, string entries)
    {
        Assert.Equal(entries, string.Join(", ", Levels[level].chars.Select(e => $"{e.Key} {e.Value}")));
    }

    [Fact]
    public void EntryRuleExplainsEveryMapExceptLevel35()
    {
        var unexplained = Enumerable.Range(0, 100).Where(i => CatalogueRules.EntryOrder(Levels[i]) == null);
        Assert.Equal(new[] { 35 }, unexplained);
    }

    [Fact]
    public void OnlyOwlAddsNoCell()
    {
        var idle = Enumerable.Range(0, 100)
            .SelectMany(i => (CatalogueRules.EntryOrder(Levels[i]) ?? new()).Where(p => !p.addsCell).Select(p => $"{i} {p.word}"));
        Assert.Equal(new[] { "21 OWL" }, idle);
        var order = CatalogueRules.EntryOrder(Levels[21])!;
        Assert.Equal("OWL", order[^1].word);
    }

    [Fact]
    public void EveryLevelHasASharedCell()
    {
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

    [Fact]
    public void OrientationBalanceHoldsOutsideSeventeenLevels()
    {
        var outside = Enumerable.Range(0, 100).Where(i => CatalogueRules.ClassCounts(Levels[i]).Any(c => c < 2 || c > 4));
        Assert.Equal(new[] { 1, 4, 5, 10, 11, 25, 29, 32, 46, 47, 49, 53, 55, 61, 67, 71, 92 }, outside);
    }

    [Theory]
    [InlineData("BOSS", 24, 39)]
    [InlineData("BUTTER", 11, 17)]
    [InlineData("COMMANDER", 80, 92)]
    [InlineData("CROW", 21, 35)]
    [InlineData("EAGLE", 21, 35)]
    [InlineData("FAMILY", 23, 79)]
    [InlineData("HOUSE", 33, 45)]
    [InlineData("PILOT", 77, 80)]
    [InlineData("RAIN", 10, 30)]
    [InlineData("ROMANCE", 53, 79)]
    [InlineData("WOOD", 40, 48)]
    [InlineData("WORK", 2, 24)]
    public void RecurringWordIsTwoWords(string text, int a, int b)
    {
        var first = Levels[a].words.Single(w => w.word == text);
        var second = Levels[b].words.Single(w => w.word == text);
        Assert.NotSame(first, second);
        first.isFound = true;
        try { Assert.False(second.isFound); }
        finally { first.isFound = false; }
    }

    [Fact]
    public void ExactlyTwelveWordsRecur()
    {
        var recurring = Levels.SelectMany(l => l.words.Select(w => w.word)).GroupBy(t => t)
            .Where(g => g.Count() > 1).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(new[] { "BOSS", "BUTTER", "COMMANDER", "CROW", "EAGLE", "FAMILY", "HOUSE", "PILOT", "RAIN", "ROMANCE", "WOOD", "WORK" },
            recurring.Keys.Order(StringComparer.Ordinal));
        Assert.All(recurring.Values, n => Assert.Equal(2, n));
    }

    [Fact]
    public void NoWordListOrMapIsShared()
    {
        var words = Levels.SelectMany(l => l.words).ToList();
        Assert.Equal(900, words.Distinct(ReferenceEqualityComparer.Instance).Count());
        Assert.Equal(100, Levels.Select(l => l.words).Distinct(ReferenceEqualityComparer.Instance).Count());
        Assert.Equal(100, Levels.Select(l => l.chars).Distinct(ReferenceEqualityComparer.Instance).Count());
    }

    [Theory]
    [InlineData(96, "ART", "2,5 NE", "4,6 S")]
    [InlineData(4, "EYE", "2,5 N", "2,3 S")]
    [InlineData(41, "OPPO", "4,6 NW", "1,3 SE")]
    public void WordsReadTwice(int level, string word, string placement, string second)
    {
        var l = Levels[level];
        var readings = CatalogueRules.Readings(word, l.chars, l.colRowSize).Select(r => string.Join(" ", r)).Order();
        var expected = new[] { placement, second }.Select(p => string.Join(" ", CatalogueRules.Cells(p, word.Length, l.colRowSize))).Order();
        Assert.Equal(expected, readings);
    }

    [Theory]
    [InlineData(96, "ART", "4,6 S")]
    [InlineData(4, "EYE", "2,5 N")]
    [InlineData(41, "OPPO", "4,6 NW")]
    [InlineData(21, "OWL", "2,2 W")]
    public void HintPulses(int level, string word, string pulsed)
    {
        var l = Levels[level];
        Assert.Equal(CatalogueRules.Cells(pulsed, word.Length, l.colRowSize), HintSearch.Find(word, l.chars, l.colRowSize));
    }

    [Fact]
    public void EveryOtherWordIsHintedAtItsPlacement()
    {
        var twice = new[] { (96, "ART"), (4, "EYE"), (41, "OPPO") };
        for (int i = 0; i < 100; i++)
        {
            var l = Levels[i];
            foreach (var (word, cells) in CatalogueRules.Placements(l))
            {
                if (twice.Contains((i, word))) continue;
                Assert.True(cells.SequenceEqual(HintSearch.Find(word, l.chars, l.colRowSize) ?? []), $"level {i} {word}");
            }
        }
    }

    [Fact]
    public void WritersLevelHasItsWordLengths()
    {
        var l = Levels[99];
        Assert.Equal("Writers", l.levelName);
        Assert.Equal(new[] { 8, 7, 7, 11, 10, 9, 7, 7, 6 }, l.words.Select(w => w.word.Length));
    }
}

/// <summary>The game's hint search on a catalogue word: the cells it pulses, in word order.</summary>
internal static class HintSearch
{
    public static int[]? Find(string word, CharMap grid, int n) =>
        Controller.FindWordInGrid(new Word(word), grid, n)?.ToArray();
}
