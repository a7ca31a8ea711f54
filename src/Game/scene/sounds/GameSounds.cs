using WordSearch.Runtime;

namespace WordSearch.Game;

/// <summary>
/// The game's sounds, synthesized in code as mono PCM: each made at its first use, once per process,
/// and shared by every scene load. The effects peak near 0.5 (click) and 0.7 (chime); the music
/// peaks at 0.3, so that it sits under them.
/// </summary>
public static class GameSounds
{
    private static readonly Lazy<AudioClip> click = new(EffectSounds.Click);
    private static readonly Lazy<AudioClip> found = new(EffectSounds.Chime);
    private static readonly Lazy<AudioClip[]> music = new(MusicSounds.BuildAll);

    /// <summary>A short soft click (40 ms), for a press and each accepted drag step.</summary>
    public static AudioClip Click => click.Value;

    /// <summary>A bell-like chime of three rising notes (0.65 s), for a found word.</summary>
    public static AudioClip Found => found.Value;

    /// <summary>The music pieces (over a minute each, different keys and tempi), made together at the first read.</summary>
    public static IReadOnlyList<AudioClip> Music => music.Value;

    /// <summary>Renders the music pieces on the thread pool, for a host whose device will play them (a silent one never needs their samples).</summary>
    public static void PrepareMusicInBackground()
    {
        foreach (var clip in Music) Task.Run(() => _ = clip.Samples);
    }
}
