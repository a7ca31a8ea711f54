using WordSearch.Runtime;

namespace WordSearch.Game;

/// <summary>
/// The game's pictures, all drawn in code, once per process and shared by every scene load. The first
/// read of any of them makes the icons, side by side on the thread pool; each larger picture is drawn
/// when first shown. Icons are white on a transparent ground, for the scene to tint.
/// </summary>
public static class GameArt
{
    private static readonly Lazy<Set> art = new(Set.Make);

    /// <summary>Lets a host make the icons on the thread pool before the first scene load, which waits for what is not ready.</summary>
    public static void PrepareInBackground() => Task.Run(() => _ = art.Value);

    /// <summary>Full-screen grounds (540 × 960, opaque), each in its own hue.</summary>
    public static IReadOnlyList<Picture> Backgrounds => art.Value.Backgrounds;

    /// <summary>The title logos (900 × 360, transparent), by language index.</summary>
    public static IReadOnlyList<Picture> Logos => art.Value.Logos;

    public static Picture Logo(int language) => art.Value.Logos[language];

    /// <summary>A speaker and a note, for the sound-effects and music rows of the settings.</summary>
    public static Picture Speaker => art.Value.Icons[IconArt.SpeakerIcon];
    public static Picture MusicNote => art.Value.Icons[IconArt.MusicIcon];
    /// <summary>A closed padlock, for a mode still locked.</summary>
    public static Picture Lock => art.Value.Icons[IconArt.LockIcon];
    /// <summary>A light bulb, for the hint button.</summary>
    public static Picture Hint => art.Value.Icons[IconArt.HintIcon];
    /// <summary>A left arrow, for the way back to the menu.</summary>
    public static Picture Back => art.Value.Icons[IconArt.BackIcon];
    /// <summary>A gear, for settings.</summary>
    public static Picture Settings => art.Value.Icons[IconArt.SettingsIcon];
    /// <summary>A cross, for closing a dialog.</summary>
    public static Picture Close => art.Value.Icons[IconArt.CloseIcon];
    /// <summary>A tick.</summary>
    public static Picture Check => art.Value.Icons[IconArt.CheckIcon];

    /// <summary>A soft white glow with rays (256 × 256) for behind the level-complete panel.</summary>
    public static Picture Glow => art.Value.Glow;

    /// <summary>Coloured confetti in a ring (512 × 512).</summary>
    public static Picture Confetti => art.Value.Confetti;

    private sealed class Set
    {
        public Picture[] Backgrounds = [], Logos = [], Icons = [];
        public Picture Glow = null!, Confetti = null!;

        /// <summary>Every picture is drawn when first used: a run draws only the grounds and the logo it shows.</summary>
        public static Set Make()
        {
            static Picture Later(string name, int w, int h, Func<Picture> draw) => new(name, w, h, () => draw().Rgba);
            var s = new Set
            {
                Backgrounds = Enumerable.Range(0, GamePalette.Grounds.Length)
                    .Select(i => Later("background" + i, BackgroundArt.Width, BackgroundArt.Height, () => BackgroundArt.Build(i, Fonts.Face(true)?.Rasterizer)))
                    .ToArray(),
                Logos = Enumerable.Range(0, Languages.All.Count)
                    .Select(i => Later("logo" + i, LogoArt.Width, LogoArt.Height, () => LogoArt.Build(i, Fonts.Face(true)?.Rasterizer)))
                    .ToArray(),
                Icons = IconArt.BuildAll(),
            };
            s.Glow = Later("glow", CelebrationArt.GlowSize, CelebrationArt.GlowSize, CelebrationArt.Glow);
            s.Confetti = Later("confetti", CelebrationArt.Size, CelebrationArt.Size, CelebrationArt.Confetti);
            return s;
        }
    }
}
