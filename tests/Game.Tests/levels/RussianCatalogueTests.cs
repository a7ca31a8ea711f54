/*
 * Pins the Russian catalogue: names and sides by index, alphabets, map sizes, word directions,
 * shared cells, fill order and hints. Expected cells are written as x,y texts, and Keys turns them
 * into map keys with the side of the level in hand. A word can sometimes be read at a second
 * place, so the layout tests go through OwnCells, which prefers the placements listed in
 * OwnPlacement. The hint tests instead name the run that the search reaches first, or accept any
 * reading.
 */
using System.Globalization;
namespace WordSearch.Game.Tests;

public class RussianCatalogueTests
{
    private static List<Level> Levels => Languages.Russian.Catalogue();

    /// <summary>
    /// The position in the array is the level number. There are ten names to a line, so the last
    /// line starts with level 90.
    /// </summary>
    private static readonly string[] Names =
    {
        "Семья", "Цифры", "Части тела", "Валюта", "Время", "Глаголы", "Животные", "Вода", "Еда", "Море",
        "Собака", "Голова", "Город", "Фрукты", "Школа", "Зима", "Строительство", "Характер", "Растение", "Радуга",
        "Аэропорт", "Природа", "Месяцы", "Погода", "Молочные продукты", "Цвета", "Свадьба", "Одежда", "Банк", "Деревня",
        "Армия", "Здоровье", "Автомобиль", "Птица", "Спортивный инвентарь", "Шитьё", "Ночь", "Марки автомобилей", "Бренды одежды", "Косметика",
        "Материал", "Смартфоны", "Планеты", "Дом", "Ювелирные украшения", "Виды спорта", "Топливо", "Работа", "Ребёнок", "География",
        "Торговля", "Фото", "Физика", "Блюда", "Насекомые", "Геометрия", "Лето", "Лошадь", "Офис", "Водные животные",
        "Телевидение", "Компьютер", "Реки", "Горы", "Курорты", "Города", "Сладкое", "Прилагательные", "Кухня", "Эмоции и чувства",
        "Игра", "Строительные инструменты", "Овощи", "Птицы", "Металлы", "Музыкальные инструменты", "Книга", "Общество", "Экономика", "Мама",
        "Профессии", "Геометрические фигуры", "Транспорт", "Связь", "Ресторан", "Кино", "Цветы", "Литература", "Образование", "Математика",
        "Страны", "Писатели", "Искусство", "Улица", "Любовь", "История", "Космос", "Воинское звание", "Школьные предметы", "Культура",
    };

    /// <summary>
    /// Compared after sorting, so the order here is free, but a word that stood in two levels would
    /// have to be listed twice.
    /// </summary>
    private static readonly string[] YoWords =
    {
        "ПЁС", "ЛЁД", "САМОЛЁТ", "ЖЁЛТЫЙ", "ЗЕЛЁНЫЙ", "ЧЁРНЫЙ", "СЧЁТ", "ПОЛЁТ", "ШЁЛК",
        "КЁРЛИНГ", "ПЕЛЁНКИ", "ТЁРКА", "ОТВЁРТКА", "ПЕРЕПЛЁТ", "ВЕРТОЛЁТ", "РЕЖИССЁР", "АКТЁР",
    };

    /// <summary>
    /// By their names these are the levels of car makes, clothing brands and smartphones; their
    /// words use A to Z.
    /// </summary>
    private static readonly int[] LatinLevels = { 37, 38, 41 };

    /// <summary>
    /// Sides grow with the index: one level of side 6, then 17 of 7, 48 of 8, 26 of 9 and 8 of 10.
    /// </summary>
    private static int Side(int index) => index == 0 ? 6 : index <= 17 ? 7 : index <= 65 ? 8 : index <= 91 ? 9 : 10;

    /// <summary>
    /// The column is multiplied, not the row: on side 7 the cell 4,3 is 4 * 7 + 3 = 31. Sides
    /// differ between levels, so a key has a meaning only together with its level.
    /// </summary>
    private static int Key(Level l, int x, int y) => x * l.colRowSize + y;

