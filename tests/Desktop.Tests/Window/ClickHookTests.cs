using WordSearch.Backend;
namespace WordSearch.Desktop.Tests;

/// <summary>Whether the game's window reads mouse buttons press by press, told within seconds of its start
/// (the quick-input tests, which need it, would otherwise fail only at their long timeouts).</summary>
public sealed class ClickHookTests : WindowTestBase
{
    /// <summary>The hook is tried in the first frame, about half a second after launch; this allows for a loaded machine.</summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(20);

    public ClickHookTests(DisplayFixture display)
        : base(display, "click-hook")
    {
    }

    private static bool IsHookLine(string line) => line.Contains(WindowEvents.InstalledLine) || line.Contains(WindowEvents.RefusedLine);

    [SkippableFact]
    public void TheShippedRaylibIsHookedAtStartAndSaysSoInOneLine()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the hook is made for Linux alone");
        display.RequireFits(540, 960);
        using var app = AppProcess.Start(display.Display!, "--size", "540x960", "--prefs-dir", Prefs,
            "--no-audio", "--quit-after-frames", "120");

        var deadline = DateTime.UtcNow + Limit;
        while (DateTime.UtcNow < deadline && !app.HasExited && !app.Lines.Any(IsHookLine)) Thread.Sleep(10);
        var line = app.Lines.FirstOrDefault(IsHookLine);
        Assert.True(line != null, $"the game said nothing of its click hook within {Limit.TotalSeconds:0} s:\n{app.Output}");
        Assert.True(line.Contains(WindowEvents.InstalledLine), "the click hook is not installed: " + line);

        Assert.Equal(0, app.WaitForExit());
        Assert.Single(app.Lines, IsHookLine);
    }
}
