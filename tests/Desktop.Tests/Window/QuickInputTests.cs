/*
 * Drives the real game window with xdotool and judges each outcome by the state text the game
 * traces, or for the size hint by what xprop reports. Each test starts its own game on the
 * preferences folder under this instance's temporary directory, then alternates input with
 * WaitForUi. Those waits set the order: input goes out once the screen has settled, except where a
 * test deliberately sends Escape early. Screenshots also serve as a marker that earlier keys have
 * been handled.
 */
using WordSearch.Backend;
namespace WordSearch.Desktop.Tests;

/// <summary>Clicks with no time between press and release, a drag, and Escape, in the real window.</summary>
public sealed class QuickInputTests : IClassFixture<DisplayFixture>, IDisposable
{
    private readonly DisplayFixture display;
    /// <summary>
    /// xUnit builds a new instance for each test case, so no case sees preferences or a copied
    /// build left by another.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("wordsearch-quick-input-").FullName;

    public QuickInputTests(DisplayFixture display)
    {
        this.display = display;
    }

    /// <summary>
    /// Runs after the test method has returned, so its using declaration has already disposed the
    /// game window when the folder goes.
    /// </summary>
    public void Dispose() => Directory.Delete(dir, recursive: true);

    private static GameLayout Layout => GameLayout.Shared;

    private string Prefs => Path.Combine(dir, "prefs");

    [SkippableFact]
    public void InstantClicksReachAButtonASwitchAndATileAndADragStillFindsItsWord()
    {
        display.Require(xdotool: true);
        using var w = GameWindow.Start(display.Display!, dir, Prefs);
        w.RequireClickHook();
        w.WaitForUi("screen=menu", "moving=no", "music=on");

        w.InstantClick(Layout.Centre("SettingsButton"));
        w.WaitForUi("dialog=settings", "moving=no");
        // The switch was seen on at the start, so one click must give off; a lost click leaves it
        // on and the next wait fails.
        w.InstantClick(Layout.Centre("MusicToggle"));
        w.WaitForUi("music=off");
        w.InstantClick(Layout.Centre("CloseSettingsButton"));
        w.WaitForUi("dialog=none", "moving=no", "blocked=no");

        w.InstantClick(Layout.Centre("PlayButton"));
        w.WaitForUi("screen=game", "moving=no", "blocked=no");

        // One letter is no word: the selection misses and shakes, and the press has been released.
        w.InstantClick(Layout.Tile(1, 0));
        // The shake must be seen starting before its end is awaited: shaking=no could already hold
        // before the click took effect.
        w.WaitForUi("shaking=yes", "pointer=up", "found=0/9");
        w.WaitForUi("shaking=no");

        // SEVEN runs down the diagonal from the top left corner; the whole drag goes in one command.
        var cells = Enumerable.Range(0, 5).Select(i => w.ToWindow(Layout.Tile(i, i))).ToArray();
        // A single xdotool process carries the drag: press on the first tile, four moves each
        // after 0.05 s, and a last 0.05 s before release, about 0.25 s in all.
        var args = new List<string> { "mousemove", "--window", w.Id, GameWindow.Px(cells[0].X), GameWindow.Px(cells[0].Y), "mousedown", "1" };
        foreach (var c in cells.Skip(1))
            args.AddRange(new[] { "sleep", "0.05", "mousemove", "--window", w.Id, GameWindow.Px(c.X), GameWindow.Px(c.Y) });
        args.AddRange(new[] { "sleep", "0.05", "mouseup", "1" });
        Tools.Run(display.Display!, "xdotool", args.ToArray());
        w.WaitForUi("found=1/9", "selection=\"\"", "pointer=up");
    }

    /// <summary>
    /// Each row pairs the layout name of a menu button with the value that dialog= shows once that
    /// button has opened its dialog.
    /// </summary>
    public static TheoryData<string, string> Dialogs => new()
    {
        { "SettingsButton", "settings" },
        { "ExitButton", "quit" },
        { "MiddleButton", "unlock-middle" },
        { "HardButton", "unlock-hard" },
    };

