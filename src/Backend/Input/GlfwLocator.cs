using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace WordSearch.Backend;

/// <summary>The loaded library as the locator sees it: its exports, and its bytes at checked addresses.</summary>
internal interface ILoadedLibrary
{
    /// <summary>The address of an exported name; 0 when it has none.</summary>
    nint Export(string name);

    /// <summary>Copies the loaded bytes at an address; false when they are not the library's to read.</summary>
    bool Read(nint address, Span<byte> into);

    /// <summary>Whether an address lies in the library's loaded code.</summary>
    bool IsCode(nint address);
}

/// <summary>Where the window library's functions, and Raylib's own callbacks on it, sit in the loaded Raylib.</summary>
internal sealed record GlfwFunctions(
    nint GetCurrentContext, nint GetVersion, nint GetCursorPos,
    nint SetMouseButtonCallback, nint SetCursorPosCallback, nint SetKeyCallback,
    nint RaylibMouseButton, nint RaylibCursorPos, nint RaylibKey);

/// <summary>
/// Finds the window library statically linked inside Raylib's native build, through the build's full
/// symbol table: only defined functions inside its code are taken, the table must agree with the
/// loaded library on its load address, and the library must report the version this was checked against.
/// </summary>
internal static class GlfwLocator
{
    /// <summary>The Raylib version whose window library and callbacks were checked: any other is refused.</summary>
    public const string CheckedVersion = "5.5";

    /// <summary>The SHA-256 of the linux-x64 libraylib.so of the Raylib-cs package whose window library was checked:
    /// a file with any other bytes is refused before its symbol table is believed.</summary>
    public const string CheckedSha256 = "03280fbca0146e18139cc4c8828a68835ce50acdc1d5b0b3095077d884546a17";

    /// <summary>The most bytes read of the library's file (the checked one has 2.4 MB).</summary>
    public const int LargestFile = 16 << 20;

    public const string VersionSymbol = "raylib_version";

    private const int LongestVersion = 16;

    private static readonly string[] Exported = { "InitWindow", "CloseWindow" };

    private static readonly string[] Functions =
    {
        "glfwGetCurrentContext", "glfwGetVersion", "glfwGetCursorPos",
        "glfwSetMouseButtonCallback", "glfwSetCursorPosCallback", "glfwSetKeyCallback",
        "MouseButtonCallback", "MouseCursorPosCallback", "KeyCallback",
    };

    public static IReadOnlyCollection<string> Names { get; } = [.. Exported, .. Functions, VersionSymbol];

    /// <summary>The functions; null and the reason when anything about the file or the loaded library does not add up.</summary>
    public static GlfwFunctions? Locate(ReadOnlySpan<byte> file, ILoadedLibrary library, string managedVersion, out string why)
    {
        var image = ElfSymbols.Parse(file, Names, out why);
        if (image == null) return null;

        // Every exported function must agree on where the library was loaded, or the table is not this library's.
        long load = 0;
        foreach (var name in Exported)
        {
            if (!image.TryFunction(name, out ulong value, out why)) return null;
            nint address = library.Export(name);
            if (address == 0) return Refuse($"the loaded library does not export {name}", out why);
            if (!library.IsCode(address)) return Refuse($"{name} is not in the loaded library's code", out why);
            long here = address - (long)value;
            if ((load != 0 && here != load) || here <= 0) return Refuse("the symbol table does not match the loaded library", out why);
            load = here;
        }
        if (!image.TryObject(VersionSymbol, 8, out ulong versionAt, out why)) return null;
        if (library.Export(VersionSymbol) != (nint)(load + (long)versionAt)) return Refuse($"{VersionSymbol} is not where the symbol table puts it", out why);

        var version = ReadVersion(image, library, load, versionAt, out why);
        if (version == null) return null;
        if (version != CheckedVersion) return Refuse($"the native Raylib is {version}, not {CheckedVersion} as checked", out why);
        if (managedVersion != CheckedVersion) return Refuse($"the bindings are for Raylib {managedVersion}, not {CheckedVersion} as checked", out why);

        var at = new nint[Functions.Length];
        for (int i = 0; i < Functions.Length; i++)
        {
            if (!image.TryFunction(Functions[i], out ulong value, out why)) return null;
            at[i] = (nint)(load + (long)value);
            if (!library.IsCode(at[i])) return Refuse($"{Functions[i]} is not in the loaded library's code", out why);
        }
        return new GlfwFunctions(at[0], at[1], at[2], at[3], at[4], at[5], at[6], at[7], at[8]);
    }

    /// <summary>Whether the file's bytes are the ones checked; why not when they are not.</summary>
    public static bool IsCheckedFile(ReadOnlySpan<byte> file, out string why)
    {
        why = Convert.ToHexStringLower(SHA256.HashData(file)) == CheckedSha256 ? "" : "it is not the Raylib build the hook was checked against (its SHA-256 differs)";
        return why.Length == 0;
    }

    /// <summary>The string the library's version pointer points at, when it points into its constants and holds a version.</summary>
    private static string? ReadVersion(ElfImage image, ILoadedLibrary library, long load, ulong versionAt, out string why)
    {
        Span<byte> pointer = stackalloc byte[8];
        if (!library.Read((nint)(load + (long)versionAt), pointer)) return NoVersion($"{VersionSymbol} cannot be read", out why);
        ulong target = BinaryPrimitives.ReadUInt64LittleEndian(pointer);
        ulong offset = unchecked(target - (ulong)load);
        ElfSection? constants = null;
        if (target > (ulong)load)
        {
            foreach (var s in image.Sections)
            {
                if (s.Constant && s.Holds(offset, 1)) constants = s;
            }
        }
        if (constants is not { } c) return NoVersion($"{VersionSymbol} points outside the library's constants", out why);

        Span<byte> text = stackalloc byte[(int)Math.Min(LongestVersion, c.Address + c.Size - offset)];
        if (!library.Read((nint)target, text)) return NoVersion("the version string cannot be read", out why);
        int end = text.IndexOf((byte)0);
        if (end <= 0) return NoVersion("the library reports no version", out why);
        foreach (byte b in text[..end])
        {
            if (b is not ((>= (byte)'0' and <= (byte)'9') or (byte)'.')) return NoVersion("the library reports no version", out why);
        }
        why = "";
        return Encoding.ASCII.GetString(text[..end]);
    }

    private static GlfwFunctions? Refuse(string reason, out string why)
    {
        why = reason;
        return null;
    }

    private static string? NoVersion(string reason, out string why)
    {
        why = reason;
        return null;
    }
}
