using System.Globalization;
using System.Text.RegularExpressions;
using WordSearch.Game;
using WordSearch.Runtime;
using WordSearch.Tests.Fonts;

namespace WordSearch.Desktop.Tests;

/// <summary>The game in a window with a font that costs as much to draw as the budget allows: its first frame comes about
/// as soon as with the default font, and the atlases for a new window size are made while frames go on being drawn.</summary>
public sealed partial class FontWindowTests : WindowTestBase
{
    public FontWindowTests(DisplayFixture display)
        : base(display, "font-window")
    {
    }

    /// <summary>Every character one glyph of zigzags across the em square, as many points as the budget allows.</summary>
    private string CostlyFont()
    {
        int points = FontFace.MaxOutlineWork * 9 / 10 / Languages.Characters.Drawn.Length - 1;
        var path = Path.Combine(dir, "costly.ttf");
        File.WriteAllBytes(path, new TinyFont(Languages.Characters.Drawn).WithGlyphs(TinyFont.Zigzag(points)).Build());
        var face = FontFace.Open(path, Languages.Characters, out var why);
        Assert.True(face != null, "the costly font made for the test is within the budget: " + why);
        return path;
    }

    [GeneratedRegex(@"First frame drawn (\d+) ms after launch")]
    private static partial Regex FirstFrame();

    /// <summary>Milliseconds from launch to the first frame, as the game logs it.</summary>
    private int FirstFrameAfter(params string[] fontArgs)
    {
        display.RequireFits(540, 960);
        var args = new List<string> { "--size", "540x960", "--prefs-dir", Prefs, "--no-audio", "--quit-after-frames", "3" };
        args.AddRange(fontArgs);
        using var app = AppProcess.Start(display.Display!, args.ToArray());
        Assert.True(app.WaitForLine(l => FirstFrame().IsMatch(l)), "no first frame:\n" + app.Output);
        app.WaitForExit();
        Assert.DoesNotContain(app.Lines, l => l.Contains("cannot be used", StringComparison.Ordinal));
        return int.Parse(FirstFrame().Match(app.Lines.First(l => FirstFrame().IsMatch(l))).Groups[1].Value, CultureInfo.InvariantCulture);
    }

    [SkippableFact]
    public void WithACostlyFontWithinTheBudgetTheFirstFrameComesAboutAsSoonAsWithTheDefault()
    {
        display.Require(xdotool: false);
        var costly = CostlyFont();
        var usual = new List<int>();
        var withCostly = new List<int>();
        // Side by side, in turns, the best of three each: the machine's load falls on both alike.
        for (int i = 0; i < 3; i++)
        {
            usual.Add(FirstFrameAfter());
            withCostly.Add(FirstFrameAfter("--font", costly, "--font-bold", costly));
        }
        double ratio = (double)withCostly.Min() / usual.Min();
        Assert.True(ratio <= 1.5, $"first frame with the costly font {withCostly.Min()} ms, with the default {usual.Min()} ms " +
            $"({string.Join(", ", withCostly)} against {string.Join(", ", usual)})");
    }

    [GeneratedRegex(@"Font atlases made again at (\d+) px")]
    private static partial Regex Remade();

    [SkippableFact]
    public void AfterAResizeFramesAreDrawnWithTheOldAtlasesWhileTheNewOnesAreMade()
    {
        display.RequireFits(600, 1066, xdotool: true);
        var costly = CostlyFont();
        using var w = GameWindow.Start(display, dir, Prefs, 360, 640, "--font", costly, "--font-bold", costly);
        int before = w.App.Lines.Length;

        w.Resize(600, 1066);

        Assert.True(w.App.WaitForLine(l => Remade().IsMatch(l)), "the atlases were not made again for the larger window:\n" + w.App.Output);
        var lines = w.App.Lines;
        int remade = Array.FindIndex(lines, before, l => Remade().IsMatch(l));
        var drawnMeanwhile = lines[before..remade].Where(l => l.Contains("drawn for the window or a press", StringComparison.Ordinal)).ToList();
        Assert.True(drawnMeanwhile.Count > 0,
            "no frame was drawn for the new size before its atlases were ready:\n" + string.Join('\n', lines[before..(remade + 1)]));
        // The new atlases are drawn as soon as they are in.
        Assert.True(w.App.WaitFor(() => w.App.Lines.Skip(remade).Any(l => l.Contains("drawn for the window or a press", StringComparison.Ordinal))),
            "no frame was drawn with the new atlases:\n" + w.App.Output);
    }
}
