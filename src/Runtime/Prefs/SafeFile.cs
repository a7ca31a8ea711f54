using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace WordSearch.Runtime;

/// <summary>What was found at a path, and its bytes when it is a regular file of sane size.</summary>
public enum FileOutcome
{
    Missing,
    Read,
    TooLarge,
    NotRegular,
    Unreadable,
}

public readonly record struct FileRead(FileOutcome Outcome, byte[]? Bytes = null, string Reason = "", FileStamp Stamp = default);

/// <summary>Identity of a file's current version: a rename over the path or a write changes it.</summary>
public readonly record struct FileStamp(ulong Inode, long Size, long ModifiedNs, long ChangedNs);

/// <summary>
/// Reads small files without trusting what stands at the path: a named pipe, device, socket or folder is
/// refused before a read can block, and a read stops after a fixed number of bytes. Linux asks the kernel
/// for the file type on the opened descriptor; elsewhere the managed checks that exist are used.
/// </summary>
public static class SafeFile
{
    private const int O_RDONLY = 0, O_NOCTTY = 0x100, O_NONBLOCK = 0x800, O_CLOEXEC = 0x80000;
    private const int AT_FDCWD = -100, AT_SYMLINK_NOFOLLOW = 0x100, AT_EMPTY_PATH = 0x1000;
    private const uint STATX_BASIC_STATS = 0x7ff;
    private const int StatxSize = 256;
    private const int ENOENT = 2, EPERM = 1, EACCES = 13, ENOTDIR = 20, ENXIO = 6, ELOOP = 40, ENAMETOOLONG = 36, EIO = 5;

    private static bool nativeUsable = OperatingSystem.IsLinux();

    [DllImport("libc", SetLastError = true, EntryPoint = "open")]
    private static extern int NativeOpen(byte[] path, int flags);

    [DllImport("libc", SetLastError = true, EntryPoint = "statx")]
    private static extern int NativeStatx(int dirfd, byte[] path, int flags, uint mask, byte[] buffer);

