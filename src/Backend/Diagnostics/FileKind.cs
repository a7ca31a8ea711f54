using System.Runtime.InteropServices;
using System.Text;

namespace WordSearch.Backend;

/// <summary>
/// What stands at a path (links followed), asked without opening it, so that a named pipe or a device
/// is told from a file before anything reads it. Linux asks the kernel (statx); elsewhere, or when that
/// call is missing, the managed checks that exist are used.
/// </summary>
internal static partial class FileKind
{
    private const int AtFdCwd = -100, StatxSize = 256, ENOENT = 2, ENOTDIR = 20;
    private const uint StatxBasicStats = 0x7ff;

    private static bool nativeUsable = OperatingSystem.IsLinux();

    /// <summary>Null when nothing stands at the path or it is a regular file of at most <paramref name="maxBytes"/>; else what it is, in plain words.</summary>
    public static string? NotSmallFile(string path, long maxBytes)
    {
        if (nativeUsable)
        {
            try
            {
                return NativeProblem(path, maxBytes);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                nativeUsable = false;
            }
        }
        try
        {
            if (Directory.Exists(path)) return "a folder";
            var info = new FileInfo(path);
            if (!info.Exists) return null;
            // Pipes, devices and sockets have no size; a zone or authority file of none is no use either.
            if (info.Length == 0) return "empty, or not a regular file";
            return info.Length > maxBytes ? $"larger than {maxBytes / 1024} KB" : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return $"not readable ({e.Message})";
        }
    }

    private static string? NativeProblem(string path, long maxBytes)
    {
        var buffer = new byte[StatxSize];
        var name = new byte[Encoding.UTF8.GetByteCount(path) + 1];
        Encoding.UTF8.GetBytes(path, name);
        if (Statx(AtFdCwd, name, 0, StatxBasicStats, buffer) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            return errno is ENOENT or ENOTDIR ? null : $"not readable (system error {errno})";
        }
        int type = BitConverter.ToUInt16(buffer, 28) & 0xF000;
        long size = (long)BitConverter.ToUInt64(buffer, 40);
        return type switch
        {
            0x8000 when size > maxBytes => $"larger than {maxBytes / 1024} KB",
            0x8000 => null,
            0x1000 => "a named pipe",
            0x2000 => "a character device",
            0x4000 => "a folder",
            0x6000 => "a block device",
            0xC000 => "a socket",
            _ => "not a regular file",
        };
    }

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static partial int Statx(int dirfd, byte[] path, int flags, uint mask, byte[] buffer);
}
