/*
 * Builds the German and French level lists, each in the static constructor of its own class, so
 * the first use of one list builds only that language.
 */
namespace WordSearch.Game;

// Stand-ins until the real catalogues land: 100 generated levels each.
internal static class PendingCatalogue
{
    public static List<Level> Make(string code, string[] words)
    {
        CatalogueBuilds.Note(code);
        var list = new List<Level>();
        // Each level gets its own Word objects with an empty chars map, so a find marks one level
        // only.
        for (int i = 0; i < 100; i++) list.Add(LevelRows.Generated($"{code} {i + 1}", 7, words));
        return list;
    }
}

public sealed class LevelGerman
{
    public static readonly List<Level> levelListDe;
    static LevelGerman() => levelListDe = PendingCatalogue.Make("de", new[] { "SECHS", "ZWEI", "DREI", "SIEBEN", "FÜNF", "EINS", "NEUN", "ACHT", "VIER" });
}

public sealed class LevelFrench
{
    public static readonly List<Level> levelListFr;
    static LevelFrench() => levelListFr = PendingCatalogue.Make("fr", new[] { "SEPT", "DEUX", "TROIS", "QUATRE", "CINQ", "SIX", "HUIT", "NEUF", "ONZE" });
}
