using System.Globalization;
using System.Runtime.InteropServices;

namespace WordSearch.Desktop.Tests;

/// <summary>
/// The built game in a child process, each run with a time limit: option combinations, a TZ or X authority file
/// that would hang a read, a burst of F12 presses, and every way out removing the private capture folder.
/// </summary>
public sealed partial class HostileRunTests : WindowTestBase
{
    public HostileRunTests(DisplayFixture display)
        : base(display, "hostile-run")
    {
    }

    private static void AssertNoCrash(AppProcess app)
    {
        Assert.DoesNotContain(app.Lines, l => l.Contains("Unhandled exception", StringComparison.Ordinal) || l.StartsWith("   at ", StringComparison.Ordinal));
        // The icon is drawn once the fonts are chosen: a read before the choice fails it.
        Assert.DoesNotContain(app.Lines, l => l.Contains("icon could not be drawn", StringComparison.Ordinal));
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
            "fifo" => NamedPipe.Fifo(Path.Combine(dir, "zone")),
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
        var path = file == "fifo" ? NamedPipe.Fifo(Path.Combine(dir, "xauthority")) : file;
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
            ["TZ"] = NamedPipe.Fifo(Path.Combine(dir, "zone")),
        };
        using var app = AppProcess.Start(display.Display!, environment, "--no-audio", "--prefs-dir", Prefs, "--size", "300x500", "--quit-after-frames", "7200");
        var window = WindowOf(app);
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

    /// <summary>The game's window, once its first frame is drawn.</summary>
    private string WindowOf(AppProcess app)
    {
        Assert.True(app.WaitForLine(l => l.Contains("First frame drawn", StringComparison.Ordinal)), "no first frame:\n" + app.Output);
        string window = "";
        Assert.True(app.WaitFor(() =>
        {
            var (found, ids) = Tools.TryRun(display.Display!, "xdotool", "search", "--all", "--onlyvisible", "--pid",
                app.Id.ToString(CultureInfo.InvariantCulture), "--name", "^Word Search$");
            window = found == 0 ? ids.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? "" : "";
            return window != "";
        }), "no game window:\n" + app.Output);
        return window;
    }

    /// <summary>TZ values (rules the C library follows, a zone file) and whether F12's picture name is in UTC with the Z.</summary>
    public static TheoryData<string, bool> TzValues => new()
    {
        { "EST5EDT,M3.2.0,M11.1.0", true },
        { "<+1345>-13:45", true },
        { "America/New_York", false },
    };

    [SkippableTheory]
    [MemberData(nameof(TzValues))]
    public void APictureNameIsLocalOnlyWhenTheZoneIsReadAsTzAsks(string tz, bool utc)
    {
        display.Require(xdotool: true);
        Skip.If(!utc && !File.Exists(Path.Combine("/usr/share/zoneinfo", tz)), $"no zone file for {tz} on this system");
        var home = Directory.CreateDirectory(Path.Combine(dir, "home")).FullName;
        var pictures = Directory.CreateDirectory(Path.Combine(home, "Pictures")).FullName;
        var environment = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_CONFIG_HOME"] = null, ["TZ"] = tz, ["TZDIR"] = null };
        using var app = AppProcess.Start(display.Display!, environment, "--no-audio", "--prefs-dir", Prefs, "--size", "300x500", "--quit-after-frames", "7200");
        Tools.Run(display.Display!, "xdotool", "key", "--window", WindowOf(app), "F12");
        Assert.True(app.WaitForLine(l => l.Contains("Screenshot saved to", StringComparison.Ordinal)), "F12 saved no picture:\n" + app.Output);
        var picture = Assert.Single(Directory.GetFiles(pictures));
        Assert.Matches(utc ? @"^wordsearch-\d{8}-\d{6}Z\.png$" : @"^wordsearch-\d{8}-\d{6}\.png$", Path.GetFileName(picture));
        Assert.Equal(utc ? 1 : 0, app.Lines.Count(l => l.Contains($"TZ ('{tz}') names no zone file", StringComparison.Ordinal)));
        AssertNoCrash(app);
    }

