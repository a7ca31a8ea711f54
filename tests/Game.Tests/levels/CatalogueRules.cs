using System.Globalization;
using System.Text;

namespace WordSearch.Game.Tests;

/// <summary>The rules every catalogue meets, checked level by level; returns one line per violation.</summary>
public static class CatalogueRules
{
    public static List<string> Check(IReadOnlyList<Level> levels, int expectedCount = 100)
    {
        var errors = new List<string>();
        if (levels.Count != expectedCount) errors.Add($"catalogue has {levels.Count} levels, expected {expectedCount}");
        for (int i = 0; i < levels.Count; i++)
        {
            var l = levels[i];
            string at = $"level {i} \"{l.levelName}\"";
            if (i > 0 && l.colRowSize < levels[i - 1].colRowSize) errors.Add($"{at}: side {l.colRowSize} is smaller than the previous level's");
            errors.AddRange(CheckLevel(l).Select(e => $"{at}: {e}"));
        }
        return errors;
    }

    public static List<string> CheckLevel(Level l)
    {
        var errors = new List<string>();
        int n = l.colRowSize;
        if (n < 6 || n > 11) errors.Add($"side {n} outside 6..11");
        if (l.words.Count != 9) errors.Add($"{l.words.Count} words");
        var texts = l.words.Select(w => w.word).ToList();
        if (texts.Distinct(StringComparer.Ordinal).Count() != texts.Count) errors.Add("words repeat");
        foreach (var t in texts)
        {
            if (t.Length < 2) errors.Add($"word '{t}' shorter than 2");
            if (!t.IsNormalized(NormalizationForm.FormC)) errors.Add($"word '{t}' is not precomposed");
            foreach (var c in t)
                if (!(char.IsUpper(c) || c == 'ß')) errors.Add($"word '{t}' holds '{c}', not a capital letter");
        }
        if (texts.Count > 0)
        {
            int longest = texts.Max(t => t.Length);
            if (longest > n || longest < n - 2) errors.Add($"longest word has {longest} letters on side {n}");
        }
        if (l.chars.Count == 0) return errors;

        var covered = new HashSet<int>();
        foreach (var t in texts)
        {
            var readings = Readings(t, l.chars, n);
            if (readings.Count == 0) errors.Add($"word '{t}' does not read on a straight line of chars");
            foreach (var r in readings) covered.UnionWith(r);
        }
        foreach (var (key, letter) in l.chars)
        {
            if (key < 0 || key >= n * n) errors.Add($"key {key} outside the grid");
            else if (!covered.Contains(key)) errors.Add($"cell {key} '{letter}' belongs to no word");
        }
        return errors;
    }

    /// <summary>
    /// Recovers an order of placements that explains chars by the entry rule: readings taken in turn, letters
    /// first to last, each cell not yet present entered, present cells skipped. Returns the words in that order
    /// with the reading used and whether it entered a cell (words entering none come last), or null when no
    /// order of the words' readings gives chars entry for entry.
    /// </summary>
    public static List<(string word, int[] cells, bool addsCell)>? EntryOrder(Level l)
    {
        var texts = l.words.Select(w => w.word).ToList();
        var readings = texts.Select(t => Readings(t, l.chars, l.colRowSize)).ToList();
        var keys = l.chars.Select(e => e.Key).ToArray();
        var order = new List<(string word, int[] cells, bool addsCell)>();
        var used = new bool[texts.Count];
        var present = new HashSet<int>();
        return Extend(0) ? order : null;

        bool Extend(int pos)
        {
            if (pos == keys.Length)
            {
                var rest = new List<(string, int[], bool)>();
                for (int w = 0; w < texts.Count; w++)
                {
                    if (used[w]) continue;
                    var inside = readings[w].FirstOrDefault(r => r.All(present.Contains));
                    if (inside == null) return false;
                    rest.Add((texts[w], inside, false));
                }
                order.AddRange(rest);
                return true;
            }
            for (int w = 0; w < texts.Count; w++)
            {
                if (used[w]) continue;
                foreach (var cells in readings[w])
                {
                    var fresh = cells.Where(c => !present.Contains(c)).ToArray();
                    if (fresh.Length == 0 || pos + fresh.Length > keys.Length) continue;
                    if (!fresh.AsSpan().SequenceEqual(keys.AsSpan(pos, fresh.Length))) continue;
                    used[w] = true;
                    order.Add((texts[w], cells, true));
                    present.UnionWith(fresh);
                    if (Extend(pos + fresh.Length)) return true;
                    used[w] = false;
                    order.RemoveAt(order.Count - 1);
                    present.ExceptWith(fresh);
                }
            }
            return false;
        }
    }

