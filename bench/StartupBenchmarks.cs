using BenchmarkDotNet.Attributes;
using WordSearch.Game;
using WordSearch.Runtime;

namespace WordSearch.Bench;

/// <summary>
/// <c>host.LoadScene("Game Scene")</c> on a fresh headless host: the scene build, then the
/// controller's start-up with the board set-up of a side-11 level, as at a process start
/// (statics reset, catalogue and scene assets already built, no earlier scene to tear down).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 20, iterationCount: 100)]
public class StartupBenchmarks
{
    private GameSession session = null!;
    private ulong seed = 1;
    private int frenchLevel;
    private Level frenchSide11 = null!;

    [GlobalSetup]
    public void Setup()
    {
        _ = Languages.English.Catalogue()[ScreenStates.Level];
        frenchLevel = FrenchSide11(out var note);
        frenchSide11 = Languages.French.Catalogue()[frenchLevel];
        Console.WriteLine("// " + note);
        JitWarmUp.Run(300, () =>
        {
            NewEnglishHost();
            GivenPositions();
            NewFrenchHost();
            Generated();
        });
    }

    /// <summary>The first side-11 French level.</summary>
    internal static int FrenchSide11(out string note)
    {
        var fr = Languages.French.Catalogue();
        int i = fr.FindIndex(l => l.colRowSize == 11);
        if (i < 0) throw new InvalidOperationException("the French catalogue has no side-11 level");
        note = $"generated start-up: French level {i} \"{fr[i].levelName}\"";
        return i;
    }

    [IterationSetup(Target = nameof(GivenPositions))]
    public void NewEnglishHost() => session = new GameSession(0, ScreenStates.Level, seed++);

    [IterationSetup(Target = nameof(Generated))]
    public void NewFrenchHost()
    {
        frenchSide11.chars.Clear();
        session = new GameSession(5, frenchLevel, seed++);
    }

    [Benchmark]
    public Scene GivenPositions() => session.Host.LoadScene(GameScene.Name);

    [Benchmark]
    public Scene Generated() => session.Host.LoadScene(GameScene.Name);
}
