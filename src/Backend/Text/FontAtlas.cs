using System.Runtime.InteropServices;
using Raylib_cs;
using WordSearch.Runtime;

namespace WordSearch.Backend;

/// <summary>
/// The Raylib fonts drawn from the same TTF files the runtime measures with. The glyphs are rasterised
/// by the runtime's own TrueType reader (a damaged file is refused there, never handed to native code),
/// off the main thread at a pixel size that covers the largest text at the window's scale, then packed
/// and uploaded as one texture per file with mipmaps and trilinear filtering. When the window
/// grows or shrinks a lot the atlases are made again at a fitting size, beside the frame loop.
/// </summary>
public sealed unsafe class FontAtlas : IDisposable
{
    /// <summary>The largest text the scene draws, in canvas units (the letters of a side-6 grid).</summary>
    public const float LargestCanvasText = 110f;

    public const int MinPixelSize = 32, MaxPixelSize = 192;

    /// <summary>Atlas sizes are ascent-to-descent heights: about 1.17 em for the fonts used (DejaVu Sans: 1.164).</summary>
    private const float LineHeightPerEm = 1.17f;

    private Font regular, bold;
    private bool regularBuiltIn, boldBuiltIn;
    private readonly List<Font> owned = new();
    private TextCharacters? text;
    private Task<Prepared>? pending;
    private Prepared? incoming;
    private readonly Dictionary<string, Font> uploaded = new(StringComparer.Ordinal);
    private float wantedScale;

    private FontAtlas()
    {
    }

    /// <summary>Raylib font size of the atlases (the fonts' ascent-to-descent height in pixels).</summary>
    public int PixelSize { get; private set; }

    /// <summary>The atlas size that draws the largest text sharp at <paramref name="canvasScale"/> window pixels per canvas unit.</summary>
    public static int PixelSizeFor(float canvasScale)
    {
        float needed = LargestCanvasText * canvasScale * LineHeightPerEm;
        int size = (int)MathF.Ceiling(needed / 8f) * 8;
        return Math.Clamp(size, MinPixelSize, MaxPixelSize);
    }

    /// <summary>Whether atlases of <see cref="PixelSize"/> should be made again for a window of this scale.</summary>
    public bool WantsRebuild(float canvasScale)
    {
        int wanted = PixelSizeFor(canvasScale);
        return wanted > PixelSize * 1.25f || wanted < PixelSize * 0.6f;
    }

    /// <summary>Rasterises the glyphs of both faces for <paramref name="text"/>, beside the caller; safe on any thread, before the window exists.</summary>
    public static Task<Prepared> PrepareAsync(int pixelSize, TextCharacters text) => Task.Run(() => Prepare(pixelSize, text));

    public static Prepared Prepare(int pixelSize, TextCharacters text)
    {
        var codepoints = text.Drawn.Select(c => (int)c).ToArray();
        var p = new Prepared(pixelSize, text);
        foreach (var face in new[] { Fonts.Face(false), Fonts.Face(true) })
        {
            if (face == null || p.Files.ContainsKey(face.Path)) continue;
            // The glyphs come from the runtime's own checked reader: no font file reaches native code.
            try
            {
                p.Files[face.Path] = Rasterise(face.Rasterizer, pixelSize, codepoints);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // The file was checked when it was chosen; should its glyphs still fail, the text stays readable.
                Log.Error($"Font '{face.Path}' cannot be drawn: its glyphs could not be rasterised. Text is drawn with Raylib's built-in font instead.");
            }
        }
        return p;
    }

    private const int Padding = 4;

