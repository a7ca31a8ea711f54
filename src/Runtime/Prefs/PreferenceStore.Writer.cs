namespace WordSearch.Runtime;

/// <summary>
/// The store's background writer: one thread per store, started when there is work and ended when idle.
/// It folds the changes that arrive while it works into its next write, retries a failed write with a
/// back-off for the rest of the session, and says once when saving fails and once when it works again.
/// <para>Its states, all kept under the gate (<see cref="Phase"/>): <b>idle</b>, no thread (a change, a read's
/// refresh request or a flush starts one); <b>waiting</b>, for a change, for the time of the next retry after a
/// failure, or a second for anything before the thread ends; <b>writing</b> a snapshot of the pending changes or
/// <b>reading</b> the file again, both outside the gate. Each time round, <see cref="NextStep"/> chooses under the
/// gate the one thing to do: write this snapshot, re-read, or end. Nothing is written while writes are held, once
/// the session keeps its settings in memory (a file left as it is, a folder that can never be written), or once
/// the store is stopped; nothing is read once it is stopped.</para>
/// </summary>
public sealed partial class PreferenceStore
{
    /// <summary>The first wait after a failed write; it doubles up to <see cref="LastRetry"/>.</summary>
    internal static readonly TimeSpan FirstRetry = TimeSpan.FromMilliseconds(50);

    // A released lock is taken within about a second.
    internal static readonly TimeSpan LastRetry = TimeSpan.FromSeconds(1);

    // Reads ask the writer to look for another instance's changes at most this often.
    private const int RefreshEveryMs = 200;

    // An idle writer waits this long for more work before its thread ends.
    private const int IdleLingerMs = 1000;

    // Stale temporary files are looked for once per session, among at most this many entries.
    private const int HousekeepingEntries = 1024;

    private enum Phase { Idle, Waiting, Writing, Reading }

    private enum Step { Write, Refresh, End }

    private Phase phase;
    private bool stopped, writesHeld, refreshWanted, housekept;
    private long refreshAskedAt = long.MinValue / 2;
    private long retryAt;
    private TimeSpan backoff = FirstRetry;

    // Callers waiting for the writer (they make retries come quickly), and the attempts ended so far.
    private int flushers, attemptsEnded;

    // The last attempt's failure; null while saving works.
    private Failure? lastFailure;

    // Why the folder can never be written; the session then keeps its settings in memory.
    private string? unwritable;
    private readonly HashSet<string> failuresSaid = new(StringComparer.Ordinal);

    private enum Stage { Folder, Lock, Write, Replace }

    /// <summary>What follows a failed write.</summary>
    private enum Retry
    {
        /// <summary>Retried, and worth a wait at quit: another instance holds the lock or is writing.</summary>
        Soon,

        /// <summary>Retried with the back-off (a full disk may be freed); at quit, tried once more and not waited for.</summary>
        Later,

        /// <summary>Never: the folder can never be written (a read-only disk, a path that cannot hold a folder, no permission to make it).</summary>
        Never,

        /// <summary>Never: the file has become something that is left as it is (said when found).</summary>
        LeftAlone,
    }

    /// <summary>A failed write: why, and what follows.</summary>
    private sealed record Failure(string Why, Retry Then = Retry.Later);

    // Under the gate.
    private void WakeWriter()
    {
        if (stopped || writesHeld) return;
        if (phase != Phase.Idle)
        {
            Monitor.PulseAll(gate);
            return;
        }
        phase = Phase.Waiting;
        new Thread(WriterLoop) { IsBackground = true, Name = "preferences writer" }.Start();
    }

    // Under the gate: a read notes that another instance may have written since.
    private void AskRefresh()
    {
        if (FilePath == null || memoryOnly || stopped) return;
        long now = Environment.TickCount64;
        if (now - refreshAskedAt < RefreshEveryMs) return;
        refreshAskedAt = now;
        refreshWanted = true;
        WakeWriter();
    }

    private void WriterLoop()
    {
        while (true)
        {
            Step step;
            Dictionary<string, int>? snapshot;
            lock (gate) (step, snapshot) = NextStep();
            switch (step)
            {
                case Step.Write:
                    Ended(Attempt(snapshot!));
                    break;
                case Step.Refresh:
                    try
                    {
                        Refresh();
                    }
                    catch (Exception)
                    {
                        // The writer never ends the game: the next write reads the file again.
                    }
                    break;
                default:
                    return;
            }
        }
    }

