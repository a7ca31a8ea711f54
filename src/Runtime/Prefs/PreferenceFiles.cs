using System.Runtime.InteropServices;
using System.Text;

namespace WordSearch.Runtime;

/// <summary>What a move that never replaces a file found.</summary>
internal enum MoveOutcome
{
    Moved,
    TargetTaken,
    SourceMissing,
}

/// <summary>
/// The file operations of the preference store. The store's writer runs them off the frame loop; tests
/// put a slow or failing substitute in their place.
/// </summary>
internal interface IPreferenceFiles
{
    FileRead Read(string path, int maxBytes);

    FileStamp? StampOf(string path);

    /// <summary>Null when the path is missing or a regular file, else what stands there (links not followed).</summary>
    string? NonRegularEntry(string path);

    void CreateFolder(string folder);

    /// <summary>Takes the lock file's OS lock without waiting; null when another process holds it.</summary>
    IDisposable? TryLock(string path);

    /// <summary>Creates a new file (never through an existing path or link), writes it and flushes it to disk.</summary>
    void WriteNew(string path, byte[] bytes, UnixFileMode? mode);

    /// <summary>Renames over <paramref name="to"/> in one step.</summary>
    void Replace(string from, string to);

    /// <summary>Renames in one step, unless something stands at <paramref name="to"/>.</summary>
    MoveOutcome MoveNoReplace(string from, string to);

    void Delete(string path);

    /// <summary>The names in the folder, at most <paramref name="limit"/> of them.</summary>
    IReadOnlyList<string> List(string folder, int limit);

    UnixFileMode? ModeOf(string path);
}

/// <summary>The store's file operations on the real disk.</summary>
internal sealed class DiskFiles : IPreferenceFiles
{
    public static readonly DiskFiles Instance = new();

    private const uint RenameNoReplace = 1;
    private const int AT_FDCWD = -100, EEXIST = 17, ENOENT = 2, ENOSYS = 38, EINVAL = 22, ENOTSUP = 95, EACCES = 13, EPERM = 1;

    private static bool renameUsable = OperatingSystem.IsLinux();

    [DllImport("libc", SetLastError = true, EntryPoint = "renameat2")]
    private static extern int NativeRenameAt2(int olddirfd, byte[] oldpath, int newdirfd, byte[] newpath, uint flags);

    public FileRead Read(string path, int maxBytes) => SafeFile.Read(path, maxBytes);

    public FileStamp? StampOf(string path) => SafeFile.StampOf(path);

    public string? NonRegularEntry(string path) => SafeFile.NonRegularEntry(path);

    public void CreateFolder(string folder) => Directory.CreateDirectory(folder);