    /// <summary>Each word's placement: recovered from the entry order, or its only reading where the order departs from the rule.</summary>
    public static List<(string word, int[] cells)> Placements(Level l)
    {
        var order = EntryOrder(l);
        if (order != null) return order.Select(p => (p.word, p.cells)).ToList();
        return l.words.Select(w => (w.word, Readings(w.word, l.chars, l.colRowSize).Single())).ToList();
    }

    /// <summary>Number of placements per orientation class: row, column, diagonal.</summary>
    public static int[] ClassCounts(Level l)
    {
        var counts = new int[3];
        foreach (var (_, cells) in Placements(l)) counts[OrientationClass(cells, l.colRowSize)]++;
        return counts;
    }

    /// <summary>Cell keys of a word of the given length placed as "column,row DIRECTION".</summary>
    public static int[] Cells(string placement, int length, int side)
    {
        var fields = placement.Split(' ');
        var cr = fields[0].Split(',');
        int col = int.Parse(cr[0], CultureInfo.InvariantCulture), row = int.Parse(cr[1], CultureInfo.InvariantCulture);
        var (dc, dr) = Compass.Step(fields[1]);
        return Enumerable.Range(0, length).Select(i => (col + i * dc) * side + row + i * dr).ToArray();
    }

    /// <summary>Orientation class of a reading: 0 row (E, W), 1 column (S, N), 2 diagonal.</summary>
    public static int OrientationClass(int[] cells, int side)
    {
        int step = cells[1] - cells[0];
        return step == side || step == -side ? 0 : step == 1 || step == -1 ? 1 : 2;
    }

    /// <summary>Every reading of the word over cells of chars: a start cell and one of the eight directions, inside the grid.</summary>
    public static List<int[]> Readings(string word, CharMap chars, int n)
    {
        var found = new List<int[]>();
        for (int col = 0; col < n; col++)
            for (int row = 0; row < n; row++)
                foreach (var (_, dc, dr) in Compass.Directions)
                {
                    var cells = new int[word.Length];
                    bool ok = true;
                    for (int i = 0; i < word.Length && ok; i++)
                    {
                        int c = col + i * dc, r = row + i * dr;
                        if (c < 0 || c >= n || r < 0 || r >= n) { ok = false; break; }
                        int key = c * n + r;
                        ok = chars.TryGetValue(key, out var letter) && letter == word[i];
                        cells[i] = key;
                    }
                    if (ok) found.Add(cells);
                }
        return found;
    }

    /// <summary>A new level with the same name, side and texts and an empty map, its grid generated by the game's generator.</summary>
    public static Level GenerateCopy(Level source)
    {
        var copy = new Level(source.levelName, source.colRowSize, source.words.Select(w => new Word(w.word)).ToList(), new CharMap());
        var savedList = Level.levelList;
        int savedLevel = Controller.level;
        try
        {
            Level.levelList = new List<Level> { copy };
            Controller.level = 0;
            new Controller().GenerateCurrentLevel();
        }
        finally
        {
            Level.levelList = savedList;
            Controller.level = savedLevel;
        }
        return copy;
    }

