using System.Diagnostics;

namespace WordSearch.Desktop.Tests;

/// <summary>The built desktop executable running as a child process, its output collected line by line.</summary>
internal sealed class AppProcess : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly Process process;
    private readonly List<string> lines = new();

    // Raylib's own F12 capture writes screenshotNNN.png into the working directory: give it one of its own.
    private readonly string workingDirectory;

    private AppProcess(Process process, string workingDirectory)
    {
        this.process = process;
        this.workingDirectory = workingDirectory;
    }

    public static AppProcess Start(string display, params string[] args) => Start(display, null, args);

    /// <summary>Starts the app with extra environment variables (a null value removes one).</summary>
    public static AppProcess Start(string display, IReadOnlyDictionary<string, string?>? environment, params string[] args) =>
        StartIn(AppContext.BaseDirectory, display, environment, args);

    /// <summary>Starts the app built into <paramref name="folder"/> (a copy of the build, say).</summary>
    public static AppProcess StartIn(string folder, string display, IReadOnlyDictionary<string, string?>? environment, params string[] args) =>
        Start(folder, display, environment, defaultSignals: false, args);

    /// <summary>Starts the app with every signal at its default disposition (through env), whatever the test runner
    /// inherited: a shell without job control starts its background commands with SIGINT and SIGQUIT ignored.</summary>
    public static AppProcess StartWithDefaultSignals(string display, params string[] args) =>
        Start(AppContext.BaseDirectory, display, null, defaultSignals: true, args);

    private static AppProcess Start(string folder, string display, IReadOnlyDictionary<string, string?>? environment, bool defaultSignals, string[] args)
    {
        var app = Path.Combine(folder, "wordsearch.dll");
        Assert.True(File.Exists(app), $"the desktop build is missing at {app}");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet)) dotnet = "dotnet";
        var cwd = Directory.CreateTempSubdirectory("wordsearch-app-").FullName;
        var env = defaultSignals ? Tools.OnPath("env") : null;
        Assert.True(!defaultSignals || env != null, "env (coreutils) is needed to start the game with the default signals");
        var info = new ProcessStartInfo(env ?? dotnet)
        {
            WorkingDirectory = cwd,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // env execs the game in its own process, so the process's id is the game's.
        if (env != null) foreach (var a in new[] { "--default-signal", dotnet }) info.ArgumentList.Add(a);
        info.ArgumentList.Add(app);
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display;
        // Only the arguments choose fonts and preferences.
        info.Environment.Remove(DesktopOptions.FontVariable);
        info.Environment.Remove(DesktopOptions.BoldFontVariable);
        info.Environment.Remove(DesktopOptions.PrefsDirVariable);
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value == null) info.Environment.Remove(name);
            else info.Environment[name] = value;
        }

        var p = new Process { StartInfo = info };
        var result = new AppProcess(p, cwd);
        p.OutputDataReceived += (_, e) => result.Add(e.Data);
        p.ErrorDataReceived += (_, e) => result.Add(e.Data);
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return result;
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

    public bool HasExited => process.HasExited;

    /// <summary>The folder the app runs in (its own, made for this run).</summary>
    public string WorkingDirectory => workingDirectory;

    public int Id => process.Id;

    /// <summary>Waits for a line of output (or the end of the process, or a generous limit).</summary>
    public bool WaitForLine(Func<string, bool> match) =>
        WaitFor(() => Lines.Any(match));

    /// <summary>Waits for a file to appear.</summary>
    public bool WaitForFile(string path) => WaitFor(() => File.Exists(path));

    /// <summary>Waits until the condition holds, the process ends, or a generous limit passes; returns whether it holds.</summary>
    public bool WaitFor(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (DateTime.UtcNow < deadline)
        {
            if (condition()) return true;
            if (process.HasExited)
            {
                process.WaitForExit(); // the last lines
                return condition();
            }
            Thread.Sleep(10);
        }
        return condition();
    }

    public int WaitForExit()
    {
        if (!process.WaitForExit(Patience)) Assert.Fail("the desktop app did not end by itself:\n" + Output);
        process.WaitForExit(); // drains the output
        return process.ExitCode;
    }

    public void Dispose()
    {
        Tools.Stop(process);
        Directory.Delete(workingDirectory, recursive: true);
    }
}
