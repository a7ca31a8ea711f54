using System.Diagnostics;

namespace WordSearch.Desktop.Tests;

/// <summary>The built desktop executable running as a child process, its output collected line by line.</summary>
internal sealed class AppProcess : ChildProcess
{
    // Raylib's own F12 capture writes screenshotNNN.png into the working directory: give it one of its own.
    private readonly string workingDirectory;

    private AppProcess(ProcessStartInfo info, string workingDirectory)
        : base(info) => this.workingDirectory = workingDirectory;

    /// <summary>GNU env's --default-signal, when there: a shell without job control starts its background commands with
    /// SIGINT and SIGQUIT ignored, and a child inherits that; the game is started with every signal at its default, as
    /// from a terminal. env execs the game in its own process, so the process's id is the game's.</summary>
    private static readonly Lazy<string?> SignalReset = new(() =>
    {
        var env = Tools.OnPath("env");
        return env != null && Tools.TryRun("", env, "--default-signal", "true").Code == 0 ? env : null;
    });

    public static AppProcess Start(string display, params string[] args) => Start(display, null, args);

    /// <summary>Starts the app with extra environment variables (a null value removes one).</summary>
    public static AppProcess Start(string display, IReadOnlyDictionary<string, string?>? environment, params string[] args) =>
        StartIn(AppContext.BaseDirectory, display, environment, args);

    /// <summary>Starts the app with every signal at its default disposition; fails where env cannot reset them.</summary>
    public static AppProcess StartWithDefaultSignals(string display, params string[] args)
    {
        Assert.True(SignalReset.Value != null, "GNU env with --default-signal is needed to start the game with the default signals");
        return Start(display, args);
    }

    /// <summary>Starts the app built into <paramref name="folder"/> (a copy of the build, say).</summary>
    public static AppProcess StartIn(string folder, string display, IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        var app = Path.Combine(folder, "wordsearch.dll");
        Assert.True(File.Exists(app), $"the desktop build is missing at {app}");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet)) dotnet = "dotnet";
        var cwd = Directory.CreateTempSubdirectory("wordsearch-app-").FullName;
        var info = new ProcessStartInfo { WorkingDirectory = cwd };
        if (SignalReset.Value is { } env)
        {
            info.FileName = env;
            info.ArgumentList.Add("--default-signal");
            info.ArgumentList.Add(dotnet);
        }
        else info.FileName = dotnet;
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
        return new AppProcess(info, cwd);
    }

    /// <summary>The folder the app runs in (its own, made for this run).</summary>
    public string WorkingDirectory => workingDirectory;

    /// <summary>Waits for a file to appear.</summary>
    public bool WaitForFile(string path) => WaitFor(() => File.Exists(path));

    public int WaitForExit()
    {
        if (!Ended()) Assert.Fail("the desktop app did not end by itself:\n" + Output);
        return ExitCode;
    }

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        if (disposing) Directory.Delete(workingDirectory, recursive: true);
    }
}
