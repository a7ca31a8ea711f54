/*
 * Reads just enough of the PE, zip, icns, property list and Mach-O formats for tests to inspect
 * published files. Each reader takes the whole content in memory, and the binary ones read fields
 * through Bytes, so an offset that leaves the data becomes an InvalidDataException. PeImage parses
 * the headers and turns load addresses into file offsets; PeResources uses it to collect resources
 * by type and id. The bytes found there under Version and GroupIcon are in the forms that
 * VersionInfo.Strings and GroupEntries take.
 */
using System.Buffers.Binary;
using System.Xml;

namespace WordSearch.Desktop.Tests.Publish;

/// <summary>Bounds-checked reads from a file's bytes: anything out of range is an <see cref="InvalidDataException"/>.</summary>
internal readonly ref struct Bytes(ReadOnlySpan<byte> data, string what)
{
    private readonly ReadOnlySpan<byte> data = data;

    public int Length => data.Length;

    public ReadOnlySpan<byte> Slice(long offset, long length)
    {
        // Offsets are long so that a 32-bit value from the file plus a small field offset cannot
        // wrap: 0xFFFFFFF0 + 0x20 stays too large and is refused. The casts to int below rely on
        // this check, which leaves both values no greater than the data's length.
        if (offset < 0 || length < 0 || offset + length > data.Length)
            throw new InvalidDataException($"{what}: {length} bytes at {offset} lie outside the {data.Length}-byte file");
        return data.Slice((int)offset, (int)length);
    }

    public ushort U16(long offset) => BinaryPrimitives.ReadUInt16LittleEndian(Slice(offset, 2));
    public uint U32(long offset) => BinaryPrimitives.ReadUInt32LittleEndian(Slice(offset, 4));
    /// <summary>
    /// For icns and PNG fields, which are big-endian; the two readers above serve the little-endian
    /// formats.
    /// </summary>
    public uint U32BigEndian(long offset) => BinaryPrimitives.ReadUInt32BigEndian(Slice(offset, 4));
}

/// <summary>The headers of a Windows PE file: its subsystem, its data directories and its sections' address map.</summary>
internal sealed class PeImage
{
    /// <summary>
    /// Positions in the data directory table, to be passed to Directory.
    /// </summary>
    public const int Imports = 1, Resources = 2, DelayImports = 13;

    /// <summary>IMAGE_SUBSYSTEM_WINDOWS_GUI: a windowed program, no console.</summary>
    public const int WindowsGui = 2;

    private readonly byte[] file;
    /// <summary>
    /// File offset of the first 8-byte data directory entry, set from the optional header's kind.
    /// </summary>
    private readonly long directories;
    private readonly uint directoryCount;
    /// <summary>
    /// One row per section: its load address, its size and the file offset of its data. ToOffset
    /// searches it.
    /// </summary>
    private readonly List<(uint Rva, uint Size, uint Raw)> map = new();

    public PeImage(byte[] file)
    {
        this.file = file;
        var b = new Bytes(file, "PE file");
        // The length test comes first so that an empty or one-byte file is reported as lacking the
        // header, not as a failed read.
        if (b.Length < 2 || b.U16(0) != 0x5A4D) throw new InvalidDataException("PE file: no MZ header");
        // The field at 0x3C gives the offset of the PE signature. Four signature bytes and a
        // 20-byte file header follow, which is why the optional header starts at pe + 24.
        uint pe = b.U32(0x3C);
        if (b.U32(pe) != 0x00004550) throw new InvalidDataException("PE file: no PE signature");
        int sections = b.U16(pe + 6);
        int optionalSize = b.U16(pe + 20);
        long optional = pe + 24;
        ushort magic = b.U16(optional);
        // The directory table starts 96 bytes into a 32-bit optional header and 112 into a 64-bit
        // one, whose address fields are wider. Its entry count is in the four bytes just before it
        // in both, hence directories - 4 below.
        directories = optional + magic switch
        {
            0x10B => 96,
            0x20B => 112,
            _ => throw new InvalidDataException($"PE file: unknown optional header magic 0x{magic:X}"),
        };
        Subsystem = b.U16(optional + 68);
        directoryCount = b.U32(directories - 4);
        for (int k = 0; k < sections; k++)
        {
            // Section headers follow the optional header at its declared size, so optionalSize is
            // used rather than the end of the directory table.
            long s = optional + optionalSize + 40L * k;
            // The fields are the address at 12, virtual size at 8, raw size at 16 and file offset
            // at 20. Raw data is padded to the file alignment and memory may extend past it, so
            // either size can be the larger; the larger one bounds the section.
            map.Add((b.U32(s + 12), Math.Max(b.U32(s + 8), b.U32(s + 16)), b.U32(s + 20)));
        }
    }

