using System.Text;
using WordSearch.Game;

namespace WordSearch.Game.Tests;

public class SpanishCatalogueTests
{
    private const string Alphabet = "ABCDEFGHIJKLMNÑOPQRSTUVWXYZÁÉÍÓÚÜ";

    private static List<Level> Levels => LevelSpanish.levelListEs;

    [Fact]
    public void MeetsTheCatalogueRules()
    {
        Assert.Empty(CatalogueRules.Check(Levels));
    }

    [Fact]
    public void IsBuiltOnceAndReadAsTheSameList()
    {
        var first = LevelSpanish.levelListEs;
        Assert.Same(first, LevelSpanish.levelListEs);
        Assert.Single(CatalogueBuilds.Built, c => c == "es");
    }

    [Theory]
    [InlineData(0, 4, 7)]
    [InlineData(5, 28, 8)]
    [InlineData(29, 71, 9)]
    [InlineData(72, 92, 10)]
    [InlineData(93, 99, 11)]
    public void SizeCurve(int first, int last, int side)
    {
        for (int i = first; i <= last; i++) Assert.True(Levels[i].colRowSize == side, $"level {i} has side {Levels[i].colRowSize}");
    }

    [Fact]
    public void NamesAreDistinctAndLettersArePrecomposedSpanishCapitals()
    {
        Assert.Equal(100, Levels.Select(l => l.levelName).Distinct(StringComparer.Ordinal).Count());
        Assert.All(Levels, l => Assert.True(l.levelName.IsNormalized(NormalizationForm.FormC), l.levelName));
        foreach (var w in Levels.SelectMany(l => l.words))
            Assert.True(w.word.Length is >= 3 and <= 11 && w.word.All(Alphabet.Contains), $"word '{w.word}'");
    }

    [Theory]
    [InlineData(1, "DÓLAR", "Ó")]
    [InlineData(4, "ÁRBOL", "Á")]
    [InlineData(4, "RAÍZ", "Í")]
    [InlineData(7, "DÉCADA", "É")]
    [InlineData(10, "AZÚCAR", "Ú")]
    [InlineData(7, "AÑO", "Ñ")]
    [InlineData(51, "PINGÜINO", "Ü")]
    [InlineData(98, "ANTIGÜEDAD", "Ü")]
    [InlineData(67, "CORTÁZAR", "Á")]
    [InlineData(67, "GÓNGORA", "Ó")]
    [InlineData(51, "DELFIN", "")]
    [InlineData(69, "SEMAFORO", "")]
    [InlineData(82, "VERTICE", "")]
    public void AccentsStayAsListed(int level, string word, string marked)
    {
        var l = Levels[level];
        Assert.Contains(word, l.words.Select(w => w.word));
        Assert.Equal(marked, string.Concat(word.Where(c => c is < 'A' or > 'Z')));
        var cells = Assert.Single(CatalogueRules.Readings(word, l.chars, l.colRowSize));
        Assert.Equal(word, string.Concat(cells.Select(k => l.chars[k])));
    }

    [Fact]
    public void MapOfLevel0EnumeratesInStoredOrder()
    {
        Assert.Equal(
            "35 C, 29 U, 23 A, 17 T, 11 R, 5 O, 28 N, 30 E, 31 V, 32 E, 37 N, 45 O, 46 C, 47 H, 48 O, 39 S, 25 I, 18 S, 20 C, 27 I, 34 N, 41 C, 4 S, 3 I, 2 E, 1 T, 0 E, 44 T, 38 R, 26 S, 24 D, 16 O, 8 S",
            string.Join(", ", Levels[0].chars.Select(e => $"{e.Key} {e.Value}")));
    }

    [Fact]
    public void EntryRuleExplainsEveryMapAndEveryWordAddsACell()
    {
        for (int i = 0; i < 100; i++)
        {
            var order = CatalogueRules.EntryOrder(Levels[i]);
            Assert.True(order != null, $"level {i}: no order of its words gives its map");
            Assert.All(order, p => Assert.True(p.addsCell, $"level {i}: {p.word} adds no cell"));
        }
    }

    [Fact]
    public void EveryLevelPlacesTwoToFourWordsInEachOrientation()
    {
        var outside = Enumerable.Range(0, 100).Where(i => CatalogueRules.ClassCounts(Levels[i]).Any(c => c < 2 || c > 4));
        Assert.Empty(outside);
    }

    [Fact]
    public void MapSizes()
    {
        var sizes = Levels.Select(l => l.chars.Count).ToList();
        Assert.Equal(30, sizes.Min());
        Assert.Equal(75, sizes.Max());
        Assert.Equal(5277, sizes.Sum());
    }

