/*
 * Feeds whole command lines to DesktopOptions.Parse and checks both the options that come back and
 * the lines written to Log. The theories take their rows from the static tables or from inline
 * data, turn them into an argument array and parse it while a Log.Listen scope is open, because
 * errors are reported during the parse. Results are compared as short texts, so one row can state
 * a full outcome. The folder test goes one step further and hands PreferencesFolder a lookup
 * function in place of the real environment.
 */
using WordSearch.Runtime;

namespace WordSearch.Desktop.Tests;

public sealed class OptionsTests
{
    /// <summary>Arguments, the options they give (see <see cref="Summary"/>) and how many error lines they log.</summary>
    public static TheoryData<string, string, int> Cases => new()
    {
        { "", "size= font= bold= prefs= audio=on shot=@30 quit=0 demo=no", 0 },
        { "--size 800x700 --no-audio --demo", "size=800x700 font= bold= prefs= audio=off shot=@30 quit=0 demo=yes", 0 },
        { "--font /f/a.ttf --font-bold /f/b.ttf --prefs-dir /p", "size= font=/f/a.ttf bold=/f/b.ttf prefs=/p audio=on shot=@30 quit=0 demo=no", 0 },
        { "--screenshot /t/s.png --screenshot-frame 12 --quit-after-frames 20", "size= font= bold= prefs= audio=on shot=/t/s.png@12 quit=20 demo=no", 0 },
        { "--size 800", "size= font= bold= prefs= audio=on shot=@30 quit=0 demo=no", 1 },
        { "--size 50x50", "size= font= bold= prefs= audio=on shot=@30 quit=0 demo=no", 1 },
        { "--screenshot-frame 0 --quit-after-frames x", "size= font= bold= prefs= audio=on shot=@30 quit=0 demo=no", 2 },
        // A missing value does not swallow the next option.
        { "--font --no-audio", "size= font= bold= prefs= audio=off shot=@30 quit=0 demo=no", 1 },
        { "--fullscreen --size 600x900", "size=600x900 font= bold= prefs= audio=on shot=@30 quit=0 demo=no", 1 },
    };

    /// <summary>
    /// One bad option costs one error line and leaves its default, and parsing goes on after it.
    /// "--screenshot-frame 0 --quit-after-frames x" therefore ends with frame 30, quit 0 and two
    /// errors.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void OptionsAreReadAndBadOnesLoggedAndSkipped(string args, string expected, int errors)
    {
        int logged = 0;
        using (Log.Listen((level, _) => { if (level == LogLevel.Error) logged++; }))
        {
            // Without RemoveEmptyEntries the empty row would become one empty argument instead of
            // no arguments at all.
            var o = DesktopOptions.Parse(args.Split(' ', StringSplitOptions.RemoveEmptyEntries));
            Assert.Equal(expected, Summary(o));
        }
        // Compared after the listener is disposed, so only errors logged inside the scope are in
        // the count.
        Assert.Equal(errors, logged);
    }

    /// <summary>Arguments, the preferences-folder variable and $XDG_CONFIG_HOME, and the folder chosen ("~" for the home folder).</summary>
    public static TheoryData<string, string?, string?, string> PreferenceFolders => new()
    {
        { "--prefs-dir /p", "/e", "/x", "/p" },
        { "", "/e", "/x", "/e" },
        { "", null, "/x", "/x/wordsearch" },
        { "", " ", "/x", "/x/wordsearch" },
        { "", null, "", "~/.config/wordsearch" },
        { "", null, null, "~/.config/wordsearch" },
    };

