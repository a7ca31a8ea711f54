using WordSearch.Runtime;

namespace WordSearch.Backend;

/// <summary>With WORDSEARCH_TRACE_START=1, logs how long after launch each step of the start was reached, and the JIT time so far.</summary>
public static class StartTrace
{
    private static readonly bool On = Environment.GetEnvironmentVariable("WORDSEARCH_TRACE_START") == "1";

    public static void Mark(string step)
    {
        if (!On) return;
        double ms = LaunchClock.Elapsed.TotalMilliseconds;
        Log.Info($"start: {ms,6:0} ms {step} [thread {Environment.CurrentManagedThreadId}] (JIT {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:0} ms, {System.Runtime.JitInfo.GetCompiledMethodCount()} methods; " +
            $"managed heap {GC.GetGCMemoryInfo().HeapSizeBytes / 1048576.0:0.0} MB, committed {GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0:0.0} MB)");
    }
}
