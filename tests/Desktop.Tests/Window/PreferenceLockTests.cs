using System.Diagnostics;
using System.Text.Json;
using WordSearch.Game;
using WordSearch.Runtime;

namespace WordSearch.Desktop.Tests;

/// <summary>
/// The game while another process holds the preferences folder's lock (flock, as a stopped second
/// instance would): the window comes up and answers clicks as without it, the changes reach the file
/// soon after the lock is let go, a quit says what could not be saved, and a signal ends the game
/// through its quit so that a pending change is still written.
/// </summary>
public sealed class PreferenceLockTests : WindowTestBase
{
    private readonly Xunit.Abstractions.ITestOutputHelper output;
    private readonly List<Process> holders = new();

    public PreferenceLockTests(DisplayFixture display, Xunit.Abstractions.ITestOutputHelper output)
        : base(display, "prefs-lock")
    {
        this.output = output;
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing) foreach (var h in holders) Release(h);
        base.Dispose(disposing);
    }

    private string NewPrefs(string name)
    {
        var prefs = Path.Combine(dir, name);
        Directory.CreateDirectory(prefs);
        return prefs;
    }

    /// <summary>Holds the folder's lock from another process until released (flock -o: only flock itself holds it).</summary>
    private Process Hold(string prefs)
    {
        Skip.If(Tools.OnPath("flock") == null && Environment.GetEnvironmentVariable(DisplayFixture.RequireVariable) != "1", "flock is not installed");
        var info = new ProcessStartInfo("flock") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-x", "-o", Path.Combine(prefs, PreferenceStore.LockFileName), "-c", "echo held; exec sleep 120" }) info.ArgumentList.Add(a);
        var p = Process.Start(info)!;
        holders.Add(p);
        Assert.Equal("held", p.StandardOutput.ReadLine());
        return p;
    }

    private static void Release(Process holder)
    {
        try
        {
            if (!holder.HasExited) holder.Kill(entireProcessTree: true);
            holder.WaitForExit();
        }
        catch (InvalidOperationException)
        {
        }
    }

    private static Dictionary<string, int> Stored(string prefs)
    {
        try
        {
            return JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(Path.Combine(prefs, PreferenceStore.FileName)))!;
        }
        catch (FileNotFoundException)
        {
            return new();
        }
    }

    /// <summary>From the start of the process to its first traced frame.</summary>
    private TimeSpan FirstFrame(string prefs)
    {
        var watch = Stopwatch.StartNew();
        using var app = AppProcess.Start(display.Display!, "--size", "540x960", "--prefs-dir", prefs, "--no-audio", "--trace-ui", "--quit-after-frames", "3");
        Assert.True(app.WaitForLine(l => l.StartsWith(GameWindow.TracePrefix, StringComparison.Ordinal)), "no frame:\n" + app.Output);
        return watch.Elapsed;
    }

    /// <summary>Toggles the music switch in the open settings dialog: the time from the button's release to the traced change.</summary>
    private static TimeSpan Toggle(GameWindow w, string to)
    {
        w.Press(Layout.Centre("MusicToggle"));
        var watch = Stopwatch.StartNew();
        w.Release(wait: false);
        Assert.True(w.App.WaitFor(() => GameWindow.Holds(w.Ui, $"music={to}")), "the switch did not answer:\n" + w.App.Output);
        var answered = watch.Elapsed;
        w.WaitForUi("pointer=up");
        return answered;
    }

    [SkippableFact]
    public void WithTheLockHeldTheWindowStartsAndAnswersAsWithoutItAndTheChangesFollowTheRelease()
    {
        display.Require(xdotool: true);
        // Side by side, on fresh folders (whose first start writes the toggles): the first frame comes while the lock is
        // still held. The times are written out for a reader; a benchmark, not this test, judges them.
        var free = new List<TimeSpan>();
        var held = new List<TimeSpan>();
        for (int i = 0; i < 2; i++)
        {
            free.Add(FirstFrame(NewPrefs($"free{i}")));
            var prefs = NewPrefs($"held{i}");
            var holder = Hold(prefs);
            held.Add(FirstFrame(prefs));
            Release(holder);
        }
        output.WriteLine($"first frame: free {string.Join(", ", free.Select(t => $"{t.TotalMilliseconds:0}"))} ms; lock held {string.Join(", ", held.Select(t => $"{t.TotalMilliseconds:0}"))} ms");

        var folder = NewPrefs("played");
        var lockHolder = Hold(folder);
        using var w = GameWindow.Start(display, dir, folder);
        w.WaitForUi("screen=menu", "moving=no", "music=on");
        w.Click(Layout.Centre("SettingsButton"));
        w.WaitForUi("dialog=settings", "moving=no");
        var answers = new[] { Toggle(w, "off"), Toggle(w, "on"), Toggle(w, "off") };
        output.WriteLine($"settings clicks answered after {string.Join(", ", answers.Select(a => $"{a.TotalMilliseconds:0}"))} ms");
        Assert.Empty(Stored(folder));
        Assert.Single(w.App.Lines, l => l.Contains("Preferences cannot be written: another instance of the game holds the lock"));

        Release(lockHolder);
        var watch = Stopwatch.StartNew();
        Assert.True(w.App.WaitFor(() => Stored(folder).GetValueOrDefault(PreferenceKeys.Music, -1) == 0), "the change never reached the file:\n" + w.App.Output);
        output.WriteLine($"on disk {watch.Elapsed.TotalMilliseconds:0} ms after the release");
        Assert.True(w.App.WaitFor(() => w.App.Lines.Any(l => l.Contains("Preferences are saved again"))), w.App.Output);

        Assert.Equal(0, w.CloseSettingsAndQuit());
        Assert.DoesNotContain(w.App.Lines, l => l.Contains("could not be saved"));
    }

    [SkippableFact]
    public void WithTheLockNeverReleasedTheQuitNamesTheChangesThatCouldNotBeSaved()
    {
        display.Require(xdotool: true);
        var folder = NewPrefs("locked");
        Hold(folder);
        using var w = GameWindow.Start(display, dir, folder);
        w.WaitForUi("screen=menu", "moving=no", "music=on");
        w.Click(Layout.Centre("SettingsButton"));
        w.WaitForUi("dialog=settings", "moving=no");
        Toggle(w, "off");
        Assert.Equal(0, w.CloseSettingsAndQuit());
        var line = Assert.Single(w.App.Lines, l => l.Contains("could not be saved"));
        Assert.Contains($"{PreferenceKeys.Music}=0", line);
        Assert.Contains(Path.Combine(folder, PreferenceStore.LockFileName), line);
        Assert.Empty(Stored(folder));
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
    private static extern int SendSignal(int pid, int signal);

    /// <summary>A signal while a write waits for the lock ends the game through its quit, and the change is on disk once the
    /// lock is let go; a second signal meanwhile ends the process at once, by the signal, writing nothing more. Either way
    /// the private capture folder is gone.</summary>
    [SkippableTheory]
    [InlineData("SIGTERM", 15, false)]
    [InlineData("SIGINT", 2, false)]
    [InlineData("SIGHUP", 1, false)]
    [InlineData("SIGQUIT", 3, false)]
    [InlineData("SIGUSR1", 10, false)]
    [InlineData("SIGTERM", 15, true)]
    [InlineData("SIGUSR1", 10, true)]
    public void ASignalDuringAPendingWriteEndsTheGameThroughItsQuitAndTheChangeIsOnDisk(string name, int signal, bool twice)
    {
        display.Require(xdotool: true);
        var folder = NewPrefs(name + (twice ? "-twice" : ""));
        var holder = Hold(folder);
        using var w = GameWindow.Start(display, dir, folder);
        w.WaitForUi("screen=menu", "moving=no", "music=on");
        w.Click(Layout.Centre("SettingsButton"));
        w.WaitForUi("dialog=settings", "moving=no");
        Toggle(w, "off");
        // The change is made and waits for the lock.
        Assert.True(w.App.WaitForLine(l => l.Contains("Preferences cannot be written: another instance of the game holds the lock")), w.App.Output);
        Assert.Empty(Stored(folder));
        Assert.Equal(0, SendSignal(w.App.Id, signal));
        Assert.True(w.App.WaitForLine(l => l.Contains($"{name} received")), w.App.Output);
        if (twice)
        {
            Assert.Equal(0, SendSignal(w.App.Id, signal));
            Assert.Equal(128 + signal, w.App.WaitForExit());
            Release(holder);
            Assert.Empty(Stored(folder));
        }
        else
        {
            // The quit waits for the lock, within its bound: it is let go once the signal is taken.
            Release(holder);
            Assert.Equal(0, w.App.WaitForExit());
            Assert.Equal(0, Stored(folder)[PreferenceKeys.Music]);
            Assert.DoesNotContain(w.App.Lines, l => l.Contains("could not be saved"));
        }
        Assert.Single(w.App.Lines, l => l.Contains("received: the game ends", StringComparison.Ordinal));
        Assert.Single(w.App.Lines, l => l.Contains($"{name} received: the game ends as when its window is closed."));
        Assert.Empty(Directory.GetDirectories(Path.GetTempPath(), $"wordsearch-capture-{w.App.Id}-*"));
    }
}
