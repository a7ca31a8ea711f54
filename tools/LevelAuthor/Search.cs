namespace LevelAuthor;

/// <summary>
/// Randomised depth-first search for a layout of one level with a given number of shared cells
/// (entries = letters − shared). Words go longest first after the pins; each step prefers placements
/// whose crossings keep the remaining need evenly spread over the remaining words.
/// </summary>
internal sealed class Search
{
    private readonly LevelPlan plan;
    private readonly Random rng;
    private readonly int[] minClass, maxClass;
    private int nodes;

    public int Restarts = 400;
    public int NodesPerRestart = 4000;
    public int Branching = 6;

    public Search(LevelPlan plan, int seed)
    {
        this.plan = plan;
        rng = new Random(seed);
        minClass = plan.Classes ?? new[] { 2, 2, 2 };
        maxClass = plan.Classes ?? new[] { 4, 4, 4 };
    }

    /// <summary>A layout with exactly <paramref name="shared"/> shared cells, or null.</summary>
    public Layout? Find(int shared)
    {
        var pinned = plan.Pins.Select(p => p.Word).ToHashSet();
        var free = plan.Words.Where(w => !pinned.Contains(w)).ToList();
        for (int r = 0; r < Restarts; r++)
        {
            var layout = new Layout(plan.Side);
            bool ok = true;
            foreach (var p in plan.Pins) ok &= layout.Force(p);
            if (!ok) return null;
            // Longest first; ties broken at random so restarts differ.
            var order = free.OrderByDescending(w => w.Length).ThenBy(_ => rng.Next()).ToList();
            nodes = 0;
            if (Place(layout, order, 0, shared)) return layout;
        }
        return null;
    }

    private bool Place(Layout layout, List<string> order, int k, int shared)
    {
        int have = layout.Placed.Sum(p => p.Word.Length) - layout.Entries;
        if (k == order.Count) return have == shared && ClassesMet(layout) && Acceptable(layout);
        if (++nodes > NodesPerRestart) return false;
        int need = shared - have, left = order.Count - k;
        if (need < 0 || need > 3 * left) return false;
        var counts = layout.ClassCounts();
        int missing = 0;
        for (int c = 0; c < 3; c++) missing += Math.Max(0, minClass[c] - counts[c]);
        if (missing > left) return false;

        string word = order[k];
        double want = (double)need / left;
        var candidates = new List<(Placement p, double score)>();
        for (int x = 0; x < plan.Side; x++)
            for (int y = 0; y < plan.Side; y++)
                foreach (var (dx, dy) in Placement.Steps)
                {
                    var p = new Placement(word, x, y, dx, dy);
                    if (counts[p.Class] >= maxClass[p.Class]) continue;
                    int crossings = layout.Crossings(p);
                    if (crossings < 0) continue;
                    // Classes still short of their minimum are preferred once few words remain.
                    double classBias = counts[p.Class] < minClass[p.Class] && missing >= left - 1 ? -1 : 0;
                    candidates.Add((p, Math.Abs(crossings - want) + classBias + rng.NextDouble() * 0.9));
                }
        foreach (var (p, _) in candidates.OrderBy(c => c.score).Take(Branching))
        {
            layout.Add(p);
            if (Place(layout, order, k + 1, shared)) return true;
            layout.RemoveLast();
        }
        return false;
    }

    private bool ClassesMet(Layout layout)
    {
        var counts = layout.ClassCounts();
        for (int c = 0; c < 3; c++)
            if (counts[c] < minClass[c] || counts[c] > maxClass[c]) return false;
        return true;
    }

    /// <summary>Every word reads at exactly one place, so the hint and the player see the same cells.</summary>
    private static bool Acceptable(Layout layout) => layout.Placed.All(p => layout.ReadsOnce(p.Word));
}
