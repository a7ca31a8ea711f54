using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using WordSearch.Backend;

namespace WordSearch.Desktop.Tests;

/// <summary>
/// The game in a real window, driven as a player drives it: xdotool presses, moves and releases aimed
/// at canvas points through the current letterbox, F12 screenshots, and waits on the game's "ui:"
/// trace lines (so that no step depends on how long a frame or an animation takes).
/// </summary>
internal sealed partial class GameWindow : IDisposable
{
    private const string SavedLine = "Screenshot saved to";

    private readonly string display;
    private readonly string shotPath;

    private GameWindow(string display, AppProcess app, string shotPath)
    {
        this.display = display;
        App = app;
        this.shotPath = shotPath;
    }

    public AppProcess App { get; }

    /// <summary>The X window id.</summary>
    public string Id { get; private set; } = "";

    public int Width { get; private set; }
    public int Height { get; private set; }

    public Letterbox Box => Letterbox.Fit(RaylibHost.CanvasUnits, Width, Height);

    /// <summary>Starts the game silent, with its trace, in a window of the given size; returns once it has drawn and its window is found.</summary>
    public static GameWindow Start(string display, string folder, string prefs, int width = 540, int height = 960, params string[] extra) =>
        StartIn(AppContext.BaseDirectory, display, folder, prefs, width, height, extra);

    /// <summary>As <see cref="Start"/>, the app built into <paramref name="build"/>.</summary>
    public static GameWindow StartIn(string build, string display, string folder, string prefs, int width = 540, int height = 960, params string[] extra)
    {
        var shot = Path.Combine(folder, $"window-{Guid.NewGuid():N}.png");
        var args = new List<string>
        {
            "--size", $"{width}x{height}", "--prefs-dir", prefs, "--no-audio", "--trace-ui",
            "--screenshot", shot, "--screenshot-frame", "1",
            // A safety net: the window closes by itself even if a test forgets it.
            "--quit-after-frames", "7200",
        };
        args.AddRange(extra);
        var w = new GameWindow(display, AppProcess.StartIn(build, display, null, args.ToArray()), shot) { Width = width, Height = height };
        try
        {
            Assert.True(w.App.WaitForLine(l => l.Contains(SavedLine)), "the game drew no first frame:\n" + w.App.Output);
            w.Id = w.FindWindow();
            return w;
        }
        catch
        {
            w.Dispose();
            throw;
        }
    }

    /// <summary>Fails at once, with the game's reason, when the window library's click callbacks are not hooked
    /// (tests of clicks shorter than a frame need them; without this they would fail only at their timeouts).</summary>
    public void RequireClickHook()
    {
        static bool IsHookLine(string l) => l.Contains(WindowEvents.InstalledLine, StringComparison.Ordinal) || l.Contains(WindowEvents.RefusedLine, StringComparison.Ordinal);
        Assert.True(App.WaitForLine(IsHookLine), "the game said nothing of its click hook:\n" + App.Output);
        var line = App.Lines.First(IsHookLine);
        Assert.True(line.Contains(WindowEvents.InstalledLine, StringComparison.Ordinal), "the click hook is not installed: " + line);
    }

    /// <summary>The game's own top-level window, by process id and title; searched again until it is mapped.</summary>
    private string FindWindow()
    {
        string found = "";
        bool ok = App.WaitFor(() =>
        {
            var (code, output) = Tools.TryRun(display, "xdotool", "search", "--all", "--onlyvisible",
                "--pid", App.Id.ToString(CultureInfo.InvariantCulture), "--name", "^" + RaylibHost.WindowTitle + "$");
            found = code == 0 ? output.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? "" : "";
            return found != "";
        });
        Assert.True(ok, "xdotool found no game window:\n" + App.Output);
        return found;
    }

    /// <summary>The latest "ui:" line as key/value pairs (values as written, selection with its quotes).</summary>
    public IReadOnlyDictionary<string, string> Ui => Parse(App.Lines.LastOrDefault(l => l.StartsWith(TracePrefix, StringComparison.Ordinal)));

    public const string TracePrefix = "[info] ui: ";

    public static IReadOnlyDictionary<string, string> Parse(string? line)
    {
        var pairs = new Dictionary<string, string>(StringComparer.Ordinal);
        if (line == null) return pairs;
        foreach (Match m in Pair().Matches(line[TracePrefix.Length..])) pairs[m.Groups[1].Value] = m.Groups[2].Value;
        return pairs;
    }