    /// <summary>An Xvfb of the test's own, which the test may end.</summary>
    private static XServer PrivateDisplay()
    {
        var xvfb = Tools.OnPath("Xvfb");
        Skip.If(xvfb == null, "Xvfb is not installed");
        var server = XServer.Start(xvfb!, 420, 480);
        Assert.True(server != null, "no private Xvfb could start");
        return server;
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
        using var server = end == "X server gone" ? PrivateDisplay() : null;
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

    /// <summary>The signals whose default ends a process (Linux's numbers) and that a process can catch.</summary>
    public static TheoryData<string, int> EndingSignals => new()
    {
        { "SIGHUP", 1 }, { "SIGINT", 2 }, { "SIGQUIT", 3 }, { "SIGUSR1", 10 }, { "SIGUSR2", 12 }, { "SIGALRM", 14 }, { "SIGTERM", 15 },
        { "SIGSTKFLT", 16 }, { "SIGXCPU", 24 }, { "SIGXFSZ", 25 }, { "SIGVTALRM", 26 }, { "SIGPROF", 27 }, { "SIGIO", 29 }, { "SIGPWR", 30 },
    };

    /// <summary>Each ending signal: one line naming it, the normal quit (exit code 0, the preferences written), no capture folder.</summary>
    [SkippableTheory]
    [MemberData(nameof(EndingSignals))]
    public void EveryEndingSignalEndsTheGameAsClosingItsWindowDoes(string name, int signal)
    {
        display.Require(xdotool: false);
        Skip.IfNot(OperatingSystem.IsLinux(), "the signal numbers are Linux's");
        using var app = AppProcess.StartWithDefaultSignals(display.Display!, "--no-audio", "--prefs-dir", Prefs, "--size", "300x500", "--quit-after-frames", "7200");
        Assert.True(app.WaitForLine(l => l.Contains("First frame drawn", StringComparison.Ordinal)), "no first frame:\n" + app.Output);
        Assert.NotEmpty(CaptureFolders(app.Id));
        Assert.Equal(0, Kill(app.Id, signal));
        int code = app.WaitForExit();
        Assert.True(code == 0, $"exit code {code}:\n{app.Output}");
        Assert.Single(app.Lines, l => l.Contains($"[info] {name} received: the game ends as when its window is closed.", StringComparison.Ordinal));
        Assert.Empty(CaptureFolders(app.Id));
        Assert.True(File.Exists(Path.Combine(Prefs, "preferences.json")), "no preferences written:\n" + app.Output);
        AssertNoCrash(app);
    }

    /// <summary>
    /// An X server that answers the display probe and then stops (SIGSTOP, as the second connection, the window
    /// library's, comes in): the window's opening is given the probe's limit, then one line, exit code 1, nothing written.
    /// </summary>
    [SkippableFact]
    public void AServerThatStopsAnsweringAfterTheProbeEndsTheStartWithOneLine()
    {
        display.Require(xdotool: false);
        using var server = PrivateDisplay();
        using var relay = new StoppingRelay(server);
        var prefs = Path.Combine(dir, "stopped-prefs");
        using var app = AppProcess.Start(relay.Display, "--no-audio", "--prefs-dir", prefs, "--quit-after-frames", "5");
        int code = app.WaitForExit();
        Assert.True(relay.Stopped, "the server was never stopped: the game made no second connection\n" + app.Output);
        Assert.True(code == 1, $"exit code {code}, not 1:\n{app.Output}");
        Assert.Single(app.Lines, l => l == $"[error] The window cannot open: the display '{relay.Display}' did not answer within 10 seconds. The game ends.");
        Assert.DoesNotContain(app.Lines, l => l.Contains("First frame drawn", StringComparison.Ordinal));
        Assert.False(Directory.Exists(prefs) && Directory.EnumerateFileSystemEntries(prefs).Any(), "the run without a window wrote preferences");
        Assert.Empty(CaptureFolders(app.Id));
        AssertNoCrash(app);
    }

    /// <summary>
    /// A display of its own that relays each connection to a private Xvfb; when the second connection comes in,
    /// the server is stopped (SIGSTOP) before anything of it is relayed, and continued (SIGCONT) at the end.
    /// </summary>
    private sealed class StoppingRelay : IDisposable
    {
        private readonly XServer server;
        private readonly System.Net.Sockets.Socket listener;
        private readonly string path;
        private readonly List<System.Net.Sockets.Socket> open = new();
        private int connections;

        public StoppingRelay(XServer server)
        {
            this.server = server;
            int n = 480;
            while (n < 540 && (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}"))) n++;
            Display = $":{n}";
            path = $"/tmp/.X11-unix/X{n}";
            listener = new(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
            listener.Bind(new System.Net.Sockets.UnixDomainSocketEndPoint(path));
            listener.Listen(8);
            _ = Task.Run(Accept);
        }

        public string Display { get; }

        public bool Stopped { get; private set; }

        private async Task Accept()
        {
            try
            {
                while (true)
                {
                    var client = await listener.AcceptAsync();
                    if (Interlocked.Increment(ref connections) == 2) Stopped = Kill(server.Pid, 19) == 0;
                    var upstream = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
                    await upstream.ConnectAsync(new System.Net.Sockets.UnixDomainSocketEndPoint($"/tmp/.X11-unix/X{server.Display[1..]}"));
                    lock (open) open.AddRange([client, upstream]);
                    _ = Pump(client, upstream);
                    _ = Pump(upstream, client);
                }
            }
            catch (Exception e) when (e is System.Net.Sockets.SocketException or ObjectDisposedException)
            {
            }
        }

        private static async Task Pump(System.Net.Sockets.Socket from, System.Net.Sockets.Socket to)
        {
            var buffer = new byte[65536];
            try
            {
                for (int n; (n = await from.ReceiveAsync(buffer)) > 0;) await to.SendAsync(buffer.AsMemory(0, n));
                to.Shutdown(System.Net.Sockets.SocketShutdown.Send);
            }
            catch (Exception e) when (e is System.Net.Sockets.SocketException or ObjectDisposedException)
            {
            }
        }

        public void Dispose()
        {
            if (Stopped) _ = Kill(server.Pid, 18);
            listener.Dispose();
            lock (open) foreach (var s in open) s.Dispose();
            File.Delete(path);
        }
    }
}
