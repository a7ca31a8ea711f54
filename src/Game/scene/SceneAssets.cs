/*
 * Copies the art's and the sounds' collections into lists on first read and keeps them, while the
 * single sounds are passed straight through.
 */
using WordSearch.Runtime;

namespace WordSearch.Game;

/// <summary>The scene's pictures and sounds, made once per process.</summary>
internal static class SceneAssets
{
    private static List<Picture>? backgrounds, logos;
    private static List<AudioClip>? music;

    /// <summary>
    /// Returns the cached list itself, so a change made by one caller shows for the next.
    /// </summary>
    public static List<Picture> Backgrounds => backgrounds ??= GameArt.Backgrounds.ToList();

    public static List<Picture> Logos => logos ??= GameArt.Logos.ToList();

    public static List<AudioClip> Music => music ??= GameSounds.Music.ToList();

    public static AudioClip Click => GameSounds.Click;

    public static AudioClip Chime => GameSounds.Found;
}
