using System.Globalization;
using System.Runtime.InteropServices;

namespace WordSearch.Desktop.Tests;

/// <summary>
/// The built game in a child process, each run with a time limit: option combinations, a TZ or X authority file
/// that would hang a read, a burst of F12 presses, and every way out removing the private capture folder.
/// </summary>
public sealed partial class HostileRunTests : IClassFixture<DisplayFixture>, IDisposable
{
    private readonly DisplayFixture display;
    private readonly string dir = Directory.CreateTempSubdirectory("wordsearch-hostile-run-").FullName;

    public HostileRunTests(DisplayFixture display)
    {
        this.display = display;
    }

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private string Prefs => Path.Combine(dir, "prefs");

    private static void AssertNoCrash(AppProcess app)
    {
        Assert.DoesNotContain(app.Lines, l => l.Contains("Unhandled exception", StringComparison.Ordinal) || l.StartsWith("   at ", StringComparison.Ordinal));
    }

    private static string[] CaptureFolders(int pid) =>
        Directory.GetDirectories(Path.GetTempPath(), $"wordsearch-capture-{pid}-*");

    /// <summary>Arguments ({dir}: the test's folder), the exit code and a line the run must log (null: none in particular).</summary>
    public static TheoryData<string, int, string?> Combinations => new()
    {
        { "--demo --tour {dir}/tour --quit-after-frames 10", 0, "--demo and --tour do not go together" },
        { "--tour /proc/wordsearch-tour --quit-after-frames 10", 1, "The screenshot tour cannot run: pictures cannot be saved to '/proc/wordsearch-tour' (the folder '/proc/wordsearch-tour' cannot be made in '/proc'). The game ends." },
        { "--tour {dir}/plain-file --quit-after-frames 10", 1, "is a file, not a folder" },
        { "--demo --trace-ui --quit-after-frames 10", 0, null },
        { "--demo --screenshot {dir}/d.png --screenshot-frame 50 --quit-after-frames 10", 0, "Screenshot saved to" },
        { "--trace-ui --screenshot {dir}/g.png --screenshot-frame 3 --quit-after-frames 10", 0, "Screenshot saved to" },
        { "--help --demo --tour {dir}/tour", 0, "[--trace-ui]" },
        { "--size 9223372036854775807x9223372036854775807 --quit-after-frames 5", 0, "is too large" },
        { "--demo --size 300x300 --quit-after-frames 5 --x1 --x2 --x3 --x4", 0, "Unknown options '--x1', '--x2', '--x3' and 1 more ignored" },
    };

    [SkippableTheory]
    [MemberData(nameof(Combinations))]
    public void NoOptionCombinationCrashes(string args, int code, string? line)
    {
        display.Require(xdotool: false);
        File.WriteAllText(Path.Combine(dir, "plain-file"), "");
        var list = args.Replace("{dir}", dir).Split(' ').Concat(new[] { "--no-audio", "--prefs-dir", Prefs }).ToArray();
        using var app = AppProcess.Start(display.Display!, list);
        int exit = app.WaitForExit();
        Assert.True(exit == code, $"exit code {exit}, not {code}:\n{app.Output}");
        AssertNoCrash(app);
        if (line != null) Assert.True(app.Lines.Count(l => l.Contains(line, StringComparison.Ordinal)) == 1, $"not one line with \"{line}\":\n{app.Output}");
        if (code != 0) Assert.Single(app.Lines, l => l.Length > 0);
        Assert.Empty(CaptureFolders(app.Id));
    }

    /// <summary>Paths with escape sequences and a forged line in them: every line that echoes them is one line of visible escapes.</summary>
    [SkippableFact]
    public void ControlCharactersInPathsAreEscapedInEveryLine()
    {
        display.Require(xdotool: false);
        var hostile = "\u001b]0;owned\u0007\u001b[2J\n[error] forged\u009b";
        var escaped = @"\e]0;owned\x07\e[2J\n[error] forged\u009b";
        var font = Path.Combine(dir, hostile + ".ttf");
        var shot = Path.Combine(dir, hostile, "shot.png");
        using var app = AppProcess.Start(display.Display!, "--no-audio", "--prefs-dir", Prefs, "--size", "300x500", "--font", font,
            "--screenshot", shot, "--screenshot-frame", "3", "--quit-after-frames", "10", "--" + hostile);
        Assert.True(app.WaitForExit() == 0, "the game failed:\n" + app.Output);
        Assert.All(app.Lines, l => Assert.DoesNotContain(l, char.IsControl));
        Assert.DoesNotContain(app.Lines, l => l.StartsWith("[error] forged", StringComparison.Ordinal));
        Assert.Single(app.Lines, l => l.Contains($"Font '{dir}/{escaped}.ttf' (regular) cannot be used", StringComparison.Ordinal));
        Assert.Single(app.Lines, l => l.Contains($"Screenshot saved to '{dir}/{escaped}/shot.png'", StringComparison.Ordinal));
        Assert.Single(app.Lines, l => l.Contains($"Unknown option '--{escaped}' ignored", StringComparison.Ordinal));
        Assert.True(File.Exists(shot));
    }

