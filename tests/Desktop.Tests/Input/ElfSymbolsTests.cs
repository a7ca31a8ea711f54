/*
 * Looks up function names in a library's ELF symbol table through ElfSymbols.Read. One test reads
 * the Raylib library shipped beside the tests; the others pass a missing file or small malformed
 * ones and expect no symbols and no exception.
 */
using WordSearch.Backend;
namespace WordSearch.Desktop.Tests;

public sealed class ElfSymbolsTests
{
    private static readonly string[] Names = { "InitWindow", "glfwSetMouseButtonCallback" };

    [Fact]
    public void TheShippedRaylibNamesTheWindowLibraryFunctions()
    {
        // Elsewhere the test passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        var lib = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        var found = ElfSymbols.Read(lib, Names);
        Assert.NotNull(found);
        // A name that was not found reads as 0, so one comparison covers both a missing symbol and
        // one without an address.
        Assert.All(Names, n => Assert.True(found!.GetValueOrDefault(n) > 0, $"{n} missing"));
    }

    public static TheoryData<string, byte[]> Hostile
    {
        get
        {
            var header = new byte[64];
            "\x7fELF"u8.CopyTo(header);
            // Marks the file as 64-bit and the next byte as little-endian, which gets it past the
            // first checks of the header.
            header[4] = 2;
            header[5] = 1;
            var farSections = (byte[])header.Clone();
            // Offset 0x28 holds the position of the section table. Half the range is the largest
            // value that stays positive as a signed number.
            BitConverter.GetBytes(ulong.MaxValue / 2).CopyTo(farSections, 0x28);
            var oneBadSection = new byte[64 + 64];
            header.CopyTo(oneBadSection, 0);
            // Declares a table of one 64-byte section directly after the 64-byte header, so the
            // table itself is readable and only what it points to is not.
            BitConverter.GetBytes(64UL).CopyTo(oneBadSection, 0x28);
            BitConverter.GetBytes((ushort)64).CopyTo(oneBadSection, 0x3A);
            BitConverter.GetBytes((ushort)1).CopyTo(oneBadSection, 0x3C);
            BitConverter.GetBytes(2u).CopyTo(oneBadSection, 64 + 4);           // a symbol table...
            BitConverter.GetBytes(1UL << 40).CopyTo(oneBadSection, 64 + 0x18); // ...far past the end
            return new()
            {
                { "empty", Array.Empty<byte>() },
                { "text", "not an ELF file at all, just words"u8.ToArray() },
                { "32-bit", [0x7f, (byte)'E', (byte)'L', (byte)'F', 1, 1, .. new byte[58]] },
                { "sections past the end", farSections },
                { "table past the end", oneBadSection },
            };
        }
    }

    [Theory]
    [MemberData(nameof(Hostile))]
    public void AFileThatIsNoUsableLibraryGivesNoSymbols(string what, byte[] bytes)
    {
        var file = Path.GetTempFileName();
        try
        {
            File.WriteAllBytes(file, bytes);
            var found = ElfSymbols.Read(file, Names);
            // Both null and an empty result count as no symbols.
            Assert.True(found == null || found.Count == 0, what);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void AMissingFileGivesNoSymbols() =>
        Assert.Null(ElfSymbols.Read(Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N")), Names));
}
