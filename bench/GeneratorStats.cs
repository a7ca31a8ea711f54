using System.Diagnostics;
using WordSearch.Game;

namespace WordSearch.Bench;

/// <summary>Per-grid time and attempt counts over the French catalogue, for the figures quoted in the docs.</summary>
public static class GeneratorStats
{
    public static void Run(int rounds)
    {
        var c = new Controller();
        var source = LevelFrench.levelListFr;
        var levels = source.Select(l => new Level(l.levelName, l.colRowSize, l.words.Select(w => new Word(w.word)).ToList(), new CharMap())).ToList();
        Level.levelList = levels;
        var times = new List<double>();
        long attempts = 0;
        // Warm-up.
        for (int i = 0; i < levels.Count; i++) { Controller.level = i; levels[i].chars.Clear(); c.GenerateCurrentLevel(); }
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int r = 0; r < rounds; r++)
        {
            for (int i = 0; i < levels.Count; i++)
            {
                levels[i].chars.Clear();
                Controller.level = i;
                long t0 = Stopwatch.GetTimestamp();
                attempts += c.GenerateCurrentLevel();
                times.Add(Stopwatch.GetElapsedTime(t0).TotalMicroseconds);
            }
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        times.Sort();
        double Pct(double p) => times[(int)Math.Min(times.Count - 1, Math.Round(p * (times.Count - 1)))];
        Console.WriteLine($"grids: {times.Count}  median: {Pct(0.5):0.0} µs  p90: {Pct(0.9):0.0} µs  p99: {Pct(0.99):0.0} µs  max: {times[^1]:0.0} µs");
        Console.WriteLine($"mean attempts per grid: {(double)attempts / times.Count:0.00}  bytes allocated per grid: {allocated / times.Count}");
    }
}