    /// <summary>
    /// The order is option, variable, $XDG_CONFIG_HOME, home folder. A blank variable (" ") and an
    /// empty $XDG_CONFIG_HOME count as unset. The option and the variable are used as given, while
    /// "/x" from $XDG_CONFIG_HOME gets "/wordsearch" added.
    /// </summary>
    [Theory]
    [MemberData(nameof(PreferenceFolders))]
    public void ThePreferencesFolderIsTheOptionElseTheVariableElseTheUserConfigurationFolder(
        string args, string? variable, string? xdg, string expected)
    {
        var o = DesktopOptions.Parse(args.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        // This local function hides the Environment class inside the method, which is why the
        // class is written out as System.Environment below.
        string? Environment(string name) => name switch
        {
            DesktopOptions.PrefsDirVariable => variable,
            "XDG_CONFIG_HOME" => xdg,
            _ => null,
        };
        // DoNotVerify returns the path even if the home folder does not exist; the default would
        // give an empty string there.
        var home = System.Environment.GetFolderPath(System.Environment.SpecialFolder.UserProfile, System.Environment.SpecialFolderOption.DoNotVerify);
        Assert.Equal(expected.Replace("~", home), o.PreferencesFolder(Environment));
    }

    /// <summary>Hostile --size values: a usable one is taken as given (the window holds it to the screen), any other is one line naming it.</summary>
    public static TheoryData<string, string> Sizes => new()
    {
        { "100x100", "100x100" },
        { "100000x100000", "100000x100000" },
        { "2147483647x200", "2147483647x200" },
        { "+800x900", "800x900" },
        { "99999999999999x300", "too large" },
        { "9223372036854775807x9223372036854775807", "too large" },
        { "2147483648x300", "too large" },
        { "300x99999999999999999999999999", "too large" },
        { "0x0", "too small" },
        { "-5x10", "too small" },
        { "2147483647x1", "too small" },
        { "99x5000", "too small" },
        { "garbage", "whole pixels" },
        { "800x", "whole pixels" },
        { "x800", "whole pixels" },
        { "1x2x3", "whole pixels" },
        { "1.5x800", "whole pixels" },
        { "800×600", "whole pixels" },
    };

    /// <summary>
    /// The expected text decides the branch: one that starts with a digit is the size to be taken,
    /// any other is a phrase the error line must hold. The rows put the lower limit at 100 for each
    /// side, so 100x100 passes and 99x5000 is too small.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sizes))]
    public void ASizeIsTakenOrNamedInOneLineAndTheDefaultIsUsed(string value, string expected)
    {
        var lines = new List<string>();
        // Only errors that quote the value are kept, so the Assert.Single further down also proves
        // that the line names it.
        using (Log.Listen((level, line) => { if (level == LogLevel.Error && line.Contains(value)) lines.Add(line); }))
        {
            var o = DesktopOptions.Parse(new[] { "--size", value });
            if (char.IsDigit(expected[0]))
            {
                // Compares the parsed numbers and not the typed text: "+800x900" must come back as
                // 800x900.
                Assert.Equal(expected, o.Size is { } s ? $"{s.Width}x{s.Height}" : "none");
                Assert.Empty(lines);
                return;
            }
            Assert.Null(o.Size);
        }
        var line = Assert.Single(lines);
        Assert.Contains(expected, line);
        Assert.Contains("default size", line);
    }

    /// <summary>A --size beyond any window is refused as given, never echoed as another number.</summary>
    [Theory]
    [InlineData("9223372036854775807x900")]
    [InlineData("99999999999999999999x900")]
    public void ATooLargeSizeIsEchoedAsGiven(string value)
    {
        // Lines of every level are collected here, so a second line fails the test even if it is
        // only a warning.
        var lines = new List<string>();
        using (Log.Listen((level, line) => lines.Add(line)))
            Assert.Null(DesktopOptions.Parse(new[] { "--size", value }).Size);
        var line = Assert.Single(lines);
        Assert.Contains($"'{value}' is too large", line);
        // 2147483647 is int.MaxValue, the number that would show up if the width were clamped
        // before being put in the message.
        Assert.DoesNotContain("2147483647x", line);
    }

    /// <summary>Options that cannot work together, what is kept of them (tour folder, screenshot frame) and the line that says so.</summary>
    public static TheoryData<string, string, string?> Combinations => new()
    {
        { "--demo --tour /t", "tour= frame=30 demo=yes", "--demo and --tour do not go together" },
        { "--tour /t --demo --no-audio", "tour= frame=30 demo=yes", "--demo and --tour do not go together" },
        { "--tour /t", "tour=/t frame=30 demo=no", null },
        { "--tour /t --trace-ui --quit-after-frames 5", "tour=/t frame=30 demo=no", null },
        { "--demo --trace-ui --screenshot /s.png", "tour= frame=30 demo=yes", null },
        { "--screenshot /s.png --screenshot-frame 50 --quit-after-frames 20", "tour= frame=20 demo=no", "comes after --quit-after-frames 20" },
        { "--screenshot /s.png --screenshot-frame 20 --quit-after-frames 20", "tour= frame=20 demo=no", null },
        { "--screenshot-frame 50 --quit-after-frames 20", "tour= frame=50 demo=no", null },
        { "--help --demo --tour /t", "tour= frame=30 demo=yes", "--demo and --tour do not go together" },
    };

    /// <summary>
    /// --demo wins over --tour in either order. A screenshot frame of 50 with a quit after 20 is
    /// pulled back to 20, but only when --screenshot gives a path; without one it stays 50 and
    /// nothing is logged.
    /// </summary>
    [Theory]
    [MemberData(nameof(Combinations))]
    public void OptionsThatCannotWorkTogetherAreOneLineAndTheOneThatCannotBeFollowedIsDropped(string args, string expected, string? line)
    {
        var errors = new List<string>();
        DesktopOptions o;
        using (Log.Listen((level, l) => { if (level == LogLevel.Error) errors.Add(l); }))
            o = DesktopOptions.Parse(args.Split(' '));
        Assert.Equal(expected, $"tour={o.TourFolder} frame={o.ScreenshotFrame} demo={(o.Demo ? "yes" : "no")}");
        if (line == null) Assert.Empty(errors);
        else Assert.Contains(line, Assert.Single(errors));
    }

    /// <summary>
    /// However many unknown options there are, they share one line that names the first three at
    /// most and counts the rest.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(10_000)]
    public void UnknownOptionsAreOneLineWithTheUsageOnce(int count)
    {
        var args = Enumerable.Range(0, count).Select(i => $"--unknown-{i}").ToArray();
        var errors = new List<string>();
        using (Log.Listen((level, l) => { if (level == LogLevel.Error) errors.Add(l); }))
            DesktopOptions.Parse(args);
        var line = Assert.Single(errors);
        Assert.Contains("'--unknown-0'", line);
        Assert.Equal(1, CountOf(line, "Usage: wordsearch"));
        Assert.DoesNotContain('\n', line);
        // With 4 options the line names numbers 0 to 2 and ends with "and 1 more ignored".
        if (count > 3) Assert.Contains($"and {count - 3} more ignored", line);
        // The closing quote ties the match to exactly --unknown-3, the first name past the limit.
        Assert.DoesNotContain("--unknown-3'", line);
    }

    /// <summary>
    /// The search restarts one character after each hit, so overlapping matches count too. The part
    /// must not be empty: an empty one matches at every position until the start index passes the
    /// end and IndexOf throws.
    /// </summary>
    private static int CountOf(string text, string part)
    {
        int n = 0;
        for (int i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + 1, StringComparison.Ordinal)) n++;
        return n;
    }

