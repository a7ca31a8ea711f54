using System.Security.Cryptography;

namespace WordSearch.Runtime;

/// <summary>
/// Integer preferences by key. A change is held in memory at once and written by the store's own
/// background writer, so that no caller ever waits on a lock or a disk. Several processes may share one
/// folder: a write takes the folder's lock, re-reads the file, applies only the keys this process set,
/// and replaces the file atomically, so no instance undoes another's change with a stale copy. A write
/// that fails is retried for the rest of the session. Nothing found in the folder can stop the game: a
/// damaged file is kept aside, a file that cannot be read is left alone and the session runs in memory.
/// </summary>
public sealed partial class PreferenceStore : IDisposable
{
    public const string FileName = "preferences.json";
    public const string LockFileName = "preferences.lock";

    /// <summary>Larger files are not read: preferences are a few hundred bytes.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>How long the quit waits for pending changes to be written.</summary>
    public static readonly TimeSpan QuitWait = TimeSpan.FromSeconds(2);

    /// <summary>Names tried for a damaged copy within one second.</summary>
    internal const int AsideNames = 10_000;

    private readonly object gate = new();
    private readonly string? folder;
    private readonly IPreferenceFiles files;
    private Dictionary<string, int> values = new(StringComparer.Ordinal);

    // Keys set by this process that have not reached the file yet.
    private readonly Dictionary<string, int> pending = new(StringComparer.Ordinal);

    // What a key read as before this session first set it (null: nothing), and the default a read of a missing key
    // was given: a key set back to that is no change of this session (the start writes its toggles so).
    private readonly Dictionary<string, int?> before = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> defaultsRead = new(StringComparer.Ordinal);

    private readonly HashSet<string> reportedNotWhole = new(StringComparer.Ordinal);
    private PreferenceDocument document = PreferenceDocument.Empty();
    private FileStamp? stamp;
    private bool memoryOnly;

    private PreferenceStore(string? folder, IPreferenceFiles files)
    {
        this.folder = folder;
        this.files = files;
        FilePath = folder == null ? null : Path.Combine(folder, FileName);
        LockPath = folder == null ? null : Path.Combine(folder, LockFileName);
    }

    /// <summary>The file written to; null for a store kept in memory only.</summary>
    public string? FilePath { get; }

    private string? LockPath { get; }

    /// <summary>Whether the last write reached the file (false after a failed attempt, until one succeeds, and while a session
    /// that keeps its settings in memory has changes).</summary>
    public bool LastWriteSucceeded
    {
        get { lock (gate) return lastFailure == null && !(memoryOnly && pending.Count > 0); }
    }

    /// <summary>True when the file is left untouched for the rest of the session (it exists but cannot be read).</summary>
    public bool KeptInMemory
    {
        get { lock (gate) return memoryOnly; }
    }

    /// <summary>Makes the part of a temporary file's name that differs per write (tests plant links at it).</summary>
    internal Func<string> TempSuffix { get; set; } = () => RandomNumberGenerator.GetHexString(16, lowercase: true);

    public static PreferenceStore InMemory() => new(null, DiskFiles.Instance);

    /// <summary>The folder <paramref name="appFolderName"/> in the user's configuration folder:
    /// $XDG_CONFIG_HOME, else ~/.config (on Windows and macOS the application-data folder); null when no
    /// absolute base folder is known (the line saying why is logged). <paramref name="environment"/> reads a
    /// variable (default: the process's environment).</summary>
    public static string? UserConfigFolder(string appFolderName, Func<string, string?>? environment = null) =>
        UserConfigFolder(appFolderName, environment ?? Environment.GetEnvironmentVariable, HomeWithoutHome);

