using Raylib_cs;
using WordSearch.Runtime;

namespace WordSearch.Desktop;

/// <summary>
/// The Raylib fonts drawn from the same TTF files the runtime measures with. The glyphs are rasterised
/// off the main thread (no window needed) at a pixel size that covers the largest text at the window's
/// scale, then uploaded as one texture per file with mipmaps and trilinear filtering. When the window
/// grows or shrinks a lot the atlases are made again at a fitting size.
/// </summary>
public sealed unsafe class FontAtlas : IDisposable
{
    /// <summary>The largest text the scene draws, in canvas units (the letters of a side-6 grid).</summary>
    public const float LargestCanvasText = 110f;

    public const int MinPixelSize = 32, MaxPixelSize = 192;

    private Font regular, bold;
    private bool regularBuiltIn, boldBuiltIn;
    private readonly List<Font> owned = new();

    private FontAtlas()
    {
    }

    /// <summary>Raylib font size of the atlases (the fonts' ascent-to-descent height in pixels).</summary>
    public int PixelSize { get; private set; }

    /// <summary>The atlas size that draws the largest text sharp at <paramref name="canvasScale"/> window pixels per canvas unit.</summary>
    public static int PixelSizeFor(float canvasScale)
    {
        float needed = LargestCanvasText * canvasScale * 1.17f;
        int size = (int)MathF.Ceiling(needed / 8f) * 8;
        return Math.Clamp(size, MinPixelSize, MaxPixelSize);
    }

    /// <summary>Whether atlases of <see cref="PixelSize"/> should be made again for a window of this scale.</summary>
    public bool WantsRebuild(float canvasScale)
    {
        int wanted = PixelSizeFor(canvasScale);
        return wanted > PixelSize * 1.25f || wanted < PixelSize * 0.6f;
    }

    /// <summary>Rasterises the glyphs of both font files; safe on any thread, before the window exists.</summary>
    public static Task<Prepared> PrepareAsync(int pixelSize) => Task.Run(() => Prepare(pixelSize));

    public static Prepared Prepare(int pixelSize)
    {
        var codepoints = GlyphSet.AtlasCodepoints();
        var p = new Prepared(pixelSize);
        foreach (var path in new[] { Fonts.Regular.Path, Fonts.Bold.Path })
        {
            if (path == null || p.Files.ContainsKey(path)) continue;
            p.Files[path] = Rasterise(path, pixelSize, codepoints);
        }
        return p;
    }

    private static PreparedFile Rasterise(string path, int pixelSize, int[] codepoints)
    {
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return default; }
        GlyphInfo* glyphs;
        fixed (byte* file = data)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(file, data.Length, pixelSize, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) return default;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, pixelSize, Padding, 0);
        // Drawing needs only the atlas and the rectangles: the glyphs' own bitmaps go.
        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        return new PreparedFile(glyphs, recs, atlas, codepoints.Length);
    }

    private const int Padding = 4;

    /// <summary>Uploads prepared glyphs; needs the open window.</summary>
    public static FontAtlas Create(Prepared prepared)
    {
        var a = new FontAtlas();
        a.Install(prepared);
        return a;
    }

    /// <summary>Makes the atlases again at a new size (on the main thread, the window open).</summary>
    public void Rebuild(int pixelSize)
    {
        var prepared = Prepare(pixelSize);
        ReleaseOwned();
        Install(prepared);
        Log.Info($"Font atlases made again at {pixelSize} px for the window's new size.");
    }

    private void Install(Prepared prepared)
    {
        PixelSize = prepared.PixelSize;
        var byPath = new Dictionary<string, Font>(StringComparer.Ordinal);
        foreach (var (path, file) in prepared.Files)
        {
            if (file.Glyphs == null) continue;
            var font = new Font
            {
                BaseSize = prepared.PixelSize,
                GlyphCount = file.Count,
                GlyphPadding = Padding,
                Glyphs = file.Glyphs,
                Recs = file.Recs,
                Texture = Raylib.LoadTextureFromImage(file.Atlas),
            };
            Raylib.UnloadImage(file.Atlas);
            Raylib.GenTextureMipmaps(ref font.Texture);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            Raylib.SetTextureWrap(font.Texture, TextureWrap.Clamp);
            byPath[path] = font;
            owned.Add(font);
        }
        (regular, regularBuiltIn) = Pick(Fonts.Regular, byPath);
        (bold, boldBuiltIn) = Pick(Fonts.Bold, byPath);
    }

    private static (Font, bool builtIn) Pick(FontMetrics metrics, Dictionary<string, Font> byPath)
    {
        // Without a font file the runtime has already said so; its approximate metrics go with the built-in font.
        if (metrics.Path == null) return (Raylib.GetFontDefault(), true);
        if (byPath.TryGetValue(metrics.Path, out var f)) return (f, false);
        Log.Error($"Font file '{metrics.Path}' cannot be loaded for drawing; text is drawn with Raylib's built-in font.");
        return (Raylib.GetFontDefault(), true);
    }

    public Font Get(bool isBold) => isBold ? bold : regular;

    /// <summary>Whether text of this weight is drawn with Raylib's built-in font (no usable TTF).</summary>
    public bool IsBuiltIn(bool isBold) => isBold ? boldBuiltIn : regularBuiltIn;

    private void ReleaseOwned()
    {
        foreach (var f in owned) Raylib.UnloadFont(f);
        owned.Clear();
    }

    public void Dispose() => ReleaseOwned();

    /// <summary>Rasterised glyphs of one file, not yet uploaded.</summary>
    public readonly struct PreparedFile(GlyphInfo* glyphs, Rectangle* recs, Raylib_cs.Image atlas, int count)
    {
        public GlyphInfo* Glyphs { get; } = glyphs;
        public Rectangle* Recs { get; } = recs;
        public Raylib_cs.Image Atlas { get; } = atlas;
        public int Count { get; } = count;
    }

    public sealed class Prepared(int pixelSize)
    {
        public int PixelSize { get; } = pixelSize;
        public Dictionary<string, PreparedFile> Files { get; } = new(StringComparer.Ordinal);
    }
}
