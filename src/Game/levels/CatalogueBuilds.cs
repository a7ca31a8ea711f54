namespace WordSearch.Game;

/// <summary>Records which catalogues this process has built, by language code, for the tests that check a
/// catalogue is built only when its language is needed. A language's row notes its catalogue as it builds it.</summary>
internal static class CatalogueBuilds
{
    private static readonly List<string> built = new();

    public static IReadOnlyList<string> Built => built;

    public static void Note(string code)
    {
        lock (built) built.Add(code);
    }
}
