using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace WordSearch.Desktop.Tests;

/// <summary>
/// An X display for the window tests: an Xvfb of their own whenever Xvfb is installed (never the contributor's desktop),
/// else the one in DISPLAY, whose real size the tests then take their expectations from. Without either the tests are
/// skipped with the reason, or fail when WORDSEARCH_REQUIRE_WINDOW=1.
/// </summary>
public sealed class DisplayFixture : IDisposable
{
    public const string RequireVariable = "WORDSEARCH_REQUIRE_WINDOW";

    /// <summary>The size of the screen the fixture starts, which the tests' layouts were made on.</summary>
    public const int OwnWidth = 1280, OwnHeight = 1100;

    private readonly XServer? server;

    public DisplayFixture()
    {
        HasXdotool = Tools.OnPath("xdotool") != null;
        var xvfb = Tools.OnPath("Xvfb");
        var given = Environment.GetEnvironmentVariable("DISPLAY");
        if (xvfb != null)
        {
            server = XServer.Start(xvfb, 90, 190);
            if (server == null)
            {
                Problem = "no display: Xvfb did not start on any display from :90 to :189";
                return;
            }
            Display = server.Display;
        }
        else if (!string.IsNullOrEmpty(given)) Display = given;
        else
        {
            Problem = "no display: Xvfb is not installed and DISPLAY is not set";
            return;
        }
        Screen = MeasureScreen(Display);
        if (Screen == null) Problem = $"the size of display {Display} cannot be read (neither xdpyinfo nor xwininfo -root answered)";
    }

