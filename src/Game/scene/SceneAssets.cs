using WordSearch.Runtime;

namespace WordSearch.Game;

/// <summary>Pictures and sounds of the scene, made once per process.</summary>
internal static class SceneAssets
{
    private static List<Picture>? backgrounds, logos;
    private static List<AudioClip>? music;
    private static AudioClip? click, chime;

    public static List<Picture> Backgrounds => backgrounds ??= new List<Picture>
    {
        Gradient("background-dawn", Color.FromRgb(0x5F9EE8), Color.FromRgb(0xA78BFA)),
        Gradient("background-lagoon", Color.FromRgb(0x38B2AC), Color.FromRgb(0x3B82C4)),
        Gradient("background-sunset", Color.FromRgb(0xF6AD55), Color.FromRgb(0xE5678E)),
    };

    public static List<Picture> Logos => logos ??= Enumerable.Range(0, 6).Select(i => Gradient($"logo-{i}", Palette.Accent, Palette.AccentDark)).ToList();

    public static List<AudioClip> Music => music ??= new List<AudioClip> { Tone("music-a", 220, 4.0, 0.05f), Tone("music-b", 261.6, 4.0, 0.05f) };

    public static AudioClip Click => click ??= Tone("click", 1200, 0.04, 0.3f);

    public static AudioClip Chime => chime ??= Tone("chime", 880, 0.5, 0.35f);

    private static Picture Gradient(string name, Color top, Color bottom)
    {
        const int w = 4, h = 128;
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            float t = y / (h - 1f);
            var c = top + (bottom - top) * t;
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                px[i] = (byte)(c.r * 255); px[i + 1] = (byte)(c.g * 255); px[i + 2] = (byte)(c.b * 255); px[i + 3] = 255;
            }
        }
        return new Picture(name, w, h, px);
    }

    private static AudioClip Tone(string name, double hz, double seconds, float amplitude)
    {
        const int rate = 22050;
        int n = (int)(rate * seconds);
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / rate;
            double env = Math.Min(1.0, Math.Min(t / 0.005, (seconds - t) / 0.02));
            s[i] = (float)(amplitude * env * Math.Sin(2 * Math.PI * hz * t));
        }
        return new AudioClip(name, s, rate);
    }
}
