/*
 * Tests the format readers on good input and on input damaged in one known way. The PE tests use
 * the game's own assembly from the test output folder, while the zip, icns, property list and
 * Mach-O input is made in memory. Each binary damage theory takes a good file, applies the change
 * its case name selects and expects an InvalidDataException. A case name that matches no branch
 * leaves the file whole, so the test then fails for want of an exception.
 */
using System.Buffers.Binary;

namespace WordSearch.Desktop.Tests.Publish;

/// <summary>The readers the publish output check relies on: they see what is there, and refuse damaged files plainly.</summary>
public sealed class PublishedFormatsTests
{
    // The game's own managed assembly: a PE file built without an icon.
    private static byte[] GameAssembly() => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "wordsearch.dll"));

    [Fact]
    public void PeReaderFindsTheVersionResourceAndNoIconInAnAssemblyBuiltWithoutOne()
    {
        var resources = PeResources.Read(GameAssembly());
        Assert.True(resources.ContainsKey(PeResources.Version));
        Assert.False(resources.ContainsKey(PeResources.Icon));
        Assert.False(resources.ContainsKey(PeResources.GroupIcon));
    }

    [Fact]
    public void TheGameAssemblyCarriesTheNameAndTheOneVersionOfDirectoryBuildProps()
    {
        var props = System.Xml.Linq.XDocument.Load(Path.Combine(RepositoryRoot(), "Directory.Build.props"));
        // Single makes a second Version element fail the test, so the version has one place to be
        // changed.
        var version = Assert.Single(props.Descendants("Version")).Value;
        Assert.Equal(version, PublishOutputTests.GameVersion);
        PublishOutputTests.AssertVersionStrings(GameAssembly());
    }

    [Fact]
    public void PeReaderReadsTheSubsystemAndImportsOfAManagedAssembly()
    {
        var image = new PeImage(GameAssembly());
        // A library built as a console program's, importing only the runtime's entry point.
        Assert.Equal(3, image.Subsystem);
        // The exact list also shows that reading stops at the closing zeros and that an absent
        // delay-load list adds nothing.
        Assert.Equal(["mscoree.dll"], image.ImportedLibraries());
    }

    [Fact]
    public void ZipDirectoryReadsTheMakerAndTheUnixModes()
    {
        using var memory = new MemoryStream();
        // The central directory is written when the archive is disposed, so this block must close
        // before the bytes are read; leaveOpen keeps the memory stream usable.
        using (var zip = new System.IO.Compression.ZipArchive(memory, System.IO.Compression.ZipArchiveMode.Create, leaveOpen: true))
        {
            // The Unix mode goes in the high 16 bits: 0x41ED is a directory and 0x81ED a regular
            // file, both with mode 0755. The second shift gives a negative int with the same bits
            // as the unsigned value expected below.
            zip.CreateEntry("folder/").ExternalAttributes = 0x41ED << 16;
            zip.CreateEntry("folder/run").ExternalAttributes = 0x81ED << 16;
        }
        var entries = ZipDirectory.Read(memory.ToArray());
        Assert.Equal([("folder/", 0x41EDu << 16), ("folder/run", 0x81EDu << 16)], entries.Select(e => (e.Name, e.Attributes)));
        // ZipArchive records the system it runs on, so 3 is expected on a Unix host.
        Assert.All(entries, e => Assert.Equal(3, e.MadeBy));
        // With no archive comment the end record is exactly the last 22 bytes, and cutting them
        // leaves nothing to find.
        Assert.Throws<InvalidDataException>(() => ZipDirectory.Read(memory.ToArray()[..^22]));
    }

    /// <summary>
    /// Climbs from the test output folder to the first parent that holds the solution file.
    /// </summary>
    internal static string RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "WordSearch.slnx"))) return d.FullName;
        throw new InvalidOperationException("the tests run outside the repository");
    }

    public static TheoryData<string> DamagedPe() => ["empty", "header only", "cut in the headers", "cut in half", "PE offset far out", "no PE signature", "resources outside every section"];

    [Theory]
    [MemberData(nameof(DamagedPe))]
    public void PeReaderRefusesADamagedFile(string damage)
    {
        var file = GameAssembly();
        // Read before any damage is done, since one case overwrites this very field.
        uint pe = BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(0x3C));
        // The cuts copy into a new array, but the last arm returns file itself, so the edits below
        // change it in place. Each case loads its own copy. The cut at pe + 30 leaves the optional
        // header's magic readable but not the subsystem, 68 bytes into it.
        var damaged = damage switch
        {
            "empty" => [],
            "header only" => file[..2],
            "cut in the headers" => file[..(int)(pe + 30)],
            "cut in half" => file[..(file.Length / 2)],
            _ => file,
        };
        if (damage == "PE offset far out") BinaryPrimitives.WriteUInt32LittleEndian(damaged.AsSpan(0x3C), 0x7FFF_FFF0);
        if (damage == "no PE signature") damaged[pe] = (byte)'X';
        if (damage == "resources outside every section")
        {
            // Finds the directory table as PeImage does. Entry 2, the resources, is at 2 * 8 = 16,
            // and its address is set to one that no section should hold.
            long directories = pe + 24 + (BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan((int)pe + 24)) == 0x20B ? 112 : 96);
            BinaryPrimitives.WriteUInt32LittleEndian(damaged.AsSpan((int)directories + 16), 0x7000_0000);
        }
        Assert.Throws<InvalidDataException>(() => PeResources.Read(damaged));
    }

    /// <summary>
    /// Makes only the start of a PNG: 8 signature bytes, 4 of length, 4 of type, 13 of header data
    /// and 4 for a checksum left at zero, 33 in all. It is enough for Icns.Read but is not a
    /// picture that can be shown.
    /// </summary>
    private static byte[] Png(int width, int height)
    {
        var png = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(png, 0);
        BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(8), 13);
        "IHDR"u8.CopyTo(png.AsSpan(12));
        BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(16), (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(20), (uint)height);
        return png;
    }

    private static byte[] IcnsOf(params (string Type, byte[] Body)[] entries)
    {
        var file = new List<byte>("icns"u8.ToArray());
        // Room for the total size, which is known only once the entries are in and is filled in at
        // the end.
        file.AddRange(new byte[4]);
        foreach (var (type, body) in entries)
        {
            file.AddRange(System.Text.Encoding.ASCII.GetBytes(type));
            var length = new byte[4];
            // The length includes the entry's 8-byte header, so a 33-byte PNG gives 41.
            BinaryPrimitives.WriteUInt32BigEndian(length, (uint)(8 + body.Length));
            file.AddRange(length);
            file.AddRange(body);
        }
        var bytes = file.ToArray();
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(4), (uint)bytes.Length);
        return bytes;
    }

    [Fact]
    public void IcnsReaderListsEachEntryWithItsPngSize()
    {
        var entries = Icns.Read(IcnsOf(("icp4", Png(16, 16)), ("ic10", Png(1024, 1024))));
        Assert.Equal([("icp4", 16, 16), ("ic10", 1024, 1024)], entries);
    }

    public static TheoryData<string> DamagedIcns() => ["wrong magic", "length says more", "entry shorter than its header", "entry past the end", "entry not a PNG", "cut after the magic"];

    [Theory]
    [MemberData(nameof(DamagedIcns))]
    public void IcnsReaderRefusesADamagedFile(string damage)
    {
        var file = IcnsOf(("icp4", Png(16, 16)), ("ic08", Png(256, 256)));
        // The first entry has its type at 8, its length at 12 and its PNG at 16. The file is 8 +
        // 41 + 41 = 90 bytes, so an entry length of 90 would end at 98, past the end. The cut to
        // six bytes keeps the magic but breaks the size field.
        switch (damage)
        {
            case "wrong magic": file[0] = (byte)'X'; break;
            case "length says more": BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(4), (uint)file.Length + 1); break;
            case "entry shorter than its header": BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(12), 4); break;
            case "entry past the end": BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(12), (uint)file.Length); break;
            case "entry not a PNG": file[16] = 0; break;
            case "cut after the magic": file = file[..6]; break;
        }
        Assert.Throws<InvalidDataException>(() => Icns.Read(file));
    }

    [Fact]
    public void PlistReaderReadsStringsAndBooleansBehindADoctype()
    {
        // The raw string drops the indentation of its closing quotes, so the XML declaration is at
        // the very start, where it must be.
        var plist = Plist.Read("""
            <?xml version="1.0" encoding="UTF-8"?>
            <!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
            <plist version="1.0"><dict><key>CFBundleName</key><string>Word Search</string><key>NSHighResolutionCapable</key><true/></dict></plist>
            """);
        Assert.Equal("Word Search", plist["CFBundleName"]);
        Assert.Equal(true, plist["NSHighResolutionCapable"]);
    }

    /// <summary>
    /// In order: an unclosed element, plain text, a root that is not a dict, a key without a value,
    /// a value before its key, and a value type the reader does not take.
    /// </summary>
    public static TheoryData<string> DamagedPlist() =>
    [
        "<plist><dict><key>a</key><string>b</string></dict>",
        "not xml at all",
        "<plist><array/></plist>",
        "<plist><dict><key>a</key></dict></plist>",
        "<plist><dict><string>b</string><key>a</key></dict></plist>",
        "<plist><dict><key>a</key><data>AA==</data></dict></plist>",
    ];

    [Theory]
    [MemberData(nameof(DamagedPlist))]
    public void PlistReaderRefusesWhatIsNotAFlatPropertyList(string xml)
    {
        Assert.Throws<InvalidDataException>(() => Plist.Read(xml));
    }

    // A thin arm64 Mach-O header with a build version (macOS 15.1), a code signature command and one library it loads.
    private static byte[] MachOFile()
    {
        var library = "/usr/lib/libSystem.B.dylib\0\0\0\0\0\0"u8;
        // The header takes bytes 0 to 31, the build version starts at 32, the signature command at
        // 56 and the library command at 72, with its name at 96. The padded name is 32 bytes, so
        // the file is 128 long and ends with its last command.
        var file = new byte[32 + 24 + 16 + 24 + library.Length];
        var span = file.AsSpan();
        BinaryPrimitives.WriteUInt32LittleEndian(span, 0xFEEDFACF);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], MachO.Arm64);
        // The number of commands, which must match the three written below; the next field is
        // their total size in bytes.
        BinaryPrimitives.WriteUInt32LittleEndian(span[16..], 3);
        BinaryPrimitives.WriteUInt32LittleEndian(span[20..], (uint)(file.Length - 32));
        BinaryPrimitives.WriteUInt32LittleEndian(span[32..], 0x32);
        BinaryPrimitives.WriteUInt32LittleEndian(span[36..], 24);
        BinaryPrimitives.WriteUInt32LittleEndian(span[40..], 1);
        // Packs 15.1 as 0x000F0100, at 12 bytes into the command.
        BinaryPrimitives.WriteUInt32LittleEndian(span[44..], (15u << 16) | (1u << 8));
        BinaryPrimitives.WriteUInt32LittleEndian(span[56..], 0x1D);
        BinaryPrimitives.WriteUInt32LittleEndian(span[60..], 16);
        BinaryPrimitives.WriteUInt32LittleEndian(span[72..], 0xC);
        BinaryPrimitives.WriteUInt32LittleEndian(span[76..], (uint)(24 + library.Length));
        // The name's offset within its command: 72 + 24 is 96, where the text is copied.
        BinaryPrimitives.WriteUInt32LittleEndian(span[80..], 24);
        library.CopyTo(span[96..]);
        return file;
    }

    [Fact]
    public void MachOReaderReadsCpuMinimumSystemSignatureAndLibraries()
    {
        // The third part of the version is needed: Version(15, 1) leaves it unset and does not
        // equal 15.1.0.
        Assert.Equal((MachO.Arm64, new Version(15, 1, 0), true), MachO.Read(MachOFile()));
        Assert.Equal(["/usr/lib/libSystem.B.dylib"], MachO.Dylibs(MachOFile()));
    }

    public static TheoryData<string> DamagedMachO() => ["fat or other magic", "load command of size 0", "more commands than bytes", "library name outside its command"];

    [Theory]
    [MemberData(nameof(DamagedMachO))]
    public void MachOReaderRefusesADamagedFile(string damage)
    {
        var file = MachOFile();
        // Offset 36 is the first command's size, 16 the number of commands and 80 the library
        // name's offset. A fourth command would start at 128, just past the last byte, and 4096
        // lies beyond the library command's 56 bytes.
        switch (damage)
        {
            case "fat or other magic": BinaryPrimitives.WriteUInt32BigEndian(file, 0xCAFEBABE); break;
            case "load command of size 0": BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(36), 0); break;
            case "more commands than bytes": BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(16), 4); break;
            case "library name outside its command": BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(80), 4096); break;
        }
        // Read ignores library names, so only the last case gets as far as Dylibs; the others are
        // already refused by Read.
        Assert.Throws<InvalidDataException>(() => { MachO.Read(file); MachO.Dylibs(file); });
    }
}
