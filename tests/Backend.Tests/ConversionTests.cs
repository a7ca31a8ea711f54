namespace WordSearch.Backend.Tests;

public sealed class ConversionTests
{
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 16384)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(2.5f, 32767)]    // clipped, not wrapped round
    [InlineData(-7f, -32767)]
    [InlineData(float.NaN, 0)]
    public void SamplesBecome16BitPcm(float sample, short expected) =>
        Assert.Equal(expected, RaylibAudioDevice.ToPcm16(new[] { sample })[0]);

    [Theory]
    [InlineData(200f, 100f, 25f, 0.5f)]  // the shorter side sets the ratio
    [InlineData(100f, 200f, 25f, 0.5f)]
    [InlineData(100f, 100f, 80f, 1f)]    // more than half a side: a full round end
    [InlineData(100f, 100f, 0f, 0f)]
    [InlineData(0f, 100f, 10f, 0f)]
    public void ACornerRadiusBecomesRaylibsRoundness(float w, float h, float radius, float expected) =>
        Assert.Equal(expected, Shapes.Roundness(w, h, radius), 4);
}
