using WordSearch.Runtime;

namespace WordSearch.Game;

/// <summary>Icon pictures of the scene (white, tinted by their image's colour).</summary>
internal static class SceneIcons
{
    public static Picture? Lock => GameArt.Lock;
    public static Picture? Back => GameArt.Back;
    public static Picture? Gear => GameArt.Settings;
    public static Picture? Hint => GameArt.Hint;
    public static Picture? Close => GameArt.Close;
    public static Picture? Speaker => GameArt.Speaker;
    public static Picture? Music => GameArt.MusicNote;
}
