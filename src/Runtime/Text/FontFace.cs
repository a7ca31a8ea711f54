namespace WordSearch.Runtime;

/// <summary>
/// One TrueType file, read and checked: its tables, metrics and outlines, and the rasteriser that draws them.
/// <see cref="Open"/> gives a face or the reason in plain words why the file cannot be one.
/// </summary>
public sealed class FontFace
{
    /// <summary>Points, contours and compound parts that the glyphs of all the drawn characters may have together,
    /// each character counted once for each time the atlas draws it. The fonts looked for on the system stay far below it
    /// (DejaVu Sans and its bold about 22,000, Noto Sans, Liberation Sans and FreeSans under 30,000); a font above it
    /// would hold up the first frame and every atlas.</summary>
    public const int MaxOutlineWork = 120_000;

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
        var metrics = FontMetrics.Read(tables);
        var outlines = new GlyphOutlines(tables, path);
        string? name = tables.Has("name") ? FullName(tables.Bytes("name")) : null;
        return new FontFace(path, metrics, outlines, name);
    }

    /// <summary>Reads the outlines of every character the text draws, so that a face whose needed glyphs are damaged,
    /// or whose glyphs would cost too much to draw, is refused before anything is drawn with it.</summary>
    private void Check(TextCharacters text)
    {
        if (OutlineWork(text, MaxOutlineWork) > MaxOutlineWork)
            throw new FontDataException("its glyphs are too complex to draw in good time: " +
                $"those of the characters shown have more than {MaxOutlineWork} points, contours and parts in all");
    }

    /// <summary>The points, contours and compound parts of the glyphs of every character the text draws, in all
    /// (counted no further than past <paramref name="limit"/>). Throws <see cref="FontDataException"/> when the outline
    /// of a character a set needs cannot be read; a damaged glyph of a mark only is left blank when drawn.</summary>
    public long OutlineWork(TextCharacters text, long limit = long.MaxValue)
    {
        long work = 0;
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
            if (work > limit) break;
        }
        return work;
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
