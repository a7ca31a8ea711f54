namespace WordSearch.Desktop.Tests;

/// <summary>What every class of window tests has: the display, and a folder of each test's own, removed after it.</summary>
public abstract class WindowTestBase : IClassFixture<DisplayFixture>, IDisposable
{
    private protected readonly DisplayFixture display;
    private protected readonly string dir;

    /// <param name="name">Names the test's folder in the temporary folder.</param>
    protected WindowTestBase(DisplayFixture display, string name)
    {
        this.display = display;
        dir = Directory.CreateTempSubdirectory($"wordsearch-{name}-").FullName;
    }

    /// <summary>The game's layout, as its headless driver computes it.</summary>
    private protected static GameLayout Layout => GameLayout.Shared;

    /// <summary>The preferences folder of a test that needs one.</summary>
    protected string Prefs => Path.Combine(dir, "prefs");

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (disposing) Directory.Delete(dir, recursive: true);
    }
}
