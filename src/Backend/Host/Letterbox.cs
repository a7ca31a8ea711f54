using System.Numerics;

namespace WordSearch.Backend;

/// <summary>
/// Fits the canvas (y up, origin at its lower-left) into a window (y down, origin at its top-left)
/// at the largest uniform scale; the rest of the window is bars.
/// </summary>
public readonly record struct Letterbox(Vector2 Canvas, float Scale, float OffsetX, float OffsetY)
{
    public static Letterbox Fit(Vector2 canvas, float windowWidth, float windowHeight)
    {
        float scale = MathF.Max(0f, MathF.Min(windowWidth / canvas.X, windowHeight / canvas.Y));
        // Whole-pixel offsets keep the canvas edges crisp.
        float ox = MathF.Round((windowWidth - canvas.X * scale) * 0.5f);
        float oy = MathF.Round((windowHeight - canvas.Y * scale) * 0.5f);
        return new Letterbox(canvas, scale, ox, oy);
    }

    public float Width => Canvas.X * Scale;
    public float Height => Canvas.Y * Scale;

    public Vector2 ToWindow(Vector2 canvasPoint) =>
        new(OffsetX + canvasPoint.X * Scale, OffsetY + (Canvas.Y - canvasPoint.Y) * Scale);

    public Vector2 ToCanvas(Vector2 windowPoint) => Scale <= 0f
        ? Vector2.Zero
        : new((windowPoint.X - OffsetX) / Scale, Canvas.Y - (windowPoint.Y - OffsetY) / Scale);

    /// <summary>The same mapping as <see cref="ToWindow"/>, as a matrix for row vectors.</summary>
    public Matrix3x2 CanvasToWindow =>
        new(Scale, 0f, 0f, -Scale, OffsetX, OffsetY + Canvas.Y * Scale);
}
