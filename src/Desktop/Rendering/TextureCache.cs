using System.Runtime.InteropServices;
using Raylib_cs;
using WordSearch.Runtime;

namespace WordSearch.Desktop;

/// <summary>
/// GPU textures of the scene's pictures, uploaded once per picture object with their mipmaps; long-unused
/// ones are freed. Once uploaded, a picture that can draw its pixels again lets go of them, so no CPU copy
/// of what the GPU holds stays in memory.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private const int SweepEveryFrames = 600;

    private readonly Dictionary<Picture, (Texture2D Texture, long LastUsed)> textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<Picture> stale = new();
    private long frame;

    public Texture2D Get(Picture picture)
    {
        if (textures.TryGetValue(picture, out var entry))
        {
            textures[picture] = (entry.Texture, frame);
            return entry.Texture;
        }
        var texture = Upload(picture);
        picture.ReleasePixels();
        textures[picture] = (texture, frame);
        return texture;
    }

    /// <summary>Uploads the picture with a mipmap chain made here: the driver's own mipmap generation costs a software
    /// renderer tens of milliseconds the first time, more than the whole chain takes on the CPU.</summary>
    private static unsafe Texture2D Upload(Picture picture)
    {
        int levels = Mipmaps.Levels(picture.Width, picture.Height);
        nuint bytes = (nuint)Mipmaps.ChainBytes(picture.Width, picture.Height);
        byte* chain = (byte*)NativeMemory.Alloc(bytes);
        Texture2D texture;
        try
        {
            Mipmaps.Build(picture.Rgba, picture.Width, picture.Height, new Span<byte>(chain, checked((int)bytes)));
            var image = new Raylib_cs.Image
            {
                Data = chain,
                Width = picture.Width,
                Height = picture.Height,
                Mipmaps = levels,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        finally
        {
            NativeMemory.Free(chain);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    /// <summary>Called once a frame after drawing.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % SweepEveryFrames != 0) return;
        foreach (var (picture, entry) in textures)
            if (frame - entry.LastUsed > SweepEveryFrames) stale.Add(picture);
        foreach (var picture in stale)
        {
            Raylib.UnloadTexture(textures[picture].Texture);
            textures.Remove(picture);
        }
        stale.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in textures.Values) Raylib.UnloadTexture(entry.Texture);
        textures.Clear();
    }
}
