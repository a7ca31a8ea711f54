/*
 * Pins the Portuguese catalogue: map sizes, letters, names, word directions, the order in which
 * cells enter a map, and what a hint shows. The layout checks take a word's cells from
 * CatalogueRules.Readings, which gives one list of keys for each way the word can be read, and
 * compare them with short texts of column,row pairs. A key is column * side + row, and the helpers
 * at the end turn keys back into pairs, directions and class counts. Readings and HintSearch.Find
 * may start with a different reading of the same word, so each has its own table.
 */
namespace WordSearch.Game.Tests;

public class PortugueseCatalogueTests
{
    private static List<Level> Pt => Languages.Portuguese.Catalogue();

    /// <summary>
    /// Must stay in ascending character order, because the letters found are sorted before they are
    /// compared with it.
    /// </summary>
    private const string Accented = "ÁÂÃÇÉÊÍÓÔÚ";

    [Fact]
    public void EntryTotalAndExtremes()
    {
        Assert.Equal(4747, Pt.Sum(l => l.chars.Count));
        Assert.Equal(31, Pt[0].chars.Count);
        Assert.Equal(72, Pt[99].chars.Count);
        // The bounds are strict, so no other level ties with level 0 at 31 entries or with level
        // 99 at 72.
        for (int i = 1; i < 99; i++)
            Assert.True(Pt[i].chars.Count is > 31 and < 72, $"level {i} has {Pt[i].chars.Count} entries");
    }

    /// <summary>
    /// Each row adds up to nine words. Levels 0 and 91 have three per class; the other eight have a
    /// class outside two to four and are the ones the next test expects.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 3, 3)]
    [InlineData(10, 4, 0, 5)]
    [InlineData(27, 4, 1, 4)]
    [InlineData(34, 3, 1, 5)]
    [InlineData(42, 4, 4, 1)]
    [InlineData(43, 2, 5, 2)]
    [InlineData(68, 4, 4, 1)]
    [InlineData(82, 1, 3, 5)]
    [InlineData(89, 4, 1, 4)]
    [InlineData(91, 3, 3, 3)]
    public void OrientationClasses(int level, int horizontal, int vertical, int diagonal) =>
        Assert.Equal(new[] { horizontal, vertical, diagonal }, ClassCounts(Pt[level]));

    [Fact]
    public void OnlyTheListedLevelsLeaveTwoToFourWordsPerClass()
    {
        var outside = Enumerable.Range(0, 100).Where(i => ClassCounts(Pt[i]).Any(c => c is < 2 or > 4));
        Assert.Equal(new[] { 10, 27, 34, 42, 43, 68, 82, 89 }, outside);
    }

    [Fact]
    public void LettersArePlainCapitalsAndExactlyTheTenAccentedOnes()
    {
        var letters = Pt.SelectMany(l => l.words).SelectMany(w => w.word).ToHashSet();
        var other = letters.Where(c => c is < 'A' or > 'Z').Order().ToArray();
        Assert.Equal(Accented, new string(other));
    }

    [Fact]
    public void WritersAreUnaccentedSurnamesOfFiveToNineLetters()
    {
        Assert.Equal("Escritores", Pt[91].levelName);
        Assert.All(Pt[91].words, w =>
        {
            Assert.InRange(w.word.Length, 5, 9);
            Assert.All(w.word, c => Assert.InRange(c, 'A', 'Z'));
        });
    }

    [Fact]
    public void NamesAreDistinctButTempoNamesLevels4And22()
    {
        var repeated = Pt.Select((l, i) => (l.levelName, i)).GroupBy(t => t.levelName).Where(g => g.Count() > 1).ToList();
        // Single requires that exactly one name recurs and returns its group, whose members carry
        // the level numbers.
        var tempo = Assert.Single(repeated);
        Assert.Equal("Tempo", tempo.Key);
        Assert.Equal(new[] { 4, 22 }, tempo.Select(t => t.i));
        Assert.NotEqual(Pt[4].colRowSize, Pt[22].colRowSize);
        Assert.Empty(Pt[4].words.Select(w => w.word).Intersect(Pt[22].words.Select(w => w.word)));
    }

