using WordSearch.Game;

namespace WordSearch.Game.Tests;

public class GermanCatalogueTests
{
    private static List<Level> Levels => LevelGerman.levelListDe;

    private static readonly int[] GivenLevels = { 85, 86, 87 };

    [Fact]
    public void CatalogueMeetsTheRules()
    {
        Assert.Empty(CatalogueRules.Check(Levels));
    }

    [Fact]
    public void IsBuiltOnceAndReadAsTheSameList()
    {
        var first = LevelGerman.levelListDe;
        Assert.Same(first, LevelGerman.levelListDe);
        Assert.Equal(1, CatalogueBuilds.Built.Count(c => c == "de"));
    }

    [Fact]
    public void EveryLevelOwnsItsListMapAndWords()
    {
        Assert.Equal(100, Levels.Select(l => l.words).Distinct(ReferenceEqualityComparer.Instance).Count());
        Assert.Equal(100, Levels.Select(l => l.chars).Distinct(ReferenceEqualityComparer.Instance).Count());
        Assert.Equal(900, Levels.SelectMany(l => l.words).Distinct(ReferenceEqualityComparer.Instance).Count());
    }

    [Fact]
    public void OnlyASetUpFillsTheMapOfAGeneratedLevel()
    {
        // A level set up earlier in this process has its map generated and its panel built.
        for (int i = 0; i < Levels.Count; i++)
        {
            if (GivenLevels.Contains(i) || Levels[i].chars.Count == 0) continue;
            Assert.All(Levels[i].words, w => Assert.NotNull(w.headLetterList));
        }
    }

    [Theory]
    [InlineData(0, "Zahlen", 7, "SECHS ZWEI DREI SIEBEN FÜNF EINS NEUN ACHT VIER")]
    [InlineData(6, "Küche", 7, "HERD OFEN SPÜLE KANNE TELLER GLAS TASSE GABEL LÖFFEL")]
    [InlineData(7, "Zeit", 8, "STUNDE MINUTE JAHR SEKUNDE WOCHE MONAT MORGEN HEUTE TAG")]
    [InlineData(27, "Insekten", 8, "AMEISE BIENE MÜCKE KÄFER LIBELLE WESPE HUMMEL FALTER FLIEGE")]
    [InlineData(28, "Flüsse", 8, "AMAZONAS NIL THEMSE GANGES DONAU WOLGA MEKONG RHEIN SEINE")]
    [InlineData(44, "Schmuck", 9, "RING HALSKETTE ARMBAND SMARAGD BROSCHE UHREN TIARA DIAMANT PERLE")]
    [InlineData(51, "Pferd", 9, "STALL REITEN ZAUMZEUG HUF MÄHNE SATTEL HENGST GALOPP KOPPEL")]
    [InlineData(55, "Bauwerkzeuge", 9, "HAMMER ZANGE SÄGE MEIßEL SPACHTEL MESSBAND HOBEL HEBEL RASPEL")]
    [InlineData(57, "Vögel", 9, "ADLER SPATZ FALKE KOLIBRI PAPAGEI REIHER SCHWALBE STORCH TAUBE")]
    [InlineData(63, "Hochzeit", 10, "BRAUT BRÄUTIGAM TRAUUNG RINGE FEIER GÄSTE TRAUZEUGE HONEYMOON ANTRAG")]
    [InlineData(74, "Berge", 10, "EVEREST FUJI DENALI MATTERHORN ELBRUS ACONCAGUA ZUGSPITZE JUNGFRAU OLYMP")]
    [InlineData(75, "Süßigkeiten", 10, "BONBON KEKSE SCHOKOLADE PRALINE PUDDING MARZIPAN KARAMELL KUCHEN SOUFFLÉ")]
    [InlineData(80, "Straße", 10, "AMPEL GEHWEG BAHNSTEIG BRÜCKE BORDSTEIN LATERNE ÜBERGANG GULLY PARKPLATZ")]
    [InlineData(83, "Militärischer Rang", 10, "GENERAL OBERST HAUPTMANN LEUTNANT FELDWEBEL KORPORAL BRIGADIER ADMIRAL REKRUT")]
    [InlineData(85, "Kosmetik", 11, "PEELING NAGELLACK DEODORANT HAARSHAMPOO LIDSCHATTEN LIPPENSTIFT SERUM WATTEPAD GESICHTSÖL")]
    [InlineData(99, "Schulfächer", 11, "MATHEMATIK BIOLOGIE CHEMIE PHYSIK GESCHICHTE GEOGRAPHIE KUNST INFORMATIK SOZIALKUNDE")]
    public void LevelHasItsNameSideAndWords(int index, string name, int side, string words)
    {
        var l = Levels[index];
        Assert.Equal(name, l.levelName);
        Assert.Equal(side, l.colRowSize);
        Assert.Equal(CatalogueRules.ShownOrder(l, GivenLevels.Contains(index), words.Split(' '), w => w.Length), l.words.Select(w => w.word));
    }

    /// <summary>The longest words of a level, in text order.</summary>
    [Theory]
    [InlineData(1, "FRANKEN")]
    [InlineData(2, "FUCHS KATZE TIGER")]
    [InlineData(4, "SCHWARZ")]
    [InlineData(11, "GEWÄSSER STRÖMUNG")]
    [InlineData(30, "BEDENKEN EUPHORIE")]
    [InlineData(62, "TUCHOLSKY")]
    [InlineData(85, "HAARSHAMPOO LIDSCHATTEN LIPPENSTIFT")]
    public void LongestWordsOfALevel(int index, string words)
    {
        var l = Levels[index];
        int longest = l.words.Max(w => w.word.Length);
        Assert.Equal(words, string.Join(" ", l.words.Select(w => w.word).Where(t => t.Length == longest).Order(StringComparer.Ordinal)));
    }

