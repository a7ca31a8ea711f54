using BenchmarkDotNet.Attributes;
using WordSearch.Game;

namespace WordSearch.Bench;

/// <summary>Grid generation on real word lists: one accepted grid per operation.</summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class GeneratorBenchmarks
{
    private readonly Controller controller = new();
    private List<Level> levels = new();

    [Params(7, 9, 11)]
    public int Side { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        // French and German levels of the side: those are the catalogues that generate.
        levels = BenchLevels.EmptyCopies(BenchLevels.OfSide(Side, out var note, Languages.French.Code, Languages.German.Code));
        Console.WriteLine("// " + note);
        Level.levelList = levels;
    }

    private int next;

    [Benchmark]
    public int GenerateLevel()
    {
        int i = next++ % levels.Count;
        levels[i].chars.Clear();
        Controller.level = i;
        return controller.GenerateCurrentLevel();
    }
}
