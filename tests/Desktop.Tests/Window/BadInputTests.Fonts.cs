/*
 * Adds the font rows to the bad-input cases. FontTable maps a case's name to a function that makes
 * the bad font in the test's folder and returns a Case with the arguments to pass and the error
 * line to expect. The theory that runs the game looks a name up here when Table does not have it.
 * Most rows go through GivenFont, which starts from the stored settings of Usual.
 */
using System.Diagnostics;
using WordSearch.Game;
using WordSearch.Tests.Fonts;

namespace WordSearch.Desktop.Tests;

/// <summary>Font files that cannot be used, given to the game: each is named in one line with its reason
/// and the font used instead, and the menu is drawn as usual.</summary>
public sealed partial class BadInputTests
{
    private static readonly Dictionary<string, Func<string, Case>> FontTable = new()
    {
        ["empty font file"] = d => GivenFont(d, "--font", File.Create(Path.Combine(d, "empty.ttf")).Disposed(), "it is empty"),
        ["font that is a folder"] = d => GivenFont(d, "--font", Directory.CreateDirectory(Path.Combine(d, "folder.ttf")).FullName, "it is a folder, not a font file"),
        ["font that is a pipe"] = d => GivenFont(d, "--font-bold", Fifo(Path.Combine(d, "pipe.ttf")), "it is not a regular file (it is a pipe, socket or terminal)"),
        ["font linked to /dev/zero"] = d => GivenFont(d, "--font", File.CreateSymbolicLink(Path.Combine(d, "zero.ttf"), "/dev/zero").FullName, "it is a device, not a regular file"),
        ["font cut in its header"] = d => GivenFont(d, "--font", Written(d, "cut.ttf", [0, 1, 0, 0, 0, 12, 0, 0]), "it is too short to be a font file"),
        ["font with 65535 horizontal metrics"] = d => GivenFont(d, "--font",
            Written(d, "huge.ttf", WithTable(new TinyFont(Languages.Characters.Drawn), "hhea", TinyFont.Hhea(65535))), "its horizontal metrics are damaged"),
        ["font without Cyrillic with Russian chosen"] = d =>
        {
            // A well-formed font without the Russian letters, so the refusal comes from the chosen
            // language and not from damage.
            var latin = Written(d, "latin.ttf", new TinyFont(new string(Languages.Characters.Drawn.Where(c => !Languages.Russian.Letters.Contains(c)).ToArray())).Build());
            var c = WithStored(d, new Dictionary<string, int> { [PreferenceKeys.Language] = 2, [Languages.Russian.LevelKey] = 1 });
            c.Args.AddRange(new[] { "--font", latin });
            c.Errors = new[] { $"Font '{latin}' (regular) cannot be used: it has no Cyrillic letters, which Russian needs. Using " };
            // Language and level come from the two stored values; the rest were not stored and
            // stay at their defaults.
            c.Ui = new[] { "language=2", "level=1", "difficulty=0", "sound=on", "music=on" };
            return c;
        },
    };

    private static Case GivenFont(string d, string option, string font, string why)
    {
        var c = Usual(d);
        c.Args.AddRange(new[] { option, font });
        // The text stops at "Using " because the fallback font varies by machine; the run looks
        // for it anywhere in an error line.
        c.Errors = new[] { $"Font '{font}' ({(option == "--font" ? "regular" : "bold")}) cannot be used: {why}. Using " };
        return c;
    }

    private static string Written(string d, string name, byte[] bytes)
    {
        var path = Path.Combine(d, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// The table is replaced before Build, so the damage is in place when the file's bytes are
    /// made.
    /// </summary>
    private static byte[] WithTable(TinyFont font, string tag, byte[] table)
    {
        font.Tables[tag] = table;
        return font.Build();
    }

    private static string Fifo(string path)
    {
        // Nothing ever writes to this pipe, so a loader that simply opened it for reading would
        // hang.
        using var p = Process.Start("mkfifo", path);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
        return path;
    }
}

internal static class FileStreamExtensions
{
    /// <summary>Closes the new file and gives its path.</summary>
    public static string Disposed(this FileStream stream)
    {
        stream.Dispose();
        // Name can still be read after the stream is closed.
        return stream.Name;
    }
}