    /// <summary>Hostile text in arguments: escape sequences that clear the screen or set the title, a forged line, C1 controls.</summary>
    public static TheoryData<string, string> HostileText => new()
    {
        { "--\u001b]0;owned\u0007", @"--\e]0;owned\x07" },
        { "--\u001b[2J\u001b[H", @"--\e[2J\e[H" },
        { "--x\n[error] Preferences were deleted.", @"--x\n[error] Preferences were deleted." },
        { "--x\r\b\u007f", @"--x\r\x08\x7f" },
        { "--\u009b31m\u0085", @"--\u009b31m\u0085" },
        { "--tab\there\0", @"--tab\there\x00" },
    };

    /// <summary>
    /// Sends the same text down three paths, as an unknown option, a bad size and a bad frame
    /// count, since each builds its own message.
    /// </summary>
    [Theory]
    [MemberData(nameof(HostileText))]
    public void ControlCharactersInArgumentsAreEscapedInEveryLine(string hostile, string escaped)
    {
        var lines = new List<string>();
        using (Log.Listen((_, l) => lines.Add(l)))
        {
            DesktopOptions.Parse(new[] { hostile });
            // Cutting off the leading "--" makes the text a value; with it, it could be taken for
            // the next option.
            DesktopOptions.Parse(new[] { "--size", hostile[2..] });
            DesktopOptions.Parse(new[] { "--quit-after-frames", hostile[2..] });
        }
        // One line per call, in call order, which is what lets the checks below address them by
        // index.
        Assert.Equal(3, lines.Count);
        // char.IsControl covers the C0 range, DEL and the C1 range, so a raw line break or escape
        // character in any line fails here.
        Assert.All(lines, l => Assert.DoesNotContain(l, char.IsControl));
        Assert.Contains(escaped, lines[0]);
        Assert.Contains(escaped[2..], lines[1]);
        Assert.Contains(escaped[2..], lines[2]);
    }

    private static string Summary(DesktopOptions o) =>
        $"size={(o.Size is { } s ? $"{s.Width}x{s.Height}" : "")} font={o.FontPath} bold={o.BoldFontPath} prefs={o.PrefsDir} " +
        $"audio={(o.NoAudio ? "off" : "on")} shot={o.ScreenshotPath}@{o.ScreenshotFrame} quit={o.QuitAfterFrames} demo={(o.Demo ? "yes" : "no")}";
}