    public int Subsystem { get; }

    /// <summary>
    /// A ref struct cannot be a field of a class, so each call makes a new view over the same
    /// array.
    /// </summary>
    public Bytes Data => new(file, "PE file");

    /// <summary>The address of data directory <paramref name="index"/>; 0 when the file has none.</summary>
    public uint Directory(int index) => index < directoryCount ? Data.U32(directories + 8L * index) : 0;

    /// <summary>
    /// Turns an address in the loaded image into a file offset through the first section that holds
    /// it. With a section at 0x2000 whose data starts at 0x200, address 0x2010 gives 0x210.
    /// </summary>
    public long ToOffset(uint rva)
    {
        foreach (var (start, size, raw) in map)
            if (rva >= start && rva < start + size) return raw + (rva - start);
        throw new InvalidDataException($"PE file: address 0x{rva:X} is in no section");
    }

    /// <summary>The libraries the file imports, at load time or delayed until first called.</summary>
    public List<string> ImportedLibraries()
    {
        var names = new List<string>();
        // An import descriptor is 20 bytes with the name at 12, a delay-load one 32 bytes with the name at 4; both lists end with zeros.
        foreach (var (directory, size, nameAt) in new[] { (Directory(Imports), 20, 12), (Directory(DelayImports), 32, 4) })
        {
            // Address 0 means the file has no such list; passing it to ToOffset would look for a
            // section holding address 0.
            if (directory == 0) continue;
            // The loop has no bound of its own: it ends at a descriptor whose name is 0, or by an
            // exception.
            for (long at = ToOffset(directory); ; at += size)
            {
                uint name = Data.U32(at + nameAt);
                if (name == 0) break;
                // The name field is itself an address in the image, so it needs its own
                // conversion.
                names.Add(CString(ToOffset(name)));
                // The count runs over both lists together.
                if (names.Count > 10_000) throw new InvalidDataException("PE file: an import list with no end");
            }
        }
        return names;
    }

    private string CString(long offset)
    {
        // The search for the closing zero runs to the end of the file, not of the section.
        int end = Array.IndexOf(file, (byte)0, (int)offset);
        if (end < 0) throw new InvalidDataException($"PE file: the name at {offset} has no end");
        return System.Text.Encoding.ASCII.GetString(file, (int)offset, end - (int)offset);
    }
}

/// <summary>The resources of a Windows PE file: type id to the resources of that type (id and bytes, first language).</summary>
internal static class PeResources
{
    /// <summary>
    /// Resource type ids, the outer keys of the dictionary that Read returns.
    /// </summary>
    public const int Icon = 3, GroupIcon = 14, Version = 16;

