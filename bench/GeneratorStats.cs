/*
 * Times every generated grid of one catalogue over several rounds, then prints time percentiles,
 * mean attempts and bytes, overall and per side. Generation works through static state: the level
 * list is installed once, and the current level index is set before each call. The runs use copies
 * of the levels, so the catalogue itself keeps its empty maps and still supplies names and sides.
 * A last check calls the private placement method directly and compares the bytes of a failing and
 * a succeeding call.
 */
using System.Diagnostics;
using WordSearch.Game;

namespace WordSearch.Bench;

/// <summary>Per-grid time and attempt counts over one catalogue, for the figures quoted in the docs.</summary>
public static class GeneratorStats
{
    /// <summary>
    /// The leading Controller parameter makes this an open-instance delegate, and the ref
    /// parameters must match PlaceWord exactly or binding throws. A typed call also avoids the
    /// boxing of a reflective invoke, which would show up in the byte counts.
    /// </summary>
    private delegate bool PlaceWordCall(Controller c, string word, ref int horizontal, ref int vertical, ref int diagonal);

    public static void Run(int rounds, string code)
    {
        var catalogue = BenchLevels.Generated(code);
        Console.WriteLine($"catalogue: {code}, {catalogue.Count} levels, " +
                          $"sides {string.Join(", ", catalogue.Select(l => l.colRowSize).Distinct().Order())}; {rounds} rounds");
        var c = new Controller();
        var levels = BenchLevels.EmptyCopies(catalogue);
        Level.levelList = levels;
        var times = new List<(int side, double us, int attempts)>();
        var worst = new double[levels.Count];
        // Warm-up.
        for (int i = 0; i < levels.Count; i++) { Controller.level = i; levels[i].chars.Clear(); c.GenerateCurrentLevel(); }
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int r = 0; r < rounds; r++)
        {
            for (int i = 0; i < levels.Count; i++)
            {
                // Emptied before the timestamp is taken, so the clearing stays out of the grid's
                // time.
                levels[i].chars.Clear();
                Controller.level = i;
                long t0 = Stopwatch.GetTimestamp();
                int attempts = c.GenerateCurrentLevel();
                double us = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
                times.Add((levels[i].colRowSize, us, attempts));
                worst[i] = Math.Max(worst[i], us);
            }
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        // Whole-number division; it needs at least one round and one generated level, or the
        // divisor is zero.
        Print("all", times, allocated / times.Count);
        // With a single side the group would repeat the "all" row, so it is skipped. Bytes were
        // only counted over the whole run, hence the null.
        foreach (var g in times.GroupBy(t => t.side).OrderBy(g => g.Key))
            if (g.Count() < times.Count) Print($"side {g.Key}", g.ToList(), null);
        Console.WriteLine("slowest levels (worst grid): " + string.Join(", ", Enumerable.Range(0, levels.Count)
            .OrderByDescending(i => worst[i]).Take(5).Select(i => $"\"{catalogue[i].levelName}\" side {catalogue[i].colRowSize}: {worst[i] / 1000:0.0} ms")));
        PlacementTries(c);
    }

    private static void Print(string what, List<(int side, double us, int attempts)> rows, long? bytesPerGrid)
    {
        var us = rows.Select(r => r.us).Order().ToList();
        // Nearest rank on the sorted times: with 20 rows p90 is index 17 (0.9 * 19 = 17.1). Halves
        // round to the even index, so 4 rows and 6 rows both take index 2 as the median.
        double Pct(double p) => us[(int)Math.Min(us.Count - 1, Math.Round(p * (us.Count - 1)))];
        Console.WriteLine($"{what,-7} grids: {us.Count,6}  median: {Pct(0.5),7:0.0} µs  p90: {Pct(0.9),7:0.0} µs  p99: {Pct(0.99),7:0.0} µs  max: {us[^1],8:0.0} µs" +
                          $"  mean attempts: {rows.Average(r => r.attempts):0.00}" + (bytesPerGrid is { } b ? $"  bytes per grid: {b}" : ""));
    }

    /// <summary>Bytes of a placement that fails all of its tries against one that succeeds at its first:
    /// equal when a try allocates nothing (the call's own generator object is the only allocation).</summary>
    private static void PlacementTries(Controller c)
    {
        var place = typeof(Controller).GetMethod("PlaceWord", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .CreateDelegate<PlaceWordCall>();
        var gridField = typeof(Controller).GetField("grid", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        const int n = 11;
        var full = new char[n, n];
        for (int r = 0; r < n; r++) for (int k = 0; k < n; k++) full[r, k] = '#';

        long Bytes(char[,] grid, out bool placed)
        {
            int h = 0, v = 0, d = 0;
            gridField.SetValue(c, grid);
            place(c, "AB", ref h, ref v, ref d); // warm
            // A fresh array and zeroed directions undo what the warm call may have changed; both
            // come before the byte counter is read.
            gridField.SetValue(c, grid.Clone());
            h = v = d = 0;
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            placed = place(c, "AB", ref h, ref v, ref d);
            return GC.GetAllocatedBytesForCurrentThread() - b0;
        }

        long failing = Bytes(full, out bool placedFull);
        long first = Bytes(new char[n, n], out bool placedEmpty);
        if (placedFull || !placedEmpty) throw new InvalidOperationException("placement check did not behave as set up");
        // The two calls differ by 999 tries, 1000 against 1, so their shared cost cancels out: 24
        // bytes a try would give a difference of 23976 and print 24.
        Console.WriteLine($"placement: 1000 failed tries {failing} B, one successful try {first} B: {(double)(failing - first) / 999:0.##} B per try");
    }
}
