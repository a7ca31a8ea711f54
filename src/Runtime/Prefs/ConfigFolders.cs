using System.Runtime.InteropServices;
using System.Text;
using System.Text.Unicode;

namespace WordSearch.Runtime;

/// <summary>
/// Folders named by the environment, taken only when they can be kept as given: a relative
/// XDG_CONFIG_HOME or HOME is ignored (the XDG base-directory rules), and a name that came in as
/// bytes that are not UTF-8 is refused rather than replaced by the decoded look-alike.
/// </summary>
public static class ConfigFolders
{
    /// <summary>The base of the user's configuration folders: $XDG_CONFIG_HOME, else $HOME/.config, else the
    /// account's home/.config; null when none is usable (each refusal is one line).</summary>
    internal static string? UnixConfigBase(Func<string, string?> environment, Func<string?> accountHome)
    {
        var xdg = environment("XDG_CONFIG_HOME");
        if (!string.IsNullOrEmpty(xdg))
        {
            if (Path.IsPathRooted(xdg)) return xdg;
            Log.Error($"XDG_CONFIG_HOME '{xdg}' is not an absolute path; it is ignored, as the XDG rules say.");
        }
        var home = environment("HOME");
        if (!string.IsNullOrEmpty(home) && !Path.IsPathRooted(home))
        {
            Log.Error($"HOME '{home}' is not an absolute path; it is ignored and the account's home folder is used.");
            home = null;
        }
        if (string.IsNullOrEmpty(home)) home = accountHome();
        if (string.IsNullOrEmpty(home))
        {
            Log.Error("No home folder is known (HOME is not usable and the account has none); settings are kept for this session only.");
            return null;
        }
        return Path.Combine(home, ".config");
    }

    [DllImport("libc", SetLastError = true, EntryPoint = "getpwuid_r")]
    private static extern int NativeGetPwUid(uint uid, byte[] pwd, byte[] buffer, nint length, out nint result);

    [DllImport("libc", EntryPoint = "geteuid")]
    private static extern uint NativeGetEUid();

    /// <summary>The account's home folder from the password database (as the C library finds it); null when it cannot be had.</summary>
    internal static string? AccountHome()
    {
        if (!OperatingSystem.IsLinux() || IntPtr.Size != 8) return null;
        try
        {
            // struct passwd on 64-bit Linux: name, password, uid and gid (4 bytes each), gecos, dir, shell.
            var pwd = new byte[48];
            var buffer = new byte[16384];
            var handle = GCHandle.Alloc(buffer, GCHandleType.Pinned);
            try
            {
                if (NativeGetPwUid(NativeGetEUid(), pwd, buffer, buffer.Length, out var result) != 0 || result == 0) return null;
                nint dir = (nint)BitConverter.ToInt64(pwd, 32);
                long start = handle.AddrOfPinnedObject();
                // The strings live in the buffer handed in: anything else is not what was assumed.
                if (dir < start || dir >= start + buffer.Length) return null;
                int offset = (int)(dir - start);
                int end = Array.IndexOf(buffer, (byte)0, offset);
                if (end < 0 || !Utf8.IsValid(buffer.AsSpan(offset, end - offset))) return null;
                var home = Encoding.UTF8.GetString(buffer, offset, end - offset);
                return Path.IsPathRooted(home) ? home : null;
            }
            finally
            {
                handle.Free();
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Whether a command-line argument holds exactly the bytes it was given (no bytes that are not UTF-8 were replaced).</summary>
    public static bool ArgumentKeptExactly(string value) =>
        !value.Contains('\uFFFD') || RawEntries("/proc/self/cmdline").Any(raw => Decodes(raw, value));

    /// <summary>Whether an environment variable's value holds exactly the bytes it was given.</summary>
    public static bool VariableKeptExactly(string name, string value) =>
        !value.Contains('\uFFFD') || RawEntries("/proc/self/environ").Any(raw => Decodes(raw, name + "=" + value));

    private static bool Decodes(byte[] raw, string text) => Utf8.IsValid(raw) && Encoding.UTF8.GetString(raw) == text;

    // The process's own arguments or environment as the kernel holds them, NUL-separated; none when they cannot be read.
    private static IEnumerable<byte[]> RawEntries(string path)
    {
        if (!OperatingSystem.IsLinux()) yield break;
        var read = SafeFile.Read(path, 8 << 20);
        if (read.Outcome != FileOutcome.Read) yield break;
        var bytes = read.Bytes!;
        int start = 0;
        for (int i = 0; i <= bytes.Length; i++)
        {
            if (i < bytes.Length && bytes[i] != 0) continue;
            if (i > start) yield return bytes[start..i];
            start = i + 1;
        }
    }
}
