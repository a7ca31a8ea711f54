/*
 * Checks the level catalogue of each language in Languages.All, through rules common to all of
 * them and through figures stated for particular languages. Theories receive a language code, look
 * up its CatalogueCase in the static Cases table and read the levels from there, while
 * CatalogueRules does the work of finding words in a grid and recovering how they were placed. The
 * level list a case returns is the same object on every read, so the tests share it: one that sets
 * isFound has to put it back, and one that needs a generated grid works on a copy.
 */
using System.Text;

namespace WordSearch.Game.Tests;

/// <summary>
/// A language's catalogue as the checks shared by every language see it: its row of the language table, and
/// which levels the generator lays out (those whose map is empty as the catalogue is built; the others store theirs).
/// </summary>
public sealed class CatalogueCase
{
    /// <summary>
    /// Zero-based level indices, settled once in the constructor, so a level stays classed as
    /// generated even after a set-up has filled its map.
    /// </summary>
    private readonly HashSet<int> generated;

    public CatalogueCase(LanguageInfo language)
    {
        Language = language;
        // Emptiness is judged on a separate build, not on Read(), because a set-up may already
        // have filled maps in the shared list and those levels would then pass for stored ones.
        var fresh = language.Build();
        generated = Enumerable.Range(0, fresh.Count).Where(i => fresh[i].chars.Count == 0).ToHashSet();
    }

    public LanguageInfo Language { get; }

    public string Code => Language.Code;

    public List<Level> Read() => Language.Catalogue();

    /// <summary>
    /// Sorted because a HashSet promises no order and GeneratedLevelsAreTheStatedOnes compares the
    /// sequence element by element.
    /// </summary>
    public IEnumerable<int> GeneratedLevels => generated.Order();

    /// <summary>
    /// Tests only for absence from the generated set, so an index beyond the catalogue also comes
    /// back true; callers keep to valid indices.
    /// </summary>
    public bool Given(int level) => !generated.Contains(level);
}

/// <summary>Checks written once for every language of the table; each table of figures states them for some languages.</summary>
public partial class AllCataloguesTests
{
    /// <summary>
    /// Filled on first use of the class, building every language's catalogue once for
    /// classification. A duplicate code makes ToDictionary throw, which fails the type's
    /// initialization and with it the tests that need it.
    /// </summary>
    private static readonly Dictionary<string, CatalogueCase> Cases = Languages.All.ToDictionary(l => l.Code, l => new CatalogueCase(l));

    private static CatalogueCase Case(string code) => Cases[code];

    private static List<Level> Levels(string code) => Case(code).Read();

    /// <summary>
    /// Drawn from the language table itself, so a language added there enters the theories that use
    /// this without any edit here.
    /// </summary>
    public static TheoryData<string> Codes => new(Languages.All.Select(l => l.Code));

    [Theory]
    [MemberData(nameof(Codes))]
    public void EveryCatalogueMeetsTheRulesAndIsBuiltOnce(string code)
    {
        var c = Case(code);
        var list = c.Read();
        var errors = CatalogueRules.Check(list, c.Language.LevelCount);
        // Check gathers all violations before returning, so the message lists every broken rule of
        // the catalogue at once instead of stopping at the first.
        Assert.True(errors.Count == 0, $"{c.Language.Name} catalogue:\n" + string.Join("\n", errors));
        Assert.Same(list, c.Read());
        // Counted after two reads, so exactly one entry with this code shows that the second read
        // did not log another build.
        Assert.Single(CatalogueBuilds.Built, b => b == c.Code);
    }

    [Theory]
    [MemberData(nameof(Codes))]
    public void EveryCharacterOfTheCatalogueIsOneTheFontsAreCheckedFor(string code)
    {
        // Covers the level names as well as the words, one UTF-16 unit at a time and by ordinal
        // comparison. A missing Ñ, for instance, would be reported with its level, its text and
        // U+00D1.
        var undrawn = Levels(code).Select((l, i) => (l, i))
            .SelectMany(p => p.l.words.Select(w => w.word).Append(p.l.levelName).Select(t => (p.i, t)))
            .SelectMany(p => p.t.Where(ch => !Languages.Characters.Drawn.Contains(ch, StringComparison.Ordinal)).Select(ch => $"level {p.i} '{p.t}': '{ch}' U+{(int)ch:X4}"))
            .ToList();
        Assert.True(undrawn.Count == 0, "characters the fonts are not checked for (add them to a language's letters or the marks):\n" + string.Join("\n", undrawn));
    }

