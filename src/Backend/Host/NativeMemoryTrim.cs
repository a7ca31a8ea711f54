using System.Runtime.InteropServices;

namespace WordSearch.Backend;

/// <summary>Hands the C heap's free pages back to the system (glibc's malloc_trim). Scene reloads and font atlases made
/// again free many large native blocks; glibc keeps such memory for reuse unless asked, and the process's size would stay at its peak.</summary>
internal static partial class NativeMemoryTrim
{
    private static bool unavailable = !OperatingSystem.IsLinux();

    public static void Now()
    {
        if (unavailable) return;
        try
        {
            _ = malloc_trim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc (musl, say): nothing to ask.
            unavailable = true;
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);
}
