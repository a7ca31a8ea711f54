namespace WordSearch.Runtime;

/// <summary>
/// The outline reader of a font face: each glyph's contours from its loca and glyf tables (simple and
/// compound glyphs, quadratic contours), read once and kept. A glyph that cannot be read is left blank
/// with one line; <see cref="FontFace.Open"/> reads the needed ones first, so a damaged file is refused instead.
/// </summary>
public sealed class GlyphOutlines
{
    private const int MaxCompoundDepth = 8;

    /// <summary>Points a glyph may have, its parts counted together: far more than any real glyph,
    /// few enough that a damaged file cannot make one cost much.</summary>
    private const int MaxPoints = 1 << 14;

    private const string Outlines = "glyph data";

    private readonly byte[] data;
    private readonly string path;
    private readonly int glyf, glyfLength, loca, numGlyphs;
    private readonly bool longLoca;
    private readonly Dictionary<int, GlyphOutline> read = new();
    private readonly HashSet<int> reported = new();

    internal GlyphOutlines(TrueTypeTables tables, string path)
    {
        data = tables.Data;
        this.path = path;
        if (!tables.Has("glyf") && tables.Has("CFF ")) throw new FontDataException("it has PostScript outlines, which the game cannot draw");
        var head = tables.Bytes("head", 54);
        UnitsPerEm = TrueTypeTables.U16(head, 18, "header");
        if (UnitsPerEm <= 0) throw new FontDataException("its header is damaged (0 units per em)");
        int locaFormat = TrueTypeTables.S16(head, 50, "header");
        if (locaFormat != 0 && locaFormat != 1) throw new FontDataException("its header is damaged (unknown glyph index format)");
        longLoca = locaFormat == 1;
        numGlyphs = TrueTypeTables.U16(tables.Bytes("maxp", 6), 4, "glyph count");
        (loca, _) = tables.Range("loca", (numGlyphs + 1L) * (longLoca ? 4 : 2));
        (glyf, glyfLength) = tables.Range("glyf");
    }

    /// <summary>Font units per em, which the outlines' coordinates are in.</summary>
    public float UnitsPerEm { get; }

    /// <summary>A glyph's outline, read on first use; empty for a blank glyph and for one that cannot be read.</summary>
    internal GlyphOutline Get(int glyph)
    {
        lock (read)
        {
            if (read.TryGetValue(glyph, out var o)) return o;
            try
            {
                o = Read(glyph);
            }
            catch (Exception e)
            {
                // Whatever the file holds, a glyph that cannot be read is only left blank.
                if (reported.Add(glyph))
                    Log.Error($"Glyph {glyph} of font '{path}' cannot be drawn: {(e is FontDataException ? e.Message : "its data is damaged")}; it is left blank.");
                o = GlyphOutline.Empty;
            }
            read[glyph] = o;
            return o;
        }
    }

    /// <summary>Reads a glyph's outline now and keeps it; throws <see cref="FontDataException"/> when it cannot be read.</summary>
    internal GlyphOutline Load(int glyph)
    {
        lock (read)
        {
            if (read.TryGetValue(glyph, out var o)) return o;
            o = Read(glyph);
            read[glyph] = o;
            return o;
        }
    }

    private GlyphOutline Read(int glyph)
    {
        int budget = MaxPoints;
        return Parse(glyph, 0, ref budget);
    }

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

    private GlyphOutline Parse(int glyph, int depth, ref int budget)
    {
        var (start, end) = GlyphRange(glyph);
        if (end <= start) return GlyphOutline.Empty;
        var g = data.AsSpan(glyf + start, end - start);
        int contours = TrueTypeTables.S16(g, 0, Outlines);
        int xMin = TrueTypeTables.S16(g, 2, Outlines), yMin = TrueTypeTables.S16(g, 4, Outlines);
        int xMax = TrueTypeTables.S16(g, 6, Outlines), yMax = TrueTypeTables.S16(g, 8, Outlines);
        var o = contours >= 0 ? ParseSimple(g, contours, ref budget) : ParseCompound(g, depth, ref budget);
        if (o.X.Length == 0) return GlyphOutline.Empty;
        o.XMin = xMin; o.YMin = yMin; o.XMax = xMax; o.YMax = yMax;
        return o;
    }

    private static GlyphOutline ParseSimple(ReadOnlySpan<byte> g, int contours, ref int budget)
    {
        if (contours == 0) return GlyphOutline.Empty;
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
        return new GlyphOutline(xs, ys, on, ends, n + contours);
    }

    private GlyphOutline ParseCompound(ReadOnlySpan<byte> g, int depth, ref int budget)
    {
        if (depth >= MaxCompoundDepth) throw new FontDataException("its compound glyphs nest too deep (or refer to themselves)");
        var xs = new List<float>();
        var ys = new List<float>();
        var on = new List<bool>();
        var ends = new List<int>();
        int work = 0;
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
            work += 1 + child.Work;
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
        return new GlyphOutline(xs.ToArray(), ys.ToArray(), on.ToArray(), ends.ToArray(), work);
    }

    private static float F2Dot14(ReadOnlySpan<byte> s, int at) => TrueTypeTables.S16(s, at, Outlines) / 16384f;
}

/// <summary>A glyph's points in font units, y up; each contour ends at the index in <see cref="Ends"/>.
/// <see cref="Work"/> is what reading and drawing it costs: its points, contours and compound parts.</summary>
internal sealed class GlyphOutline(float[] x, float[] y, bool[] on, int[] ends, int work)
{
    public static readonly GlyphOutline Empty = new([], [], [], [], 0);
    public float[] X { get; } = x;
    public float[] Y { get; } = y;
    public bool[] On { get; } = on;
    public int[] Ends { get; } = ends;
    public int Work { get; } = work;
    public float XMin, YMin, XMax, YMax;
}