    [Theory]
    [InlineData(37, "Ropa", 58)]
    [InlineData(54, "Cocina", 54)]
    public void LevelWithoutSharedCell(int level, string name, int entries)
    {
        var l = Levels[level];
        Assert.Equal(name, l.levelName);
        Assert.Equal(entries, l.chars.Count);
        Assert.Equal(entries, l.words.Sum(w => w.word.Length));
    }

    [Theory]
    [InlineData("ABRIGO", 32, 37)]
    [InlineData("BUFANDA", 32, 37)]
    [InlineData("COLLAR", 29, 44)]
    [InlineData("EDIFICIO", 30, 72)]
    [InlineData("FARO", 3, 40)]
    [InlineData("LECHE", 10, 14)]
    [InlineData("PUERTA", 22, 74)]
    [InlineData("VUELO", 41, 74)]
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
    public void ExactlyEightWordsRecur()
    {
        var recurring = Levels.SelectMany(l => l.words.Select(w => w.word)).GroupBy(t => t)
            .Where(g => g.Count() > 1).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(new[] { "ABRIGO", "BUFANDA", "COLLAR", "EDIFICIO", "FARO", "LECHE", "PUERTA", "VUELO" },
            recurring.Keys.Order(StringComparer.Ordinal));
        Assert.All(recurring.Values, n => Assert.Equal(2, n));
    }

    [Fact]
    public void NoWordListOrMapIsShared()
    {
        Assert.Equal(900, Levels.SelectMany(l => l.words).Distinct(ReferenceEqualityComparer.Instance).Count());
        Assert.Equal(100, Levels.Select(l => l.words).Distinct(ReferenceEqualityComparer.Instance).Count());
        Assert.Equal(100, Levels.Select(l => l.chars).Distinct(ReferenceEqualityComparer.Instance).Count());
    }

    // Words readable at two places; the hint takes the reading whose start cell entered the map first.
    [Theory]
    [InlineData(3, "OLA", "6,5 N", "1,6 N", "1,6 N")]
    [InlineData(4, "RAMA", "4,1 W", "0,1 E", "4,1 W")]
    [InlineData(6, "DEDO", "2,1 E", "4,1 W", "2,1 E")]
    [InlineData(7, "MES", "7,6 W", "3,5 S", "3,5 S")]
    [InlineData(9, "MAR", "2,3 N", "7,3 S", "7,3 S")]
    [InlineData(15, "LILA", "3,1 S", "3,3 N", "3,1 S")]
    [InlineData(87, "PATATA", "7,9 W", "1,9 E", "1,9 E")]
    // Palindromes: the second reading is the placement read from its other end.
    [InlineData(8, "OSO", "3,5 SW", "1,7 NE", "3,5 SW")]
    [InlineData(11, "OJO", "3,6 NE", "5,4 SW", "3,6 NE")]
    [InlineData(21, "OPPO", "4,6 NW", "1,3 SE", "4,6 NW")]
    [InlineData(26, "ORO", "1,5 S", "1,7 N", "1,7 N")]
    public void WordsReadTwiceAndTheirHint(int level, string word, string placement, string second, string pulsed)
    {
        var l = Levels[level];
        int n = l.colRowSize;
        var readings = CatalogueRules.Readings(word, l.chars, n).Select(r => string.Join(" ", r)).Order();
        var expected = new[] { placement, second }.Select(p => string.Join(" ", CatalogueRules.Cells(p, word.Length, n))).Order();
        Assert.Equal(expected, readings);
        Assert.Equal(CatalogueRules.Cells(pulsed, word.Length, n), HintSearch.Find(word, l.chars, n));
    }

    [Fact]
    public void EveryOtherWordIsHintedAtItsPlacement()
    {
        var twice = new[] { (3, "OLA"), (4, "RAMA"), (6, "DEDO"), (7, "MES"), (9, "MAR"), (15, "LILA"), (87, "PATATA"), (8, "OSO"), (11, "OJO"), (21, "OPPO"), (26, "ORO") };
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
    public void LastLevelUsesAllFourCorners()
    {
        var l = Levels[99];
        Assert.Equal("Asignaturas escolares", l.levelName);
        Assert.All(new[] { 0, 10, 110, 120 }, k => Assert.True(l.chars.ContainsKey(k), $"corner {k}"));
    }

    [Fact]
    public void WritersLevelHasItsShape()
    {
        var l = Levels[67];
        Assert.Equal("Escritores", l.levelName);
        Assert.Equal(new[] { 8, 7, 5, 9, 7, 6, 7, 6, 5 }, l.words.Select(w => w.word.Length));
        Assert.Equal(55, l.chars.Count);
        Assert.Equal(new[] { 4, 2, 3 }, CatalogueRules.ClassCounts(l));
    }
}
