using WordSearch.Runtime;

namespace WordSearch.Game;

/// <summary>The game's colours, for the scene and the pictures of <see cref="GameArt"/> alike: warm pastel
/// grounds, cream cards with brown ink, and bright accents for buttons, stars, found words and the logo tiles.</summary>
public static class GamePalette
{
    /// <summary>Text on cards and dialogs; <see cref="InkSoft"/> for the quieter text and buttons.</summary>
    public static readonly Color Ink = Color.FromRgb(0x4A3A30);
    public static readonly Color InkSoft = Color.FromRgb(0x8C7566);

    /// <summary>Cards and dialogs, the outline of a dialog, and the soft shadow under cards, buttons and the logo tiles.</summary>
    public static readonly Color Card = Color.FromRgb(0xFFFBF4);
    public static readonly Color CardEdge = Color.FromRgb(0xEAD3B8);
    public static readonly Color Shadow = Color.FromRgb(0x6B4A3A, 0.28f);

    /// <summary>A warm white: the text on buttons and the rim of the logo tiles.</summary>
    public static readonly Color Cream = Color.FromRgb(0xFFF7EA);

    /// <summary>Main and second button colours, and the lighter face of a chosen toggle.</summary>
    public static readonly Color Accent = Color.FromRgb(0xF26B5B);
    public static readonly Color AccentDark = Color.FromRgb(0xD9503F);
    public static readonly Color Secondary = Color.FromRgb(0x35B4A6);
    public static readonly Color SecondaryLight = Color.FromRgb(0xD6F1EC);

    /// <summary>A button that goes on, and a switch that is on.</summary>
    public static readonly Color Positive = Color.FromRgb(0x4CAF6A);

    /// <summary>A switched-off control.</summary>
    public static readonly Color Neutral = Color.FromRgb(0xB9A89A);

    /// <summary>The difficulty and level-complete stars, and the glow behind that panel.</summary>
    public static readonly Color Gold = Color.FromRgb(0xFFB547);

    /// <summary>The dimming behind an open dialog.</summary>
    public static readonly Color Backdrop = new(0.16f, 0.10f, 0.08f, 0.5f);

    /// <summary>The veil over a locked mode: light, so the mode's name still reads through it.</summary>
    public static readonly Color LockVeil = new(0.93f, 0.92f, 0.94f, 0.25f);

    /// <summary>Bright accents for the logo tiles and the confetti, distinct side by side.</summary>
    public static readonly Color[] Accents =
    {
        Accent, // coral
        Gold, // amber
        Secondary, // teal
        Color.FromRgb(0x58A8EC), // sky
        Color.FromRgb(0xA77BE0), // violet
        Color.FromRgb(0x86C75A), // leaf
        Color.FromRgb(0xF07AAE), // pink
        Color.FromRgb(0xFF8D4D), // tangerine
        Color.FromRgb(0x6F86E8), // periwinkle
        Color.FromRgb(0xE8C53A), // sunflower
    };

    /// <summary>The backgrounds' two gradient ends (top left, bottom right), by background index.</summary>
    public static readonly (Color top, Color bottom)[] Grounds =
    {
        (Color.FromRgb(0xFFE2BF), Color.FromRgb(0xF48F7A)), // apricot to coral
        (Color.FromRgb(0xD8F3E0), Color.FromRgb(0x4FB3A6)), // mint to teal
        (Color.FromRgb(0xEDE0F7), Color.FromRgb(0x9C82D4)), // lilac to violet
        (Color.FromRgb(0xDDEFFB), Color.FromRgb(0x6FA6E0)), // morning sky to blue
    };

    /// <summary>Found-word colours: mid tones that read both as a translucent bar under the ink and as letters on the cream card.</summary>
    public static readonly Color[] Found =
    {
        Color.FromRgb(0xE8574A), Color.FromRgb(0x17998B), Color.FromRgb(0x2F86D6), Color.FromRgb(0xE08A00),
        Color.FromRgb(0x8A5CD6), Color.FromRgb(0x5AA032), Color.FromRgb(0xE05A99), Color.FromRgb(0xF0702E),
        Color.FromRgb(0x5468D8), Color.FromRgb(0xB8960F), Color.FromRgb(0x1597B5), Color.FromRgb(0xB0479C),
    };

    /// <summary>The opacity of a found word's bar.</summary>
    public const float FoundAlpha = 0.7f;
}
