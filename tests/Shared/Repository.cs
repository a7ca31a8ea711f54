namespace WordSearch.Tests;

internal static class Repository
{
    /// <summary>The repository's top folder, found from the test build's own folder.</summary>
    public static string Root()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "WordSearch.slnx"))) return d.FullName;
        throw new InvalidOperationException("the tests run outside the repository");
    }
}
