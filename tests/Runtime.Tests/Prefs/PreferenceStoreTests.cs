/*
 * Covers one store's basic behaviour: defaults, saving, held writes, damaged content and an
 * unusable folder. Each test opens a store on a folder of its own, changes values, waits with
 * Flush or Settle, and often opens a second store to see what reached the disk. The constructor
 * listens to the log and collects error lines in a list, which the tests use to check that a
 * problem is told once or not at all.
 */
namespace WordSearch.Runtime.Tests;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets a fresh path. The folder is not
    /// created here: some tests need it missing, or a file in its place.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "wordsearch-prefs-tests", Guid.NewGuid().ToString("N"));
    private readonly List<string> errors = new();
    private readonly IDisposable sub;

    public PreferenceStoreTests()
    {
        Log.WriteToConsole = false;
        // The list is locked because a line may be logged from a thread other than the test's.
        sub = Log.Listen((l, m) => { if (l == LogLevel.Error) lock (errors) errors.Add(m); });
    }

    public void Dispose()
    {
        sub.Dispose();
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    private string FilePath => Path.Combine(folder, PreferenceStore.FileName);

    [Fact]
    public void DefaultsThenWriteThroughToANewProcess()
    {
        var a = PreferenceStore.Open(folder);
        Assert.Equal(7, a.GetInt("levelEn", 7));
        a.SetInt("levelEn", 42);
        a.SetInt("music", 0);
        Assert.True(a.Flush(TimeSpan.FromSeconds(20)));
        Assert.True(File.Exists(FilePath));
        Assert.False(File.Exists(FilePath + ".tmp"));
        // A second store has none of the first one's memory, so it stands for a new process and
        // shows what is on disk.
        var b = PreferenceStore.Open(folder);
        Assert.Equal(42, b.GetInt("levelEn", 0));
        Assert.Equal(0, b.GetInt("music", 1));
        Assert.Empty(errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void HeldWritesLeaveTheFolderAloneUntilReleased(bool released)
    {
        var store = PreferenceStore.Open(folder);
        // The hold comes before the first change, so no write can start in between.
        store.HoldWrites();
        store.SetInt("music", 0);
        Assert.Equal(0, store.GetInt("music", 1));
        if (released)
        {
            store.ReleaseWrites();
            Assert.True(store.Flush(TimeSpan.FromSeconds(20)));
            Assert.Equal(0, PreferenceStore.Open(folder).GetInt("music", 1));
        }
        store.Dispose();
        // Never released, the store writes nothing, not even when disposed; and says nothing of it.
        Assert.Equal(released, File.Exists(FilePath));
        Assert.Empty(errors);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"levelEn\": 4")]
    [InlineData("\u0000\u0001binary\u00ff")]
    [InlineData("[1, 2, 3]")]
    public void DamagedFileIsKeptAsideAndDefaultsAreUsed(string content)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(FilePath, content);
        var s = PreferenceStore.Open(folder);
        Assert.Equal(3, s.GetInt("levelEn", 3));
        // Even the empty file counts as damaged: each content gives one error line and one copy
        // set aside.
        Assert.Single(errors);
        Assert.Single(Directory.GetFiles(folder, PreferenceStore.FileName + ".damaged-*"));
        // Damage must not block later saving: a new value still reaches the file.
        s.SetInt("sound", 0);
        Assert.True(s.Flush(TimeSpan.FromSeconds(20)));
        Assert.Equal(0, PreferenceStore.Open(folder).GetInt("sound", 1));
    }

    [Fact]
    public void NonIntegerValuesAreIgnoredAndTheOthersKept()
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(FilePath, "{\"levelEn\": 12, \"music\": \"loud\", \"sound\": 1.5}");
        var s = PreferenceStore.Open(folder);
        Assert.Equal(12, s.GetInt("levelEn", 0));
        Assert.Equal(1, s.GetInt("music", 1));
        // Two values are unusable, "loud" and 1.5, but they share one error line; levelEn keeps
        // its 12.
        Assert.Single(errors);
    }

    [Fact]
    public void FolderThatIsAFileKeepsValuesForTheSessionAndLogsOnce()
    {
        // Only the parent is made, so that a file can then take the folder's own path.
        Directory.CreateDirectory(Path.GetDirectoryName(folder)!);
        File.WriteAllText(folder, "not a folder");
        try
        {
            var s = PreferenceStore.Open(folder);
            s.SetInt("a", 1);
            s.SetInt("a", 2);
            s.Settle(TimeSpan.FromSeconds(20));
            // The later of the two values is kept in memory although neither could be written.
            Assert.Equal(2, s.GetInt("a", 0));
            Assert.False(s.LastWriteSucceeded);
            Assert.False(s.FolderWritable());
            Assert.Single(errors);
            s.Stop();
        }
        finally
        {
            // Dispose deletes only a directory, so the file must be removed here, even when an
            // assertion fails.
            File.Delete(folder);
        }
    }
}
