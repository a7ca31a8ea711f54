/*
 * Builds the PNG in memory: the signature, then three chunks, IHDR with the size and format, one
 * IDAT with all the compressed rows, and an empty IEND. Encode lays out the data, and WriteChunk
 * frames each chunk with its length and checksum. The only shared state is a checksum table,
 * filled once and then only read.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace WordSearch.Backend;

/// <summary>Encodes RGBA pixels, top row first, as an 8-bit RGB PNG (the window has no transparency). Managed, so any thread may use it.</summary>
internal static class PngEncoder
{
    private static readonly uint[] CrcTable = MakeCrcTable();

    public static byte[] Encode(ReadOnlySpan<byte> rgba, int width, int height)
    {
        // The product is taken as long, so a huge size cannot overflow int and pass the check. A
        // longer buffer is accepted and its tail ignored.
        if (width <= 0 || height <= 0 || rgba.Length < (long)width * height * 4)
            throw new ArgumentException("the pixels do not fill the picture", nameof(rgba));
        using var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8; // bits per sample
        header[9] = 2; // RGB
        WriteChunk(file, "IHDR"u8, header);

        using (var pixels = new MemoryStream())
        {
            // Must be disposed before the pixels are used below: closing it writes the end of the
            // compressed data, and leaveOpen keeps the memory stream usable.
            using (var z = new ZLibStream(pixels, CompressionLevel.Fastest, leaveOpen: true))
            {
                // Each row with the "Sub" filter: the difference to the pixel on its left, which flat colours and gradients shrink to runs.
                var row = new byte[1 + width * 3];
                // Names the filter for the decoder; set once, as the loops write only from index
                // 1.
                row[0] = 1;
                for (int y = 0; y < height; y++)
                {
                    var src = rgba.Slice(y * width * 4, width * 4);
                    byte pr = 0, pg = 0, pb = 0;
                    for (int x = 0, o = 1; x < width; x++, o += 3)
                    {
                        byte r = src[x * 4], g = src[x * 4 + 1], b = src[x * 4 + 2];
                        // Wraps modulo 256: 10 after 250 stores 16, and the decoder's 250 + 16
                        // gives 10 again.
                        row[o] = (byte)(r - pr);
                        row[o + 1] = (byte)(g - pg);
                        row[o + 2] = (byte)(b - pb);
                        (pr, pg, pb) = (r, g, b);
                    }
                    z.Write(row);
                }
            }
            WriteChunk(file, "IDAT"u8, pixels.GetBuffer().AsSpan(0, (int)pixels.Length));
        }
        WriteChunk(file, "IEND"u8, ReadOnlySpan<byte>.Empty);
        return file.ToArray();
    }

    private static void WriteChunk(Stream s, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        s.Write(type);
        s.Write(data);
        // The checksum runs on from type into data, leaving out the length.
        uint crc = Crc(Crc(0xFFFFFFFFu, type), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        s.Write(word);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (byte b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