    internal static PreparedFile Rasterise(GlyphRasterizer font, int pixelSize, int[] codepoints)
    {
        var m = font.Metrics;
        float pixelsPerEm = pixelSize / (m.Ascent - m.Descent);
        float baseline = m.Ascent * pixelsPerEm;
        var bitmaps = new GlyphBitmap?[codepoints.Length];
        long area = 0;
        for (int i = 0; i < codepoints.Length; i++)
        {
            bitmaps[i] = font.Bitmap((char)codepoints[i], pixelsPerEm, baseline, FontFace.MaxSideInLines * pixelSize);
            if (bitmaps[i] is { } b) area += (long)(b.Width + 2 * Padding) * (b.Height + 2 * Padding);
        }

        // Rows of glyphs, tallest first, in a power-of-two width; the first cell is the blank every missing glyph shares.
        int widest = bitmaps.Max(b => b?.Width ?? 0) + 4 * Padding;
        int width = 64;
        while ((long)width * width < area * 5 / 4 || width < widest) width *= 2;
        var order = Enumerable.Range(0, codepoints.Length).Where(i => bitmaps[i] != null)
            .OrderByDescending(i => bitmaps[i]!.Height).ToArray();
        var recs = new Rectangle[codepoints.Length];
        int x = 2 * Padding, y = 0, rowHeight = 2 * Padding;
        foreach (int i in order)
        {
            var b = bitmaps[i]!;
            int cellW = b.Width + 2 * Padding, cellH = b.Height + 2 * Padding;
            if (x + cellW > width) { x = 0; y += rowHeight; rowHeight = 0; }
            recs[i] = new Rectangle(x + Padding, y + Padding, b.Width, b.Height);
            x += cellW;
            rowHeight = Math.Max(rowHeight, cellH);
        }
        int height = y + rowHeight;
        height = (height + 3) / 4 * 4;

        // Grey and alpha, two bytes a pixel: white ink whose alpha is the coverage; its mipmaps after it, made here
        // beside the frame loop, so that only the upload is left for the main thread.
        var pixels = new byte[Mipmaps.ChainBytes(width, height, 2)];
        for (int k = 0; k < width * height * 2; k += 2) pixels[k] = 255;
        var glyphs = new PreparedGlyph[codepoints.Length];
        for (int i = 0; i < codepoints.Length; i++)
        {
            char c = (char)codepoints[i];
            int advance = (int)(m.Advance(c) * pixelsPerEm);
            if (bitmaps[i] is not { } b)
            {
                recs[i] = new Rectangle(Padding, Padding, 0, 0);
                glyphs[i] = new PreparedGlyph(codepoints[i], 0, 0, advance);
                continue;
            }
            int rx = (int)recs[i].X, ry = (int)recs[i].Y;
            var coverage = b.Mask.Coverage;
            for (int row = 0; row < b.Height; row++)
            {
                int dst = ((ry + row) * width + rx) * 2 + 1;
                int src = row * b.Width;
                for (int col = 0; col < b.Width; col++, dst += 2)
                    pixels[dst] = (byte)Math.Clamp((int)(coverage[src + col] * 255f + 0.5f), 0, 255);
            }
            glyphs[i] = new PreparedGlyph(codepoints[i], b.Left, b.Top, advance);
        }
        Mipmaps.Build(pixels.AsSpan(0, width * height * 2), width, height, pixels, channels: 2);
        return new PreparedFile(glyphs, recs, pixels, width, height);
    }

    /// <summary>Uploads prepared glyphs; needs the open window.</summary>
    public static FontAtlas Create(Prepared prepared)
    {
        var a = new FontAtlas();
        a.Use(prepared, prepared.Files.ToDictionary(f => f.Key, f => Upload(f.Value, prepared.PixelSize), StringComparer.Ordinal));
        return a;
    }

    /// <summary>Follows the window's scale: when it wants atlases of a size far off the current one, they are made again
    /// beside the frame loop, and the current ones, drawn scaled, stay until <see cref="SwapWhenReady"/> puts the new ones in.</summary>
    public void FitTo(float canvasScale)
    {
        wantedScale = canvasScale;
        if (pending != null || incoming != null || !WantsRebuild(canvasScale)) return;
        pending = PrepareAsync(PixelSizeFor(canvasScale), text!);
    }

    /// <summary>Whether atlases are being made beside the frame loop or put in.</summary>
    public bool Rebuilding => pending != null || incoming != null;

    /// <summary>Puts in the atlases made beside the frame loop once they are ready: one texture uploaded a frame, on the
    /// main thread, so that no frame waits for more than one; true when the new atlases are in, so that the frame is drawn again with them.</summary>
    public bool SwapWhenReady()
    {
        if (incoming == null)
        {
            if (pending is not { IsCompleted: true } done) return false;
            pending = null;
            if (!done.IsCompletedSuccessfully)
            {
                Log.Error($"The font atlases could not be made again for the window's new size ({done.Exception?.InnerException?.Message}); the current ones are kept.");
                return false;
            }
            incoming = done.Result;
        }
        foreach (var (path, file) in incoming.Files)
        {
            if (uploaded.ContainsKey(path)) continue;
            uploaded[path] = Upload(file, incoming.PixelSize);
            if (uploaded.Count < incoming.Files.Count) return false;
            break;
        }
        ReleaseOwned();
        Use(incoming, uploaded);
        incoming = null;
        uploaded.Clear();
        Log.Info($"Font atlases made again at {PixelSize} px for the window's new size.");
        // The window may have changed again while they were made.
        FitTo(wantedScale);
        return true;
    }

