using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using WordSearch.Runtime;

namespace WordSearch.Backend;

/// <summary>
/// Every left-button press and release and every Escape press, in the order the window system delivers
/// them. Raylib keeps only the button's state per frame, so a press and release that arrive between two
/// frames cancel out there; here each is kept. The window library inside Raylib's native build is
/// reached through the build's symbol table, only in the very file this was checked against (its SHA-256);
/// our callbacks go in only over Raylib's own and pass every event on to them. Where any check fails the
/// window falls back to the once-a-frame state, with everything put back (one log line says why).
/// Why it exists, what it checks and when it can go: docs/click-hook.md.
/// </summary>
internal static unsafe class WindowEvents
{
    private const int LeftButton = 0, Press = 1, Release = 0, Repeat = 2, EscapeKey = 256;

    private static readonly List<ButtonEdge> edges = new();
    private static readonly List<ButtonEdge> handedOut = new();
    private static int escapes;
    private static double cursorX, cursorY;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> nextButton;
    private static delegate* unmanaged[Cdecl]<nint, double, double, void> nextCursor;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, int, void> nextKey;

    /// <summary>The start of the one line logged when the callbacks are in place.</summary>
    public const string InstalledLine = "Mouse buttons are read press by press";

    /// <summary>The start of the one line logged when they are not, with the reason.</summary>
    public const string RefusedLine = "Mouse buttons are read once a frame";

    /// <summary>How long the library's file may take to be read and checked beside the frame loop.</summary>
    private static readonly TimeSpan LocateLimit = TimeSpan.FromSeconds(5);

    private static Task<(GlfwFunctions? Functions, string Why)>? locating;
    private static long locatingSince;
    private static bool settled;

    /// <summary>Whether the callbacks are in place; when false the caller samples Raylib's state.</summary>
    public static bool Installed { get; private set; }

    /// <summary>
    /// Called every frame from the thread that runs the window. The first call starts reading Raylib's
    /// file beside the frame loop; the first call after that has finished installs the callbacks, or
    /// refuses. One line says which, once.
    /// </summary>
    public static void Update()
    {
        if (settled) return;
        if (!OperatingSystem.IsLinux())
        {
            Settle("the hook is made for Linux alone");
            return;
        }
        if (locating == null)
        {
            locatingSince = Stopwatch.GetTimestamp();
            locating = Task.Run(Locate);
            return;
        }
        if (!locating.IsCompleted)
        {
            if (Stopwatch.GetElapsedTime(locatingSince) > LocateLimit) Settle($"the Raylib library was not read within {LocateLimit.TotalSeconds:0} s");
            return;
        }
        if (!locating.IsCompletedSuccessfully)
        {
            Settle($"reading the Raylib library failed: {locating.Exception?.InnerException?.Message}");
            return;
        }
        var (g, why) = locating.Result;
        Settle(g == null ? why : Install(g));
    }

    private static void Settle(string? why)
    {
        settled = true;
        Log.Info(why == null
            ? $"{InstalledLine} (the window library's callbacks in Raylib {GlfwLocator.CheckedVersion} are hooked)."
            : $"{RefusedLine} ({why}): a click shorter than a frame may be lost.");
    }

    /// <summary>The window library's functions in the loaded Raylib, from its file; null and why when anything does not add up.</summary>
    private static (GlfwFunctions?, string) Locate()
    {
        string why;
        (string Path, Mapping[] Mappings)? found;
        try { found = LoadedRaylib.Find(File.ReadLines("/proc/self/maps"), out why); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return (null, $"the process's mappings cannot be read: {e.Message}"); }
        if (found is not var (path, mappings)) return (null, why);
        var file = LoadedRaylib.ReadFile(path, out why);
        if (file == null) return (null, why);
        // Nothing located in a file is called unless its bytes are the ones checked.
        if (!GlfwLocator.IsCheckedFile(file, out why)) return (null, $"'{path}': {why}");
        nint lib;
        try { lib = NativeLibrary.Load(path); }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException)
        {
            return (null, $"'{path}' cannot be loaded again: {e.Message}");
        }
        try
        {
            var g = GlfwLocator.Locate(file, new LoadedRaylib(lib, mappings), Raylib.RAYLIB_VERSION, out why);
            return (g, g == null ? $"'{path}': {why}" : "");
        }
        finally
        {
            NativeLibrary.Free(lib);
        }
    }

    /// <summary>Null once every callback is in place; otherwise why not, with nothing left changed.</summary>
    private static string? Install(GlfwFunctions g)
    {
        int major, minor, revision;
        ((delegate* unmanaged[Cdecl]<int*, int*, int*, void>)g.GetVersion)(&major, &minor, &revision);
        if (major != 3) return $"the window library is version {major}.{minor}, not 3";
        // The window from the window library itself; Raylib's handle is the same pointer only in the version checked.
        var window = ((delegate* unmanaged[Cdecl]<nint>)g.GetCurrentContext)();
        if (window == 0) return "the window library has no current window";
        if (window != (nint)Raylib.GetWindowHandle()) return "the window library's current window is not Raylib's";

        double x, y;
        ((delegate* unmanaged[Cdecl]<nint, double*, double*, void>)g.GetCursorPos)(window, &x, &y);
        var setButton = (delegate* unmanaged[Cdecl]<nint, nint, nint>)g.SetMouseButtonCallback;
        var setCursor = (delegate* unmanaged[Cdecl]<nint, nint, nint>)g.SetCursorPosCallback;
        var setKey = (delegate* unmanaged[Cdecl]<nint, nint, nint>)g.SetKeyCallback;
        CallbackSlot[] slots =
        {
            new("mouse button", (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnButton, g.RaylibMouseButton),
            new("cursor position", (nint)(delegate* unmanaged[Cdecl]<nint, double, double, void>)&OnCursor, g.RaylibCursorPos),
            new("key", (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)&OnKey, g.RaylibKey),
        };
        var previous = CallbackSwap.Install(slots, (slot, callback) => slot switch
        {
            0 => setButton(window, callback),
            1 => setCursor(window, callback),
            _ => setKey(window, callback),
        }, out string why);
        if (previous == null) return why + "; the callbacks were put back";

        (cursorX, cursorY) = (x, y);
        nextButton = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)previous[0];
        nextCursor = (delegate* unmanaged[Cdecl]<nint, double, double, void>)previous[1];
        nextKey = (delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)previous[2];
        Installed = true;
        return null;
    }

    /// <summary>The button edges since the last call, oldest first, in window pixels as Raylib reports the mouse.</summary>
    public static ReadOnlySpan<ButtonEdge> TakeButtonEdges()
    {
        handedOut.Clear();
        handedOut.AddRange(edges);
        edges.Clear();
        return CollectionsMarshal.AsSpan(handedOut);
    }

    /// <summary>Escape presses since the last call (key repeats not counted).</summary>
    public static int TakeEscapes()
    {
        int n = escapes;
        escapes = 0;
        return n;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (button == LeftButton && (action == Press || action == Release))
            edges.Add(new ButtonEdge(action == Press, new Vector2((float)cursorX, (float)cursorY)));
        if (nextButton != null) nextButton(window, button, action, mods);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnCursor(nint window, double x, double y)
    {
        (cursorX, cursorY) = (x, y);
        if (nextCursor != null) nextCursor(window, x, y);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        if (key == EscapeKey && action == Press) escapes++;
        if (nextKey != null) nextKey(window, key, scancode, action, mods);
    }
}
