using System.Buffers.Binary;
using System.Text;

namespace WordSearch.Tests.Fonts;

/// <summary>
/// Small TrueType files made in memory: every character given maps to one square glyph. Tests change
/// single tables or fields to make the damaged and hostile files a reader must refuse.
/// </summary>
public sealed class TinyFont
{
    public const int UnitsPerEm = 1000;

    /// <summary>The tables by tag, each as its bytes; change any before <see cref="Build"/>.</summary>
    public SortedDictionary<string, byte[]> Tables { get; } = new(StringComparer.Ordinal);

    public TinyFont(string characters)
    {
        var chars = characters.Distinct().Where(c => c != '\uFFFF').OrderBy(c => c).ToArray();
        Tables["head"] = Head(indexToLocFormat: 0);
        Tables["hhea"] = Hhea(numHMetrics: 2);
        Tables["maxp"] = Maxp(numGlyphs: 2);
        Tables["hmtx"] = Words(0, 0, 600, 50);
        Tables["cmap"] = Cmap(chars);
        var square = Square();
        Tables["glyf"] = square;
        Tables["loca"] = Words(0, 0, (ushort)(square.Length / 2));
    }

    /// <summary>Glyphs 1, 2, … (glyph 0 stays empty); the characters still map to glyph 1.</summary>
    public TinyFont WithGlyphs(params byte[][] glyphs)
    {
        var glyf = new List<byte>();
        var loca = new List<int> { 0, 0 };
        foreach (var g in glyphs)
        {
            glyf.AddRange(g);
            if (glyf.Count % 2 != 0) glyf.Add(0);
            loca.Add(glyf.Count / 2);
        }
        int n = glyphs.Length + 1;
        Tables["glyf"] = glyf.ToArray();
        Tables["loca"] = Words(loca.ToArray());
        Tables["maxp"] = Maxp((ushort)n);
        Tables["hhea"] = Hhea((ushort)n);
        Tables["hmtx"] = Words(Enumerable.Range(0, n).SelectMany(_ => new[] { 600, 50 }).ToArray());
        return this;
    }

    /// <summary>A compound glyph of <paramref name="count"/> copies of glyph <paramref name="part"/>.</summary>
    public static byte[] Compound(int part, int count)
    {
        var words = new List<int> { -1, 0, 0, 1000, 1000 };
        for (int i = 0; i < count; i++) words.AddRange(new[] { i < count - 1 ? 0x23 : 0x03, part, 10 * i, 0 });
        return Words(words.ToArray());
    }

    /// <summary>A simple glyph: one contour, a square from (100, 0) to (500, 700).</summary>
    public static byte[] Square() => Words(
        1, 100, 0, 500, 700, // contours and box
        3,                   // last point of the contour
        0,                   // no instructions
        0x0101, 0x0101)      // four on-curve points, coordinates as words
        .Concat(Words(100, 400, 0, -400)) // x deltas
        .Concat(Words(0, 0, 700, 0))                         // y deltas
        .ToArray();

    /// <summary>A simple glyph of one contour of <paramref name="points"/> on-curve points, zigzagging between the bottom
    /// and the top of a 1000-unit box, so that every edge crosses the whole height: costly to draw for its size.</summary>
    public static byte[] Zigzag(int points)
    {
        var words = new List<int> { 1, 0, 0, 1000, 1000, points - 1, 0 };
        var bytes = new List<byte>(Words(words.ToArray()));
        bytes.AddRange(Enumerable.Repeat((byte)0x01, points)); // on-curve, coordinates as words
        int x = 0, y = 0;
        var xs = new int[points];
        var ys = new int[points];
        for (int i = 0; i < points; i++)
        {
            int px = (int)((long)i * 1000 / points), py = i % 2 == 0 ? 0 : 1000;
            xs[i] = px - x;
            ys[i] = py - y;
            (x, y) = (px, py);
        }
        bytes.AddRange(Words(xs));
        bytes.AddRange(Words(ys));
        return bytes.ToArray();
    }


    public static byte[] Head(short indexToLocFormat)
    {
        var b = new byte[54];
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(0), 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(12), 0x5F0F3CF5);
        BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(18), UnitsPerEm);
        BinaryPrimitives.WriteInt16BigEndian(b.AsSpan(50), indexToLocFormat);
        return b;
    }

    public static byte[] Hhea(ushort numHMetrics)
    {
        var b = new byte[36];
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(0), 0x00010000);
        BinaryPrimitives.WriteInt16BigEndian(b.AsSpan(4), 800);
        BinaryPrimitives.WriteInt16BigEndian(b.AsSpan(6), -200);
        BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(34), numHMetrics);
        return b;
    }

    public static byte[] Maxp(ushort numGlyphs)
    {
        var b = new byte[6];
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(0), 0x00005000);
        BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(4), numGlyphs);
        return b;
    }

    /// <summary>A format 4 map with one segment per character, each to glyph 1.</summary>
    public static byte[] Cmap(char[] chars)
    {
        var segments = chars.Select(c => ((ushort)c, (ushort)c, (short)(1 - c))).Append(((ushort)0xFFFF, (ushort)0xFFFF, (short)1)).ToArray();
        return Cmap(segments);
    }

    public static byte[] Cmap((ushort Start, ushort End, short Delta)[] segments)
    {
        int n = segments.Length;
        var sub = new List<ushort> { 4, 0, 0, (ushort)(2 * n), 0, 0, 0 };
        sub.AddRange(segments.Select(s => s.End));
        sub.Add(0);
        sub.AddRange(segments.Select(s => s.Start));
        sub.AddRange(segments.Select(s => unchecked((ushort)s.Delta)));
        sub.AddRange(segments.Select(_ => (ushort)0));
        sub[1] = (ushort)(2 * sub.Count);
        return Words(0, 1, 3, 1, 0, 12).Concat(Words(sub.Select(w => (int)w).ToArray())).ToArray();
    }

    /// <summary>Big-endian 16-bit words; negative values as their two's complement.</summary>
    public static byte[] Words(params int[] words)
    {
        var b = new byte[2 * words.Length];
        for (int i = 0; i < words.Length; i++) BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(2 * i), unchecked((ushort)words[i]));
        return b;
    }

    /// <summary>The file: its header, the table directory, then the tables, each on a four-byte boundary.</summary>
    public byte[] Build()
    {
        int n = Tables.Count;
        var file = new List<byte>();
        file.AddRange(new byte[12 + 16 * n]);
        var dir = new byte[12 + 16 * n];
        BinaryPrimitives.WriteUInt32BigEndian(dir.AsSpan(0), 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(dir.AsSpan(4), (ushort)n);
        int i = 0;
        foreach (var (tag, bytes) in Tables)
        {
            var rec = dir.AsSpan(12 + 16 * i++);
            Encoding.ASCII.GetBytes(tag.PadRight(4), rec);
            BinaryPrimitives.WriteUInt32BigEndian(rec[8..], (uint)file.Count);
            BinaryPrimitives.WriteUInt32BigEndian(rec[12..], (uint)bytes.Length);
            file.AddRange(bytes);
            while (file.Count % 4 != 0) file.Add(0);
        }
        var result = file.ToArray();
        dir.CopyTo(result, 0);
        return result;
    }

    /// <summary>Where a table's record sits in the directory of <paramref name="file"/>.</summary>
    public static int RecordOf(byte[] file, string tag)
    {
        int n = BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(4));
        for (int i = 0; i < n; i++)
            if (Encoding.ASCII.GetString(file, 12 + 16 * i, 4) == tag.PadRight(4)) return 12 + 16 * i;
        throw new ArgumentException($"no table {tag}");
    }
}