    private void Use(Prepared prepared, Dictionary<string, Font> byPath)
    {
        PixelSize = prepared.PixelSize;
        text = prepared.Text;
        owned.AddRange(byPath.Values);
        (regular, regularBuiltIn) = Pick(Fonts.Face(false), byPath);
        (bold, boldBuiltIn) = Pick(Fonts.Face(true), byPath);
    }

    private static Font Upload(PreparedFile file, int pixelSize)
    {
        int n = file.Glyphs.Length;
        var glyphs = (GlyphInfo*)NativeMemory.AllocZeroed((nuint)n, (nuint)sizeof(GlyphInfo));
        var recs = (Rectangle*)NativeMemory.AllocZeroed((nuint)n, (nuint)sizeof(Rectangle));
        for (int i = 0; i < n; i++)
        {
            var g = file.Glyphs[i];
            glyphs[i] = new GlyphInfo { Value = g.Codepoint, OffsetX = g.OffsetX, OffsetY = g.OffsetY, AdvanceX = g.AdvanceX };
            recs[i] = file.Recs[i];
        }
        Texture2D texture;
        fixed (byte* data = file.Pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = data,
                Width = file.Width,
                Height = file.Height,
                Mipmaps = Mipmaps.Levels(file.Width, file.Height),
                Format = PixelFormat.UncompressedGrayAlpha,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return new Font
        {
            BaseSize = pixelSize,
            GlyphCount = n,
            GlyphPadding = Padding,
            Glyphs = glyphs,
            Recs = recs,
            Texture = texture,
        };
    }

    private static (Font, bool builtIn) Pick(FontFace? face, Dictionary<string, Font> byPath)
    {
        // Without a font file the runtime has already said so; its approximate metrics go with the built-in font.
        if (face != null && byPath.TryGetValue(face.Path, out var f)) return (f, false);
        return (Raylib.GetFontDefault(), true);
    }

    public Font Get(bool isBold) => isBold ? bold : regular;

    /// <summary>Whether text of this weight is drawn with Raylib's built-in font (no usable TTF).</summary>
    public bool IsBuiltIn(bool isBold) => isBold ? boldBuiltIn : regularBuiltIn;

    private void ReleaseOwned()
    {
        foreach (var f in owned) Release(f);
        owned.Clear();
    }

    private static void Release(Font f)
    {
        // The glyph tables are ours, not Raylib's: the texture goes back to Raylib, the rest is freed here.
        Raylib.UnloadTexture(f.Texture);
        NativeMemory.Free(f.Glyphs);
        NativeMemory.Free(f.Recs);
    }

    public void Dispose()
    {
        ReleaseOwned();
        foreach (var f in uploaded.Values) Release(f);
        uploaded.Clear();
    }

    /// <summary>Where one codepoint's bitmap sits relative to the glyph origin (y down from the line's top), and its advance.</summary>
    public readonly record struct PreparedGlyph(int Codepoint, int OffsetX, int OffsetY, int AdvanceX);

    /// <summary>Rasterised glyphs of one file, not yet uploaded: the atlas in grey and alpha (its mipmaps after it) and each glyph's rectangle in it.</summary>
    public sealed class PreparedFile(PreparedGlyph[] glyphs, Rectangle[] recs, byte[] pixels, int width, int height)
    {
        public PreparedGlyph[] Glyphs { get; } = glyphs;
        public Rectangle[] Recs { get; } = recs;
        public byte[] Pixels { get; } = pixels;
        public int Width { get; } = width;
        public int Height { get; } = height;
    }

    public sealed class Prepared(int pixelSize, TextCharacters text)
    {
        public int PixelSize { get; } = pixelSize;

        /// <summary>The characters drawn, kept for the atlases made again at another size.</summary>
        public TextCharacters Text { get; } = text;

        public Dictionary<string, PreparedFile> Files { get; } = new(StringComparer.Ordinal);
    }
}