    /// <summary>Under the gate: waits until there is something to do, and says what. A write due comes first (it reads the
    /// file anyway); a write not due yet waits for its time, and with nothing to do the thread ends after a while.</summary>
    private (Step, Dictionary<string, int>?) NextStep()
    {
        phase = Phase.Waiting;
        bool lingered = false;
        while (!stopped)
        {
            bool writable = pending.Count > 0 && !memoryOnly && !writesHeld;
            long now = Environment.TickCount64;
            bool due = writable && now >= retryAt;
            if (due || refreshWanted)
            {
                refreshWanted = false;
                phase = due ? Phase.Writing : Phase.Reading;
                return due ? (Step.Write, new Dictionary<string, int>(pending, StringComparer.Ordinal)) : (Step.Refresh, null);
            }
            if (writable) Monitor.Wait(gate, (int)Math.Max(1, retryAt - now));
            else if (lingered) break;
            else lingered = !Monitor.Wait(gate, IdleLingerMs);
        }
        phase = Phase.Idle;
        Monitor.PulseAll(gate);
        return (Step.End, null);
    }

    /// <summary>Takes the outcome of an attempt: the line it calls for, when to try again, and the news for whoever waits.</summary>
    private void Ended(Failure? failed)
    {
        string? say = null;
        lock (gate)
        {
            if (failed == null)
            {
                if (lastFailure != null) say = $"Preferences are saved again to '{FilePath}'.";
                failuresSaid.Clear();
                backoff = FirstRetry;
                retryAt = 0;
            }
            else
            {
                if (failed.Then is Retry.Soon or Retry.Later && failuresSaid.Add(failed.Why))
                    say = $"Preferences {(lastFailure == null ? "cannot" : "still cannot")} be written: {failed.Why}; saving is retried.";
                // While a flush waits, retries come quickly; otherwise the wait doubles.
                retryAt = Environment.TickCount64 + (long)(flushers > 0 ? FirstRetry : backoff).TotalMilliseconds;
                if (flushers == 0) backoff = TimeSpan.FromTicks(Math.Min(backoff.Ticks * 2, LastRetry.Ticks));
            }
            lastFailure = failed;
        }
        // Said before the attempt counts as ended, and outside the gate (a slow terminal never holds a caller).
        if (failed?.Then == Retry.Never) GiveUp(failed.Why);
        if (say != null) Log.Write(failed == null ? LogLevel.Info : LogLevel.Error, say);
        lock (gate)
        {
            attemptsEnded++;
            phase = Phase.Waiting;
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>One write of the changes in <paramref name="snapshot"/>; null when they reached the file.</summary>
    private Failure? Attempt(Dictionary<string, int> snapshot)
    {
        var stage = Stage.Folder;
        string? tmp = null;
        try
        {
            files.CreateFolder(folder!);
            stage = Stage.Lock;
            var planted = files.NonRegularEntry(LockPath!);
            if (planted != null) return new Failure($"'{LockPath}' is {planted}, not the lock file");
            using var folderLock = TakeLock();
            if (folderLock == null) return new Failure($"another instance of the game holds the lock '{LockPath}'", Retry.Soon);
            var (baseDoc, current, failed) = ReadUnderLock();
            if (failed != null) return failed;
            var next = baseDoc!.With(snapshot);
            stage = Stage.Write;
            tmp = WriteTemporary(next.ToBytes(), current.Outcome == FileOutcome.Read ? files.ModeOf(FilePath!) : null);
            stage = Stage.Replace;
            files.Replace(tmp, FilePath!);
            tmp = null;
            Adopt(next, files.StampOf(FilePath!), report: false, written: snapshot);
            if (!housekept)
            {
                housekept = true;
                RemoveStaleTemporaries();
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (tmp != null)
                try { files.Delete(tmp); } catch (Exception de) when (de is IOException or UnauthorizedAccessException) { }
            return new Failure(Describe(stage, e), NeverWritable(stage, e) ? Retry.Never : Retry.Later);
        }
        catch (Exception e)
        {
            // The writer never ends the game: whatever went wrong is said and retried like any failure.
            return new Failure($"an unexpected {e.GetType().Name} in the writer");
        }
    }

    // What the write builds on: the file as it is now (read under the lock), a damaged one set aside.
    private (PreferenceDocument?, FileRead, Failure?) ReadUnderLock()
    {
        for (int round = 0; round < 4; round++)
        {
            var current = files.Read(FilePath!, MaxFileBytes);
            string reason;
            switch (current.Outcome)
            {
                case FileOutcome.Missing:
                    return (PreferenceDocument.Empty(), current, null);
                case FileOutcome.Read:
                    var doc = PreferenceDocument.Parse(current.Bytes!, out reason);
                    if (doc != null) return (doc, current, null);
                    break;
                case FileOutcome.TooLarge:
                    reason = TooLargeReason;
                    break;
                default:
                    lock (gate) memoryOnly = true;
                    Log.Error($"Preferences file '{FilePath}' {(current.Outcome == FileOutcome.NotRegular ? $"has become {current.Reason}, not a regular file" : $"cannot be read any more ({current.Reason})")}; " +
                        "it is left as it is and this session keeps its current settings in memory.");
                    return (null, current, new Failure("the file is left as it is", Retry.LeftAlone));
            }
            // The file was damaged by someone else since this process last read it: keep it, and build on what was read then.
            var (outcome, aside) = SetAside(current);
            switch (outcome)
            {
                case AsideOutcome.Kept:
                    Log.Error($"Preferences file '{FilePath}' is damaged ({reason}); it is kept as '{aside}' and rewritten from this session's settings.");
                    PreferenceDocument known;
                    lock (gate) known = document;
                    return (known, current, null);
                case AsideOutcome.AllNamesTaken:
                    return (null, current, new Failure($"'{FilePath}' is damaged ({reason}) and every name for a damaged copy this second is taken"));
                case AsideOutcome.Misplaced:
                    Log.Error($"Preferences file '{FilePath}' was replaced while its damaged version was being set aside; the newer file is kept as '{aside}'.");
                    break;
            }
        }
        return (null, default, new Failure($"'{FilePath}' kept changing while it was read", Retry.Soon));
    }

    /// <summary>The folder's lock, held by one process at a time (an OS file lock, released when the process dies):
    /// a few quick tries, then null, and the write is retried later.</summary>
    private IDisposable? TakeLock()
    {
        for (int wait = 1; ; wait *= 2)
        {
            var taken = files.TryLock(LockPath!);
            if (taken != null || wait > 4) return taken;
            Thread.Sleep(wait);
        }
    }

    /// <summary>A new temporary file under a fresh name, written and flushed to disk.</summary>
    private string WriteTemporary(byte[] bytes, UnixFileMode? mode)
    {
        for (int attempt = 0; ; attempt++)
        {
            var tmp = Path.Combine(folder!, $"{FileName}.{TempSuffix()}.tmp");
            try
            {
                files.WriteNew(tmp, bytes, mode);
                return tmp;
            }
            catch (IOException e) when (FileErrors.IsAlreadyThere(e) && attempt < 8)
            {
            }
        }
    }

    // A temporary file exists only while its writer holds the lock: under the lock, any left is from a killed process.
    private void RemoveStaleTemporaries()
    {
        IReadOnlyList<string> names;
        try { names = files.List(folder!, HousekeepingEntries); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        foreach (var name in names)
        {
            if (name.Length != FileName.Length + 21 || !name.StartsWith(FileName + ".", StringComparison.Ordinal) || !name.EndsWith(".tmp", StringComparison.Ordinal)) continue;
            var middle = name[(FileName.Length + 1)..^4];
            if (middle.All(Uri.IsHexDigit))
                try { files.Delete(Path.Combine(folder!, name)); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    // Another instance may have written since; later reads see its values.
    private void Refresh()
    {
        FileStamp? known;
        lock (gate)
        {
            if (memoryOnly) return;
            known = stamp;
        }
        var now = files.StampOf(FilePath!);
        if (now == known) return;
        var read = files.Read(FilePath!, MaxFileBytes);
        if (read.Outcome == FileOutcome.Missing)
        {
            Adopt(PreferenceDocument.Empty(), null, report: false);
            return;
        }
        var doc = read.Outcome == FileOutcome.Read ? PreferenceDocument.Parse(read.Bytes!, out _) : null;
        if (doc != null) Adopt(doc, read.Stamp, report: true);
        // Anything else is dealt with by the next write; the view stays as it was.
        else lock (gate) stamp = now;
    }

    private string Describe(Stage stage, Exception e) => stage switch
    {
        Stage.Folder => FileErrors.FolderNotMade(folder!, e),
        Stage.Lock when files.NonRegularEntry(LockPath!) == null && File.Exists(LockPath) =>
            $"the lock file '{LockPath}' cannot be opened ({FileErrors.Plain(e)})",
        Stage.Replace => $"'{FilePath}' cannot be replaced ({FileErrors.Plain(e)})",
        _ => $"the folder '{folder}' cannot be written ({FileErrors.Plain(e)})",
    };

    /// <summary>Whether the failure says the folder can never be written in this session: a read-only disk, or a folder that
    /// cannot be made (no permission, a file or a link to nothing on its path, a folder such as /proc that takes none). A
    /// full disk may be freed and a folder's permissions changed, so those are retried.</summary>
    private static bool NeverWritable(Stage stage, Exception e) => FileErrors.IsReadOnly(e) || stage == Stage.Folder &&
        (e is UnauthorizedAccessException or FileNotFoundException or DirectoryNotFoundException or PathTooLongException ||
         e is IOException io && (FileErrors.IsAlreadyThere(io) || io.HResult is 20 or 36 or 40 && !OperatingSystem.IsWindows()));

    /// <summary>Takes the folder as one that can never be written: said once, and the session keeps its settings in memory.</summary>
    private void GiveUp(string why)
    {
        lock (gate)
        {
            if (unwritable != null) return;
            unwritable = why;
        }
        // Said before a waiting flush sees it, and outside the gate.
        Log.Error($"Preferences cannot be written: {why}; settings are kept for this session only.");
        lock (gate)
        {
            memoryOnly = true;
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Writes the pending changes, waiting at most <paramref name="wait"/> (the quit calls this) where waiting helps: while
    /// a write is under way or another instance holds the lock. After any other failure one more try is all; a store that
    /// keeps its settings in memory or holds its writes returns at once (a held store writes nothing). Returns whether every
    /// change this session made is saved; when one is not, one line names each such key and its value.</summary>
    public bool Flush(TimeSpan wait)
    {
        List<KeyValuePair<string, int>> unsaved;
        string why;
        lock (gate)
        {
            if (FilePath == null || pending.Count == 0) return true;
            if (!writesHeld) AwaitWriter(wait, () => lastFailure is { Then: not Retry.Soon });
            unsaved = pending.Where(p => Changed(p.Key, p.Value)).OrderBy(p => p.Key, StringComparer.Ordinal).ToList();
            if (unsaved.Count == 0) return true;
            why = writesHeld ? "writes are held: nothing is written before the window opens"
                : memoryOnly ? unwritable ?? "the file is left as it is"
                : lastFailure?.Why ?? $"the write did not finish within {wait.TotalSeconds:0.#} s";
        }
        Log.Error($"Preferences: {(unsaved.Count == 1 ? "this change" : $"these {unsaved.Count} changes")} could not be saved to '{FilePath}' ({why}): " +
            string.Join(", ", unsaved.Select(p => $"{p.Key}={p.Value}")) + ".");
        return false;
    }

    /// <summary>Waits until the writer is idle or has ended an attempt begun after this call (tests look at the outcome of one try).</summary>
    internal void Settle(TimeSpan wait)
    {
        lock (gate)
        {
            if (FilePath != null && !writesHeld) AwaitWriter(wait, () => true);
        }
    }

    /// <summary>Under the gate: asks for a prompt try and waits, at most <paramref name="wait"/>, until nothing is pending, nothing
    /// can be written, or an attempt begun after this call has ended and <paramref name="enough"/> holds.</summary>
    private void AwaitWriter(TimeSpan wait, Func<bool> enough)
    {
        if (memoryOnly || stopped || pending.Count == 0) return;
        int first = attemptsEnded + (phase == Phase.Writing ? 2 : 1);
        flushers++;
        retryAt = 0;
        WakeWriter();
        long deadline = Environment.TickCount64 + (long)wait.TotalMilliseconds;
        try
        {
            while (pending.Count > 0 && !memoryOnly && !stopped && !(attemptsEnded >= first && enough()))
            {
                long left = deadline - Environment.TickCount64;
                if (left <= 0) break;
                Monitor.Wait(gate, (int)left);
            }
        }
        finally
        {
            flushers--;
        }
    }

    /// <summary>Whether the writer's thread is running (tests wait for it to end).</summary>
    internal bool WriterRunning
    {
        get { lock (gate) return phase != Phase.Idle; }
    }

    /// <summary>Ends the writer without writing what is pending (tests whose store keeps failing end it so).</summary>
    internal void Stop()
    {
        lock (gate)
        {
            stopped = true;
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Keeps changes in memory and the folder untouched until <see cref="ReleaseWrites"/> (the start holds them
    /// until it knows a window can open: a run that ends before it writes nothing, not even at <see cref="Dispose"/>).</summary>
    public void HoldWrites()
    {
        lock (gate) writesHeld = true;
    }

    /// <summary>Lets the writer save what was held, and every later change.</summary>
    public void ReleaseWrites()
    {
        lock (gate)
        {
            writesHeld = false;
            if (pending.Count > 0 && !memoryOnly && FilePath != null) WakeWriter();
        }
    }

    /// <summary>Writes what is pending (bounded by <see cref="QuitWait"/>) and ends the writer; with writes still held,
    /// only ends it. A second call does nothing.</summary>
    public void Dispose()
    {
        bool held, done;
        lock (gate) (held, done) = (writesHeld, stopped);
        if (done) return;
        if (!held) Flush(QuitWait);
        Stop();
    }
}
