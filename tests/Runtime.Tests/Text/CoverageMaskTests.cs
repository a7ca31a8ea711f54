using System.Numerics;

namespace WordSearch.Runtime.Tests;

public class CoverageMaskTests
{
    private static Vector2[] Square(float x0, float y0, float x1, float y1, bool clockwise = true) =>
        clockwise
            ? [new(x0, y0), new(x1, y0), new(x1, y1), new(x0, y1)]
            : [new(x0, y0), new(x0, y1), new(x1, y1), new(x1, y0)];

    [Theory]
    [InlineData(3, 3, 1f)]      // inside
    [InlineData(2, 4, 0.5f)]    // half of the pixel on the left edge
    [InlineData(6, 4, 0.5f)]    // right edge
    [InlineData(4, 2, 0.5f)]    // top edge
    [InlineData(2, 2, 0.25f)]   // corner
    [InlineData(6, 6, 0.25f)]
    [InlineData(1, 4, 0f)]      // outside
    [InlineData(7, 7, 0f)]
    public void SquareOnHalfPixelsGivesExactAreas(int x, int y, float expected)
    {
        var mask = new CoverageMask(10, 10);
        mask.Polygon(Square(2.5f, 2.5f, 6.5f, 6.5f));
        Assert.Equal(expected, mask[x, y], 3);
    }

    [Theory]
    [InlineData(true, 1f)]   // same direction: both add winding, the fill stays 1
    [InlineData(false, 0f)]  // opposite direction: the inner square is a hole
    public void OverlapFollowsNonZeroWinding(bool sameDirection, float inOverlap)
    {
        var mask = new CoverageMask(12, 12);
        mask.Polygon(Square(1, 1, 11, 11));
        mask.Polygon(Square(4, 4, 8, 8, clockwise: sameDirection));
        Assert.Equal(inOverlap, mask[5, 5], 3);
        Assert.Equal(1f, mask[2, 2], 3);
    }

    [Fact]
    public void ShapesPastTheEdgesAreClippedWithoutLeaking()
    {
        var mask = new CoverageMask(8, 8);
        mask.Polygon(Square(-5, -5, 4, 20));
        Assert.Equal(1f, mask[0, 0], 3);
        Assert.Equal(1f, mask[3, 7], 3);
        Assert.Equal(0f, mask[4, 0], 3);
        Assert.Equal(0f, mask[7, 7], 3);
    }

    [Fact]
    public void CurveFillsCloseToTheTrueArea()
    {
        // A parabolic segment from (0, 10) to (20, 10) under control point (10, -10) bounds an area of 2/3 × 20 × 10.
        var mask = new CoverageMask(20, 12);
        mask.MoveTo(new Vector2(0, 10));
        mask.QuadTo(new Vector2(10, -10), new Vector2(20, 10));
        mask.ClosePath();
        float area = 0;
        foreach (var v in mask.Coverage) area += v;
        Assert.InRange(area, 133.3f - 2.5f, 133.3f + 0.5f); // lines inside the curve fall a little short
    }

    [Fact]
    public void OutlinesCannotBeAddedAfterTheCoverageWasRead()
    {
        var mask = new CoverageMask(4, 4);
        mask.Polygon(Square(0, 0, 2, 2));
        _ = mask.Coverage;
        Assert.Throws<InvalidOperationException>(() => mask.Polygon(Square(1, 1, 3, 3)));
    }
}
