/*
 * Plants symbolic links under the names the store uses for its preferences, temporary and lock
 * files, then makes it write. The links point outside the preferences folder, so a write that
 * followed one would change or create a file there. The last test covers plain leftovers: which
 * temporary files the next write removes and which it must leave.
 */
namespace WordSearch.Runtime.Tests;

/// <summary>A link planted in the folder never makes the store write into another file.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public class PlantedLinkTests : PrefsFolder
{
    private string Victim => Path.Combine(Root, "victim.txt");

    /// <summary>
    /// Sixteen characters, as long as the suffixes cut from a Guid below, so the planted name has
    /// the usual form.
    /// </summary>
    private const string Predictable = "0123456789abcdef";

    public enum Plant { OldTemporaryName, NextTemporaryName, LinkAsPreferences }

    [Theory]
    [InlineData(Plant.OldTemporaryName, PreferenceStore.FileName + ".tmp")]
    [InlineData(Plant.NextTemporaryName, PreferenceStore.FileName + "." + Predictable + ".tmp")]
    [InlineData(Plant.LinkAsPreferences, PreferenceStore.FileName)]
    public void WriteNeverGoesThroughALink(Plant plant, string name)
    {
        File.WriteAllText(Victim, "{\"levelEn\": 6}");
        File.CreateSymbolicLink(Path.Combine(Folder, name), Victim);
        var s = PreferenceStore.Open(Folder);
        // Counts the suffixes asked for: the first call gives the planted name, later ones a
        // random name, so a store that meets the link can go on.
        int calls = 0;
        // The first name tried is the planted one; a fresh one follows.
        s.TempSuffix = () => calls++ == 0 ? Predictable : Guid.NewGuid().ToString("N")[..16];
        s.SetInt("sound", 0);
        Assert.True(s.Flush(Patience));
        Assert.True(s.LastWriteSucceeded);
        // The same text as at the start: neither the sound value nor a truncation came through the
        // link.
        Assert.Equal("{\"levelEn\": 6}", File.ReadAllText(Victim));
        Assert.Empty(Errors);
        var again = PreferenceStore.Open(Folder);
        Assert.Equal(0, again.GetInt("sound", 1));
        // A link standing as the file is read through, then replaced by a file of the game's own.
        Assert.Equal(plant == Plant.LinkAsPreferences ? 6 : 0, again.GetInt("levelEn", 0));
        // A null LinkTarget means that the path is now an ordinary file.
        Assert.Null(new FileInfo(FilePath).LinkTarget);
    }

    [Fact]
    public void LinkPlantedAsTheLockIsRefusedAndCreatesNothing()
    {
        var target = Path.Combine(Root, "created-through-the-link");
        // The target does not exist, so opening the lock through the link with permission to
        // create would make it.
        File.CreateSymbolicLink(Path.Combine(Folder, PreferenceStore.LockFileName), target);
        var s = PreferenceStore.Open(Folder);
        s.SetInt("sound", 0);
        s.SetInt("music", 0);
        s.Settle(Patience);
        Assert.False(s.LastWriteSucceeded);
        // The values stay readable in the session although nothing was saved; the defaults of 1
        // would show if they were lost.
        Assert.Equal((0, 0), (s.GetInt("sound", 1), s.GetInt("music", 1)));
        Assert.False(File.Exists(target));
        var line = Assert.Single(Errors);
        Assert.Contains("is a symbolic link, not the lock file", line);
        Assert.Contains("saving is retried", line);
        s.Stop();
    }

    [Fact]
    public void TemporaryFilesLeftByAKilledWriterAreRemovedByTheNextWrite()
    {
        var stale = Path.Combine(Folder, PreferenceStore.FileName + ".00112233aabbccdd.tmp");
        // "notmine" lacks the sixteen hex digits of the stale name, so the cleanup must not take
        // it for the store's own.
        var other = Path.Combine(Folder, PreferenceStore.FileName + ".notmine.tmp");
        File.WriteAllText(stale, "{\"levelEn\":");
        File.WriteAllText(other, "kept");
        using (var s = PreferenceStore.Open(Folder))
        {
            s.SetInt("levelEn", 2);
            Assert.True(s.Flush(Patience));
        }
        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(other));
        Assert.Equal([PreferenceStore.FileName, PreferenceStore.FileName + ".notmine.tmp", PreferenceStore.LockFileName], Entries());
    }
}
