using System.Runtime.InteropServices;
using Raylib_cs;
using WordSearch.Runtime;

namespace WordSearch.Backend;

/// <summary>
/// GPU textures of the scene's pictures, uploaded once per picture object with their mipmaps. Textures not
/// drawn for <see cref="KeepUnusedSeconds"/> are freed, and so are those the first frame of a new scene does
/// not draw (another language's title and ground, say), so that reloads do not pile them up. Once uploaded, a large picture that can draw its pixels again lets go of them, so no CPU
/// copy of what the GPU holds stays in memory.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    public const double KeepUnusedSeconds = 10.0;
    public const long ReleasePixelsAbove = 1 << 20;

    private readonly Dictionary<Picture, (Texture2D Texture, long LastUsed)> textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<Picture> stale = new();
    private readonly System.Diagnostics.Stopwatch clock = System.Diagnostics.Stopwatch.StartNew();
    private long frame;
    private double lastSweep;
    private Scene? lastScene;

    public Texture2D Get(Picture picture)
    {
        if (textures.TryGetValue(picture, out var entry))
        {
            textures[picture] = (entry.Texture, frame);
            return entry.Texture;
        }
        var texture = Upload(picture);
        // Small pictures keep their pixels: uploading them again after a sweep then draws nothing anew.
        if (4L * picture.Width * picture.Height > ReleasePixelsAbove) picture.ReleasePixels();
        textures[picture] = (texture, frame);
        return texture;
    }

    private static Texture2D Upload(Picture picture) => UploadRgba(picture.Rgba, picture.Width, picture.Height);

    /// <summary>Uploads RGBA pixels with a mipmap chain made here, filtered trilinear and clamped. The driver's own mipmap
    /// generation costs a software renderer 80-120 ms the first time it runs, far more than the chain takes on the CPU.</summary>
    public static Texture2D UploadRgba(ReadOnlySpan<byte> rgba, int width, int height) =>
        UploadWithMipmaps(rgba, width, height, PixelFormat.UncompressedR8G8B8A8);

    /// <summary>The same for a Raylib image of 8-bit RGBA or grey-and-alpha pixels (a font atlas, say); the image is left as it is.</summary>
    public static unsafe Texture2D UploadWithMipmaps(in Raylib_cs.Image image)
    {
        int channels = image.Format == PixelFormat.UncompressedGrayAlpha ? 2 : 4;
        if (image.Format is not (PixelFormat.UncompressedGrayAlpha or PixelFormat.UncompressedR8G8B8A8) || image.Mipmaps != 1)
            throw new ArgumentException($"an image of one level of 8-bit RGBA or grey and alpha is needed, not {image.Format}");
        var pixels = new ReadOnlySpan<byte>(image.Data, channels * image.Width * image.Height);
        return UploadWithMipmaps(pixels, image.Width, image.Height, image.Format);
    }

    private static unsafe Texture2D UploadWithMipmaps(ReadOnlySpan<byte> pixels, int width, int height, PixelFormat format)
    {
        int channels = format == PixelFormat.UncompressedGrayAlpha ? 2 : 4;
        int levels = Mipmaps.Levels(width, height);
        nuint bytes = (nuint)Mipmaps.ChainBytes(width, height, channels);
        byte* chain = (byte*)NativeMemory.Alloc(bytes);
        Texture2D texture;
        try
        {
            Mipmaps.Build(pixels, width, height, new Span<byte>(chain, checked((int)bytes)), channels);
            var image = new Raylib_cs.Image
            {
                Data = chain,
                Width = width,
                Height = height,
                Mipmaps = levels,
                Format = format,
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

    /// <summary>Called after each drawn frame of <paramref name="scene"/>.</summary>
    public void EndFrame(Scene scene)
    {
        long drawn = frame++;
        double now = clock.Elapsed.TotalSeconds;
        if (!ReferenceEquals(scene, lastScene))
        {
            // A new scene: what its first frame did not draw goes (drawn frames are numbered, so "this frame" is exact).
            lastScene = scene;
            Sweep(entry => entry.LastUsed != drawn);
            lastSweep = now;
            return;
        }
        if (now - lastSweep < KeepUnusedSeconds) return;
        // Ten seconds on, anything not drawn since the last sweep is stale.
        long since = sweptAtFrame;
        Sweep(entry => entry.LastUsed < since);
        lastSweep = now;
    }

    private long sweptAtFrame;

    private void Sweep(Func<(Texture2D Texture, long LastUsed), bool> isStale)
    {
        foreach (var (picture, entry) in textures)
            if (isStale(entry)) stale.Add(picture);
        foreach (var picture in stale)
        {
            Raylib.UnloadTexture(textures[picture].Texture);
            textures.Remove(picture);
        }
        stale.Clear();
        sweptAtFrame = frame;
    }

    public void Dispose()
    {
        foreach (var entry in textures.Values) Raylib.UnloadTexture(entry.Texture);
        textures.Clear();
    }
}
