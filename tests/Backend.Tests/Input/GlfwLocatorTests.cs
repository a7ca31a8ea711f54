/*
 * Checks how GLFW functions are located inside a loaded Raylib, by comparing the file's symbol
 * table with the library in memory. Each refusal test takes a fresh ElfFixture, damages it,
 * derives a LoadedFixture from it, may damage that or the built bytes too, and expects null with
 * one exact reason. The intact pair must give addresses equal to load address plus symbol value.
 * The last tests leave the fixtures for the real packaged library and tie its SHA-256 to the
 * checked hash.
 */
using System.Security.Cryptography;
using System.Text.Json;
namespace WordSearch.Backend.Tests;

/// <summary>The locator on a small library built here: intact it finds every function; each damage is refused with its reason.</summary>
public sealed class GlfwLocatorTests
{
    /// <summary>
    /// The symbol most damages hit. LoadedFixture does not export it, so it can be removed or
    /// defined twice without upsetting the fixture's own lookup, which throws unless a name occurs
    /// exactly once.
    /// </summary>
    private const string Key = "glfwSetKeyCallback";

    /// <summary>Damage done to the file (before it is built) or to the library as loaded (after).</summary>
    private sealed record Damage(Action<ElfFixture> File, Func<byte[], byte[]>? Cut = null, Action<LoadedFixture>? Loaded = null, string Bindings = GlfwLocator.CheckedVersion);

    /// <summary>
    /// Each entry aims at one check and keeps the neighbouring ones satisfied. The function in the
    /// symbol table has value 24 and size 24, which fits that section's range from address 0, so
    /// only the missing executable flag can refuse it. The one past its section's end starts at
    /// 0x13F8 and runs 16 bytes to 0x1408, while the code ends at 0x1400. Code cut to 0x50 bytes
    /// still holds the starts of the first three functions, at 0, 0x20 and 0x40, but not the fourth
    /// at 0x60. Sixty-four fives fill the constants completely, leaving no room for a terminating
    /// zero.
    /// </summary>
    private static readonly Dictionary<string, Damage> Damages = new()
    {
        ["an undefined symbol"] = new(e => e.With(Key, s => s with { Section = ElfFixture.Null, Value = 0, Size = 0 })),
        ["an undefined symbol with a value"] = new(e => e.With(Key, s => s with { Section = ElfFixture.Null })),
        ["a function in the constants"] = new(e => e.With(Key, s => s with { Section = ElfFixture.RoData, Value = ElfFixture.RoDataAt + 8, Size = 8 })),
        ["a function in the data"] = new(e => e.With(Key, s => s with { Section = ElfFixture.Data, Value = ElfFixture.DataAt, Size = 8 })),
        ["a function in the symbol table"] = new(e => e.With(Key, s => s with { Section = ElfFixture.SymTab, Value = 24, Size = 24 })),
        ["an absolute symbol"] = new(e => e.With(Key, s => s with { Section = 0xfff1 })),
        ["a section past the table"] = new(e => e.With(Key, s => s with { Section = 99 })),
        ["past its section's end"] = new(e => e.With(Key, s => s with { Value = ElfFixture.TextAt + ElfFixture.TextSize - 8, Size = 16 })),
        ["before its section"] = new(e => e.With(Key, s => s with { Value = ElfFixture.TextAt - 8 })),
        ["a size that wraps around"] = new(e => e.With(Key, s => s with { Size = ulong.MaxValue })),
        ["no size"] = new(e => e.With(Key, s => s with { Size = 0 })),
        ["a data object where a function is wanted"] = new(e => e.With(Key, s => s with { Type = ElfFixture.Object, Section = ElfFixture.Data, Value = ElfFixture.DataAt + 8, Size = 8 })),
        ["a name defined twice"] = new(e => e.Symbols.Add(e.Symbols.Single(s => s.Name == Key) with { Value = ElfFixture.TextAt + 0x300 })),
        ["a missing name"] = new(e => e.Symbols.RemoveAll(s => s.Name == Key)),
        ["a stripped library"] = new(e => e.HasSymbolTable = false),
        ["a truncated table"] = new(_ => { }, Cut: f => f[..^30]),
        ["a table cut between entries"] = new(_ => { }, Cut: f => f[..^24]),
        ["entries of an odd size"] = new(e => e.DeclaredEntrySize = 16),
        ["names in no string table"] = new(e => e.StringTableLink = ElfFixture.Text),
        ["a table whose load address disagrees"] = new(_ => { }, Loaded: l => l.Exports["CloseWindow"] += 16),
        ["a function the library does not export"] = new(_ => { }, Loaded: l => l.Exports.Remove("InitWindow")),
        ["code mapped elsewhere"] = new(_ => { }, Loaded: l => l.CodeStart += 0x10000),
        ["code mapped shorter than the table says"] = new(_ => { }, Loaded: l => l.CodeSize = 0x50),
        ["the version where the table does not put it"] = new(_ => { }, Loaded: l => l.Exports[GlfwLocator.VersionSymbol] += 8),
        ["the version as a function"] = new(e => e.With(GlfwLocator.VersionSymbol, s => s with { Type = ElfFixture.Function, Section = ElfFixture.Text, Value = ElfFixture.TextAt + 0x380, Size = 8 })),
        ["the version pointing into code"] = new(_ => { }, Loaded: l => l.VersionPointer = (nint)(LoadedFixture.LoadAddress + (long)ElfFixture.TextAt)),
        ["the version pointing outside the library"] = new(_ => { }, Loaded: l => l.VersionPointer = 16),
        ["an unknown version"] = new(e => e.Version = "6.0"),
        ["a longer version"] = new(e => e.Version = "5.5.1"),
        ["an unterminated version"] = new(e => e.Version = new string('5', 64)),
        ["no version at all"] = new(e => e.Version = ""),
        ["a version that is no version"] = new(e => e.Version = "5.5-rc\u00e9"),
        ["bindings of another version"] = new(_ => { }, Bindings: "6.0"),
    };