    /// <summary>
    /// Every (rows, columns, diagonals) count of words that a placement explaining chars can have: readings
    /// taken one word at a time, each entering its cells not yet present, first letter first. Words whose
    /// cells are all present already may lie anywhere on chars.
    /// </summary>
    public static HashSet<(int rows, int columns, int diagonals)> PossibleClassCounts(Level l)
    {
        int n = l.colRowSize;
        var texts = l.words.Select(w => w.word).ToList();
        var readings = texts.Select(t => Readings(t, l.chars, n)).ToList();
        var keys = l.chars.Select(e => e.Key).ToArray();
        var used = new bool[texts.Count];
        var present = new HashSet<int>();
        var counts = new int[3];
        var result = new HashSet<(int, int, int)>();
        Extend(0);
        return result;

        void Extend(int pos)
        {
            if (pos == keys.Length)
            {
                Rest(0);
                return;
            }
            for (int w = 0; w < texts.Count; w++)
            {
                if (used[w]) continue;
                foreach (var cells in readings[w])
                {
                    var fresh = cells.Where(c => !present.Contains(c)).ToArray();
                    if (fresh.Length == 0 || pos + fresh.Length > keys.Length) continue;
                    if (!fresh.AsSpan().SequenceEqual(keys.AsSpan(pos, fresh.Length))) continue;
                    used[w] = true;
                    present.UnionWith(fresh);
                    counts[ClassOf(cells, n)]++;
                    Extend(pos + fresh.Length);
                    counts[ClassOf(cells, n)]--;
                    present.ExceptWith(fresh);
                    used[w] = false;
                }
            }
        }

        void Rest(int w)
        {
            if (w == texts.Count)
            {
                result.Add((counts[0], counts[1], counts[2]));
                return;
            }
            if (used[w])
            {
                Rest(w + 1);
                return;
            }
            foreach (var cls in readings[w].Select(r => ClassOf(r, n)).Distinct())
            {
                counts[cls]++;
                Rest(w + 1);
                counts[cls]--;
            }
        }
    }

    /// <summary>0 for a row (one column per letter), 1 for a column, 2 for a diagonal.</summary>
    public static int ClassOf(int[] cells, int side)
    {
        int step = Math.Abs(cells[1] - cells[0]);
        return step == side ? 0 : step == 1 ? 1 : 2;
    }

    private static readonly int[] PanelSlots = { 3, 0, 6, 4, 1, 7, 2, 8, 5 };

    /// <summary>
    /// The order a level shows its words in: catalogue order, except for a level without given positions
    /// that a set-up has met in this process (its map is filled), which shows the panel order: longest first,
    /// ties in catalogue order, dealt into the slots 3, 0, 6, 4, 1, 7, 2, 8, 5.
    /// </summary>
    public static List<T> ShownOrder<T>(Level l, bool givenGrid, IReadOnlyList<T> catalogueOrder, Func<T, int> length)
    {
        if (givenGrid || l.chars.Count == 0) return catalogueOrder.ToList();
        var sorted = catalogueOrder.Select((item, i) => (item, i)).OrderByDescending(p => length(p.item)).ThenBy(p => p.i).ToList();
        var slots = new T[sorted.Count];
        for (int k = 0; k < sorted.Count; k++) slots[PanelSlots[k]] = sorted[k].item;
        return slots.ToList();
    }

    /// <summary>Words of the level that read the same backwards, or lie inside another of its words either way.</summary>
    public static List<string> PalindromesAndNested(Level l)
    {
        var texts = l.words.Select(w => w.word).ToList();
        var found = texts.Where(t => t == Reverse(t)).ToList();
        foreach (var a in texts)
            foreach (var b in texts)
                if (a != b && (b.Contains(a, StringComparison.Ordinal) || b.Contains(Reverse(a), StringComparison.Ordinal)))
                    found.Add($"{a} in {b}");
        return found;
    }

    public static string Reverse(string s) => new(s.Reverse().ToArray());

