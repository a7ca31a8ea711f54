using System.Buffers.Binary;
using System.Text;

namespace WordSearch.Backend;

/// <summary>A section of a loaded ELF image: where it sits from the load address, how long it is, and its flags.</summary>
internal readonly record struct ElfSection(ulong Address, ulong Size, ulong Flags)
{
    private const ulong Write = 0x1, Alloc = 0x2, ExecInstr = 0x4;

    public bool Executable => (Flags & (Alloc | ExecInstr)) == (Alloc | ExecInstr);

    /// <summary>Loaded, and neither code nor writable: constants.</summary>
    public bool Constant => (Flags & (Alloc | ExecInstr | Write)) == Alloc;

    /// <summary>Loaded and not code: data of any kind.</summary>
    public bool Data => (Flags & (Alloc | ExecInstr)) == Alloc;

    /// <summary>Whether [<paramref name="at"/>, at + <paramref name="length"/>) lies wholly inside (no sum overflows).</summary>
    public bool Holds(ulong at, ulong length) =>
        at >= Address && length <= Size && at - Address <= Size - length;
}

/// <summary>A defined function or data object of the symbol table, checked to lie wholly inside its section.</summary>
internal readonly record struct ElfSymbol(bool IsFunction, ulong Value, ulong Size, ElfSection Section);

/// <summary>The wanted names of an ELF image's symbol table, each either checked or refused with the reason.</summary>
internal sealed class ElfImage
{
    private readonly Dictionary<string, ElfSymbol> symbols;
    private readonly Dictionary<string, string> refused;

    public ElfImage(IReadOnlyList<ElfSection> sections, Dictionary<string, ElfSymbol> symbols, Dictionary<string, string> refused)
    {
        Sections = sections;
        this.symbols = symbols;
        this.refused = refused;
    }

    public IReadOnlyList<ElfSection> Sections { get; }

    /// <summary>A function's offset from the load address: defined, non-zero, inside an executable section.</summary>
    public bool TryFunction(string name, out ulong value, out string why)
    {
        value = 0;
        if (!Find(name, out var s, out why)) return false;
        if (!s.IsFunction)
        {
            why = $"{name} is not a function";
            return false;
        }
        value = s.Value;
        return true;
    }

    /// <summary>A data object of exactly <paramref name="size"/> bytes, outside code.</summary>
    public bool TryObject(string name, ulong size, out ulong value, out string why)
    {
        value = 0;
        if (!Find(name, out var s, out why)) return false;
        if (s.IsFunction || s.Size != size)
        {
            why = $"{name} is not a data object of {size} bytes";
            return false;
        }
        value = s.Value;
        return true;
    }

    /// <summary>Whether an offset from the load address lies in an executable section.</summary>
    public bool InCode(ulong at) => Sections.Any(s => s.Executable && s.Holds(at, 1));

    private bool Find(string name, out ElfSymbol symbol, out string why)
    {
        why = "";
        if (symbols.TryGetValue(name, out symbol)) return true;
        why = refused.GetValueOrDefault(name) ?? $"the symbol table has no {name}";
        return false;
    }
}

/// <summary>
/// Reads named symbols from the full symbol table of a 64-bit little-endian ELF shared library. Every
/// size, offset and count taken from the file is checked against the file and against each other; a
/// name is kept only as a defined function inside an executable section, or a defined data object in
/// a loaded section, lying wholly inside it.
/// </summary>
internal static class ElfSymbols
{
    private const ushort SharedObject = 3;
    private const uint SymTab = 2, StrTab = 3;
    private const int ObjectType = 1, FunctionType = 2;
    private const ushort Undefined = 0, FirstReserved = 0xff00;

    private static ReadOnlySpan<byte> Magic => [0x7f, (byte)'E', (byte)'L', (byte)'F'];

    // Sizes in a 64-bit ELF file: its header and each section header are 64 bytes, each symbol 24.
    private const int HeaderSize = 64, SectionHeaderSize = 64, SymbolSize = 24;

    /// <summary>The image with the names asked for; null (and the reason) when the file cannot be read or is no such library.</summary>
    public static ElfImage? Read(string path, IReadOnlyCollection<string> names, out string why)
    {
        var f = LoadedRaylib.ReadFile(path, out why);
        return f == null ? null : Parse(f, names, out why);
    }