    /// <summary>
    /// Pairs a key of Damages with the whole text of the refusal, so rewording a reason in the
    /// locator means changing it here. The text also shows which check answered first: both
    /// undefined symbols give the same reason whether or not they carry a value, because the
    /// section index 0 decides.
    /// </summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { "an undefined symbol", "glfwSetKeyCallback is not defined in the library (it comes from another)" },
        { "an undefined symbol with a value", "glfwSetKeyCallback is not defined in the library (it comes from another)" },
        { "a function in the constants", "glfwSetKeyCallback is not in an executable section" },
        { "a function in the data", "glfwSetKeyCallback is not in an executable section" },
        { "a function in the symbol table", "glfwSetKeyCallback is not in an executable section" },
        { "an absolute symbol", "glfwSetKeyCallback is in no section of the library" },
        { "a section past the table", "glfwSetKeyCallback is in no section of the library" },
        { "past its section's end", "glfwSetKeyCallback lies outside its section" },
        { "before its section", "glfwSetKeyCallback lies outside its section" },
        { "a size that wraps around", "glfwSetKeyCallback lies outside its section" },
        { "no size", "glfwSetKeyCallback lies outside its section" },
        { "a data object where a function is wanted", "glfwSetKeyCallback is not a function" },
        { "a name defined twice", "glfwSetKeyCallback is defined twice" },
        { "a missing name", "the symbol table has no glfwSetKeyCallback" },
        { "a stripped library", "it has no symbol table (a stripped build)" },
        { "a truncated table", "its symbol table is truncated" },
        { "a table cut between entries", "its symbol table is truncated" },
        { "entries of an odd size", "its symbol table has entries of an unknown size" },
        { "names in no string table", "its symbol table has no string table" },
        { "a table whose load address disagrees", "the symbol table does not match the loaded library" },
        { "a function the library does not export", "the loaded library does not export InitWindow" },
        { "code mapped elsewhere", "InitWindow is not in the loaded library's code" },
        { "code mapped shorter than the table says", "glfwGetVersion is not in the loaded library's code" },
        { "the version where the table does not put it", "raylib_version is not where the symbol table puts it" },
        { "the version as a function", "raylib_version is not a data object of 8 bytes" },
        { "the version pointing into code", "raylib_version points outside the library's constants" },
        { "the version pointing outside the library", "raylib_version points outside the library's constants" },
        { "an unknown version", "the native Raylib is 6.0, not 5.5 as checked" },
        { "a longer version", "the native Raylib is 5.5.1, not 5.5 as checked" },
        { "an unterminated version", "the library reports no version" },
        { "no version at all", "the library reports no version" },
        { "a version that is no version", "the library reports no version" },
        { "bindings of another version", "the bindings are for Raylib 6.0, not 5.5 as checked" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void EachDamageIsRefusedWithItsReason(string damage, string reason)
    {
        var d = Damages[damage];
        var elf = new ElfFixture();
        // This comes before the loaded library is built, because LoadedFixture copies the version
        // and the exported addresses from the fixture in its constructor. A later change to the
        // fixture would reach only the file's bytes, and the two would disagree for a reason the
        // case does not intend.
        d.File(elf);
        var loaded = new LoadedFixture(elf);
        d.Loaded?.Invoke(loaded);
        var bytes = elf.Bytes();
        // The symbol table is the last thing in the file and its entries are 24 bytes, so cutting
        // 24 removes exactly one entry and cutting 30 also splits the one before. The section
        // header still states the full length.
        if (d.Cut != null) bytes = d.Cut(bytes);

        Assert.Null(GlfwLocator.Locate(bytes, loaded, d.Bindings, out string why));
        Assert.Equal(reason, why);
    }

    /// <summary>
    /// A damage without a row in Refusals would never run, and nothing else would show it.
    /// Comparing the sorted lists also catches a row listed twice.
    /// </summary>
    [Fact]
    public void EveryDamageHasItsCase() =>
        Assert.Equal(Damages.Keys.Order(), Refusals.Select(r => (string)r[0]).Order());

    [Fact]
    public void TheIntactLibraryGivesEveryFunctionAtTheLoadAddressPlusItsValue()
    {
        var elf = new ElfFixture();
        var g = GlfwLocator.Locate(elf.Bytes(), new LoadedFixture(elf), GlfwLocator.CheckedVersion, out string why);
        Assert.True(g != null, why);
        // The first function has value 0x1000 and so is expected at 0x7f1234001000; each following
        // one is 0x20 further on.
        nint At(string name) => (nint)(LoadedFixture.LoadAddress + (long)elf.Value(name));
        Assert.Equal(
            new GlfwFunctions(At("glfwGetCurrentContext"), At("glfwGetVersion"), At("glfwGetCursorPos"),
                At("glfwSetMouseButtonCallback"), At("glfwSetCursorPosCallback"), At("glfwSetKeyCallback"),
                At("MouseButtonCallback"), At("MouseCursorPosCallback"), At("KeyCallback")),
            g);
    }

    /// <summary>The linux-x64 libraylib.so in the Raylib-cs package these tests were built with.</summary>
    private static string PackagedRaylib()
    {
        using var deps = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "WordSearch.Backend.Tests.deps.json")));
        // The key is the package name, a slash and the version, so matching the prefix finds
        // whichever version was restored. Single throws if there is none or more than one.
        var package = deps.RootElement.GetProperty("libraries").EnumerateObject().Single(p => p.Name.StartsWith("Raylib-cs/", StringComparison.Ordinal));
        // NUGET_PACKAGES moves the package folder; unset or empty, the default under the user's
        // profile applies. With the Create option the profile's path is returned even if the
        // folder did not exist, where the default option would give an empty string and make the
        // result a relative path.
        var root = Environment.GetEnvironmentVariable("NUGET_PACKAGES") is { Length: > 0 } set
            ? set : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.Create), ".nuget", "packages");
        return Path.Combine(root, package.Value.GetProperty("path").GetString()!, "runtimes", "linux-x64", "native", "libraylib.so");
    }

    [Fact]
    public void TheCheckedHashIsThatOfThePackagedLibrary()
    {
        // When the package changes, this fails: the hook's checks need a new look before the hash is updated.
        var path = PackagedRaylib();
        Assert.True(File.Exists(path), $"the package's library is not at {path}");
        var bytes = File.ReadAllBytes(path);
        Assert.True(bytes.Length <= GlfwLocator.LargestFile, $"{path} has {bytes.Length} bytes");
        // The comparison is case-sensitive, so the checked hash has to be written in lower-case
        // hex.
        Assert.Equal(GlfwLocator.CheckedSha256, Convert.ToHexStringLower(SHA256.HashData(bytes)));
        Assert.True(GlfwLocator.IsCheckedFile(bytes, out string why), why);
    }

    [Fact]
    public void AFileWithAnyByteChangedIsNotTheCheckedOne()
    {
        var bytes = File.ReadAllBytes(PackagedRaylib());
        // Flipping one bit in the middle keeps the length and the header as they were, so only the
        // hash can tell the files apart.
        bytes[bytes.Length / 2] ^= 1;
        Assert.False(GlfwLocator.IsCheckedFile(bytes, out string why));
        Assert.Equal("it is not the Raylib build the hook was checked against (its SHA-256 differs)", why);
        // A well-formed library that the locator accepts is still not the checked file.
        Assert.False(GlfwLocator.IsCheckedFile(new ElfFixture().Bytes(), out _));
    }
}
