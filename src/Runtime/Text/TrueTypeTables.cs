using System.Buffers.Binary;

namespace WordSearch.Runtime;

/// <summary>A font file that cannot be used; the message says why in plain words.</summary>
public sealed class FontDataException(string reason) : Exception(reason);

/// <summary>
/// The table directory of a TrueType file, checked: every table lies inside the file. Reads through
/// <see cref="Bytes"/> never go past a table's end, whatever the file's own numbers say.
/// </summary>
internal sealed class TrueTypeTables
{
    private const int MaxTables = 256;

    private readonly byte[] data;
    private readonly Dictionary<string, (int Offset, int Length)> tables = new(StringComparer.Ordinal);

    public TrueTypeTables(byte[] data)
    {
        this.data = data;
        uint version = data.Length >= 4 ? BinaryPrimitives.ReadUInt32BigEndian(data) : 0;
        switch (version)
        {
            case 0x00010000:
            case 0x74727565: // 'true'
                break;
            case 0x4F54544F: // 'OTTO'
                throw new FontDataException("it is an OpenType font with PostScript outlines, which the game cannot draw");
            case 0x74746366: // 'ttcf'
                throw new FontDataException("it is a font collection (.ttc), not a single font");
            case 0x774F4646: // 'wOFF'
            case 0x774F4632: // 'wOF2'
                throw new FontDataException("it is a compressed web font (WOFF), not a TrueType font file");
            default:
                throw new FontDataException("it is not a TrueType font file");
        }
        if (data.Length < 12) throw new FontDataException("it is too short to be a font file");
        int numTables = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(4));
        if (numTables == 0 || numTables > MaxTables) throw new FontDataException($"its table directory is damaged ({numTables} tables)");
        if (12L + 16L * numTables > data.Length) throw new FontDataException("it is cut short: its table directory runs past the end of the file");
        for (int i = 0; i < numTables; i++)
        {
            var rec = data.AsSpan(12 + 16 * i, 16);
            string tag = System.Text.Encoding.Latin1.GetString(rec[..4]);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(rec[12..]);
            if (offset + length > data.Length)
            {
                // A table nobody reads may be damaged without harm; the ones that are read are checked when asked for.
                tables.TryAdd(tag, (-1, 0));
                continue;
            }
            tables.TryAdd(tag, ((int)offset, (int)length));
        }
    }

    /// <summary>The whole file.</summary>
    public byte[] Data => data;

    public bool Has(string tag) => tables.TryGetValue(tag, out var t) && t.Offset >= 0;

    /// <summary>Whether the directory names the table, whether or not it lies inside the file.</summary>
    public bool Lists(string tag) => tables.ContainsKey(tag);

    /// <summary>The bytes of a table the font must have.</summary>
    public ReadOnlySpan<byte> Bytes(string tag, int minLength = 0)
    {
        var (offset, length) = Range(tag, minLength);
        return data.AsSpan(offset, length);
    }

    /// <summary>Where a table the font must have lies in the file.</summary>
    public (int Offset, int Length) Range(string tag, long minLength = 0)
    {
        if (!tables.TryGetValue(tag, out var t)) throw new FontDataException($"it has no '{tag.TrimEnd()}' table, which every TrueType font has");
        if (t.Offset < 0) throw new FontDataException($"it is cut short or damaged: its '{tag.TrimEnd()}' table runs past the end of the file");
        if (t.Length < minLength) throw new FontDataException($"its '{tag.TrimEnd()}' table is damaged (too short)");
        return t;
    }

    public static int U16(ReadOnlySpan<byte> s, long at, string what)
    {
        if (at < 0 || at + 2 > s.Length) throw Damaged(what);
        return BinaryPrimitives.ReadUInt16BigEndian(s[(int)at..]);
    }

    public static int S16(ReadOnlySpan<byte> s, long at, string what)
    {
        if (at < 0 || at + 2 > s.Length) throw Damaged(what);
        return BinaryPrimitives.ReadInt16BigEndian(s[(int)at..]);
    }

    public static long U32(ReadOnlySpan<byte> s, long at, string what)
    {
        if (at < 0 || at + 4 > s.Length) throw Damaged(what);
        return BinaryPrimitives.ReadUInt32BigEndian(s[(int)at..]);
    }

    public static int U8(ReadOnlySpan<byte> s, long at, string what)
    {
        if (at < 0 || at >= s.Length) throw Damaged(what);
        return s[(int)at];
    }

    public static FontDataException Damaged(string what) => new($"its {what} is damaged");
}
