using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using System.Text;

namespace WordSearch.Backend;

/// <summary>
/// Puts a file into a folder whole or not at all: the bytes go to a new hidden file there, flushed to
/// disk, which is then renamed to its name, either over an older file of that name or, when none may be
/// replaced, to the first free name. On Linux the folder is held open for the whole save, so that the
/// hidden file is removed even when the folder is renamed or moved meanwhile, and the saved path names
/// where the folder is now. Elsewhere the managed file calls are used. The hidden file's name carries the
/// process id, so that one a killed game left behind is removed at the next save into that folder.
/// </summary>
internal static partial class PictureFile
{
    /// <summary>Where the file was saved, or why it was not (in plain words).</summary>
    public readonly record struct Outcome(string? SavedPath, string? Problem);

    /// <summary>How many names are tried before a folder is taken as full of them.</summary>
    public const int MaxNames = 1000;

    private static readonly bool Native = OperatingSystem.IsLinux()
        && RuntimeInformation.ProcessArchitecture is Architecture.X64 or Architecture.Arm64;

    private static readonly bool Arm = RuntimeInformation.ProcessArchitecture == Architecture.Arm64;
    private const int ORdOnly = 0, OWrOnly = 1, OCreat = 0x40, OExcl = 0x80, OCloExec = 0x80000;
    private static readonly int ODirectory = Arm ? 0x4000 : 0x10000, ONoFollow = Arm ? 0x8000 : 0x20000;
    private const int EPERM = 1, ENOENT = 2, EINTR = 4, EACCES = 13, EEXIST = 17, ENOTDIR = 20, EINVAL = 22, ENOSPC = 28, EROFS = 30, ENOSYS = 38, EOPNOTSUPP = 95, EDQUOT = 122;
    private const uint RenameNoReplace = 1;

    /// <summary>Whether the kernel renames without replacing (else hard links are used); turned off at the first refusal.</summary>
    private static bool renameNoReplace = true;

    /// <summary>
    /// Writes <paramref name="data"/> into <paramref name="folder"/> as <paramref name="name"/>(1), replacing a file of that name
    /// when <paramref name="replace"/>; otherwise as the first of name(1), name(2), … that no file has.
    /// <paramref name="beforePlacing"/> runs after the bytes are on disk and before the rename (tests move the folder there).
    /// </summary>
    public static Outcome Write(string folder, Func<int, string> name, bool replace, ReadOnlySpan<byte> data, Action? beforePlacing = null)
    {
        RemoveStalePartials(folder);
        if (Native)
        {
            try
            {
                return WriteNative(folder, name, replace, data, beforePlacing);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // Not the C library this code expects: the managed calls below.
            }
        }
        return WriteManaged(folder, name, replace, data, beforePlacing);
    }

    private static Outcome WriteNative(string folder, Func<int, string> name, bool replace, ReadOnlySpan<byte> data, Action? beforePlacing)
    {
        int dir = Open(C(folder), ORdOnly | ODirectory | OCloExec, 0);
        if (dir < 0) return new(null, Reason(Marshal.GetLastPInvokeError(), folder));
        var hidden = HiddenName();
        var temp = C(hidden);
        var partial = Path.Combine(folder, hidden);
        partials[partial] = 0;
        try
        {
            if (abandoned) return new(null, Abandoned);
            int fd = OpenAt(dir, temp, OWrOnly | OCreat | OExcl | OCloExec | ONoFollow, 0x1A4 /* 0644 */);
            if (fd < 0)
            {
                int e = Marshal.GetLastPInvokeError();
                // A folder that exists but refuses to hold a new file (/proc, say).
                return new(null, e == ENOENT ? $"the folder '{folder}' does not take new files" : Reason(e, folder));
            }
            int error = WriteAll(fd, data);
            if (error == 0 && FSync(fd) != 0) error = Marshal.GetLastPInvokeError();
            if (CloseFd(fd) != 0 && error == 0) error = Marshal.GetLastPInvokeError();
            if (error != 0) return new(null, Reason(error, folder));
            beforePlacing?.Invoke();

            lock (placing)
            {
                if (abandoned) return new(null, Abandoned);
                for (int n = 1; n <= (replace ? 1 : MaxNames); n++)
                {
                    var target = name(n);
                    int placed = replace ? RenameAt(dir, temp, dir, C(target)) : PlaceWithoutReplacing(dir, temp, C(target));
                    if (placed == 0) return new(Path.Combine(WhereNow(dir) ?? folder, target), null);
                    if (placed == EEXIST) continue;
                    return new(null, placed == ENOENT ? $"the folder '{folder}' was removed while the picture was written" : Reason(placed, folder));
                }
            }
            return new(null, $"the folder '{folder}' already holds {MaxNames} pictures of that name");
        }
        finally
        {
            // Gone already when it was placed; the folder may have moved, but the descriptor follows it.
            _ = UnlinkAt(dir, temp, 0);
            _ = CloseFd(dir);
            partials.TryRemove(partial, out _);
        }
    }

