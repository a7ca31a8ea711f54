using System.Numerics;
using System.Runtime.CompilerServices;
using WordSearch.Runtime;

namespace WordSearch.Game;

/// <summary>An RGBA drawing surface, 8 bits a channel with premultiplied alpha, rows from the top, that
/// becomes a <see cref="Picture"/> in place. Bytes rather than floats: the pictures are made once, and on
/// small machines their cost is mostly the memory they touch.</summary>
internal sealed class ArtCanvas
{
    public ArtCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        Px = new byte[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Premultiplied r, g, b, a of each pixel.</summary>
    public byte[] Px { get; }

    /// <summary>Lays colour <paramref name="c"/> at opacity <paramref name="a"/> over pixel <paramref name="i"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Over(int i, Color c, float a)
    {
        a *= c.a;
        if (a <= 0.001f) return;
        if (a > 1) a = 1;
        int k = 4 * i;
        float keep = 1 - a, scale = 255f * a;
        var px = Px;
        px[k] = (byte)(c.r * scale + px[k] * keep + 0.5f);
        px[k + 1] = (byte)(c.g * scale + px[k + 1] * keep + 0.5f);
        px[k + 2] = (byte)(c.b * scale + px[k + 2] * keep + 0.5f);
        px[k + 3] = (byte)(scale + px[k + 3] * keep + 0.5f);
    }

    /// <summary>Reads a pixel for layering several shapes on it in one go (see <see cref="Store"/>).</summary>
    public Pixel Load(int i)
    {
        int k = 4 * i;
        const float n = 1 / 255f;
        return new Pixel { R = Px[k] * n, G = Px[k + 1] * n, B = Px[k + 2] * n, A = Px[k + 3] * n };
    }

    public void Store(int i, in Pixel p)
    {
        int k = 4 * i;
        Px[k] = (byte)(p.R * 255f + 0.5f);
        Px[k + 1] = (byte)(p.G * 255f + 0.5f);
        Px[k + 2] = (byte)(p.B * 255f + 0.5f);
        Px[k + 3] = (byte)(p.A * 255f + 0.5f);
    }

    /// <summary>Sets an opaque pixel from colour channels in [0, 1], with an offset in 1/255 steps (dither).</summary>
    public void SetOpaque(int i, float r, float g, float b, float offset = 0)
    {
        int k = 4 * i;
        Px[k] = ToByte(r, offset);
        Px[k + 1] = ToByte(g, offset);
        Px[k + 2] = ToByte(b, offset);
        Px[k + 3] = 255;
    }

    /// <summary>Lays a coverage mask over the canvas, its top-left corner at (<paramref name="ox"/>, <paramref name="oy"/>).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void FillMask(CoverageMask mask, int ox, int oy, Color c, float alpha = 1)
    {
        var cov = mask.Coverage;
        for (int y = 0; y < mask.Height; y++)
        {
            int cy = y + oy;
            if (cy < 0 || cy >= Height) continue;
            for (int x = 0; x < mask.Width; x++)
            {
                int cx = x + ox;
                if (cx < 0 || cx >= Width) continue;
                float v = cov[y * mask.Width + x];
                if (v > 0) Over(cy * Width + cx, c, v * alpha);
            }
        }
    }

    /// <summary>Fills the shape whose signed distance (pixels, negative inside) <paramref name="sdf"/> gives,
    /// within the box (x0, y0) to (x1, y1); <paramref name="blur"/> widens the edge for soft shapes.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void FillShape(float x0, float y0, float x1, float y1, Func<Vector2, float> sdf, Color c, float blur = 0)
    {
        int ix0 = Math.Max(0, (int)MathF.Floor(x0)), iy0 = Math.Max(0, (int)MathF.Floor(y0));
        int ix1 = Math.Min(Width, (int)MathF.Ceiling(x1)), iy1 = Math.Min(Height, (int)MathF.Ceiling(y1));
        for (int y = iy0; y < iy1; y++)
            for (int x = ix0; x < ix1; x++)
            {
                float a = Sdf.Coverage(sdf(new Vector2(x + 0.5f, y + 0.5f)), blur);
                if (a > 0) Over(y * Width + x, c, a);
            }
    }

    /// <summary>The canvas as a straight-alpha picture, made from the canvas's own bytes: draw nothing more on it afterwards.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Picture ToPicture(string name)
    {
        var px = Px;
        for (int k = 0; k < px.Length; k += 4)
        {
            int a = px[k + 3];
            if (a == 255 || a == 0) continue;
            float inv = 255f / a;
            px[k] = (byte)Math.Min(255, (int)(px[k] * inv + 0.5f));
            px[k + 1] = (byte)Math.Min(255, (int)(px[k + 1] * inv + 0.5f));
            px[k + 2] = (byte)Math.Min(255, (int)(px[k + 2] * inv + 0.5f));
        }
        return new Picture(name, Width, Height, px);
    }

    private static byte ToByte(float v, float offset) => (byte)Math.Clamp((int)(v * 255f + 0.5f + offset), 0, 255);

    /// <summary>A fixed hash of a pixel position in [0, 1).</summary>
    public static float Noise(int x, int y)
    {
        uint h = (uint)x * 374761393u + (uint)y * 668265263u;
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFF) / 65536f;
    }
}