    /// <summary>
    /// Keeps the order of the text, which matters wherever a run is compared from first letter to
    /// last.
    /// </summary>
    private static int[] Keys(Level l, string cells) =>
        cells.Split(' ').Select(c => c.Split(',')).Select(p => Key(l, int.Parse(p[0], CultureInfo.InvariantCulture), int.Parse(p[1], CultureInfo.InvariantCulture))).ToArray();

    private static IEnumerable<string> AllWords => Levels.SelectMany(l => l.words.Select(w => w.word));

    [Fact]
    public void NamesAndSidesFollowTheIndex()
    {
        Assert.Equal(Names, Levels.Select(l => l.levelName));
        Assert.Equal(Enumerable.Range(0, 100).Select(Side), Levels.Select(l => l.colRowSize));
    }

    [Fact]
    public void EntriesTotalWithLevelZeroSmallestAndLastLargest()
    {
        var counts = Levels.Select(l => l.chars.Count).ToList();
        Assert.Equal(4562, counts.Sum());
        Assert.Equal(31, counts[0]);
        Assert.Equal(66, counts[99]);
        // Both bounds are inclusive and lie one inside the extremes, so levels 0 and 99 hold 31
        // and 66 alone.
        Assert.All(counts.Skip(1).Take(98), c => Assert.InRange(c, 32, 65));
    }

    /// <summary>Horizontal, vertical and diagonal words of a level.</summary>
    private static int[] ClassCounts(int level)
    {
        int side = Levels[level].colRowSize;
        var n = new int[3];
        // Uses each word's own cells because the class can depend on the reading: СЕМЬ in level 1
        // stands in column 4 but can also be read along row 6.
        foreach (var cells in OwnCells(level).Values)
        {
            // Division gives the column and the remainder gives the row. Two cells are enough to
            // tell the class, so a word needs at least two letters.
            int dx = cells[1] / side - cells[0] / side, dy = cells[1] % side - cells[0] % side;
            n[dy == 0 ? 0 : dx == 0 ? 1 : 2]++;
        }
        return n;
    }

    public static TheoryData<int, int, int, int> ClassExceptions => new()
    {
        { 12, 5, 3, 1 }, { 13, 2, 5, 2 }, { 24, 4, 1, 4 }, { 26, 1, 5, 3 }, { 47, 4, 1, 4 },
        { 49, 5, 2, 2 }, { 52, 3, 6, 0 }, { 63, 5, 1, 3 }, { 80, 1, 5, 3 }, { 91, 4, 2, 3 },
    };

    [Theory]
    [MemberData(nameof(ClassExceptions))]
    public void ListedLevelsHaveTheirClassCounts(int level, int h, int v, int d)
    {
        Assert.Equal(new[] { h, v, d }, ClassCounts(level));
    }

    [Fact]
    public void OtherLevelsHaveTwoToFourWordsPerClass()
    {
        // Level 91 has 4, 2 and 3 words per class, which is within the general range, so it is
        // listed for its exact counts and still checked here.
        var listed = ClassExceptions.Select(row => (int)row[0]).Where(i => i != 91).ToHashSet();
        for (int i = 0; i < Levels.Count; i++)
        {
            if (listed.Contains(i)) continue;
            var c = ClassCounts(i);
            Assert.True(c.All(n => n is >= 2 and <= 4), $"level {i}: classes {string.Join(",", c)}");
        }
    }

    [Fact]
    public void YoWordsAppearOnceEachAndNoOthers()
    {
        var withYo = AllWords.Where(w => w.Contains('Ё')).ToList();
        Assert.Equal(YoWords.Order(), withYo.Order());
    }

    [Fact]
    public void YoWordsReadOnlyOverYoTiles()
    {
        foreach (var l in Levels)
            foreach (var w in l.words.Where(w => w.word.Contains('Ё')))
            {
                Assert.NotEmpty(CatalogueRules.Readings(w.word, l.chars, l.colRowSize));
                // The replacement is the plain letter Е. If a tile of the word held it instead of
                // Ё, a reading would turn up here. The line before makes sure that the word itself
                // is on the grid.
                Assert.Empty(CatalogueRules.Readings(w.word.Replace('Ё', 'Е'), l.chars, l.colRowSize));
            }
    }

