/*
 * Lays out a language's title rows as letter tiles and paints them one after another. Build picks
 * a tile size that fits the widest row and the number of rows, then walks the characters and calls
 * DrawTile for each letter or hyphen. DrawTile sets up a TileJob, gives it the letter's mask and
 * only then runs its rows in parallel. It returns when they are done, so a later tile, shadow
 * included, falls over the earlier ones.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using WordSearch.Runtime;

namespace WordSearch.Game;

/// <summary>The title in each language as white capitals on bright, slightly tilted letter tiles with a
/// cream rim and a soft shadow, on a transparent ground.</summary>
internal static class LogoArt
{
    public const int Width = 900, Height = 360;

    /// <summary>
    /// MaxTile is in pixels, the others are fractions of a tile: the space between tiles and the
    /// widths of a space and a hyphen.
    /// </summary>
    private const float MaxTile = 124, Gap = 0.14f, Blank = 0.45f, Hyphen = 0.5f;

    public static Picture Build(int language, GlyphRasterizer? font)
    {
        var rows = Languages.All[language].LogoRows;
        var canvas = new ArtCanvas(Width, Height);
        float widest = rows.Max(RowUnits);
        // The smallest of three limits, with 20 px kept free at each edge for rim, shadow and
        // lift. Two rows of at most 7 letters measure 7.84 units, so the width allows 860 / 7.84 =
        // 109.7, the height 320 / 2.224 = 143.9, and 109.7 wins. There must be at least one row,
        // since Max throws on none.
        float tile = MathF.Min(MaxTile, MathF.Min((Width - 40) / widest, (Height - 40) / (rows.Length + (rows.Length - 1) * Gap * 1.6f)));
        float rowStep = tile * (1 + Gap * 1.6f);
        // Middle of the first row, placed so that the block of rows is centred on the canvas.
        float y = Height / 2f - rowStep * (rows.Length - 1) / 2f;
        var rnd = new RandomGenerator(0x1060u + (ulong)language);
        int colour = 0;
        foreach (var row in rows)
        {
            float x = Width / 2f - RowUnits(row) * tile / 2f;
            foreach (char c in row)
            {
                // A space moves x on without using up a colour or a random draw.
                if (c == ' ') { x += (Blank + Gap) * tile; continue; }
                float w = c == '-' ? Hyphen : 1;
                // Up to 0.08 rad either way; the lift below is up to 4% of a tile.
                float tilt = (rnd.NextFloat() - 0.5f) * 0.16f;
                float lift = (rnd.NextFloat() - 0.5f) * tile * 0.08f;
                var centre = new Vector2(x + w * tile / 2, y + lift);
                // The count runs on across rows, so a new row doesn't start the colours again.
                // Accents must hold at least eight.
                var accent = GamePalette.Accents[colour++ % 8];
                if (c == '-') DrawTile(canvas, centre, new Vector2(tile * 0.24f, tile * 0.1f), tilt, accent, null, font);
                else DrawTile(canvas, centre, new Vector2(tile / 2, tile / 2), tilt, accent, c, font);
                x += (w + Gap) * tile;
            }
            y += rowStep;
        }
        return canvas.ToPicture("logo" + language);
    }

    /// <summary>Width of a row in tile sizes.</summary>
    private static float RowUnits(string row)
    {
        float u = 0;
        // Adds a gap after each character, and the return takes off the last: "A-B" is 1.14 + 0.64
        // + 1.14 - 0.14 = 2.78.
        foreach (char c in row) u += (c == ' ' ? Blank : c == '-' ? Hyphen : 1) + Gap;
        return u - Gap;
    }

    internal static void DrawTile(ArtCanvas canvas, Vector2 centre, Vector2 half, float tilt, Color face, char? letter, GlyphRasterizer? font)
    {
        var job = new TileJob(canvas, centre, half, tilt, face);
        // The bounds are clipped to the canvas, so a tile wholly outside leaves an empty range.
        if (job.X1 <= job.X0 || job.Y1 <= job.Y0) return;
        if (letter is char ch && font != null)
        {
            var glyph = new CoverageMask(job.GlyphX1 - job.X0, job.GlyphY1 - job.Y0);
            float size = half.Y * 2 * 0.68f;
            var ink = font.InkBounds(ch);
            float cap = font.InkBounds('H').Height;
            // Relative to the tile's centre: the letter's ink is centred sideways and the baseline
            // lies half a capital's height below the middle, so capitals share one line.
            var origin = new Vector2(-(ink.X + ink.Width / 2) * size, cap * size / 2 + half.Y * 0.02f);
            // Turns the letter with its tile, then moves it into the mask, whose corner is the
            // job's (X0, Y0).
            var place = Matrix3x2.CreateRotation(tilt) * Matrix3x2.CreateTranslation(centre - new Vector2(job.X0, job.Y0));
            font.Fill(glyph, ch.ToString(), size, origin, place);
            _ = glyph.Coverage; // summed once here, before the rows read it side by side
            job.Glyph = glyph;
        }
        Parallel.For(job.Y0, job.Y1, job.Row);
    }

    /// <summary>One tile, drawn row by row: soft shadow, cream rim, darker lip, face with a gradient
    /// and gloss, then the letter with its shade.</summary>
    private sealed class TileJob
    {
        private readonly ArtCanvas canvas;
        private readonly Vector2 centre, half, shadowOffset, glossCentre;
        private readonly float radius, rim, lipDepth, shadowBlur, cos, sin, shadeStep;
        private readonly Color face, top, lip;
        public readonly int X0, X1, Y0, Y1;
        /// <summary>The letter's mask starts at (X0, Y0) and ends with the tile's face.</summary>
        public readonly int GlyphX1, GlyphY1;
        /// <summary>
        /// Has to be set before the rows start; null for a hyphen or without a font, and the face
        /// then stays plain.
        /// </summary>
        public CoverageMask? Glyph;

        public TileJob(ArtCanvas canvas, Vector2 centre, Vector2 half, float tilt, Color face)
        {
            this.canvas = canvas;
            this.centre = centre;
            this.half = half;
            this.face = face;
            radius = MathF.Min(half.X, half.Y) * 0.42f;
            rim = MathF.Max(3, half.Y * 0.07f);
            lipDepth = half.Y * 0.09f;
            shadowBlur = half.Y * 0.12f;
            lip = Sdf.Darken(face, 0.28f);
            top = Sdf.Lighten(face, 0.22f);
            // The reverse of the tile's tilt, so that Turn brings screen offsets into the upright
            // frame of the tile.
            cos = MathF.Cos(-tilt);
            sin = MathF.Sin(-tilt);
            // The shadow falls straight down on screen, so its offset turns with the tile's frame.
            shadowOffset = Turn(new Vector2(0, half.Y * 0.14f), cos, sin);
            glossCentre = new Vector2(0, -half.Y * 0.55f);
            // Whole pixels, at least 1, because it counts rows of the mask: half.Y = 62 gives 3.
            shadeStep = MathF.Max(1, (int)(half.Y * 0.05f));

            float ac = MathF.Abs(cos), asn = MathF.Abs(sin);
            float margin = rim + shadowBlur + 2;
            // Half the box around the turned tile. A half size of 62 tilted by 0.08 rad needs
            // about 66.8 px each way, plus the margin.
            float reachX = ac * half.X + asn * half.Y + margin, reachY = asn * half.X + ac * half.Y + margin;
            X0 = Math.Max(0, (int)(centre.X - reachX));
            X1 = Math.Min(canvas.Width, (int)(centre.X + reachX) + 1);
            Y0 = Math.Max(0, (int)(centre.Y - reachY));
            // Lip and shadow hang below the tile, so only the lower bound gets extra room.
            Y1 = Math.Min(canvas.Height, (int)(centre.Y + reachY + lipDepth + half.Y * 0.14f) + 1);
            GlyphX1 = Math.Min(X1, (int)(centre.X + reachX - margin) + 1);
            GlyphY1 = Math.Min(Y1, (int)(centre.Y + reachY - margin) + 1);
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Row(int y)
        {
            int gw = GlyphX1 - X0;
            // Distance in the mask's flat array between a pixel and the one shadeStep rows above
            // it.
            int step = (int)shadeStep * gw;
            for (int x = X0; x < X1; x++)
            {
                var q = Turn(new Vector2(x + 0.5f, y + 0.5f) - centre, cos, sin);
                float dFace = Sdf.RoundedBox(q, half, radius);
                int i = y * canvas.Width + x;
                Pixel px;
                if (dFace <= -0.5f)
                {
                    // Inside the face, which hides everything beneath it.
                    px = default;
                    Face(ref px, q, 1, x, y, gw, step);
                }
                else
                {
                    // Grown by the rim, since it is the rimmed tile that casts the shadow.
                    float dShadow = Sdf.RoundedBox(q - shadowOffset, half, radius) - rim;
                    float dLip = Sdf.RoundedBox(q - new Vector2(0, lipDepth), half, radius);
                    float dRim = MathF.Min(dFace, dLip) - rim;
                    // Neither shadow nor rim reaches this pixel, so it keeps what earlier tiles
                    // left there.
                    if (dShadow >= shadowBlur && dRim >= 0.5f) continue;
                    px = canvas.Load(i);
                    px.Over(GamePalette.Shadow, Sdf.Coverage(dShadow, shadowBlur));
                    float aRim = Sdf.Coverage(dRim);
                    // Lip and face lie within the rimmed outline, so without rim coverage neither
                    // can show.
                    if (aRim > 0)
                    {
                        px.Over(GamePalette.Cream, aRim);
                        px.Over(lip, Sdf.Coverage(dLip));
                        float aFace = Sdf.Coverage(dFace);
                        if (aFace > 0) Face(ref px, q, aFace, x, y, gw, step);
                    }
                }
                canvas.Store(i, px);
            }
        }

        /// <summary>The face's gradient and gloss, then the letter's shade and the letter.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private void Face(ref Pixel px, Vector2 q, float aFace, int x, int y, int gw, int step)
        {
            float t = Math.Clamp((q.Y / half.Y + 1) / 2, 0, 1);
            px.Over(Sdf.Mix(top, face, t), aFace);
            // The gloss sits around -0.55 of the half height and fades out shortly above the
            // middle, so the lower half can skip it.
            if (q.Y < 0)
            {
                float gloss = Sdf.Coverage(Sdf.Ellipse(q, glossCentre, half.X * 0.78f, half.Y * 0.32f, 0), half.Y * 0.18f);
                px.Over(Color.White, 0.16f * gloss * aFace);
            }

            if (Glyph == null || x >= GlyphX1 || y >= GlyphY1) return;
            int gi = (y - Y0) * gw + (x - X0);
            // Reads the mask shadeStep rows higher, which drops the shade straight down on screen.
            // The first rows have nothing above them in the mask and get none.
            if (gi >= step) px.Over(lip, 0.75f * Glyph[gi - step] * aFace);
            px.Over(Color.White, Glyph[gi]);
        }
    }

    /// <summary>
    /// With the cosine and sine of -tilt it turns a screen offset into the tile's frame; lengths
    /// stay the same, so distances measured there are still pixels.
    /// </summary>
    private static Vector2 Turn(Vector2 v, float cos, float sin) => new(cos * v.X - sin * v.Y, sin * v.X + cos * v.Y);
}