    /// <summary>A figure of a catalogue's data, written as text so that a table of cases can state it.</summary>
    public static string Figure(IReadOnlyList<Level> levels, string figure)
    {
        var indexed = levels.Select((l, i) => (l, i)).ToList();
        var words = indexed.SelectMany(p => p.l.words.Select(w => (text: w.word, p.i)).OrderBy(w => w.text, StringComparer.Ordinal)).ToList();
        static bool Plain(char c) => c is >= 'A' and <= 'Z';
        static string Levels(IEnumerable<int> ix) => string.Join(" ", ix);
        int Longest(Level l) => l.words.Max(w => w.word.Length);

        if (figure.StartsWith("words with ", StringComparison.Ordinal) && figure.Length == "words with ".Length + 1)
        {
            char letter = figure[^1];
            return string.Join("; ", words.Where(w => w.text.Contains(letter)).Select(w => $"{w.i} {w.text}"));
        }
        return figure switch
        {
            "levels" => levels.Count.ToString(CultureInfo.InvariantCulture),
            "sides" => string.Join(" ", indexed.GroupBy(p => p.l.colRowSize).Select(g => $"{g.Key}:{g.Min(p => p.i)}-{g.Max(p => p.i)}")),
            "longest word by side" => string.Join(" ", levels.GroupBy(l => l.colRowSize).Select(g => $"{g.Key}:{g.Max(Longest)}")),
            "longest is the side" => Levels(indexed.Where(p => Longest(p.l) == p.l.colRowSize).Select(p => p.i)),
            "several words as long as the side" => string.Join(" ", indexed
                .Select(p => (p.i, count: p.l.words.Count(w => w.word.Length == p.l.colRowSize)))
                .Where(p => p.count > 1).Select(p => $"{p.i}:{p.count}")),
            "longest is the side less one" => $"{levels.Count(l => Longest(l) == l.colRowSize - 1)} levels",
            "longest is the side less two" => Levels(indexed.Where(p => Longest(p.l) == p.l.colRowSize - 2).Select(p => p.i)),
            "word lengths" => $"{words.Min(w => w.text.Length)}-{words.Max(w => w.text.Length)}",
            "words of two letters" => string.Join("; ", words.Where(w => w.text.Length == 2).Select(w => $"{w.i} {w.text}")),
            "words by letter besides A-Z" => string.Join(" ", words.SelectMany(w => w.text.Where(c => !Plain(c)).Distinct())
                .GroupBy(c => c).OrderBy(g => g.Key).Select(g => $"{g.Key}:{g.Count()}")),
            "words with more than one letter besides A-Z" => string.Join(" ", words.Where(w => w.text.Count(c => !Plain(c)) > 1).Select(w => w.text)),
            "words with a letter besides A-Z twice" => string.Join(" ", words.Where(w => w.text.Where(c => !Plain(c)).GroupBy(c => c).Any(g => g.Count() > 1)).Select(w => w.text)),
            "texts not precomposed" => string.Join(" ", levels.Select(l => l.levelName).Concat(words.Select(w => w.text))
                .Where(t => !t.IsNormalized(NormalizationForm.FormC) || t.Any(char.IsSurrogate))),
            "recurring texts" => string.Join("; ", words.GroupBy(w => w.text).Where(g => g.Count() > 1)
                .OrderBy(g => g.Min(w => w.i)).ThenBy(g => g.Key, StringComparer.Ordinal)
                .Select(g => $"{g.Key} {Levels(g.Select(w => w.i))}")),
            "distinct texts" => words.Select(w => w.text).Distinct().Count().ToString(CultureInfo.InvariantCulture),
            "palindromes and nested words" => string.Join("; ", indexed.SelectMany(p => PalindromesAndNested(p.l).Select(f => $"{p.i} {f}"))),
            "distinct names" => levels.Select(l => l.levelName).Distinct().Count().ToString(CultureInfo.InvariantCulture),
            "name lengths" => $"{levels.Min(l => l.levelName.Length)}-{levels.Max(l => l.levelName.Length)}",
            "names with blanks" => string.Join("; ", indexed.Where(p => p.l.levelName.Contains(' ')).Select(p => $"{p.i} {p.l.levelName}")),
            "names with ê or a hyphen" => string.Join("; ", indexed.Where(p => p.l.levelName.Contains('ê') || p.l.levelName.Contains('-')).Select(p => $"{p.i} {p.l.levelName}")),
            "name characters besides A-Z and a-z" => string.Concat(levels.SelectMany(l => l.levelName).Where(c => !char.IsAsciiLetter(c)).Distinct().Order()),
            "names by character besides A-Z and a-z" => string.Join(" ", levels.SelectMany(l => l.levelName.Where(c => !char.IsAsciiLetter(c)).Distinct())
                .GroupBy(c => c).OrderBy(g => g.Key).Select(g => $"{g.Key}:{g.Count()}")),
            _ => throw new ArgumentException($"no figure '{figure}'"),
        };
    }
}

/// <summary>The game's hint search on a catalogue word: the cells it pulses, in word order.</summary>
internal static class HintSearch
{
    public static int[]? Find(string word, CharMap grid, int n) =>
        Controller.FindWordInGrid(new Word(word), grid, n)?.ToArray();
}
