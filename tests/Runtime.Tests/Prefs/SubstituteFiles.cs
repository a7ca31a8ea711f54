namespace WordSearch.Runtime.Tests;

/// <summary>
/// The store's file operations on the real disk, with faults a test turns on: a lock another process
/// holds, a write (and its flush to disk) that stalls until let go or fails, a move that finds every
/// name taken, a hook that runs before a move. Records on which threads the files were touched.
/// </summary>
internal sealed class SubstituteFiles : IPreferenceFiles
{
    private readonly DiskFiles disk = DiskFiles.Instance;
    private readonly object gate = new();
    private readonly HashSet<int> threads = new();

    /// <summary>While set, the lock is held by someone else.</summary>
    public volatile bool LockHeld;

    /// <summary>While set, opening the lock fails with this.</summary>
    public volatile Exception? LockFault;

    /// <summary>While set, making the folder fails with this.</summary>
    public volatile Exception? FolderFault;

    /// <summary>While set, each write fails with this.</summary>
    public volatile Exception? WriteFault;

    /// <summary>A write stalls here until the gate is open (a disk whose flush takes as long as the test wants).</summary>
    public ManualResetEventSlim WriteGate { get; } = new(initialState: true);

    /// <summary>Each write sleeps this long first (a slow disk).</summary>
    public TimeSpan WriteDelay { get; set; }

    /// <summary>Every move that never replaces finds its target taken.</summary>
    public volatile bool EveryNameTaken;

    /// <summary>Runs once, before the next move that never replaces.</summary>
    public Action? BeforeNextMove { get; set; }

    /// <summary>While set, reading this path finds it unreadable.</summary>
    public volatile string? Unreadable;

    public int LockTries;

    /// <summary>When each lock try came, from the start of the substitute.</summary>
    public TimeSpan[] LockTimes
    {
        get { lock (gate) return lockTimes.ToArray(); }
    }

    private readonly List<TimeSpan> lockTimes = new();
    private readonly System.Diagnostics.Stopwatch clock = System.Diagnostics.Stopwatch.StartNew();
    public int Writes;
    public int Listings;

    /// <summary>How often the folder was made (each write and each check of the folder begins so).</summary>
    public int FolderMakes;

    /// <summary>How many file operations were asked for.</summary>
    public int Operations;

    /// <summary>Whether the write is stalled at the gate now.</summary>
    public volatile bool WriteStalled;

    /// <summary>The ids of the threads that touched a file.</summary>
    public int[] Threads
    {
        get { lock (gate) return threads.ToArray(); }
    }

    private void Touch()
    {
        Interlocked.Increment(ref Operations);
        lock (gate) threads.Add(Environment.CurrentManagedThreadId);
    }

    public FileRead Read(string path, int maxBytes)
    {
        Touch();
        if (path == Unreadable) return new FileRead(FileOutcome.Unreadable, Reason: "permission denied");
        return disk.Read(path, maxBytes);
    }

    public FileStamp? StampOf(string path)
    {
        Touch();
        return disk.StampOf(path);
    }

    public string? NonRegularEntry(string path)
    {
        Touch();
        return disk.NonRegularEntry(path);
    }

    public void CreateFolder(string folder)
    {
        Touch();
        Interlocked.Increment(ref FolderMakes);
        if (FolderFault is { } fault) throw fault;
        disk.CreateFolder(folder);
    }

    public IDisposable? TryLock(string path)
    {
        Touch();
        Interlocked.Increment(ref LockTries);
        lock (gate) lockTimes.Add(clock.Elapsed);
        if (LockFault is { } fault)
        {
            using (File.Open(path, FileMode.OpenOrCreate)) { }
            throw fault;
        }
        return LockHeld ? null : disk.TryLock(path);
    }

    public void WriteNew(string path, byte[] bytes, UnixFileMode? mode)
    {
        Touch();
        if (WriteDelay > TimeSpan.Zero) Thread.Sleep(WriteDelay);
        WriteStalled = !WriteGate.IsSet;
        WriteGate.Wait();
        WriteStalled = false;
        if (WriteFault is { } fault) throw fault;
        disk.WriteNew(path, bytes, mode);
        Interlocked.Increment(ref Writes);
    }

    public void Replace(string from, string to)
    {
        Touch();
        disk.Replace(from, to);
    }

    public MoveOutcome MoveNoReplace(string from, string to)
    {
        Touch();
        var hook = BeforeNextMove;
        BeforeNextMove = null;
        hook?.Invoke();
        return EveryNameTaken ? MoveOutcome.TargetTaken : disk.MoveNoReplace(from, to);
    }

    public void Delete(string path)
    {
        Touch();
        disk.Delete(path);
    }

    public IReadOnlyList<string> List(string folder, int limit)
    {
        Touch();
        Interlocked.Increment(ref Listings);
        return disk.List(folder, limit);
    }

    public UnixFileMode? ModeOf(string path) => disk.ModeOf(path);
}