    [Fact]
    public void OnlyTheBrandLevelsAreLatin()
    {
        for (int i = 0; i < Levels.Count; i++)
        {
            bool latin = LatinLevels.Contains(i);
            // Ё lies outside the range А to Я in character order, so it needs its own alternative.
            // Latin A and Cyrillic А look the same on screen, and it is the character code that
            // tells them apart here.
            foreach (var w in Levels[i].words)
                Assert.True(w.word.All(c => latin ? c is >= 'A' and <= 'Z' : c is >= 'А' and <= 'Я' or 'Ё'), $"level {i}: '{w.word}'");
            // The pattern test binds tighter than ==, so this compares the kind of level with the
            // kind of letter: in a Latin level all map letters must be A to Z, and in the other
            // levels none may be.
            Assert.True(Levels[i].chars.All(e => latin == e.Value is >= 'A' and <= 'Z'), $"level {i}: chars");
        }
    }

    [Theory]
    [InlineData(37, 3, 8)]
    [InlineData(38, 4, 7)]
    [InlineData(91, 5, 8)]
    public void ToldLevelsHaveTheirWordLengths(int level, int shortest, int longest)
    {
        var lengths = Levels[level].words.Select(w => w.word.Length).ToList();
        Assert.Equal(shortest, lengths.Min());
        Assert.Equal(longest, lengths.Max());
    }

    [Fact]
    public void EveryWordReadsAtOnePlaceExceptInTheGivenCases()
    {
        // Palindromes read twice over their own cells; СЕМЬ and ЛОМ read at a second place.
        var twice = new List<string>();
        for (int i = 0; i < Levels.Count; i++)
        {
            var l = Levels[i];
            foreach (var w in l.words)
            {
                var readings = CatalogueRules.Readings(w.word, l.chars, l.colRowSize);
                // A word with no reading is recorded too, so one that is missing from its grid
                // also fails the comparison.
                if (readings.Count != 1) twice.Add($"{i} {w.word} {readings.Count}");
            }
        }
        Assert.Equal(new[] { "1 СЕМЬ 2", "41 OPPO 2", "71 ЛОМ 2", "84 ЗАКАЗ 2" }, twice);
    }

    /// <summary>Where a word reads at a second place, the cells of its own placement.</summary>
    private static readonly Dictionary<(int level, string word), string> OwnPlacement = new()
    {
        [(1, "СЕМЬ")] = "4,3 4,2 4,1 4,0",
        [(71, "ЛОМ")] = "4,6 5,7 6,8",
    };

    /// <summary>The cells of each word's placement: its only reading, or the listed one.</summary>
    private static Dictionary<string, int[]> OwnCells(int level)
    {
        var l = Levels[level];
        var cells = new Dictionary<string, int[]>();
        // The first reading will do for the palindromes OPPO and ЗАКАЗ, since both of their
        // readings cover the same cells. A word with no reading at all makes the index throw.
        foreach (var w in l.words)
            cells[w.word] = OwnPlacement.TryGetValue((level, w.word), out var given)
                ? Keys(l, given)
                : CatalogueRules.Readings(w.word, l.chars, l.colRowSize)[0];
        return cells;
    }