    public static ElfImage? Parse(ReadOnlySpan<byte> s, IReadOnlyCollection<string> names, out string why)
    {
        why = "";
        if (s.Length < HeaderSize || !s[..4].SequenceEqual(Magic)) return Refuse("it is not an ELF file", out why);
        if (s[4] != 2 || s[5] != 1 || s[6] != 1) return Refuse("it is not a 64-bit little-endian ELF file", out why);
        if (U16(s, 0x10) != SharedObject) return Refuse("it is not a shared library", out why);
        ulong shoff = U64(s, 0x28);
        int shentsize = U16(s, 0x3A), shnum = U16(s, 0x3C);
        if (shentsize != SectionHeaderSize || shnum == 0) return Refuse("it has no section table of the usual shape", out why);
        if (!InFile(s, shoff, (ulong)shnum * SectionHeaderSize)) return Refuse("its section table runs past the end of the file", out why);

        var headers = new SectionHeader[shnum];
        var sections = new ElfSection[shnum];
        int symtab = -1;
        for (int i = 0; i < shnum; i++)
        {
            var h = s.Slice((int)shoff + i * SectionHeaderSize, SectionHeaderSize);
            headers[i] = new SectionHeader(U32(h, 4), U64(h, 0x08), U64(h, 0x10), U64(h, 0x18), U64(h, 0x20), U32(h, 0x28), U64(h, 0x38));
            var c = headers[i];
            if (c.Address > ulong.MaxValue - c.Size) return Refuse($"section {i} wraps around the address space", out why);
            sections[i] = new ElfSection(c.Address, c.Size, c.Flags);
            if (c.Type != SymTab) continue;
            if (symtab >= 0) return Refuse("it has two symbol tables", out why);
            symtab = i;
        }
        if (symtab < 0) return Refuse("it has no symbol table (a stripped build)", out why);

        var table = headers[symtab];
        if (table.EntrySize != SymbolSize || table.Size % SymbolSize != 0) return Refuse("its symbol table has entries of an unknown size", out why);
        if (!InFile(s, table.Offset, table.Size)) return Refuse("its symbol table is truncated", out why);
        if (table.Link == 0 || table.Link >= shnum || headers[table.Link].Type != StrTab) return Refuse("its symbol table has no string table", out why);
        var names0 = headers[table.Link];
        if (!InFile(s, names0.Offset, names0.Size)) return Refuse("its symbol names are truncated", out why);

        var symbols = Symbols(s.Slice((int)table.Offset, (int)table.Size), s.Slice((int)names0.Offset, (int)names0.Size), sections, names);
        return new ElfImage(sections, symbols.Found, symbols.Refused);
    }

    private static (Dictionary<string, ElfSymbol> Found, Dictionary<string, string> Refused) Symbols(
        ReadOnlySpan<byte> table, ReadOnlySpan<byte> strings, ElfSection[] sections, IReadOnlyCollection<string> names)
    {
        var wanted = new HashSet<string>(names, StringComparer.Ordinal);
        var found = new Dictionary<string, ElfSymbol>(StringComparer.Ordinal);
        var refused = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int at = 0; at < table.Length; at += SymbolSize)
        {
            var sym = table.Slice(at, SymbolSize);
            uint nameAt = U32(sym, 0);
            if (nameAt == 0 || nameAt >= strings.Length) continue;
            var rest = strings[(int)nameAt..];
            int end = rest.IndexOf((byte)0);
            if (end <= 0) continue;
            var name = Encoding.ASCII.GetString(rest[..end]);
            if (!wanted.Contains(name) || refused.ContainsKey(name)) continue;

            string? fault = Check(name, sym, sections, out var symbol);
            if (fault == null && found.TryGetValue(name, out var earlier) && earlier != symbol) fault = $"{name} is defined twice";
            if (fault != null)
            {
                found.Remove(name);
                refused[name] = fault;
            }
            else found[name] = symbol;
        }
        return (found, refused);
    }

    /// <summary>Null when the entry is a defined function in code or a defined object in loaded data, wholly inside its section.</summary>
    private static string? Check(string name, ReadOnlySpan<byte> sym, ElfSection[] sections, out ElfSymbol symbol)
    {
        symbol = default;
        int type = sym[4] & 0xf;
        ushort index = U16(sym, 6);
        ulong value = U64(sym, 8), size = U64(sym, 16);
        if (type != FunctionType && type != ObjectType) return $"{name} is neither a function nor a data object";
        if (index == Undefined) return $"{name} is not defined in the library (it comes from another)";
        if (index >= FirstReserved || index >= sections.Length) return $"{name} is in no section of the library";
        var section = sections[index];
        if (type == FunctionType && !section.Executable) return $"{name} is not in an executable section";
        if (type == ObjectType && !section.Data) return $"{name} is not in a loaded data section";
        if (value == 0 || size == 0 || !section.Holds(value, size)) return $"{name} lies outside its section";
        symbol = new ElfSymbol(type == FunctionType, value, size, section);
        return null;
    }

    private readonly record struct SectionHeader(uint Type, ulong Flags, ulong Address, ulong Offset, ulong Size, uint Link, ulong EntrySize);

    private static bool InFile(ReadOnlySpan<byte> file, ulong offset, ulong length) =>
        offset <= (ulong)file.Length && length <= (ulong)file.Length - offset;

    private static ElfImage? Refuse(string reason, out string why)
    {
        why = reason;
        return null;
    }

    private static ushort U16(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt16LittleEndian(s[at..]);
    private static uint U32(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt32LittleEndian(s[at..]);
    private static ulong U64(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt64LittleEndian(s[at..]);
}
