namespace WordSearch.Backend.Tests;

public sealed class MipmapsTests
{
    [Theory]
    // width, height, levels, bytes of the RGBA chain
    [InlineData(1, 1, 1, 4)]
    [InlineData(2, 1, 2, 12)]
    [InlineData(4, 4, 3, 4 * (16 + 4 + 1))]
    [InlineData(5, 3, 3, 4 * (15 + 2 + 1))]
    [InlineData(540, 960, 10, 4 * (540 * 960 + 270 * 480 + 135 * 240 + 67 * 120 + 33 * 60 + 16 * 30 + 8 * 15 + 4 * 7 + 2 * 3 + 1 * 1))]
    public void TheChainHalvesEachSideRoundingDownToOneByOne(int w, int h, int levels, long bytes)
    {
        Assert.Equal(levels, Mipmaps.Levels(w, h));
        Assert.Equal(bytes, Mipmaps.ChainBytes(w, h));
        Assert.Equal(bytes / 2, Mipmaps.ChainBytes(w, h, channels: 2));
    }

    [Fact]
    public void EachTexelIsTheRoundedAverageOfTheTwoByTwoAboveAndAnOddEdgeRepeats()
    {
        // 3 x 2 grey-and-alpha: level 1 is 1 x 1 from the left 2 x 2; level 0 is kept as it is.
        byte[] px = { 0, 255, 10, 255, 99, 0, 20, 0, 31, 0, 99, 0 };
        var chain = new byte[Mipmaps.ChainBytes(3, 2, 2)];
        Mipmaps.Build(px, 3, 2, chain, channels: 2);
        Assert.Equal(px, chain[..12]);
        Assert.Equal(new byte[] { (0 + 10 + 20 + 31 + 2) / 4, (255 + 255 + 0 + 0 + 2) / 4 }, chain[12..]);

        // 1 x 3 RGBA: the one column is paired with itself.
        byte[] column = { 8, 0, 0, 255, 16, 0, 0, 255, 200, 0, 0, 255 };
        var c = new byte[Mipmaps.ChainBytes(1, 3)];
        Mipmaps.Build(column, 1, 3, c);
        Assert.Equal(new byte[] { 12, 0, 0, 255 }, c[12..]);
    }

    [Theory]
    [InlineData(4, 4, 63, 4)] // pixels short
    [InlineData(4, 4, 64, 0)] // five channels
    public void BadSizesAreRefused(int w, int h, int pixels, int channels)
    {
        var chain = new byte[1024];
        Assert.ThrowsAny<ArgumentException>(() => Mipmaps.Build(new byte[pixels], w, h, chain, channels == 0 ? 5 : channels));
    }
}
