namespace WordSearch.Runtime;

/// <summary>
/// One TrueType file, read and checked: its tables, metrics and outlines, and the rasteriser that draws them.
/// <see cref="Open"/> gives a face or the reason in plain words why the file cannot be one.
/// </summary>
public sealed class FontFace
{
    /// <summary>Points, contours and compound parts that the glyphs of the drawn characters may have in all, each character
    /// counted (the atlas draws each). The fonts looked for on the system stay far below it: for the game's characters
    /// DejaVu Sans and FreeSans have about 5,600, Noto Sans 6,600 and Liberation Sans 7,800, regular or bold. A font far
    /// above it would hold up the first frame and every atlas.</summary>
    public const int MaxOutlineWork = 40_000;

    /// <summary>Em squares the boxes of the drawn characters' glyphs may cover in all: what the atlas allocates and fills.
    /// The same fonts cover 75 to 96.</summary>
    public const int MaxInkArea = 400;

    /// <summary>A glyph is drawn no more than this many line heights on a side (as the atlas cuts it).</summary>
    public const int MaxSideInLines = 4;

    private FontFace(string path, FontMetrics metrics, GlyphOutlines outlines, string? name)
    {
        Path = path;
        Metrics = metrics;
        Outlines = outlines;
        Name = name;
        Rasterizer = new GlyphRasterizer(metrics, outlines);
    }

    /// <summary>The file the face was read from.</summary>
    public string Path { get; }

    /// <summary>The font's full name from its name table ("DejaVu Sans Bold"); null when it has none that reads well.</summary>
    public string? Name { get; }

    public FontMetrics Metrics { get; }

    /// <summary>The glyph outlines, read once each and kept with the face.</summary>
    public GlyphOutlines Outlines { get; }

    public GlyphRasterizer Rasterizer { get; }

    /// <summary>The font as log lines name it: its name and file, or the file alone.</summary>
    public string Describe() => Name != null ? $"{Name} ('{Path}')" : $"'{Path}'";

    /// <summary>Reads and checks a font file for drawing <paramref name="text"/>: its tables, and the outlines of every
    /// character drawn, within <see cref="MaxOutlineWork"/>. Null and why not when the file cannot be used; a face that
    /// lacks some of the text's letters is still given (the choice of fonts weighs that).</summary>
    public static FontFace? Open(string path, TextCharacters text, out string why)
    {
        try
        {
            var data = FontFile.Read(path, out why);
            if (data == null) return null;
            var face = Read(data, path);
            face.Check(text);
            return face;
        }
        catch (FontDataException e)
        {
            why = e.Message;
            return null;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A reader's own slip on a damaged file still only refuses the file.
            why = "its tables are damaged";
            return null;
        }
    }

    /// <summary>Reads the tables of a face: the one place a file's tables are parsed. Throws <see cref="FontDataException"/> saying why they cannot be used.</summary>
    internal static FontFace Read(byte[] data, string path)
    {
        var tables = new TrueTypeTables(data);
        var kerning = PairKerning.Read(tables, out var damage);
        if (damage != null) Log.Error($"Kerning of font '{path}' cannot be used: {damage}.");
        var metrics = FontMetrics.Read(tables, kerning);
        var outlines = new GlyphOutlines(tables, path);
        string? name = tables.Has("name") ? FullName(tables.Bytes("name")) : null;
        return new FontFace(path, metrics, outlines, name);
    }

    /// <summary>Reads the outlines of every character the text draws, so that a face whose needed glyphs are damaged,
    /// or whose glyphs would cost too much to draw, is refused before anything is drawn with it.</summary>
    private void Check(TextCharacters text)
    {
        var cost = OutlineCost(text, stopPast: true);
        if (cost.Work > MaxOutlineWork)
            throw new FontDataException("its glyphs are too complex to draw in good time " +
                $"(those of the characters shown have more than {MaxOutlineWork} points, contours and parts in all)");
        if (cost.Area > MaxInkArea)
            throw new FontDataException("its glyphs are too large to draw in good time " +
                $"(those of the characters shown cover more than {MaxInkArea} em squares in all)");
    }

    /// <summary>What drawing every character of the text costs: the points, contours and compound parts of their glyphs,
    /// and the em squares their boxes cover (each side as far as the atlas draws it), each character counted.
    /// With <paramref name="stopPast"/> the count stops once past a budget. Throws <see cref="FontDataException"/> when
    /// the outline of a character a set needs cannot be read; a damaged glyph of a mark only is left blank when drawn.</summary>
    public (long Work, double Area) OutlineCost(TextCharacters text, bool stopPast = false)
    {
        long work = 0;
        double area = 0;
        float em = Outlines.UnitsPerEm, longest = MaxSideInLines * (Metrics.Ascent - Metrics.Descent);
        foreach (char c in text.Drawn)
        {
            int glyph = Metrics.GlyphIndex(c);
            if (glyph == 0) continue;
            GlyphOutline o;
            try
            {
                o = Outlines.Load(glyph);
            }
            catch (FontDataException e)
            {
                if (!text.IsNeeded(c)) continue;
                throw new FontDataException($"the outline of '{c}' cannot be read: {e.Message}");
            }
            work += o.Work;
            if (o.X.Length > 0)
            {
                var (w, h) = (o.X.Max() - o.X.Min(), o.Y.Max() - o.Y.Min());
                area += Math.Min(w / em, longest) * Math.Min(h / em, longest);
            }
            if (stopPast && (work > MaxOutlineWork || area > MaxInkArea)) break;
        }
        return (work, area);
    }

    /// <summary>Name 4 (the full name), in the Windows Unicode or the Macintosh encoding; only letters,
    /// digits, blanks and a few marks are kept, so a damaged table cannot put anything odd into a log line.</summary>
    private static string? FullName(ReadOnlySpan<byte> t)
    {
        try
        {
            int count = TrueTypeTables.U16(t, 2, "name table"), strings = TrueTypeTables.U16(t, 4, "name table");
            string? best = null;
            int bestRank = 0;
            for (int i = 0; i < Math.Min(count, 512); i++)
            {
                long rec = 6 + 12L * i;
                int platform = TrueTypeTables.U16(t, rec, "name table"), encoding = TrueTypeTables.U16(t, rec + 2, "name table");
                int language = TrueTypeTables.U16(t, rec + 4, "name table"), id = TrueTypeTables.U16(t, rec + 6, "name table");
                int length = TrueTypeTables.U16(t, rec + 8, "name table"), offset = TrueTypeTables.U16(t, rec + 10, "name table");
                if (id != 4 || (long)strings + offset + length > t.Length) continue;
                int rank = platform == 3 && (encoding == 1 || encoding == 10) ? (language == 0x409 ? 3 : 2) : platform == 1 && encoding == 0 ? 1 : 0;
                if (rank <= bestRank) continue;
                var bytes = t.Slice(strings + offset, length);
                best = rank >= 2 ? System.Text.Encoding.BigEndianUnicode.GetString(bytes) : System.Text.Encoding.Latin1.GetString(bytes);
                bestRank = rank;
            }
            if (best == null) return null;
            var kept = new string(best.Where(c => char.IsLetterOrDigit(c) || c is ' ' or '-' or '.' or ',' or '(' or ')').Take(64).ToArray()).Trim();
            return kept.Length > 0 ? kept : null;
        }
        catch (FontDataException)
        {
            return null;
        }
    }
}
