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
/// reached through its own symbol table, and our callbacks pass every event on to Raylib's.
/// Where that cannot be done the window falls back to the once-a-frame state (one log line says so).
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

    /// <summary>Whether the callbacks are in place; when false the caller samples Raylib's state.</summary>
    public static bool Installed { get; private set; }

    /// <summary>Installs the callbacks on the open window (once).</summary>
    public static void Install()
    {
        if (Installed) return;
        if (!OperatingSystem.IsLinux())
        {
            Log.Info("Mouse buttons are read once a frame: a click shorter than a frame may be lost on this system.");
            return;
        }
        var glfw = Locate(out var why);
        if (glfw == null)
        {
            Log.Info($"Mouse buttons are read once a frame ({why}): a click shorter than a frame may be lost.");
            return;
        }
        var window = (nint)Raylib.GetWindowHandle();
        if (window == 0) return;
        var g = glfw.Value;
        double x, y;
        ((delegate* unmanaged[Cdecl]<nint, double*, double*, void>)g.GetCursorPos)(window, &x, &y);
        (cursorX, cursorY) = (x, y);
        nextButton = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)
            ((delegate* unmanaged[Cdecl]<nint, nint, nint>)g.SetMouseButtonCallback)(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnButton);
        nextCursor = (delegate* unmanaged[Cdecl]<nint, double, double, void>)
            ((delegate* unmanaged[Cdecl]<nint, nint, nint>)g.SetCursorPosCallback)(window, (nint)(delegate* unmanaged[Cdecl]<nint, double, double, void>)&OnCursor);
        nextKey = (delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)
            ((delegate* unmanaged[Cdecl]<nint, nint, nint>)g.SetKeyCallback)(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)&OnKey);
        Installed = true;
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

    private readonly record struct Glfw(nint SetMouseButtonCallback, nint SetCursorPosCallback, nint SetKeyCallback, nint GetCursorPos);

    /// <summary>Finds the window library's functions in the loaded Raylib: their offsets from its symbol table, placed by an exported function's address.</summary>
    private static Glfw? Locate(out string why)
    {
        why = "";
        string? path = LoadedRaylibPath();
        if (path == null)
        {
            why = "the loaded Raylib library was not found";
            return null;
        }
        string[] names = { "InitWindow", "CloseWindow", "glfwSetMouseButtonCallback", "glfwSetCursorPosCallback", "glfwSetKeyCallback", "glfwGetCursorPos" };
        var symbols = ElfSymbols.Read(path, names);
        if (symbols == null || names.Any(n => !symbols.ContainsKey(n)))
        {
            why = $"'{path}' has no symbol table with the window library's functions";
            return null;
        }
        nint lib = NativeLibrary.Load(path);
        try
        {
            // Two exported functions must agree on where the library was loaded, or the table is not this library's.
            long baseA = NativeLibrary.GetExport(lib, "InitWindow") - (long)symbols["InitWindow"];
            long baseB = NativeLibrary.GetExport(lib, "CloseWindow") - (long)symbols["CloseWindow"];
            if (baseA != baseB)
            {
                why = "the symbol table does not match the loaded library";
                return null;
            }
            nint At(string n) => (nint)(baseA + (long)symbols[n]);
            return new Glfw(At("glfwSetMouseButtonCallback"), At("glfwSetCursorPosCallback"), At("glfwSetKeyCallback"), At("glfwGetCursorPos"));
        }
        finally
        {
            NativeLibrary.Free(lib);
        }
    }

    private static string? LoadedRaylibPath()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/maps"))
            {
                int slash = line.IndexOf('/');
                if (slash < 0) continue;
                var file = line[slash..];
                if (Path.GetFileName(file).StartsWith("libraylib.so", StringComparison.Ordinal)) return file;
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return null;
    }
}