    public static Dictionary<int, Dictionary<int, byte[]>> Read(byte[] file)
    {
        var image = new PeImage(file);
        var b = image.Data;
        uint resourceRva = image.Directory(PeImage.Resources);
        var result = new Dictionary<int, Dictionary<int, byte[]>>();
        // A file without resources gives an empty dictionary, so callers test for keys rather than
        // for null.
        if (resourceRva == 0) return result;
        long ToOffset(uint rva) => image.ToOffset(rva);

        long root = ToOffset(resourceRva);
        // Three levels: type, name, language. Offsets are from the root; a subdirectory flag where data is due is refused.
        foreach (var (type, typeDir) in Entries(b, root, root, wantDirectory: true))
        {
            var byId = new Dictionary<int, byte[]>();
            foreach (var (id, nameDir) in Entries(b, root, typeDir, wantDirectory: true))
            {
                // Only the first language is kept. An empty list gives the default pair, whose
                // offset 0 the next line refuses.
                var (_, leaf) = Entries(b, root, nameDir, wantDirectory: false).FirstOrDefault();
                if (leaf == 0) throw new InvalidDataException($"PE file: resource {type}/{id} has no language entry");
                // The data's position is an image address, unlike the directory offsets, which
                // count from root; so it goes through ToOffset.
                uint dataRva = b.U32(leaf), dataSize = b.U32(leaf + 4);
                // Named resources share the id -1, so within a type the last of them replaces the
                // others.
                byId[id] = b.Slice(ToOffset(dataRva), dataSize).ToArray();
            }
            result[type] = byId;
        }
        return result;
    }

    private static List<(int Id, long Offset)> Entries(Bytes b, long root, long directory, bool wantDirectory)
    {
        // A directory is a 16-byte header with the number of named entries at 12 and of numbered
        // ones at 14, then 8 bytes for each entry.
        int count = b.U16(directory + 12) + b.U16(directory + 14);
        var list = new List<(int, long)>();
        for (int k = 0; k < count; k++)
        {
            long entry = directory + 16 + 8L * k;
            uint name = b.U32(entry), target = b.U32(entry + 4);
            // The high bit of the target marks a subdirectory and the other 31 bits are its
            // offset: 0x80000030 is a directory at root + 0x30. Checking the kind at each level
            // keeps the walk to three levels, even if a damaged entry points back to a parent.
            bool isDirectory = (target & 0x8000_0000) != 0;
            if (isDirectory != wantDirectory) throw new InvalidDataException($"PE file: resource entry at {entry} is not the kind its level needs");
            // Named entries (high bit) have no id of their own; the game's resources are numbered.
            list.Add(((name & 0x8000_0000) != 0 ? -1 : (int)name, root + (target & 0x7FFF_FFFF)));
        }
        return list;
    }

    /// <summary>The entries of an RT_GROUP_ICON resource: pixel size (0 is 256) and the RT_ICON id each names.</summary>
    public static List<(int Size, int IconId)> GroupEntries(byte[] group)
    {
        var b = new Bytes(group, "icon group");
        // The second word is 1 for icons and 2 for cursors.
        if (b.U16(0) != 0 || b.U16(2) != 1) throw new InvalidDataException("icon group: not an icon directory");
        int count = b.U16(4);
        var list = new List<(int, int)>();
        for (int k = 0; k < count; k++)
        {
            // Six header bytes, then 14 per entry, ending in the 2-byte icon id at 12. An .ico
            // file's entries are 16 bytes, with a file offset there instead, so this does not read
            // .ico files.
            long e = 6 + 14L * k;
            // Only the width is read, and it stands for the size of the icon. One byte cannot hold
            // 256, which is stored as 0.
            int width = b.Slice(e, 1)[0];
            list.Add((width == 0 ? 256 : width, b.U16(e + 12)));
        }
        return list;
    }
}

/// <summary>The strings of a VS_VERSIONINFO resource (ProductName, FileDescription, ProductVersion...), of its first table.</summary>
internal static class VersionInfo
{
    public static Dictionary<string, string> Strings(byte[] resource)
    {
        // The walk goes from the root node to StringFileInfo, then its first table, whose children
        // are the name and value pairs.
        var root = Node(new Bytes(resource, "version resource"), 0, resource.Length);
        if (root.Key != "VS_VERSION_INFO") throw new InvalidDataException($"version resource: starts with '{root.Key}'");
        var table = root.Children.FirstOrDefault(c => c.Key == "StringFileInfo")?.Children.FirstOrDefault()
            ?? throw new InvalidDataException("version resource: no StringFileInfo table");
        var result = new Dictionary<string, string>();
        // The stored text includes its closing zero, which is trimmed. A repeated name keeps its
        // last value.
        foreach (var s in table.Children) result[s.Key] = System.Text.Encoding.Unicode.GetString(s.Value).TrimEnd('\0');
        return result;
    }

