namespace WordSearch.Desktop.Tests.Publish;

/// <summary>
/// The Windows and macOS player's builds that tools/publish.sh wrote, which cannot run here. The folder is named by
/// WORDSEARCH_PUBLISH_DIR (CI sets it, after publishing); without it these tests are skipped and say how to run them.
/// </summary>
public sealed class PublishOutputTests
{
    public const string FolderVariable = "WORDSEARCH_PUBLISH_DIR";

    /// <summary>Far below the 101 MB of the untrimmed builds.</summary>
    private const long MaxBytes = 50L * 1024 * 1024;

    private static string Output(string rid)
    {
        var root = Environment.GetEnvironmentVariable(FolderVariable);
        Skip.If(string.IsNullOrEmpty(root),
            $"Publish output check skipped: run tools/publish.sh win-x64 osx-arm64, then set {FolderVariable} to its publish/ folder.");
        var folder = Path.Combine(Path.GetFullPath(root!), rid);
        Assert.True(Directory.Exists(folder), $"{folder} does not exist: tools/publish.sh {rid} writes it");
        return folder;
    }

    private static long SizeOf(string folder) =>
        new DirectoryInfo(folder).EnumerateFiles("*", SearchOption.AllDirectories).Sum(f => f.Length);

    private static void AssertFiles(string folder, params string[] names)
    {
        var missing = names.Where(n => !File.Exists(Path.Combine(folder, n))).ToList();
        Assert.True(missing.Count == 0, $"missing from {folder}: {string.Join(", ", missing)}");
    }

    [SkippableFact]
    public void WindowsBuildIsTrimmedAndComplete()
    {
        var folder = Output("win-x64");
        AssertFiles(folder, "wordsearch.exe", "wordsearch.dll", "raylib.dll", "Raylib-cs.dll", "coreclr.dll");
        Assert.True(SizeOf(folder) < MaxBytes, $"win-x64 is {SizeOf(folder) / 1048576.0:0.0} MB, not trimmed");
        Assert.Empty(Directory.GetFiles(folder, "*.pdb").Concat(Directory.GetFiles(folder, "*.xml")));
    }

    [SkippableFact]
    public void WindowsExecutableCarriesTheIconAtEverySize()
    {
        var exe = Path.Combine(Output("win-x64"), "wordsearch.exe");
        var resources = PeResources.Read(File.ReadAllBytes(exe));
        Assert.True(resources.TryGetValue(PeResources.GroupIcon, out var groups), $"{exe} has no RT_GROUP_ICON");
        Assert.True(resources.TryGetValue(PeResources.Icon, out var icons), $"{exe} has no RT_ICON");
        var entries = PeResources.GroupEntries(Assert.Single(groups!).Value);
        Assert.Equal([16, 24, 32, 48, 64, 128, 256], entries.Select(e => e.Size).Order());
        foreach (var (size, id) in entries)
            Assert.True(icons!.TryGetValue(id, out var image) && image.Length > size, $"the {size}px icon (RT_ICON {id}) is missing or empty");
    }

    [SkippableFact]
    public void MacBuildIsATrimmedAppBundle()
    {
        var bundle = Path.Combine(Output("osx-arm64"), "Word Search.app");
        var contents = Path.Combine(bundle, "Contents");
        AssertFiles(contents, "Info.plist", "MacOS/wordsearch", "MacOS/libraylib.dylib", "MacOS/wordsearch.dll", "MacOS/libcoreclr.dylib",
            "Resources/wordsearch.icns");
        Assert.True(SizeOf(bundle) < MaxBytes, $"osx-arm64 is {SizeOf(bundle) / 1048576.0:0.0} MB, not trimmed");
        Assert.Empty(Directory.GetFiles(Path.Combine(contents, "MacOS"), "*.pdb"));
    }

    [SkippableFact]
    public void MacInfoPlistNamesTheExecutableIconVersionAndSystem()
    {
        var contents = Path.Combine(Output("osx-arm64"), "Word Search.app", "Contents");
        var plist = Plist.Read(File.ReadAllText(Path.Combine(contents, "Info.plist")));
        string[] keys = ["CFBundleExecutable", "CFBundleIdentifier", "CFBundleName", "CFBundleIconFile",
            "CFBundleShortVersionString", "LSMinimumSystemVersion", "NSHighResolutionCapable"];
        Assert.True(keys.All(plist.ContainsKey), $"Info.plist lacks {string.Join(", ", keys.Where(k => !plist.ContainsKey(k)))}");

        Assert.True(File.Exists(Path.Combine(contents, "MacOS", (string)plist["CFBundleExecutable"])), "CFBundleExecutable names no file in Contents/MacOS");
        var icon = (string)plist["CFBundleIconFile"];
        Assert.True(File.Exists(Path.Combine(contents, "Resources", icon.EndsWith(".icns", StringComparison.Ordinal) ? icon : icon + ".icns")),
            $"CFBundleIconFile '{icon}' is not in Contents/Resources");
        Assert.Matches(@"^[A-Za-z0-9-]+(\.[A-Za-z0-9-]+)+$", (string)plist["CFBundleIdentifier"]);
        Assert.Matches(@"^\d+(\.\d+){0,2}$", (string)plist["CFBundleShortVersionString"]);
        Assert.Equal(true, plist["NSHighResolutionCapable"]);
        Assert.True(Version.TryParse((string)plist["LSMinimumSystemVersion"], out _), "LSMinimumSystemVersion is not a version");
    }

    [SkippableFact]
    public void MacBinariesAreSignedArm64AndRunOnTheStatedSystem()
    {
        var contents = Path.Combine(Output("osx-arm64"), "Word Search.app", "Contents");
        var given = Version.Parse((string)Plist.Read(File.ReadAllText(Path.Combine(contents, "Info.plist")))["LSMinimumSystemVersion"]);
        // "15.0" is 15.0.0.
        var stated = new Version(given.Major, given.Minor, Math.Max(0, given.Build));
        var binaries = Directory.GetFiles(Path.Combine(contents, "MacOS")).Where(f => MachO.Is(File.ReadAllBytes(f))).ToList();
        Assert.Contains(binaries, f => Path.GetFileName(f) == "wordsearch");
        foreach (var file in binaries)
        {
            var (cpu, minimum, signed) = MachO.Read(File.ReadAllBytes(file));
            string name = Path.GetFileName(file);
            Assert.True(cpu == MachO.Arm64, $"{name} is not arm64");
            // Apple silicon runs no unsigned code.
            Assert.True(signed, $"{name} has no code signature");
            Assert.True(minimum != null && minimum <= stated, $"{name} needs macOS {minimum}, Info.plist says {stated}");
        }
    }

    [SkippableFact]
    public void MacIconHasEverySizeAsPng()
    {
        var icns = Path.Combine(Output("osx-arm64"), "Word Search.app", "Contents", "Resources", "wordsearch.icns");
        var entries = Icns.Read(File.ReadAllBytes(icns));
        (string, int)[] wanted = [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024)];
        foreach (var (type, size) in wanted)
            Assert.Contains((type, size, size), entries);
    }
}
