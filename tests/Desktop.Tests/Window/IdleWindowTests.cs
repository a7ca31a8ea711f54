using System.Globalization;
using System.Text.RegularExpressions;

namespace WordSearch.Desktop.Tests;

/// <summary>The real game in a window: a still menu is not redrawn, a press is drawn at once, a found word's effects at every frame.
/// Read from the pacer's trace lines, never from timings.</summary>
public sealed partial class IdleWindowTests : WindowTestBase
{
    public IdleWindowTests(DisplayFixture display)
        : base(display, "idle-window")
    {
    }

    [GeneratedRegex(@"frames drawn (\d+) of (\d+)$")]
    private static partial Regex Second();

    [GeneratedRegex(@"frames drawn (\d+) in a row$")]
    private static partial Regex InARow();

    private const string ForPress = "drawn for the window or a press";

    /// <summary>Waits for the next "frames drawn D of R" line after the line at <paramref name="after"/>; returns its index, D and R.</summary>
    private static (int Index, int Drawn, int Run) NextSecond(GameWindow w, int after)
    {
        (int, int, int) found = default;
        bool ok = w.App.WaitFor(() =>
        {
            var lines = w.App.Lines;
            for (int i = after + 1; i < lines.Length; i++)
            {
                var m = Second().Match(lines[i]);
                if (!m.Success) continue;
                found = (i, int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
                return true;
            }
            return false;
        });
        Assert.True(ok, "no \"frames drawn D of R\" line came:\n" + w.App.Output);
        return found;
    }

    private static int LastIndex(GameWindow w, Func<string, bool> match) => Array.FindLastIndex(w.App.Lines, l => match(l));

    [SkippableFact]
    public void TheStillMenuIsNotRedrawnAndAPressOnAButtonIsDrawnInItsOwnFrame()
    {
        display.Require(xdotool: true);
        using var w = GameWindow.Start(display, dir, Prefs);
        w.WaitForUi("screen=menu", "moving=no");

        // Two whole seconds of standing still: frames run, almost none drawn (the refresh once a second).
        var first = NextSecond(w, LastIndex(w, l => l.Contains("ui: ")));
        var second = NextSecond(w, first.Index);
        var third = NextSecond(w, second.Index);
        foreach (var s in new[] { second, third })
        {
            Assert.True(s.Run >= 10, $"only {s.Run} frames ran in a second:\n{w.App.Output}");
            Assert.True(s.Drawn <= 2, $"the still menu was drawn {s.Drawn} times of {s.Run} in a second");
        }

        // The press shades the button: the frame that takes the press (its trace line comes first) is drawn.
        int before = w.App.Lines.Length;
        w.Press(Layout.Centre("SettingsButton"));
        bool drawn = w.App.WaitFor(() =>
        {
            var lines = w.App.Lines;
            int down = Array.FindIndex(lines, before, l => l.Contains("ui: ") && l.Contains("pointer=down"));
            return down >= 0 && down + 1 < lines.Length && lines[down + 1].Contains(ForPress);
        });
        Assert.True(drawn, "the frame that took the press was not drawn as the next line after it:\n" + w.App.Output);
        w.Release();
        w.WaitForUi("dialog=settings", "moving=no");
    }

    [SkippableFact]
    public void AFoundWordIsDrawnAtEveryFrameWhileItsEffectsMove()
    {
        display.Require(xdotool: true);
        // A fresh start plays English level 0, where SEVEN runs from column 0, row 0 down to the right.
        const string word = "SEVEN";
        var cells = Enumerable.Range(0, word.Length).Select(i => Layout.Tile(i, i)).ToArray();
        using var w = GameWindow.Start(display, dir, Prefs);
        w.WaitForUi("screen=menu", "moving=no");
        w.Click(Layout.Centre("PlayButton"));
        w.WaitForUi("screen=game", "dialog=none", "moving=no", "blocked=no");

        w.Press(cells[0]);
        for (int i = 1; i < cells.Length; i++)
        {
            w.Glide(cells[i - 1], cells[i], steps: 6);
            w.WaitForUi($"selection=\"{word[..(i + 1)]}\"");
        }
        int released = w.App.Lines.Length;
        w.Release();
        w.WaitForUi("found=1/9", "selection=\"\"");

        // The letters fly to the word panel for most of a second: an unbroken run of drawn frames covers it (about 50 at
        // 60 frames a second; a still screen never draws two frames in a row, so 10 holds on a slow machine too).
        int longest = 0;
        bool ok = w.App.WaitFor(() =>
        {
            foreach (var line in w.App.Lines.Skip(released))
            {
                var m = InARow().Match(line);
                if (m.Success) longest = Math.Max(longest, int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
            }
            return longest >= 10;
        });
        Assert.True(ok, $"the longest run of drawn frames after the word was found is {longest}:\n{w.App.Output}");

        // Then it settles, and the drawing stops again.
        w.WaitForUi("moving=no");
        var s = NextSecond(w, NextSecond(w, w.App.Lines.Length - 1).Index);
        Assert.True(s.Drawn <= 2, $"the settled game screen was drawn {s.Drawn} times of {s.Run} in a second");
    }
}
