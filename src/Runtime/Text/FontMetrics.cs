namespace WordSearch.Runtime;

/// <summary>
/// Horizontal metrics of a font face, read from its cmap, hmtx, hhea and head tables.
/// Layout in every host measures text with these, so what tests measure is what the screen shows.
/// </summary>
public sealed class FontMetrics
{
    private readonly ushort[] glyphOfChar; // BMP code unit -> glyph index (0 = missing)
    private readonly ushort[] advance;     // glyph index -> advance width in font units
    private readonly float unitsPerEm;
    private readonly float fallbackAdvance;

    private FontMetrics(bool approximation, ushort[] glyphOfChar, ushort[] advance, float unitsPerEm, float ascent, float descent, float fallbackAdvance)
    {
        IsApproximation = approximation;
        this.glyphOfChar = glyphOfChar;
        this.advance = advance;
        this.unitsPerEm = unitsPerEm;
        Ascent = ascent;
        Descent = descent;
        this.fallbackAdvance = fallbackAdvance;
    }

    /// <summary>Ascent and descent as fractions of the font size (descent negative).</summary>
    public float Ascent { get; }
    public float Descent { get; }

    /// <summary>Whether these are the built-in approximation used without a font file.</summary>
    public bool IsApproximation { get; }

    /// <summary>Metrics used when no font file could be loaded: every character half an em plus a little.</summary>
    public static FontMetrics Approximate(bool bold) =>
        new(true, new ushort[65536], Array.Empty<ushort>(), 1000f, 0.76f, -0.24f, bold ? 0.62f : 0.58f);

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

    /// <summary>The font's pair kerning (none for the built-in approximation).</summary>
    internal PairKerning Kerning { get; private init; } = PairKerning.None;

    /// <summary>The advance added between two characters at font size 1 (negative sets them closer).</summary>
    public float Kern(char left, char right) =>
        Kerning.IsEmpty ? 0f : Kerning.Adjust(glyphOfChar[left], glyphOfChar[right]) / unitsPerEm;

    public float Measure(ReadOnlySpan<char> text, float fontSize)
    {
        float w = 0;
        for (int i = 0; i < text.Length; i++)
        {
            w += Advance(text[i]);
            if (i > 0) w += Kern(text[i - 1], text[i]);
        }
        return w * fontSize;
    }

    /// <summary>Reads the horizontal metrics from the head, hhea, maxp, hmtx and cmap tables; a table that cannot be used
    /// throws <see cref="FontDataException"/> saying why.</summary>
    internal static FontMetrics Read(TrueTypeTables tables, PairKerning? kerning = null)
    {
        var head = tables.Bytes("head", 54);
        if (TrueTypeTables.U32(head, 12, "header") != 0x5F0F3CF5) throw new FontDataException("its header is damaged (wrong magic number)");
        int upem = TrueTypeTables.U16(head, 18, "header");
        if (upem < 16 || upem > 16384) throw new FontDataException($"its header is damaged ({upem} units per em)");
        var hhea = tables.Bytes("hhea", 36);
        int ascender = TrueTypeTables.S16(hhea, 4, "horizontal header");
        int descender = TrueTypeTables.S16(hhea, 6, "horizontal header");
        if (ascender <= descender) throw new FontDataException("its horizontal header is damaged (no line height)");
        int numHMetrics = TrueTypeTables.U16(hhea, 34, "horizontal header");
        var maxp = tables.Bytes("maxp", 6);
        int numGlyphs = TrueTypeTables.U16(maxp, 4, "glyph count");
        if (numGlyphs == 0) throw new FontDataException("it has no glyphs");
        if (numHMetrics == 0 || numHMetrics > numGlyphs) throw new FontDataException("its horizontal metrics are damaged");
        var hmtx = tables.Bytes("hmtx", 4 * numHMetrics);
        var adv = new ushort[numHMetrics];
        for (int i = 0; i < numHMetrics; i++) adv[i] = (ushort)TrueTypeTables.U16(hmtx, 4 * i, "horizontal metrics");

        var glyphs = new ushort[65536];
        ReadCmap(tables.Bytes("cmap", 4), glyphs, numGlyphs);
        return new FontMetrics(false, glyphs, adv, upem, ascender / (float)upem, descender / (float)upem, 0.55f)
        {
            Kerning = kerning ?? PairKerning.None,
        };
    }

