using System.Security.Cryptography;

namespace WordSearch.Runtime;

/// <summary>
/// Integer preferences by key, written through to a JSON file at once. Several processes may share one
/// folder: a write takes the folder's lock, re-reads the file, applies only the keys this process set,
/// and replaces the file atomically, so no instance undoes another's change with a stale copy.
/// Nothing found in the folder can stop the game: a damaged file is kept aside, a file that cannot be
/// read is left alone and the session runs in memory, a folder that cannot be written keeps the values
/// for the session.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "preferences.json";
    public const string LockFileName = "preferences.lock";

    /// <summary>Larger files are not read: preferences are a few hundred bytes.</summary>
    public const int MaxFileBytes = 1 << 20;

    private static readonly TimeSpan LockPatience = TimeSpan.FromSeconds(5);

    private readonly object gate = new();
    private readonly string? folder;
    private Dictionary<string, int> values = new(StringComparer.Ordinal);

    // Keys set by this process that have not reached the file yet.
    private readonly Dictionary<string, int> pending = new(StringComparer.Ordinal);

    private readonly HashSet<string> reportedNotWhole = new(StringComparer.Ordinal);
    private PreferenceDocument document = PreferenceDocument.Empty();
    private FileStamp? stamp;
    private bool memoryOnly;
    private bool writeFailedLogged;

    private PreferenceStore(string? folder)
    {
        this.folder = folder;
        FilePath = folder == null ? null : Path.Combine(folder, FileName);
    }

    /// <summary>The file written to; null for a store kept in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>Whether the last write reached the file.</summary>
    public bool LastWriteSucceeded { get; private set; } = true;

    /// <summary>True when the file is left untouched for the whole session (it exists but cannot be read).</summary>
    public bool KeptInMemory => memoryOnly;

    /// <summary>Makes the part of a temporary file's name that differs per write (tests plant links at it).</summary>
    internal Func<string> TempSuffix { get; set; } = () => RandomNumberGenerator.GetHexString(16, lowercase: true);

    public static PreferenceStore InMemory() => new(null);

    /// <summary>The folder <paramref name="appFolderName"/> in the user's configuration folder:
    /// $XDG_CONFIG_HOME, else ~/.config (on Windows and macOS the application-data folder).
    /// <paramref name="environment"/> reads a variable (default: the process's environment).</summary>
    public static string UserConfigFolder(string appFolderName, Func<string, string?>? environment = null)
    {
        var xdg = (environment ?? Environment.GetEnvironmentVariable)("XDG_CONFIG_HOME");
        string baseDir;
        if (!string.IsNullOrEmpty(xdg)) baseDir = xdg;
        else if (!OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS())
            baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify), ".config");
        else
            baseDir = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.Create);
        return Path.Combine(baseDir, appFolderName);
    }

    /// <summary>Opens the store in <paramref name="folder"/>.</summary>
    public static PreferenceStore Open(string folder)
    {
        var store = new PreferenceStore(folder);
        lock (store.gate) store.Load();
        return store;
    }

    public int GetInt(string key, int defaultValue)
    {
        lock (gate)
        {
            RefreshIfChanged();
            return values.TryGetValue(key, out var v) ? v : defaultValue;
        }
    }

    public bool HasKey(string key)
    {
        lock (gate)
        {
            RefreshIfChanged();
            return values.ContainsKey(key);
        }
    }

    public void SetInt(string key, int value)
    {
        lock (gate)
        {
            // Start-up sets its toggles from what it just read: writing that back would only risk
            // undoing a change another instance made in between.
            RefreshIfChanged();
            if (values.TryGetValue(key, out int held) && held == value) return;
            values[key] = value;
            pending[key] = value;
            if (memoryOnly) LastWriteSucceeded = false;
            else if (FilePath != null) Save();
        }
    }

    public IReadOnlyDictionary<string, int> All
    {
        get { lock (gate) return new Dictionary<string, int>(values, StringComparer.Ordinal); }
    }

    private void Load()
    {
        var path = FilePath!;
        var read = SafeFile.Read(path, MaxFileBytes);
        switch (read.Outcome)
        {
            case FileOutcome.Missing:
                return;
            case FileOutcome.Read:
                var doc = PreferenceDocument.Parse(read.Bytes!, out var reason);
                if (doc != null)
                {
                    Adopt(doc, read.Stamp, report: true);
                    return;
                }
                SetAsideAtStart(reason);
                return;
            case FileOutcome.TooLarge:
                SetAsideAtStart($"it is larger than {MaxFileBytes / (1 << 20)} MB");
                return;
            default:
                StayInMemory(read);
                return;
        }
    }

    private void StayInMemory(FileRead read)
    {
        memoryOnly = true;
        string what = read.Outcome == FileOutcome.NotRegular ? $"is {read.Reason}, not a regular file" : $"cannot be read ({read.Reason})";
        Log.Error($"Preferences file '{FilePath}' {what}; it is left as it is, the defaults are used and settings are kept for this session only.");
    }

    // Under the folder's lock, so that two instances starting together set the same file aside once.
    private void SetAsideAtStart(string reason)
    {
        try
        {
            using var folderLock = TakeLock();
            var again = SafeFile.Read(FilePath!, MaxFileBytes);
            if (again.Outcome == FileOutcome.Missing) return;
            if (again.Outcome == FileOutcome.Read)
            {
                var doc = PreferenceDocument.Parse(again.Bytes!, out var newReason);
                if (doc != null)
                {
                    Adopt(doc, again.Stamp, report: true);
                    return;
                }
                reason = newReason;
            }
            else if (again.Outcome != FileOutcome.TooLarge)
            {
                StayInMemory(again);
                return;
            }
            var aside = SetAside();
            Log.Error($"Preferences file '{FilePath}' is damaged ({reason}); it is kept as '{aside}' and the defaults are used.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            memoryOnly = true;
            Log.Error($"Preferences file '{FilePath}' is damaged ({reason}) and cannot be set aside ({Plain(e)}); it is left as it is, the defaults are used and settings are kept for this session only.");
        }
    }

    /// <summary>Moves the file to a name of its own that no earlier copy holds (the move never replaces a file).</summary>
    private string SetAside()
    {
        var time = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        for (int n = 1; ; n++)
        {
            var aside = $"{FilePath}.damaged-{time}-{n}";
            try
            {
                File.Move(FilePath!, aside, overwrite: false);
                return aside;
            }
            catch (IOException e) when (IsAlreadyThere(e) && n < 10_000) { }
        }
    }

    private void Adopt(PreferenceDocument doc, FileStamp? fileStamp, bool report)
    {
        document = doc;
        stamp = fileStamp;
        var read = doc.Values(out var notWhole);
        foreach (var (k, v) in pending) read[k] = v;
        values = read;
        if (!report) return;
        var fresh = notWhole.Where(reportedNotWhole.Add).ToList();
        if (fresh.Count > 0)
            Log.Error($"Preferences file '{FilePath}': {string.Join(", ", fresh.Select(k => $"\"{k}\""))} {(fresh.Count == 1 ? "does" : "do")} not hold a whole number; the default is used and the stored value is kept.");
    }

    // Another instance may have written since; start-up reads then see its values.
    private void RefreshIfChanged()
    {
        if (FilePath == null || memoryOnly) return;
        var now = SafeFile.StampOf(FilePath);
        if (now == stamp) return;
        var read = SafeFile.Read(FilePath, MaxFileBytes);
        if (read.Outcome == FileOutcome.Missing) Adopt(PreferenceDocument.Empty(), null, report: false);
        var doc = read.Outcome == FileOutcome.Read ? PreferenceDocument.Parse(read.Bytes!, out _) : null;
        if (doc != null) Adopt(doc, read.Stamp, report: true);
        // Anything else is dealt with by the next write; the view stays as it was.
        else if (read.Outcome != FileOutcome.Missing) stamp = now;
    }

    private void Save()
    {
        string? tmp = null;
        try
        {
            Directory.CreateDirectory(folder!);
            using var folderLock = TakeLock();
            var current = SafeFile.Read(FilePath!, MaxFileBytes);
            PreferenceDocument baseDoc;
            switch (current.Outcome)
            {
                case FileOutcome.Missing:
                    baseDoc = PreferenceDocument.Empty();
                    break;
                case FileOutcome.Read:
                    baseDoc = PreferenceDocument.Parse(current.Bytes!, out var reason) ?? SetAsideWhileWriting(reason);
                    break;
                case FileOutcome.TooLarge:
                    baseDoc = SetAsideWhileWriting($"it is larger than {MaxFileBytes / (1 << 20)} MB");
                    break;
                default:
                    LastWriteSucceeded = false;
                    StayInMemory(current);
                    return;
            }
            var next = baseDoc.With(pending);
            RemoveStaleTemporaries();
            tmp = WriteTemporary(next.ToBytes(), current.Outcome == FileOutcome.Read ? ModeOf(FilePath!) : null);
            File.Move(tmp, FilePath!, overwrite: true);
            tmp = null;
            pending.Clear();
            Adopt(next, SafeFile.StampOf(FilePath!), report: false);
            LastWriteSucceeded = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LastWriteSucceeded = false;
            if (tmp != null)
                try { File.Delete(tmp); } catch (Exception de) when (de is IOException or UnauthorizedAccessException) { }
            if (!writeFailedLogged)
            {
                writeFailedLogged = true;
                Log.Error($"Preferences cannot be written to '{folder}' ({Plain(e)}); settings are kept for this session only.");
            }
        }
    }

    // The file was damaged by someone else since this process last read it: keep it, and build on what was read then.
    private PreferenceDocument SetAsideWhileWriting(string reason)
    {
        var aside = SetAside();
        Log.Error($"Preferences file '{FilePath}' is damaged ({reason}); it is kept as '{aside}' and rewritten from this session's settings.");
        return document;
    }

    /// <summary>Creates a new file under a fresh name (never through an existing path or link), writes it and flushes it to disk.</summary>
    private string WriteTemporary(byte[] bytes, UnixFileMode? mode)
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (mode is { } m && !OperatingSystem.IsWindows()) options.UnixCreateMode = m;
        for (int attempt = 0; ; attempt++)
        {
            var tmp = Path.Combine(folder!, $"{FileName}.{TempSuffix()}.tmp");
            FileStream stream;
            try
            {
                stream = new FileStream(tmp, options);
            }
            catch (IOException e) when (IsAlreadyThere(e) && attempt < 8)
            {
                continue;
            }
            try
            {
                using (stream)
                {
                    stream.Write(bytes);
                    stream.Flush(flushToDisk: true);
                }
                return tmp;
            }
            catch
            {
                try { File.Delete(tmp); } catch (Exception de) when (de is IOException or UnauthorizedAccessException) { }
                throw;
            }
        }
    }

    // The replacement keeps the permissions the player gave the file.
    private static UnixFileMode? ModeOf(string path)
    {
        if (OperatingSystem.IsWindows()) return null;
        try { return File.GetUnixFileMode(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    // A temporary file exists only while its writer holds the lock: under the lock, any left is from a killed process.
    private void RemoveStaleTemporaries()
    {
        foreach (var path in Directory.EnumerateFiles(folder!, FileName + ".*.tmp"))
        {
            var middle = Path.GetFileName(path)[(FileName.Length + 1)..^4];
            if (middle.Length == 16 && middle.All(Uri.IsHexDigit))
                try { File.Delete(path); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>The folder's lock, held by one process at a time (an OS file lock, released when the process dies).</summary>
    private FileStream TakeLock()
    {
        var path = Path.Combine(folder!, LockFileName);
        var planted = SafeFile.NonRegularEntry(path);
        if (planted != null) throw new IOException($"'{path}' is {planted}, not the lock file");
        var deadline = DateTime.UtcNow + LockPatience;
        for (int wait = 1; ; wait = Math.Min(wait * 2, 8))
        {
            try
            {
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException e) when (IsLocked(e))
            {
                if (DateTime.UtcNow > deadline) throw new IOException("another instance of the game kept the folder locked", e);
                Thread.Sleep(wait);
            }
        }
    }

    /// <summary>Whether the store's folder accepts a new file (used by the start-up check).</summary>
    public bool FolderWritable()
    {
        if (FilePath == null) return true;
        try
        {
            Directory.CreateDirectory(folder!);
            var probe = Path.Combine(folder!, $".write-probe-{RandomNumberGenerator.GetHexString(16, lowercase: true)}");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    // Windows reports these as Win32 codes; Unix as the raw errno (EAGAIN is 11 on Linux, 35 on macOS; EEXIST 17).
    private const int ErrorSharingViolation = 32, ErrorLockViolation = 33, ErrorFileExists = 80, ErrorAlreadyExists = 183;
    private const int LinuxTryAgain = 11, MacTryAgain = 35, UnixFileExists = 17;

    private static bool IsLocked(IOException e) => OperatingSystem.IsWindows()
        ? (e.HResult & 0xFFFF) is ErrorSharingViolation or ErrorLockViolation
        : e.HResult == (OperatingSystem.IsLinux() ? LinuxTryAgain : MacTryAgain);

    private static bool IsAlreadyThere(IOException e) => OperatingSystem.IsWindows()
        ? (e.HResult & 0xFFFF) is ErrorFileExists or ErrorAlreadyExists
        : e.HResult == UnixFileExists;

    private static string Plain(Exception e) => e switch
    {
        UnauthorizedAccessException => "permission denied",
        DirectoryNotFoundException => "the folder cannot be created",
        PathTooLongException => "the path is too long",
        IOException { InnerException: null } io when IsAlreadyThere(io) => "a file stands where the folder should be",
        _ => e.Message,
    };
}
