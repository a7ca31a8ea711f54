// Packs a player's build into the file a player downloads (tools/publish.sh), keeping each file's run bits:
//   PlayerArchive FOLDER ARCHIVE.zip|ARCHIVE.tar.gz [TOP]
// Everything in FOLDER goes in, under the folder TOP when given. A file with any execute bit is stored as 0755, any other
// as 0644, folders as 0755; the zip entries carry the Unix mode in their external attributes (as Archive Utility and
// unzip read it), the tar entries in their mode field, owned by root with no user names.
using System.Formats.Tar;
using System.IO.Compression;

if (args.Length is < 2 or > 3 || !Directory.Exists(args[0]))
{
    Console.Error.WriteLine("usage: PlayerArchive FOLDER ARCHIVE.zip|ARCHIVE.tar.gz [TOP]");
    return 2;
}
string source = Path.GetFullPath(args[0]), archive = args[1];
string top = args.Length == 3 ? args[2].TrimEnd('/') + "/" : "";
var entries = Entries(source, top);

var temporary = archive + ".part";
using (var file = File.Create(temporary))
{
    if (archive.EndsWith(".zip", StringComparison.Ordinal)) WriteZip(file, entries);
    else if (archive.EndsWith(".tar.gz", StringComparison.Ordinal)) WriteTarGz(file, entries);
    else
    {
        Console.Error.WriteLine($"PlayerArchive: '{archive}' is neither .zip nor .tar.gz");
        return 2;
    }
}
File.Move(temporary, archive, overwrite: true);
return 0;

// Folders before their contents, in name order, so an archive's listing reads as the folder does.
static List<(string Name, string? Path, UnixFileMode Mode, DateTimeOffset Time)> Entries(string source, string top)
{
    const UnixFileMode executable = UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
    const UnixFileMode plain = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
    var list = new List<(string, string?, UnixFileMode, DateTimeOffset)>();
    if (top.Length > 0) list.Add((top, null, plain | executable, new DateTimeOffset(Directory.GetLastWriteTimeUtc(source))));
    void Walk(string folder)
    {
        foreach (var path in Directory.GetFileSystemEntries(folder).Order(StringComparer.Ordinal))
        {
            var info = new FileInfo(path);
            if (info.LinkTarget != null) throw new InvalidDataException($"{path} is a link; a player's build has none");
            string name = top + Path.GetRelativePath(source, path).Replace('\\', '/');
            var time = new DateTimeOffset(info.LastWriteTimeUtc);
            if (info.Attributes.HasFlag(FileAttributes.Directory))
            {
                list.Add((name + "/", null, plain | executable, time));
                Walk(path);
            }
            else list.Add((name, path, (info.UnixFileMode & executable) != 0 ? plain | executable : plain, time));
        }
    }
    Walk(source);
    return list;
}

static void WriteZip(Stream output, List<(string Name, string? Path, UnixFileMode Mode, DateTimeOffset Time)> entries)
{
    // The file-type bits above the permissions: a regular file or a folder.
    const int regularFile = 0x8000, folder = 0x4000;
    using var zip = new ZipArchive(output, ZipArchiveMode.Create);
    foreach (var (name, path, mode, time) in entries)
    {
        var entry = zip.CreateEntry(name, path == null ? CompressionLevel.NoCompression : CompressionLevel.SmallestSize);
        entry.LastWriteTime = time;
        entry.ExternalAttributes = (((path == null ? folder : regularFile) | (int)mode) << 16) | (path == null ? 0x10 : 0);
        if (path == null) continue;
        using var to = entry.Open();
        using var from = File.OpenRead(path);
        from.CopyTo(to);
    }
}

static void WriteTarGz(Stream output, List<(string Name, string? Path, UnixFileMode Mode, DateTimeOffset Time)> entries)
{
    using var gzip = new GZipStream(output, CompressionLevel.SmallestSize);
    using var tar = new TarWriter(gzip, TarEntryFormat.Ustar, leaveOpen: false);
    foreach (var (name, path, mode, time) in entries)
    {
        var entry = new UstarTarEntry(path == null ? TarEntryType.Directory : TarEntryType.RegularFile, name)
        {
            Mode = mode,
            ModificationTime = time,
        };
        using var from = path == null ? null : File.OpenRead(path);
        if (from != null) entry.DataStream = from;
        tar.WriteEntry(entry);
    }
}
