using WordSearch.Runtime;

namespace WordSearch.Game;

/// <summary>The game's colours.</summary>
internal static class Palette
{
    public static readonly Color Ink = Color.FromRgb(0x2B2D42);
    public static readonly Color InkSoft = Color.FromRgb(0x5C607A);
    public static readonly Color Card = Color.FromRgb(0xFFFBF4);
    public static readonly Color CardEdge = Color.FromRgb(0xE9DFCF);
    public static readonly Color Shadow = new(0.08f, 0.06f, 0.18f, 0.28f);
    public static readonly Color Accent = Color.FromRgb(0xFF8A3D);
    public static readonly Color AccentDark = Color.FromRgb(0xE8590C);
    public static readonly Color Secondary = Color.FromRgb(0x4C6EF5);
    public static readonly Color SecondaryLight = Color.FromRgb(0xDBE4FF);
    public static readonly Color Positive = Color.FromRgb(0x2FB36B);
    public static readonly Color Neutral = Color.FromRgb(0xCED4DA);
    public static readonly Color Backdrop = new(0.05f, 0.04f, 0.12f, 0.55f);
    public static readonly Color White = Color.White;

    /// <summary>Found-word colours: mid tones that read both as a translucent bar under dark letters and as letters on the light panel.</summary>
    public static readonly Color[] Found =
    {
        Color.FromRgb(0xF76707), Color.FromRgb(0xE64980), Color.FromRgb(0x7950F2), Color.FromRgb(0x228BE6),
        Color.FromRgb(0x12B886), Color.FromRgb(0xF59F00), Color.FromRgb(0xBE4BDB), Color.FromRgb(0x40C057),
        Color.FromRgb(0x15AABF), Color.FromRgb(0xFA5252), Color.FromRgb(0x82C91E), Color.FromRgb(0x4263EB),
    };

    public const float FoundAlpha = 0.72f;
}
