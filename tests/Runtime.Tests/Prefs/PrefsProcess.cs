using System.Diagnostics;
using System.Runtime.InteropServices;

namespace WordSearch.Runtime.Tests;

/// <summary>This test assembly started as a program running one <see cref="PrefsChild"/> command.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
internal sealed class PrefsProcess : ChildProcess
{
    private const int Nobody = 65534;

    private PrefsProcess(ProcessStartInfo info)
        : base(info)
    {
    }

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
        var info = new ProcessStartInfo();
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
        return new PrefsProcess(info);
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

    public bool WaitForExit() => Ended();

    public bool WaitForLine(string text) => WaitForLine(l => l == text);

    /// <summary>Ends the process at once, as SIGKILL does: no handler, no flush.</summary>
    public void KillNow() => Kill();
}
