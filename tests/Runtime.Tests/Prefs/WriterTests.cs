/*
 * Drives a real PreferenceStore over SubstituteFiles, which can stall, slow down or fail the disk
 * work of the store's background writer. A typical test opens a store, turns a fault on, changes
 * settings, and then checks the values in memory, the logged lines and the counters of the
 * substitute. It then lifts the fault and reads the file through a separate store on the plain
 * disk. Timing matters: a test first waits until the writer has reached the fault, since otherwise
 * its later calls would prove nothing. Stores opened through the helper are stopped during
 * clean-up, before the folder is deleted.
 */
namespace WordSearch.Runtime.Tests;

/// <summary>
/// The background writer on a slow or failing disk (a substitute for its file operations): the caller
/// never waits, reads see its own changes at once, failures are retried and said once, and nothing is
/// lost once the disk recovers.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class WriterTests : PrefsFolder
{
    private readonly SubstituteFiles files = new();
    private readonly List<PreferenceStore> opened = new();

    private PreferenceStore Open()
    {
        var s = PreferenceStore.Open(Folder, files);
        opened.Add(s);
        return s;
    }

    public override void Dispose()
    {
        // A writer stalled at the gate would wait there for good, so the gate opens before the
        // stores are stopped. Some tests have disposed their store by then, so Stop must accept a
        // disposed one.
        files.WriteGate.Set();
        foreach (var s in opened) s.Stop();
        base.Dispose();
    }

    /// <summary>
    /// Reads through a new store without the substitute, so active faults do not affect it and its
    /// file operations are not counted.
    /// </summary>
    private Dictionary<string, int> OnDisk() => PreferenceStore.Open(Folder).All.ToDictionary();

    [Fact]
    public async Task WhileAWriteIsStalledSetIntReturnsAndReadsBackAndTheLastValuesReachTheFileAfter()
    {
        var s = Open();
        files.WriteGate.Reset();
        s.SetInt("sound", 0);
        // Without this wait the calls below might run before the write has stalled, and the test
        // would pass without testing anything.
        Assert.True(Eventually(() => files.WriteStalled), "the writer never reached the disk");
        // Every call below would hang while the write is stalled if it touched the disk or waited for the writer.
        var calls = Task.Run(() =>
        {
            for (int i = 1; i <= 200; i++)
            {
                s.SetInt("levelEn", i);
                s.SetInt("music", i % 2);
                Assert.Equal(i, s.GetInt("levelEn", 0));
                Assert.True(s.HasKey("music"));
            }
        });
        // The delay only bounds the wait. Awaiting the calls afterwards brings out an assertion
        // that failed inside the task.
        Assert.True(await Task.WhenAny(calls, Task.Delay(Patience)) == calls, "SetInt or GetInt waited for the stalled write");
        await calls;
        // The write is still stalled, so all 200 rounds ran during it. The last round leaves
        // levelEn at 200 and music at 200 % 2 = 0.
        Assert.True(files.WriteStalled);
        Assert.Equal((200, 0, 0), (s.GetInt("levelEn", 0), s.GetInt("music", 1), s.GetInt("sound", 1)));
        files.WriteGate.Set();
        Assert.True(s.Flush(Patience));
        Assert.Equal(new Dictionary<string, int> { ["sound"] = 0, ["levelEn"] = 200, ["music"] = 0 }, OnDisk());
        // What came during the stalled write was folded into one more write.
        Assert.InRange(files.Writes, 2, 3);
        Assert.Empty(Errors);
    }

    [Fact]
    public void OnASlowDiskTheCallerNeverTouchesAFile()
    {
        files.WriteDelay = TimeSpan.FromMilliseconds(300);
        var s = Open();
        int caller = Environment.CurrentManagedThreadId;
        var before = files.Threads;
        // Twenty rounds of 20 ms last at least 400 ms, longer than the 300 ms delay of one write,
        // so calls and writing overlap.
        for (int i = 0; i < 20; i++)
        {
            s.SetInt("levelEn", i);
            _ = s.GetInt("sound", 1);
            _ = s.HasKey("music");
            Thread.Sleep(20);
        }
        Assert.True(s.Flush(Patience));
        // The start-up read is the caller's; everything after is the writer's.
        Assert.Equal(before, files.Threads.Where(before.Contains).ToArray());
        Assert.DoesNotContain(caller, files.Threads.Except(before));
        Assert.Equal(19, OnDisk()["levelEn"]);
    }

    public static TheoryData<string, string> Faults => new()
    {
        { "lock held", "another instance of the game holds the lock '{lock}'" },
        { "lock file closed", "the lock file '{lock}' cannot be opened (permission denied)" },
        { "disk full", "the folder '{folder}' cannot be written (the disk is full)" },
        { "input/output error", "the folder '{folder}' cannot be written (an input/output error)" },
        { "quota", "the folder '{folder}' cannot be written (the disk quota is used up)" },
    };

    /// <summary>Turns the fault on; returns what turns it off.</summary>
    private Action Break(string what)
    {
        // The two lock faults return early; the others make the write itself fail. The message "x"
        // appears in no expected line, so the reason logged has to come from the exception's type
        // or from the number it carries.
        switch (what)
        {
            case "lock held": files.LockHeld = true; return () => files.LockHeld = false;
            case "lock file closed": files.LockFault = new UnauthorizedAccessException("x"); return () => files.LockFault = null;
        }
        // The last arm serves "quota" and also catches any unknown name, so a new fault needs an
        // arm of its own.
        files.WriteFault = what switch
        {
            "disk full" => new IOException("x", 28),
            "input/output error" => new IOException("x", 5),
            _ => new IOException("x", 122),
        };
        return () => files.WriteFault = null;
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void AFailedWriteIsSaidOnceRetriedAndOnRecoveryEveryChangeReachesTheFileWithALine(string what, string why)
    {
        var s = Open();
        s.SetInt("sound", 1);
        // This good write puts sound=1 on the disk, which is how the check during the fault can
        // tell that the file still holds the old value.
        Assert.True(s.Flush(Patience));
        var recover = Break(what);
        s.SetInt("sound", 0);
        s.SetInt("music", 0);
        s.SetInt("languageIndex", 1);
        Assert.Equal((0, 0, 1), (s.GetInt("sound", 1), s.GetInt("music", 1), s.GetInt("languageIndex", 0)));
        s.Settle(Patience);
        // Counted once the first failure has settled, so that the two further lock tries awaited
        // below are retries.
        int tries = files.LockTries;
        s.SetInt("levelEn", 4);
        // The writer keeps trying, with a back-off, and says so only once.
        Assert.True(Eventually(() => files.LockTries > tries + 1), what);
        Assert.False(s.LastWriteSucceeded);
        var line = Assert.Single(Errors);
        Assert.Equal($"Preferences cannot be written: {why.Replace("{lock}", Path.Combine(Folder, PreferenceStore.LockFileName)).Replace("{folder}", Folder)}; saving is retried.", line);
        Assert.Equal(1, OnDisk()["sound"]);
        recover();
        // The recovery line is awaited before any flush, so the writer has to recover by its own
        // retries.
        Assert.True(Eventually(() => Infos.Contains($"Preferences are saved again to '{FilePath}'.")), what);
        Assert.True(s.Flush(Patience));
        Assert.True(s.LastWriteSucceeded);
        Assert.Equal(new Dictionary<string, int> { ["sound"] = 0, ["music"] = 0, ["languageIndex"] = 1, ["levelEn"] = 4 }, OnDisk());
        Assert.Single(Errors);
    }

    [Fact]
    public void TheBackOffDoublesFromFiftyMillisecondsToASecond()
    {
        var s = Open();
        files.LockHeld = true;
        s.SetInt("sound", 0);
        // At four lock attempts to a try, 36 attempts make nine tries, and so eight gaps between
        // them.
        Assert.True(Eventually(() => files.LockTries >= 4 * 9));
        // Each try is a few quick lock attempts; the waits between tries are what the back-off sets.
        var starts = new List<TimeSpan>();
        // An attempt within 30 ms of the start of a try belongs to that try. With attempts at 0,
        // 5, 10 and 60 ms, the starts are 0 and 60.
        foreach (var t in files.LockTimes)
            if (starts.Count == 0 || t - starts[^1] > TimeSpan.FromMilliseconds(30)) starts.Add(t);
        var gaps = starts.Zip(starts.Skip(1), (a, b) => (b - a).TotalMilliseconds).ToList();
        string shown = string.Join(", ", gaps.Select(g => $"{g:0}"));
        // Doubling from 50 ms gives 50, 100, 200, 400, 800 and then the limit of 1000, so seven
        // gaps are enough to reach it.
        Assert.True(gaps.Count >= 7, shown);
        Assert.True(gaps[0] >= 45, shown);
        // Never shorter than the one before (give or take the clock), and never much over a second.
        for (int i = 1; i < gaps.Count; i++) Assert.True(gaps[i] >= Math.Min(gaps[i - 1], 1000) * 0.8, shown);
        Assert.True(gaps.Max() < 1600, shown);
        Assert.True(gaps[^1] >= 900, shown);
    }

    [Fact]
    public void AFlushAtQuitWaitsBoundedAndNamesEveryChangeThatCouldNotBeSaved()
    {
        var s = Open();
        files.LockHeld = true;
        s.SetInt("sound", 0);
        s.SetInt("music", 0);
        s.SetInt("languageIndex", 1);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        Assert.False(s.Flush(TimeSpan.FromMilliseconds(400)));
        // The lower bound shows that the flush did wait for most of its 400 ms; the upper one is
        // wide so that a busy machine does not fail the test.
        Assert.InRange(watch.Elapsed, TimeSpan.FromMilliseconds(350), TimeSpan.FromSeconds(10));
        var lockPath = Path.Combine(Folder, PreferenceStore.LockFileName);
        // The first line comes from the failing write, the second from the flush that ran out of
        // time. The changes are listed by name, not in the order they were set.
        Assert.Equal([
            $"Preferences cannot be written: another instance of the game holds the lock '{lockPath}'; saving is retried.",
            $"Preferences: these 3 changes could not be saved to '{FilePath}' (another instance of the game holds the lock '{lockPath}'): languageIndex=1, music=0, sound=0.",
        ], Errors);
        Assert.False(File.Exists(FilePath));
    }

    [Fact]
    public async Task AFlushWhileTheLockIsHeldWritesAsSoonAsItIsReleased()
    {
        var s = Open();
        files.LockHeld = true;
        s.SetInt("sound", 0);
        s.Settle(Patience);
        var flush = Task.Run(() => s.Flush(Patience));
        Thread.Sleep(300);
        Assert.False(flush.IsCompleted);
        files.LockHeld = false;
        // If the delay wins, the right side is not evaluated, so the test fails instead of hanging
        // on the flush.
        Assert.True(await Task.WhenAny(flush, Task.Delay(Patience)) == flush && await flush);
        Assert.Equal(0, OnDisk()["sound"]);
    }

    [Fact]
    public void ARefreshAskedForBeforeDisposeReadsNothingOnceTheStoreIsDisposed()
    {
        var s = Open();
        files.WriteGate.Reset();
        // The fault is set while the gate is closed, so the write stalls first and then throws
        // when the gate opens.
        files.WriteFault = new IOException("x", 5);
        s.SetInt("sound", 0);
        Assert.True(Eventually(() => files.WriteStalled), "the writer never reached the disk");
        // Held, the store ends its writer at once when disposed; the read asks for a refresh.
        s.HoldWrites();
        Assert.Equal(0, s.GetInt("sound", 1));
        s.Dispose();
        // The stalled write was already counted when it began, so a higher number later means that
        // the writer touched the files again after the disposal.
        int touched = files.Operations;
        files.WriteGate.Set();
        // The counts are compared only after the writer has ended, or a late operation could be
        // missed.
        Assert.True(Eventually(() => !s.WriterRunning), "the writer did not end");
        Assert.Equal(touched, files.Operations);
    }

    [Fact]
    public async Task AFlushWhileWritesAreHeldReturnsAtOnceWritesNothingAndNamesOnlyTheChanges()
    {
        var s = Open();
        s.HoldWrites();
        // The start sets its toggle to what it reads as: no change to name.
        s.SetInt("music", s.GetInt("music", 1));
        var flushes = Task.Run(() =>
        {
            // Ten minutes is far beyond Patience, so a flush that really waited would lose against
            // the delay below.
            bool onlyTheToggle = s.Flush(TimeSpan.FromMinutes(10));
            s.SetInt("levelEn", 3);
            return (onlyTheToggle, s.Flush(TimeSpan.FromMinutes(10)));
        });
        Assert.True(await Task.WhenAny(flushes, Task.Delay(Patience)) == flushes, "a flush waited for writes that are held");
        Assert.Equal((true, false), await flushes);
        Assert.Equal($"Preferences: this change could not be saved to '{FilePath}' (writes are held: nothing is written before the window opens): levelEn=3.", Assert.Single(Errors));
        Assert.Equal(0, files.Writes);
        // The folder holds no entry at all: neither a temporary nor a lock file was made while
        // writes were held.
        Assert.Empty(Entries());
        s.ReleaseWrites();
        Assert.True(s.Flush(Patience));
        // The toggle was not named as a change, yet it is written with the rest once writes are
        // released.
        Assert.Equal(new Dictionary<string, int> { ["music"] = 1, ["levelEn"] = 3 }, OnDisk());
    }

    [Fact]
    public void TheQuitLineNamesOnlyWhatThisSessionChanged()
    {
        File.WriteAllText(FilePath, "{\"levelEn\": 4}");
        var s = Open();
        files.LockHeld = true;
        foreach (var key in new[] { "music", "sound" }) s.SetInt(key, s.GetInt(key, 1));
        // Changed and changed back is no change; a key without a read default is one.
        s.SetInt("levelEn", 5);
        s.SetInt("levelEn", 4);
        s.SetInt("sound", 0);
        s.SetInt("difficulty", 0);
        Assert.False(s.Flush(TimeSpan.FromMilliseconds(200)));
        // levelEn is missing because it is back at the 4 from the file, and music because it was
        // set to the 1 it read as. Only sound, which read as 1, and difficulty remain.
        Assert.EndsWith("holds the lock '" + Path.Combine(Folder, PreferenceStore.LockFileName) + "'): difficulty=0, sound=0.", Errors[^1]);
    }

    [Fact]
    public void ADisposedStoreHasWrittenWhatWasPending()
    {
        // The delay makes it likely that changes are still unwritten when the using block ends, so
        // Dispose has to see them through.
        files.WriteDelay = TimeSpan.FromMilliseconds(200);
        using (var s = Open())
        {
            for (int i = 0; i < 10; i++) s.SetInt("k" + i, i);
        }
        Assert.Equal(Enumerable.Range(0, 10).ToDictionary(i => "k" + i, i => i), OnDisk());
        Assert.Empty(Errors);
    }

    [Fact]
    public void StaleTemporariesAreLookedForOnceAmongABoundedNumberOfEntries()
    {
        // These names begin and end like the store's temporaries but are not its own, so they must
        // survive the search.
        for (int i = 0; i < 3000; i++) File.WriteAllText(Path.Combine(Folder, $"{PreferenceStore.FileName}.look-alike-{i}.tmp"), "");
        var s = Open();
        for (int i = 0; i < 5; i++)
        {
            s.SetInt("levelEn", i);
            Assert.True(s.Flush(Patience));
        }
        Assert.Equal(1, files.Listings);
        // Only two files may join the look-alikes. A higher count would mean a temporary left
        // behind, a lower one a look-alike deleted.
        Assert.Equal(3000 + 2, Directory.GetFiles(Folder).Length);
    }

    public enum Turn { NamedPipe, Folder, Device, Unreadable }

    [Theory]
    [InlineData(Turn.NamedPipe, "has become a named pipe, not a regular file")]
    [InlineData(Turn.Folder, "has become a folder, not a regular file")]
    [InlineData(Turn.Device, "has become a character device, not a regular file")]
    [InlineData(Turn.Unreadable, "cannot be read any more (permission denied)")]
    public void AFileThatTurnsIntoSomethingElseMidSessionIsLeftAloneAndTheSessionKeepsItsSettings(Turn turn, string named)
    {
        var s = Open();
        s.SetInt("levelEn", 3);
        // The flush puts levelEn=3 in the file before it is swapped, so the session has a saved
        // value to keep and levelEn is no longer pending.
        Assert.True(s.Flush(Patience));
        File.Delete(FilePath);
        switch (turn)
        {
            case Turn.NamedPipe: MakeFifo(FilePath); break;
            case Turn.Folder: Directory.CreateDirectory(FilePath); break;
            case Turn.Device: File.CreateSymbolicLink(FilePath, "/dev/null"); break;
            // An ordinary file that only the substitute reports as unreadable, so the case also
            // works for root, whom file modes do not stop.
            case Turn.Unreadable: File.WriteAllText(FilePath, "{}"); files.Unreadable = FilePath; break;
        }
        s.SetInt("sound", 0);
        s.Settle(Patience);
        Assert.True(Eventually(() => s.KeptInMemory));
        var line = Assert.Single(Errors);
        Assert.Equal($"Preferences file '{FilePath}' {named}; it is left as it is and this session keeps its current settings in memory.", line);
        Assert.DoesNotContain("defaults", line);
        Assert.Equal((3, 0), (s.GetInt("levelEn", 0), s.GetInt("sound", 1)));
        s.SetInt("music", 0);
        Assert.False(s.Flush(TimeSpan.FromSeconds(1)));
        Assert.Contains("could not be saved", Errors[^1]);
        // Only what was set after the swap is named; levelEn had been saved before it.
        Assert.Contains("music=0, sound=0", Errors[^1]);
        if (turn == Turn.Folder) Assert.True(Directory.Exists(FilePath));
    }
}