    /// <summary>What TZ names (made in the test's folder), and the word the line uses for it.</summary>
    public static TheoryData<string, string> HangingZones => new()
    {
        { "fifo", "a named pipe" },
        { "/dev/zero", "a character device" },
        { "folder", "a folder" },
    };

    [SkippableTheory]
    [MemberData(nameof(HangingZones))]
    public void AZoneFileThatWouldHangAReadIsNeverRead(string zone, string kind)
    {
        display.Require(xdotool: false);
        var tz = zone switch
        {
            "fifo" => LocalTimeTests.Fifo(Path.Combine(dir, "zone")),
            "folder" => dir,
            _ => zone,
        };
        var environment = new Dictionary<string, string?> { ["TZ"] = tz };
        using var app = AppProcess.Start(display.Display!, environment, "--no-audio", "--prefs-dir", Prefs, "--size", "300x500",
            "--screenshot", Path.Combine(dir, "shot.png"), "--screenshot-frame", "5", "--quit-after-frames", "30");
        Assert.True(app.WaitForExit() == 0, "the game failed:\n" + app.Output);
        Assert.Contains(app.Lines, l => l.Contains("First frame drawn", StringComparison.Ordinal));
        Assert.Single(app.Lines, l => l.Contains($"The local time zone is not read: TZ names '{tz}', which is {kind}; picture names use UTC.", StringComparison.Ordinal));
        AssertNoCrash(app);
    }

    /// <summary>An X authority file that Xlib would read for ever (or wait on): one line naming it, exit code 1, at once.</summary>
    [SkippableTheory]
    [InlineData("/dev/zero", "a character device")]
    [InlineData("fifo", "a named pipe")]
    public void AnXAuthorityFileThatCannotBeReadIsNamed(string file, string kind)
    {
        display.Require(xdotool: false);
        var path = file == "fifo" ? LocalTimeTests.Fifo(Path.Combine(dir, "xauthority")) : file;
        using var app = AppProcess.Start(display.Display!, new Dictionary<string, string?> { ["XAUTHORITY"] = path },
            "--no-audio", "--prefs-dir", Prefs, "--quit-after-frames", "5");
        Assert.True(app.WaitForExit() == 1, "the game did not end with code 1:\n" + app.Output);
        var line = Assert.Single(app.Lines, l => l.Length > 0);
        Assert.Contains($"the X authority file '{path}' (named by XAUTHORITY) is {kind}", line);
        Assert.DoesNotContain("did not answer", line);
    }