    // Peculiarities of a level's layout, listed as "level:WORD" (or "level:WORD+WORD" for pairs).
    [Theory]
    [InlineData("two letters", "0:UM")]
    [InlineData("reads at two places", "2:DEDO 12:FACA")]
    [InlineData("reads the same from both ends", "10:ASA 14:OVO 15:OSSO 32:OPPO")]
    [InlineData("shares two cells with another word", "33:MARTE+TERRA 43:SAGA+PROSA")]
    [InlineData("lies wholly on other words", "")]
    public void PeculiaritiesOnlyWhereListed(string kind, string expected)
    {
        var found = new List<string>();
        for (int i = 0; i < 100; i++)
        {
            var l = Pt[i];
            var texts = l.words.Select(w => w.word).ToList();
            var readings = texts.ToDictionary(t => t, t => CatalogueRules.Readings(t, l.chars, l.colRowSize));
            // Merges the cells of all readings of a word, so the check for words lying on others
            // looks at every place where the word can be read.
            var cellsOf = texts.ToDictionary(t => t, t => readings[t].SelectMany(r => r).ToHashSet());
            for (int a = 0; a < texts.Count; a++)
            {
                string t = texts[a];
                var r = readings[t];
                // Two readings over the same set of cells mean a palindrome, read from either end.
                // DEDO in level 2 also has two, but they cover columns 1 to 4 and 3 to 0 of row 6,
                // so it counts as reading at two places.
                bool samePlace = r.Count == 2 && r[0].Order().SequenceEqual(r[1].Order());
                // A row's kind selects its case and the guard then decides on the word; a word
                // that fails the guard adds nothing to the list.
                switch (kind)
                {
                    case "two letters" when t.Length == 2:
                    case "reads at two places" when r.Count > 1 && !samePlace:
                    case "reads the same from both ends" when samePlace:
                        found.Add($"{i}:{t}");
                        break;
                    case "lies wholly on other words"
                        when cellsOf[t].All(c => texts.Any(o => o != t && cellsOf[o].Contains(c))):
                        found.Add($"{i}:{t}");
                        break;
                    case "shares two cells with another word":
                        // Starting after a takes each pair once and names it in the level's word
                        // order.
                        for (int b = a + 1; b < texts.Count; b++)
                        {
                            // Takes the largest overlap over all pairs of readings, so the result
                            // does not hang on which reading comes first.
                            int shared = r.Max(x => readings[texts[b]].Max(y => x.Intersect(y).Count()));
                            if (shared > 1)
                            {
                                Assert.True(shared == 2, $"level {i}: {t} and {texts[b]} share {shared} cells");
                                found.Add($"{i}:{t}+{texts[b]}");
                            }
                        }
                        break;
                }
            }
        }
        Assert.Equal(expected, string.Join(" ", found));
    }

    [Fact]
    public void NoCellLiesInMoreThanFourWords()
    {
        foreach (var l in Pt)
        {
            // One reading per word is counted; with both readings of a palindrome, the word would
            // cover its own cells twice.
            var cover = l.words.SelectMany(w => CatalogueRules.Readings(w.word, l.chars, l.colRowSize)[0]).CountBy(k => k);
            Assert.True(cover.All(kv => kv.Value <= 4), $"{l.levelName}: a cell lies in five words");
        }
    }

    // Cells that enter chars one after another from the given position: they fix the fill order.
    [Theory]
    [InlineData(0, 29, "4,1 5,0")]
    [InlineData(2, 25, "1,6 2,6 3,6")]
    [InlineData(10, 32, "2,5")]
    [InlineData(12, 3, "5,2")]
    [InlineData(14, 35, "6,5 5,4")]
    [InlineData(15, 26, "6,4 7,3")]
    [InlineData(32, 23, "3,5 2,4 1,3")]
    [InlineData(33, 8, "6,6 5,5 4,4 3,3")]
    [InlineData(99, 10, "0,0")]
    public void FillOrderOfGivenLevels(int level, int position, string cells)
    {
        var l = Pt[level];
        // Positions count from zero, and the number of cells in the row fixes how many keys are
        // taken. INFORMÁTICA in level 99 has eleven cells that end at 0,0, and that cell is found
        // at position 10.
        var keys = l.chars.Select(e => e.Key).Skip(position).Take(cells.Split(' ').Length);
        Assert.Equal(cells, Cells(keys, l.colRowSize));
    }