    /// <summary>Levels whose grid the generator lays out, where a language states them; every other level stores its map.</summary>
    [Theory]
    [InlineData("en", "")]
    [InlineData("es", "")]
    [InlineData("ru", "")]
    [InlineData("pt", "")]
    [InlineData("de", "0-84 88-99")]
    [InlineData("fr", "0-99")]
    public void GeneratedLevelsAreTheStatedOnes(string code, string ranges)
    {
        // Expands the stated ranges, both ends included: "0-84 88-99" gives 85 + 12 = 97 indices.
        // An empty string gives no range at all, which states that every level stores its map.
        var expected = ranges.Split(' ', StringSplitOptions.RemoveEmptyEntries).SelectMany(r =>
        {
            var ends = r.Split('-').Select(e => int.Parse(e, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            // A lone number splits into one element, so ends[0] and ends[^1] coincide and the
            // range holds that single level.
            return Enumerable.Range(ends[0], ends[^1] - ends[0] + 1);
        });
        Assert.Equal(expected, Case(code).GeneratedLevels);
    }

    [Theory]
    [MemberData(nameof(Codes))]
    public void SecondReadReturnsTheSameListWithItsFoundFlags(string code)
    {
        var c = Case(code);
        var first = c.Read();
        var word = first[^1].words[^1];
        // The word belongs to the list other tests read, so its flag is remembered here and
        // restored in the finally block even when an assertion fails.
        bool was = word.isFound;
        try
        {
            word.isFound = true;
            var second = c.Read();
            Assert.Same(first, second);
            Assert.True(second[^1].words[^1].isFound);
        }
        finally
        {
            word.isFound = was;
        }
    }

    [Theory]
    [MemberData(nameof(Codes))]
    public void EveryLevelOwnsItsListMapAndWords(string code)
    {
        var levels = Levels(code);
        // Counts object identities, so equal content does not matter: two words with the same text
        // are still two objects. With 100 levels of nine words, the last check needs 900 distinct
        // Word objects. Sharing one would let a find in one level show up in another.
        Assert.Equal(levels.Count, levels.Select(l => l.words).Distinct(ReferenceEqualityComparer.Instance).Count());
        Assert.Equal(levels.Count, levels.Select(l => l.chars).Distinct(ReferenceEqualityComparer.Instance).Count());
        Assert.Equal(levels.Sum(l => l.words.Count), levels.SelectMany(l => l.words).Distinct(ReferenceEqualityComparer.Instance).Count());
    }

    [Theory]
    [MemberData(nameof(Codes))]
    public void GivenLevelsHoldTheirMapAndOnlyASetUpFillsTheMapOfAGeneratedLevel(string code)
    {
        var c = Case(code);
        var levels = c.Read();
        for (int i = 0; i < levels.Count; i++)
        {
            // The outcome must not depend on which tests ran before. A generated level may
            // therefore be empty or already set up, but a filled map has to come with a
            // headLetterList for every word.
            if (c.Given(i)) Assert.True(levels[i].chars.Count > 0, $"level {i} has no stored map");
            // A level set up earlier in this process has its map generated and its panel built.
            else if (levels[i].chars.Count > 0) Assert.All(levels[i].words, w => Assert.NotNull(w.headLetterList));
        }
    }

    /// <summary>
    /// One case per generated level, so a failure names the language and the index; "de" alone
    /// contributes 97 cases.
    /// </summary>
    public static TheoryData<string, int> GeneratedLevels
    {
        get
        {
            var data = new TheoryData<string, int>();
            foreach (var c in Cases.Values)
                foreach (int i in c.GeneratedLevels) data.Add(c.Code, i);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(GeneratedLevels))]
    public void GeneratedGridIsValidAndBalanced(string code, int index)
    {
        // Works on new Word objects and an empty map, leaving the shared level untouched.
        // GenerateCopy swaps the static Level.levelList and Controller.level while it runs, so
        // nothing else may rely on those two at the same time.
        var grid = CatalogueRules.GenerateCopy(Levels(code)[index]);
        Assert.Empty(CatalogueRules.CheckLevel(grid));
        // The finished grid can often be explained by several placements, and one with 2 to 4
        // words in each class is enough: (4, 3, 2) passes, (5, 2, 2) does not. An empty grid
        // yields no counts and fails here, although CheckLevel skips its map checks for it.
        Assert.Contains(CatalogueRules.PossibleClassCounts(grid), c => c.rows is >= 2 and <= 4 && c.columns is >= 2 and <= 4 && c.diagonals is >= 2 and <= 4);
    }

    [Theory]
    [InlineData("en", "ABCDEFGHIJKLMNOPQRSTUVWXYZ")]
    [InlineData("es", "ABCDEFGHIJKLMNÑOPQRSTUVWXYZÁÉÍÓÚÜ")]
    public void NamesAreDistinctAndPrecomposedAndWordsUseTheAlphabet(string code, string alphabet)
    {
        var levels = Levels(code);
        Assert.Equal(100, levels.Select(l => l.levelName).Distinct(StringComparer.Ordinal).Count());
        // In composed form an accented letter such as Ñ is a single char.
        Assert.All(levels, l => Assert.True(l.levelName.IsNormalized(NormalizationForm.FormC), l.levelName));
        // Length counts chars, and each char must occur in the alphabet exactly as written, so
        // lower case or an unlisted accent fails.
        foreach (var w in levels.SelectMany(l => l.words))
            Assert.True(w.word.Length is >= 3 and <= 11 && w.word.All(alphabet.Contains), $"word '{w.word}'");
    }

    /// <summary>
    /// First and last are inclusive, and each language's rows join up to cover levels 0 to 99
    /// without a gap; moving one boundary means editing two rows.
    /// </summary>
    [Theory]
    [InlineData("en", 0, 4, 6)]
    [InlineData("en", 5, 28, 7)]
    [InlineData("en", 29, 54, 8)]
    [InlineData("en", 55, 76, 9)]
    [InlineData("en", 77, 96, 10)]
    [InlineData("en", 97, 99, 11)]
    [InlineData("es", 0, 4, 7)]
    [InlineData("es", 5, 28, 8)]
    [InlineData("es", 29, 71, 9)]
    [InlineData("es", 72, 92, 10)]
    [InlineData("es", 93, 99, 11)]
    [InlineData("pt", 0, 1, 6)]
    [InlineData("pt", 2, 12, 7)]
    [InlineData("pt", 13, 43, 8)]
    [InlineData("pt", 44, 78, 9)]
    [InlineData("pt", 79, 94, 10)]
    [InlineData("pt", 95, 99, 11)]
    public void SizeCurve(string code, int first, int last, int side)
    {
        var levels = Levels(code);
        for (int i = first; i <= last; i++) Assert.True(levels[i].colRowSize == side, $"level {i} has side {levels[i].colRowSize}");
    }

    /// <summary>
    /// Each language's rows add up to 900, which is 100 levels of nine words, so a word of an
    /// unlisted length would leave some row short. Replacing a word by one of another length
    /// changes two rows.
    /// </summary>
    [Theory]
    [InlineData("pt", 2, 1)]
    [InlineData("pt", 3, 34)]
    [InlineData("pt", 4, 126)]
    [InlineData("pt", 5, 211)]
    [InlineData("pt", 6, 176)]
    [InlineData("pt", 7, 166)]
    [InlineData("pt", 8, 117)]
    [InlineData("pt", 9, 47)]
    [InlineData("pt", 10, 16)]
    [InlineData("pt", 11, 6)]
    [InlineData("ru", 2, 1)]
    [InlineData("ru", 3, 38)]
    [InlineData("ru", 4, 149)]
    [InlineData("ru", 5, 212)]
    [InlineData("ru", 6, 202)]
    [InlineData("ru", 7, 190)]
    [InlineData("ru", 8, 83)]
    [InlineData("ru", 9, 17)]
    [InlineData("ru", 10, 8)]
    public void WordLengthCounts(string code, int length, int count) =>
        Assert.Equal(count, Levels(code).SelectMany(l => l.words).Count(w => w.word.Length == length));

    /// <summary>Levels whose map no order of the entry rule explains, and words that enter no cell, as "level WORD".</summary>
    [Theory]
    [InlineData("en", "35", "21 OWL")]
    [InlineData("es", "", "")]
    public void EntryRuleExplainsEveryMapButTheListed(string code, string unexplained, string idle)
    {
        var levels = Levels(code);
        // Needs filled maps, which "en" and "es" have because they store every level's. EntryOrder
        // returns null for an empty map just as for one it cannot explain.
        var orders = levels.Select(CatalogueRules.EntryOrder).ToList();
        Assert.Equal(unexplained, string.Join(" ", Enumerable.Range(0, 100).Where(i => orders[i] == null)));
        // A level without an order contributes nothing here, so "en" 35 appears only in the first
        // list. An idle word is one whose cells had all been entered by other words.
        var idleWords = Enumerable.Range(0, 100).SelectMany(i => (orders[i] ?? new()).Where(p => !p.addsCell).Select(p => $"{i} {p.word}"));
        Assert.Equal(idle, string.Join("; ", idleWords));
    }

    [Theory]
    [InlineData("en", "1 4 5 10 11 25 29 32 46 47 49 53 55 61 67 71 92")]
    [InlineData("es", "")]
    public void LevelsOutsideTwoToFourPlacementsPerOrientation(string code, string outside)
    {
        var levels = Levels(code);
        // ClassCounts gives rows, columns and diagonals, adding up to nine. A level is listed as
        // soon as one class leaves the range, as with 5, 2, 2 or 1, 4, 4.
        Assert.Equal(outside, string.Join(" ", Enumerable.Range(0, 100).Where(i => CatalogueRules.ClassCounts(levels[i]).Any(c => c < 2 || c > 4))));
    }

    /// <summary>
    /// The two levels of each entry go in ascending order, since the test compares them with an
    /// upward scan of the catalogue.
    /// </summary>
    private static readonly (string code, string text, int a, int b)[] Recurring =
    {
        ("en", "BOSS", 24, 39), ("en", "BUTTER", 11, 17), ("en", "COMMANDER", 80, 92), ("en", "CROW", 21, 35),
        ("en", "EAGLE", 21, 35), ("en", "FAMILY", 23, 79), ("en", "HOUSE", 33, 45), ("en", "PILOT", 77, 80),
        ("en", "RAIN", 10, 30), ("en", "ROMANCE", 53, 79), ("en", "WOOD", 40, 48), ("en", "WORK", 2, 24),
        ("es", "ABRIGO", 32, 37), ("es", "BUFANDA", 32, 37), ("es", "COLLAR", 29, 44), ("es", "EDIFICIO", 30, 72),
        ("es", "FARO", 3, 40), ("es", "LECHE", 10, 14), ("es", "PUERTA", 22, 74), ("es", "VUELO", 41, 74),
        ("pt", "CALMA", 6, 87), ("pt", "ALTURA", 10, 61), ("pt", "PRATO", 12, 14), ("pt", "CAPACETE", 20, 26),
        ("pt", "RAIO", 22, 61), ("pt", "SOLDADO", 25, 78), ("pt", "CLIMA", 35, 47), ("pt", "PESSOA", 66, 91),
        ("ru", "ДЕРЕВО", 18, 40), ("ru", "РАДОСТЬ", 19, 69), ("ru", "ПИЛОТ", 20, 80), ("ru", "КАША", 48, 53),
    };

    public static TheoryData<string, string, int, int> RecurringWords
    {
        get
        {
            var data = new TheoryData<string, string, int, int>();
            foreach (var r in Recurring) data.Add(r.code, r.text, r.a, r.b);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(RecurringWords))]
    public void RecurringWordIsASeparateWordInEachLevel(string code, string text, int a, int b)
    {
        var levels = Levels(code);
        // Matches only if the text occurs in exactly these two levels; a third occurrence fails as
        // surely as a missing one.
        Assert.Equal(new[] { a, b }, Enumerable.Range(0, 100).Where(i => levels[i].words.Any(w => w.word == text)));
        var first = levels[a].words.Single(w => w.word == text);
        var second = levels[b].words.Single(w => w.word == text);
        Assert.NotSame(first, second);
        // Marks one word and looks at the other, which shows that the found state is not shared
        // through equal texts.
        first.isFound = true;
        try { Assert.False(second.isFound); }
        finally { first.isFound = false; }
    }

    /// <summary>
    /// Only languages with an entry in Recurring are checked for completeness. The first entry for
    /// a new language therefore obliges the table to list all of its recurring words.
    /// </summary>
    public static TheoryData<string> CodesWithRecurringWords => new(Recurring.Select(r => r.code).Distinct());

    [Theory]
    [MemberData(nameof(CodesWithRecurringWords))]
    public void OnlyTheListedWordsRecurAndEachTwice(string code)
    {
        var recurring = Levels(code).SelectMany(l => l.words.Select(w => w.word)).GroupBy(t => t)
            .Where(g => g.Count() > 1).ToDictionary(g => g.Key, g => g.Count());
        // Both sides are sorted ordinally, so the order of entries in the table is free while a
        // missing or surplus word still fails.
        Assert.Equal(Recurring.Where(r => r.code == code).Select(r => r.text).Order(StringComparer.Ordinal),
            recurring.Keys.Order(StringComparer.Ordinal));
        Assert.All(recurring.Values, n => Assert.Equal(2, n));
    }

    // Words readable at two places; the hint takes the reading whose start cell entered the map first.
    private static readonly (string code, int level, string word, string placement, string second, string pulsed)[] ReadTwice =
    {
        ("en", 96, "ART", "2,5 NE", "4,6 S", "4,6 S"),
        ("en", 4, "EYE", "2,5 N", "2,3 S", "2,5 N"),
        ("en", 41, "OPPO", "4,6 NW", "1,3 SE", "4,6 NW"),
        ("es", 3, "OLA", "6,5 N", "1,6 N", "1,6 N"),
        ("es", 4, "RAMA", "4,1 W", "0,1 E", "4,1 W"),
        ("es", 6, "DEDO", "2,1 E", "4,1 W", "2,1 E"),
        ("es", 7, "MES", "7,6 W", "3,5 S", "3,5 S"),
        ("es", 9, "MAR", "2,3 N", "7,3 S", "7,3 S"),
        ("es", 15, "LILA", "3,1 S", "3,3 N", "3,1 S"),
        ("es", 87, "PATATA", "7,9 W", "1,9 E", "1,9 E"),
        // Palindromes: the second reading is the placement read from its other end.
        ("es", 8, "OSO", "3,5 SW", "1,7 NE", "3,5 SW"),
        ("es", 11, "OJO", "3,6 NE", "5,4 SW", "3,6 NE"),
        ("es", 21, "OPPO", "4,6 NW", "1,3 SE", "4,6 NW"),
        ("es", 26, "ORO", "1,5 S", "1,7 N", "1,7 N"),
    };

    public static TheoryData<string, int, string, string, string, string> WordsReadTwice
    {
        get
        {
            var data = new TheoryData<string, int, string, string, string, string>();
            foreach (var r in ReadTwice) data.Add(r.code, r.level, r.word, r.placement, r.second, r.pulsed);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(WordsReadTwice))]
    public void WordsReadTwiceAndTheirHint(string code, int level, string word, string placement, string second, string pulsed)
    {
        var l = Levels(code)[level];
        int n = l.colRowSize;
        // Each reading becomes a string of cell keys, so the two sets compare by content whatever
        // order the search found them in; a third reading would fail.
        var readings = CatalogueRules.Readings(word, l.chars, n).Select(r => string.Join(" ", r)).Order();
        // Keys are column * side + row. On side 6, EYE at "2,5 N" covers 17 16 15 and "2,3 S"
        // covers 15 16 17: the same cells, yet two readings because the order differs.
        var expected = new[] { placement, second }.Select(p => string.Join(" ", CatalogueRules.Cells(p, word.Length, n))).Order();
        Assert.Equal(expected, readings);
        // Here the order of cells counts, so a palindrome hinted from its other end does not
        // match.
        Assert.Equal(CatalogueRules.Cells(pulsed, word.Length, n), HintSearch.Find(word, l.chars, n));
    }

    public static TheoryData<string> CodesWithWordsReadTwice => new(ReadTwice.Select(r => r.code).Distinct());

    [Theory]
    [MemberData(nameof(CodesWithWordsReadTwice))]
    public void EveryOtherWordIsHintedAtItsPlacement(string code)
    {
        var levels = Levels(code);
        var twice = ReadTwice.Where(r => r.code == code).Select(r => (r.level, r.word)).ToList();
        for (int i = 0; i < 100; i++)
        {
            var l = levels[i];
            // Where no entry order exists, Placements takes the word's only reading and throws if
            // there is not exactly one.
            foreach (var (word, cells) in CatalogueRules.Placements(l))
            {
                // Skipped by level and text together, so the same word in another level is still
                // checked.
                if (twice.Contains((i, word))) continue;
                // A hint that finds nothing becomes an empty array, so the failure names the level
                // and word instead of throwing on null.
                Assert.True(cells.SequenceEqual(HintSearch.Find(word, l.chars, l.colRowSize) ?? []), $"level {i} {word}");
            }
        }
    }
}
