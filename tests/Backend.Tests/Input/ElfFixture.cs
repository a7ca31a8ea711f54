using System.Buffers.Binary;
using System.Text;

namespace WordSearch.Backend.Tests;

/// <summary>
/// A small 64-bit shared library laid out as Raylib's native build is: code, constants holding the
/// version string, data holding the pointer to it, a symbol table and its names. The section table
/// comes straight after the header and the symbol table last, so cutting the file cuts the table.
/// </summary>
internal sealed class ElfFixture
{
    public const ushort Null = 0, Text = 1, RoData = 2, Data = 3, SymTab = 4, StrTab = 5;
    public const byte Function = 2, Object = 1;
    public const ulong TextAt = 0x1000, TextSize = 0x400, RoDataAt = 0x2000, RoDataSize = 0x40, DataAt = 0x3000, DataSize = 0x10;
    private const int SectionTableAt = 64, Sections = 6, ContentAt = SectionTableAt + Sections * 64;

    public readonly record struct Symbol(string Name, byte Type, ushort Section, ulong Value, ulong Size);

    /// <summary>Every name the locator asks for, each a function of 32 bytes in the code, and the version pointer in the data.</summary>
    public List<Symbol> Symbols { get; } = GlfwLocator.Names.Where(n => n != GlfwLocator.VersionSymbol)
        .Select((n, i) => new Symbol(n, Function, Text, TextAt + 0x20 * (ulong)i, 0x20))
        .Append(new Symbol(GlfwLocator.VersionSymbol, Object, Data, DataAt, 8))
        .ToList();

    /// <summary>What the constants hold at their start (the version pointer points there).</summary>
    public string Version { get; set; } = GlfwLocator.CheckedVersion;

    public bool HasSymbolTable { get; set; } = true;
    /// <summary>The entry size the symbol table's header states (the entries are 24 bytes whatever it says).</summary>
    public int DeclaredEntrySize { get; set; } = 24;
    public ushort StringTableLink { get; set; } = StrTab;

    public ulong Value(string name) => Symbols.Single(s => s.Name == name).Value;

    /// <summary>Replaces the named symbol's entry.</summary>
    public ElfFixture With(string name, Func<Symbol, Symbol> change)
    {
        int i = Symbols.FindIndex(s => s.Name == name);
        Symbols[i] = change(Symbols[i]);
        return this;
    }

    public byte[] Bytes()
    {
        var names = new MemoryStream();
        names.WriteByte(0);
        var table = new MemoryStream();
        table.Write(new byte[24]); // the null symbol
        foreach (var s in Symbols)
        {
            var e = new byte[24];
            BinaryPrimitives.WriteUInt32LittleEndian(e, (uint)names.Length);
            e[4] = (byte)(0x10 | s.Type); // global
            BinaryPrimitives.WriteUInt16LittleEndian(e.AsSpan(6), s.Section);
            BinaryPrimitives.WriteUInt64LittleEndian(e.AsSpan(8), s.Value);
            BinaryPrimitives.WriteUInt64LittleEndian(e.AsSpan(16), s.Size);
            table.Write(e);
            names.Write(Encoding.ASCII.GetBytes(s.Name + "\0"));
        }

        int rodataAt = ContentAt + (int)TextSize, dataAt = rodataAt + (int)RoDataSize, stringsAt = dataAt + (int)DataSize;
        int tableAt = stringsAt + (int)names.Length;
        var f = new byte[tableAt + table.Length];
        "\x7f"u8.CopyTo(f);
        "ELF"u8.CopyTo(f.AsSpan(1));
        (f[4], f[5], f[6]) = (2, 1, 1);
        BinaryPrimitives.WriteUInt16LittleEndian(f.AsSpan(0x10), 3); // a shared library
        BinaryPrimitives.WriteUInt64LittleEndian(f.AsSpan(0x28), SectionTableAt);
        BinaryPrimitives.WriteUInt16LittleEndian(f.AsSpan(0x3A), 64);
        BinaryPrimitives.WriteUInt16LittleEndian(f.AsSpan(0x3C), Sections);

        Encoding.ASCII.GetBytes(Version).AsSpan(0, Math.Min(Version.Length, (int)RoDataSize)).CopyTo(f.AsSpan(rodataAt));
        BinaryPrimitives.WriteUInt64LittleEndian(f.AsSpan(dataAt), RoDataAt);
        names.ToArray().CopyTo(f, stringsAt);
        table.ToArray().CopyTo(f, tableAt);

        Header(f, Text, type: 1, flags: 6, TextAt, ContentAt, TextSize);
        Header(f, RoData, type: 1, flags: 2, RoDataAt, rodataAt, RoDataSize);
        Header(f, Data, type: 1, flags: 3, DataAt, dataAt, DataSize);
        Header(f, SymTab, type: HasSymbolTable ? 2u : 1u, flags: 0, 0, tableAt, (ulong)table.Length, link: StringTableLink, entsize: (ulong)DeclaredEntrySize);
        Header(f, StrTab, type: 3, flags: 0, 0, stringsAt, (ulong)names.Length);
        return f;
    }

