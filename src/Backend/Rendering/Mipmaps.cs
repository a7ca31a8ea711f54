namespace WordSearch.Backend;

/// <summary>A mipmap chain of a picture of 8-bit channels (RGBA, or grey and alpha), laid out as OpenGL takes it: level after
/// level, each half the previous one (rounded down, at least 1), down to 1 x 1; each texel the average of the 2 x 2 above it.</summary>
public static class Mipmaps
{
    public static int Levels(int width, int height)
    {
        int levels = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels++;
        }
        return levels;
    }

    public static long ChainBytes(int width, int height, int channels = 4)
    {
        long total = 0;
        for (int l = Levels(width, height); l > 0; l--)
        {
            total += (long)channels * width * height;
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }
        return total;
    }

    /// <summary>Writes the whole chain of <paramref name="pixels"/> (level 0 included) into <paramref name="chain"/>.</summary>
    public static void Build(ReadOnlySpan<byte> pixels, int width, int height, Span<byte> chain, int channels = 4)
    {
        if (channels is < 1 or > 4) throw new ArgumentOutOfRangeException(nameof(channels));
        if (pixels.Length != channels * width * height) throw new ArgumentException("pixel data does not match the size");
        if (chain.Length < ChainBytes(width, height, channels)) throw new ArgumentException("the chain does not fit");
        pixels.CopyTo(chain);
        int offset = 0;
        while (width > 1 || height > 1)
        {
            int w = Math.Max(1, width / 2), h = Math.Max(1, height / 2);
            var src = chain.Slice(offset, channels * width * height);
            var dst = chain.Slice(offset + src.Length, channels * w * h);
            Halve(src, width, height, dst, w, h, channels);
            offset += src.Length;
            (width, height) = (w, h);
        }
    }

    private static void Halve(ReadOnlySpan<byte> src, int sw, int sh, Span<byte> dst, int w, int h, int n)
    {
        for (int y = 0; y < h; y++)
        {
            int y0 = Math.Min(2 * y, sh - 1), y1 = Math.Min(2 * y + 1, sh - 1);
            var r0 = src.Slice(n * y0 * sw, n * sw);
            var r1 = src.Slice(n * y1 * sw, n * sw);
            var o = dst.Slice(n * y * w, n * w);
            for (int x = 0; x < w; x++)
            {
                int a = n * Math.Min(2 * x, sw - 1), b = n * Math.Min(2 * x + 1, sw - 1);
                for (int c = 0; c < n; c++)
                    o[n * x + c] = (byte)((r0[a + c] + r0[b + c] + r1[a + c] + r1[b + c] + 2) >> 2);
            }
        }
    }
}
