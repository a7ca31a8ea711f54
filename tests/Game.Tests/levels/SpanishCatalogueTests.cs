/*
 * Pins facts about the Spanish level list: which words carry accent marks, in what order a map
 * stores its letters, and how large the maps are. The tests index the list from 0 and read a
 * level's words and its chars map, whose keys are cell numbers. CatalogueRules supplies the
 * readings of a word in that map.
 */
namespace WordSearch.Game.Tests;

public class SpanishCatalogueTests
{
    private static List<Level> Levels => Languages.Spanish.Catalogue();

    /// <summary>
    /// The third value is what remains of the word without A to Z: PINGÜINO leaves Ü, DELFIN leaves
    /// nothing.
    /// </summary>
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
        // Exactly one reading may exist; a second would make the word's place ambiguous.
        var cells = Assert.Single(CatalogueRules.Readings(word, l.chars, l.colRowSize));
        Assert.Equal(word, string.Concat(cells.Select(k => l.chars[k])));
    }

    [Fact]
    public void MapOfLevel0EnumeratesInStoredOrder()
    {
        // A key is stored once, so a crossing shows as a gap: 28 N is followed by 30 E because 29
        // already holds U.
        Assert.Equal(
            "35 C, 29 U, 23 A, 17 T, 11 R, 5 O, 28 N, 30 E, 31 V, 32 E, 37 N, 45 O, 46 C, 47 H, 48 O, 39 S, 25 I, 18 S, 20 C, 27 I, 34 N, 41 C, 4 S, 3 I, 2 E, 1 T, 0 E, 44 T, 38 R, 26 S, 24 D, 16 O, 8 S",
            string.Join(", ", Levels[0].chars.Select(e => $"{e.Key} {e.Value}")));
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

    [Fact]
    public void LastLevelUsesAllFourCorners()
    {
        var l = Levels[99];
        Assert.Equal("Asignaturas escolares", l.levelName);
        // With side 11 and key = column * 11 + row, these are the corners.
        Assert.All(new[] { 0, 10, 110, 120 }, k => Assert.True(l.chars.ContainsKey(k), $"corner {k}"));
    }

    [Fact]
    public void WritersLevelHasItsShape()
    {
        var l = Levels[67];
        Assert.Equal("Escritores", l.levelName);
        Assert.Equal(new[] { 8, 7, 5, 9, 7, 6, 7, 6, 5 }, l.words.Select(w => w.word.Length));
        // The lengths add up to 60, so 55 entries mean five letters fell on cells already in use.
        Assert.Equal(55, l.chars.Count);
        Assert.Equal(new[] { 4, 2, 3 }, CatalogueRules.ClassCounts(l));
    }
}
