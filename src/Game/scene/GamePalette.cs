using WordSearch.Runtime;

namespace WordSearch.Game;

/// <summary>The game's colours: warm pastel grounds, cream tiles with brown ink, and bright accents
/// for found words, buttons and the logo tiles. The pictures of <see cref="GameArt"/> are drawn from these.</summary>
public static class GamePalette
{
    /// <summary>Tile face, its darker lower edge, and the letters on it.</summary>
    public static readonly Color Tile = Color.FromRgb(0xFFF7EA);
    public static readonly Color TileEdge = Color.FromRgb(0xEAD3B8);
    public static readonly Color Ink = Color.FromRgb(0x4A3A30);

    /// <summary>Panels and dialogs (cream), their text (ink) and a soft shadow under them.</summary>
    public static readonly Color Panel = Color.FromRgb(0xFFFBF4);
    public static readonly Color PanelShadow = Color.FromRgb(0x6B4A3A, 0.28f);

    /// <summary>Main and second button colours; text on them is <see cref="Tile"/>.</summary>
    public static readonly Color Primary = Color.FromRgb(0xF26B5B);
    public static readonly Color Secondary = Color.FromRgb(0x35B4A6);

    /// <summary>A locked or switched-off control.</summary>
    public static readonly Color Muted = Color.FromRgb(0xB9A89A);

    /// <summary>Bright accents, one per found word of a level (and then some), distinct side by side.
    /// Laid over <see cref="Tile"/> at about 0.7 alpha they keep the ink readable.</summary>
    public static readonly Color[] Accents =
    {
        Color.FromRgb(0xF26B5B), // coral
        Color.FromRgb(0xFFB547), // amber
        Color.FromRgb(0x35B4A6), // teal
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
}
