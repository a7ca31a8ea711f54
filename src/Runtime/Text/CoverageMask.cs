using System.Numerics;
using System.Runtime.CompilerServices;

namespace WordSearch.Runtime;

/// <summary>
/// Anti-aliased fill of closed outlines into a grid of coverage values in [0, 1] (rows from the top).
/// Each edge adds its signed area to an accumulation buffer; a running sum over each row then gives
/// the winding integral of every pixel, whose magnitude clamped to 1 is the non-zero fill.
/// Outlines are in pixel units; everything left of the grid counts as column 0, everything above or below is dropped.
/// </summary>
public sealed class CoverageMask
{
    private readonly float[] acc;
    private volatile bool resolved;
    private Vector2 pen, start;

    public CoverageMask(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "mask must be at least 1 x 1");
        Width = width;
        Height = height;
        // One spare cell: an edge on the last column spills into the next.
        acc = new float[width * height + 2];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Curves are cut into lines no farther than this from the true curve (pixels).</summary>
    public float Tolerance { get; set; } = 0.1f;

    /// <summary>A curve is cut into at most this many lines: plenty for glyphs at the largest atlas size,
    /// and it bounds the work a damaged outline's far-off control point can cause.</summary>
    private const int MaxCurveSegments = 64;

    /// <summary>The coverage of each pixel, row by row. Reading it ends the adding of outlines:
    /// the sums are formed in place, once.</summary>
    public ReadOnlySpan<float> Coverage
    {
        get
        {
            Resolve();
            return acc.AsSpan(0, Width * Height);
        }
    }

    /// <summary>Coverage of pixel (x, y), rows from the top.</summary>
    public float this[int x, int y] => this[y * Width + x];

    /// <summary>Coverage of the pixel at <paramref name="index"/> = y × width + x.</summary>
    public float this[int index]
    {
        get
        {
            if (!resolved) Resolve();
            return acc[index];
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Resolve()
    {
        if (resolved) return;
        lock (acc)
        {
            if (resolved) return;
            float sum = 0;
            int n = Width * Height;
            for (int i = 0; i < n; i++)
            {
                sum += acc[i];
                float a = MathF.Abs(sum);
                acc[i] = a > 1f ? 1f : a;
            }
            resolved = true;
        }
    }

    public void MoveTo(Vector2 p)
    {
        ClosePath();
        pen = start = p;
    }

    public void LineTo(Vector2 p)
    {
        Line(pen, p);
        pen = p;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void QuadTo(Vector2 control, Vector2 p)
    {
        var dd = pen - 2 * control + p;
        int n = 1 + (int)MathF.Sqrt(dd.Length() / (8 * Tolerance));
        if (n > MaxCurveSegments) n = MaxCurveSegments;
        var p0 = pen;
        for (int i = 1; i < n; i++)
        {
            float t = (float)i / n, u = 1 - t;
            LineTo(u * u * p0 + 2 * u * t * control + t * t * p);
        }
        LineTo(p);
    }

    /// <summary>Closes the current contour back to its first point.</summary>
    public void ClosePath()
    {
        if (pen != start) Line(pen, start);
        pen = start;
    }

    /// <summary>Adds a closed polygon.</summary>
    public void Polygon(ReadOnlySpan<Vector2> points)
    {
        if (points.Length < 3) return;
        MoveTo(points[0]);
        for (int i = 1; i < points.Length; i++) LineTo(points[i]);
        ClosePath();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Line(Vector2 a, Vector2 b)
    {
        if (resolved) throw new InvalidOperationException("outlines cannot be added once the coverage has been read");
        if (MathF.Abs(a.Y - b.Y) <= 1e-6f) return;
        float maxX = Width - 1e-3f;
        a.X = Math.Clamp(a.X, 0, maxX);
        b.X = Math.Clamp(b.X, 0, maxX);
        float dir = 1;
        if (a.Y > b.Y) { (a, b) = (b, a); dir = -1; }
        if (b.Y <= 0 || a.Y >= Height) return;

        float dxdy = (b.X - a.X) / (b.Y - a.Y);
        float x = a.X;
        int y0 = (int)MathF.Floor(a.Y);
        if (a.Y < 0) { x -= a.Y * dxdy; y0 = 0; }
        int y1 = Math.Min(Height, (int)MathF.Ceiling(b.Y));
        for (int y = y0; y < y1; y++)
        {
            int row = y * Width;
            float dy = MathF.Min(y + 1, b.Y) - MathF.Max(y, a.Y);
            float xnext = x + dxdy * dy;
            float d = dy * dir;
            float x0 = x < xnext ? x : xnext, x1 = x < xnext ? xnext : x;
            float x0floor = MathF.Floor(x0);
            int x0i = (int)x0floor;
            float x1ceil = MathF.Ceiling(x1);
            int x1i = (int)x1ceil;
            if (x1i <= x0i + 1)
            {
                // Within one pixel column: split by the mean x.
                float xmf = 0.5f * (x + xnext) - x0floor;
                acc[row + x0i] += d - d * xmf;
                acc[row + x0i + 1] += d * xmf;
            }
            else
            {
                float s = 1f / (x1 - x0);
                float x0f = x0 - x0floor;
                float a0 = 0.5f * s * (1 - x0f) * (1 - x0f);
                float x1f = x1 - x1ceil + 1;
                float am = 0.5f * s * x1f * x1f;
                acc[row + x0i] += d * a0;
                if (x1i == x0i + 2)
                {
                    acc[row + x0i + 1] += d * (1 - a0 - am);
                }
                else
                {
                    float a1 = s * (1.5f - x0f);
                    acc[row + x0i + 1] += d * (a1 - a0);
                    for (int xi = x0i + 2; xi < x1i - 1; xi++) acc[row + xi] += d * s;
                    float a2 = a1 + (x1i - x0i - 3) * s;
                    acc[row + x1i - 1] += d * (1 - a2 - am);
                }
                acc[row + x1i] += d * am;
            }
            x = xnext;
        }
    }
}
