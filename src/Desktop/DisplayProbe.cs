using System.Runtime.InteropServices;

namespace WordSearch.Desktop;

/// <summary>
/// Finds out, before the window library is asked, whether a window can open here. The library's
/// windowing on Linux speaks X11 only, and when it cannot reach the display it ends the process,
/// so the display is opened and closed once through libX11 first.
/// </summary>
internal static unsafe partial class DisplayProbe
{
    /// <summary>How long an X server (perhaps on another machine) is given to answer.</summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    /// <summary>The X screen's size in pixels, once the probe has reached it.</summary>
    public static (int Width, int Height)? ScreenSize { get; private set; }

    /// <summary>Whether a window can be opened here; if not, <paramref name="why"/> says why in plain words.</summary>
    public static bool DisplayReachable(out string why)
    {
        why = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            why = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display is set (DISPLAY is empty); start an X server, or Xvfb on a machine without a screen"
                : "it needs an X display and DISPLAY is empty; on Wayland, run it where XWayland is available";
            return false;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            why = $"the X11 library (libX11.so.6) is not installed, so the display '{display}' cannot be reached";
            return false;
        }
        var open = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        var screen = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XDefaultScreen");
        var width = (delegate* unmanaged<nint, int, int>)NativeLibrary.GetExport(x11, "XDisplayWidth");
        var height = (delegate* unmanaged<nint, int, int>)NativeLibrary.GetExport(x11, "XDisplayHeight");
        bool answered, reached = false;
        // libX11 writes lines of its own to standard error (one for a refused login, say): they are kept off it.
        using (new QuietStandardError())
        {
            // A server that never answers would hold the start for minutes: the probe runs aside, with a limit.
            var probe = Task.Run(() =>
            {
                nint handle = open(0);
                if (handle == 0) return false;
                int n = screen(handle);
                int w = width(handle, n), h = height(handle, n);
                if (w > 0 && h > 0) ScreenSize = (w, h);
                close(handle);
                return true;
            });
            answered = probe.Wait(Patience);
            if (answered) reached = probe.Result;
        }
        if (!answered)
        {
            why = $"the display '{display}' did not answer within {Patience.TotalSeconds:0} seconds";
            return false;
        }
        if (reached) return true;
        why = $"the display '{display}' cannot be reached (is an X server running there, and may this user use it?)";
        return false;
    }

    private sealed class QuietStandardError : IDisposable
    {
        private readonly int saved = -1;

        public QuietStandardError()
        {
            saved = Dup(2);
            int sink = Open("/dev/null", 1);
            if (saved >= 0 && sink >= 0) Dup2(sink, 2);
            if (sink >= 0) Close(sink);
        }

        public void Dispose()
        {
            if (saved < 0) return;
            Dup2(saved, 2);
            Close(saved);
        }
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}

/// <summary>The window library reached the display but could not make a window on it.</summary>
internal sealed class WindowUnavailableException : Exception
{
    public WindowUnavailableException()
        : base("the window library could not make a window on this display (its OpenGL drivers may be missing or too old)")
    {
    }
}
