using Raylib_cs;
using WordSearch.Runtime;

namespace WordSearch.Desktop;

/// <summary>
/// The Raylib fonts drawn from the same TTF files the runtime measures with. Glyphs are rasterised
/// once at <see cref="AtlasPixelSize"/> and scaled down through mipmaps with trilinear filtering.
/// </summary>
public sealed class FontAtlas : IDisposable
{
    /// <summary>Raylib font size of the atlas: the font's ascent-to-descent height in pixels.</summary>
    public const int AtlasPixelSize = 128;

    private readonly Dictionary<string, Font> loaded = new(StringComparer.Ordinal);
    private readonly Font regular, bold;
    private readonly bool regularBuiltIn, boldBuiltIn;

    private FontAtlas()
    {
        int[] codepoints = GlyphSet.AtlasCodepoints();
        (regular, regularBuiltIn) = LoadFor(Fonts.Regular, codepoints);
        (bold, boldBuiltIn) = LoadFor(Fonts.Bold, codepoints);
    }

    /// <summary>Loads the atlases; needs an open window.</summary>
    public static FontAtlas Load() => new();

    public Font Get(bool isBold) => isBold ? bold : regular;

    /// <summary>Whether text of this weight is drawn with Raylib's built-in font (no usable TTF).</summary>
    public bool IsBuiltIn(bool isBold) => isBold ? boldBuiltIn : regularBuiltIn;

    private (Font, bool builtIn) LoadFor(FontMetrics metrics, int[] codepoints)
    {
        // Without a font file the runtime has already said so; its approximate metrics go with the built-in font.
        if (metrics.Path == null) return (Raylib.GetFontDefault(), true);
        if (loaded.TryGetValue(metrics.Path, out var known)) return (known, false);

        var font = Raylib.LoadFontEx(metrics.Path, AtlasPixelSize, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.GlyphCount == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            Log.Error($"Font file '{metrics.Path}' cannot be loaded for drawing; text is drawn with Raylib's built-in font.");
            return (Raylib.GetFontDefault(), true);
        }
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(font.Texture, TextureWrap.Clamp);
        loaded[metrics.Path] = font;
        return (font, false);
    }

    public void Dispose()
    {
        foreach (var f in loaded.Values) Raylib.UnloadFont(f);
        loaded.Clear();
    }
}
