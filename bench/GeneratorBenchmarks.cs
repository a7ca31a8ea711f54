using BenchmarkDotNet.Attributes;
using WordSearch.Game;

namespace WordSearch.Bench;

/// <summary>Grid generation on real word lists: one accepted grid per operation.</summary>
[MemoryDiagnoser]
public class GeneratorBenchmarks
{
    private readonly Controller controller = new();
    private List<Level> levels = new();

    [Params(7, 9, 11)]
    public int Side { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var source = LevelFrench.levelListFr.Concat(LevelGerman.levelListDe).Where(l => l.colRowSize == Side).ToList();
        // Fresh copies with empty maps, so every operation generates.
        levels = source.Select(l => new Level(l.levelName, l.colRowSize, l.words.Select(w => new Word(w.word)).ToList(), new CharMap())).ToList();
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
