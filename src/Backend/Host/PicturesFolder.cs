using System.Text;
using WordSearch.Runtime;

namespace WordSearch.Backend;

/// <summary>
/// Where F12's pictures go. On Linux and other Unix systems: the XDG_PICTURES_DIR line of
/// <c>$XDG_CONFIG_HOME/user-dirs.dirs</c> (or <c>~/.config/user-dirs.dirs</c>), read here rather than by .NET, which
/// reads that file to its end whatever it is; only a regular file of at most 64 KB is read, and a pipe or device is refused before a read can wait on it. Without a usable line,
/// <c>~/Pictures</c> when it exists, else the temporary folder. On Windows and macOS the system's pictures folder,
/// which no such file names. Asked on the screenshot writer: the file may be slow to read.
/// </summary>
internal static class PicturesFolder
{
    public const long LargestFile = 64 * 1024;
    private const string Key = "XDG_PICTURES_DIR";

    /// <summary>The folder, and what was wrong (null: nothing) with the file that names it.</summary>
    public static (string Folder, string? Problem) Find(Func<string, string?> environment)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            var system = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures, Environment.SpecialFolderOption.DoNotVerify);
            return (Existing(system) ?? Path.GetTempPath(), null);
        }
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home))
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        if (!Path.IsPathRooted(home)) return (Path.GetTempPath(), null);
        var config = environment("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config) || !Path.IsPathRooted(config)) config = Path.Combine(home, ".config");
        var file = Path.Combine(config, "user-dirs.dirs");
        var fallback = Existing(Path.Combine(home, "Pictures")) ?? Path.GetTempPath();

        var (named, problem) = Named(file, home);
        if (problem != null) return (fallback, $"'{file}' {problem}");
        if (named == null) return (fallback, null);
        return Existing(named) is { } folder ? (folder, null) : (fallback, $"'{file}' names '{named}' as the pictures folder, which does not exist");
    }

    /// <summary>The folder the file names (null: no file, or no line for it), or what is wrong with the file.</summary>
    private static (string? Folder, string? Problem) Named(string file, string home)
    {
        var read = SafeFile.Read(file, (int)LargestFile);
        switch (read.Outcome)
        {
            case FileOutcome.Missing: return (null, null);
            case FileOutcome.TooLarge: return (null, $"is larger than {LargestFile / 1024} KB");
            case FileOutcome.NotRegular: return (null, $"is {read.Reason}");
            case FileOutcome.Unreadable: return (null, $"cannot be read ({read.Reason})");
        }
        var text = Encoding.UTF8.GetString(read.Bytes!);
        var value = Value(text);
        if (value == null) return (null, null);
        if (value == "$HOME" || value.StartsWith("$HOME/", StringComparison.Ordinal)) value = home + value["$HOME".Length..];
        return Path.IsPathRooted(value) ? (value, null) : (null, $"gives {Key} as '{value}', which is neither absolute nor under $HOME");
    }

    /// <summary>The value of the last XDG_PICTURES_DIR line, its quotes and backslashes taken off; null when there is none.</summary>
    public static string? Value(string text)
    {
        string? found = null;
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (!line.StartsWith(Key, StringComparison.Ordinal)) continue;
            var rest = line[Key.Length..].TrimStart();
            if (!rest.StartsWith('=')) continue;
            rest = rest[1..].Trim();
            var value = new StringBuilder();
            bool quoted = rest.StartsWith('"');
            for (int i = quoted ? 1 : 0; i < rest.Length; i++)
            {
                char c = rest[i];
                if (c == '\\' && i + 1 < rest.Length) c = rest[++i];
                else if (quoted ? c == '"' : char.IsWhiteSpace(c) || c == '#') break;
                value.Append(c);
            }
            found = value.ToString();
        }
        return found;
    }

    private static string? Existing(string? folder) =>
        !string.IsNullOrEmpty(folder) && Directory.Exists(folder) ? folder : null;
}