    /// <summary>
    /// Gives the start cell and direction of each reading; in the rows with two, the lower start
    /// key comes first. The three words of level 99 end on the same A at 0,0.
    /// </summary>
    [Theory]
    [InlineData(2, "DEDO", "1,6 E; 3,6 W")]
    [InlineData(12, "FACA", "5,2 S; 5,6 N")]
    [InlineData(10, "ASA", "1,6 NE; 3,4 SW")]
    [InlineData(14, "OVO", "5,4 SE; 7,6 NW")]
    [InlineData(15, "OSSO", "4,6 NE; 7,3 SW")]
    [InlineData(32, "OPPO", "1,3 SE; 4,6 NW")]
    [InlineData(99, "INFORMÁTICA", "10,0 W")]
    [InlineData(99, "MATEMÁTICA", "0,9 N")]
    [InlineData(99, "LITERATURA", "9,9 NW")]
    public void SelectionsThatFindTheWord(int level, string word, string expected)
    {
        var l = Pt[level];
        var readings = CatalogueRules.Readings(word, l.chars, l.colRowSize)
            .Select(r => $"{r[0] / l.colRowSize},{r[0] % l.colRowSize} {Direction(r, l.colRowSize)}");
        Assert.Equal(expected, string.Join("; ", readings));
    }

    /// <summary>
    /// The hint need not be the reading listed first above: ASA in level 10 is listed there from
    /// 1,6, but its hint begins at 3,4.
    /// </summary>
    [Theory]
    [InlineData(12, "FACA", "5,2 5,3 5,4 5,5")]
    [InlineData(2, "DEDO", "1,6 2,6 3,6 4,6")]
    [InlineData(10, "ASA", "3,4 2,5 1,6")]
    [InlineData(14, "OVO", "7,6 6,5 5,4")]
    [InlineData(15, "OSSO", "4,6 5,5 6,4 7,3")]
    [InlineData(32, "OPPO", "4,6 3,5 2,4 1,3")]
    [InlineData(99, "INFORMÁTICA", "10,0 9,0 8,0 7,0 6,0 5,0 4,0 3,0 2,0 1,0 0,0")]
    [InlineData(99, "MATEMÁTICA", "0,9 0,8 0,7 0,6 0,5 0,4 0,3 0,2 0,1 0,0")]
    [InlineData(99, "LITERATURA", "9,9 8,8 7,7 6,6 5,5 4,4 3,3 2,2 1,1 0,0")]
    public void HintPulsesTheFirstReadingInSearchOrder(int level, string word, string expected)
    {
        var l = Pt[level];
        var cells = HintSearch.Find(word, l.chars, l.colRowSize);
        Assert.NotNull(cells);
        Assert.Equal(expected, Cells(cells, l.colRowSize));
    }

    [Fact]
    public void HintFindsEveryWordOnItsOwnReadingWhereItReadsOnce()
    {
        foreach (var l in Pt)
            foreach (var w in l.words)
            {
                var readings = CatalogueRules.Readings(w.word, l.chars, l.colRowSize);
                // Words with two readings are skipped because the hint may take either one; the
                // table above names the expected one for each of them.
                if (readings.Count != 1) continue;
                Assert.Equal(readings[0], HintSearch.Find(w.word, l.chars, l.colRowSize));
            }
    }

    /// <summary>Horizontal, vertical and diagonal word counts, from each word's first reading.</summary>
    private static int[] ClassCounts(Level l)
    {
        var counts = new int[3];
        foreach (var w in l.words)
        {
            var r = CatalogueRules.Readings(w.word, l.chars, l.colRowSize)[0];
            // The first two cells give the direction, so a word needs at least two letters, which
            // UM in level 0 just meets. Taking the first reading does not affect the class: DEDO
            // reads both ways along one row, and FACA both ways along one column.
            int dx = r[1] / l.colRowSize - r[0] / l.colRowSize, dy = r[1] % l.colRowSize - r[0] % l.colRowSize;
            counts[dy == 0 ? 0 : dx == 0 ? 1 : 2]++;
        }
        return counts;
    }

    /// <summary>
    /// Neighbouring cells of a reading lie one step apart, so Compass.Name has a name for them; it
    /// returns null for a step of 0,0.
    /// </summary>
    private static string Direction(int[] reading, int n) =>
        Compass.Name(reading[1] / n - reading[0] / n, reading[1] % n - reading[0] % n)!;

    private static string Cells(IEnumerable<int> keys, int n) => string.Join(" ", keys.Select(k => $"{k / n},{k % n}"));
}
