/*
 * Checks what opening a store does when the settings file holds broken JSON. Each test puts the
 * same damaged bytes in place, opens a store, and then looks at the copies, the settings file and
 * the logged errors. The first three steer the timing or the outcome through SubstituteFiles,
 * while the last one races real stores on the real disk. Values are read back with defaults that
 * differ from what was written, so a lost write cannot pass as a default.
 */
namespace WordSearch.Runtime.Tests;

/// <summary>A damaged file is set aside at start without the folder's lock: never over another copy, never a good file in its place.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class SetAsideTests : PrefsFolder
{
    /// <summary>
    /// The closing brace is missing, so this does not parse. Tests also compare files with these
    /// bytes to show that the damaged content was kept unchanged.
    /// </summary>
    private static readonly byte[] Damaged = "{\"levelEn\": 4"u8.ToArray();

    [Fact]
    public void WhileAnotherProcessHoldsTheLockADamagedFileIsSetAsideAtOnceAndTheFirstWriteFollowsTheRelease()
    {
        File.WriteAllBytes(FilePath, Damaged);
        var files = new SubstituteFiles { LockHeld = true };
        var s = PreferenceStore.Open(Folder, files);
        Assert.Equal(Damaged, File.ReadAllBytes(Assert.Single(DamagedCopies())));
        Assert.False(File.Exists(FilePath));
        // No lock was even tried, so the move cannot have depended on the lock that is held.
        Assert.Equal(0, files.LockTries);
        s.SetInt("sound", 0);
        s.Settle(Patience);
        Assert.False(File.Exists(FilePath));
        files.LockHeld = false;
        Assert.True(s.Flush(Patience));
        // A second store without the substitute reads the real file; the default of 1 would show
        // if the 0 had not been written.
        Assert.Equal(0, PreferenceStore.Open(Folder).GetInt("sound", 1));
        Assert.Contains("is damaged", Errors[0]);
    }

    [Fact]
    public void AGoodFileWrittenBetweenTheReadAndTheMoveIsPutBackAndRead()
    {
        File.WriteAllBytes(FilePath, Damaged);
        var files = new SubstituteFiles();
        // Another instance replaces the damaged file, as its writer does, just before this one moves it.
        files.BeforeNextMove = () =>
        {
            var tmp = FilePath + ".0000000000000000.tmp";
            File.WriteAllText(tmp, "{\"levelEn\": 9, \"music\": 0}");
            File.Move(tmp, FilePath, overwrite: true);
        };
        var s = PreferenceStore.Open(Folder, files);
        Assert.Equal((9, 0), (s.GetInt("levelEn", 0), s.GetInt("music", 1)));
        Assert.Empty(DamagedCopies());
        Assert.Equal("{\"levelEn\": 9, \"music\": 0}", File.ReadAllText(FilePath));
        Assert.Empty(Errors);
    }

    [Fact]
    public void EveryNameForACopyTakenIsSaidAsSuchAndTheFileIsLeftAlone()
    {
        File.WriteAllBytes(FilePath, Damaged);
        // Each MoveNoReplace now answers TargetTaken without touching the disk, so the damaged
        // file stays where it is.
        var s = PreferenceStore.Open(Folder, new SubstituteFiles { EveryNameTaken = true });
        Assert.True(s.KeptInMemory);
        var line = Assert.Single(Errors);
        Assert.Contains("cannot be set aside: every name for a damaged copy this second is taken", line);
        Assert.DoesNotContain("a file stands", line);
        Assert.Equal(Damaged, File.ReadAllBytes(FilePath));
    }

    [Fact]
    public void InstancesStartingTogetherOnADamagedFileBesideAWritingOneKeepOneCopyAndLoseNoWrite()
    {
        const int openers = 6;
        using var writer = PreferenceStore.Open(Folder);
        for (int round = 1; round <= 15; round++)
        {
            // Copies of the previous round go first, so that the check for a single copy below
            // counts this round only.
            foreach (var copy in DamagedCopies()) File.Delete(copy);
            File.WriteAllBytes(FilePath, Damaged);
            // The extra place is for the test's own thread, which lets the openers go when it
            // signals too.
            using var start = new Barrier(openers + 1);
            var stores = new PreferenceStore[openers];
            var threads = Enumerable.Range(0, openers).Select(i => new Thread(() =>
            {
                start.SignalAndWait();
                stores[i] = PreferenceStore.Open(Folder);
                stores[i].SetInt($"opener{i}", round);
            })).ToList();
            threads.ForEach(t => t.Start());
            start.SignalAndWait();
            // Meanwhile an instance that was already running writes, and sets the damaged file aside under the lock if it comes first.
            writer.SetInt("writer", round);
            Assert.True(writer.Flush(Patience));
            threads.ForEach(t => t.Join());
            foreach (var s in stores)
            {
                Assert.True(s.Flush(Patience), $"round {round}");
                s.Dispose();
            }
            // Exactly one copy, the damaged bytes; no good file ever taken for a damaged one.
            Assert.Equal(Damaged, File.ReadAllBytes(Assert.Single(DamagedCopies())));
            var now = PreferenceStore.Open(Folder);
            // The round number is the value, so an older one does not pass: in round 3 a 2 counts
            // as a lost write.
            Assert.Equal(round, now.GetInt("writer", 0));
            for (int i = 0; i < openers; i++) Assert.True(now.GetInt($"opener{i}", 0) == round, $"round {round}: opener{i} lost");
        }
        Assert.DoesNotContain(Errors, l => l.Contains("was replaced while"));
    }
}
