using WordSearch.Runtime;

namespace WordSearch.Desktop.Tests;

/// <summary>A preferences folder whose name came in as bytes that are not UTF-8 is refused in one line, never replaced by another folder.</summary>
public sealed class PreferencesFolderTests
{
    /// <summary>Arguments, the variable, the folder chosen (null: none, settings kept in memory) and what the one line names.</summary>
    public static TheoryData<string[], string?, string?, string?> Names => new()
    {
        { ["--prefs-dir", "/p/caf\uFFFD"], null, null, "'/p/caf\uFFFD' named by --prefs-dir is not valid UTF-8 text" },
        { ["--prefs-dir", "\uFFFD\uFFFD"], "/e", null, "'\uFFFD\uFFFD' named by --prefs-dir" },
        { [], "/e/\uFFFDx", null, $"'/e/\uFFFDx' named by {DesktopOptions.PrefsDirVariable} is not valid UTF-8 text" },
        { [], "/e/café", "/e/café", null },
        { ["--prefs-dir", "/p/ünï"], "/e/\uFFFD", "/p/ünï", null },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void ANameThatWasNotUtf8IsRefusedAndNamed(string[] args, string? variable, string? expected, string? line)
    {
        var errors = new List<string>();
        var o = DesktopOptions.Parse(args);
        using (Log.Listen((level, m) => { if (level == LogLevel.Error) errors.Add(m); }))
            Assert.Equal(expected, o.PreferencesFolder(name => name == DesktopOptions.PrefsDirVariable ? variable : null));
        if (line == null)
        {
            Assert.Empty(errors);
            return;
        }
        var said = Assert.Single(errors);
        Assert.Contains(line, said);
        Assert.EndsWith("it is refused, and settings are kept for this session only.", said);
    }
}