    [Fact]
    public void PeculiaritiesStayInTheirLevels()
    {
        var startsShared = new List<int>();
        var mostShared = new Dictionary<int, int>();
        var noCellOfItsOwn = new List<string>();
        for (int i = 0; i < Levels.Count; i++)
        {
            var l = Levels[i];
            var byWord = OwnCells(i);
            var own = byWord.Values.ToList();
            // Fewer distinct first cells than words means that two words start on one tile. In
            // level 99 ВОСПИТАНИЕ and ВЕЖЛИВОСТЬ both start at 0,0.
            if (own.Select(c => c[0]).Distinct().Count() < own.Count) startsShared.Add(i);
            int most = 0;
            for (int a = 0; a < own.Count; a++)
                for (int b = a + 1; b < own.Count; b++)
                    most = Math.Max(most, own[a].Intersect(own[b]).Count());
            // One common cell is an ordinary crossing, so a level is recorded only from two cells
            // up, with the largest overlap of any pair.
            if (most > 1) mostShared[i] = most;
            // The count includes the word itself, so a value above 1 means that another word uses
            // the cell too. ЩИ in level 53 has such a value on both of its cells.
            var cover = own.SelectMany(c => c).GroupBy(k => k).ToDictionary(g => g.Key, g => g.Count());
            Assert.True(cover.Values.Max() <= 4, $"level {i}: a cell in five words");
            foreach (var w in l.words)
                if (byWord[w.word].All(k => cover[k] > 1)) noCellOfItsOwn.Add($"{i} {w.word}");
        }
        Assert.Equal(new[] { 0, 87, 99 }, startsShared);
        Assert.Equal(new Dictionary<int, int> { [17] = 3, [71] = 2, [87] = 4 }, mostShared);
        Assert.Equal(new[] { "53 ЩИ" }, noCellOfItsOwn);
    }

    [Fact]
    public void LevelZeroLeavesFiveFillerTiles()
    {
        var l = Levels[0];
        // Side 6 gives keys 0 to 35, and 36 tiles less 31 entries leave five. They come out in
        // ascending order, so the expected keys are sorted as well: 8, 9, 16, 19, 22.
        var free = Enumerable.Range(0, 36).Where(k => !l.chars.ContainsKey(k));
        Assert.Equal(Keys(l, "1,2 1,3 2,4 3,1 3,4").Order(), free);
    }

    [Theory]
    [InlineData(17, "ОБРАЗ", "РАЗУМ", "4,4 3,3 2,2")]
    [InlineData(87, "РАССКАЗ", "СКАЗКА", "5,5 4,4 3,3 2,2")]
    public void OverlappingWordsShareTheirRun(int level, string a, string b, string shared)
    {
        var l = Levels[level];
        var own = OwnCells(level);
        Assert.Equal(Keys(l, shared).Order(), own[a].Intersect(own[b]).Order());
        // The whole run read as one text matches neither word.
        string joined = a + b[shared.Split(' ').Length..];
        // The joined text holds the shared run once: ОБРАЗ and УМ give ОБРАЗУМ, РАССКАЗ and КА
        // give РАССКАЗКА. That it can be read shows that the two words lie on one line in the same
        // direction.
        Assert.NotEmpty(CatalogueRules.Readings(joined, l.chars, l.colRowSize));
        Assert.DoesNotContain(l.words, w => w.word == joined);
    }

    /// <summary>
    /// These rows fix the relative order of the cells; others may enter the map between them.
    /// </summary>
    [Theory]
    [InlineData(1, "3,6 4,3")]
    [InlineData(17, "2,2 1,1 0,0")]
    [InlineData(41, "4,6 3,5 2,4 1,3")]
    [InlineData(71, "4,6 5,7 6,8")]
    [InlineData(84, "3,3 2,4 4,2 5,1 6,0")]
    [InlineData(87, "2,2 1,1 0,0")]
    [InlineData(99, "0,0 1,1 9,9 0,1 0,9")]
    public void CellsEnterCharsInFillOrder(int level, string cells)
    {
        var l = Levels[level];
        var order = Enumerable.Range(0, l.chars.Count).Select(l.chars.KeyAt).ToList();
        var positions = Keys(l, cells).Select(k => order.IndexOf(k)).ToList();
        // IndexOf gives -1 for a cell outside the map, which would pass as the earliest position,
        // so that case is ruled out before the order is compared.
        Assert.DoesNotContain(-1, positions);
        Assert.Equal(positions.Order(), positions);
    }

