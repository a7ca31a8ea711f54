using WordSearch.Game;

namespace WordSearch.Bench;

/// <summary>Catalogue lookups shared by the benchmarks.</summary>
public static class BenchLevels
{
    public static IEnumerable<string> Codes => Languages.All.Select(l => l.Code);

    public static int LanguageIndex(string code) =>
        Languages.ByCode(code)?.Index
        ?? throw new ArgumentException($"unknown catalogue '{code}' (one of {string.Join(", ", Codes)})");

    public static List<Level> Catalogue(string code) => Languages.All[LanguageIndex(code)].Catalogue();

    /// <summary>Copies with empty maps, so that every set-up generates.</summary>
    public static List<Level> EmptyCopies(IEnumerable<Level> source) =>
        source.Select(l => new Level(l.levelName, l.colRowSize, l.words.Select(w => new Word(w.word)).ToList(), new CharMap())).ToList();

    /// <summary>The levels of a catalogue whose grid the game generates: those given no word positions (read before any is generated).</summary>
    public static List<Level> Generated(string code) =>
        Catalogue(code).Where(l => l.chars.Count == 0).ToList();

    /// <summary>Generated levels of side <paramref name="side"/> from the given catalogues; <paramref name="note"/> says how many.</summary>
    public static List<Level> OfSide(int side, out string note, params string[] codes)
    {
        var found = codes.SelectMany(Generated).Where(l => l.colRowSize == side).ToList();
        if (found.Count == 0) throw new InvalidOperationException($"{string.Join("+", codes)} has no side-{side} level");
        note = $"{string.Join("+", codes)} side {side}: {found.Count} levels";
        return found;
    }
}

/// <summary>Brings code to the JIT's optimised tier before measuring: the runtime promotes a method only
/// after enough calls and a quiet spell, which one-shot iterations reach late (the figures then drop mid-run).</summary>
public static class JitWarmUp
{
    public static void Run(int rounds, Action round)
    {
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < rounds; i++) round();
            Thread.Sleep(300);
        }
    }
}
