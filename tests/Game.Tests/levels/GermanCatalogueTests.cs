/*
 * Pins the maps of German levels 85 to 87 tile by tile and word by word. A cell key is column * 11
 * + row, 11 being the side of these levels, and tiles without an entry in the map are fillers. The
 * tests look at the same three maps from different angles: their letters, their ends, the order in
 * which words enter, the tiles that words share and the cells a hint returns. Their rows depend on
 * one another, so moving one word means updating several tables together.
 */
namespace WordSearch.Game.Tests;

public class GermanCatalogueTests
{
    private static List<Level> Levels => Languages.German.Catalogue();

    public static TheoryData<int, string[]> GivenGrids => new()
    {
        { 85, new[] { "TFITSNEPPIL", "N...S..W.IG", "A....EA.D.E", "R....TRS..S", "O...T.CU..I", "D..E.H..M.C", "OOPMAHSRAAH", "EA.T......T", "D.T.......S", ".E.GNILEEPÖ", "NKCALLEGANL" } },
        { 86, new[] { "FNEINAPS..Ö", ".RNEIGLEBS.", "..A.....TID", "..ZN...ET.Ä", "..I.K.RA..N", "NIEDERLANDE", "..W.EIE...M", "..HIE..I..A", "..CN....C.R", ".HS......HK", "DEUTSCHLAND" } },
        { 87, new[] { "EMONUMENT.N", "IZ...I...OK", "GEE..T..IEÖ", "OI.I.T.TI.N", "LT..TEUT..I", "OA...LS...G", "ÄL..OAI...R", "HT.VNL.N..E", "CEEY.T..I.I", "RRD..E...EC", "AIMPERIUM.H" } },
    };

    /// <summary>Rows top to bottom, columns left to right; "." is a filler tile.</summary>
    [Theory]
    [MemberData(nameof(GivenGrids))]
    public void GivenGridShowsItsLettersAtTheirCells(int index, string[] rows)
    {
        var chars = Levels[index].chars;
        for (int row = 0; row < 11; row++)
            for (int col = 0; col < 11; col++)
            {
                // The texts run across, but keys run down each column. In level 85 the text of row
                // 8 begins with D, which gives 0 * 11 + 8 = 8, the first key of that map.
                int key = col * 11 + row;
                char expected = rows[row][col];
                // A filler tile must be absent from the map, so a surplus entry fails just as a
                // missing or wrong letter does.
                if (expected == '.') Assert.False(chars.ContainsKey(key), $"({col}, {row}) should be a filler tile");
                else Assert.True(chars.TryGetValue(key, out var c) && c == expected, $"({col}, {row}) should hold '{expected}'");
            }
    }

    /// <summary>
    /// The last figure is the 121 tiles less the entries, 121 - 74 = 47 for level 85. The two keys
    /// are the first and last to enter the map, not the lowest and highest: level 86 starts with
    /// key 110, which is column 10, row 0.
    /// </summary>
    [Theory]
    [InlineData(85, 74, 8, 'D', 120, 'L', 47)]
    [InlineData(86, 72, 110, 'Ö', 119, 'K', 49)]
    [InlineData(87, 77, 20, 'R', 98, 'M', 44)]
    public void GivenMapHasItsEntryCountAndEnds(int index, int entries, int firstKey, char firstLetter, int lastKey, char lastLetter, int fillers)
    {
        var chars = Levels[index].chars;
        Assert.Equal(entries, chars.Count);
        Assert.Equal((firstKey, firstLetter), (chars.KeyAt(0), chars.LetterAt(0)));
        Assert.Equal((lastKey, lastLetter), (chars.KeyAt(entries - 1), chars.LetterAt(entries - 1)));
        Assert.Equal(fillers, 121 - chars.Count);
    }

    /// <summary>Words in the order their cells enter the map, with the 1-based range of entries each adds.</summary>
    [Theory]
    [InlineData(85, "DEODORANT 1-9; LIDSCHATTEN 10-20; HAARSHAMPOO 21-29; PEELING 30-36; NAGELLACK 37-45; LIPPENSTIFT 46-54; SERUM 55-59; WATTEPAD 60-65; GESICHTSÖL 66-74")]
    [InlineData(86, "ÖSTERREICH 1-10; FRANKREICH 11-19; ITALIEN 20-26; DEUTSCHLAND 27-37; NIEDERLANDE 38-46; SCHWEIZ 47-51; BELGIEN 52-58; SPANIEN 59-65; DÄNEMARK 66-72")]
    [InlineData(87, "REVOLUTION 1-10; ARCHÄOLOGIE 11-21; MITTELALTER 22-31; ZEITLINIE 32-39; DYNASTIE 40-46; KÖNIGREICH 47-56; ZEITALTER 57-63; MONUMENT 64-70; IMPERIUM 71-77")]
    public void GivenMapEntersWordsInItsOrder(int index, string entryOrder)
    {
        var l = Levels[index];
        var keys = l.chars.Select(e => e.Key).ToList();
        var present = new HashSet<int>();
        foreach (var part in entryOrder.Split("; "))
        {
            var fields = part.Split(' ');
            var range = fields[1].Split('-').Select(int.Parse).ToArray();
            // Single throws unless the word reads at exactly one place, so there is no doubt about
            // which cells are meant.
            var cells = CatalogueRules.Readings(fields[0], l.chars, 11).Single();
            // Add returns false for a cell that an earlier word brought in, which leaves the new
            // cells. In level 85 HAARSHAMPOO has eleven letters but adds nine entries, 21-29,
            // because its A at 4,6 lies on LIDSCHATTEN and its last O at 0,6 on DEODORANT. ToList
            // runs the filter once, which matters because the filter changes the set.
            var fresh = cells.Where(present.Add).ToList();
            // The 1-based range 10-20 becomes start 9 and count 11. The new cells must sit there
            // without gaps and in the word's reading order.
            Assert.Equal(Enumerable.Range(range[0] - 1, range[1] - range[0] + 1), fresh.Select(k => keys.IndexOf(k)));
        }
        // An entry that belongs to no listed word would leave the set smaller than the map.
        Assert.Equal(keys.Count, present.Count);
    }