    /// <summary>
    /// Value holds the raw bytes, since only the caller knows whether they are text.
    /// </summary>
    private sealed record Entry(string Key, byte[] Value, List<Entry> Children);

    // Each node: length, value length (in characters for text), type (1 text), key in UTF-16, the value and the children,
    // each aligned to 4 bytes.
    private static Entry Node(Bytes b, long at, long limit)
    {
        int length = b.U16(at), valueLength = b.U16(at + 2), type = b.U16(at + 4);
        long end = at + length;
        // The six bytes are the node's own three header fields. The minimum also keeps the child
        // loop below moving forward, and the limit keeps a child inside its parent.
        if (length < 6 || end > limit) throw new InvalidDataException($"version resource: node at {at} has length {length}");
        var key = new System.Text.StringBuilder();
        long p = at + 6;
        for (char c; (c = (char)b.U16(p)) != '\0'; p += 2) key.Append(c);
        // For a root keyed VS_VERSION_INFO, 15 characters from offset 6 put the closing zero at
        // 36; the step past it gives 38, and the value starts at 40.
        p = Align(p + 2);
        int valueBytes = type == 1 ? valueLength * 2 : valueLength;
        // A value length reaching past the node is cut at the node's end, so a neighbour's bytes
        // are never taken.
        var value = b.Slice(p, Math.Min(valueBytes, end - p)).ToArray();
        p = Align(p + valueBytes);
        var children = new List<Entry>();
        // Whatever the value leaves of the node is children; a string whose value reaches the end
        // has none.
        while (p < end)
        {
            var child = Node(b, p, end);
            children.Add(child);
            // Reads the child's length again to step over it and its padding.
            p = Align(p + b.U16(p));
        }
        return new Entry(key.ToString(), value, children);
    }

    /// <summary>
    /// Rounds up to a multiple of 4: 38 becomes 40, and 40 stays.
    /// </summary>
    private static long Align(long offset) => (offset + 3) & ~3L;
}

/// <summary>The central directory of a zip file: each entry's name, the system that made it (3 is Unix) and its
/// external attributes (a Unix mode in the high 16 bits).</summary>
internal static class ZipDirectory
{
    public static List<(string Name, int MadeBy, uint Attributes)> Read(byte[] file)
    {
        var b = new Bytes(file, "zip file");
        long end = -1;
        // The end record is 22 bytes plus a comment of at most 65535, so the search goes backwards
        // from the last place it can start. A file under 22 bytes skips the loop and is refused
        // below.
        for (long at = b.Length - 22; at >= Math.Max(0, b.Length - 22 - 65535); at--)
            if (b.U32(at) == 0x06054B50) { end = at; break; }
        if (end < 0) throw new InvalidDataException("zip file: no end of central directory");
        int count = b.U16(end + 10);
        long p = b.U32(end + 16);
        var list = new List<(string, int, uint)>();
        for (int k = 0; k < count; k++)
        {
            // Entries are found by adding up lengths, so a wrong length or count shows here as a
            // missing signature.
            if (b.U32(p) != 0x02014B50) throw new InvalidDataException($"zip file: central entry {k} has no signature");
            // The field at 4 is two bytes: the format version, then the system, so only the byte
            // at 5 is read.
            int madeBy = b.Slice(p + 5, 1)[0];
            int nameLength = b.U16(p + 28), extraLength = b.U16(p + 30), commentLength = b.U16(p + 32);
            uint attributes = b.U32(p + 38);
            list.Add((System.Text.Encoding.UTF8.GetString(b.Slice(p + 46, nameLength)), madeBy, attributes));
            // The fixed part is 46 bytes. The name "folder/" with no extra data or comment puts
            // the next entry 53 bytes on.
            p += 46 + nameLength + extraLength + commentLength;
        }
        return list;
    }
}

