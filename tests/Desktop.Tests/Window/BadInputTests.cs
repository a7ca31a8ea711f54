using System.Globalization;
using System.Text;
using System.Text.Json;
using WordSearch.Backend;
using WordSearch.Game;
using WordSearch.Runtime;

namespace WordSearch.Desktop.Tests;

/// <summary>
/// Bad input to the real executable, one case a row: each run is a few dozen frames, after which the
/// game must have opened its window and drawn the menu, logged each problem in one line (and nothing
/// else as an error), used the settings it could read, and kept every stored value.
/// </summary>
public sealed partial class BadInputTests : WindowTestBase
{
    public BadInputTests(DisplayFixture display)
        : base(display, "bad-input")
    {
    }

    /// <summary>What a case hands to the run and expects of it.</summary>
    private sealed class Case
    {
        public string Prefs = "";
        public List<string> Args = new();
        public Dictionary<string, string?> Environment = new();
        public bool Silent = true;
        public (int Width, int Height) Size = (480, 960);
        /// <summary>The --size given, when it is not <see cref="Size"/> (which is then the window expected).</summary>
        public string? SizeOption;
        /// <summary>Each names exactly one error line; there are no others.</summary>
        public string[] Errors = Array.Empty<string>();
        /// <summary>Each names exactly one line of any kind.</summary>
        public string[] Lines = Array.Empty<string>();
        public string[] Absent = Array.Empty<string>();
        /// <summary>What the menu's trace line holds: the settings the game took.</summary>
        public string[] Ui = Defaults;
        /// <summary>Checks, after the run, that nothing stored was lost.</summary>
        public Action Kept = () => { };
    }

    private static readonly string[] Defaults = { "language=0", "level=0", "difficulty=0", "sound=on", "music=on" };

    private static readonly Dictionary<string, Func<string, Case>> Table = new()
    {
        ["empty preferences file"] = d => Damaged(d, Array.Empty<byte>()),
        ["truncated preferences JSON"] = d => Damaged(d, Encoding.UTF8.GetBytes("{\"music\": 0, \"levelEn\": 3, \"langu")),
        ["binary preferences file"] = d => Damaged(d, new byte[] { 0x00, 0xFF, 0xFE, 0x7B, 0x22, 0x00, 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }),
        ["preferences out of range"] = d =>
        {
            var stored = new Dictionary<string, int>
            {
                [PreferenceKeys.Language] = 9,
                [Languages.English.LevelKey] = 500,
                [PreferenceKeys.Difficulty] = -1,
                [PreferenceKeys.Music] = 0,
                [PreferenceKeys.Sound] = 1,
                [Languages.Spanish.LevelKey] = 7,
                [PreferenceKeys.UnlockMiddleMode] = 1,
            };
            var c = WithStored(d, stored);
            c.Errors = new[] { "\"language\" = 9 is outside", "\"levelEn\" = 500 is outside", "\"difficulty\" = -1 is outside" };
            c.Ui = new[] { "language=0", "level=0", "difficulty=0", "sound=on", "music=off" };
            return c;
        },
        ["preferences folder under a regular file"] = d =>
        {
            var file = Path.Combine(d, "plain-file");
            File.WriteAllText(file, "not a folder");
            var c = new Case { Prefs = Path.Combine(file, "prefs") };
            // Said once, and once by the start-up check; the quit names nothing, as the player changed nothing.
            c.Errors = new[] { "settings are kept for this session only.", "dependencies: PreferencesFolderNotWritable" };
            c.Kept = () => Assert.Equal("not a folder", File.ReadAllText(file));
            return c;
        },
        ["missing font"] = d =>
        {
            var font = Path.Combine(d, "no-such-font.ttf");
            var c = Usual(d);
            c.Args.AddRange(new[] { "--font", font });
            c.Errors = new[] { $"Font '{font}' (regular) cannot be used: there is no such file. Using " };
            return c;
        },
        ["font file that is no font"] = d =>
        {
            var font = Path.Combine(d, "not-a-font.ttf");
            File.WriteAllText(font, "plain text, not TrueType");
            var c = Usual(d);
            c.Args.AddRange(new[] { "--font-bold", font });
            c.Errors = new[] { $"Font '{font}' (bold) cannot be used: it is not a TrueType font file. Using " };
            return c;
        },
        ["audio off by option"] = d =>
        {
            var c = Usual(d);
            c.Lines = new[] { "Audio is off (--no-audio)" };
            c.Absent = new[] { "playback device" }; // the device is not even tried
            return c;
        },
        ["no sound device"] = d =>
        {
            // An ALSA configuration with no devices, and no sound server to fall back on.
            var alsa = Path.Combine(d, "empty-alsa.conf");
            File.WriteAllText(alsa, "");
            var c = Usual(d);
            c.Silent = false;
            c.Environment["ALSA_CONFIG_PATH"] = alsa;
            c.Environment["PULSE_SERVER"] = "unix:" + Path.Combine(d, "no-pulse-server");
            c.Environment["JACK_NO_START_SERVER"] = "1";
            c.Errors = new[] { "dependencies: AudioDeviceMissing (no sound device could be opened, so the game plays without sound)" };
            c.Absent = new[] { "playback device", "No sound device" }; // no second line for the same device
            return c;
        },
        ["tiny window"] = d =>
        {
            var c = Usual(d);
            c.Size = (100, 100);
            return c;
        },
    };

