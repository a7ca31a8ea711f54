using System.Buffers.Binary;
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
    private readonly int glyf, loca, numGlyphs;
    private readonly bool longLoca;
    private readonly float unitsPerEm;
    private readonly Dictionary<int, Outline> outlines = new();

    private GlyphRasterizer(byte[] data, string path, FontMetrics? metrics)
    {
        this.data = data;
        Path = path;
        Metrics = metrics ?? FontMetrics.Parse(data, path);
        var span = data.AsSpan();
        int head = FindTable(span, "head"), maxp = FindTable(span, "maxp");
        glyf = FindTable(span, "glyf");
        loca = FindTable(span, "loca");
        if (head < 0 || maxp < 0 || glyf < 0 || loca < 0) throw new InvalidDataException("no TrueType outlines (head, maxp, loca and glyf tables)");
        unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(span[(head + 18)..]);
        if (unitsPerEm <= 0) throw new InvalidDataException("units per em is 0");
        longLoca = BinaryPrimitives.ReadInt16BigEndian(span[(head + 50)..]) != 0;
        numGlyphs = BinaryPrimitives.ReadUInt16BigEndian(span[(maxp + 4)..]);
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
            if (byPath.TryGetValue(path, out var known)) return known;
            GlyphRasterizer? r = null;
            try
            {
                r = new GlyphRasterizer(File.ReadAllBytes(path), path, metrics);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentOutOfRangeException or IndexOutOfRangeException)
            {
                ReportOnce(path, $"Font file '{path}' cannot be drawn from: {e.Message}; text is left out of the pictures.");
            }
            byPath[path] = r;
            return r;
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
        foreach (var c in text)
        {
            var o = OutlineOf(Metrics.GlyphIndex(c));
            if (o.X.Length > 0)
            {
                var m = new Matrix3x2(scale, 0, 0, -scale, x, origin.Y);
                if (transform is { } t) m *= t;
                Draw(mask, o, m);
            }
            x += Metrics.Advance(c) * fontSize;
        }
        return x - origin.X;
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
                o = Parse(glyph, 0);
            }
            catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException or InvalidDataException)
            {
                ReportOnce(Path + "#" + glyph, $"Glyph {glyph} of '{Path}' cannot be read ({e.Message}); it is left blank.");
                o = Outline.Empty;
            }
            outlines[glyph] = o;
            return o;
        }
    }

    private (int start, int end) GlyphRange(int glyph)
    {
        var span = data.AsSpan();
        if (glyph < 0 || glyph >= numGlyphs) return (0, 0);
        if (longLoca)
            return ((int)BinaryPrimitives.ReadUInt32BigEndian(span[(loca + 4 * glyph)..]), (int)BinaryPrimitives.ReadUInt32BigEndian(span[(loca + 4 * glyph + 4)..]));
        return (2 * BinaryPrimitives.ReadUInt16BigEndian(span[(loca + 2 * glyph)..]), 2 * BinaryPrimitives.ReadUInt16BigEndian(span[(loca + 2 * glyph + 2)..]));
    }

    private Outline Parse(int glyph, int depth)
    {
        var (start, end) = GlyphRange(glyph);
        if (end <= start) return Outline.Empty;
        var g = data.AsSpan(glyf + start, end - start);
        int contours = BinaryPrimitives.ReadInt16BigEndian(g);
        short xMin = BinaryPrimitives.ReadInt16BigEndian(g[2..]), yMin = BinaryPrimitives.ReadInt16BigEndian(g[4..]);
        short xMax = BinaryPrimitives.ReadInt16BigEndian(g[6..]), yMax = BinaryPrimitives.ReadInt16BigEndian(g[8..]);
        var o = contours >= 0 ? ParseSimple(g, contours) : ParseCompound(g, depth);
        if (o.X.Length == 0) return Outline.Empty;
        o.XMin = xMin; o.YMin = yMin; o.XMax = xMax; o.YMax = yMax;
        return o;
    }

    private static Outline ParseSimple(ReadOnlySpan<byte> g, int contours)
    {
        if (contours == 0) return Outline.Empty;
        var ends = new int[contours];
        for (int i = 0; i < contours; i++) ends[i] = BinaryPrimitives.ReadUInt16BigEndian(g[(10 + 2 * i)..]);
        int n = ends[^1] + 1;
        int p = 10 + 2 * contours;
        p += 2 + BinaryPrimitives.ReadUInt16BigEndian(g[p..]);

        var flags = new byte[n];
        for (int i = 0; i < n;)
        {
            byte f = g[p++];
            flags[i++] = f;
            if ((f & 8) != 0)
            {
                int repeat = g[p++];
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
            if ((f & 2) != 0) { int d = g[p++]; v += (f & 16) != 0 ? d : -d; }
            else if ((f & 16) == 0) { v += BinaryPrimitives.ReadInt16BigEndian(g[p..]); p += 2; }
            xs[i] = v;
            on[i] = (f & 1) != 0;
        }
        v = 0;
        for (int i = 0; i < n; i++)
        {
            byte f = flags[i];
            if ((f & 4) != 0) { int d = g[p++]; v += (f & 32) != 0 ? d : -d; }
            else if ((f & 32) == 0) { v += BinaryPrimitives.ReadInt16BigEndian(g[p..]); p += 2; }
            ys[i] = v;
        }
        return new Outline(xs, ys, on, ends);
    }

    private Outline ParseCompound(ReadOnlySpan<byte> g, int depth)
    {
        if (depth >= MaxCompoundDepth) throw new InvalidDataException("compound glyphs nest too deep");
        var xs = new List<float>();
        var ys = new List<float>();
        var on = new List<bool>();
        var ends = new List<int>();
        int p = 10;
        int flags;
        do
        {
            flags = BinaryPrimitives.ReadUInt16BigEndian(g[p..]);
            int part = BinaryPrimitives.ReadUInt16BigEndian(g[(p + 2)..]);
            p += 4;
            int arg1, arg2;
            bool xy = (flags & 2) != 0;
            if ((flags & 1) != 0)
            {
                arg1 = xy ? BinaryPrimitives.ReadInt16BigEndian(g[p..]) : BinaryPrimitives.ReadUInt16BigEndian(g[p..]);
                arg2 = xy ? BinaryPrimitives.ReadInt16BigEndian(g[(p + 2)..]) : BinaryPrimitives.ReadUInt16BigEndian(g[(p + 2)..]);
                p += 4;
            }
            else
            {
                arg1 = xy ? (sbyte)g[p] : g[p];
                arg2 = xy ? (sbyte)g[p + 1] : g[p + 1];
                p += 2;
            }
            float a = 1, b = 0, c = 0, d = 1;
            if ((flags & 8) != 0) { a = d = F2Dot14(g[p..]); p += 2; }
            else if ((flags & 0x40) != 0) { a = F2Dot14(g[p..]); d = F2Dot14(g[(p + 2)..]); p += 4; }
            else if ((flags & 0x80) != 0) { a = F2Dot14(g[p..]); b = F2Dot14(g[(p + 2)..]); c = F2Dot14(g[(p + 4)..]); d = F2Dot14(g[(p + 6)..]); p += 8; }

            var child = Parse(part, depth + 1);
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

    private static float F2Dot14(ReadOnlySpan<byte> s) => BinaryPrimitives.ReadInt16BigEndian(s) / 16384f;

    private static int FindTable(ReadOnlySpan<byte> span, string tag)
    {
        int numTables = BinaryPrimitives.ReadUInt16BigEndian(span[4..]);
        for (int i = 0; i < numTables; i++)
        {
            var rec = span.Slice(12 + 16 * i, 16);
            if (rec[0] == tag[0] && rec[1] == tag[1] && rec[2] == tag[2] && rec[3] == tag[3])
                return (int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
        }
        return -1;
    }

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