    [SkippableTheory]
    [MemberData(nameof(Dialogs))]
    public void EscapeClosesTheOpenDialogOnceItHasGrown(string opener, string dialog)
    {
        display.Require(xdotool: true);
        using var w = GameWindow.Start(display.Display!, dir, Prefs);
        w.RequireClickHook();
        w.WaitForUi("screen=menu", "moving=no");

        // Escape in the same instant as the opening click: the dialog is still growing and stays.
        var p = w.ToWindow(Layout.Centre(opener));
        // Click and key share one command, so no process start separates them and Escape arrives
        // before the dialog has finished growing.
        Tools.Run(display.Display!, "xdotool", "mousemove", "--window", w.Id, GameWindow.Px(p.X), GameWindow.Px(p.Y), "click", "1", "key", "--window", w.Id, "Escape");
        w.WaitForUi($"dialog={dialog}", "moving=no");
        // The screenshot key follows the early Escape, so once the shot is saved that Escape has
        // been handled and the check below cannot pass merely by looking too soon.
        w.Shot();
        Assert.True(GameWindow.Holds(w.Ui, $"dialog={dialog}", "moving=no"), "an early Escape closed the dialog while it grew");

        w.Key("Escape");
        w.WaitForUi("dialog=none", "moving=no", "blocked=no", "screen=menu");
        // Escape is raylib's default exit key, so a closed dialog alone does not prove that the
        // game kept running.
        Assert.False(w.App.HasExited, "Escape ended the game");
    }

    [SkippableFact]
    public void WithTheHookRefusedAnEscapeTapShorterThanAFrameStillClosesTheDialog()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the hook is made for Linux alone");
        display.Require(xdotool: true);
        // The altered library goes into a copy of the build under the test's own folder, leaving
        // the build other tests start from unchanged.
        var build = ClickHookTests.CopyOfTheBuild(Path.Combine(dir, "build"), lib => ClickHookTests.WithSymbolValue(lib, "glfwGetVersion", "CloseWindow"));
        using var w = GameWindow.StartIn(build, display.Display!, dir, Prefs);
        // Confirms the refusal first; otherwise the rounds below could pass with the hook in place
        // and prove nothing about running without it.
        Assert.True(w.App.WaitForLine(l => l.Contains(WindowEvents.RefusedLine, StringComparison.Ordinal)), "the hook was not refused:\n" + w.App.Output);
        w.WaitForUi("screen=menu", "moving=no");
        for (int i = 0; i < 3; i++)
        {
            w.Click(Layout.Centre("SettingsButton"));
            w.WaitForUi("dialog=settings", "moving=no");
            // xdotool sends the press and the release together: both reach the game between two frames.
            w.Key("Escape");
            w.WaitForUi("dialog=none", "moving=no", "blocked=no", "screen=menu");
        }
    }

    [SkippableFact]
    public void EscapeDoesNothingOnTheMenuOrTheGameScreen()
    {
        display.Require(xdotool: true);
        using var w = GameWindow.Start(display.Display!, dir, Prefs);
        w.RequireClickHook();
        w.WaitForUi("screen=menu", "moving=no");
        // Both screens are visited in one process, menu first, because the game screen is reached
        // by clicking Play on the menu.
        foreach (var screen in new[] { "menu", "game" })
        {
            if (screen == "game")
            {
                w.Click(Layout.Centre("PlayButton"));
                w.WaitForUi("screen=game", "moving=no", "blocked=no");
            }
            // The whole state text is compared afterwards, so it must be taken when nothing moves;
            // an animation still running could change it without any key.
            var before = w.Ui;
            w.Key("Escape");
            w.Key("Escape");
            // The screenshot key comes after the Escapes: once it is saved, they have been seen.
            w.Shot();
            Assert.Equal(before, w.Ui);
            Assert.False(w.App.HasExited, $"Escape ended the game on the {screen}");
        }
    }

    [SkippableFact]
    public void TheWindowAsksForAMinimumSizeAtWhichTheSmallestTextStaysReadable()
    {
        display.Require(xdotool: true);
        using var w = GameWindow.Start(display.Display!, dir, Prefs);
        w.RequireClickHook();
        var (code, hints) = Tools.TryRun(display.Display!, "xprop", "-id", w.Id, "WM_NORMAL_HINTS");
        Assert.True(code == 0, "xprop failed: " + hints);
        var (mw, mh) = RaylibHost.MinimumWindow;
        Assert.Contains($"minimum size: {mw} by {mh}", hints);
        // 28 canvas units is the smallest any text is drawn at.
        float scale = Letterbox.Fit(RaylibHost.CanvasUnits, mw, mh).Scale;
        // At 28 units the scale must be at least about 0.32: 0.4 would give 11.2 pixels and pass,
        // 0.3 would give 8.4 and fail.
        Assert.True(28f * scale >= 9f, $"at {mw}x{mh} the smallest text is {28f * scale:0.#} pixels");
    }
}
