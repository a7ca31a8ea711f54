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

    /// <summary>A stand-in catalogue repeats one word list in every level; a real one has a theme per level.</summary>
    public static bool IsStandIn(List<Level> catalogue) =>
        catalogue.Select(l => string.Join(",", l.words.Select(w => w.word))).Distinct().Count() == 1;

    /// <summary>Copies with empty maps, so that every set-up generates.</summary>
    public static List<Level> EmptyCopies(IEnumerable<Level> source) =>
        source.Select(l => new Level(l.levelName, l.colRowSize, l.words.Select(w => new Word(w.word)).ToList(), new CharMap())).ToList();

    /// <summary>Levels of side <paramref name="side"/> from the given catalogues; when they have none
    /// (stand-ins), those of the English and Spanish catalogues, and <paramref name="note"/> says so.</summary>
    public static List<Level> OfSide(int side, out string note, params string[] codes)
    {
        var found = codes.SelectMany(Catalogue).Where(l => l.colRowSize == side).ToList();
        note = $"{string.Join("+", codes)} side {side}: {found.Count} levels";
        if (found.Count > 0) return found;
        found = new[] { Languages.English.Code, Languages.Spanish.Code }.SelectMany(Catalogue).Where(l => l.colRowSize == side).ToList();
        note = $"{string.Join("+", codes)} has no side-{side} level; using the words of {found.Count} en+es side-{side} levels";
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