    /// <summary>The window the game opens by default on a screen: portrait, nine tenths of its height, at most 1000 pixels.</summary>
    private static (int, int) DefaultWindow((int Width, int Height) screen)
    {
        int h = Math.Max(320, Math.Min(1000, (int)(screen.Height * 0.9f)));
        return ((int)MathF.Round(h * RaylibHost.CanvasUnits.X / RaylibHost.CanvasUnits.Y), h);
    }

    /// <summary>Sizes given with the test's folder and the screen's size, which the expected windows are taken from.</summary>
    private static readonly Dictionary<string, Func<string, (int Width, int Height), Case>> WindowTable = new()
    {
        ["size far beyond the screen"] = (d, s) => Sized(d, "100000x100000", s, line: $"larger than the screen ({s.Width}x{s.Height}); the window is {s.Width}x{s.Height}"),
        ["size of the largest width"] = (d, s) => Sized(d, "2147483647x900", (s.Width, Math.Min(900, s.Height)), line: $"the window is {s.Width}x{Math.Min(900, s.Height)}"),
        ["size wider than the screen"] = (d, s) => Sized(d, $"{s.Width * 2}x700", (s.Width, Math.Min(700, s.Height)), line: $"the window is {s.Width}x{Math.Min(700, s.Height)}"),
        ["size of zero"] = (d, s) => Sized(d, "0x0", DefaultWindow(s), error: "Option --size '0x0' is too small"),
        ["negative size"] = (d, s) => Sized(d, "-5x10", DefaultWindow(s), error: "Option --size '-5x10' is too small"),
        ["size of the largest width by one pixel"] = (d, s) => Sized(d, "2147483647x1", DefaultWindow(s), error: "'2147483647x1' is too small"),
        ["size that is no size"] = (d, s) => Sized(d, "garbage", DefaultWindow(s), error: "not 'garbage'"),
    };