    public IDisposable? TryLock(string path)
    {
        try
        {
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (FileErrors.IsLocked(e))
        {
            return null;
        }
    }

    public void WriteNew(string path, byte[] bytes, UnixFileMode? mode)
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (mode is { } m && !OperatingSystem.IsWindows()) options.UnixCreateMode = m;
        var stream = new FileStream(path, options);
        try
        {
            using (stream)
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
        }
        catch
        {
            try { File.Delete(path); } catch (Exception de) when (de is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    public void Replace(string from, string to) => File.Move(from, to, overwrite: true);

    public MoveOutcome MoveNoReplace(string from, string to)
    {
        if (renameUsable)
        {
            try
            {
                if (NativeRenameAt2(AT_FDCWD, CString(from), AT_FDCWD, CString(to), RenameNoReplace) == 0) return MoveOutcome.Moved;
                int errno = Marshal.GetLastPInvokeError();
                switch (errno)
                {
                    case EEXIST: return MoveOutcome.TargetTaken;
                    case ENOENT: return MoveOutcome.SourceMissing;
                    case EACCES or EPERM: throw new UnauthorizedAccessException($"'{from}' cannot be moved");
                    case ENOSYS or EINVAL or ENOTSUP:
                        renameUsable = false;
                        Log.Info($"Renaming without replacing is not available here (system error {errno}); damaged preference files are moved aside by a link and an unlink.");
                        break;
                    default: throw new IOException($"'{from}' cannot be moved", errno);
                }
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                renameUsable = false;
                Log.Info("Renaming without replacing is not available here (no renameat2); damaged preference files are moved aside by a link and an unlink.");
            }
        }
        try
        {
            File.Move(from, to, overwrite: false);
            return MoveOutcome.Moved;
        }
        catch (FileNotFoundException)
        {
            return MoveOutcome.SourceMissing;
        }
        catch (IOException e) when (FileErrors.IsAlreadyThere(e))
        {
            return MoveOutcome.TargetTaken;
        }
    }

    public void Delete(string path) => File.Delete(path);

    public IReadOnlyList<string> List(string folder, int limit) =>
        Directory.EnumerateFileSystemEntries(folder, "*", new EnumerationOptions { IgnoreInaccessible = true, AttributesToSkip = 0 })
            .Take(limit).Select(p => Path.GetFileName(p)).ToList();

    // The replacement keeps the permissions the player gave the file.
    public UnixFileMode? ModeOf(string path)
    {
        if (OperatingSystem.IsWindows()) return null;
        try { return File.GetUnixFileMode(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    private static byte[] CString(string s)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(s) + 1];
        Encoding.UTF8.GetBytes(s, bytes);
        return bytes;
    }
}

/// <summary>File errors in plain words, and the error codes the store tells apart.</summary>
public static class FileErrors
{
    // Windows reports these as Win32 codes; Unix as the raw errno (EAGAIN is 11 on Linux, 35 on macOS; EEXIST 17).
    private const int ErrorSharingViolation = 32, ErrorLockViolation = 33, ErrorFileExists = 80, ErrorAlreadyExists = 183;
    private const int LinuxTryAgain = 11, MacTryAgain = 35, UnixFileExists = 17, UnixNotFolder = 20, UnixReadOnly = 30;

    internal static bool IsLocked(IOException e) => OperatingSystem.IsWindows()
        ? (e.HResult & 0xFFFF) is ErrorSharingViolation or ErrorLockViolation
        : e.HResult == (OperatingSystem.IsLinux() ? LinuxTryAgain : MacTryAgain);

    internal static bool IsAlreadyThere(IOException e) => OperatingSystem.IsWindows()
        ? (e.HResult & 0xFFFF) is ErrorFileExists or ErrorAlreadyExists
        : e.HResult == UnixFileExists;

    /// <summary>Whether the file system refused because it is mounted read-only.</summary>
    internal static bool IsReadOnly(Exception e) => !OperatingSystem.IsWindows() &&
        e is IOException { HResult: UnixReadOnly } or UnauthorizedAccessException { InnerException: IOException { HResult: UnixReadOnly } };

    /// <summary>Why <paramref name="folder"/> could not be made, in a sentence of our own words that names it.</summary>
    public static string FolderNotMade(string folder, Exception e)
    {
        try
        {
            if (e is IOException io && IsAlreadyThere(io))
            {
                var target = new FileInfo(folder).LinkTarget;
                return target != null ? LinkNotFolder(folder, target) : $"a file stands where the folder '{folder}' should be";
            }
            if (e is FileNotFoundException or DirectoryNotFoundException || e is IOException { HResult: UnixNotFolder } && !OperatingSystem.IsWindows())
            {
                // The nearest part of the path that stands is a file, a link to nothing, or a folder that takes no new entry (/proc).
                var part = Path.GetDirectoryName(Path.GetFullPath(folder));
                while (part != null && !Stands(part)) part = Path.GetDirectoryName(part);
                if (part == null) return $"the folder '{folder}' cannot be made";
                if (!Directory.Exists(part) && new FileInfo(part).LinkTarget is { } link) return $"the folder '{folder}' cannot be made: {LinkNotFolder(part, link)}";
                if (File.Exists(part)) return $"the folder '{folder}' cannot be made: '{part}' is a file, not a folder";
                return $"the folder '{folder}' cannot be made in '{part}'";
            }
        }
        catch (Exception inner) when (inner is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // Looking closer failed too: the plain reason is all there is to say.
        }
        return $"the folder '{folder}' cannot be made ({Plain(e)})";
    }

    // Something stands at the path, a link to nothing included.
    private static bool Stands(string path) => Path.Exists(path) || new FileInfo(path).LinkTarget != null;

    private static string LinkNotFolder(string path, string target)
    {
        var full = Path.GetFullPath(target, Path.GetDirectoryName(Path.GetFullPath(path)) ?? "/");
        return Path.Exists(full) ? $"'{path}' is a link to '{target}', which is not a folder" : $"'{path}' is a link to '{target}', which does not exist";
    }

    /// <summary>Why an operation failed, in our own words (never the runtime's message).</summary>
    public static string Plain(Exception e) => e switch
    {
        UnauthorizedAccessException { InnerException: IOException { HResult: 30 } } => "the disk is read-only",
        UnauthorizedAccessException => "permission denied",
        FileNotFoundException or DirectoryNotFoundException => "a folder on its path is missing",
        PathTooLongException => "the path is too long",
        IOException io when !OperatingSystem.IsWindows() && io.HResult is > 0 and < 4096 => Errno(io.HResult),
        _ => $"system error 0x{e.HResult:X8}",
    };

    private static string Errno(int errno) => errno switch
    {
        1 or 13 => "permission denied",
        2 => "it is missing",
        5 => "an input/output error",
        17 => "something else stands there",
        20 => "a part of the path is not a folder",
        21 => "it is a folder",
        28 => "the disk is full",
        30 => "the disk is read-only",
        36 => "the path is too long",
        40 => "a loop of symbolic links",
        110 => "the file system did not answer in time",
        116 => "a stale network file handle",
        122 => "the disk quota is used up",
        _ => $"system error {errno}",
    };
}
