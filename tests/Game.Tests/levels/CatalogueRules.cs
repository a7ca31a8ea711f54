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
