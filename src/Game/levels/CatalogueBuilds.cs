namespace WordSearch.Game;

/// <summary>Records which catalogues this process has built, for the tests that check a catalogue is built
/// only when its language is needed. Each catalogue notes itself from a field initialiser, which runs as its
/// static constructor begins.</summary>
internal static class CatalogueBuilds
{
    private static readonly List<string> built = new();

    public static IReadOnlyList<string> Built => built;

    public static bool Note(string catalogue)
    {
        lock (built) built.Add(catalogue);
        return true;
    }
}

public sealed partial class LevelEnglish
{
    internal static readonly bool Noted = CatalogueBuilds.Note("en");
}

public sealed partial class LevelSpanish
{
    internal static readonly bool Noted = CatalogueBuilds.Note("es");
}

public sealed partial class LevelRussian
{
    internal static readonly bool Noted = CatalogueBuilds.Note("ru");
}

public sealed partial class LevelPortuguese
{
    internal static readonly bool Noted = CatalogueBuilds.Note("pt");
}

public sealed partial class LevelGerman
{
    internal static readonly bool Noted = CatalogueBuilds.Note("de");
}

public sealed partial class LevelFrench
{
    internal static readonly bool Noted = CatalogueBuilds.Note("fr");
}
