using System.Diagnostics;

namespace WordSearch.Backend;

/// <summary>
/// Keeps the frames at a steady rate and decides which of them are drawn. Every frame runs (the game's
/// frame steps, input and the music stream go on at the tick rate); a frame is drawn only when what
/// the renderer would show differs from the last drawn frame, when the window itself changed, or when
/// the last drawing is older than <see cref="RefreshSeconds"/> (an uncovered window on an X server
/// without a compositor shows damage until the next swap, and the window cannot be told of it).
/// </summary>
public sealed class FramePacer
{
    public const double TickSeconds = 1.0 / 60.0;

    /// <summary>Longest time between two drawn frames while nothing changes.</summary>
    public const double RefreshSeconds = 1.0;

    private readonly Func<double> now;
    private readonly Action<double> sleep;
    private double nextTick = double.NaN;
    private double frameStart = double.NaN;
    private double lastDrawnAt = double.NegativeInfinity;
    private ulong lastDrawn;
    private bool drawnOnce;
    private double windowStart = double.NaN;
    private int windowRun, windowDrawn;
    private bool drawnThisFrame;
    private long inARow, notDrawn;
    private bool forWindow;

    /// <param name="now">seconds on a monotonic clock</param>
    /// <param name="sleep">waits the given seconds</param>
    public FramePacer(Func<double>? now = null, Action<double>? sleep = null)
    {
        var clock = Stopwatch.StartNew();
        this.now = now ?? (() => clock.Elapsed.TotalSeconds);
        this.sleep = sleep ?? SleepFor;
    }

    public long FramesRun { get; private set; }
    public long FramesDrawn { get; private set; }

    /// <summary>With a value, lines are written through it: "frames drawn D of R" once a second, "frames drawn again at
    /// frame F after N not drawn" when drawing resumes, "frame F drawn for the window or a press", and "frames drawn N in a row" when a run of drawn frames ends.</summary>
    public Action<string>? Trace { get; set; }

    /// <summary>Starts a frame; returns its frame time: the time since the previous frame started (one tick for the first).</summary>
    public float BeginFrame()
    {
        double t = now();
        double dt = double.IsNaN(frameStart) ? TickSeconds : t - frameStart;
        frameStart = t;
        FramesRun++;
        drawnThisFrame = false;
        return (float)Math.Max(0.0, dt);
    }

    /// <summary>Whether this frame is drawn: the scene's look changed, the window changed, or the refresh is due.</summary>
    public bool ShouldDraw(ulong signature, bool windowChanged)
    {
        forWindow = windowChanged;
        if (!drawnOnce || windowChanged || signature != lastDrawn) return true;
        return now() - lastDrawnAt >= RefreshSeconds;
    }

    /// <summary>Records that this frame was drawn showing <paramref name="signature"/>.</summary>
    public void Drawn(ulong signature)
    {
        lastDrawn = signature;
        lastDrawnAt = now();
        drawnOnce = true;
        FramesDrawn++;
        windowDrawn++;
        drawnThisFrame = true;
        if (forWindow) Trace?.Invoke($"frame {FramesRun} drawn for the window or a press");
        if (notDrawn >= 2) Trace?.Invoke($"frames drawn again at frame {FramesRun} after {notDrawn} not drawn");
        notDrawn = 0;
        inARow++;
    }

    /// <summary>Ends the frame: sleeps until the next tick. A frame that ran late moves the ticks on rather than hurrying the next ones.</summary>
    public void EndFrame()
    {
        windowRun++;
        if (!drawnThisFrame)
        {
            if (inARow >= 2) Trace?.Invoke($"frames drawn {inARow} in a row");
            inARow = 0;
            notDrawn++;
        }
        double t = now();
        if (double.IsNaN(nextTick)) nextTick = frameStart;
        nextTick += TickSeconds;
        if (nextTick < t - TickSeconds) nextTick = t;
        if (nextTick > t) sleep(nextTick - t);
        ReportEverySecond(t);
    }

    private void ReportEverySecond(double t)
    {
        if (Trace == null) return;
        if (double.IsNaN(windowStart)) windowStart = t;
        if (t - windowStart < 1.0) return;
        Trace($"frames drawn {windowDrawn} of {windowRun}");
        windowStart = t;
        windowRun = windowDrawn = 0;
    }

    private static void SleepFor(double seconds)
    {
        // Whole milliseconds, rounded down: the ticks are kept on absolute times, so an early wake costs nothing.
        int ms = (int)(seconds * 1000.0);
        if (ms > 0) Thread.Sleep(ms);
    }
}
