/*
 * Composes contact sheets on the CPU by writing straight into a new Picture's RGBA bytes. Each
 * public method works out a grid or fixed boxes and then paints back to front with Fill, which
 * overwrites, and Draw, which scales and blends using Sample. The order of calls is therefore the
 * stacking order.
 */
using WordSearch.Runtime;

namespace WordSearch.Game.Tests;

/// <summary>Contact sheets that show the art as the scene will: logos over the grounds, icons tinted on cards.</summary>
internal static class Preview
{
    public static Picture LogosOnBackgrounds(IReadOnlyList<Picture> grounds, IReadOnlyList<Picture> logos)
    {
        int cols = 3, cw = 270, ch = 480;
        // Rounds up, so a part-filled last row still gets its space: 6 logos need (6 + 2) / 3 = 2
        // rows, 7 need 3.
        int rows = (logos.Count + cols - 1) / cols;
        var sheet = new Picture("sheet-logos", cols * cw, rows * ch, new byte[cols * cw * rows * ch * 4]);
        for (int i = 0; i < logos.Count; i++)
        {
            int ox = (i % cols) * cw, oy = (i / cols) * ch;
            // The grounds repeat when there are more logos: with 4 grounds, logo 5 lies on ground
            // 1. The ground goes first, as the logo is blended over it.
            Draw(sheet, grounds[i % grounds.Count], ox, oy, cw, ch, null);
            Draw(sheet, logos[i], ox + 15, oy + 60, 240, 96, null);
        }
        return sheet;
    }

    /// <summary>The glow tinted amber and the confetti, over the first ground.</summary>
    public static Picture Celebration(Picture ground, Picture glow, Picture confetti)
    {
        var sheet = new Picture("sheet-celebration", 540, 540, new byte[540 * 540 * 4]);
        // Drawn at its full 540 by 960 shape on a sheet only 540 high, so Draw cuts it off and
        // just the top part shows.
        Draw(sheet, ground, 0, 0, 540, 960, null);
        Draw(sheet, glow, 14, 14, 512, 512, GamePalette.Accents[1]);
        Draw(sheet, confetti, 14, 14, 512, 512, null);
        Fill(sheet, 170, 200, 200, 140, GamePalette.Panel);
        return sheet;
    }

    public static Picture IconSheet(IReadOnlyList<Picture> icons)
    {
        // Fits both rows exactly: the large icon takes 4 + 128 + 4 = 136 and the small one 36 + 64
        // + 36 = 136.
        int cell = 136;
        var sheet = new Picture("sheet-icons", icons.Count * cell, 2 * cell, new byte[icons.Count * cell * 2 * cell * 4]);
        for (int i = 0; i < icons.Count; i++)
        {
            Fill(sheet, i * cell, 0, cell, cell, GamePalette.Tile);
            Draw(sheet, icons[i], i * cell + 4, 4, 128, 128, GamePalette.Ink);
            Fill(sheet, i * cell, cell, cell, cell, GamePalette.Accents[i % GamePalette.Accents.Length]);
            Draw(sheet, icons[i], i * cell + 36, cell + 36, 64, 64, Color.White);
        }
        return sheet;
    }

    /// <summary>
    /// Overwrites with full opacity and ignores the colour's own alpha. There is no clipping, so
    /// the box must lie inside the picture, and channels are expected from 0 to 1.
    /// </summary>
    private static void Fill(Picture dst, int ox, int oy, int w, int h, Color c)
    {
        for (int y = oy; y < oy + h; y++)
            for (int x = ox; x < ox + w; x++)
            {
                int k = 4 * (y * dst.Width + x);
                dst.Rgba[k] = (byte)(c.r * 255); dst.Rgba[k + 1] = (byte)(c.g * 255); dst.Rgba[k + 2] = (byte)(c.b * 255); dst.Rgba[k + 3] = 255;
            }
    }

    /// <summary>Draws a picture scaled into a box (bilinear), tinted when a tint is given, over what is there.</summary>
    private static void Draw(Picture dst, Picture src, int ox, int oy, int w, int h, Color? tint)
    {
        // Clips at the right and bottom edges only, so ox and oy must not be negative.
        for (int y = 0; y < h && oy + y < dst.Height; y++)
            for (int x = 0; x < w && ox + x < dst.Width; x++)
            {
                // Maps pixel centre to pixel centre. Halving a 256 wide picture to 128 puts x = 0
                // at 0.5 * 2 - 0.5 = 0.5, midway between source pixels 0 and 1.
                float sx = (x + 0.5f) * src.Width / w - 0.5f, sy = (y + 0.5f) * src.Height / h - 0.5f;
                var s = Sample(src, sx, sy);
                // The tint replaces the colour and leaves the sampled alpha, so the picture acts
                // as a stencil; the tint's own alpha is not used.
                if (tint is Color t) { s[0] = t.r; s[1] = t.g; s[2] = t.b; }
                int k = 4 * ((oy + y) * dst.Width + ox + x);
                float a = s[3];
                // Source over destination, with 0.5 added so that the cast rounds: white at alpha
                // 0.5 over black gives 127.5 + 0.5 = 128.
                for (int c = 0; c < 3; c++) dst.Rgba[k + c] = (byte)Math.Clamp(s[c] * 255 * a + dst.Rgba[k + c] * (1 - a) + 0.5f, 0, 255);
                dst.Rgba[k + 3] = (byte)Math.Clamp(255 * a + dst.Rgba[k + 3] * (1 - a) + 0.5f, 0, 255);
            }
    }

    /// <summary>
    /// Returns colour not multiplied by alpha, each part from 0 to 1. Neighbours beyond the border
    /// are clamped to the edge pixel.
    /// </summary>
    private static float[] Sample(Picture p, float x, float y)
    {
        // Floor and not a plain cast, because x can be just below 0: -0.25 must give cell -1 with
        // fraction 0.75.
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        var acc = new float[4];
        float wsum = 0;
        for (int j = 0; j < 2; j++)
            for (int i = 0; i < 2; i++)
            {
                int xi = Math.Clamp(x0 + i, 0, p.Width - 1), yi = Math.Clamp(y0 + j, 0, p.Height - 1);
                float wgt = (i == 0 ? 1 - fx : fx) * (j == 0 ? 1 - fy : fy);
                int k = 4 * (yi * p.Width + xi);
                float a = p.Rgba[k + 3] / 255f;
                // Colours are weighted by alpha so that transparent pixels do not darken edges.
                // Half opaque red and half transparent black sums to red 0.5 and alpha 0.5, which
                // the division below turns back into full red at alpha 0.5.
                for (int c = 0; c < 3; c++) acc[c] += p.Rgba[k + c] / 255f * a * wgt;
                acc[3] += a * wgt;
                wsum += wgt;
            }
        // Where all four neighbours are transparent the colour stays 0, which avoids dividing by
        // zero.
        if (acc[3] > 0) for (int c = 0; c < 3; c++) acc[c] /= acc[3];
        return acc;
    }
}
