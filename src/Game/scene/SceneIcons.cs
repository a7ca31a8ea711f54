using WordSearch.Runtime;

namespace WordSearch.Game;

/// <summary>Icon pictures of the scene; null where none is made yet (a glyph stands in).</summary>
internal static class SceneIcons
{
    public static Picture? Lock => null;
    public static Picture? Back => null;
    public static Picture? Gear => null;
    public static Picture? Hint => null;
    public static Picture? Close => null;
    public static Picture? Speaker => null;
    public static Picture? Music => null;
}