    [Theory]
    [InlineData(85, 4, 2, 3, 7, 0, 81)]
    [InlineData(86, 4, 2, 3, 5, 1, 78)]
    [InlineData(87, 2, 4, 3, 6, 1, 84)]
    public void GivenMapReadsEachWordOnce(int index, int rows, int columns, int diagonals, int sharedCells, int tripleCells, int letters)
    {
        var l = Levels[index];
        var texts = l.words.Select(w => w.word).ToList();
        var readings = texts.Select(t => CatalogueRules.Readings(t, l.chars, 11)).ToList();
        Assert.All(readings, r => Assert.Single(r));
        var cells = readings.Select(r => r[0]).ToList();

        var classes = new int[3];
        foreach (var c in cells) classes[CatalogueRules.ClassOf(c, 11)]++;
        Assert.Equal(new[] { rows, columns, diagonals }, classes);
        // The given split must be the one possible split, not one among several.
        Assert.Equal(new[] { (rows, columns, diagonals) }, CatalogueRules.PossibleClassCounts(l));

        // Counts the words on each cell. Letters less entries equals the shared cells plus the
        // triple ones, because a cell of three words saves two entries: 78 - 72 = 5 + 1 for level
        // 86.
        var owners = cells.SelectMany(c => c).GroupBy(k => k).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(sharedCells, owners.Count(o => o.Value > 1));
        Assert.Equal(tripleCells, owners.Count(o => o.Value == 3));
        Assert.Equal(letters, texts.Sum(t => t.Length));
        Assert.Equal(l.chars.Count, owners.Count);

        // Dragged from its last letter to its first, no word matches a word of its level.
        Assert.DoesNotContain(texts, t => texts.Contains(CatalogueRules.Reverse(t)));
    }

    [Theory]
    [InlineData(85, "PEELING", 9, 9, 3, 9)]
    [InlineData(85, "NAGELLACK", 9, 10, 1, 10)]
    [InlineData(85, "DEODORANT", 0, 8, 0, 0)]
    [InlineData(85, "HAARSHAMPOO", 10, 6, 0, 6)]
    [InlineData(85, "LIDSCHATTEN", 10, 0, 0, 10)]
    [InlineData(85, "LIPPENSTIFT", 10, 0, 0, 0)]
    [InlineData(85, "SERUM", 4, 1, 8, 5)]
    [InlineData(85, "WATTEPAD", 7, 1, 0, 8)]
    [InlineData(85, "GESICHTSÖL", 10, 1, 10, 10)]
    [InlineData(86, "FRANKREICH", 0, 0, 9, 9)]
    [InlineData(86, "DÄNEMARK", 10, 2, 10, 9)]
    [InlineData(86, "SPANIEN", 7, 0, 1, 0)]
    [InlineData(86, "DEUTSCHLAND", 0, 10, 10, 10)]
    [InlineData(86, "NIEDERLANDE", 0, 5, 10, 5)]
    [InlineData(86, "BELGIEN", 8, 1, 2, 1)]
    [InlineData(86, "ÖSTERREICH", 10, 0, 1, 9)]
    [InlineData(86, "SCHWEIZ", 2, 9, 2, 3)]
    [InlineData(86, "ITALIEN", 9, 2, 3, 8)]
    [InlineData(87, "MONUMENT", 1, 0, 8, 0)]
    [InlineData(87, "REVOLUTION", 1, 9, 10, 0)]
    [InlineData(87, "ZEITLINIE", 1, 1, 9, 9)]
    [InlineData(87, "ARCHÄOLOGIE", 0, 10, 0, 0)]
    [InlineData(87, "MITTELALTER", 5, 0, 5, 10)]
    [InlineData(87, "IMPERIUM", 1, 10, 8, 10)]
    [InlineData(87, "ZEITALTER", 1, 1, 1, 9)]
    [InlineData(87, "KÖNIGREICH", 10, 1, 10, 10)]
    [InlineData(87, "DYNASTIE", 2, 9, 9, 2)]
    public void HintShowsTheWordFromItsFirstToItsLastLetter(int index, string word, int firstCol, int firstRow, int lastCol, int lastRow)
    {
        var l = Levels[index];
        var cells = HintSearch.Find(word, l.chars, l.colRowSize);
        Assert.NotNull(cells);
        Assert.Equal(word.Length, cells.Length);
        // The direction matters as well as the place: PEELING runs leftwards from 9,9 to 3,9, so
        // its keys must go from 108 down to 42.
        Assert.Equal((firstCol * 11 + firstRow, lastCol * 11 + lastRow), (cells[0], cells[^1]));
        Assert.Equal(CatalogueRules.Readings(word, l.chars, 11).Single(), cells);
    }
}
