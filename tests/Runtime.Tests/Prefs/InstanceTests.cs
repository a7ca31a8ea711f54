/*
 * Checks that stores sharing one folder merge their changes instead of overwriting each other. The
 * first three tests open several stores in one process and compare what each reads after a flush.
 * The last two start child processes, which run the commands of PrefsChild, so that writers really
 * compete for the file or die while writing. Errors gathers the logged error lines, and stays
 * empty where a test expects no complaint.
 */
using System.Globalization;
namespace WordSearch.Runtime.Tests;

/// <summary>Several instances on one folder: none loses a key another changed, and the file is always whole.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public class InstanceTests : PrefsFolder
{
    [Fact]
    public void EachInstanceWritesOnlyTheKeysItChanged()
    {
        var a = PreferenceStore.Open(Folder);
        var b = PreferenceStore.Open(Folder);
        a.SetInt("language", 1);
        b.SetInt("sound", 0);
        // Both stores were opened before any file existed, so b's flush must take in a's key from
        // disk rather than write only what b knows.
        Assert.True(a.Flush(Patience) && b.Flush(Patience));
        var fresh = PreferenceStore.Open(Folder);
        // The defaults are the opposite of the written values, so a missing key fails the
        // comparison.
        Assert.Equal((1, 0), (fresh.GetInt("language", 0), fresh.GetInt("sound", 1)));
        // Each sees the other's change soon after, without a write of its own.
        Assert.True(Eventually(() => a.GetInt("sound", 1) == 0));
        Assert.True(Eventually(() => b.GetInt("language", 0) == 1));
        Assert.Empty(Errors);
    }

    [Fact]
    public void AnInstanceWithAnOldCopyNeverWritesAnOlderLevelBack()
    {
        File.WriteAllText(FilePath, "{\"levelEn\": 3}");
        var stale = PreferenceStore.Open(Folder);
        var ahead = PreferenceStore.Open(Folder);
        Assert.Equal(3, stale.GetInt("levelEn", 0));
        ahead.SetInt("levelEn", 7);
        Assert.True(ahead.Flush(Patience));
        // The changed keys leave out levelEn, which stale still remembers as 3. Writing out its
        // whole copy would turn the 7 on disk back into 3.
        stale.SetInt("music", 0);
        stale.SetInt("difficulty", 1);
        Assert.True(stale.Flush(Patience));
        Assert.Equal(7, PreferenceStore.Open(Folder).GetInt("levelEn", 0));
        Assert.Equal(7, stale.GetInt("levelEn", 0));
    }

    [Fact]
    public void SettingTheValueTheFileHoldsLeavesTheFileAlone()
    {
        var a = PreferenceStore.Open(Folder);
        var b = PreferenceStore.Open(Folder);
        a.SetInt("sound", 1);
        Assert.True(a.Flush(Patience));
        b.SetInt("sound", 0);
        Assert.True(b.Flush(Patience));
        // Both the time and the bytes are kept, since a rewrite with equal content would show only
        // in the time.
        var written = File.GetLastWriteTimeUtc(FilePath);
        var bytes = File.ReadAllBytes(FilePath);
        // A read asks for a re-read in the background: once a has seen b's value, setting it again writes nothing.
        Assert.True(SpinWait.SpinUntil(() => a.GetInt("sound", 1) == 0, Patience), "a never saw the other instance's value");
        a.SetInt("sound", a.GetInt("sound", 1));
        Assert.True(a.Flush(Patience));
        Assert.Equal(written, File.GetLastWriteTimeUtc(FilePath));
        Assert.Equal(bytes, File.ReadAllBytes(FilePath));
        Assert.Equal(0, PreferenceStore.Open(Folder).GetInt("sound", 1));
    }

    [Fact]
    public void TwoWriterProcessesAndAReaderNeverSeeAHalfFileOrALostUpdate()
    {
        const int writes = 150;
        var stop = Path.Combine(Root, "stop");
        // The reader starts before the writers and skips a file that is not there yet, so its
        // reads can overlap all their writes.
        using var reader = PrefsProcess.Start(false, "read", Folder, stop, "a", "b");
        using var first = PrefsProcess.Start(false, "write", Folder, "a", writes.ToString(CultureInfo.InvariantCulture));
        using var second = PrefsProcess.Start(false, "write", Folder, "b", writes.ToString(CultureInfo.InvariantCulture));
        Assert.True(first.WaitForExit() && second.WaitForExit(), "the writers did not end");
        // The reader loops until this file exists, so it is made only after both writers have
        // ended.
        File.WriteAllText(stop, "");
        Assert.True(reader.WaitForExit(), "the reader did not end");
        Assert.True(first.ExitCode == 0, first.Output);
        Assert.True(second.ExitCode == 0, second.Output);
        Assert.True(reader.ExitCode == 0, reader.Output);
        Assert.StartsWith("reads=", reader.Output);
        // Without a single read the reader would have proved nothing.
        Assert.NotEqual("reads=0", reader.Output);
        var s = PreferenceStore.Open(Folder);
        Assert.Equal((writes, writes), (s.GetInt("a", 0), s.GetInt("b", 0)));
    }

    [Fact]
    public void KillingAWriterAtAnyMomentLeavesAWholeFile()
    {
        var rng = new Random(7);
        for (int round = 0; round < 4; round++)
        {
            using var writer = PrefsProcess.Start(false, "hammer", Folder, "levelEn");
            // The child prints this line after its first flush, so from here on the file must hold
            // a levelEn of at least 1, whenever the kill comes.
            Assert.True(writer.WaitForLine("started"), writer.Output);
            // Waits 5 to 119 ms; the fixed seed repeats the same four delays in each run.
            Thread.Sleep(rng.Next(5, 120));
            writer.KillNow();
            var s = PreferenceStore.Open(Folder);
            Assert.True(s.GetInt("levelEn", 0) >= 1);
            Assert.Empty(Errors);
            Assert.Empty(DamagedCopies());
        }
        using (var last = PreferenceStore.Open(Folder))
        {
            last.SetInt("sound", 0);
            Assert.True(last.Flush(Patience));
        }
        // One finished write after the kills must also clear what they left: only the preferences
        // and the lock file may remain.
        Assert.Equal([PreferenceStore.FileName, PreferenceStore.LockFileName], Entries());
    }
}