    private const string Cmap = "character map";

    private static void ReadCmap(ReadOnlySpan<byte> cmap, ushort[] glyphs, int numGlyphs)
    {
        int n = TrueTypeTables.U16(cmap, 2, Cmap);
        int best = -1, bestFormat = 0;
        for (int i = 0; i < n; i++)
        {
            long rec = 4 + 8L * i;
            int platform = TrueTypeTables.U16(cmap, rec, Cmap);
            int encoding = TrueTypeTables.U16(cmap, rec + 2, Cmap);
            long offset = TrueTypeTables.U32(cmap, rec + 4, Cmap);
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode || offset + 2 > cmap.Length) continue;
            int format = TrueTypeTables.U16(cmap, offset, Cmap);
            if (format == 12 && bestFormat != 12) { best = (int)offset; bestFormat = 12; }
            else if (format == 4 && bestFormat == 0) { best = (int)offset; bestFormat = 4; }
        }
        if (best < 0) throw new FontDataException("it has no Unicode character map");
        if (bestFormat == 4) ReadFormat4(cmap[best..], glyphs, numGlyphs);
        else ReadFormat12(cmap[best..], glyphs, numGlyphs);
    }

    private static void ReadFormat4(ReadOnlySpan<byte> t, ushort[] glyphs, int numGlyphs)
    {
        int segX2 = TrueTypeTables.U16(t, 6, Cmap);
        if (segX2 == 0 || segX2 % 2 != 0) throw TrueTypeTables.Damaged(Cmap);
        long ends = 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
        if (ranges + segX2 > t.Length) throw TrueTypeTables.Damaged(Cmap);
        int previousEnd = -1;
        for (int s = 0; s < segX2 / 2; s++)
        {
            int end = TrueTypeTables.U16(t, ends + 2 * s, Cmap);
            int start = TrueTypeTables.U16(t, starts + 2 * s, Cmap);
            int delta = TrueTypeTables.S16(t, deltas + 2 * s, Cmap);
            int rangeOffset = TrueTypeTables.U16(t, ranges + 2 * s, Cmap);
            // Segments are sorted and apart, so the whole map is walked at most once.
            if (start > end || start <= previousEnd) throw TrueTypeTables.Damaged(Cmap);
            previousEnd = end;
            for (int c = start; c <= end && c < 0xFFFF; c++)
            {
                int g;
                if (rangeOffset == 0) g = (c + delta) & 0xFFFF;
                else
                {
                    long addr = ranges + 2 * s + rangeOffset + 2L * (c - start);
                    g = TrueTypeTables.U16(t, addr, Cmap);
                    if (g != 0) g = (g + delta) & 0xFFFF;
                }
                glyphs[c] = g < numGlyphs ? (ushort)g : (ushort)0;
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> t, ushort[] glyphs, int numGlyphs)
    {
        long groups = TrueTypeTables.U32(t, 12, Cmap);
        if (16 + 12 * groups > t.Length) throw TrueTypeTables.Damaged(Cmap);
        long previousEnd = -1;
        for (long i = 0; i < groups; i++)
        {
            long at = 16 + 12 * i;
            long start = TrueTypeTables.U32(t, at, Cmap);
            long end = TrueTypeTables.U32(t, at + 4, Cmap);
            long glyph = TrueTypeTables.U32(t, at + 8, Cmap);
            if (start > end || start <= previousEnd) throw TrueTypeTables.Damaged(Cmap);
            previousEnd = end;
            if (start >= 0xFFFF) break;
            for (long c = start; c <= end && c < 0xFFFF; c++)
            {
                long g = glyph + (c - start);
                glyphs[c] = g < numGlyphs ? (ushort)g : (ushort)0;
            }
        }
    }
}
