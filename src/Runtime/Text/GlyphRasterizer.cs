using System.Numerics;

namespace WordSearch.Runtime;

/// <summary>
/// Draws text from a TrueType file: glyph outlines from its loca and glyf tables (simple and compound
/// glyphs, quadratic contours), filled with non-zero winding and anti-aliasing through a <see cref="CoverageMask"/>.
/// Glyphs advance by the <see cref="FontMetrics"/> of the same file, so drawn text is as wide as measured text.
/// </summary>
public sealed class GlyphRasterizer
{
    private const int MaxCompoundDepth = 8;

    private static readonly object gate = new();
    private static readonly Dictionary<string, GlyphRasterizer?> byPath = new();
    private static readonly HashSet<string> reported = new();

    private readonly byte[] data;
    private readonly int glyf, glyfLength, loca, numGlyphs;
    private readonly bool longLoca;
    private readonly float unitsPerEm;
    private readonly Dictionary<int, Outline> outlines = new();

    private GlyphRasterizer(FontMetrics metrics, string path)
    {
        data = metrics.Data!;
        Path = path;
        Metrics = metrics;
        var tables = metrics.Tables!;
        if (!tables.Has("glyf") && tables.Has("CFF ")) throw new FontDataException("it has PostScript outlines, which the game cannot draw");
        var head = tables.Bytes("head", 54);
        unitsPerEm = TrueTypeTables.U16(head, 18, "header");
        if (unitsPerEm <= 0) throw new FontDataException("its header is damaged (0 units per em)");
        int locaFormat = TrueTypeTables.S16(head, 50, "header");
        if (locaFormat != 0 && locaFormat != 1) throw new FontDataException("its header is damaged (unknown glyph index format)");
        longLoca = locaFormat == 1;
        numGlyphs = TrueTypeTables.U16(tables.Bytes("maxp", 6), 4, "glyph count");
        (loca, _) = tables.Range("loca", (numGlyphs + 1L) * (longLoca ? 4 : 2));
        (glyf, glyfLength) = tables.Range("glyf");
    }

    public string Path { get; }

    /// <summary>Advances and vertical metrics of the same file.</summary>
    public FontMetrics Metrics { get; }

    /// <summary>The rasterizer of a font file, loaded once per path. A file that is missing or cannot be read
    /// gives null, with one log line per path.</summary>
    public static GlyphRasterizer? Load(string? path) => Load(path, null);

    /// <summary>The rasterizer of the file these metrics came from; null for the built-in approximation.</summary>
    public static GlyphRasterizer? For(FontMetrics metrics) => Load(metrics.Path, metrics);

