namespace WordSearch.Runtime.Tests;

/// <summary>
/// A preferences folder that cannot be used, from the start to the quit: a folder that can never be written is said
/// once and never tried again, the start-up check says so once, the quit waits only where waiting can help, and its
/// line names only the settings this session changed (not the toggles the start sets to what they read as).
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class UnusableFolderTests : PrefsFolder
{
    private const string SessionOnly = "; settings are kept for this session only.";
    private const string KeptForSession = "settings and progress are kept for this session only";
    private const string KeptUntilQuit = "settings and progress are kept in memory and saved only if it can be written before the game closes";

    /// <summary>The environment, whether it needs a user without root's rights, the folder it names and why it can never be written.</summary>
    public static TheoryData<string, bool, string, string> Environments => new()
    {
        { "HOME is a file", false, "{root}/plain/.config/wordsearch", "the folder '{folder}' cannot be made: '{root}/plain' is a file, not a folder" },
        { "HOME is /", true, "/.config/wordsearch", "the folder '{folder}' cannot be made (permission denied)" },
        { "XDG_CONFIG_HOME cannot be written", true, "{root}/closed/wordsearch", "the folder '{folder}' cannot be made (permission denied)" },
        { "XDG_CONFIG_HOME is a link to nothing", false, "{root}/dangling/wordsearch", "the folder '{folder}' cannot be made: '{root}/dangling' is a link to '{root}/nowhere', which does not exist" },
        { "XDG_CONFIG_HOME is /proc/self", false, "/proc/self/wordsearch", "the folder '{folder}' cannot be made in '/proc/self'" },
    };

    [Theory]
    [MemberData(nameof(Environments))]
    public void AFolderTheEnvironmentNamesThatCanNeverBeWrittenIsSaidOnceAndTheQuitNeitherWaitsNorNamesTheToggles(
        string what, bool unprivileged, string folder, string why)
    {
        File.WriteAllText(Path.Combine(Root, "plain"), "kept");
        Directory.CreateDirectory(Path.Combine(Root, "closed"));
        File.SetUnixFileMode(Path.Combine(Root, "closed"), (UnixFileMode)0b101_101_101);
        File.CreateSymbolicLink(Path.Combine(Root, "dangling"), Path.Combine(Root, "nowhere"));
        File.SetUnixFileMode(Root, (UnixFileMode)0b111_101_101);
        var environment = new Dictionary<string, string?> { ["HOME"] = "/", ["XDG_CONFIG_HOME"] = null };
        switch (what)
        {
            case "HOME is a file": environment["HOME"] = Path.Combine(Root, "plain"); break;
            case "XDG_CONFIG_HOME cannot be written": environment["XDG_CONFIG_HOME"] = Path.Combine(Root, "closed"); break;
            case "XDG_CONFIG_HOME is a link to nothing": environment["XDG_CONFIG_HOME"] = Path.Combine(Root, "dangling"); break;
            case "XDG_CONFIG_HOME is /proc/self": environment["XDG_CONFIG_HOME"] = "/proc/self"; break;
        }
        folder = folder.Replace("{root}", Root);
        var (code, lines) = PrefsProcess.Run(unprivileged, environment, "start", "-");
        var output = string.Join('\n', lines);
        Assert.True(code == 0, output);
        Assert.Equal([$"[error] Preferences cannot be written: {why.Replace("{folder}", folder).Replace("{root}", Root)}{SessionOnly}"],
            lines.Where(l => l.StartsWith("[error]", StringComparison.Ordinal)));
        Assert.Contains($"check: the preferences folder '{folder}' cannot be written; {KeptForSession}", lines);
        Assert.Contains("quit: tries=0", lines);
        Assert.DoesNotContain("Could not", output);
        Assert.Equal("kept", File.ReadAllText(Path.Combine(Root, "plain")));
        Assert.False(Path.Exists(Path.Combine(Root, "nowhere")));
    }

    /// <summary>A fault of the disk, the reason the line at start gives, whether the folder can never be written, and how
    /// often the quit tries the folder: never for a folder that cannot be written, once where a wait cannot help (or
    /// twice, when a retry of the back-off was under way), and again and again where it can.</summary>
    public static TheoryData<string, string, bool, string> Disks => new()
    {
        { "read-only, the folder to make", "the folder '{folder}' cannot be made (the disk is read-only)", true, "0" },
        { "read-only, the folder there", "the folder '{folder}' cannot be written (the disk is read-only)", true, "0" },
        { "read-only, the lock file there", "the lock file '{lock}' cannot be opened (the disk is read-only)", true, "0" },
        { "no inodes, the folder to make", "the folder '{folder}' cannot be made (the disk is full)", false, "1" },
        { "no inodes, the folder there", "the folder '{folder}' cannot be written (the disk is full)", false, "1" },
        { "lock held by another instance", "another instance of the game holds the lock '{lock}'", false, "many" },
    };

    [Theory]
    [MemberData(nameof(Disks))]
    public void ADiskThatCannotTakeTheFileIsSaidOnceAndTheQuitWaitsOnlyWhereWaitingHelps(string what, string said, bool never, string quitTries)
    {
        var files = new SubstituteFiles();
        var lockFile = Path.Combine(Folder, PreferenceStore.LockFileName);
        var readOnly = new IOException("x", 30);
        var full = new IOException("x", 28);
        switch (what)
        {
            case "read-only, the folder to make": Directory.Delete(Folder); files.FolderFault = readOnly; break;
            case "read-only, the folder there": files.WriteFault = readOnly; break;
            case "read-only, the lock file there":
                File.WriteAllText(lockFile, "");
                files.LockFault = new UnauthorizedAccessException("x", readOnly);
                files.WriteFault = new UnauthorizedAccessException("x", readOnly);
                break;
            case "no inodes, the folder to make": Directory.Delete(Folder); files.FolderFault = full; break;
            case "no inodes, the folder there": files.WriteFault = full; break;
            case "lock held by another instance": files.LockHeld = true; break;
        }
        var s = PreferenceStore.Open(Folder, files);
        foreach (var key in new[] { "music", "sound" }) s.SetInt(key, s.GetInt(key, 1));
        s.Settle(Patience);
        var line = said.Replace("{folder}", Folder).Replace("{lock}", lockFile);
        Assert.Equal([$"Preferences cannot be written: {line}{(never ? SessionOnly : "; saving is retried.")}"], Errors);
        Assert.Equal(never, s.KeptInMemory);
        string check = PrefsChild.StartUpCheck(s);
        if (what.StartsWith("lock", StringComparison.Ordinal)) Assert.Equal("writable", check);
        else Assert.Equal($"the preferences folder '{Folder}' cannot be written; {(never ? KeptForSession : KeptUntilQuit)}", check);
        Assert.Single(Errors);

        s.SetInt("levelEn", 3);
        int before = files.FolderMakes;
        s.Dispose();
        int tries = files.FolderMakes - before;
        switch (quitTries)
        {
            case "0": Assert.Equal(0, tries); break;
            case "1": Assert.InRange(tries, 1, 2); break;
            default: Assert.True(tries > 5, $"{tries} tries"); break;
        }
        // Disposed again, the store has nothing more to say.
        s.Dispose();
        Assert.Equal(2, Errors.Count);
        Assert.Equal($"Preferences: this change could not be saved to '{FilePath}' ({line}): levelEn=3.", Errors[1]);
        Assert.False(File.Exists(FilePath));
    }
}
