/*
 * Runs the built game as a child process on the test display and judges it by its saved
 * screenshots, log lines and exit code. The constructor loads the same demo scene in a
 * HeadlessHost, so expected positions come from the game's own layout and not from copied numbers.
 * Each check takes a canvas point, maps it through Letterbox.Fit for the screenshot's real size,
 * and compares the pixel there with a DemoScene colour. Canvas y grows upwards and window y
 * downwards, and the tests lean on that mapping throughout.
 */
using System.Globalization;
using System.Numerics;
using WordSearch.Backend;
using WordSearch.Runtime;
using Color = WordSearch.Runtime.Color;

namespace WordSearch.Desktop.Tests;

/// <summary>The built executable in a real window: what it draws, a real click, and bad settings.</summary>
public sealed class WindowTests : WindowTestBase
{
    /// <summary>
    /// Root of the headless copy of the demo, used only to look up where objects are. The running
    /// app has its own scene, so a click there changes nothing here.
    /// </summary>
    private readonly SceneObject demo;

    public WindowTests(DisplayFixture display)
        : base(display, "window")
    {
        // Where the demo's objects are, as its layout computes them.
        var host = new HeadlessHost(RaylibHost.CanvasUnits, PreferenceStore.InMemory());
        // The scene must be loaded before CurrentScene is read on the next line. The in-memory
        // store keeps this host away from the preferences folder the app is given.
        host.LoadScene(Program.RegisterScenes(host, demo: true));
        demo = host.CurrentScene!.Root;
    }

    [SkippableFact]
    public void TheDemoDrawsItsSceneAndARealClickReachesTheButton()
    {
        // Must come before the app starts, since the next line takes Display as non-null.
        display.RequireFits(540, 960, xdotool: true);
        var d = display.Display!;
        var shot = Path.Combine(dir, "shot.png");
        // The shot comes at frame 20, while the limit of 3600 frames leaves the window open for
        // the click and the F12 that follow.
        using var app = AppProcess.Start(d, "--demo", "--size", "540x960", "--prefs-dir", Prefs,
            "--screenshot", shot, "--screenshot-frame", "20", "--quit-after-frames", "3600");
        Assert.True(app.WaitForFile(shot), "no screenshot was saved:\n" + app.Output);

        var before = Screenshot.Load(shot);
        Assert.Equal((540, 960), (before.Width, before.Height));
        // Fitted to the size of the saved picture; the same box later turns canvas points into
        // mouse positions.
        var box = Letterbox.Fit(RaylibHost.CanvasUnits, before.Width, before.Height);
        AssertColour(before, box.ToWindow(Centre("Rounded Swatch")), DemoScene.RoundedColor, "rounded swatch");
        AssertColour(before, box.ToWindow(Centre("Click Swatch")), DemoScene.SwatchIdle, "click swatch before the click");
        // The gradient runs from its top colour at the top of the window: the y axis is the right way up.
        foreach (var p in new[] { new Vector2(1060, 1880), new Vector2(1060, 1000), new Vector2(20, 20) })
            AssertColour(before, box.ToWindow(p), Background(p.Y), $"background at canvas {p}");
        var title = demo.Find("Title")!;
        var r = title.Rect;
        // The rectangle's upper edge, YMax, becomes the smaller window y, so X with YMax gives the
        // top-left corner and XMax with Y the bottom-right one.
        var titleMin = box.ToWindow(Vector2.Transform(new Vector2(r.X, r.YMax), title.WorldMatrix));
        var titleMax = box.ToWindow(Vector2.Transform(new Vector2(r.XMax, r.Y), title.WorldMatrix));
        int white = before.Count(titleMin, titleMax, c => c.R > 235 && c.G > 235 && c.B > 235);
        Assert.True(white > 1000, $"the title's white letters cover only {white} pixels of its rectangle");

        // The --sync option makes xdotool wait until the window exists. The name is anchored at
        // both ends so that a longer title containing it does not match, and the first id printed
        // is used.
        var window = Tools.Run(d, "xdotool", "search", "--sync", "--onlyvisible", "--name", "^" + RaylibHost.WindowTitle + "$")
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        var button = box.ToWindow(Centre("Demo Button"));
        Tools.Run(d, "xdotool", "mousemove", "--window", window, Px(button.X), Px(button.Y));
        Tools.Run(d, "xdotool", "mousedown", "1");
        Thread.Sleep(150); // held over several frames, as a player's click is
        Tools.Run(d, "xdotool", "mouseup", "1");
        Assert.True(app.WaitForLine(l => l.Contains("demo button clicked")), "the click did not reach the button:\n" + app.Output);

        // The first picture has to go, or the wait after F12 would succeed at once on the old
        // file.
        File.Delete(shot);
        Tools.Run(d, "xdotool", "key", "F12");
        Assert.True(app.WaitForFile(shot), "F12 saved no screenshot:\n" + app.Output);
        var after = Screenshot.Load(shot);
        AssertColour(after, box.ToWindow(Centre("Click Swatch")), DemoScene.SwatchClicked, "click swatch after the click");
        // Checked last, so a second report of the same click, logged by the time of the F12
        // picture, fails the test.
        Assert.Single(app.Lines, l => l.Contains("demo button clicked"));
    }

