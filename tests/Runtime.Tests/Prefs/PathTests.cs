/*
 * Checks how the preferences folder is chosen and what is logged when it cannot be used. The
 * choice is tested with substituted variables and account home, so the real environment plays no
 * part. Names with odd bytes go through a shell into a child process, because a .NET string cannot
 * carry invalid UTF-8 by itself. The refusal tests put an obstacle in the folder's place, let a
 * store try to write, and compare the logged line word for word.
 */
namespace WordSearch.Runtime.Tests;

/// <summary>Folders from the environment and folders that cannot be made: each refusal is one line of our own words.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class PathTests : PrefsFolder
{
    /// <summary>XDG_CONFIG_HOME, HOME (null: unset), the account's home, the folder expected (null: none), and the lines' starts.</summary>
    public static TheoryData<string?, string?, string?, string?, string[]> Environments => new()
    {
        { "/cfg", "/home/p", "/home/a", "/cfg/game", [] },
        { null, "/home/p", "/home/a", "/home/p/.config/game", [] },
        { "", "/home/p", "/home/a", "/home/p/.config/game", [] },
        { null, null, "/home/a", "/home/a/.config/game", [] },
        { "cfg", "/home/p", "/home/a", "/home/p/.config/game", ["XDG_CONFIG_HOME 'cfg' is not an absolute path"] },
        { "~/cfg", "/home/p", "/home/a", "/home/p/.config/game", ["XDG_CONFIG_HOME '~/cfg' is not an absolute path"] },
        { "./cfg", "/home/p", "/home/a", "/home/p/.config/game", ["XDG_CONFIG_HOME './cfg' is not an absolute path"] },
        { null, "home", "/home/a", "/home/a/.config/game", ["HOME 'home' is not an absolute path"] },
        { null, "~", "/home/a", "/home/a/.config/game", ["HOME '~' is not an absolute path"] },
        { "cfg", "..", "/home/a", "/home/a/.config/game", ["XDG_CONFIG_HOME 'cfg'", "HOME '..'"] },
        { "rel", "rel", null, null, ["XDG_CONFIG_HOME 'rel'", "HOME 'rel'", "No home folder is known"] },
        { null, null, null, null, ["No home folder is known"] },
        { "/proc/self", "/home/p", "/home/a", "/proc/self/game", [] },
    };

    /// <summary>
    /// A refused variable costs one line and the search moves on. With "cfg" and ".." both are
    /// refused, in that order, and the account's "/home/a" gives "/home/a/.config/game". An empty
    /// XDG_CONFIG_HOME counts as unset and is passed over without a line.
    /// </summary>
    [Theory]
    [MemberData(nameof(Environments))]
    public void TheConfigurationFolderTakesOnlyAbsolutePathsAndSaysOnceWhatItIgnores(string? xdg, string? home, string? account, string? expected, string[] lines)
    {
        // Stands in for the environment; a name other than these two reads as unset.
        string? Variable(string name) => name switch { "XDG_CONFIG_HOME" => xdg, "HOME" => home, _ => null };
        Assert.Equal(expected, PreferenceStore.UserConfigFolder("game", Variable, () => account));
        Assert.Equal(lines.Length, Errors.Count);
        for (int i = 0; i < lines.Length; i++) Assert.StartsWith(lines[i], Errors[i]);
        // Only a refused XDG_CONFIG_HOME has this wording, and its line comes first when there is
        // one.
        if (lines.Length > 0 && lines[0].StartsWith("XDG", StringComparison.Ordinal)) Assert.Contains("ignored, as the XDG rules say", Errors[0]);
    }

    [Fact]
    public void TheAccountsHomeIsTheOneThePasswordDatabaseGives()
    {
        // In a passwd line, field 2 is the user id and field 5 the home. As root the first entry
        // with id 0 is taken; otherwise the id is compared with itself, so the first long enough
        // line matches, and it is not used below.
        var entry = File.ReadLines("/etc/passwd").Select(l => l.Split(':')).FirstOrDefault(f => f.Length > 5 && f[2] == (PrefsProcess.RunningAsRoot ? "0" : f[2]));
        var home = ConfigFolders.AccountHome();
        Assert.NotNull(home);
        Assert.True(Path.IsPathRooted(home));
        if (PrefsProcess.RunningAsRoot && entry != null) Assert.Equal(entry[5], home);
    }

    /// <summary>Bytes given as an argument and a variable (octal escapes for printf), and whether they are kept exactly.</summary>
    [Theory]
    [InlineData("/p/plain", true)]
    [InlineData("/p/caf\\0303\\0251", true)]
    [InlineData("/p/\\0357\\0277\\0275-a-real-replacement-character", true)]
    [InlineData("/p/caf\\0351", false)]
    [InlineData("/p/\\0377\\0376", false)]
    [InlineData("/p/\\0300\\0257", false)]
    public void ANameIsKeptExactlyOnlyWhenItsBytesWereUtf8(string printf, bool kept)
    {
        // The dotnet command line sets this variable to its own path; without it, "dotnet" is
        // looked up on the PATH.
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet)) dotnet = "dotnet";
        var info = new System.Diagnostics.ProcessStartInfo("/bin/sh") { RedirectStandardOutput = true, UseShellExecute = false };
        // The shell turns the escapes into raw bytes in v, drops that argument with shift, and
        // runs the rest with v as both the variable and the last argument. "sh" only fills $0, and
        // "/unused" the folder place that the child's argument check requires. For example,
        // \0303\0251 is a valid two-byte UTF-8 sequence and is kept, while \0351 alone is an
        // unfinished one and is not.
        foreach (var a in new[] { "-c", $"v=$(printf '%b' \"$1\"); shift; {PrefsChild.RawVariable}=\"$v\" exec \"$@\" \"$v\"", "sh", printf,
            dotnet, typeof(PrefsChild).Assembly.Location, PrefsChild.Command, "exact", "/unused" })
            info.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(info)!;
        // Reading to the end comes before the wait, so the child cannot block on a full pipe.
        var said = p.StandardOutput.ReadToEnd().Trim();
        Assert.True(p.WaitForExit(60_000));
        Assert.Equal($"argument={kept} variable={kept}", said);
    }

    /// <summary>Folders that can never be made, and what the one line says.</summary>
    public static TheoryData<string, string> Unmakeable => new()
    {
        { "under a dangling link", "the folder '{folder}' cannot be made: '{root}/dangling' is a link to '{root}/nowhere', which does not exist" },
        { "a dangling link", "'{folder}' is a link to '{root}/nowhere', which does not exist" },
        { "a link to a file", "'{folder}' is a link to '{root}/plain', which is not a folder" },
        { "a file", "a file stands where the folder '{folder}' should be" },
        { "under a file", "the folder '{folder}' cannot be made: '{root}/plain' is a file, not a folder" },
        { "in /proc/self", "the folder '/proc/self/prefs' cannot be made in '/proc/self'" },
    };

    /// <summary>
    /// Each case name picks an obstacle in the switch below; {folder} and {root} in the expected
    /// text are filled in afterwards, as the paths differ from run to run.
    /// </summary>
    [Theory]
    [MemberData(nameof(Unmakeable))]
    public void AFolderThatCanNeverBeMadeIsNamedOnceWithItsReasonInPlainWords(string what, string said)
    {
        var plain = Path.Combine(Root, "plain");
        File.WriteAllText(plain, "kept");
        // The path must be free before a link or a file can take its place. This delete works only
        // on an empty folder.
        Directory.Delete(Folder);
        string folder = Folder;
        switch (what)
        {
            case "a dangling link": File.CreateSymbolicLink(Folder, Path.Combine(Root, "nowhere")); break;
            case "a link to a file": File.CreateSymbolicLink(Folder, plain); break;
            case "a file": File.WriteAllText(Folder, "kept"); break;
            // Here, in "/proc/self" and under the dangling link, the path itself changes, because
            // the obstacle is a parent and not the folder.
            case "under a file": folder = Path.Combine(plain, "prefs"); break;
            case "in /proc/self": folder = "/proc/self/prefs"; break;
            case "under a dangling link":
                File.CreateSymbolicLink(Path.Combine(Root, "dangling"), Path.Combine(Root, "nowhere"));
                folder = Path.Combine(Root, "dangling", "prefs");
                break;
        }
        var s = PreferenceStore.Open(folder);
        s.SetInt("sound", 0);
        s.Settle(Patience);
        // Never tried again: neither by the writer nor by the start-up check.
        Assert.True(s.KeptInMemory);
        Assert.False(s.FolderWritable());
        s.SetInt("music", 0);
        Assert.False(s.Flush(Patience));
        Assert.Equal(2, Errors.Count);
        var line = Errors[0];
        Assert.Equal($"Preferences cannot be written: {said.Replace("{folder}", folder).Replace("{root}", Root)}; settings are kept for this session only.", line);
        Assert.DoesNotContain("Could not", line);
        // The file in the way keeps its content, and the next check shows that no folder was made
        // at the far end of the dangling link.
        Assert.Equal("kept", File.ReadAllText(plain));
        Assert.False(Directory.Exists(Path.Combine(Root, "nowhere")));
    }

    [Fact]
    public void ALockFileThatCannotBeOpenedIsNamed()
    {
        var lockFile = Path.Combine(Folder, PreferenceStore.LockFileName);
        File.WriteAllText(lockFile, "");
        // No permission bits at all, which stops an ordinary user but not root; hence the
        // unprivileged child below.
        File.SetUnixFileMode(lockFile, UnixFileMode.None);
        // The other user may write in the folder: only the lock file is closed to it.
        File.SetUnixFileMode(Folder, (UnixFileMode)0b111_111_111);
        // The other user must be able to pass through the parent to reach the folder, but needs no
        // right to write there.
        File.SetUnixFileMode(Root, (UnixFileMode)0b111_101_101);
        var (code, lines) = PrefsProcess.Run(unprivileged: true, "open", Folder);
        Assert.True(code == 0, string.Join('\n', lines));
        var line = Assert.Single(lines, l => l.StartsWith("[error]", StringComparison.Ordinal));
        Assert.Equal($"[error] Preferences cannot be written: the lock file '{lockFile}' cannot be opened (permission denied); saving is retried.", line);
        // Unlike a folder that can never be made, a closed lock file leaves the store out of
        // memory-only mode, since saving is retried. The value set is still read back as 0.
        Assert.Equal("written=False inMemory=False sound=0", Assert.Single(lines, l => l.StartsWith("written=", StringComparison.Ordinal)));
    }
}