    private static GlyphRasterizer? Load(string? path, FontMetrics? metrics)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            ReportOnce("", "No font file to draw text from; text is left out of the pictures.");
            return null;
        }
        lock (gate)
        {
            if (byPath.TryGetValue(path, out var known) && (metrics == null || known?.Metrics == metrics)) return known;
            GlyphRasterizer? r = null;
            try
            {
                r = metrics?.Tables != null ? new GlyphRasterizer(metrics, path) : Read(path);
            }
            catch (Exception e)
            {
                ReportOnce(path, $"Font '{path}' cannot be used: {Reason(e)}; text is left out of the pictures.");
            }
            byPath[path] = r;
            return r;
        }
    }

    /// <summary>The rasterizer of these metrics' file, its outlines of <paramref name="characters"/> read and checked;
    /// throws <see cref="FontDataException"/> saying why the file cannot be used.</summary>
    internal static GlyphRasterizer Verified(FontMetrics metrics, string characters)
    {
        if (metrics.Tables == null || metrics.Path == null) throw new FontDataException("it has no outlines");
        var r = new GlyphRasterizer(metrics, metrics.Path);
        r.Check(characters);
        lock (gate) byPath[metrics.Path] = r;
        return r;
    }

    /// <summary>Reads and checks a font file; throws <see cref="FontDataException"/> saying why it cannot be used.</summary>
    public static GlyphRasterizer Read(string path)
    {
        var data = FontFile.Read(path, out var why) ?? throw new FontDataException(why);
        return From(data, path);
    }

    /// <summary>Checks a font's bytes; throws <see cref="FontDataException"/> saying why they cannot be used.</summary>
    public static GlyphRasterizer From(byte[] data, string path)
    {
        try
        {
            return new GlyphRasterizer(FontMetrics.Parse(data, path), path);
        }
        catch (Exception e) when (e is not FontDataException)
        {
            throw new FontDataException("its tables are damaged");
        }
    }

    public static GlyphRasterizer? Regular => For(Fonts.Regular);
    public static GlyphRasterizer? Bold => For(Fonts.Bold);

    private static void ReportOnce(string key, string message)
    {
        lock (gate)
        {
            if (!reported.Add(key)) return;
        }
        Log.Error(message);
    }

    public bool HasGlyph(char c) => Metrics.GlyphIndex(c) != 0;

    /// <summary>The ink box of a character at font size 1, y up from the baseline (empty for blanks).</summary>
    public RectF InkBounds(char c)
    {
        var o = OutlineOf(Metrics.GlyphIndex(c));
        if (o.X.Length == 0) return default;
        return new RectF(o.XMin / unitsPerEm, o.YMin / unitsPerEm, (o.XMax - o.XMin) / unitsPerEm, (o.YMax - o.YMin) / unitsPerEm);
    }

    /// <summary>Adds the outlines of <paramref name="text"/> to the mask: the first glyph's origin at
    /// <paramref name="origin"/> (pixels, y down, on the baseline), then mapped by <paramref name="transform"/>.
    /// Returns the text's advance width in pixels.</summary>
    public float Fill(CoverageMask mask, ReadOnlySpan<char> text, float fontSize, Vector2 origin, Matrix3x2? transform = null)
    {
        float scale = fontSize / unitsPerEm;
        float x = origin.X;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            var o = OutlineOf(Metrics.GlyphIndex(c));
            if (o.X.Length > 0)
            {
                var m = new Matrix3x2(scale, 0, 0, -scale, x, origin.Y);
                if (transform is { } t) m *= t;
                Draw(mask, o, m);
            }
            x += Metrics.Advance(c) * fontSize;
            if (i + 1 < text.Length) x += Metrics.Kern(c, text[i + 1]) * fontSize;
        }
        return x - origin.X;
    }

    /// <summary>A character's coverage at <paramref name="pixelsPerEm"/>, cut to the pixels its outline reaches
    /// (at most <paramref name="maxSide"/> on a side); null for a blank or missing glyph.
    /// <see cref="GlyphBitmap.Left"/> and <see cref="GlyphBitmap.Top"/> place it from a glyph origin whose
    /// baseline lies <paramref name="baseline"/> pixels below it (y down).</summary>
    public GlyphBitmap? Bitmap(char c, float pixelsPerEm, float baseline, int maxSide)
    {
        int glyph = Metrics.GlyphIndex(c);
        if (glyph == 0) return null; // the font's box for missing characters is not drawn
        var o = OutlineOf(glyph);
        if (o.X.Length == 0) return null;
        float scale = pixelsPerEm / unitsPerEm;
        // The points bound the curves, whatever the glyph's own header says.
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        for (int i = 0; i < o.X.Length; i++)
        {
            minX = MathF.Min(minX, o.X[i]); maxX = MathF.Max(maxX, o.X[i]);
            minY = MathF.Min(minY, o.Y[i]); maxY = MathF.Max(maxY, o.Y[i]);
        }
        int left = (int)MathF.Floor(minX * scale), top = (int)MathF.Floor(baseline - maxY * scale);
        int w = Math.Clamp((int)MathF.Ceiling(maxX * scale) - left, 1, maxSide);
        int h = Math.Clamp((int)MathF.Ceiling(baseline - minY * scale) - top, 1, maxSide);
        var mask = new CoverageMask(w, h);
        Draw(mask, o, new Matrix3x2(scale, 0, 0, -scale, -left, baseline - top));
        return new GlyphBitmap(left, top, w, h, mask);
    }

    /// <summary>A picture of one line of text in one colour on a transparent ground: as wide as the
    /// measured text plus <paramref name="padding"/> on each side, as tall as the font's ascent to descent.</summary>
    public Picture Render(string text, float fontSize, Color color, int padding = 2)
    {
        int w = Math.Max(1, (int)MathF.Ceiling(Metrics.Measure(text, fontSize)) + 2 * padding);
        int h = Math.Max(1, (int)MathF.Ceiling((Metrics.Ascent - Metrics.Descent) * fontSize) + 2 * padding);
        var mask = new CoverageMask(w, h);
        Fill(mask, text, fontSize, new Vector2(padding, padding + Metrics.Ascent * fontSize));
        return ToPicture(text, mask, color);
    }

    /// <summary>A mask as a one-colour picture whose alpha is the coverage.</summary>
    public static Picture ToPicture(string name, CoverageMask mask, Color color)
    {
        var cov = mask.Coverage;
        var rgba = new byte[cov.Length * 4];
        byte r = ToByte(color.r), g = ToByte(color.g), b = ToByte(color.b);
        for (int i = 0; i < cov.Length; i++)
        {
            rgba[4 * i] = r;
            rgba[4 * i + 1] = g;
            rgba[4 * i + 2] = b;
            rgba[4 * i + 3] = ToByte(cov[i] * color.a);
        }
        return new Picture(name, mask.Width, mask.Height, rgba);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    private static void Draw(CoverageMask mask, Outline o, Matrix3x2 m)
    {
        int first = 0;
        foreach (int end in o.Ends)
        {
            int n = end - first + 1;
            if (n >= 2) DrawContour(mask, o, first, n, m);
            first = end + 1;
        }
    }

    private static void DrawContour(CoverageMask mask, Outline o, int first, int n, Matrix3x2 m)
    {
        Vector2 P(int i) => Vector2.Transform(new Vector2(o.X[first + i], o.Y[first + i]), m);
        bool On(int i) => o.On[first + i];

        int s = -1;
        for (int i = 0; i < n; i++) if (On(i)) { s = i; break; }
        Vector2 start;
        int from;
        if (s >= 0) { start = P(s); from = s + 1; }
        else { start = (P(0) + P(1)) * 0.5f; from = 1; }

        mask.MoveTo(start);
        bool pending = false;
        Vector2 control = default;
        for (int k = 0; k < n - (s >= 0 ? 1 : 0); k++)
        {
            int i = (from + k) % n;
            var p = P(i);
            if (On(i))
            {
                if (pending) mask.QuadTo(control, p); else mask.LineTo(p);
                pending = false;
            }
            else
            {
                if (pending) mask.QuadTo(control, (control + p) * 0.5f);
                control = p;
                pending = true;
            }
        }
        if (pending) mask.QuadTo(control, start); else mask.LineTo(start);
        mask.ClosePath();
    }

    private Outline OutlineOf(int glyph)
    {
        lock (outlines)
        {
            if (outlines.TryGetValue(glyph, out var o)) return o;
            try
            {
                o = ReadOutline(glyph);
            }
            catch (Exception e)
            {
                // Whatever the file holds, a glyph that cannot be read is only left blank.
                ReportOnce(Path + "#" + glyph, $"Glyph {glyph} of font '{Path}' cannot be drawn: {Reason(e)}; it is left blank.");
                o = Outline.Empty;
            }
            outlines[glyph] = o;
            return o;
        }
    }

    private static string Reason(Exception e) => e is FontDataException ? e.Message : "its data is damaged";

    /// <summary>Reads the outlines of these characters, so a file whose glyphs are damaged is refused
    /// before anything is drawn with it.</summary>
    public void Check(string characters)
    {
        foreach (char c in characters)
        {
            int g = Metrics.GlyphIndex(c);
            if (g == 0) continue;
            Outline o;
            try
            {
                o = ReadOutline(g);
            }
            catch (FontDataException e)
            {
                throw new FontDataException($"the outline of '{c}' cannot be read: {e.Message}");
            }
            lock (outlines) outlines[g] = o;
        }
    }

    private Outline ReadOutline(int glyph)
    {
        int budget = MaxPoints;
        return Parse(glyph, 0, ref budget);
    }

    /// <summary>Points a glyph may have, its parts counted together: far more than any real glyph,
    /// few enough that a damaged file cannot make one cost much.</summary>
    private const int MaxPoints = 1 << 14;

    private const string Outlines = "glyph data";

    private (int start, int end) GlyphRange(int glyph)
    {
        if (glyph < 0 || glyph >= numGlyphs) return (0, 0);
        var span = data.AsSpan(loca);
        long start, end;
        if (longLoca)
        {
            start = TrueTypeTables.U32(span, 4L * glyph, "glyph index");
            end = TrueTypeTables.U32(span, 4L * glyph + 4, "glyph index");
        }
        else
        {
            start = 2L * TrueTypeTables.U16(span, 2L * glyph, "glyph index");
            end = 2L * TrueTypeTables.U16(span, 2L * glyph + 2, "glyph index");
        }
        if (end < start || end > glyfLength) throw TrueTypeTables.Damaged("glyph index");
        return ((int)start, (int)end);
    }

    private Outline Parse(int glyph, int depth, ref int budget)
    {
        var (start, end) = GlyphRange(glyph);
        if (end <= start) return Outline.Empty;
        var g = data.AsSpan(glyf + start, end - start);
        int contours = TrueTypeTables.S16(g, 0, Outlines);
        int xMin = TrueTypeTables.S16(g, 2, Outlines), yMin = TrueTypeTables.S16(g, 4, Outlines);
        int xMax = TrueTypeTables.S16(g, 6, Outlines), yMax = TrueTypeTables.S16(g, 8, Outlines);
        var o = contours >= 0 ? ParseSimple(g, contours, ref budget) : ParseCompound(g, depth, ref budget);
        if (o.X.Length == 0) return Outline.Empty;
        o.XMin = xMin; o.YMin = yMin; o.XMax = xMax; o.YMax = yMax;
        return o;
    }

    private static Outline ParseSimple(ReadOnlySpan<byte> g, int contours, ref int budget)
    {
        if (contours == 0) return Outline.Empty;
        if (10 + 2L * contours > g.Length) throw TrueTypeTables.Damaged(Outlines);
        var ends = new int[contours];
        for (int i = 0; i < contours; i++)
        {
            ends[i] = TrueTypeTables.U16(g, 10 + 2 * i, Outlines);
            if (i > 0 && ends[i] < ends[i - 1]) throw TrueTypeTables.Damaged(Outlines);
        }
        int n = ends[^1] + 1;
        // Each point takes at least one byte of coordinates unless flags repeat; never more than the budget.
        if (n > budget) throw new FontDataException("a glyph outline has too many points");
        budget -= n;
        int p = 10 + 2 * contours;
        p += 2 + TrueTypeTables.U16(g, p, Outlines);

        var flags = new byte[n];
        for (int i = 0; i < n;)
        {
            byte f = (byte)TrueTypeTables.U8(g, p++, Outlines);
            flags[i++] = f;
            if ((f & 8) != 0)
            {
                int repeat = TrueTypeTables.U8(g, p++, Outlines);
                while (repeat-- > 0 && i < n) flags[i++] = f;
            }
        }
        var xs = new float[n];
        var ys = new float[n];
        var on = new bool[n];
        int v = 0;
        for (int i = 0; i < n; i++)
        {
            byte f = flags[i];
            if ((f & 2) != 0) { int d = TrueTypeTables.U8(g, p++, Outlines); v += (f & 16) != 0 ? d : -d; }
            else if ((f & 16) == 0) { v += TrueTypeTables.S16(g, p, Outlines); p += 2; }
            xs[i] = v;
            on[i] = (f & 1) != 0;
        }
        v = 0;
        for (int i = 0; i < n; i++)
        {
            byte f = flags[i];
            if ((f & 4) != 0) { int d = TrueTypeTables.U8(g, p++, Outlines); v += (f & 32) != 0 ? d : -d; }
            else if ((f & 32) == 0) { v += TrueTypeTables.S16(g, p, Outlines); p += 2; }
            ys[i] = v;
        }
        return new Outline(xs, ys, on, ends);
    }

    private Outline ParseCompound(ReadOnlySpan<byte> g, int depth, ref int budget)
    {
        if (depth >= MaxCompoundDepth) throw new FontDataException("its compound glyphs nest too deep (or refer to themselves)");
        var xs = new List<float>();
        var ys = new List<float>();
        var on = new List<bool>();
        var ends = new List<int>();
        int p = 10;
        int flags;
        do
        {
            if (--budget < 0) throw new FontDataException("a compound glyph has too many parts");
            flags = TrueTypeTables.U16(g, p, Outlines);
            int part = TrueTypeTables.U16(g, p + 2, Outlines);
            p += 4;
            int arg1, arg2;
            bool xy = (flags & 2) != 0;
            if ((flags & 1) != 0)
            {
                arg1 = xy ? TrueTypeTables.S16(g, p, Outlines) : TrueTypeTables.U16(g, p, Outlines);
                arg2 = xy ? TrueTypeTables.S16(g, p + 2, Outlines) : TrueTypeTables.U16(g, p + 2, Outlines);
                p += 4;
            }
            else
            {
                int b1 = TrueTypeTables.U8(g, p, Outlines), b2 = TrueTypeTables.U8(g, p + 1, Outlines);
                arg1 = xy ? (sbyte)b1 : b1;
                arg2 = xy ? (sbyte)b2 : b2;
                p += 2;
            }
            float a = 1, b = 0, c = 0, d = 1;
            if ((flags & 8) != 0) { a = d = F2Dot14(g, p); p += 2; }
            else if ((flags & 0x40) != 0) { a = F2Dot14(g, p); d = F2Dot14(g, p + 2); p += 4; }
            else if ((flags & 0x80) != 0) { a = F2Dot14(g, p); b = F2Dot14(g, p + 2); c = F2Dot14(g, p + 4); d = F2Dot14(g, p + 6); p += 8; }

            var child = Parse(part, depth + 1, ref budget);
            int baseIndex = xs.Count;
            float dx = 0, dy = 0;
            if (xy) { dx = arg1; dy = arg2; }
            else if (arg1 < baseIndex && arg2 < child.X.Length)
            {
                // Placed by matching a point of the child to a point already laid down.
                dx = xs[arg1] - (a * child.X[arg2] + c * child.Y[arg2]);
                dy = ys[arg1] - (b * child.X[arg2] + d * child.Y[arg2]);
            }
            for (int i = 0; i < child.X.Length; i++)
            {
                xs.Add(a * child.X[i] + c * child.Y[i] + dx);
                ys.Add(b * child.X[i] + d * child.Y[i] + dy);
                on.Add(child.On[i]);
            }
            foreach (int e in child.Ends) ends.Add(e + baseIndex);
        }
        while ((flags & 0x20) != 0);
        return new Outline(xs.ToArray(), ys.ToArray(), on.ToArray(), ends.ToArray());
    }

    private static float F2Dot14(ReadOnlySpan<byte> s, int at) => TrueTypeTables.S16(s, at, Outlines) / 16384f;

    /// <summary>A glyph's points in font units, y up; each contour ends at the index in <see cref="Ends"/>.</summary>
    private sealed class Outline(float[] x, float[] y, bool[] on, int[] ends)
    {
        public static readonly Outline Empty = new([], [], [], []);
        public float[] X { get; } = x;
        public float[] Y { get; } = y;
        public bool[] On { get; } = on;
        public int[] Ends { get; } = ends;
        public float XMin, YMin, XMax, YMax;
    }
}

/// <summary>One glyph's coverage, placed by its top-left pixel from the glyph origin (y down).</summary>
public sealed record GlyphBitmap(int Left, int Top, int Width, int Height, CoverageMask Mask);