    [SkippableFact]
    public void BadSettingsEachLogOneLineAndTheWindowStillOpensLetterboxed()
    {
        display.RequireFits(800, 700);
        var prefs = Prefs;
        Directory.CreateDirectory(prefs);
        // Cut off in the middle of an object, so it cannot be parsed as JSON.
        File.WriteAllText(Path.Combine(prefs, PreferenceStore.FileName), "{ \"language\": 2, this is not json");
        var missingFont = Path.Combine(dir, "no-such-font.ttf");
        var shot = Path.Combine(dir, "wide.png");

        using var app = AppProcess.Start(display.Display!, "--demo", "--size", "800x700", "--font", missingFont, "--no-audio",
            "--prefs-dir", prefs, "--screenshot", shot, "--screenshot-frame", "10", "--quit-after-frames", "12");

        // The app leaves by itself at frame 12, after the shot at frame 10, so log and picture are
        // read only once it has ended.
        Assert.True(app.WaitForExit() == 0, "the app failed:\n" + app.Output);
        var lines = app.Lines;
        Assert.Single(lines, l => l.Contains(missingFont));
        Assert.Single(lines, l => l.Contains("Audio is off"));
        Assert.Single(lines, l => l.Contains("is damaged"));
        Assert.DoesNotContain(lines, l => l.Contains("playback device")); // the device was not even tried
        Assert.NotEmpty(Directory.GetFiles(prefs, PreferenceStore.FileName + ".damaged-*"));

        var image = Screenshot.Load(shot);
        Assert.Equal((800, 700), (image.Width, image.Height));
        var box = Letterbox.Fit(RaylibHost.CanvasUnits, image.Width, image.Height);
        // Samples both side bars at mid height: 5 pixels in from each window edge and 3 pixels
        // outside each edge of the canvas box, so a misplaced box is noticed.
        foreach (var x in new[] { 5, (int)box.OffsetX - 3, (int)(box.OffsetX + box.Width) + 3, image.Width - 5 })
            Assert.True(Same(image.At(x, image.Height / 2), RaylibHost.BarRgb), $"no bar at x={x}: {image.At(x, image.Height / 2)}");
        AssertColour(image, box.ToWindow(new Vector2(12, 1905)), Background(1905), "canvas's top-left corner");
        AssertColour(image, box.ToWindow(Centre("Rounded Swatch")), DemoScene.RoundedColor, "rounded swatch");
    }

    private Vector2 Centre(string name) => demo.Find(name)!.WorldCenter;

    private static Color Background(float canvasY)
    {
        // Runs from 0 at the canvas's top to 1 at its bottom; at half height t is 0.5 and each
        // channel lies midway between the two colours.
        float t = (RaylibHost.CanvasUnits.Y - canvasY) / RaylibHost.CanvasUnits.Y;
        var (a, b) = (DemoScene.BackgroundTop, DemoScene.BackgroundBottom);
        return new Color(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t);
    }

    private static void AssertColour(Screenshot shot, Vector2 at, Color expected, string what)
    {
        var actual = shot.At(at);
        Assert.True(Screenshot.Near(actual, expected, 6), $"{what} at window ({at.X:0}, {at.Y:0}): expected {expected}, found {actual}");
    }

    /// <summary>
    /// Exact equality, with no tolerance as in AssertColour, because a bar is one flat colour.
    /// </summary>
    private static bool Same(Pixel a, (byte R, byte G, byte B) b) => (a.R, a.G, a.B) == b;

    /// <summary>
    /// Whole pixels for xdotool's arguments, in the invariant culture so that the machine's locale
    /// cannot alter them. A half rounds to the even neighbour: 270.5 gives 270.
    /// </summary>
    private static string Px(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);
}