    // Without a usable HOME: the runtime's own answer (the password database's when HOME is unset), if absolute.
    private static string? HomeWithoutHome()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        return Path.IsPathRooted(home) ? home : ConfigFolders.AccountHome();
    }

    internal static string? UserConfigFolder(string appFolderName, Func<string, string?> environment, Func<string?> accountHome)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.Create), appFolderName);
        var baseDir = ConfigFolders.UnixConfigBase(environment, accountHome);
        return baseDir == null ? null : Path.Combine(baseDir, appFolderName);
    }

    /// <summary>Opens the store in <paramref name="folder"/>: the file is read now, without the folder's lock (a
    /// writer replaces it in one rename, so a read never sees half a file).</summary>
    public static PreferenceStore Open(string folder) => Open(folder, DiskFiles.Instance);

    internal static PreferenceStore Open(string folder, IPreferenceFiles files)
    {
        var store = new PreferenceStore(folder, files);
        store.Load();
        return store;
    }

    public int GetInt(string key, int defaultValue)
    {
        lock (gate)
        {
            AskRefresh();
            if (values.TryGetValue(key, out var v)) return v;
            defaultsRead[key] = defaultValue;
            return defaultValue;
        }
    }

    public bool HasKey(string key)
    {
        lock (gate)
        {
            AskRefresh();
            return values.ContainsKey(key);
        }
    }

    /// <summary>Holds the value at once; the writer saves it in the background.</summary>
    public void SetInt(string key, int value)
    {
        lock (gate)
        {
            // Start-up sets its toggles from what it just read: writing that back would only risk
            // undoing a change another instance made in between.
            if (values.TryGetValue(key, out int held) && held == value) return;
            if (!before.ContainsKey(key))
                before[key] = values.ContainsKey(key) ? held : defaultsRead.TryGetValue(key, out int read) ? read : null;
            values[key] = value;
            pending[key] = value;
            if (!memoryOnly && FilePath != null) WakeWriter();
        }
    }

    public IReadOnlyDictionary<string, int> All
    {
        get { lock (gate) return new Dictionary<string, int>(values, StringComparer.Ordinal); }
    }

    /// <summary>Whether the store's folder accepts a new file (used by the start-up check, off the frame loop). A folder that
    /// can never be written is taken as the writer takes it: said once, and the session keeps its settings in memory.</summary>
    public bool FolderWritable()
    {
        if (FilePath == null) return true;
        lock (gate)
            if (unwritable != null) return false;
        var stage = Stage.Folder;
        try
        {
            files.CreateFolder(folder!);
            stage = Stage.Write;
            var probe = Path.Combine(folder!, $".write-probe-{RandomNumberGenerator.GetHexString(16, lowercase: true)}");
            files.WriteNew(probe, [], null);
            files.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (NeverWritable(stage, e)) GiveUp(Describe(stage, e));
            return false;
        }
    }

    /// <summary>Whether <paramref name="value"/> is a change this session made to <paramref name="key"/> (under the gate).</summary>
    private bool Changed(string key, int value) => !before.TryGetValue(key, out var was) || was != value;

    private void Load()
    {
        var path = FilePath!;
        // A few rounds: the file may be set aside or replaced by another instance meanwhile.
        for (int round = 0; round < 4; round++)
        {
            var read = files.Read(path, MaxFileBytes);
            string reason;
            switch (read.Outcome)
            {
                case FileOutcome.Missing:
                    return;
                case FileOutcome.Read:
                    var doc = PreferenceDocument.Parse(read.Bytes!, out reason);
                    if (doc != null)
                    {
                        Adopt(doc, read.Stamp, report: true);
                        return;
                    }
                    break;
                case FileOutcome.TooLarge:
                    reason = TooLargeReason;
                    break;
                default:
                    StayInMemory(read);
                    return;
            }
            if (SetAsideAtStart(read, reason)) return;
        }
    }

    private const string TooLargeReason = "it is larger than 1 MB";

    private void StayInMemory(FileRead read)
    {
        lock (gate) memoryOnly = true;
        Log.Error($"Preferences file '{FilePath}' {What(read)}; it is left as it is, the defaults are used and settings are kept for this session only.");
    }

    private static string What(FileRead read) =>
        read.Outcome == FileOutcome.NotRegular ? $"is {read.Reason}, not a regular file" : $"cannot be read ({read.Reason})";

    // Without the lock: the move never replaces a file, and what it moved is checked to be what was read.
    // Returns false when the file changed meanwhile and is to be read again.
    private bool SetAsideAtStart(FileRead seen, string reason)
    {
        try
        {
            var (outcome, aside) = SetAside(seen);
            switch (outcome)
            {
                case AsideOutcome.Kept:
                    Log.Error($"Preferences file '{FilePath}' is damaged ({reason}); it is kept as '{aside}' and the defaults are used.");
                    return true;
                case AsideOutcome.AllNamesTaken:
                    lock (gate) memoryOnly = true;
                    Log.Error($"Preferences file '{FilePath}' is damaged ({reason}) and cannot be set aside: every name for a damaged copy this second is taken; " +
                        "it is left as it is, the defaults are used and settings are kept for this session only.");
                    return true;
                case AsideOutcome.Misplaced:
                    Log.Error($"Preferences file '{FilePath}' was replaced while its damaged version was being set aside; the newer file is kept as '{aside}'.");
                    return false;
                default:
                    return false;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            lock (gate) memoryOnly = true;
            Log.Error($"Preferences file '{FilePath}' is damaged ({reason}) and cannot be set aside ({FileErrors.Plain(e)}); it is left as it is, the defaults are used and settings are kept for this session only.");
            return true;
        }
    }

    private enum AsideOutcome { Kept, Gone, Misplaced, AllNamesTaken }

    /// <summary>Moves the file that was read to a name of its own that no earlier copy holds. The move never replaces
    /// a file; when what it moved is not what was read (another instance wrote in between), that file is put back.</summary>
    private (AsideOutcome, string?) SetAside(FileRead seen)
    {
        var path = FilePath!;
        var time = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        for (int n = 1; n <= AsideNames; n++)
        {
            var aside = $"{path}.damaged-{time}-{n}";
            switch (files.MoveNoReplace(path, aside))
            {
                case MoveOutcome.TargetTaken:
                    continue;
                case MoveOutcome.SourceMissing:
                    return (AsideOutcome.Gone, null);
            }
            if (Same(seen, files.Read(aside, MaxFileBytes))) return (AsideOutcome.Kept, aside);
            return files.MoveNoReplace(aside, path) == MoveOutcome.TargetTaken ? (AsideOutcome.Misplaced, aside) : (AsideOutcome.Gone, null);
        }
        return (AsideOutcome.AllNamesTaken, null);
    }

    private static bool Same(FileRead seen, FileRead now)
    {
        if (seen.Bytes != null) return now.Outcome == FileOutcome.Read && now.Bytes.AsSpan().SequenceEqual(seen.Bytes);
        // A rename changes the file's change time, not its identity, size or content time.
        return now.Outcome == seen.Outcome && seen.Stamp != default
            && (now.Stamp.Inode, now.Stamp.Size, now.Stamp.ModifiedNs) == (seen.Stamp.Inode, seen.Stamp.Size, seen.Stamp.ModifiedNs);
    }

    /// <summary>Takes <paramref name="doc"/> as the file's content; the keys of <paramref name="written"/> that hold the
    /// same value still are no longer pending (a change that came in meanwhile stays for the next write).</summary>
    private void Adopt(PreferenceDocument doc, FileStamp? fileStamp, bool report, Dictionary<string, int>? written = null)
    {
        var read = doc.Values(out var notWhole);
        List<string> fresh;
        lock (gate)
        {
            foreach (var (k, v) in written ?? [])
                if (pending.TryGetValue(k, out int now) && now == v) pending.Remove(k);
            document = doc;
            stamp = fileStamp;
            foreach (var (k, v) in pending) read[k] = v;
            values = read;
            fresh = report ? notWhole.Where(reportedNotWhole.Add).ToList() : [];
        }
        if (fresh.Count > 0)
            Log.Error($"Preferences file '{FilePath}': {string.Join(", ", fresh.Select(k => $"\"{k}\""))} {(fresh.Count == 1 ? "does" : "do")} not hold a whole number; the default is used and the stored value is kept.");
    }
}
