using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace WordSearch.Runtime;

/// <summary>
/// Reads the bytes of a font file, refusing anything that is not a regular file of a sane size: a folder,
/// a pipe (opening one would wait for a writer for ever), a device such as /dev/zero (reading one never
/// ends), an empty or an oversized file. Each refusal comes with a reason in plain words.
/// </summary>
public static class FontFile
{
    /// <summary>The largest font file read; the biggest common fonts with every script are about 20 MB.</summary>
    public const int MaxBytes = 32 << 20;

    public static byte[]? Read(string path, out string why)
    {
        why = "";
        try
        {
            if (Directory.Exists(path)) { why = "it is a folder, not a font file"; return null; }
            if (!File.Exists(path))
            {
                why = new FileInfo(path).LinkTarget != null ? "it is a link to a file that does not exist" : "there is no such file";
                return null;
            }
            using var stream = Open(path);
            if (!stream.CanSeek) { why = "it is not a regular file (it is a pipe, socket or terminal)"; return null; }
            long length = stream.Length;
            if (length > MaxBytes) { why = $"it is {length / (1 << 20)} MB, more than a font file can be ({MaxBytes >> 20} MB)"; return null; }
            // One byte more than the file says it holds: a device that keeps giving bytes is caught here.
            var buffer = new byte[length + 1];
            int total = 0;
            while (total < buffer.Length)
            {
                int n = stream.Read(buffer, total, buffer.Length - total);
                if (n <= 0) break;
                total += n;
            }
            if (total > length) { why = "it is a device, not a regular file"; return null; }
            if (total == 0) { why = "it is empty"; return null; }
            Array.Resize(ref buffer, total);
            return buffer;
        }
        catch (FileNotFoundException)
        {
            why = new FileInfo(path).LinkTarget != null ? "it is a link to a file that does not exist" : "there is no such file";
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            why = "the game is not allowed to read it";
            return null;
        }
        catch (IOException e)
        {
            why = $"it cannot be read ({e.Message.TrimEnd('.')})";
            return null;
        }
    }

    private static FileStream Open(string path)
    {
        if (OperatingSystem.IsWindows()) return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1);
        // Without O_NONBLOCK, opening a pipe waits until something writes into it.
        int nonBlocking = OperatingSystem.IsLinux() ? 0x800 : 0x4;
        int fd = open(path, nonBlocking);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno == 13 || errno == 1) throw new UnauthorizedAccessException();
            if (errno == 2) throw new FileNotFoundException();
            throw new IOException(Marshal.GetPInvokeErrorMessage(errno));
        }
        return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Read, 1);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
}
