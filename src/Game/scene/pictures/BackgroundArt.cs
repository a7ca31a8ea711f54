/*
 * Paints the ground for one palette index in passes over a single canvas: Row fills the pixels in
 * parallel, PatternLetters adds letters when there is a font, and Bokeh lays discs on top. The
 * order matters, since the later passes blend over what the rows wrote. Build draws the random
 * tile strengths and letters first and hands the same generator on to Bokeh, so a change in the
 * number of draws moves the discs. Row and PatternLetters must agree on the tilted grid, whose
 * cells both look up through CellIndex.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using WordSearch.Runtime;

namespace WordSearch.Game;

/// <summary>Full-screen grounds: a diagonal gradient, a soft light, a faint tilted pattern of letter tiles
/// and out-of-focus discs. Drawn at half the canvas's resolution; the renderer scales them up.</summary>
internal static class BackgroundArt
{
    /// <summary>
    /// GameArt announces the picture with this size before Build has run, so the canvas has to be
    /// made from the same constants.
    /// </summary>
    public const int Width = 540, Height = 960;

    /// <summary>
    /// In pixels, except Tilt, which is in radians. A tile is 72 wide in a cell of 92, so 20 stay
    /// free between neighbours and the lip under a tile never leaves its cell.
    /// </summary>
    private const float Cell = 92, TileHalf = 36, TileRadius = 12, Tilt = -0.16f;
    /// <summary>
    /// A corner of the canvas is about 551 px from its centre, or 6 cells of 92, so 9 cells cover
    /// it at any tilt.
    /// </summary>
    private const int Span = 9; // pattern cells from the centre to each side
    private const string Letters = "ABCDEFGHIJKLMNOPRSTUVWYZ";

    public static Picture Build(int index, GlyphRasterizer? font)
    {
        var rnd = new RandomGenerator(0xB0C4u + (ulong)index * 7919u);
        var tiles = new float[4 * Span * Span];
        var letters = new char[tiles.Length];
        for (int i = 0; i < tiles.Length; i++)
        {
            tiles[i] = 0.04f + 0.08f * rnd.NextFloat();
            letters[i] = rnd.NextFloat() < 0.55f ? Letters[rnd.Next(Letters.Length)] : ' ';
        }
        var canvas = new ArtCanvas(Width, Height);
        // Rows can run side by side because each writes only its own pixels and just reads the
        // tiles. The call returns when all are done, so the letters find a finished ground.
        Parallel.For(0, Height, y => Row(canvas, index, y, tiles));
        if (font != null) PatternLetters(canvas, font, letters, GamePalette.Grounds[index].bottom);
        Bokeh(canvas, rnd, GamePalette.Grounds[index].top);
        return canvas.ToPicture("background" + index);
    }

    /// <summary>One row of gradient, light, vignette and tile pattern, written as opaque colour.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Row(ArtCanvas canvas, int index, int y, float[] tiles)
    {
        var (top, bottom) = GamePalette.Grounds[index];
        // The light sits in a different corner of each ground, so that a cross-fade moves it.
        var light = (index % 2 == 0) ? new Vector2(Width * 0.2f, Height * 0.1f) : new Vector2(Width * 0.85f, Height * 0.22f);
        var warm = Sdf.Mix(Sdf.Lighten(top, 0.55f), new Color(1f, 0.96f, 0.86f), 0.35f);
        float invLight = 1f / (Width * 0.9f);
        // Dividing by Cell makes the turn yield grid units, so that Floor finds the cell. The
        // angle is the reverse of the one in PatternLetters: this goes from screen to grid, that
        // from grid to screen.
        float cos = MathF.Cos(-Tilt) / Cell, sin = MathF.Sin(-Tilt) / Cell;
        float v = (float)y / Height;
        float dy = y + 0.5f - Height / 2f;
        float ly = (y - light.Y) * invLight;
        const float inner = TileHalf - TileRadius;
        for (int x = 0; x < Width; x++)
        {
            float u = (float)x / Width;
            float t = Sdf.SmoothStep(0, 1, 0.3f * u + 0.7f * v);
            float r = top.r + (bottom.r - top.r) * t, g = top.g + (bottom.g - top.g) * t, b = top.b + (bottom.b - top.b) * t;

            float lx = (x - light.X) * invLight;
            // The blend is 0.5 at the light itself and about 0.055 at 486 px from it.
            float glow = 0.5f * MathF.Exp(-(lx * lx + ly * ly) * 2.2f);
            r += (warm.r - r) * glow; g += (warm.g - g) * glow; b += (warm.b - b) * glow;

            // Tile pattern in grid space.
            float dx = x + 0.5f - Width / 2f;
            float gx = cos * dx - sin * dy, gy = sin * dx + cos * dy;
            float cx = MathF.Floor(gx), cy = MathF.Floor(gy);
            // Both count from the centre of a corner's arc, 24 px from the middle of the tile. qy
            // keeps its sign for now, because the lip is the same tile moved down by 3.
            float qx = MathF.Abs((gx - cx - 0.5f) * Cell) - inner, qy = (gy - cy - 0.5f) * Cell;
            float d = RoundedBox(qx, MathF.Abs(qy) - inner);
            // The lip reaches 3 px past the face plus half a pixel of soft edge, so from 4 on
            // neither would show.
            if (d < 4)
            {
                float a = tiles[CellIndex((int)cx, (int)cy)];
                float face = Math.Clamp(0.5f - d, 0, 1);
                // A darker lip under each tile lends it some depth.
                float lip = Math.Clamp(0.5f - RoundedBox(qx, MathF.Abs(qy - 3) - inner), 0, 1) * (1 - face) * 0.35f * a;
                r += (bottom.r - r) * lip; g += (bottom.g - g) * lip; b += (bottom.b - b) * lip;
                float w = face * a;
                r += (1 - r) * w; g += (1 - g) * w; b += (1 - b) * w;
            }

            float ex = u - 0.5f, ey = v - 0.5f;
            // 1 in the middle of the canvas, falling to 0.85 in the corners, where the squares add
            // up to 0.5.
            float vig = 1 - 0.3f * (ex * ex + ey * ey);
            canvas.SetOpaque(y * Width + x, r * vig, g * vig, b * vig, ArtCanvas.Noise(x, y) - 0.5f);
        }
    }

    /// <summary>Distance to a rounded tile, from the corner-relative coordinates of the pattern.</summary>
    private static float RoundedBox(float qx, float qy)
    {
        // In the middle of a tile both inputs are -24, which gives -24 - 12 = -36; halfway along a
        // side they are 12 and -24, which gives 0.
        float mx = MathF.Max(qx, 0), my = MathF.Max(qy, 0);
        return MathF.Sqrt(mx * mx + my * my) + MathF.Min(MathF.Max(qx, qy), 0) - TileRadius;
    }

    /// <summary>
    /// Cell (0, 0) gives 9 * 18 + 9 = 171. The clamp maps cells beyond the pattern to its border,
    /// so the index stays within 0 to 323.
    /// </summary>
    private static int CellIndex(int cx, int cy) =>
        Math.Clamp(cy + Span, 0, 2 * Span - 1) * 2 * Span + Math.Clamp(cx + Span, 0, 2 * Span - 1);

    /// <summary>The letters of the tiles that carry one, turned with the pattern, each through a mask of its own size.</summary>
    private static void PatternLetters(ArtCanvas canvas, GlyphRasterizer font, char[] letters, Color ink)
    {
        float size = TileHalf * 1.25f;
        float cap = font.InkBounds('H').Height;
        var centre = new Vector2(Width / 2f, Height / 2f);
        var toScreen = Matrix3x2.CreateRotation(Tilt) * Matrix3x2.CreateTranslation(centre);
        int box = (int)(TileHalf * 2);
        for (int cy = -Span; cy < Span; cy++)
            for (int cx = -Span; cx < Span; cx++)
            {
                char c = letters[CellIndex(cx, cy)];
                if (c == ' ') continue;
                var tileCentre = new Vector2((cx + 0.5f) * Cell, (cy + 0.5f) * Cell);
                var screen = Vector2.Transform(tileCentre, toScreen);
                // The mask reaches 36 px to each side of the tile's centre, so a centre further
                // out cannot touch the canvas.
                if (screen.X < -TileHalf || screen.X > Width + TileHalf || screen.Y < -TileHalf || screen.Y > Height + TileHalf) continue;
                int ox = (int)screen.X - box / 2, oy = (int)screen.Y - box / 2;
                var glyphs = font.InkBounds(c);
                // Centres the letter's own ink sideways, but sets the baseline by the height of H,
                // so that all letters stand equally high in their tiles.
                var origin = tileCentre + new Vector2(-(glyphs.X + glyphs.Width / 2) * size, cap * size / 2);
                var mask = new CoverageMask(box, box);
                // The extra shift turns canvas positions into mask positions; FillMask undoes it
                // with the same ox and oy.
                font.Fill(mask, c.ToString(), size, origin, toScreen * Matrix3x2.CreateTranslation(-ox, -oy));
                canvas.FillMask(mask, ox, oy, ink, 0.13f);
            }
    }

    /// <summary>Soft out-of-focus discs, a little brighter towards the rim.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Bokeh(ArtCanvas canvas, RandomGenerator rnd, Color tint)
    {
        var light = Sdf.Lighten(tint, 0.6f);
        for (int n = 0; n < 16; n++)
        {
            // The product of two draws favours small discs. Radii run from 14 to 84, and for the
            // first three from 74 to 144.
            float r = 14 + 70 * rnd.NextFloat() * rnd.NextFloat() + (n < 3 ? 60 : 0);
            var c = new Vector2(Width * rnd.NextFloat(), Height * rnd.NextFloat());
            float strength = 0.14f + 0.2f * rnd.NextFloat();
            float soft = 3 + r * 0.3f;
            // The box takes in the soft edge and is clipped to the canvas; the upper ends are
            // exclusive, hence the + 1.
            int x0 = Math.Max(0, (int)(c.X - r - soft)), x1 = Math.Min(Width, (int)(c.X + r + soft) + 1);
            int y0 = Math.Max(0, (int)(c.Y - r - soft)), y1 = Math.Min(Height, (int)(c.Y + r + soft) + 1);
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                {
                    float dist = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), c);
                    float inside = Sdf.Coverage(dist - r, soft);
                    if (inside <= 0) continue;
                    float rim = Sdf.SmoothStep(0.3f * r, r, dist);
                    canvas.Over(y * Width + x, light, strength * inside * (0.7f + 0.3f * rim));
                }
        }
    }
}
