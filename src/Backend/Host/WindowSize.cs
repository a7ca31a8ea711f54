using Raylib_cs;
using WordSearch.Runtime;

namespace WordSearch.Backend;

/// <summary>
/// Keeps the window within what the screen can show, so a size asked for on the command line, or a
/// resize from outside, never makes the window (and its drawing buffers) larger than the screen.
/// </summary>
internal static class WindowSize
{
    /// <summary>The largest side asked of the window library while the screen's size is not yet known.</summary>
    public const int SaneMax = 8192;

    /// <summary>The size to open the window at: no larger than the display (when the probe learnt it) or the sane limit.</summary>
    public static (int Width, int Height) BeforeOpening((int Width, int Height) wanted)
    {
        var (sw, sh) = DisplayProbe.ScreenSize ?? (SaneMax, SaneMax);
        return (Math.Clamp(wanted.Width, 1, Math.Min(sw, SaneMax)), Math.Clamp(wanted.Height, 1, Math.Min(sh, SaneMax)));
    }

    /// <summary>After the window opened at a size asked for: holds it to the monitor, logging once when it had to shrink.</summary>
    public static void HoldToScreen((int Width, int Height) wanted)
    {
        var monitor = MonitorSize();
        if (monitor == null) return;
        var (mw, mh) = monitor.Value;
        Raylib.SetWindowMaxSize(mw, mh);
        if (wanted.Width <= mw && wanted.Height <= mh) return;
        var (w, h) = (Math.Min(wanted.Width, mw), Math.Min(wanted.Height, mh));
        Raylib.SetWindowSize(w, h);
        var origin = Raylib.GetMonitorPosition(Raylib.GetCurrentMonitor());
        Raylib.SetWindowPosition((int)origin.X, (int)origin.Y);
        Log.Info($"The window size {wanted.Width}x{wanted.Height} asked for is larger than the screen ({mw}x{mh}); the window is {w}x{h}.");
    }

    /// <summary>After a resize from outside: shrinks the window back within the monitor; returns whether it did.</summary>
    public static bool HoldToScreen()
    {
        var monitor = MonitorSize();
        if (monitor == null) return false;
        var (mw, mh) = monitor.Value;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w <= mw && h <= mh) return false;
        Raylib.SetWindowSize(Math.Min(w, mw), Math.Min(h, mh));
        return true;
    }

    private static (int Width, int Height)? MonitorSize()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        return mw > 0 && mh > 0 ? (mw, mh) : null;
    }
}
