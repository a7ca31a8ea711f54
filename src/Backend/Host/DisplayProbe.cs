using System.Runtime.InteropServices;

namespace WordSearch.Backend;

/// <summary>
/// Finds out, before the window library is asked, whether a window can open here. The library's
/// windowing on Linux speaks X11 only, and when it cannot reach the display or make its OpenGL context
/// there it ends the process, so the display is opened, and the context made, once here first.
/// </summary>
public static unsafe partial class DisplayProbe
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
        if (AuthorityProblem() is { } authority)
        {
            why = $"{authority}, so the display '{display}' cannot be reached";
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
        bool answered;
        string? problem = null;
        // libX11 writes lines of its own to standard error (one for a refused login, say): they are kept off it.
        using (new QuietStandardError())
        {
            // A server that never answers would hold the start for minutes: the probe runs aside, with a limit, on a
            // thread of its own (it is the longest step of the start).
            var probe = Task.Factory.StartNew(() =>
            {
                nint handle = open(0);
                if (handle == 0) return $"the display '{display}' cannot be reached (is an X server running there, and may this user use it?)";
                int n = screen(handle);
                int w = width(handle, n), h = height(handle, n);
                if (w > 0 && h > 0) ScreenSize = (w, h);
                var gl = OpenGlProblem(x11, handle, n);
                // A connection kept open keeps the OpenGL driver loaded for the window, which then opens faster.
                if (gl == null) kept = handle;
                else close(handle);
                return gl == null ? null : $"the display '{display}' {gl}";
            }, TaskCreationOptions.LongRunning);
            answered = probe.Wait(Patience);
            if (answered) problem = probe.Result;
        }
        if (!answered)
        {
            why = $"the display '{display}' did not answer within {Patience.TotalSeconds:0} seconds";
            return false;
        }
        why = problem ?? "";
        if (problem == null) (reachedLibrary, reachedDisplay) = (x11, display);
        return problem == null;
    }

    /// <summary>
    /// Runs <paramref name="open"/> (the window library's opening of the window, on the calling thread) within the
    /// probe's patience. A server that answered the probe and then stopped answering would hold the library's own
    /// connection for ever: past the limit one line says so, the private capture folder is removed and the process
    /// ends with exit code 1 at once, running nothing more (so held preferences stay unwritten).
    /// </summary>
    public static void OpenWithinPatience(Action open)
    {
        if (reachedDisplay == null)
        {
            open();
            return;
        }
        var display = reachedDisplay;
        var gate = new object();
        // 0 while the window opens, 1 once it has, 2 once the watchdog gave up on it.
        int state = 0;
        var watchdog = new Thread(() =>
        {
            var deadline = DateTime.UtcNow + Patience;
            lock (gate)
            {
                for (var left = Patience; state == 0 && left > TimeSpan.Zero; left = deadline - DateTime.UtcNow) Monitor.Wait(gate, left);
                if (state != 0) return;
                state = 2;
            }
            WordSearch.Runtime.Log.Error($"The window cannot open: the display '{display}' did not answer within {Patience.TotalSeconds:0} seconds. The game ends.");
            Screenshots.EndLibraryCapture();
            Exit(1);
        })
        { IsBackground = true, Name = "window opening watchdog" };
        watchdog.Start();
        try
        {
            open();
        }
        finally
        {
            bool late;
            lock (gate)
            {
                late = state == 2;
                if (!late) state = 1;
                Monitor.PulseAll(gate);
            }
            // The watchdog is ending the process.
            if (late) Thread.Sleep(Timeout.Infinite);
        }
    }

    /// <summary>The probe's own connection, kept while the window opens.</summary>
    private static nint kept;

    /// <summary>Closes the probe's connection (call once the window has opened, or failed to).</summary>
    public static void Release()
    {
        var handle = kept;
        kept = 0;
        if (handle == 0 || reachedLibrary == 0 || !NativeLibrary.TryGetExport(reachedLibrary, "XCloseDisplay", out var close)) return;
        _ = ((delegate* unmanaged<nint, int>)close)(handle);
    }

    /// <summary>
    /// Xlib reads the X authority file (XAUTHORITY, else ~/.Xauthority) to its end while it connects: a named pipe
    /// there never ends the connection, a device such as /dev/zero never ends the read. Null when it is usable or absent.
    /// </summary>
    private static string? AuthorityProblem()
    {
        var named = Environment.GetEnvironmentVariable("XAUTHORITY");
        var home = Environment.GetEnvironmentVariable("HOME");
        // Set but empty, it names no file at all.
        string? file = named != null ? named : !string.IsNullOrEmpty(home) ? Path.Combine(home, ".Xauthority") : null;
        // An empty file reads as no credentials at all, and so does the null device.
        if (string.IsNullOrEmpty(file) || file == "/dev/null") return null;
        var kind = FileKind.NotSmallFile(file, long.MaxValue);
        if (kind is not ("a named pipe" or "a character device" or "a block device")) return null;
        return $"the X authority file '{file}' ({(named == null ? "the home folder's" : "named by XAUTHORITY")}) is {kind}, not a file of X credentials";
    }

    private static nint reachedLibrary;
    private static string? reachedDisplay;

    /// <summary>
    /// After the window opened on the display the probe reached: when the connection is lost (the X server ends),
    /// one line of the game's own says so in place of Xlib's, and the private capture folder is removed before Xlib
    /// ends the process. Xlib is the same library the window uses (loaded once per process, by its soname).
    /// </summary>
    public static void ReportLostDisplay()
    {
        if (reachedLibrary == 0) return;
        if (!NativeLibrary.TryGetExport(reachedLibrary, "XSetIOErrorHandler", out var set))
        {
            WordSearch.Runtime.Log.Info("Xlib has no XSetIOErrorHandler here: a lost display is reported in Xlib's own words.");
            return;
        }
        _ = ((delegate* unmanaged<nint, nint>)set)((nint)(delegate* unmanaged<nint, int>)&OnDisplayLost);
    }

    [UnmanagedCallersOnly]
    private static int OnDisplayLost(nint display)
    {
        try
        {
            WordSearch.Runtime.Log.Error($"The connection to the display '{reachedDisplay}' was lost (its X server ended or closed the connection); the game ends.");
            Screenshots.EndLibraryCapture();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
        }
        // Xlib ends the process when this returns.
        return 0;
    }

    private const int GlxWindowBit = 0x1, GlxRgbaBit = 0x1, GlxDrawableType = 0x8010, GlxRenderType = 0x8011;
    private const int GlxContextMajor = 0x2091, GlxContextMinor = 0x2092, GlxProfileMask = 0x9126, GlxCoreProfile = 0x1;

    private static volatile bool xErrorSeen;

    [UnmanagedCallersOnly]
    private static int OnXError(nint display, nint error)
    {
        xErrorSeen = true;
        return 0;
    }

    /// <summary>
    /// Whether the display gives the OpenGL 3.3 core context the window library asks for; null when it
    /// does, else what is missing. The library ends the process when it cannot make that context, so the
    /// same context is made (and dropped) here first, with X errors caught rather than fatal.
    /// </summary>
    private static string? OpenGlProblem(nint x11, nint display, int screen)
    {
        nint gl = 0;
        foreach (var name in new[] { "libGLX.so.0", "libGL.so.1", "libGL.so" })
            if (NativeLibrary.TryLoad(name, out gl)) break;
        if (gl == 0) return "cannot be used: the OpenGL library (libGL.so.1) is not installed";
        nint Export(nint lib, string name) => NativeLibrary.TryGetExport(lib, name, out var f) ? f : 0;
        var queryExtension = (delegate* unmanaged<nint, int*, int*, int>)Export(gl, "glXQueryExtension");
        var queryVersion = (delegate* unmanaged<nint, int*, int*, int>)Export(gl, "glXQueryVersion");
        var chooseConfig = (delegate* unmanaged<nint, int, int*, int*, nint*>)Export(gl, "glXChooseFBConfig");
        var procAddress = (delegate* unmanaged<byte*, nint>)Export(gl, "glXGetProcAddressARB");
        var destroyContext = (delegate* unmanaged<nint, nint, void>)Export(gl, "glXDestroyContext");
        var free = (delegate* unmanaged<void*, int>)Export(x11, "XFree");
        var sync = (delegate* unmanaged<nint, int, int>)Export(x11, "XSync");
        var setErrorHandler = (delegate* unmanaged<nint, nint>)Export(x11, "XSetErrorHandler");
        if (queryExtension == null || queryVersion == null || chooseConfig == null || procAddress == null || destroyContext == null
            || free == null || sync == null || setErrorHandler == null)
            return "cannot be used: the OpenGL library here lacks the GLX functions a window needs";

        int errorBase, eventBase, major, minor;
        if (queryExtension(display, &errorBase, &eventBase) == 0) return "has no OpenGL (its X server offers no GLX)";
        if (queryVersion(display, &major, &minor) == 0 || major < 1 || (major == 1 && minor < 3))
            return "has too old an OpenGL (GLX 1.3 or later is needed)";
        nint create;
        fixed (byte* name = "glXCreateContextAttribsARB\0"u8) create = procAddress(name);
        if (create == 0) return "cannot make an OpenGL 3.3 context (its graphics drivers may be missing or too old)";

        int* wanted = stackalloc int[] { GlxDrawableType, GlxWindowBit, GlxRenderType, GlxRgbaBit, 0 };
        int count = 0;
        nint* configs = chooseConfig(display, screen, wanted, &count);
        if (configs == null || count <= 0)
        {
            if (configs != null) free(configs);
            return "offers no OpenGL picture format for a window";
        }
        int* attributes = stackalloc int[] { GlxContextMajor, 3, GlxContextMinor, 3, GlxProfileMask, GlxCoreProfile, 0 };
        xErrorSeen = false;
        nint previous = setErrorHandler((nint)(delegate* unmanaged<nint, nint, int>)&OnXError);
        nint context = ((delegate* unmanaged<nint, nint, nint, int, int*, nint>)create)(display, configs[0], 0, 1, attributes);
        sync(display, 0);
        if (context != 0) destroyContext(display, context);
        sync(display, 0);
        setErrorHandler(previous);
        free(configs);
        return context != 0 && !xErrorSeen ? null : "cannot make an OpenGL 3.3 context (its graphics drivers may be missing or too old)";
    }

    private sealed class QuietStandardError : IDisposable
    {
        private readonly int saved = -1;

        public QuietStandardError()
        {
            saved = Dup(2);
            int sink = Open("/dev/null", 1);
            if (saved >= 0 && sink >= 0) _ = Dup2(sink, 2);
            if (sink >= 0) _ = Close(sink);
        }

        public void Dispose()
        {
            if (saved < 0) return;
            _ = Dup2(saved, 2);
            _ = Close(saved);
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

    /// <summary>Ends the process without running exit handlers, which could wait on the display too.</summary>
    [LibraryImport("libc", EntryPoint = "_exit")]
    private static partial void Exit(int code);
}

/// <summary>The window library reached the display but could not make a window on it.</summary>
public sealed class WindowUnavailableException : Exception
{
    public WindowUnavailableException()
        : base("the window library could not make a window on this display (its OpenGL drivers may be missing or too old)")
    {
    }
}
