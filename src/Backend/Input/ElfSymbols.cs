using System.Buffers.Binary;
using System.Text;

namespace WordSearch.Backend;

/// <summary>Reads the values of named symbols from the full symbol table of a 64-bit little-endian ELF file.</summary>
internal static class ElfSymbols
{
    private const uint SymTab = 2;

    // Sizes in a 64-bit ELF file: its header and each section header are 64 bytes, each symbol 24.
    private const int HeaderSize = 64, SectionHeaderSize = 64, SymbolSize = 24;

    /// <summary>The names found, with their values (offsets from the load address in a shared library); null when the file is no such ELF or has no symbol table.</summary>
    public static Dictionary<string, ulong>? Read(string path, IReadOnlyCollection<string> names)
    {
        byte[] f;
        try { f = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        try
        {
            return Parse(f, names);
        }
        catch (Exception e) when (e is ArgumentException or OverflowException) { return null; }
    }

    private static Dictionary<string, ulong>? Parse(byte[] f, IReadOnlyCollection<string> names)
    {
        var s = f.AsSpan();
        if (s.Length < HeaderSize || s[0] != 0x7f || s[1] != (byte)'E' || s[2] != (byte)'L' || s[3] != (byte)'F') return null;
        if (s[4] != 2 || s[5] != 1) return null; // 64-bit, little-endian
        ulong shoff = BinaryPrimitives.ReadUInt64LittleEndian(s[0x28..]);
        int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(s[0x3A..]);
        int shnum = BinaryPrimitives.ReadUInt16LittleEndian(s[0x3C..]);
        if (shentsize < SectionHeaderSize || shoff > (ulong)s.Length) return null;

        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        var wanted = new HashSet<string>(names, StringComparer.Ordinal);
        for (int i = 0; i < shnum; i++)
        {
            var sh = s.Slice(checked((int)shoff + i * shentsize), SectionHeaderSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]) != SymTab) continue;
            var table = Section(s, sh);
            int entsize = (int)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x38..]);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(sh[0x28..]);
            if (entsize < SymbolSize || link >= shnum) return null;
            var strings = Section(s, s.Slice(checked((int)shoff + link * shentsize), SectionHeaderSize));
            for (int at = 0; at + entsize <= table.Length; at += entsize)
            {
                var sym = table.Slice(at, entsize);
                int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(sym);
                if (nameAt <= 0 || nameAt >= strings.Length) continue;
                var rest = strings[nameAt..];
                int end = rest.IndexOf((byte)0);
                if (end <= 0) continue;
                var name = Encoding.ASCII.GetString(rest[..end]);
                if (wanted.Contains(name)) found[name] = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
            }
        }
        return found;
    }

    private static ReadOnlySpan<byte> Section(ReadOnlySpan<byte> file, ReadOnlySpan<byte> header)
    {
        ulong offset = BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
        ulong size = BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
        return file.Slice(checked((int)offset), checked((int)size));
    }
}
