using System.Reflection;
using System.Runtime.Loader;
using BenchmarkDotNet.Attributes;

namespace WordSearch.Bench;

/// <summary>
/// The build of each catalogue's level list. The lists are built once per process, at their first
/// read, so every iteration loads the game assembly afresh into a collectible load context and
/// measures the first read of the list there: the static constructor with its type loads and JIT.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 30)]
public class CatalogueBenchmarks
{
    private static readonly string gamePath = typeof(WordSearch.Game.Level).Assembly.Location;
    private AssemblyLoadContext? context;
    private FieldInfo list = null!;

    [Params("en", "es", "ru", "pt", "de", "fr")]
    public string Catalogue { get; set; } = "en";

    private static readonly Dictionary<string, (string type, string field)> fields = new()
    {
        ["en"] = ("LevelEnglish", "levelListEn"),
        ["es"] = ("LevelSpanish", "levelListEs"),
        ["ru"] = ("LevelRussian", "levelListRu"),
        ["pt"] = ("LevelPortuguese", "levelListPt"),
        ["de"] = ("LevelGerman", "levelListDe"),
        ["fr"] = ("LevelFrench", "levelListFr"),
    };

    [IterationSetup]
    public void FreshAssembly()
    {
        context = new AssemblyLoadContext("catalogue-" + Catalogue, isCollectible: true);
        var game = context.LoadFromAssemblyPath(gamePath);
        var (type, field) = fields[Catalogue];
        list = game.GetType("WordSearch.Game." + type, throwOnError: true)!.GetField(field, BindingFlags.Public | BindingFlags.Static)!;
    }

    [IterationCleanup]
    public void Unload()
    {
        context!.Unload();
        context = null;
    }

    [Benchmark]
    public int FirstRead() => ((System.Collections.ICollection)list.GetValue(null)!).Count;
}
