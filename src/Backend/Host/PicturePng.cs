using Raylib_cs;
using WordSearch.Runtime;

namespace WordSearch.Backend;

/// <summary>A picture as a PNG file with its transparency, encoded by Raylib (for the player's icon files).</summary>
public static class PicturePng
{
    public static unsafe byte[] Encode(Picture picture)
    {
        fixed (byte* pixels = picture.Rgba)
        fixed (byte* type = ".png\0"u8)
        {
            var image = new Raylib_cs.Image { Data = pixels, Width = picture.Width, Height = picture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            int length = 0;
            byte* data = Raylib.ExportImageToMemory(image, (sbyte*)type, &length);
            if (data == null || length <= 0) throw new InvalidOperationException($"the {picture.Width}px picture could not be encoded as PNG");
            try { return new ReadOnlySpan<byte>(data, length).ToArray(); }
            finally { Raylib.MemFree(data); }
        }
    }
}