    private static void Header(byte[] f, int index, uint type, ulong flags, ulong address, int offset, ulong size, uint link = 0, ulong entsize = 0)
    {
        var h = f.AsSpan(SectionTableAt + index * 64, 64);
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], type);
        BinaryPrimitives.WriteUInt64LittleEndian(h[0x08..], flags);
        BinaryPrimitives.WriteUInt64LittleEndian(h[0x10..], address);
        BinaryPrimitives.WriteUInt64LittleEndian(h[0x18..], (ulong)offset);
        BinaryPrimitives.WriteUInt64LittleEndian(h[0x20..], size);
        BinaryPrimitives.WriteUInt32LittleEndian(h[0x28..], link);
        BinaryPrimitives.WriteUInt64LittleEndian(h[0x38..], entsize);
    }
}

/// <summary>The fixture as if loaded: exports at a load address, and the bytes of its constants and data (the version pointer relocated).</summary>
internal sealed class LoadedFixture : ILoadedLibrary
{
    public static readonly long LoadAddress = 0x7f12_3400_0000;

    private readonly Dictionary<string, nint> exports = new(StringComparer.Ordinal);
    private readonly List<(nint At, byte[] Bytes)> memory = new();

    public LoadedFixture(ElfFixture elf)
    {
        foreach (var name in new[] { "InitWindow", "CloseWindow", GlfwLocator.VersionSymbol })
        {
            if (elf.Symbols.Any(s => s.Name == name)) exports[name] = (nint)(LoadAddress + (long)elf.Value(name));
        }
        var rodata = new byte[ElfFixture.RoDataSize];
        Encoding.ASCII.GetBytes(elf.Version).AsSpan(0, Math.Min(elf.Version.Length, rodata.Length)).CopyTo(rodata);
        memory.Add(((nint)(LoadAddress + (long)ElfFixture.RoDataAt), rodata));
        VersionPointer = (nint)(LoadAddress + (long)ElfFixture.RoDataAt);
    }

    /// <summary>Where the data's version pointer points once loaded.</summary>
    public nint VersionPointer { get; set; }

    public Dictionary<string, nint> Exports => exports;

    /// <summary>Where the code is mapped, and how much of it.</summary>
    public long CodeStart { get; set; } = LoadAddress + (long)ElfFixture.TextAt;
    public long CodeSize { get; set; } = (long)ElfFixture.TextSize;

    public bool IsCode(nint address) => address >= CodeStart && address < CodeStart + CodeSize;

    public nint Export(string name) => exports.GetValueOrDefault(name);

    public bool Read(nint address, Span<byte> into)
    {
        var data = new byte[ElfFixture.DataSize];
        BinaryPrimitives.WriteInt64LittleEndian(data, VersionPointer);
        foreach (var (at, bytes) in memory.Append(((nint)(LoadAddress + (long)ElfFixture.DataAt), data)))
        {
            if (address < at || address + into.Length > at + bytes.Length) continue;
            bytes.AsSpan((int)(address - at), into.Length).CopyTo(into);
            return true;
        }
        return false;
    }
}
