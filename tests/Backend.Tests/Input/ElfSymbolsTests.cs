/*
 * Checks that symbols are read from a shared library's bytes, and that unusable files give null
 * with a reason. One test reads the Raylib library lying beside the tests, one writes hand-built
 * damaged files to a temporary path, and one parses an ElfFixture whose addresses are known. Where
 * a result is expected, the reason handed back serves as the assertion message.
 */
namespace WordSearch.Backend.Tests;

public sealed class ElfSymbolsTests
{
    private static readonly string[] Names = { "InitWindow", "glfwSetMouseButtonCallback" };

    [Fact]
    public void TheShippedRaylibNamesEveryFunctionTheHookNeedsAsADefinedFunctionInItsCode()
    {
        // On other systems the test ends here and counts as passed, without having looked at a
        // library.
        if (!OperatingSystem.IsLinux()) return;
        var lib = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        var image = ElfSymbols.Read(lib, GlfwLocator.Names, out string why);
        Assert.True(image != null, why);
        // The version symbol is left out of the loop because it is data, an 8-byte pointer, and
        // not a function.
        foreach (var name in GlfwLocator.Names.Where(n => n != GlfwLocator.VersionSymbol))
        {
            Assert.True(image!.TryFunction(name, out ulong at, out why), why);
            Assert.True(image.InCode(at), $"{name} is not in code");
        }
        Assert.True(image!.TryObject(GlfwLocator.VersionSymbol, 8, out _, out why), why);
    }

    public static TheoryData<string, byte[]> Hostile
    {
        get
        {
            // Bytes 4 to 6 say 64-bit, little-endian and version 1; the 3 at 0x10 says shared
            // library. The section table's offset and count stay zero, so the bare header doubles
            // as the case with no sections.
            var header = new byte[64];
            header[0] = 0x7f;
            "ELF"u8.CopyTo(header.AsSpan(1));
            (header[4], header[5], header[6], header[0x10]) = (2, 1, 1, 3);
            var farSections = (byte[])header.Clone();
            // The offset is 0x7FFFFFFFFFFFFFFF: adding even one 64-byte header to it overflows a
            // signed 64-bit number.
            BitConverter.GetBytes(ulong.MaxValue / 2).CopyTo(farSections, 0x28);
            BitConverter.GetBytes((ushort)64).CopyTo(farSections, 0x3A);
            BitConverter.GetBytes((ushort)1).CopyTo(farSections, 0x3C);
            // The one section header fits the 128 bytes exactly, so the table can be reached and
            // only what it states is wrong.
            var oneBadSection = new byte[64 + 64];
            header.CopyTo(oneBadSection, 0);
            BitConverter.GetBytes(64UL).CopyTo(oneBadSection, 0x28);
            BitConverter.GetBytes((ushort)64).CopyTo(oneBadSection, 0x3A);
            BitConverter.GetBytes((ushort)1).CopyTo(oneBadSection, 0x3C);
            BitConverter.GetBytes(2u).CopyTo(oneBadSection, 64 + 4);           // a symbol table...
            BitConverter.GetBytes(1UL << 40).CopyTo(oneBadSection, 64 + 0x18); // ...far past the end
            BitConverter.GetBytes(24UL).CopyTo(oneBadSection, 64 + 0x38);
            var wrapping = (byte[])oneBadSection.Clone();
            // Start plus size, ulong.MaxValue - 8 + 64, wraps around to 55, an end that lies below
            // the start.
            BitConverter.GetBytes(ulong.MaxValue - 8).CopyTo(wrapping, 64 + 0x10); // loaded at the top of memory...
            BitConverter.GetBytes(64UL).CopyTo(wrapping, 64 + 0x20);                // ...and running past it
            return new()
            {
                { "empty", Array.Empty<byte>() },
                { "text", "not an ELF file at all, just words"u8.ToArray() },
                { "32-bit", [0x7f, (byte)'E', (byte)'L', (byte)'F', 1, 1, .. new byte[58]] },
                { "no shared library", [.. header[..0x10], 2, .. header[0x11..]] },
                { "no sections", header },
                { "sections past the end", farSections },
                { "table past the end", oneBadSection },
                { "a section that wraps around memory", wrapping },
            };
        }
    }

    [Theory]
    [MemberData(nameof(Hostile))]
    public void AFileThatIsNoUsableLibraryGivesNoSymbolsAndSaysWhy(string what, byte[] bytes)
    {
        var file = Path.GetTempFileName();
        try
        {
            File.WriteAllBytes(file, bytes);
            Assert.True(ElfSymbols.Read(file, Names, out string why) == null, what);
            Assert.False(string.IsNullOrWhiteSpace(why), what);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void AMissingFileGivesNoSymbols()
    {
        Assert.Null(ElfSymbols.Read(Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N")), Names, out string why));
        Assert.Contains("cannot be read", why);
    }

    [Fact]
    public void TheFixtureGivesEachNameAtItsValue()
    {
        var elf = new ElfFixture();
        var image = ElfSymbols.Parse(elf.Bytes(), GlfwLocator.Names, out string why);
        Assert.True(image != null, why);
        Assert.True(image!.TryFunction("glfwSetKeyCallback", out ulong at, out why), why);
        Assert.Equal(elf.Value("glfwSetKeyCallback"), at);
        Assert.True(image.TryObject(GlfwLocator.VersionSymbol, 8, out at, out why), why);
        // Values are the file's own, with no load address added, so the version pointer is at
        // 0x3000.
        Assert.Equal(ElfFixture.DataAt, at);
    }
}
