namespace WordSearch.Game;

/// <summary>Records which catalogues this process has built, without touching the catalogue classes themselves.</summary>
internal static class CatalogueBuilds
{
    private static readonly List<string> built = new();

    public static IReadOnlyList<string> Built => built;

    public static void Note(string catalogue)
    {
        lock (built) built.Add(catalogue);
    }
}
