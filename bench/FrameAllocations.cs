using System.Diagnostics;

namespace WordSearch.Bench;

/// <summary>
/// Allocated bytes and time per frame in each screen state, read around the frames with
/// <see cref="GC.GetAllocatedBytesForCurrentThread"/>; a quick look without BenchmarkDotNet.
/// </summary>
public static class FrameAllocations
{
    public static void Run(int frames)
    {
        foreach (var state in Enum.GetValues<ScreenState>())
        {
            var s = ScreenStates.Open(state);
            s.Frames(2); // first calls of anything not run yet
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            int run = 0;
            while (run < frames)
            {
                s.Host.Frame(GameSession.FrameTime);
                run++;
                if (state != ScreenState.Steady && state != ScreenState.Hint && s.CopiesFlying() == 0) break;
            }
            double us = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
            Console.WriteLine($"{state,-14} frames: {run,5}  mean: {us / run,8:0.00} µs/frame  allocated: {(double)bytes / run,9:0.0} B/frame ({bytes} B)");
        }
    }

    /// <summary>The steady screen again after a found word: its bar stays, its copies have landed.</summary>
    public static void AfterFoundWord(int frames)
    {
        var s = ScreenStates.Open(ScreenState.Copies);
        while (s.CopiesFlying() > 0) s.Host.Frame(GameSession.FrameTime);
        s.Frames(2);
        ScreenStates.Check(ScreenState.Steady, s);
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        s.Frames(frames);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
        Console.WriteLine($"{"Steady, found",-14} frames: {frames,5}  allocated: {(double)bytes / frames,9:0.0} B/frame ({bytes} B)  (one word found, its copies landed)");
    }

    /// <summary>How many frames each state lasts from its set-up (copies land, a hint sweep repeats).</summary>
    public static void Durations()
    {
        var s = ScreenStates.Open(ScreenState.Copies);
        int n = 0;
        while (s.CopiesFlying() > 0 && n < 10_000) { s.Host.Frame(GameSession.FrameTime); n++; }
        Console.WriteLine($"copies of the longest word fly for {n} frames");
    }
}
