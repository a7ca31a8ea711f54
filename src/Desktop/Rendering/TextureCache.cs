using System.Runtime.InteropServices;
using Raylib_cs;
using WordSearch.Runtime;

namespace WordSearch.Desktop;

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