/// <summary>One premultiplied pixel in floats, for stacking layers before it is stored.</summary>
internal struct Pixel
{
    public float R, G, B, A;

    public void Over(Color c, float a)
    {
        a *= c.a;
        if (a <= 0) return;
        if (a > 1) a = 1;
        float keep = 1 - a;
        R = c.r * a + R * keep;
        G = c.g * a + G * keep;
        B = c.b * a + B * keep;
        A = a + A * keep;
    }
}

/// <summary>Signed distances (negative inside) of the shapes the pictures are made of, in pixels.</summary>
internal static class Sdf
{
    /// <summary>Anti-aliased coverage of a pixel at distance <paramref name="d"/>; a blur spreads the edge over ±blur.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Coverage(float d, float blur = 0)
    {
        if (blur <= 0.5f) return Math.Clamp(0.5f - d, 0, 1);
        return 1 - SmoothStep(-blur, blur, d);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float SmoothStep(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0, 1);
        return t * t * (3 - 2 * t);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    /// <summary>A box of half size <paramref name="half"/> centred at the origin, corners rounded by <paramref name="r"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float RoundedBox(Vector2 p, Vector2 half, float r)
    {
        var q = Vector2.Abs(p) - half + new Vector2(r, r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - r;
    }

    public static float RoundedBox(Vector2 p, float x0, float y0, float x1, float y1, float r) =>
        RoundedBox(p - new Vector2((x0 + x1) / 2, (y0 + y1) / 2), new Vector2((x1 - x0) / 2, (y1 - y0) / 2), r);

    /// <summary>A stroke of width <paramref name="width"/> from a to b with round ends.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Capsule(Vector2 p, Vector2 a, Vector2 b, float width)
    {
        var pa = p - a;
        var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0, 1);
        return (pa - ba * h).Length() - width / 2;
    }

    /// <summary>A stroke of width <paramref name="width"/> along a circle arc from angle a0 to a1 (radians, a0 &lt; a1,
    /// y down so angles turn clockwise on screen) with round ends.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Arc(Vector2 p, Vector2 centre, float radius, float a0, float a1, float width)
    {
        var d = p - centre;
        float angle = MathF.Atan2(d.Y, d.X);
        float mid = (a0 + a1) / 2, span = (a1 - a0) / 2;
        float rel = angle - mid;
        rel -= MathF.Round(rel / MathF.Tau) * MathF.Tau;
        if (MathF.Abs(rel) <= span) return MathF.Abs(d.Length() - radius) - width / 2;
        var e0 = centre + radius * new Vector2(MathF.Cos(a0), MathF.Sin(a0));
        var e1 = centre + radius * new Vector2(MathF.Cos(a1), MathF.Sin(a1));
        return MathF.Min(Vector2.Distance(p, e0), Vector2.Distance(p, e1)) - width / 2;
    }

    /// <summary>An ellipse of radii (rx, ry) turned by <paramref name="angle"/>; close to exact for mild aspect ratios.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Ellipse(Vector2 p, Vector2 centre, float rx, float ry, float angle)
    {
        var d = Rotate(p - centre, -angle);
        float k = new Vector2(d.X / rx, d.Y / ry).Length();
        float grad = new Vector2(d.X / (rx * rx), d.Y / (ry * ry)).Length();
        return k <= 1e-6f ? -MathF.Min(rx, ry) : k * (k - 1) / MathF.Max(grad, 1e-6f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector2 Rotate(Vector2 v, float angle)
    {
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        return new Vector2(c * v.X - s * v.Y, s * v.X + c * v.Y);
    }

    public static Color Mix(Color a, Color b, float t) =>
        new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);

    public static Color Lighten(Color c, float t) => Mix(c, Color.White.WithAlpha(c.a), t);
    public static Color Darken(Color c, float t) => Mix(c, new Color(0.18f, 0.1f, 0.08f, c.a), t);
}
