namespace WordSearch.Game;

/// <summary>Lets a host make the scene's pictures and music ahead of the first scene load.</summary>
public static class GameAssets
{
    /// <summary>Starts making the pictures on the thread pool; the scene's first load waits for what is not ready.</summary>
    public static void PrepareInBackground() => Task.Run(GameArt.Prepare);

    /// <summary>Renders the music pieces on the thread pool, for a device that will play them (a silent one never needs their samples).</summary>
    public static void PrepareMusicInBackground()
    {
        foreach (var clip in GameSounds.Music) Task.Run(() => _ = clip.Samples);
    }
}
