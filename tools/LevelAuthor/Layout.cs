namespace LevelAuthor;

/// <summary>A level's grid while words are laid on it: letters, how many words cover each cell, word starts.</summary>
internal sealed class Layout
{
    public readonly int Side;
    public readonly char[] Letters;
    public readonly int[] Cover;
    public readonly List<Placement> Placed = new();
    private readonly List<int[]> cellsOf = new();
    private readonly HashSet<int> starts = new();

    public Layout(int side)
    {
        Side = side;
        Letters = new char[side * side];
        Cover = new int[side * side];
    }

    public int Entries => Cover.Count(c => c > 0);

    public int Cell(int x, int y) => y * Side + x;

    public int[] Cells(Placement p)
    {
        var cells = new int[p.Word.Length];
        for (int i = 0; i < cells.Length; i++) cells[i] = Cell(p.CellX(i), p.CellY(i));
        return cells;
    }

    public bool Inside(Placement p)
    {
        int ex = p.CellX(p.Word.Length - 1), ey = p.CellY(p.Word.Length - 1);
        return p.X >= 0 && p.Y >= 0 && p.X < Side && p.Y < Side && ex >= 0 && ey >= 0 && ex < Side && ey < Side;
    }

    /// <summary>
    /// Number of cells the placement shares with the grid, or -1 when it breaks a rule: a letter disagrees,
    /// a cell would lie in a fifth word, it starts where another word starts, it shares two cells with one word,
    /// or it covers the last cell that only one earlier word holds.
    /// </summary>
    public int Crossings(Placement p)
    {
        if (!Inside(p) || starts.Contains(Cell(p.X, p.Y))) return -1;
        var cells = Cells(p);
        int crossings = 0;
        Span<int> sharedWith = stackalloc int[Placed.Count];
        for (int i = 0; i < cells.Length; i++)
        {
            int c = cells[i];
            if (Cover[c] == 0) continue;
            if (Letters[c] != p.Word[i] || Cover[c] >= 4) return -1;
            crossings++;
            for (int w = 0; w < Placed.Count; w++)
            {
                if (Array.IndexOf(cellsOf[w], c) < 0) continue;
                if (++sharedWith[w] > 1) return -1;
                if (Cover[c] == 1 && PrivateCells(w) == 1) return -1;
            }
        }
        return crossings == cells.Length ? -1 : crossings;
    }

    public int PrivateCells(int w) => cellsOf[w].Count(c => Cover[c] == 1);

    public void Add(Placement p)
    {
        var cells = Cells(p);
        for (int i = 0; i < cells.Length; i++)
        {
            Letters[cells[i]] = p.Word[i];
            Cover[cells[i]]++;
        }
        starts.Add(cells[0]);
        Placed.Add(p);
        cellsOf.Add(cells);
    }

    /// <summary>Adds a placement without checks (pinned and given placements); false if a letter disagrees.</summary>
    public bool Force(Placement p)
    {
        if (!Inside(p)) return false;
        var cells = Cells(p);
        for (int i = 0; i < cells.Length; i++)
            if (Cover[cells[i]] > 0 && Letters[cells[i]] != p.Word[i]) return false;
        Add(p);
        return true;
    }

    public void RemoveLast()
    {
        var cells = cellsOf[^1];
        foreach (var c in cells) Cover[c]--;
        starts.Remove(cells[0]);
        Placed.RemoveAt(Placed.Count - 1);
        cellsOf.RemoveAt(cellsOf.Count - 1);
    }

    /// <summary>Every reading of the word over word cells, as start cell and step.</summary>
    public List<int[]> Readings(string word)
    {
        var found = new List<int[]>();
        for (int x = 0; x < Side; x++)
            for (int y = 0; y < Side; y++)
                foreach (var (dx, dy) in Placement.Steps)
                {
                    var p = new Placement(word, x, y, dx, dy);
                    if (!Inside(p)) continue;
                    var cells = Cells(p);
                    bool ok = true;
                    for (int i = 0; i < cells.Length && ok; i++) ok = Cover[cells[i]] > 0 && Letters[cells[i]] == word[i];
                    if (ok) found.Add(cells);
                }
        return found;
    }

    /// <summary>True when the word reads at one place only (a palindrome: its own cells, from either end).</summary>
    public bool ReadsOnce(string word)
    {
        var r = Readings(word);
        if (r.Count == 1) return true;
        return r.Count == 2 && r[0].Order().SequenceEqual(r[1].Order());
    }

    public int[] ClassCounts()
    {
        var n = new int[3];
        foreach (var p in Placed) n[p.Class]++;
        return n;
    }

    /// <summary>Entries each placement adds in fill order (the order placed).</summary>
    public List<int> Added()
    {
        var seen = new HashSet<int>();
        return cellsOf.Select(cells => cells.Count(seen.Add)).ToList();
    }

    /// <summary>Most consecutive cells any two placements share.</summary>
    public int MostShared()
    {
        int most = 0;
        for (int a = 0; a < cellsOf.Count; a++)
            for (int b = a + 1; b < cellsOf.Count; b++)
                most = Math.Max(most, cellsOf[a].Intersect(cellsOf[b]).Count());
        return most;
    }

    public int SharedStarts() => cellsOf.Count - cellsOf.Select(c => c[0]).Distinct().Count();
}