/// <summary>The entries of a macOS .icns file, with the pixel size of each PNG entry.</summary>
internal static class Icns
{
    public static List<(string Type, int Width, int Height)> Read(byte[] file)
    {
        var b = new Bytes(file, "icns file");
        if (!b.Slice(0, 4).SequenceEqual("icns"u8)) throw new InvalidDataException("icns file: no 'icns' magic");
        uint total = b.U32BigEndian(4);
        // The stated size must match exactly, so both a cut file and one with bytes added are
        // refused.
        if (total != file.Length) throw new InvalidDataException($"icns file: says {total} bytes, has {file.Length}");
        var list = new List<(string, int, int)>();
        for (long at = 8; at < file.Length;)
        {
            string type = System.Text.Encoding.ASCII.GetString(b.Slice(at, 4));
            uint length = b.U32BigEndian(at + 4);
            // The length counts the entry's own 8-byte header. Without this check a length of 0
            // would repeat the same entry for ever.
            if (length < 8) throw new InvalidDataException($"icns file: entry '{type}' has length {length}");
            // A view of its own keeps the PNG reads below from running into the next entry.
            var body = new Bytes(b.Slice(at + 8, length - 8), $"icns entry '{type}'");
            // A PNG has its 8-byte signature, a chunk length, then "IHDR" at 12, with width at 16
            // and height at 20. An entry holding anything but a PNG is refused, not skipped.
            if (!body.Slice(0, 8).SequenceEqual(PngSignature) || !body.Slice(12, 4).SequenceEqual("IHDR"u8))
                throw new InvalidDataException($"icns file: entry '{type}' is not a PNG");
            list.Add((type, (int)body.U32BigEndian(16), (int)body.U32BigEndian(20)));
            at += length;
        }
        return list;
    }

    private static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
}

/// <summary>The top-level dictionary of an XML property list: strings, integers and booleans.</summary>
internal static class Plist
{
    public static Dictionary<string, object> Read(string xml)
    {
        // Property lists usually carry a DOCTYPE, which the default setting rejects; Ignore passes
        // over it, and the null resolver keeps the external definition from being fetched.
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null };
        var doc = new XmlDocument { XmlResolver = null };
        try
        {
            using var reader = XmlReader.Create(new StringReader(xml), settings);
            doc.Load(reader);
        }
        catch (XmlException e)
        {
            throw new InvalidDataException($"Info.plist is not valid XML: {e.Message}");
        }
        var dict = doc.DocumentElement is { Name: "plist" } root ? root.ChildNodes.OfType<XmlElement>().SingleOrDefault() : null;
        if (dict is not { Name: "dict" }) throw new InvalidDataException("Info.plist: no <plist><dict>");
        // Taking elements only drops comments and whitespace, so keys fall on even positions and
        // their values on odd ones.
        var items = dict.ChildNodes.OfType<XmlElement>().ToList();
        var result = new Dictionary<string, object>();
        for (int k = 0; k < items.Count; k += 2)
        {
            // Refuses a value where a key is due, and a last key with nothing after it.
            if (items[k].Name != "key" || k + 1 >= items.Count) throw new InvalidDataException($"Info.plist: '{items[k].InnerText}' is not a key with a value");
            var value = items[k + 1];
            // A repeated key keeps its last value. Integers are boxed as long, so a caller must
            // not unbox them as int.
            result[items[k].InnerText] = value.Name switch
            {
                "string" => value.InnerText,
                "integer" => long.Parse(value.InnerText, System.Globalization.CultureInfo.InvariantCulture),
                "true" => true,
                "false" => false,
                _ => throw new InvalidDataException($"Info.plist: '{items[k].InnerText}' has a <{value.Name}>"),
            };
        }
        return result;
    }
}

