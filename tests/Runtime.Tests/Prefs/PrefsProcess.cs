using System.Diagnostics;
using System.Runtime.InteropServices;

namespace WordSearch.Runtime.Tests;

/// <summary>This test assembly started as a program running one <see cref="PrefsChild"/> command.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
internal sealed class PrefsProcess : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private const int Nobody = 65534;

    private readonly Process process;
    private readonly List<string> lines = new();

    private PrefsProcess(Process process) => this.process = process;

    [DllImport("libc")]
    private static extern uint geteuid();

    // The build folder may lie under a home that other users cannot enter: they run a copy in the temporary folder.
    private static readonly Lazy<string> OpenCopy = new(() =>
    {
        var from = AppContext.BaseDirectory;
        var to = Directory.CreateTempSubdirectory("wordsearch-prefs-child-").FullName;
        File.SetUnixFileMode(to, (UnixFileMode)0b111_101_101);
        foreach (var file in Directory.EnumerateFiles(from))
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(to, true); } catch (IOException) { }
        };
        return to;
    });

    public static bool RunningAsRoot => OperatingSystem.IsLinux() && geteuid() == 0;

    /// <summary>Starts a command; with <paramref name="unprivileged"/> it runs as a user without rights to other users' files.</summary>
    public static PrefsProcess Start(bool unprivileged, params string[] args) => Start(unprivileged, null, args);

    /// <summary>Starts a command with these variables set (null: unset) in its environment.</summary>
    public static PrefsProcess Start(bool unprivileged, IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet)) dotnet = "dotnet";
        var assembly = typeof(PrefsChild).Assembly.Location;
        var info = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Root reads every file whatever its mode: the unprivileged run drops to the nobody user.
        if (unprivileged && RunningAsRoot)
        {
            assembly = Path.Combine(OpenCopy.Value, Path.GetFileName(assembly));
            info.FileName = "setpriv";
            foreach (var a in new[] { $"--reuid={Nobody}", $"--regid={Nobody}", "--clear-groups", "--", dotnet }) info.ArgumentList.Add(a);
            info.Environment["HOME"] = Path.GetTempPath();
            info.Environment["DOTNET_CLI_HOME"] = Path.GetTempPath();
        }
        else info.FileName = dotnet;
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value == null) info.Environment.Remove(name);
            else info.Environment[name] = value;
        }
        info.ArgumentList.Add(assembly);
        info.ArgumentList.Add(PrefsChild.Command);
        foreach (var a in args) info.ArgumentList.Add(a);

        var p = new Process { StartInfo = info };
        var result = new PrefsProcess(p);
        p.OutputDataReceived += (_, e) => result.Add(e.Data);
        p.ErrorDataReceived += (_, e) => result.Add(e.Data);
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return result;
    }

    /// <summary>Runs a command to its end and returns its exit code.</summary>
    public static (int exitCode, string[] lines) Run(bool unprivileged, params string[] args) => Run(unprivileged, null, args);

    /// <summary>Runs a command with these variables set (null: unset) to its end.</summary>
    public static (int exitCode, string[] lines) Run(bool unprivileged, IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        using var p = Start(unprivileged, environment, args);
        Assert.True(p.WaitForExit(), $"'{string.Join(' ', args)}' did not end: {p.Output}");
        return (p.ExitCode, p.Lines);
    }

    private void Add(string? line)
    {
        if (line == null) return;
        lock (lines) lines.Add(line);
    }

    public string[] Lines
    {
        get { lock (lines) return lines.ToArray(); }
    }

    public string Output => string.Join('\n', Lines);

    public int ExitCode => process.ExitCode;

    public bool WaitForExit()
    {
        if (!process.WaitForExit(Patience)) return false;
        process.WaitForExit();
        return true;
    }

    public bool WaitForLine(string text)
    {
        var end = DateTime.UtcNow + Patience;
        while (DateTime.UtcNow < end)
        {
            if (Lines.Contains(text)) return true;
            if (process.HasExited) return Lines.Contains(text);
            Thread.Sleep(5);
        }
        return false;
    }

    /// <summary>Ends the process at once, as SIGKILL does: no handler, no flush.</summary>
    public void KillNow()
    {
        process.Kill(entireProcessTree: true);
        process.WaitForExit();
    }

    public void Dispose()
    {
        try { if (!process.HasExited) KillNow(); } catch (InvalidOperationException) { }
        process.Dispose();
    }
}
