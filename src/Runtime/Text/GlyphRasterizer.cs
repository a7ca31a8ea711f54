using System.Numerics;

namespace WordSearch.Runtime;

/// <summary>
/// Draws a font face's glyph outlines: filled with non-zero winding and anti-aliasing through a
/// <see cref="CoverageMask"/>. Glyphs advance by the face's <see cref="FontMetrics"/>, so drawn text is as wide as measured text.
/// </summary>
public sealed class GlyphRasterizer
{
    private readonly GlyphOutlines outlines;
    private readonly float unitsPerEm;

    internal GlyphRasterizer(FontMetrics metrics, GlyphOutlines outlines)
    {
        Metrics = metrics;
        this.outlines = outlines;
        unitsPerEm = outlines.UnitsPerEm;
    }

    /// <summary>Advances and vertical metrics of the same face.</summary>
    public FontMetrics Metrics { get; }

    public bool HasGlyph(char c) => Metrics.GlyphIndex(c) != 0;

    /// <summary>The ink box of a character at font size 1, y up from the baseline (empty for blanks).</summary>
    public RectF InkBounds(char c)
    {
        var o = outlines.Get(Metrics.GlyphIndex(c));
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
            var o = outlines.Get(Metrics.GlyphIndex(c));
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
        var o = outlines.Get(glyph);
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

    private static void Draw(CoverageMask mask, GlyphOutline o, Matrix3x2 m)
    {
        int first = 0;
        foreach (int end in o.Ends)
        {
            int n = end - first + 1;
            if (n >= 2) DrawContour(mask, o, first, n, m);
            first = end + 1;
        }
    }

    private static void DrawContour(CoverageMask mask, GlyphOutline o, int first, int n, Matrix3x2 m)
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
}

/// <summary>One glyph's coverage, placed by its top-left pixel from the glyph origin (y down).</summary>
public sealed record GlyphBitmap(int Left, int Top, int Width, int Height, CoverageMask Mask);
