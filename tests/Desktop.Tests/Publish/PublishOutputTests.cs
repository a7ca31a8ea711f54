/*
 * Checks the published win-x64 and osx-arm64 builds by reading their files; no program from them
 * is started. Root finds the publish folder or skips the test, Output picks the folder of one
 * build, and the tests then check file lists, sizes and the contents of the binaries, icons and
 * Info.plist. PeImage, PeResources, VersionInfo, MachO, Plist and Icns do the parsing, and the
 * assertions here compare what they return. Tests that go through Root need the skippable
 * attributes.
 */
using System.IO.Enumeration;
using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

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

    /// <summary>The game's version, the one in Directory.Build.props, as its assemblies carry it.</summary>
    internal static string GameVersion =>
        typeof(DesktopOptions).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;

    /// <summary>The publish/ folder named by <see cref="FolderVariable"/>; skips the test when it is not set.</summary>
    internal static string Root()
    {
        var root = Environment.GetEnvironmentVariable(FolderVariable);
        // Skip.If works by throwing, which only SkippableFact and SkippableTheory report as
        // skipped; under a plain Fact the test would fail.
        Skip.If(string.IsNullOrEmpty(root),
            $"Publish output check skipped: run tools/publish.sh, then set {FolderVariable} to its publish/ folder.");
        // A relative value is resolved against the current directory, so failure messages show the
        // full path.
        return Path.GetFullPath(root!);
    }

    /// <summary>
    /// Once the variable is set, a missing build is a failure and not a skip, so a publish run that
    /// left one out is noticed.
    /// </summary>
    internal static string Output(string rid)
    {
        var folder = Path.Combine(Root(), rid);
        Assert.True(Directory.Exists(folder), $"{folder} does not exist: tools/publish.sh {rid} writes it");
        return folder;
    }

    /// <summary>
    /// Adds up file lengths through all subfolders, which for the Mac bundle takes in the program,
    /// its libraries and its resources.
    /// </summary>
    private static long SizeOf(string folder) =>
        new DirectoryInfo(folder).EnumerateFiles("*", SearchOption.AllDirectories).Sum(f => f.Length);

    /// <summary>
    /// Gathers all the missing names before failing, so one run shows the whole list. Names may
    /// contain a subfolder, as in "MacOS/wordsearch".
    /// </summary>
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

    /// <summary>
    /// Follows the icon from the group to its images: the single group lists sizes and ids, and
    /// each id must lead to an RT_ICON resource.
    /// </summary>
    [SkippableFact]
    public void WindowsExecutableCarriesTheIconAtEverySize()
    {
        var exe = Path.Combine(Output("win-x64"), "wordsearch.exe");
        var resources = PeResources.Read(File.ReadAllBytes(exe));
        Assert.True(resources.TryGetValue(PeResources.GroupIcon, out var groups), $"{exe} has no RT_GROUP_ICON");
        Assert.True(resources.TryGetValue(PeResources.Icon, out var icons), $"{exe} has no RT_ICON");
        var entries = PeResources.GroupEntries(Assert.Single(groups!).Value);
        // Sorted first, so the order inside the file is free, but a missing, extra or repeated
        // size fails.
        Assert.Equal([16, 24, 32, 48, 64, 128, 256], entries.Select(e => e.Size).Order());
        foreach (var (size, id) in entries)
            Assert.True(icons!.TryGetValue(id, out var image) && image.Length > size, $"the {size}px icon (RT_ICON {id}) is missing or empty");
    }

    /// <summary>
    /// The GUI subsystem is what keeps Windows from opening a console window beside the game.
    /// </summary>
    [SkippableFact]
    public void WindowsExecutableIsAWindowedProgramNamedWithTheGamesVersion()
    {
        var exe = File.ReadAllBytes(Path.Combine(Output("win-x64"), "wordsearch.exe"));
        Assert.Equal(PeImage.WindowsGui, new PeImage(exe).Subsystem);
        AssertVersionStrings(exe);
    }

    /// <summary>The version resource names the game and its version, as the Windows file properties show them.</summary>
    internal static void AssertVersionStrings(byte[] pe)
    {
        Assert.True(PeResources.Read(pe).TryGetValue(PeResources.Version, out var versions), "no version resource");
        var strings = VersionInfo.Strings(Assert.Single(versions!).Value);
        Assert.Equal("Word Search", strings.GetValueOrDefault("ProductName"));
        Assert.Equal("Word Search", strings.GetValueOrDefault("FileDescription"));
        Assert.Equal(GameVersion, strings.GetValueOrDefault("ProductVersion"));
        Assert.StartsWith(GameVersion + ".", strings.GetValueOrDefault("FileVersion"));
    }

    /// <summary>
    /// Each row gives the build, the folder inside it that holds the binaries, and the names that
    /// must be absent. The names serve twice, as file patterns and, without prefix and extension,
    /// as patterns for library names, so * has to work in both.
    /// </summary>
    public static TheoryData<string, string, string[]> LeftOut() => new()
    {
        { "win-x64", "", ["msquic.dll", "createdump.exe", "mscordbi.dll", "mscordaccore*.dll", "Microsoft.DiaSymReader.Native*.dll", "clrgc*.dll", "System.Net.Quic.dll"] },
        { "osx-arm64", "Word Search.app/Contents/MacOS", ["libmsquic.dylib", "createdump", "libmscordbi.dylib", "libmscordaccore.dylib", "libclrgc*.dylib",
            "libSystem.Net.Security.Native.dylib", "System.Net.Quic.dll", "System.Net.Security.dll"] },
    };

    /// <summary>
    /// Checks two things: that none of the listed files is shipped, and that no shipped binary asks
    /// for one by name, since leaving out a library that something imports would break it at load
    /// time or at the first call.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(LeftOut))]
    public void WhatTheGameNeverLoadsIsNotShippedAndNothingShippedLoadsIt(string rid, string within, string[] leftOut)
    {
        var folder = Path.Combine(Output(rid), within);
        var shipped = leftOut.SelectMany(p => Directory.GetFiles(folder, p)).Select(Path.GetFileName).ToList();
        Assert.True(shipped.Count == 0, $"{rid} ships {string.Join(", ", shipped)}");

        // What each binary loads by name: its native imports (delayed ones too) and a managed assembly's P/Invoke modules.
        var loads = new List<(string File, string Library)>();
        foreach (var path in Directory.GetFiles(folder))
        {
            var bytes = File.ReadAllBytes(path);
            var name = Path.GetFileName(path);
            // The leading bytes decide the format, not the extension. Files that are neither
            // Mach-O nor start with "MZ" add nothing to the list.
            if (MachO.Is(bytes)) loads.AddRange(MachO.Dylibs(bytes).Select(l => (name, l)));
            else if (bytes.Length > 2 && bytes[0] == 'M' && bytes[1] == 'Z')
            {
                loads.AddRange(new PeImage(bytes).ImportedLibraries().Select(l => (name, l)));
                using var pe = new PEReader(new MemoryStream(bytes));
                // A native library has no metadata, so only its import table counts. A managed
                // assembly goes on to its module references, where P/Invoke names its libraries.
                if (!pe.HasMetadata) continue;
                var metadata = pe.GetMetadataReader();
                // Metadata rows are numbered from 1, so the range starts there and runs for the
                // row count.
                loads.AddRange(Enumerable.Range(1, metadata.GetTableRowCount(TableIndex.ModuleRef))
                    .Select(k => (name, metadata.GetString(metadata.GetModuleReference(MetadataTokens.ModuleReferenceHandle(k)).Name))));
            }
        }
        // The readers saw the game's own calls into Raylib and the system's libraries the runtime imports.
        Assert.Contains(loads, l => l.File == "Raylib-cs.dll" && Stem(l.Library) == "raylib");
        // Guards against a reader that finds nothing, which would let the check below pass on an
        // empty list. "libSystem.B.dylib" becomes "system.b" through Stem.
        Assert.Contains(loads, l => Stem(l.Library) == (rid.StartsWith("win", StringComparison.Ordinal) ? "kernel32" : "system.b"));
        // Both sides go through Stem, so "libmsquic.dylib" in the table also matches a P/Invoke
        // that says just "msquic", and "mscordaccore*.dll" keeps its * as a wildcard.
        var asked = loads.Where(l => leftOut.Any(p => FileSystemName.MatchesSimpleExpression(Stem(p), Stem(l.Library)))).ToList();
        Assert.True(asked.Count == 0, $"left out but loaded: {string.Join(", ", asked.Select(a => $"{a.File} -> {a.Library}"))}");
    }

    /// <summary>A library's name as a loader matches it: no folder, no "lib" in front, no extension.</summary>
    private static string Stem(string library)
    {
        var name = library.Replace('\\', '/').Split('/')[^1].ToLowerInvariant();
        foreach (var extension in new[] { ".dll", ".dylib", ".so", ".exe" })
            if (name.EndsWith(extension, StringComparison.Ordinal)) name = name[..^extension.Length];
        return name.StartsWith("lib", StringComparison.Ordinal) ? name[3..] : name;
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

    /// <summary>
    /// Checks that the names in Info.plist lead to real files in the bundle, and that its versions
    /// agree with the assembly's.
    /// </summary>
    [SkippableFact]
    public void MacInfoPlistNamesTheExecutableIconVersionAndSystem()
    {
        var contents = Path.Combine(Output("osx-arm64"), "Word Search.app", "Contents");
        var plist = Plist.Read(File.ReadAllText(Path.Combine(contents, "Info.plist")));
        string[] keys = ["CFBundleExecutable", "CFBundleIdentifier", "CFBundleName", "CFBundleIconFile",
            "CFBundleShortVersionString", "LSMinimumSystemVersion", "NSHighResolutionCapable"];
        // Checked before any key is read, so that missing keys are listed together instead of the
        // first lookup throwing.
        Assert.True(keys.All(plist.ContainsKey), $"Info.plist lacks {string.Join(", ", keys.Where(k => !plist.ContainsKey(k)))}");

        Assert.True(File.Exists(Path.Combine(contents, "MacOS", (string)plist["CFBundleExecutable"])), "CFBundleExecutable names no file in Contents/MacOS");
        var icon = (string)plist["CFBundleIconFile"];
        // The icon may be named with or without its extension; both forms must lead to the same
        // .icns file.
        Assert.True(File.Exists(Path.Combine(contents, "Resources", icon.EndsWith(".icns", StringComparison.Ordinal) ? icon : icon + ".icns")),
            $"CFBundleIconFile '{icon}' is not in Contents/Resources");
        Assert.Matches(@"^[A-Za-z0-9-]+(\.[A-Za-z0-9-]+)+$", (string)plist["CFBundleIdentifier"]);
        Assert.Equal(GameVersion, plist["CFBundleShortVersionString"]);
        // This key is not in the list above, so it is read with a default: if absent, the null
        // fails the comparison.
        Assert.Equal(GameVersion, plist.GetValueOrDefault("CFBundleVersion"));
        Assert.Equal(true, plist["NSHighResolutionCapable"]);
        // Version.TryParse wants at least two parts, so "15.0" passes and "15" does not.
        Assert.True(Version.TryParse((string)plist["LSMinimumSystemVersion"], out _), "LSMinimumSystemVersion is not a version");
    }

    [SkippableFact]
    public void MacBinariesAreSignedArm64AndRunOnTheStatedSystem()
    {
        var contents = Path.Combine(Output("osx-arm64"), "Word Search.app", "Contents");
        // Parsing "15.0" leaves Build at -1, which ranks below 15.0.0. Without the padding below,
        // a binary that needs exactly 15.0.0 would be reported as too new.
        var given = Version.Parse((string)Plist.Read(File.ReadAllText(Path.Combine(contents, "Info.plist")))["LSMinimumSystemVersion"]);
        // "15.0" is 15.0.0.
        var stated = new Version(given.Major, given.Minor, Math.Max(0, given.Build));
        // The managed .dll files in the same folder are not Mach-O and are left out here.
        var binaries = Directory.GetFiles(Path.Combine(contents, "MacOS")).Where(f => MachO.Is(File.ReadAllBytes(f))).ToList();
        // Makes sure the main program was recognised, so the loop cannot pass by having nothing to
        // check.
        Assert.Contains(binaries, f => Path.GetFileName(f) == "wordsearch");
        foreach (var file in binaries)
        {
            var (cpu, minimum, signed) = MachO.Read(File.ReadAllBytes(file));
            string name = Path.GetFileName(file);
            Assert.True(cpu == MachO.Arm64, $"{name} is not arm64");
            // Apple silicon runs no unsigned code.
            Assert.True(signed, $"{name} has no code signature");
            // A binary that states no minimum system fails too, and so does one that needs a later
            // system than Info.plist promises.
            Assert.True(minimum != null && minimum <= stated, $"{name} needs macOS {minimum}, Info.plist says {stated}");
        }
    }

    [SkippableFact]
    public void MacIconHasEverySizeAsPng()
    {
        var icns = Path.Combine(Output("osx-arm64"), "Word Search.app", "Contents", "Resources", "wordsearch.icns");
        var entries = Icns.Read(File.ReadAllBytes(icns));
        (string, int)[] wanted = [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024)];
        // Both numbers of an entry must equal the size that belongs to its type, so an image
        // stored under the wrong type is caught. Further entries are allowed.
        foreach (var (type, size) in wanted)
            Assert.Contains((type, size, size), entries);
    }
}
