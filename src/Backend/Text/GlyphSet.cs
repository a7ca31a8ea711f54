using WordSearch.Runtime;

namespace WordSearch.Backend;

/// <summary>The characters the fonts must draw. Extend <see cref="Required"/> with new texts' letters:
/// the atlas loads them and the glyph test checks them.</summary>
public static class GlyphSet
{
    public const string Latin = Alphabets.Latin;
    public const string Spanish = Alphabets.Spanish;
    public const string Russian = Alphabets.Russian;
    public const string Portuguese = Alphabets.Portuguese;
    public const string German = Alphabets.German;
    public const string French = Alphabets.French;
    public const string Punctuation = "¡¿«»–—…’“”•!?.,:;'\"-()*/%+";
    public const string Symbols = "★";

    /// <summary>Every character the game's texts need a glyph for.</summary>
    public const string Required = Latin + Spanish + Russian + Portuguese + German + French + Punctuation + Symbols;

    private static readonly (int First, int Last)[] Ranges =
    {
        (0x20, 0x7E),   // ASCII
        (0xA0, 0xFF),   // Latin-1 Supplement
        (0x401, 0x401), // Ё
        (0x410, 0x44F), // Cyrillic capitals and small letters
        (0x451, 0x451), // ё
    };

    /// <summary>The codepoints loaded into the font atlas: the ranges above and <see cref="Required"/>, sorted, once each.</summary>
    public static int[] AtlasCodepoints()
    {
        var set = new SortedSet<int>();
        foreach (var (first, last) in Ranges)
            for (int c = first; c <= last; c++) set.Add(c);
        foreach (char c in Required) set.Add(c);
        return set.ToArray();
    }
}
