using System.Diagnostics;

namespace WordSearch.Desktop.Tests;

/// <summary>
/// An X display for the window tests: the one in DISPLAY, or an Xvfb started here on a free display
/// number. Without one the tests are skipped with the reason, or fail when WORDSEARCH_REQUIRE_WINDOW=1.
/// </summary>
public sealed class DisplayFixture : IDisposable
{
    public const string RequireVariable = "WORDSEARCH_REQUIRE_WINDOW";

    private readonly Process? xvfb;

    public DisplayFixture()
    {
        HasXdotool = Tools.OnPath("xdotool") != null;
        var given = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(given))
        {
            Display = given;
            return;
        }
        var server = Tools.OnPath("Xvfb");
        if (server == null)
        {
            Problem = "no display: DISPLAY is not set and Xvfb is not installed";
            return;
        }
        for (int n = 90; n < 190 && Display == null; n++)
        {
            if (Taken(n)) continue;
            var p = Tools.StartQuiet(server, $":{n}", "-screen", "0", "1280x1100x24", "-nolisten", "tcp");
            var deadline = DateTime.UtcNow.AddSeconds(15);
            while (DateTime.UtcNow < deadline && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(50);
            if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                xvfb = p;
                Display = $":{n}";
            }
            else Tools.Stop(p);
        }
        if (Display == null) Problem = "no display: Xvfb did not start on any display from :90 to :189";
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

    public string? Display { get; }
    public bool HasXdotool { get; }
    public string? Problem { get; }

    /// <summary>Skips the calling test (with the reason) when the display or xdotool is missing, or fails it under CI's demand.</summary>
    public void Require(bool xdotool)
    {
        string? why = Problem ?? (xdotool && !HasXdotool ? "xdotool is not installed" : null);
        if (why == null) return;
        if (Environment.GetEnvironmentVariable(RequireVariable) == "1")
            Assert.Fail($"The window test needs a display and xdotool ({RequireVariable}=1), but: {why}.");
        Skip.If(true, $"Window test skipped: {why}.");
    }

    public void Dispose()
    {
        if (xvfb != null) Tools.Stop(xvfb, gently: true);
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