    /// <summary>A resize from outside well beyond the screen is held to it, and the menu is drawn there.</summary>
    [SkippableFact]
    public void AResizeBeyondTheScreenIsHeldToTheScreen()
    {
        display.Require(xdotool: true);
        var c = Usual(dir);
        using var window = GameWindow.Start(display, dir, c.Prefs, 300, 500);
        Tools.Run(display.Display!, "xdotool", "windowsize", window.Id, "4000", "4000");
        Screenshot? shot = null;
        // The frame that shrinks the window back may still be drawn for the old size; the next ones are not.
        bool held = window.App.WaitFor(() =>
        {
            shot = window.Shot();
            if ((shot.Width, shot.Height) != display.Screen) return false;
            try
            {
                GamePictures.AssertMenu(shot, GameLayout.Shared);
                return true;
            }
            catch (Xunit.Sdk.XunitException)
            {
                return false;
            }
        });
        Assert.True(held, $"the window is {shot?.Width}x{shot?.Height}, not held to the screen:\n{window.App.Output}");
        GamePictures.AssertMenu(shot!, GameLayout.Shared);
        c.Kept();
    }

    private static Case Sized(string d, string option, (int, int) window, string? line = null, string? error = null)
    {
        var c = Usual(d);
        c.SizeOption = option;
        c.Size = window;
        if (line != null) c.Lines = new[] { line };
        if (error != null) c.Errors = new[] { error };
        return c;
    }

    public static TheoryData<string> Cases => new(Table.Keys.Concat(FontTable.Keys).Concat(WindowTable.Keys));

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public void BadInputIsLoggedOnceAndTheGameStillDrawsItsMenuAndKeepsWhatIsStored(string name)
    {
        display.Require(xdotool: false);
        var c = Table.TryGetValue(name, out var make) ? make(dir) : FontTable.TryGetValue(name, out var font) ? font(dir) : WindowTable[name](dir, display.Screen!.Value);
        display.RequireFits(c.Size.Width, c.Size.Height);
        var shot = Path.Combine(dir, "menu.png");
        var args = new List<string>
        {
            "--size", c.SizeOption ?? $"{c.Size.Width}x{c.Size.Height}", "--prefs-dir", c.Prefs, "--trace-ui",
            "--screenshot", shot, "--screenshot-frame", "30", "--quit-after-frames", "40",
        };
        if (c.Silent) args.Add("--no-audio");
        args.AddRange(c.Args);

        using var app = AppProcess.Start(display.Display!, c.Environment, args.ToArray());
        Assert.True(app.WaitForExit() == 0, "the game failed:\n" + app.Output);
        var lines = app.Lines;
        var errors = lines.Where(l => l.StartsWith("[error] ", StringComparison.Ordinal)).ToList();
        foreach (var e in c.Errors) Assert.True(errors.Count(l => l.Contains(e)) == 1, $"not one error line with \"{e}\":\n{app.Output}");
        Assert.True(errors.Count == c.Errors.Length, "other error lines too:\n" + app.Output);
        foreach (var l in c.Lines) Assert.True(lines.Count(x => x.Contains(l)) == 1, $"not one line with \"{l}\":\n{app.Output}");
        foreach (var a in c.Absent) Assert.False(lines.Any(x => x.Contains(a)), $"a line with \"{a}\":\n{app.Output}");

        var menu = lines.FirstOrDefault(l => l.StartsWith(GameWindow.TracePrefix, StringComparison.Ordinal));
        Assert.True(menu != null, "the game traced no screen:\n" + app.Output);
        Assert.True(GameWindow.Holds(GameWindow.Parse(menu), c.Ui.Append("screen=menu").ToArray()),
            $"the menu came up with other settings than {string.Join(' ', c.Ui)}: {menu}");

        var picture = Screenshot.Load(shot);
        Assert.Equal(c.Size, (picture.Width, picture.Height));
        GamePictures.AssertLetterbox(picture);
        GamePictures.AssertMenu(picture, GameLayout.Shared, tolerance: c.Size.Width < 200 ? 24 : 10);

        c.Kept();
    }