/// <summary>What a thin 64-bit Mach-O file says of itself: CPU, the oldest macOS it runs on, whether it is signed.</summary>
internal static class MachO
{
    public const int Arm64 = 0x0100000C;

    /// <summary>
    /// Answers false for short files and other formats instead of throwing, so it can sort files
    /// before Read.
    /// </summary>
    public static bool Is(byte[] file) => file.Length >= 4 && BinaryPrimitives.ReadUInt32LittleEndian(file) == 0xFEEDFACF;

    public static (int Cpu, Version? Minimum, bool Signed) Read(byte[] file)
    {
        var b = new Bytes(file, "Mach-O file");
        if (b.U32(0) != 0xFEEDFACF) throw new InvalidDataException("Mach-O file: not a thin 64-bit Mach-O");
        int cpu = (int)b.U32(4);
        uint commands = b.U32(16);
        Version? minimum = null;
        bool signed = false;
        // The load commands start right after the 32-byte header of a 64-bit file.
        long at = 32;
        for (uint k = 0; k < commands; k++)
        {
            uint cmd = b.U32(at), size = b.U32(at + 4);
            // The command number and size take 8 bytes themselves; a size of 0 would read the same
            // command again.
            if (size < 8) throw new InvalidDataException($"Mach-O file: load command {k} has size {size}");
            // The build version command (0x32) has the minimum at 12, after the platform; the
            // older macOS minimum command (0x24) has it at 8. If neither is present the minimum
            // stays null, and if both are, the later wins. 0x1D only shows that a signature is
            // present; it is not verified.
            if (cmd == 0x32) minimum = Unpack(b.U32(at + 12));
            else if (cmd == 0x24) minimum = Unpack(b.U32(at + 8));
            else if (cmd == 0x1D) signed = true;
            at += size;
        }
        return (cpu, minimum, signed);
    }

    /// <summary>The libraries a Mach-O file loads: its LC_LOAD_DYLIB, weak, re-exported and upward commands.</summary>
    public static List<string> Dylibs(byte[] file)
    {
        var b = new Bytes(file, "Mach-O file");
        if (b.U32(0) != 0xFEEDFACF) throw new InvalidDataException("Mach-O file: not a thin 64-bit Mach-O");
        uint commands = b.U32(16);
        var names = new List<string>();
        long at = 32;
        for (uint k = 0; k < commands; k++)
        {
            uint cmd = b.U32(at), size = b.U32(at + 4);
            if (size < 8) throw new InvalidDataException($"Mach-O file: load command {k} has size {size}");
            // Three of these numbers include the high bit 0x80000000, so compare the whole value.
            // A library's own name is in command 0xD, which is left out because it is not
            // something the file loads.
            if (cmd is 0xC or 0x80000018 or 0x8000001F or 0x80000023)
            {
                uint nameAt = b.U32(at + 8);
                // The name's offset counts from the start of the command, whose first 12 bytes are
                // the number, the size and this offset.
                if (nameAt < 12 || nameAt >= size) throw new InvalidDataException($"Mach-O file: load command {k} names its library outside itself");
                var name = b.Slice(at + nameAt, size - nameAt);
                // Zeros pad the name to the command's end; with none, the name is all that
                // remains.
                int nul = name.IndexOf((byte)0);
                names.Add(System.Text.Encoding.UTF8.GetString(nul < 0 ? name : name[..nul]));
            }
            at += size;
        }
        return names;
    }

    /// <summary>
    /// Major version in the high 16 bits, then a byte each for minor and patch: 0x000F0100 is
    /// 15.1.0.
    /// </summary>
    private static Version Unpack(uint v) => new((int)(v >> 16), (int)((v >> 8) & 0xFF), (int)(v & 0xFF));
}
