using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace WordSearch.Backend;

/// <summary>Rectangle drawing in a frame whose origin is the rectangle's top-left corner, y down.</summary>
internal static class Shapes
{
    private const int ShadowLayers = 4;
    private const int ArcSegments = 10;

    /// <summary>Raylib's roundness: the corner radius as a fraction of half the shorter side.</summary>
    public static float Roundness(float width, float height, float radius)
    {
        float half = MathF.Min(width, height) * 0.5f;
        if (radius <= 0f || half <= 0f) return 0f;
        return MathF.Min(1f, radius / half);
    }

    public static void Fill(float x, float y, float w, float h, float radius, RlColor color)
    {
        if (color.A == 0 || w <= 0f || h <= 0f) return;
        float r = MathF.Min(MathF.Max(radius, 0f), MathF.Min(w, h) * 0.5f);
        if (r <= 0f) Raylib.DrawRectangleRec(new Rectangle(x, y, w, h), color);
        else FillRounded(x, y, w, h, r, color);
    }

    private const int DiscSize = 128;
    private static Texture2D disc;

    /// <summary>A white disc with a soft one-texel edge, mipmapped: its quarters make rounded corners and its
    /// middle row and column the straight edges, so every edge is smooth without multisampling, turned or not.</summary>
    private static unsafe Texture2D Disc()
    {
        if (disc.Id != 0) return disc;
        var px = new byte[DiscSize * DiscSize * 4];
        float c = DiscSize * 0.5f;
        for (int y = 0; y < DiscSize; y++)
            for (int x = 0; x < DiscSize; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - c) * (x + 0.5f - c) + (y + 0.5f - c) * (y + 0.5f - c));
                float a = Math.Clamp(c - d + 0.5f, 0f, 1f);
                int i = (y * DiscSize + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)MathF.Round(a * 255f);
            }
        disc = TextureCache.UploadRgba(px, DiscSize, DiscSize);
        return disc;
    }

    /// <summary>Nine quads: corners from the disc's quarters, edges and middle from its centre row and column.</summary>
    private static void FillRounded(float x, float y, float w, float h, float r, RlColor color)
    {
        var tex = Disc();
        Span<float> xs = stackalloc float[] { x, x + r, x + w - r, x + w };
        Span<float> ys = stackalloc float[] { y, y + r, y + h - r, y + h };
        Span<float> uv = stackalloc float[] { 0f, 0.5f, 0.5f, 1f };
        Rlgl.CheckRenderBatchLimit(9 * 4);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                float x0 = xs[col], x1 = xs[col + 1], y0 = ys[row], y1 = ys[row + 1];
                if (x1 <= x0 || y1 <= y0) continue;
                float u0 = uv[col], u1 = uv[col + 1], v0 = uv[row], v1 = uv[row + 1];
                Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(x0, y0);
                Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(x0, y1);
                Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(x1, y1);
                Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(x1, y0);
            }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A vertical gradient, <paramref name="top"/> to <paramref name="bottom"/>, rounded like <see cref="Fill"/>.</summary>
    public static void FillGradient(float w, float h, float radius, RlColor top, RlColor bottom)
    {
        if ((top.A == 0 && bottom.A == 0) || w <= 0f || h <= 0f) return;
        float r = MathF.Min(MathF.Max(radius, 0f), MathF.Min(w, h) * 0.5f);
        int corners = r > 0f ? ArcSegments + 1 : 1;
        int perimeter = 4 * corners;
        Rlgl.CheckRenderBatchLimit(perimeter * 3);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
        var centre = new Vector2(w * 0.5f, h * 0.5f);
        Vector2 first = Corner(0, 0, w, h, r, corners), prev = first;
        for (int i = 1; i <= perimeter; i++)
        {
            var p = i == perimeter ? first : Corner(i / corners, i % corners, w, h, r, corners);
            // Counter-clockwise on screen, as Raylib's own shapes are wound.
            Vertex(centre, h, top, bottom);
            Vertex(p, h, top, bottom);
            Vertex(prev, h, top, bottom);
            prev = p;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Point <paramref name="step"/> of corner <paramref name="corner"/> (0 top-left, then clockwise on screen).</summary>
    private static Vector2 Corner(int corner, int step, float w, float h, float r, int steps)
    {
        float t = steps > 1 ? step / (float)(steps - 1) : 0f;
        float angle = MathF.PI * (1f + 0.5f * (corner + t)); // top-left arc runs from 180° to 270°
        var centre = corner switch
        {
            0 => new Vector2(r, r),
            1 => new Vector2(w - r, r),
            2 => new Vector2(w - r, h - r),
            _ => new Vector2(r, h - r),
        };
        return centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
    }

    private static void Vertex(Vector2 p, float h, RlColor top, RlColor bottom)
    {
        float t = h > 0f ? Math.Clamp(p.Y / h, 0f, 1f) : 0f;
        Rlgl.Color4ub(Lerp(top.R, bottom.R, t), Lerp(top.G, bottom.G, t), Lerp(top.B, bottom.B, t), Lerp(top.A, bottom.A, t));
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static byte Lerp(byte a, byte b, float t) => (byte)MathF.Round(a + (b - a) * t);

    /// <summary>An outline inside the rectangle's edge, following its rounded corners.</summary>
    public static void Outline(float w, float h, float radius, float width, RlColor color)
    {
        if (color.A == 0 || width <= 0f || w <= 0f || h <= 0f) return;
        width = MathF.Min(width, MathF.Min(w, h) * 0.5f);
        // Raylib draws rounded outlines outside the given rectangle: give it the rectangle inset by the width.
        float iw = w - 2f * width, ih = h - 2f * width;
        float innerRadius = radius - width;
        float roundness = Roundness(iw, ih, innerRadius);
        if (radius <= 0f || roundness <= 0f)
            Raylib.DrawRectangleLinesEx(new Rectangle(0f, 0f, w, h), width, color);
        else
            Raylib.DrawRectangleRoundedLinesEx(new Rectangle(width, width, iw, ih), roundness, 0, width, color);
    }

    /// <summary>A soft shadow under the rectangle, <paramref name="offset"/> below it: layers that grow and fade.</summary>
    public static void Shadow(float w, float h, float radius, float offset, RlColor color)
    {
        if (color.A == 0 || w <= 0f || h <= 0f) return;
        float spread = MathF.Max(2f, MathF.Abs(offset));
        // Stacked layers add up to the shadow's own alpha in the middle.
        float layerAlpha = 1f - MathF.Pow(1f - color.A / 255f, 1f / ShadowLayers);
        var layer = new RlColor(color.R, color.G, color.B, (byte)MathF.Round(layerAlpha * 255f));
        for (int i = 0; i < ShadowLayers; i++)
        {
            float grow = spread * (1f - i / (float)ShadowLayers) * 0.5f;
            Fill(-grow, offset - grow, w + 2f * grow, h + 2f * grow, radius + grow, layer);
        }
    }
}
