using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace WordSearch.Desktop;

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
        var rec = new Rectangle(x, y, w, h);
        float roundness = Roundness(w, h, radius);
        if (roundness <= 0f) Raylib.DrawRectangleRec(rec, color);
        else Raylib.DrawRectangleRounded(rec, roundness, 0, color);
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
