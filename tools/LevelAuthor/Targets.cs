namespace LevelAuthor;

/// <summary>Per-level entry targets that make the catalogue total come out exactly.</summary>
internal static class Targets
{
    /// <summary>
    /// Levels with a given layout or a "chars" line keep their count; the rest share the remaining
    /// entries so that each level's shared cells are proportional to its letters, within the file's target range.
    /// </summary>
    public static Dictionary<int, int> Choose(LevelFile file, Dictionary<int, Layout> given, Action<string> problem)
    {
        var targets = new Dictionary<int, int>();
        foreach (var l in file.Levels)
            if (given.TryGetValue(l.Index, out var layout)) targets[l.Index] = layout.Entries;
            else if (l.Chars is int c) targets[l.Index] = c;
        var free = file.Levels.Where(l => !targets.ContainsKey(l.Index)).ToList();
        if (free.Count == 0) return targets;

        int letters = free.Sum(l => l.Letters);
        int entries = file.Total is int total ? total - targets.Values.Sum() : (int)(letters * 0.88);
        int shared = letters - entries;
        // Largest remainder split of the shared cells.
        var exact = free.Select(l => (double)shared * l.Letters / letters).ToList();
        var part = exact.Select(e => (int)Math.Floor(e)).ToList();
        foreach (int i in Enumerable.Range(0, free.Count).OrderByDescending(i => exact[i] - part[i]).Take(shared - part.Sum()))
            part[i]++;
        for (int i = 0; i < free.Count; i++) targets[free[i].Index] = free[i].Letters - part[i];
        // Pull targets into range, moving the excess to levels that have room.
        for (int i = 0; i < free.Count; i++)
        {
            var l = free[i];
            int clamped = Math.Clamp(targets[l.Index], file.TargetMin, Math.Min(file.TargetMax, l.Letters - 1));
            if (clamped != targets[l.Index]) PassOn(file, targets, l, targets[l.Index] - clamped, given);
            targets[l.Index] = clamped;
        }
        if (file.Total is int want && targets.Values.Sum() != want)
            problem($"targets add up to {targets.Values.Sum()}, wanted {want}");
        return targets;
    }

    /// <summary>Moves <paramref name="difference"/> entries from a level to the following free levels that have room.</summary>
    public static void PassOn(LevelFile file, Dictionary<int, int> targets, LevelPlan from, int difference, Dictionary<int, Layout> done)
    {
        var rest = file.Levels.Where(l => l.Index != from.Index && !done.ContainsKey(l.Index) && l.Chars == null)
                              .OrderBy(l => l.Index < from.Index ? 1 : 0).ThenBy(l => l.Index).ToList();
        foreach (var l in rest.Concat(rest))
        {
            if (difference == 0) return;
            int step = Math.Sign(difference);
            int t = targets[l.Index] + step;
            if (t < file.TargetMin || t > file.TargetMax || t >= l.Letters) continue;
            targets[l.Index] = t;
            difference -= step;
        }
    }
}