    /// <summary>0 when placed, else the error (EEXIST when the name is taken).</summary>
    private static int PlaceWithoutReplacing(int dir, byte[] temp, byte[] target)
    {
        if (renameNoReplace)
        {
            try
            {
                if (RenameAt2(dir, temp, dir, target, RenameNoReplace) == 0) return 0;
                int e = Marshal.GetLastPInvokeError();
                if (e is not (EINVAL or ENOSYS or EOPNOTSUPP)) return e;
            }
            catch (EntryPointNotFoundException)
            {
            }
            renameNoReplace = false;
            WordSearch.Runtime.Log.Info("This system cannot rename a file without replacing another; pictures are placed through a hard link instead.");
        }
        // A hard link never replaces a file; the hidden name is removed afterwards.
        if (LinkAt(dir, temp, dir, target, 0) == 0) return 0;
        int error = Marshal.GetLastPInvokeError();
        if (error is EPERM or EOPNOTSUPP)
        {
            // No hard links on this file system either (FAT, say): the name is checked, then the file renamed to it.
            if (FAccessAt(dir, target, 0, 0x100 /* AT_SYMLINK_NOFOLLOW */) == 0) return EEXIST;
            return RenameAt(dir, temp, dir, target);
        }
        return error;
    }

    private static unsafe int WriteAll(int fd, ReadOnlySpan<byte> data)
    {
        fixed (byte* p = data)
        {
            long done = 0;
            while (done < data.Length)
            {
                nint n = WriteFd(fd, p + done, (nuint)(data.Length - done));
                if (n < 0)
                {
                    int e = Marshal.GetLastPInvokeError();
                    if (e == EINTR) continue;
                    return e;
                }
                if (n == 0) return ENOSPC;
                done += n;
            }
        }
        return 0;
    }

