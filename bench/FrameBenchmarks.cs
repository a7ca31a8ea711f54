using BenchmarkDotNet.Attributes;

namespace WordSearch.Bench;

/// <summary>
/// One frame of game logic (<c>host.Frame(1/60)</c>) on the side-11 game screen. Every iteration
/// opens a fresh screen through pointer events and measures the next <see cref="FramesPerIteration"/>
/// frames; the copies of an 11-letter word fly for about 50 frames, so all measured frames see them.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 10, iterationCount: 60)]
public class FrameBenchmarks
{
    public const int FramesPerIteration = 40;

    private GameSession session = null!;

    [Params(ScreenState.Steady, ScreenState.Hint, ScreenState.Copies, ScreenState.HintAndCopies)]
    public ScreenState State { get; set; }

    [GlobalSetup]
    public void WarmUp() => JitWarmUp.Run(100, () =>
    {
        var s = ScreenStates.Open(State);
        for (int i = 0; i < FramesPerIteration; i++) s.Host.Frame(1f / 60f);
    });

    [IterationSetup]
    public void Open() => session = ScreenStates.Open(State);

    [IterationCleanup]
    public void StillInState() => ScreenStates.Check(State, session);

    [Benchmark(OperationsPerInvoke = FramesPerIteration)]
    public void Frame()
    {
        var host = session.Host;
        for (int i = 0; i < FramesPerIteration; i++) host.Frame(1f / 60f);
    }
}
