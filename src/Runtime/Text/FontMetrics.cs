using System.Buffers.Binary;

namespace WordSearch.Runtime;

/// <summary>
/// Horizontal metrics of a TrueType font, read from its cmap, hmtx, hhea and head tables.
/// Layout in every host measures text with these, so what tests measure is what the screen shows.
/// </summary>
public sealed class FontMetrics
{
    private readonly ushort[] glyphOfChar; // BMP code unit -> glyph index (0 = missing)
    private readonly ushort[] advance;     // glyph index -> advance width in font units
    private readonly float unitsPerEm;
    private readonly float fallbackAdvance;

    private FontMetrics(string? path, ushort[] glyphOfChar, ushort[] advance, float unitsPerEm, float ascent, float descent, float fallbackAdvance)
    {
        Path = path;
        this.glyphOfChar = glyphOfChar;
        this.advance = advance;
        this.unitsPerEm = unitsPerEm;
        Ascent = ascent;
        Descent = descent;
        this.fallbackAdvance = fallbackAdvance;
    }

    /// <summary>The font file these metrics came from; null for the built-in approximation.</summary>
    public string? Path { get; }

    /// <summary>Ascent and descent as fractions of the font size (descent negative).</summary>
    public float Ascent { get; }
    public float Descent { get; }

    public bool IsApproximation => Path == null;

    /// <summary>Metrics used when no font file could be loaded: every character half an em plus a little.</summary>
    public static FontMetrics Approximate(bool bold) =>
        new(null, new ushort[65536], Array.Empty<ushort>(), 1000f, 0.76f, -0.24f, bold ? 0.62f : 0.58f);

    public bool HasGlyph(char c) => IsApproximation ? c < 0x80 : glyphOfChar[c] != 0;

    /// <summary>The font's glyph index of a character (0 = missing or no font file).</summary>
    public int GlyphIndex(char c) => glyphOfChar[c];

    /// <summary>Advance of one character at font size 1.</summary>
    public float Advance(char c)
    {
        if (IsApproximation) return fallbackAdvance;
        int g = glyphOfChar[c];
        if (advance.Length == 0) return fallbackAdvance;
        int i = g < advance.Length ? g : advance.Length - 1;
        return advance[i] / unitsPerEm;
    }

    public float Measure(ReadOnlySpan<char> text, float fontSize)
    {
        float w = 0;
        foreach (var c in text) w += Advance(c);
        return w * fontSize;
    }

    public static FontMetrics Load(string path) => Parse(File.ReadAllBytes(path), path);

    public static FontMetrics Parse(byte[] data, string? path)
    {
        var span = data.AsSpan();
        int numTables = BinaryPrimitives.ReadUInt16BigEndian(span[4..]);
        int head = -1, hhea = -1, hmtx = -1, cmap = -1;
        for (int i = 0; i < numTables; i++)
        {
            var rec = span.Slice(12 + 16 * i, 16);
            string tag = System.Text.Encoding.ASCII.GetString(rec[..4]);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
            switch (tag)
            {
                case "head": head = offset; break;
                case "hhea": hhea = offset; break;
                case "hmtx": hmtx = offset; break;
                case "cmap": cmap = offset; break;
            }
        }
        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0) throw new InvalidDataException("not a TrueType font with horizontal metrics");

        float upem = BinaryPrimitives.ReadUInt16BigEndian(span[(head + 18)..]);
        short ascender = BinaryPrimitives.ReadInt16BigEndian(span[(hhea + 4)..]);
        short descender = BinaryPrimitives.ReadInt16BigEndian(span[(hhea + 6)..]);
        int numHMetrics = BinaryPrimitives.ReadUInt16BigEndian(span[(hhea + 34)..]);
        var adv = new ushort[numHMetrics];
        for (int i = 0; i < numHMetrics; i++) adv[i] = BinaryPrimitives.ReadUInt16BigEndian(span[(hmtx + 4 * i)..]);

        var glyphs = new ushort[65536];
        ReadCmap(span, cmap, glyphs);
        return new FontMetrics(path, glyphs, adv, upem, ascender / upem, descender / upem, 0.55f);
    }

    private static void ReadCmap(ReadOnlySpan<byte> span, int cmap, ushort[] glyphs)
    {
        int n = BinaryPrimitives.ReadUInt16BigEndian(span[(cmap + 2)..]);
        int best = -1, bestFormat = 0;
        for (int i = 0; i < n; i++)
        {
            var rec = span.Slice(cmap + 4 + 8 * i, 8);
            int platform = BinaryPrimitives.ReadUInt16BigEndian(rec);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(rec[2..]);
            int offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(rec[4..]);
            int format = BinaryPrimitives.ReadUInt16BigEndian(span[offset..]);
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            if (format == 12 && bestFormat != 12) { best = offset; bestFormat = 12; }
            else if (format == 4 && bestFormat == 0) { best = offset; bestFormat = 4; }
        }
        if (best < 0) throw new InvalidDataException("font has no Unicode character map");
        if (bestFormat == 4) ReadFormat4(span, best, glyphs);
        else ReadFormat12(span, best, glyphs);
    }

    private static void ReadFormat4(ReadOnlySpan<byte> span, int t, ushort[] glyphs)
    {
        int segX2 = BinaryPrimitives.ReadUInt16BigEndian(span[(t + 6)..]);
        int ends = t + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
        for (int s = 0; s < segX2 / 2; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(span[(ends + 2 * s)..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(span[(starts + 2 * s)..]);
            short delta = BinaryPrimitives.ReadInt16BigEndian(span[(deltas + 2 * s)..]);
            int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(span[(ranges + 2 * s)..]);
            for (int c = start; c <= end && c < 0xFFFF; c++)
            {
                int g;
                if (rangeOffset == 0) g = (c + delta) & 0xFFFF;
                else
                {
                    int addr = ranges + 2 * s + rangeOffset + 2 * (c - start);
                    g = BinaryPrimitives.ReadUInt16BigEndian(span[addr..]);
                    if (g != 0) g = (g + delta) & 0xFFFF;
                }
                glyphs[c] = (ushort)g;
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> span, int t, ushort[] glyphs)
    {
        int groups = (int)BinaryPrimitives.ReadUInt32BigEndian(span[(t + 12)..]);
        for (int i = 0; i < groups; i++)
        {
            var g = span.Slice(t + 16 + 12 * i, 12);
            uint start = BinaryPrimitives.ReadUInt32BigEndian(g);
            uint end = BinaryPrimitives.ReadUInt32BigEndian(g[4..]);
            uint glyph = BinaryPrimitives.ReadUInt32BigEndian(g[8..]);
            for (uint c = start; c <= end && c < 0xFFFF; c++) glyphs[c] = (ushort)(glyph + (c - start));
        }
    }
}