    [Fact]
    public void LevelNinetyNineSpansWholeLinesFromTheCorner()
    {
        var l = Levels[99];
        Assert.Equal(0, l.chars.KeyAt(0));
        Assert.Equal(Keys(l, "0,0 1,1 2,2 3,3 4,4 5,5 6,6 7,7 8,8 9,9"), OwnCells(99)["ВОСПИТАНИЕ"]);
        Assert.Equal(Keys(l, "0,0 0,1 0,2 0,3 0,4 0,5 0,6 0,7 0,8 0,9"), OwnCells(99)["ВЕЖЛИВОСТЬ"]);
        // On side 10 a word of ten letters fills a whole line. This one climbs column 7 from the
        // bottom and crosses ВОСПИТАНИЕ at 7,7, where both have Н.
        Assert.Equal(Keys(l, "7,9 7,8 7,7 7,6 7,5 7,4 7,3 7,2 7,1 7,0"), OwnCells(99)["МЕНТАЛИТЕТ"]);
    }

    /// <summary>
    /// Cells are listed from the first letter to the last. For СЕМЬ the start at 3,6 enters the map
    /// before 4,3, the start of its own placement, so the hint shows the other run.
    /// </summary>
    [Theory]
    [InlineData(1, "СЕМЬ", "3,6 2,6 1,6 0,6")]
    [InlineData(41, "OPPO", "4,6 3,5 2,4 1,3")]
    [InlineData(53, "ЩИ", "6,1 7,2")]
    [InlineData(71, "ЛОМ", "4,6 5,7 6,8")]
    [InlineData(84, "ЗАКАЗ", "2,4 3,3 4,2 5,1 6,0")]
    [InlineData(99, "ВЕЖЛИВОСТЬ", "0,0 0,1 0,2 0,3 0,4 0,5 0,6 0,7 0,8 0,9")]
    [InlineData(99, "ВОСПИТАНИЕ", "0,0 1,1 2,2 3,3 4,4 5,5 6,6 7,7 8,8 9,9")]
    public void HintPulsesTheFirstReadingInFillOrder(int level, string word, string cells)
    {
        var l = Levels[level];
        Assert.Equal(Keys(l, cells), HintSearch.Find(word, l.chars, l.colRowSize));
    }

    [Theory]
    [InlineData(1, "СЕМЬ", "4,3 4,2 4,1 4,0", "3,6 2,6 1,6 0,6")]
    [InlineData(71, "ЛОМ", "4,6 5,7 6,8", "4,6 3,7 2,8")]
    [InlineData(41, "OPPO", "4,6 3,5 2,4 1,3", "1,3 2,4 3,5 4,6")]
    [InlineData(84, "ЗАКАЗ", "2,4 3,3 4,2 5,1 6,0", "6,0 5,1 4,2 3,3 2,4")]
    public void WordReadsAlongBothRunsButNotAgainstThem(int level, string word, string one, string other)
    {
        var l = Levels[level];
        var readings = CatalogueRules.Readings(word, l.chars, l.colRowSize);
        Assert.Equal(2, readings.Count);
        Assert.Contains(readings, r => r.SequenceEqual(Keys(l, one)));
        Assert.Contains(readings, r => r.SequenceEqual(Keys(l, other)));
        // The same tiles taken the other way round spell the word only for a palindrome.
        bool palindrome = word.SequenceEqual(word.Reverse());
        foreach (var run in new[] { one, other })
        {
            string against = string.Concat(Keys(l, run).Reverse().Select(k => l.chars[k]));
            Assert.Equal(palindrome, against == word);
        }
    }

    [Fact]
    public void HintOfEveryWordPulsesOneOfItsReadings()
    {
        for (int i = 0; i < Levels.Count; i++)
        {
            var l = Levels[i];
            foreach (var w in l.words)
            {
                var hint = HintSearch.Find(w.word, l.chars, l.colRowSize);
                Assert.NotNull(hint);
                var readings = CatalogueRules.Readings(w.word, l.chars, l.colRowSize);
                // Any reading is accepted, because the hint for СЕМЬ is not the word's own
                // placement. The sequences must agree in order, so a hint running from last letter
                // to first would fail unless the word is a palindrome.
                Assert.Contains(readings, r => r.SequenceEqual(hint));
            }
        }
    }
}