    [Fact]
    public void WritersLevelHoldsNineSurnamesOfTheGivenLengths()
    {
        var l = Levels[62];
        Assert.Equal("Schriftsteller", l.levelName);
        var texts = l.words.Select(w => w.word).ToList();
        Assert.Equal(CatalogueRules.ShownOrder(l, false, new[] { 6, 8, 5, 9, 7, 4, 7, 5, 6 }, n => n), texts.Select(t => t.Length));
        Assert.All(texts, t => Assert.Matches("^[A-Z]+$", t));
        var elsewhere = Levels.Where((_, i) => i != 62).SelectMany(o => o.words).Select(w => w.word).ToHashSet();
        Assert.DoesNotContain(texts, elsewhere.Contains);
        Assert.Empty(CatalogueRules.PalindromesAndNested(l));
    }

    [Theory]
    [InlineData("levels", "100")]
    [InlineData("sides", "7:0-6 8:7-32 9:33-62 10:63-84 11:85-99")]
    [InlineData("longest is the side", "1 4 10 11 17 21 22 28 30 32 33 34 36 38 41 43 44 46 49 53 56 60 62 64 67 68 69 72 73 74 75 76 78 85 86 87 89 90 92 98 99")]
    [InlineData("several words as long as the side", "11:2 30:2 32:2 36:2 68:2 78:2 85:3 86:2 87:2 90:2")]
    [InlineData("longest is the side less two", "2 3 5 19 29 31 54 58")]
    [InlineData("longest is the side less one", "51 levels")]
    [InlineData("word lengths", "3-11")]
    [InlineData("distinct names", "100")]
    // Level 83's name reads "Militärischer Rang" since its ending was corrected.
    [InlineData("names with blanks", "30 Emotionen und Gefühle; 59 Geometrische Figuren; 83 Militärischer Rang")]
    [InlineData("name characters besides A-Z and a-z", " ßäöü")]
    [InlineData("words by letter besides A-Z", "Ä:31 É:2 Ö:11 Ú:1 Ü:27 ß:1")]
    [InlineData("words with É", "34 CAFÉ; 75 SOUFFLÉ")]
    [InlineData("words with Ú", "53 CANCÚN")]
    [InlineData("words with ß", "55 MEIßEL")]
    [InlineData("words with more than one letter besides A-Z", "")]
    [InlineData("texts not precomposed", "")]
    [InlineData("recurring texts", "MAUS 2 90; ORANGE 4 35; SUPPE 12 93; MUSCHEL 13 52; BLITZ 19 47; RUHE 30 68; SEITE 49 58; GESCHICHTE 72 99")]
    public void FigureOfTheData(string figure, string expected)
    {
        Assert.Equal(expected, CatalogueRules.Figure(Levels, figure));
    }

    // ---- the three levels with given grids ----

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
            int key = col * 11 + row;
            char expected = rows[row][col];
            if (expected == '.') Assert.False(chars.ContainsKey(key), $"({col}, {row}) should be a filler tile");
            else Assert.True(chars.TryGetValue(key, out var c) && c == expected, $"({col}, {row}) should hold '{expected}'");
        }
    }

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
            var cells = CatalogueRules.Readings(fields[0], l.chars, 11).Single();
            var fresh = cells.Where(present.Add).ToList();
            Assert.Equal(Enumerable.Range(range[0] - 1, range[1] - range[0] + 1), fresh.Select(k => keys.IndexOf(k)));
        }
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
        Assert.Equal(new[] { (rows, columns, diagonals) }, CatalogueRules.PossibleClassCounts(l));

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
        var cells = HintCells(word, l.chars, l.colRowSize);
        Assert.NotNull(cells);
        Assert.Equal(word.Length, cells.Count);
        Assert.Equal((firstCol * 11 + firstRow, lastCol * 11 + lastRow), (cells[0], cells[^1]));
        Assert.Equal(CatalogueRules.Readings(word, l.chars, 11).Single(), cells);
    }

    // The cells the game's hint search pulses for the word.
    private static List<int>? HintCells(string word, CharMap chars, int n) => Controller.FindWordInGrid(new Word(word), chars, n);

    // ---- generated grids ----

    public static TheoryData<int> GeneratedLevels => new(Enumerable.Range(0, 100).Where(i => !GivenLevels.Contains(i)));

    [Theory]
    [MemberData(nameof(GeneratedLevels))]
    public void GeneratedGridIsValidAndBalanced(int index)
    {
        var grid = CatalogueRules.GenerateCopy(Levels[index]);
        Assert.Empty(CatalogueRules.CheckLevel(grid));
        Assert.Contains(CatalogueRules.PossibleClassCounts(grid), c => c.rows is >= 2 and <= 4 && c.columns is >= 2 and <= 4 && c.diagonals is >= 2 and <= 4);
    }

    [Theory]
    [InlineData(0, "FÜNF", 4, 1, 'Ü')]
    [InlineData(55, "MEIßEL", 6, 3, 'ß')]
    public void LetterBeyondAToZTakesOneTile(int index, string word, int length, int position, char letter)
    {
        Assert.Equal(length, word.Length);
        Assert.Contains(word, Levels[index].words.Select(w => w.word));
        var grid = CatalogueRules.GenerateCopy(Levels[index]);
        var readings = CatalogueRules.Readings(word, grid.chars, grid.colRowSize);
        Assert.NotEmpty(readings);
        Assert.All(readings, cells => Assert.Equal(letter, grid.chars[cells[position]]));
        // Filler letters are A to Z only, so this letter appears on the grid only as the word's own.
        Assert.Single(grid.chars, e => e.Value == letter);
    }
}