    /// <summary>Reads the file at <paramref name="path"/> if it is a regular file of at most <paramref name="maxBytes"/>.</summary>
    public static FileRead Read(string path, int maxBytes)
    {
        if (nativeUsable)
        {
            try { return ReadNative(path, maxBytes); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { nativeUsable = false; }
        }
        return ReadManaged(path, maxBytes);
    }

    /// <summary>The stamp of what the path names now (following links), or null when nothing readable stands there.</summary>
    public static FileStamp? StampOf(string path)
    {
        if (nativeUsable)
        {
            try
            {
                var buf = new byte[StatxSize];
                if (NativeStatx(AT_FDCWD, CString(path), 0, STATX_BASIC_STATS, buf) != 0) return null;
                return StampFrom(buf);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { nativeUsable = false; }
        }
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return null;
            return new FileStamp(0, info.Length, info.LastWriteTimeUtc.Ticks, info.CreationTimeUtc.Ticks);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>
    /// What stands at the path itself, links not followed: null when it is missing or a regular file,
    /// otherwise its kind in plain words.
    /// </summary>
    public static string? NonRegularEntry(string path)
    {
        if (nativeUsable)
        {
            try
            {
                var buf = new byte[StatxSize];
                if (NativeStatx(AT_FDCWD, CString(path), AT_SYMLINK_NOFOLLOW, STATX_BASIC_STATS, buf) != 0)
                {
                    int errno = Marshal.GetLastPInvokeError();
                    return errno is ENOENT ? null : Describe(errno);
                }
                int type = BitConverter.ToUInt16(buf, 28) & 0xF000;
                return type == 0x8000 ? null : KindOf(type);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { nativeUsable = false; }
        }
        var info = new FileInfo(path);
        if (info.LinkTarget != null) return "a symbolic link";
        if (Directory.Exists(path)) return "a folder";
        return null;
    }

    private static FileRead ReadNative(string path, int maxBytes)
    {
        int fd = NativeOpen(CString(path), O_RDONLY | O_NOCTTY | O_NONBLOCK | O_CLOEXEC);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno is ENOENT or ENOTDIR) return new FileRead(FileOutcome.Missing);
            if (errno == ENXIO) return new FileRead(FileOutcome.NotRegular, Reason: "a socket or device without a reader");
            return new FileRead(FileOutcome.Unreadable, Reason: Describe(errno));
        }
        using var handle = new SafeFileHandle((IntPtr)fd, ownsHandle: true);
        var buf = new byte[StatxSize];
        if (NativeStatx(fd, [0], AT_EMPTY_PATH, STATX_BASIC_STATS, buf) != 0)
            return new FileRead(FileOutcome.Unreadable, Reason: Describe(Marshal.GetLastPInvokeError()));
        int type = BitConverter.ToUInt16(buf, 28) & 0xF000;
        if (type != 0x8000) return new FileRead(FileOutcome.NotRegular, Reason: KindOf(type));
        var stamp = StampFrom(buf);
        if (stamp.Size > maxBytes) return new FileRead(FileOutcome.TooLarge, Stamp: stamp);
        return ReadBounded(handle, maxBytes, stamp);
    }

    private static FileRead ReadManaged(string path, int maxBytes)
    {
        if (Directory.Exists(path)) return new FileRead(FileOutcome.NotRegular, Reason: "a folder");
        try
        {
            using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            var stamp = StampOf(path) ?? default;
            return ReadBounded(handle, maxBytes, stamp);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return new FileRead(FileOutcome.Missing);
        }
        catch (UnauthorizedAccessException)
        {
            return new FileRead(FileOutcome.Unreadable, Reason: "permission denied");
        }
        catch (IOException e)
        {
            return new FileRead(FileOutcome.Unreadable, Reason: e.Message);
        }
    }

    // One byte more than allowed tells a file that is too large (or endless) from one that fits.
    private static FileRead ReadBounded(SafeFileHandle handle, int maxBytes, FileStamp stamp)
    {
        var data = new byte[Math.Min(maxBytes + 1L, Math.Max(stamp.Size + 1, 4096))];
        int total = 0;
        try
        {
            while (true)
            {
                if (total == data.Length)
                {
                    if (total > maxBytes) return new FileRead(FileOutcome.TooLarge, Stamp: stamp);
                    Array.Resize(ref data, (int)Math.Min(maxBytes + 1L, data.Length * 2L));
                }
                int n = RandomAccess.Read(handle, data.AsSpan(total), total);
                if (n <= 0) break;
                total += n;
            }
        }
        catch (NotSupportedException)
        {
            return new FileRead(FileOutcome.NotRegular, Reason: "not a file that can be read from the start");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new FileRead(FileOutcome.Unreadable, Reason: e is UnauthorizedAccessException ? "permission denied" : e.Message);
        }
        if (total > maxBytes) return new FileRead(FileOutcome.TooLarge, Stamp: stamp);
        Array.Resize(ref data, total);
        return new FileRead(FileOutcome.Read, data, Stamp: stamp);
    }

    private static FileStamp StampFrom(byte[] statx) => new(
        BitConverter.ToUInt64(statx, 32),
        (long)BitConverter.ToUInt64(statx, 40),
        Nanoseconds(statx, 112),
        Nanoseconds(statx, 96));

    // struct statx_timestamp: signed 64-bit seconds, then 32-bit nanoseconds.
    private static long Nanoseconds(byte[] statx, int offset) =>
        BitConverter.ToInt64(statx, offset) * 1_000_000_000 + BitConverter.ToUInt32(statx, offset + 8);

    private static string KindOf(int type) => type switch
    {
        0x1000 => "a named pipe",
        0x2000 => "a character device",
        0x4000 => "a folder",
        0x6000 => "a block device",
        0xA000 => "a symbolic link",
        0xC000 => "a socket",
        _ => "not a regular file",
    };

    private static string Describe(int errno) => errno switch
    {
        EACCES or EPERM => "permission denied",
        ELOOP => "a loop of symbolic links",
        ENAMETOOLONG => "the path is too long",
        EIO => "an input/output error",
        _ => $"system error {errno}",
    };

    private static byte[] CString(string s)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(s) + 1];
        Encoding.UTF8.GetBytes(s, bytes);
        return bytes;
    }
}
