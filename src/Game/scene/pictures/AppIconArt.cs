using System.Numerics;
using WordSearch.Runtime;

namespace WordSearch.Game;

/// <summary>The game's icon: the first tile of the English title, upright, filling a square on a transparent ground.</summary>
public static class AppIconArt
{
    public static Picture Build(int size)
    {
        size = Math.Max(16, size);
        var canvas = new ArtCanvas(size, size);
        // Room for the rim, the lip and the shadow below the tile.
        float half = size * 0.38f;
        LogoArt.DrawTile(canvas, new Vector2(size / 2f, size * 0.46f), new Vector2(half, half), -0.05f,
            GamePalette.Accents[0], Languages.English.LogoRows[0][0], Fonts.Face(true)?.Rasterizer);
        return canvas.ToPicture("icon");
    }
}
