using WordSearch.Runtime;

namespace WordSearch.Game;

/// <summary>The scene's colours, built on the pictures' palette.</summary>
internal static class Palette
{
    public static readonly Color Ink = GamePalette.Ink;
    public static readonly Color InkSoft = Color.FromRgb(0x8C7566);
    public static readonly Color Card = GamePalette.Panel;
    public static readonly Color CardEdge = GamePalette.TileEdge;
    public static readonly Color Shadow = GamePalette.PanelShadow;
    public static readonly Color Accent = GamePalette.Primary;
    public static readonly Color AccentDark = Color.FromRgb(0xD9503F);
    public static readonly Color Secondary = GamePalette.Secondary;
    public static readonly Color SecondaryLight = Color.FromRgb(0xD6F1EC);
    public static readonly Color Positive = Color.FromRgb(0x4CAF6A);
    public static readonly Color Neutral = GamePalette.Muted;
    public static readonly Color Gold = GamePalette.Accents[1];
    public static readonly Color Backdrop = new(0.16f, 0.10f, 0.08f, 0.5f);
    public static readonly Color White = Color.White;
    public static readonly Color Clear = Color.Clear;
    /// <summary>The veil over a locked mode: light, so the mode's name still reads through it.</summary>
    public static readonly Color LockVeil = new(0.93f, 0.92f, 0.94f, 0.25f);
    public static readonly Color TextOnButton = GamePalette.Tile;

    /// <summary>Found-word colours: mid tones that read both as a translucent bar under the ink and as letters on the cream panel.</summary>
    public static readonly Color[] Found =
    {
        Color.FromRgb(0xE8574A), Color.FromRgb(0x17998B), Color.FromRgb(0x2F86D6), Color.FromRgb(0xE08A00),
        Color.FromRgb(0x8A5CD6), Color.FromRgb(0x5AA032), Color.FromRgb(0xE05A99), Color.FromRgb(0xF0702E),
        Color.FromRgb(0x5468D8), Color.FromRgb(0xB8960F), Color.FromRgb(0x1597B5), Color.FromRgb(0xB0479C),
    };

    public const float FoundAlpha = 0.7f;
}