    /// <summary>A preferences file that cannot be read: it is kept aside byte for byte and the defaults are used.</summary>
    private static Case Damaged(string d, byte[] content)
    {
        var prefs = Path.Combine(d, "prefs");
        Directory.CreateDirectory(prefs);
        File.WriteAllBytes(Path.Combine(prefs, PreferenceStore.FileName), content);
        return new Case
        {
            Prefs = prefs,
            Errors = new[] { "is damaged" },
            Kept = () =>
            {
                var aside = Assert.Single(Directory.GetFiles(prefs, PreferenceStore.FileName + ".damaged-*"));
                Assert.Equal(content, File.ReadAllBytes(aside));
            },
        };
    }

    /// <summary>A good preferences file with these values, every one of which must still be in it after the run.</summary>
    private static Case WithStored(string d, Dictionary<string, int> stored)
    {
        var prefs = Path.Combine(d, "prefs");
        Directory.CreateDirectory(prefs);
        var file = Path.Combine(prefs, PreferenceStore.FileName);
        File.WriteAllText(file, JsonSerializer.Serialize(stored));
        return new Case
        {
            Prefs = prefs,
            Kept = () =>
            {
                var after = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(file))!;
                foreach (var (key, value) in stored)
                    Assert.True(after.TryGetValue(key, out var v) && v == value, $"\"{key}\": {value} became {(after.TryGetValue(key, out var now) ? now.ToString(CultureInfo.InvariantCulture) : "missing")}");
                Assert.Empty(Directory.GetFiles(prefs, PreferenceStore.FileName + ".damaged-*"));
            },
        };
    }

    /// <summary>Stored settings other than the defaults, which the game must take and keep.</summary>
    private static Case Usual(string d)
    {
        var c = WithStored(d, new Dictionary<string, int> { [PreferenceKeys.Music] = 0, [Languages.English.LevelKey] = 2, [Languages.Spanish.LevelKey] = 7, [PreferenceKeys.Sound] = 1 });
        c.Ui = new[] { "language=0", "level=2", "difficulty=0", "sound=on", "music=off" };
        return c;
    }

    /// <summary>DISPLAY values (null: unset) that give no window, other settings for the run, and what the one line says.</summary>
    private static readonly Dictionary<string, Func<DisplayFixture, (string? Display, Dictionary<string, string?> Environment, string Line)>> DisplayTable = new()
    {
        ["unset"] = _ => (null, new(), "no display is set"),
        ["empty"] = _ => ("", new(), "no display is set"),
        ["Wayland only"] = _ => (null, new() { ["WAYLAND_DISPLAY"] = "wayland-0" }, "it needs an X display"),
        ["no server there"] = _ => (":999", new(), "the display ':999' cannot be reached"),
        ["garbage"] = _ => ("garbage", new(), "the display 'garbage' cannot be reached"),
        ["screen beyond the server's"] = _ => (":0.99", new(), "the display ':0.99' cannot be reached"),
        // The test display's OpenGL (Mesa's) held to a version below the one the window needs.
        ["OpenGL too old"] = f =>
        {
            f.Require(xdotool: false);
            return (f.Display, new() { ["MESA_GL_VERSION_OVERRIDE"] = "2.0" }, "cannot make an OpenGL 3.3 context");
        },
    };

    public static TheoryData<string> DisplayCases => new(DisplayTable.Keys);

    [SkippableTheory]
    [MemberData(nameof(DisplayCases))]
    public void ADisplayThatGivesNoWindowEndsTheGameWithOneLineAndCode1(string name)
    {
        var (value, environment, expected) = DisplayTable[name](display);
        environment["DISPLAY"] = value;
        environment.TryAdd("WAYLAND_DISPLAY", null);
        using var app = AppProcess.Start("", environment, "--no-audio", "--prefs-dir", Prefs, "--quit-after-frames", "5");
        int code = app.WaitForExit();
        var lines = app.Lines.Where(l => l.Length > 0).ToArray();
        Assert.True(code == 1, $"exit code {code}, not 1:\n{app.Output}");
        var line = Assert.Single(lines);
        Assert.StartsWith("[error] The window cannot open: ", line);
        Assert.Contains(expected, line);
        Assert.EndsWith("The game ends.", line);
        // A run that never had a window writes no preferences (the start-up check may have made the empty folder).
        Assert.False(Directory.Exists(Prefs) && Directory.EnumerateFileSystemEntries(Prefs).Any(),
            "the run without a window wrote preferences");
    }

    /// <summary>--screenshot paths that cannot be written, and what their line says; made inside the test's folder.</summary>
    private static readonly Dictionary<string, Func<string, (string Path, string Reason)>> ShotTable = new()
    {
        ["a folder"] = d => (Directory.CreateDirectory(Path.Combine(d, "pictures")).FullName, "is a folder, not a file name"),
        ["inside a file"] = d => (Path.Combine(PlainFile(d), "shot.png"), "is a file, so no folder can be made inside it"),
        ["deep inside a file"] = d => (Path.Combine(PlainFile(d), "a", "b", "shot.png"), "is a file, so no folder can be made inside it"),
        ["in a folder that takes no files"] = d => ("/proc/wordsearch-shot.png", "does not take new files"),
        ["under a folder that takes no folders"] = d => ("/proc/wordsearch/shot.png", "cannot be created"),
        ["an empty name"] = d => ("", "is not a usable file name"),
    };

    private static string PlainFile(string d)
    {
        var file = Path.Combine(d, "plain-file");
        File.WriteAllText(file, "not a folder");
        return file;
    }

    public static TheoryData<string> ShotCases => new(ShotTable.Keys);

    /// <summary>
    /// The picture after frame 20 and one on F12 (held, as a player holds it, so that the window library's own
    /// capture sees it too) both fail with one line each; the game goes on to its last frame, leaves no partial
    /// file and no screenshotNNN.png in its working directory, and keeps what is stored.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(ShotCases))]
    public void AScreenshotThatCannotBeSavedIsOneLineAndTheGameGoesOn(string name)
    {
        display.RequireFits(300, 500, xdotool: true);
        var (path, reason) = ShotTable[name](dir);
        var c = Usual(dir);
        using var app = AppProcess.Start(display.Display!, "--size", "300x500", "--prefs-dir", c.Prefs, "--no-audio", "--trace-ui",
            "--screenshot", path, "--screenshot-frame", "20", "--quit-after-frames", "150");
        Assert.True(app.WaitForLine(l => l.StartsWith(GameWindow.TracePrefix, StringComparison.Ordinal)), "the game traced no screen:\n" + app.Output);
        var pid = app.Id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var (found, ids) = Tools.TryRun(display.Display!, "xdotool", "search", "--all", "--onlyvisible", "--pid", pid, "--name", "^" + RaylibHost.WindowTitle + "$");
        var window = ids.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
        Assert.True(found == 0 && window != null, "no game window:\n" + app.Output);
        Tools.Run(display.Display!, "xdotool", "mousemove", "--window", window, "20", "20");
        Tools.Run(display.Display!, "xdotool", "keydown", "F12");
        Assert.True(app.WaitFor(() => app.Lines.Count(l => l.Contains("Screenshot not saved")) >= 2), "F12 gave no line:\n" + app.Output);
        Tools.Run(display.Display!, "xdotool", "keyup", "F12");
        Assert.True(app.WaitForExit() == 0, "the game failed:\n" + app.Output);

        var errors = app.Lines.Where(l => l.StartsWith("[error] ", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count == 2 && errors.All(l => l.Contains("Screenshot not saved") && l.Contains(reason) && l.EndsWith("the game goes on.", StringComparison.Ordinal)),
            $"not two lines saying \"{reason}\":\n{app.Output}");
        Assert.Contains(app.Lines, l => l.Contains("First frame drawn"));
        Assert.Empty(Directory.GetFiles(dir, "*partial*", SearchOption.AllDirectories));
        Assert.Empty(Directory.GetFiles(app.WorkingDirectory));
        c.Kept();
    }
}