    /// <summary>Whether a trace line's pairs hold every "key=value" given.</summary>
    public static bool Holds(IReadOnlyDictionary<string, string> ui, params string[] pairs) =>
        pairs.All(p =>
        {
            int eq = p.IndexOf('=');
            return ui.TryGetValue(p[..eq], out var v) && v == p[(eq + 1)..];
        });

    /// <summary>Waits until the latest trace line holds every "key=value" given; fails with the output if it never does.</summary>
    public void WaitForUi(params string[] pairs)
    {
        if (App.WaitFor(() => Holds(Ui, pairs))) return;
        Assert.Fail($"the game never showed {string.Join(' ', pairs)}; its output:\n{App.Output}");
    }

    [GeneratedRegex("""(\w+)=("[^"]*"|\S+)""")]
    private static partial Regex Pair();

    public Vector2 ToWindow(Vector2 canvas) => Box.ToWindow(canvas);

    public void MoveTo(Vector2 canvas)
    {
        var p = ToWindow(canvas);
        Tools.Run(display, "xdotool", "mousemove", "--window", Id, Px(p.X), Px(p.Y));
    }

    /// <summary>Moves in small straight steps from one canvas point to another, in one xdotool call.</summary>
    public void Glide(Vector2 from, Vector2 to, int steps)
    {
        var args = new List<string>();
        for (int i = 1; i <= steps; i++)
        {
            var p = ToWindow(Vector2.Lerp(from, to, i / (float)steps));
            args.AddRange(new[] { "mousemove", "--window", Id, Px(p.X), Px(p.Y) });
        }
        Tools.Run(display, "xdotool", args.ToArray());
    }

    /// <summary>Presses the button on a canvas point and waits until the game holds the press.</summary>
    public void Press(Vector2 canvas)
    {
        MoveTo(canvas);
        Tools.Run(display, "xdotool", "mousedown", "1");
        WaitForUi("pointer=down");
    }

    /// <summary>Releases the button and (unless the release ends the game) waits until the game has seen it.</summary>
    public void Release(bool wait = true)
    {
        Tools.Run(display, "xdotool", "mouseup", "1");
        if (wait) WaitForUi("pointer=up");
    }

    /// <summary>Closes the open settings dialog, then quits through the quit dialog's Yes; returns the exit code.</summary>
    public int CloseSettingsAndQuit()
    {
        var layout = GameLayout.Shared;
        Click(layout.Centre("CloseSettingsButton"));
        WaitForUi("dialog=none", "moving=no", "blocked=no");
        Click(layout.Centre("ExitButton"));
        WaitForUi("dialog=quit", "moving=no");
        Click(layout.Centre("ExitGameYesButton"), awaitRelease: false);
        return App.WaitForExit();
    }

    public void Click(Vector2 canvas, bool awaitRelease = true)
    {
        Press(canvas);
        Release(awaitRelease);
    }

    /// <summary>A click with no time between press and release, as a touchpad tap gives: both reach the game in one frame.</summary>
    public void InstantClick(Vector2 canvas)
    {
        var p = ToWindow(canvas);
        Tools.Run(display, "xdotool", "mousemove", "--window", Id, Px(p.X), Px(p.Y), "click", "1");
    }

    /// <summary>Presses a key in the game's window.</summary>
    public void Key(string key) => Tools.Run(display, "xdotool", "key", "--window", Id, key);

    /// <summary>Presses F12 and loads the picture the game saves for it.</summary>
    public Screenshot Shot()
    {
        int saved = App.Lines.Count(l => l.Contains(SavedLine));
        Tools.Run(display, "xdotool", "key", "--window", Id, "F12");
        Assert.True(App.WaitFor(() => App.Lines.Count(l => l.Contains(SavedLine)) > saved), "F12 saved no screenshot:\n" + App.Output);
        return Screenshot.Load(shotPath);
    }

    /// <summary>Resizes the window and waits for a screenshot of the new size.</summary>
    public Screenshot Resize(int width, int height)
    {
        Tools.Run(display, "xdotool", "windowsize", Id, Px(width), Px(height));
        Screenshot? shot = null;
        bool ok = App.WaitFor(() =>
        {
            shot = Shot();
            return (shot.Width, shot.Height) == (width, height);
        });
        Assert.True(ok, $"the window did not become {width}x{height}: the screenshot is {shot?.Width}x{shot?.Height}");
        (Width, Height) = (width, height);
        var geometry = Tools.Run(display, "xdotool", "getwindowgeometry", Id);
        Assert.Contains($"{width}x{height}", geometry);
        return shot!;
    }

    public static string Px(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);

    public void Dispose() => App.Dispose();
}