    /// <summary>
    /// Two hundred F12 presses as fast as xdotool sends them, with TZ on a named pipe: every "saved" line names a
    /// picture of its own that is on disk, no two lines the same file, and nothing half-written is left.
    /// </summary>
    [SkippableFact]
    public void ABurstOfF12PressesSavesAsManyPicturesAsItSays()
    {
        display.Require(xdotool: true);
        var home = Directory.CreateDirectory(Path.Combine(dir, "home")).FullName;
        var pictures = Directory.CreateDirectory(Path.Combine(home, "Pictures")).FullName;
        var environment = new Dictionary<string, string?>
        {
            ["HOME"] = home,
            ["XDG_CONFIG_HOME"] = Path.Combine(home, ".config"),
            ["TZ"] = LocalTimeTests.Fifo(Path.Combine(dir, "zone")),
        };
        using var app = AppProcess.Start(display.Display!, environment, "--no-audio", "--prefs-dir", Prefs, "--size", "300x500", "--quit-after-frames", "7200");
        Assert.True(app.WaitForLine(l => l.Contains("First frame drawn", StringComparison.Ordinal)), "no first frame:\n" + app.Output);
        string window = "";
        Assert.True(app.WaitFor(() =>
        {
            var (found, ids) = Tools.TryRun(display.Display!, "xdotool", "search", "--all", "--onlyvisible", "--pid",
                app.Id.ToString(CultureInfo.InvariantCulture), "--name", "^Word Search$");
            window = found == 0 ? ids.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? "" : "";
            return window != "";
        }), "no game window:\n" + app.Output);
        Tools.Run(display.Display!, "xdotool", new[] { "key", "--window", window, "--delay", "2" }.Concat(Enumerable.Repeat("F12", 200)).ToArray());

        // Until the writer has been quiet a while.
        int Saved() => app.Lines.Count(l => l.Contains("Screenshot saved to", StringComparison.Ordinal));
        int last = -1;
        while (Saved() != last)
        {
            last = Saved();
            Thread.Sleep(1500);
        }
        var named = app.Lines.Where(l => l.Contains("Screenshot saved to", StringComparison.Ordinal))
            .Select(l => l[(l.IndexOf('\'') + 1)..l.LastIndexOf('\'')]).ToList();
        Assert.True(named.Count >= 2, "fewer than two pictures:\n" + app.Output);
        Assert.Equal(named.Count, named.Distinct().Count());
        Assert.All(named, p => Assert.True(File.Exists(p), $"{p} is not on disk"));
        var files = Directory.GetFiles(pictures).Select(Path.GetFileName).ToList();
        Assert.Equal(named.Count, files.Count);
        Assert.All(files, f => Assert.Matches(@"^wordsearch-\d{8}-\d{6}Z(-\d+)?\.png$", f));
        // Several in one second: the names count up within it.
        Assert.Contains(files, f => f!.EndsWith("-2.png", StringComparison.Ordinal));
        Assert.Empty(Directory.GetFiles(dir, "*partial*", SearchOption.AllDirectories));
        Assert.DoesNotContain(app.Lines, l => l.Contains("Screenshot not", StringComparison.Ordinal) && !l.Contains("still being written", StringComparison.Ordinal));
    }

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);

    /// <summary>How a run ends; after each, the private folder the window library's own capture was sent to is gone.</summary>
    [SkippableTheory]
    [InlineData("last frame")]
    [InlineData("SIGTERM")]
    [InlineData("X server gone")]
    public void EveryWayOutRemovesTheCaptureFolder(string end)
    {
        display.Require(xdotool: false);
        using var server = end == "X server gone" ? PrivateDisplay.Start() : null;
        var d = server?.Display ?? display.Display!;
        using var app = AppProcess.Start(d, "--no-audio", "--prefs-dir", Prefs, "--size", "300x500", "--quit-after-frames", end == "last frame" ? "30" : "7200");
        Assert.True(app.WaitForLine(l => l.Contains("First frame drawn", StringComparison.Ordinal)), "no first frame:\n" + app.Output);
        Assert.NotEmpty(CaptureFolders(app.Id));
        if (end == "SIGTERM") Assert.Equal(0, Kill(app.Id, 15));
        if (server != null) server.Kill();
        int code = app.WaitForExit();
        Assert.True(CaptureFolders(app.Id).Length == 0, $"exit {code}:\n{app.Output}");
        AssertNoCrash(app);
        if (end == "last frame") Assert.Equal(0, code);
        if (server != null)
        {
            Assert.NotEqual(0, code);
            Assert.Single(app.Lines, l => l.Contains($"The connection to the display '{d}' was lost", StringComparison.Ordinal));
            Assert.DoesNotContain(app.Lines, l => l.StartsWith("XIO:", StringComparison.Ordinal));
        }
    }

    /// <summary>An Xvfb of the test's own, which the test may end.</summary>
    private sealed class PrivateDisplay : IDisposable
    {
        private System.Diagnostics.Process? process;

        public string Display { get; private set; } = "";

        public static PrivateDisplay Start()
        {
            var server = Tools.OnPath("Xvfb");
            Skip.If(server == null, "Xvfb is not installed");
            for (int n = 420; n < 480; n++)
            {
                if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
                var p = Tools.StartQuiet(server!, $":{n}", "-screen", "0", "1280x1100x24", "-nolisten", "tcp");
                var deadline = DateTime.UtcNow.AddSeconds(15);
                while (DateTime.UtcNow < deadline && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(50);
                if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}")) return new PrivateDisplay { process = p, Display = $":{n}" };
                Tools.Stop(p);
            }
            Assert.Fail("no private Xvfb could start");
            return null!;
        }

        public void Kill()
        {
            if (process == null) return;
            Tools.Stop(process);
            process = null;
            var n = Display[1..];
            foreach (var f in new[] { $"/tmp/.X{n}-lock", $"/tmp/.X11-unix/X{n}" })
                if (File.Exists(f)) File.Delete(f);
        }

        public void Dispose() => Kill();
    }
}
