/*
 * Checks how Letterbox.Fit places a 1080 by 1920 canvas in windows of several shapes, and how the
 * resulting box converts points. One test looks at the box's size and offsets, the other at
 * ToWindow, ToCanvas and the CanvasToWindow matrix, which must agree with each other.
 */
using System.Numerics;

namespace WordSearch.Backend.Tests;

public sealed class LetterboxTests
{
    private static readonly Vector2 Canvas = new(1080, 1920);

    public static TheoryData<int, int> Windows => new()
    {
        { 562, 1000 },  // default: nearly the canvas's aspect
        { 1080, 1920 }, // one pixel per unit
        { 800, 700 },   // wide: bars left and right
        { 400, 1000 },  // tall: bars above and below
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void TheCanvasIsCentredAtItsOwnAspectAndFillsOneDirection(int w, int h)
    {
        // For 800 by 700 the height limits the scale: 700 / 1920 is about 0.365, so the canvas is
        // about 394 wide and about 203 is left on either side.
        var box = Letterbox.Fit(Canvas, w, h);

        Assert.Equal(Canvas.X / Canvas.Y, box.Width / box.Height, 4);
        Assert.True(box.OffsetX >= 0 && box.OffsetY >= 0 && box.OffsetX + box.Width <= w + 0.5f && box.OffsetY + box.Height <= h + 0.5f);
        Assert.True(MathF.Abs(box.Width - w) < 1f || MathF.Abs(box.Height - h) < 1f, "the canvas touches two opposite edges");
        Assert.True(MathF.Abs(2 * box.OffsetX + box.Width - w) <= 1f && MathF.Abs(2 * box.OffsetY + box.Height - h) <= 1f, "centred");
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void CanvasYPointsUpAndMapsBack(int w, int h)
    {
        var box = Letterbox.Fit(Canvas, w, h);

        // Canvas lower-left is the window's lower-left of the canvas area; upper-right its top-right.
        AssertNear(new Vector2(box.OffsetX, box.OffsetY + box.Height), box.ToWindow(Vector2.Zero));
        AssertNear(new Vector2(box.OffsetX + box.Width, box.OffsetY), box.ToWindow(Canvas));
        // The last point lies outside the canvas, so neither conversion may clamp to its edges.
        foreach (var p in new[] { new Vector2(100, 200), new Vector2(540, 960), new Vector2(-30, 2000) })
        {
            AssertNear(p, box.ToCanvas(box.ToWindow(p)));
            AssertNear(box.ToWindow(p), Vector2.Transform(p, box.CanvasToWindow));
        }
    }

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
