using System.Runtime.InteropServices;

namespace WordSearch.Backend;

/// <summary>
/// Keeps libasound's own error lines (dozens of them on a machine without a sound card) off the
/// terminal while Raylib looks for a device; the device check logs one line of its own instead.
/// </summary>
internal static unsafe partial class AlsaMessages
{
    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetHandler(delegate* unmanaged<nint, int, nint, int, nint, void> handler);

    // The real handler is variadic; one that reads none of the extra arguments is safe to install.
    [UnmanagedCallersOnly]
    private static void Ignore(nint file, int line, nint function, int error, nint format) { }

    public static void Silence()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            _ = SetHandler(&Ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA here: nothing to silence.
        }
    }
}