    /// <summary>The folder's path now, from the kernel; null when it cannot be told.</summary>
    private static string? WhereNow(int dir)
    {
        try
        {
            var path = new FileInfo($"/proc/self/fd/{dir}").LinkTarget;
            return path == null || !Path.IsPathRooted(path) || path.EndsWith(" (deleted)", StringComparison.Ordinal) ? null : path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static string Reason(int errno, string folder) => errno switch
    {
        EACCES or EPERM => $"the folder '{folder}' may not be written (permission denied)",
        ENOENT or ENOTDIR => $"the folder '{folder}' does not exist",
        ENOSPC or EDQUOT => "the disk is full",
        EROFS => $"the folder '{folder}' is on a read-only disk",
        _ => $"the file could not be written ({Marshal.GetPInvokeErrorMessage(errno)})",
    };

    private static Outcome WriteManaged(string folder, Func<int, string> name, bool replace, ReadOnlySpan<byte> data, Action? beforePlacing)
    {
        var temp = Path.Combine(folder, HiddenName());
        partials[temp] = 0;
        try
        {
            if (abandoned) return new(null, Abandoned);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(data);
                stream.Flush(flushToDisk: true);
            }
            beforePlacing?.Invoke();
            lock (placing)
            {
                if (abandoned) return new(null, Abandoned);
                for (int n = 1; n <= (replace ? 1 : MaxNames); n++)
                {
                    var target = Path.Combine(folder, name(n));
                    if (!replace && File.Exists(target)) continue;
                    try
                    {
                        File.Move(temp, target, overwrite: replace);
                        return new(target, null);
                    }
                    catch (IOException) when (!replace && File.Exists(target))
                    {
                    }
                }
            }
            return new(null, $"the folder '{folder}' already holds {MaxNames} pictures of that name");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new(null, e switch
            {
                UnauthorizedAccessException => $"the folder '{folder}' may not be written (permission denied)",
                FileNotFoundException or DirectoryNotFoundException => $"the folder '{folder}' does not take new files",
                _ when e.HResult == 28 || e.HResult == unchecked((int)0x80070070) => "the disk is full",
                _ when e.HResult == 30 => $"the folder '{folder}' is on a read-only disk",
                _ => $"the file could not be written ({e.Message})",
            });
        }
        finally
        {
            Delete(temp);
            partials.TryRemove(temp, out _);
        }
    }

    private const string HiddenPrefix = ".wordsearch-", HiddenSuffix = ".partial";

    private static string HiddenName() => $"{HiddenPrefix}{Environment.ProcessId}-{Guid.NewGuid():N}{HiddenSuffix}";

    /// <summary>The hidden files being written now (full paths), removed by <see cref="Abandon"/>.</summary>
    private static readonly ConcurrentDictionary<string, byte> partials = new();

    private static readonly object placing = new();
    private static volatile bool abandoned;
    private const string Abandoned = "the game closed while it was being written";

    /// <summary>
    /// At quit, when the wait for the writer is over: no file is placed from now on, and the hidden files still
    /// being written are removed (the writer may be stuck in the disk; its thread ends with the process).
    /// </summary>
    public static void Abandon()
    {
        bool locked = false;
        try
        {
            // A rename under way finishes first, briefly; a disk that holds even that gets no longer wait.
            Monitor.TryEnter(placing, TimeSpan.FromMilliseconds(500), ref locked);
            abandoned = true;
            foreach (var partial in partials.Keys) Delete(partial);
        }
        finally
        {
            if (locked) Monitor.Exit(placing);
        }
    }

    /// <summary>Lets files be placed again after <see cref="Abandon"/> (for tests).</summary>
    internal static void Resume() => abandoned = false;

    /// <summary>Folders whose leftovers have been looked for this session.</summary>
    private static readonly ConcurrentDictionary<string, byte> swept = new();

    /// <summary>How many names are looked at, at most, when leftovers are looked for.</summary>
    private const int MaxLeftoversSeen = 1000;

    /// <summary>
    /// Removes the hidden files that games which have ended (killed, say) left in the folder: those whose process
    /// is gone, and those of the older name with no process id that are more than a minute old. Once per folder.
    /// </summary>
    public static void RemoveStalePartials(string folder)
    {
        if (!swept.TryAdd(folder, 0)) return;
        try
        {
            foreach (var path in Directory.EnumerateFiles(folder, HiddenPrefix + "*" + HiddenSuffix).Take(MaxLeftoversSeen))
            {
                var id = Path.GetFileName(path)[HiddenPrefix.Length..^HiddenSuffix.Length];
                var dash = id.IndexOf('-', StringComparison.Ordinal);
                bool stale = dash > 0
                    ? int.TryParse(id[..dash], out int pid) && pid != Environment.ProcessId && !ProcessAlive(pid)
                    : id.Length == 32 && File.GetLastWriteTimeUtc(path) < DateTime.UtcNow.AddMinutes(-1);
                if (stale) Delete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>Whether a process of that id runs.</summary>
    internal static bool ProcessAlive(int pid)
    {
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    private static void Delete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static byte[] C(string s)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(s) + 1];
        Encoding.UTF8.GetBytes(s, bytes);
        return bytes;
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true)]
    private static partial int Open(byte[] path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "openat", SetLastError = true)]
    private static partial int OpenAt(int dir, byte[] path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "write", SetLastError = true)]
    private static unsafe partial nint WriteFd(int fd, byte* data, nuint count);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int FSync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int CloseFd(int fd);

    [LibraryImport("libc", EntryPoint = "renameat", SetLastError = true)]
    private static partial int RenameAtRaw(int fromDir, byte[] from, int toDir, byte[] to);

    /// <summary>0, or the error.</summary>
    private static int RenameAt(int fromDir, byte[] from, int toDir, byte[] to) =>
        RenameAtRaw(fromDir, from, toDir, to) == 0 ? 0 : Marshal.GetLastPInvokeError();

    [LibraryImport("libc", EntryPoint = "renameat2", SetLastError = true)]
    private static partial int RenameAt2(int fromDir, byte[] from, int toDir, byte[] to, uint flags);

    [LibraryImport("libc", EntryPoint = "linkat", SetLastError = true)]
    private static partial int LinkAt(int fromDir, byte[] from, int toDir, byte[] to, int flags);

    [LibraryImport("libc", EntryPoint = "unlinkat", SetLastError = true)]
    private static partial int UnlinkAt(int dir, byte[] path, int flags);

    [LibraryImport("libc", EntryPoint = "faccessat", SetLastError = true)]
    private static partial int FAccessAt(int dir, byte[] path, int mode, int flags);
}
