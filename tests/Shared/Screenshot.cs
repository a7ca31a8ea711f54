/*
 * Decodes a PNG file into an array of RGB pixels and answers questions about their colours. Load
 * checks the signature, walks the chunks to gather the header and the compressed data, then
 * inflates that data and undoes the row filters from top to bottom, as each row is predicted from
 * the one above. At, Near and Count then work on the finished pixels, which do not change after
 * loading.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using Color = WordSearch.Runtime.Color;

namespace WordSearch.Tests;

/// <summary>One pixel of a screenshot.</summary>
internal readonly record struct Pixel(byte R, byte G, byte B);

/// <summary>A saved screenshot's pixels, read by a PNG reader of the tests' own (8-bit RGB or RGBA, not interlaced),
/// so the game's encoder is checked against code it does not share.</summary>
internal sealed class Screenshot
{
    private readonly Pixel[] pixels;

    private Screenshot(int width, int height, Pixel[] pixels)
    {
        Width = width;
        Height = height;
        this.pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }

    public static Screenshot Load(string path)
    {
        var file = File.ReadAllBytes(path);
        Assert.True(file.Length > 8 && file.AsSpan(0, 8).SequenceEqual(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }),
            $"{path} is not a PNG file");
        int width = 0, height = 0, channels = 0;
        // The IDAT chunks are pieces of one zlib stream that may be cut anywhere, so they are
        // joined before inflating.
        using var packed = new MemoryStream();
        // A chunk has 12 bytes besides its data: length, type and a CRC, which is stepped over.
        for (int at = 8; at + 12 <= file.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            // The sum is done in long so that a huge length cannot wrap round and pass.
            Assert.True(length >= 0 && at + 12 + (long)length <= file.Length, $"{path}: the {type} chunk runs past the end");
            var data = file.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                Assert.True(data[8] == 8 && data[9] is 2 or 6 && data[12] == 0, $"{path}: only 8-bit RGB or RGBA without interlace is read");
                channels = data[9] == 2 ? 3 : 4;
            }
            else if (type == "IDAT") packed.Write(data);
            else if (type == "IEND") break;
            at += 12 + length;
        }
        Assert.True(width > 0 && height > 0 && channels > 0, $"{path} has no picture header");

        packed.Position = 0;
        using var z = new ZLibStream(packed, CompressionMode.Decompress);
        int stride = width * channels;
        // Starts as zeros, which is what the filters take as the row above the first.
        var previous = new byte[stride];
        var row = new byte[stride];
        var result = new Pixel[width * height];
        for (int y = 0; y < height; y++)
        {
            int filter = z.ReadByte();
            z.ReadExactly(row);
            for (int i = 0; i < stride; i++)
            {
                // Filters work on bytes, not pixels: left is the same channel one pixel back, and
                // zero for the first pixel.
                int left = i >= channels ? row[i - channels] : 0, up = previous[i], corner = i >= channels ? previous[i - channels] : 0;
                // The sum wraps at 256: with filter 3, left 200 and up 100 predict 150, and a
                // stored 120 gives 270, kept as 14.
                row[i] += filter switch
                {
                    0 => 0,
                    1 => (byte)left,
                    2 => (byte)up,
                    3 => (byte)((left + up) / 2),
                    4 => (byte)Paeth(left, up, corner),
                    _ => throw new InvalidDataException($"{path}: row {y} has filter {filter}"),
                };
            }
            // Alpha is dropped, so RGBA and RGB files give the same kind of pixel.
            for (int x = 0; x < width; x++) result[y * width + x] = new Pixel(row[x * channels], row[x * channels + 1], row[x * channels + 2]);
            (previous, row) = (row, previous);
        }
        return new Screenshot(width, height, result);
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, ties going to a, then b. For 10, 20 and 12 the
    /// estimate is 18, the distances are 8, 2 and 6, and b is chosen.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>
    /// Coordinates outside the picture give the nearest edge pixel.
    /// </summary>
    public Pixel At(int x, int y) => pixels[Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)];

    public Pixel At(Vector2 window) => At((int)window.X, (int)window.Y);

    /// <summary>
    /// Expected channels run from 0 to 1 and are not rounded: 0.5 becomes 127.5, so a tolerance of
    /// 0 matches no byte and 1 accepts 127 and 128.
    /// </summary>
    public static bool Near(Pixel actual, Color expected, int tolerance) =>
        Math.Abs(actual.R - expected.r * 255f) <= tolerance &&
        Math.Abs(actual.G - expected.g * 255f) <= tolerance &&
        Math.Abs(actual.B - expected.b * 255f) <= tolerance;

    /// <summary>How many pixels of the window rectangle satisfy <paramref name="match"/>.</summary>
    public int Count(Vector2 min, Vector2 max, Func<Pixel, bool> match)
    {
        int n = 0;
        // Both corners are truncated and max is exclusive: 2.7 to 5.2 covers 2, 3 and 4.
        for (int y = (int)min.Y; y < (int)max.Y; y++)
            for (int x = (int)min.X; x < (int)max.X; x++)
                if (match(At(x, y))) n++;
        return n;
    }
}
