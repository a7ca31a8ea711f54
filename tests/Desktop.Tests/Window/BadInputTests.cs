using System.Text;
using System.Text.Json;
using WordSearch.Game;
using WordSearch.Runtime;

namespace WordSearch.Desktop.Tests;

/// <summary>
/// Bad input to the real executable, one case a row: each run is a few dozen frames, after which the
/// game must have opened its window and drawn the menu, logged each problem in one line (and nothing
/// else as an error), used the settings it could read, and kept every stored value.
/// </summary>
public sealed partial class BadInputTests : IClassFixture<DisplayFixture>, IDisposable
{
    private readonly DisplayFixture display;
    private readonly string dir = Directory.CreateTempSubdirectory("wordsearch-bad-input-").FullName;

    public BadInputTests(DisplayFixture display)
    {
        this.display = display;
    }

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>What a case hands to the run and expects of it.</summary>
    private sealed class Case
    {
        public string Prefs = "";
        public List<string> Args = new();
        public Dictionary<string, string?> Environment = new();
        public bool Silent = true;
        public (int Width, int Height) Size = (480, 960);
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
                [PreferenceKeys.Language] = 9, [Languages.English.LevelKey] = 500, [PreferenceKeys.Difficulty] = -1, [PreferenceKeys.Music] = 0, [PreferenceKeys.Sound] = 1, [Languages.Spanish.LevelKey] = 7, [PreferenceKeys.UnlockMiddleMode] = 1,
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
            c.Errors = new[] { "Preferences cannot be written", "dependencies: PreferencesFolderNotWritable" };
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
            c.Errors = new[] { "No audio device could be opened", "dependencies: AudioDeviceMissing" };
            c.Absent = new[] { "playback device" }; // Raylib's own line would say it twice
            return c;
        },
        ["tiny window"] = d =>
        {
            var c = Usual(d);
            c.Size = (100, 100);
            return c;
        },
    };

    public static TheoryData<string> Cases => new(Table.Keys.Concat(FontTable.Keys));

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public void Bad_input_is_logged_once_and_the_game_still_draws_its_menu_and_keeps_what_is_stored(string name)
    {
        display.Require(xdotool: false);
        var c = (Table.GetValueOrDefault(name) ?? FontTable[name])(dir);
        var shot = Path.Combine(dir, "menu.png");
        var args = new List<string>
        {
            "--size", $"{c.Size.Width}x{c.Size.Height}", "--prefs-dir", c.Prefs, "--trace-ui",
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
                    Assert.True(after.TryGetValue(key, out var v) && v == value, $"\"{key}\": {value} became {(after.ContainsKey(key) ? after[key].ToString() : "missing")}");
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
}
