/*
 * Checks that the packed downloads hold the same files, bytes and run bits as the build folders
 * they were made from. The theory runs once per platform row: it finds the build and its archive
 * through PublishOutputTests, unpacks the archive into a scratch folder and compares the two
 * trees. The archives must exist beforehand, as nothing here makes them. xUnit creates a new
 * instance for each case, so each has its own scratch folder, which Dispose deletes.
 */
using System.Formats.Tar;
using System.IO.Compression;

namespace WordSearch.Desktop.Tests.Publish;

/// <summary>The files a player downloads, which tools/publish.sh makes in publish/: each unpacks to its build, run bits kept.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class PublishedDownloadsTests : IDisposable
{
    private readonly string scratch = Directory.CreateTempSubdirectory("downloads-").FullName;

    public void Dispose() => Directory.Delete(scratch, true);

    /// <summary>
    /// Any one of the three bits counts as running, so an archive that turns 0755 into 0744 still
    /// passes the comparison.
    /// </summary>
    private const UnixFileMode AnyExecute = UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;

    /// <summary>The platform, the archive's ending, the folder inside it that holds the build, and files that must run.</summary>
    public static TheoryData<string, string, bool, string[]> Downloads() => new()
    {
        { "linux-x64", ".tar.gz", true, ["wordsearch", "install-desktop-entry.sh"] },
        { "win-x64", ".zip", true, ["wordsearch.exe"] },
        { "osx-arm64", ".zip", false, ["Word Search.app/Contents/MacOS/wordsearch", "Word Search.app/Contents/MacOS/libraylib.dylib",
            "Word Search.app/Contents/MacOS/libcoreclr.dylib"] },
    };

    [SkippableTheory]
    [MemberData(nameof(Downloads))]
    public void EachDownloadUnpacksToItsBuildWithTheRunBits(string rid, string ending, bool inFolder, string[] executables)
    {
        var build = PublishOutputTests.Output(rid);
        string name = $"wordsearch-{PublishOutputTests.GameVersion}-{rid}";
        var archive = Path.Combine(PublishOutputTests.Root(), name + ending);
        Assert.True(File.Exists(archive), $"{archive} is missing: tools/publish.sh {rid} makes it");

        var unpacked = Path.Combine(scratch, "unpacked");
        if (ending == ".zip")
        {
            // Archive Utility and unzip read a mode only from an entry made on Unix with the file type in its attributes.
            var wrong = ZipDirectory.Read(File.ReadAllBytes(archive)).Where(e => e.MadeBy != 3 || (e.Attributes >> 28) is not (0x8 or 0x4)).ToList();
            // The top four attribute bits are the Unix file type: 0x81ED0000 gives 8, a regular
            // file, and 0x41ED0000 gives 4, a directory. A symbolic link (0xA) is reported as
            // wrong.
            Assert.True(wrong.Count == 0, $"entries without a Unix mode: {string.Join(", ", wrong.Take(5).Select(e => e.Name))}");
            ZipFile.ExtractToDirectory(archive, unpacked);
        }
        else
        {
            using var gzip = new GZipStream(File.OpenRead(archive), CompressionMode.Decompress);
            // TarFile needs its destination to exist, while ZipFile creates its own.
            Directory.CreateDirectory(unpacked);
            TarFile.ExtractToDirectory(gzip, unpacked, overwriteFiles: false);
        }
        // Catches strays beside the named folder, which the later comparison under root would not
        // see.
        Assert.Equal(inFolder ? [name] : Directory.GetFileSystemEntries(build).Select(Path.GetFileName).Order(), Directory.GetFileSystemEntries(unpacked).Select(Path.GetFileName).Order());
        var root = inFolder ? Path.Combine(unpacked, name) : unpacked;

        var inBuild = Files(build);
        Assert.Equal(inBuild, Files(root));
        foreach (var file in inBuild)
        {
            var (from, to) = (Path.Combine(build, file), Path.Combine(root, file));
            Assert.True(File.ReadAllBytes(from).AsSpan().SequenceEqual(File.ReadAllBytes(to)), $"{file} differs from the build's");
            bool runs = (File.GetUnixFileMode(from) & AnyExecute) != 0;
            Assert.True(runs == ((File.GetUnixFileMode(to) & AnyExecute) != 0), $"{file}: run bits {(runs ? "lost" : "added")}");
        }
        // The loop above only proves that archive and build agree; a bit missing from both is
        // caught here.
        foreach (var file in executables)
            Assert.True(File.Exists(Path.Combine(root, file)) && (File.GetUnixFileMode(Path.Combine(root, file)) & UnixFileMode.UserExecute) != 0,
                $"{file} is missing or does not run after unpacking");
    }

    /// <summary>
    /// Directory listings come in no promised order, so sorting makes two trees comparable.
    /// </summary>
    private static List<string> Files(string folder) =>
        Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(folder, f)).Order(StringComparer.Ordinal).ToList();
}
