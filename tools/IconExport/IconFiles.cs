using System.Buffers.Binary;

namespace IconExport;

/// <summary>An icon at one size: straight-alpha RGBA rows from the top, and the same picture as a PNG file.</summary>
public sealed record IconImage(int Size, byte[] Rgba, byte[] Png);

/// <summary>Windows .ico and macOS .icns files made from icon images.</summary>
public static class IconFiles
{
    /// <summary>The sizes a Windows icon carries (Explorer, the taskbar, the title bar at each DPI).</summary>
    public static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>The sizes a macOS icon carries, each with its icns type: 1x and 2x of 16 to 512 points.</summary>
    public static readonly (string Type, int Size)[] IcnsTypes =
    [
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512),
        ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512), ("ic10", 1024),
    ];

    /// <summary>An .ico file: 256 as PNG (as Windows expects at that size), the smaller ones as 32-bit bitmaps.</summary>
    public static byte[] Ico(IReadOnlyList<IconImage> images)
    {
        var bodies = images.Select(i => i.Size >= 256 ? i.Png : Bitmap(i)).ToArray();
        int headerSize = 6 + 16 * images.Count;
        var file = new byte[headerSize + bodies.Sum(b => b.Length)];
        var span = file.AsSpan();
        BinaryPrimitives.WriteUInt16LittleEndian(span[2..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], (ushort)images.Count);
        int offset = headerSize;
        for (int k = 0; k < images.Count; k++)
        {
            var entry = span.Slice(6 + 16 * k, 16);
            // 0 stands for 256.
            entry[0] = (byte)(images[k].Size & 0xFF);
            entry[1] = (byte)(images[k].Size & 0xFF);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)bodies[k].Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
            bodies[k].CopyTo(span[offset..]);
            offset += bodies[k].Length;
        }
        return file;
    }

    /// <summary>An icon bitmap: a BITMAPINFOHEADER of twice the height, BGRA rows from the bottom, then the 1-bit mask.</summary>
    private static byte[] Bitmap(IconImage image)
    {
        int n = image.Size;
        int maskStride = (n + 31) / 32 * 4;
        var body = new byte[40 + n * n * 4 + maskStride * n];
        var span = body.AsSpan();
        BinaryPrimitives.WriteUInt32LittleEndian(span, 40);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], n);
        BinaryPrimitives.WriteInt32LittleEndian(span[8..], 2 * n);
        BinaryPrimitives.WriteUInt16LittleEndian(span[12..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(span[14..], 32);
        BinaryPrimitives.WriteUInt32LittleEndian(span[20..], (uint)(n * n * 4 + maskStride * n));
        int pixels = 40, mask = 40 + n * n * 4;
        for (int row = 0; row < n; row++)
        {
            int src = (n - 1 - row) * n * 4;
            for (int x = 0; x < n; x++)
            {
                int s = src + x * 4, d = pixels + (row * n + x) * 4;
                body[d] = image.Rgba[s + 2];
                body[d + 1] = image.Rgba[s + 1];
                body[d + 2] = image.Rgba[s];
                body[d + 3] = image.Rgba[s + 3];
                // The mask marks the transparent pixels, for viewers that ignore the alpha.
                if (image.Rgba[s + 3] == 0) body[mask + row * maskStride + x / 8] |= (byte)(0x80 >> (x % 8));
            }
        }
        return body;
    }

    /// <summary>An .icns file: the magic and total length, then one PNG entry per type.</summary>
    public static byte[] Icns(IReadOnlyDictionary<int, IconImage> bySize)
    {
        var entries = IcnsTypes.Select(t => (t.Type, bySize[t.Size].Png)).ToArray();
        var file = new byte[8 + entries.Sum(e => 8 + e.Png.Length)];
        var span = file.AsSpan();
        "icns"u8.CopyTo(span);
        BinaryPrimitives.WriteUInt32BigEndian(span[4..], (uint)file.Length);
        int offset = 8;
        foreach (var (type, png) in entries)
        {
            System.Text.Encoding.ASCII.GetBytes(type).CopyTo(span[offset..]);
            BinaryPrimitives.WriteUInt32BigEndian(span[(offset + 4)..], (uint)(8 + png.Length));
            png.CopyTo(span[(offset + 8)..]);
            offset += 8 + png.Length;
        }
        return file;
    }
}
