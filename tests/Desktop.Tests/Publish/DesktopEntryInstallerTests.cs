/*
 * Runs the installer script with /bin/sh from folders with awkward names and checks what it leaves
 * behind. GameFolder builds such a folder, Install runs the script there with its data and home
 * folders redirected into the scratch folder, and ExecArguments decodes the Exec line that was
 * written. The decoded list must be exactly one argument, the full path of the program. Validate
 * adds the verdict of desktop-file-validate where that tool can be started.
 */
using System.Diagnostics;
using System.Text;
using Xunit.Abstractions;

namespace WordSearch.Desktop.Tests.Publish;

/// <summary>
/// tools/install-desktop-entry.sh (shipped beside the Linux build) run from folders with hostile names: the Exec line it
/// writes, read back by the desktop-entry rules, names the real program; a name that cannot be written is refused.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class DesktopEntryInstallerTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each row gets its own scratch folder and
    /// no entry is left over from another row.
    /// </summary>
    private readonly string scratch = Directory.CreateTempSubdirectory("desktop-entry-").FullName;

    public void Dispose() => Directory.Delete(scratch, true);

    /// <summary>
    /// Handed to the script as XDG_DATA_HOME. Nothing here creates it, so the script has to make
    /// the folders itself.
    /// </summary>
    private string Data => Path.Combine(scratch, "data");
    private string Entry => Path.Combine(Data, "applications", "wordsearch.desktop");
    private string Icon => Path.Combine(Data, "icons", "hicolor", "256x256", "apps", "wordsearch.png");

    /// <summary>A game folder named <paramref name="name"/> holding the installer, the entry, the icon and a stand-in program.</summary>
    private string GameFolder(string name)
    {
        var folder = Path.Combine(scratch, name);
        Directory.CreateDirectory(folder);
        var tools = Path.Combine(PublishedFormatsTests.RepositoryRoot(), "tools");
        foreach (var file in new[] { "install-desktop-entry.sh", "wordsearch.desktop" }) File.Copy(Path.Combine(tools, file), Path.Combine(folder, file));
        // Just the first bytes of the PNG signature: the tests look only at whether the icon file
        // was copied, not at its content.
        File.WriteAllBytes(Path.Combine(folder, "wordsearch.png"), [0x89, (byte)'P', (byte)'N', (byte)'G']);
        File.WriteAllText(Path.Combine(folder, "wordsearch"), "#!/bin/sh\n");
        File.SetUnixFileMode(Path.Combine(folder, "wordsearch"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return folder;
    }

    /// <summary>
    /// Runs the copy of the script inside the given folder, which GameFolder must have built, and
    /// returns the exit code with both outputs.
    /// </summary>
    private (int Code, string Out, string Error) Install(string folder, params string[] args)
    {
        var info = new ProcessStartInfo("/bin/sh") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(folder, "install-desktop-entry.sh"));
        // ArgumentList passes each item as one argument with no shell quoting, so spaces, quotes
        // and $ in a folder name reach the script unchanged.
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["XDG_DATA_HOME"] = Data;
        info.Environment["HOME"] = scratch;
        using var process = Process.Start(info)!;
        // Standard output is read in the background while standard error is read to its end.
        // Reading them one after the other could hang once the script filled the pipe nobody was
        // reading.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEnd();
        Assert.True(process.WaitForExit(30_000), "the installer did not end");
        return (process.ExitCode, stdout.Result, stderr);
    }

    /// <summary>
    /// Names that stress each layer of the Exec syntax: shell expansions and quotes, backslashes, %
    /// field codes, blanks at the ends and characters outside ASCII.
    /// </summary>
    public static TheoryData<string> Writable() =>
    [
        "My Games & Co",
        "costs $HOME and $(id) and ${x}",
        "`date` \"double\" 'single'",
        @"back\slash \\ and \s\n",
        "100% %f %%u %",
        "  blanks  at both ends  ",
        "Игры für Ünïcode 字 🎲",
        "all & $ ` \" \\ % ; | < > * ? # = ~ [ ]",
    ];

    /// <summary>
    /// Installs, reads the entry back, then removes it, in that order, so the removal check has an
    /// entry and an icon to remove.
    /// </summary>
    [Theory]
    [MemberData(nameof(Writable))]
    public void TheEntryStartsTheProgramInAFolderOfAnyWritableName(string name)
    {
        var folder = GameFolder(name);
        var (code, stdout, stderr) = Install(folder);
        Assert.True(code == 0, $"exit {code}: {stderr}");
        Assert.StartsWith("Word Search added to ", stdout);

        var lines = File.ReadAllLines(Entry, Encoding.UTF8);
        var exec = Assert.Single(lines, l => l.StartsWith("Exec=", StringComparison.Ordinal));
        // Comparing with a one-item list also catches a badly quoted blank, which would split the
        // path into two arguments.
        Assert.Equal([Path.Combine(folder, "wordsearch")], ExecArguments(exec["Exec=".Length..]));
        Assert.Contains("Icon=wordsearch", lines);
        Assert.True(File.Exists(Icon), "the icon was not copied");
        Validate();

        (code, stdout, stderr) = Install(folder, "--remove");
        Assert.True(code == 0, $"--remove: exit {code}: {stderr}");
        Assert.False(File.Exists(Entry) || File.Exists(Icon), "--remove left the entry or the icon");
    }

    /// <summary>
    /// Each name holds a control character: line feed, tab, bell, escape, the C1 character U+0085
    /// or DEL.
    /// </summary>
    public static TheoryData<string> Unwritable() => ["a line\nbreak", "tab\there", "bell\a", "escape\u001b[31m", "next line \u0085 (C1)", "delete\u007f"];

    [Theory]
    [MemberData(nameof(Unwritable))]
    public void AFolderNameAMenuEntryCannotHoldIsRefusedInOneLine(string name)
    {
        var (code, stdout, stderr) = Install(GameFolder(name));
        Assert.Equal(1, code);
        Assert.Equal("", stdout);
        // Only the final line feeds are trimmed, so a message that repeated "a line\nbreak" raw
        // would split in two and fail.
        Assert.Single(stderr.TrimEnd('\n').Split('\n'));
        Assert.Contains("control character", stderr);
        Assert.False(File.Exists(Entry), "an entry was written");
    }

    /// <summary>desktop-file-validate's verdict on the entry, where it is installed (CI installs it).</summary>
    private void Validate()
    {
        var info = new ProcessStartInfo("desktop-file-validate") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Entry);
        Process process;
        try
        {
            // With UseShellExecute off, starting a program that is not found throws
            // Win32Exception. The catch turns that into a note in the test output and not a
            // failure.
            process = Process.Start(info)!;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            output.WriteLine("desktop-file-validate is not installed: the entry was checked by this test's reading only.");
            return;
        }
        using (process)
        {
            var said = process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd();
            process.WaitForExit();
            Assert.True(process.ExitCode == 0, said);
        }
    }

    /// <summary>
    /// An Exec value read as a launcher reads it: the string escapes (\s \n \t \r \\) first, then the arguments, a quoted
    /// one taking \ before " ` $ \ as an escape, then the field code %% as %. Anything the rules do not allow throws.
    /// </summary>
    internal static List<string> ExecArguments(string value)
    {
        // First pass, over the whole value, before any quote is looked at. A $ in a folder name is
        // written as \\$ inside the quotes: this pass makes it \$ and the quoted branch below
        // makes it $. A backslash in the name takes four, which become two and then one.
        var text = new StringBuilder();
        for (int i = 0; i < value.Length; i++)
        {
            if (value[i] != '\\') text.Append(value[i]);
            else if (++i < value.Length)
                text.Append(value[i] switch
                {
                    's' => ' ',
                    'n' => '\n',
                    't' => '\t',
                    'r' => '\r',
                    '\\' => '\\',
                    _ => throw new InvalidDataException($"string escape \\{value[i]} in '{value}'"),
                });
            else throw new InvalidDataException($"a lone backslash ends '{value}'");
        }
        var line = text.ToString();
        var arguments = new List<string>();
        // The loop has no step of its own: each branch moves p forward, past a blank, a quoted
        // argument or a bare one.
        for (int p = 0; p < line.Length;)
        {
            if (line[p] == ' ')
            {
                p++;
                continue;
            }
            var argument = new StringBuilder();
            if (line[p] == '"')
            {
                // Starts after the opening quote and ends only at the closing one or by throwing,
                // so an unclosed quote cannot pass as an argument.
                for (p++; ;)
                {
                    if (p >= line.Length) throw new InvalidDataException($"unclosed quote in '{line}'");
                    char c = line[p++];
                    if (c == '"') break;
                    if (c is '`' or '$') throw new InvalidDataException($"unescaped {c} inside quotes in '{line}'");
                    if (c == '\\')
                    {
                        if (p >= line.Length || line[p] is not ('"' or '`' or '$' or '\\')) throw new InvalidDataException($"a backslash escapes nothing in '{line}'");
                        c = line[p++];
                    }
                    argument.Append(c);
                }
                // An argument must end at a blank or at the end of the line; "a"b is refused
                // rather than joined.
                if (p < line.Length && line[p] != ' ') throw new InvalidDataException($"text right after a quote in '{line}'");
            }
            else
            {
                for (; p < line.Length && line[p] != ' '; p++)
                {
                    // The first pass may have produced a tab or line feed from \t or \n, so these
                    // are refused here as well.
                    if ("\t\n\"'\\><~|&;$*?#()`".Contains(line[p])) throw new InvalidDataException($"reserved '{line[p]}' outside quotes in '{line}'");
                    argument.Append(line[p]);
                }
            }
            // Field codes come last, on the unquoted text of one argument.
            arguments.Add(FieldCodes(argument.ToString()));
        }
        return arguments;
    }

    /// <summary>
    /// "100%%" becomes "100%". A single % at the end, or one before another character as in "%f",
    /// throws, because a launcher would replace such a code instead of keeping the text.
    /// </summary>
    private static string FieldCodes(string argument)
    {
        var result = new StringBuilder();
        for (int i = 0; i < argument.Length; i++)
        {
            if (argument[i] != '%')
            {
                result.Append(argument[i]);
                continue;
            }
            if (++i >= argument.Length || argument[i] != '%') throw new InvalidDataException($"a field code in '{argument}'");
            result.Append('%');
        }
        return result.ToString();
    }
}
