using System.Text;
using WordSearch.Game;

namespace WordSearch.Game.Tests;

/// <summary>The rules every catalogue meets, checked level by level; returns one line per violation.</summary>
public static class CatalogueRules
{
    private static readonly (int dc, int dr)[] Directions =
    {
        (1, 0), (-1, 0), (0, 1), (0, -1), (1, 1), (-1, -1), (1, -1), (-1, 1),
    };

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
        int col = int.Parse(cr[0]), row = int.Parse(cr[1]);
        var (dc, dr) = LevelRows.Step(fields[1]);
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
        foreach (var (dc, dr) in Directions)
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
}
