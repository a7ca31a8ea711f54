/*
 * Checks when a Picture holds its pixels: one made with a drawing function can drop them and draws
 * again on the next read, while one given a ready array keeps that same array.
 */
namespace WordSearch.Runtime.Tests;

public class PictureTests
{
    [Fact]
    public void ADrawnPictureLetsGoOfItsPixelsAndDrawsThemAgainWhenNextRead()
    {
        int draws = 0;
        var p = new Picture("drawn", 2, 1, () =>
        {
            draws++;
            return new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 };
        });
        p.ReleasePixels(); // nothing drawn yet: nothing to let go
        Assert.False(p.IsRendered);
        Assert.Equal(8, p.Rgba.Length);
        Assert.Equal(1, draws);

        p.ReleasePixels();
        // IsRendered is checked before Rgba, because reading Rgba draws again.
        Assert.False(p.IsRendered);
        Assert.Equal(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 }, p.Rgba);
        Assert.Equal(2, draws);
    }

    [Fact]
    public void PixelsGivenUpFrontAreKept()
    {
        var pixels = new byte[] { 9, 9, 9, 9 };
        var p = new Picture("given", 1, 1, pixels);
        p.ReleasePixels();
        Assert.True(p.IsRendered);
        Assert.Same(pixels, p.Rgba);
    }
}