    /// <summary>The root window's size, from xdpyinfo or else xwininfo (x11-utils).</summary>
    private static (int Width, int Height)? MeasureScreen(string display)
    {
        foreach (var (tool, args) in new[] { ("xdpyinfo", Array.Empty<string>()), ("xwininfo", new[] { "-root" }) })
        {
            var file = Tools.OnPath(tool);
            if (file == null) continue;
            var (code, output) = Tools.TryRun(display, file, args);
            if (code != 0) continue;
            var dimensions = Regex.Match(output, @"dimensions:\s+(\d+)x(\d+) pixels");
            if (dimensions.Success) return (int.Parse(dimensions.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(dimensions.Groups[2].Value, CultureInfo.InvariantCulture));
            var width = Regex.Match(output, @"^\s*Width:\s+(\d+)", RegexOptions.Multiline);
            var height = Regex.Match(output, @"^\s*Height:\s+(\d+)", RegexOptions.Multiline);
            if (width.Success && height.Success) return (int.Parse(width.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(height.Groups[1].Value, CultureInfo.InvariantCulture));
        }
        return null;
    }

    public string? Display { get; }
    public bool HasXdotool { get; }
    public string? Problem { get; }

    /// <summary>The screen's size in pixels (known whenever <see cref="Problem"/> is null).</summary>
    public (int Width, int Height)? Screen { get; }

    /// <summary>Skips the calling test (with the reason) when the display or xdotool is missing, or fails it under CI's demand.</summary>
    public void Require(bool xdotool)
    {
        string? why = Problem ?? (xdotool && !HasXdotool ? "xdotool is not installed" : null);
        if (why != null) Unavailable(why);
    }

    /// <summary>As <see cref="Require"/>, and the same when a window of the given size does not fit the screen.</summary>
    public void RequireFits(int width, int height, bool xdotool = false)
    {
        Require(xdotool);
        var (w, h) = Screen!.Value;
        if (width > w || height > h) Unavailable($"a {width}x{height} window does not fit the {w}x{h} screen of display {Display}");
    }

    private static void Unavailable(string why)
    {
        if (Environment.GetEnvironmentVariable(RequireVariable) == "1")
            Assert.Fail($"The window test needs a display and xdotool ({RequireVariable}=1), but: {why}.");
        Skip.If(true, $"Window test skipped: {why}.");
    }

    public void Dispose() => server?.Dispose();
}

/// <summary>An Xvfb started here on a free display number, its screen <see cref="DisplayFixture.OwnWidth"/> by
/// <see cref="DisplayFixture.OwnHeight"/>.</summary>
internal sealed class XServer : IDisposable
{
    private Process? process;

    private XServer(Process process, string display)
    {
        this.process = process;
        Display = display;
    }

    public string Display { get; }

    /// <summary>The server's process id, while it runs.</summary>
    public int Pid => process?.Id ?? throw new InvalidOperationException("the server has ended");

    /// <summary>Starts one on the first free display from <paramref name="from"/> up to (not with) <paramref name="to"/>; null if none started.</summary>
    public static XServer? Start(string xvfb, int from, int to)
    {
        for (int n = from; n < to; n++)
        {
            if (Taken(n)) continue;
            var p = Tools.StartQuiet(xvfb, $":{n}", "-screen", "0", $"{DisplayFixture.OwnWidth}x{DisplayFixture.OwnHeight}x24", "-nolisten", "tcp");
            var deadline = DateTime.UtcNow.AddSeconds(15);
            while (DateTime.UtcNow < deadline && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(50);
            if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}")) return new XServer(p, $":{n}");
            Tools.Stop(p);
        }
        return null;
    }

    /// <summary>Whether display <paramref name="n"/> is in use. A server that was killed leaves its lock and socket behind;
    /// those of a process that is gone are cleared (as the server itself would), or every killed run would use up a display.</summary>
    private static bool Taken(int n)
    {
        string lockFile = $"/tmp/.X{n}-lock", socket = $"/tmp/.X11-unix/X{n}";
        if (!File.Exists(lockFile)) return File.Exists(socket);
        try
        {
            if (int.TryParse(File.ReadAllText(lockFile).Trim(), out int pid) && pid > 0 && Directory.Exists($"/proc/{pid}")) return true;
            File.Delete(lockFile);
            File.Delete(socket);
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    /// <summary>Ends the server at once, as a crash would, and clears what it leaves behind.</summary>
    public void Kill()
    {
        if (process == null) return;
        Tools.Stop(process);
        process = null;
        var n = Display[1..];
        foreach (var f in new[] { $"/tmp/.X{n}-lock", $"/tmp/.X11-unix/X{n}" })
            if (File.Exists(f)) File.Delete(f);
    }

    /// <summary>Ends the server gently (SIGTERM), so that it removes its own lock files.</summary>
    public void Dispose()
    {
        if (process != null) Tools.Stop(process, gently: true);
        process = null;
    }
}

internal static class Tools
{
    public static string? OnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(dir => Path.Combine(dir, name)).FirstOrDefault(File.Exists);

    /// <summary>Starts a program whose output nobody reads.</summary>
    public static Process StartQuiet(string file, params string[] args)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        var p = Process.Start(info)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>Runs a short command on a display and returns its standard output; fails the test if it fails.</summary>
    public static string Run(string display, string file, params string[] args)
    {
        var (code, output, errors) = Execute(display, file, args);
        Assert.True(code == 0, $"{file} {string.Join(' ', args)} failed ({code}): {errors}");
        return output;
    }

    /// <summary>Runs a short command on a display; returns its exit code and standard output.</summary>
    public static (int Code, string Output) TryRun(string display, string file, params string[] args)
    {
        var (code, output, _) = Execute(display, file, args);
        return (code, output);
    }

    private static (int Code, string Output, string Errors) Execute(string display, string file, string[] args)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display;
        using var p = Process.Start(info)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(30_000))
        {
            p.Kill();
            Assert.Fail($"{file} {string.Join(' ', args)} did not finish");
        }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
    private static extern int SendSignal(int pid, int signal);

    /// <summary>Ends a process; <paramref name="gently"/> asks it first (SIGTERM), so a server removes its lock files.</summary>
    public static void Stop(Process p, bool gently = false)
    {
        try
        {
            if (gently && !p.HasExited && SendSignal(p.Id, 15) == 0) p.WaitForExit(5_000);
            if (!p.HasExited) p.Kill();
            p.WaitForExit(10_000);
        }
        catch (InvalidOperationException)
        {
        }
        p.Dispose();
    }
}
