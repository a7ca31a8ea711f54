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

    [Theory]
    [MemberData(nameof(Cases))]
    public void OptionsAreReadAndBadOnesLoggedAndSkipped(string args, string expected, int errors)
    {
        int logged = 0;
        using (Log.Listen((level, _) => { if (level == LogLevel.Error) logged++; }))
        {
            var o = DesktopOptions.Parse(args.Split(' ', StringSplitOptions.RemoveEmptyEntries));
            Assert.Equal(expected, Summary(o));
        }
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

    [Theory]
    [MemberData(nameof(PreferenceFolders))]
    public void ThePreferencesFolderIsTheOptionElseTheVariableElseTheUserConfigurationFolder(
        string args, string? variable, string? xdg, string expected)
    {
        var o = DesktopOptions.Parse(args.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        string? Environment(string name) => name switch
        {
            DesktopOptions.PrefsDirVariable => variable,
            "XDG_CONFIG_HOME" => xdg,
            _ => null,
        };
        var home = System.Environment.GetFolderPath(System.Environment.SpecialFolder.UserProfile, System.Environment.SpecialFolderOption.DoNotVerify);
        Assert.Equal(expected.Replace("~", home), o.PreferencesFolder(Environment));
    }

    /// <summary>Hostile --size values: a usable one is taken as given (the window holds it to the screen), any other is one line naming it.</summary>
    public static TheoryData<string, string> Sizes => new()
    {
        { "100x100", "100x100" },
        { "100000x100000", "100000x100000" },
        { "2147483647x200", "2147483647x200" },
        { "99999999999999x300", "2147483647x300" },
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

    [Theory]
    [MemberData(nameof(Sizes))]
    public void ASizeIsTakenOrNamedInOneLineAndTheDefaultIsUsed(string value, string expected)
    {
        var lines = new List<string>();
        using (Log.Listen((level, line) => { if (level == LogLevel.Error && line.Contains(value)) lines.Add(line); }))
        {
            var o = DesktopOptions.Parse(new[] { "--size", value });
            if (char.IsDigit(expected[0]))
            {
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

    private static string Summary(DesktopOptions o) =>
        $"size={(o.Size is { } s ? $"{s.Width}x{s.Height}" : "")} font={o.FontPath} bold={o.BoldFontPath} prefs={o.PrefsDir} " +
        $"audio={(o.NoAudio ? "off" : "on")} shot={o.ScreenshotPath}@{o.ScreenshotFrame} quit={o.QuitAfterFrames} demo={(o.Demo ? "yes" : "no")}";
}
