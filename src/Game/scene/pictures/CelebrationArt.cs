/*
 * Draws two decorations that GameArt wraps as pictures made on first use. Glow computes an opacity
 * for each pixel from its angle and distance to the middle, while Confetti scatters 70 small
 * distance-function shapes with a fixed seed, so its layout repeats from run to run. They share
 * nothing but the size constants, which GameArt also uses to announce the pictures' dimensions.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using WordSearch.Runtime;

namespace WordSearch.Game;

/// <summary>Pictures behind the level-complete panel: a white glow with soft rays (for tinting)
/// and a ring of coloured confetti, both on a transparent ground.</summary>
internal static class CelebrationArt
{
    public const int Size = 512, GlowSize = 256;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Picture Glow()
    {
        var canvas = new ArtCanvas(GlowSize, GlowSize);
        float half = GlowSize / 2f;
        for (int y = 0; y < GlowSize; y++)
            for (int x = 0; x < GlowSize; x++)
            {
                float dx = (x + 0.5f - half) / half, dy = (y + 0.5f - half) / half;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                // Past the inscribed circle nothing is drawn. At r = 1 the rays have faded to 0
                // and the core to about 0.0007, so the cut leaves no visible edge.
                if (r >= 1) continue;
                float angle = MathF.Atan2(dy, dx);
                // The cosine peaks 12 times per turn, giving 12 rays; the cube narrows them, as a
                // halfway value of 0.5 drops to 0.125.
                float rays = MathF.Pow(0.5f + 0.5f * MathF.Cos(12 * angle), 3);
                float fade = 1 - Sdf.SmoothStep(0.2f, 1f, r);
                float a = 0.75f * MathF.Exp(-r * r * 7) + 0.35f * rays * fade * fade;
                canvas.Over(y * GlowSize + x, Color.White, a);
            }
        return canvas.ToPicture("glow");
    }

    public static Picture Confetti()
    {
        var canvas = new ArtCanvas(Size, Size);
        var rnd = new RandomGenerator(0xC0FEu);
        var centre = new Vector2(Size / 2f, Size / 2f);
        for (int n = 0; n < 70; n++)
        {
            // Mostly in a ring around the middle, where the panel leaves room.
            float angle = MathF.Tau * rnd.NextFloat();
            // Between 133 and 236 px from the middle, with the square root favouring the outer
            // part.
            float dist = Size * (0.26f + 0.2f * MathF.Sqrt(rnd.NextFloat()));
            var c = centre + dist * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var colour = GamePalette.Accents[rnd.Next(GamePalette.Accents.Length)];
            float spin = MathF.Tau * rnd.NextFloat();
            float s = 5 + 6 * rnd.NextFloat();
            Func<Vector2, float> shape = rnd.Next(3) switch
            {
                0 => p => Sdf.Circle(p, c, s * 0.7f),
                1 => p => Sdf.RoundedBox(Sdf.Rotate(p - c, -spin), new Vector2(s * 1.1f, s * 0.45f), 2),
                _ => p => Sdf.Arc(p, c - s * new Vector2(MathF.Cos(spin), MathF.Sin(spin)), s, spin, spin + 1.8f, 3.5f),
            };
            // Must enclose the largest shape. The arc starts at c and its far end lies about 1.57
            // * s away, plus half its width: for s = 11 that is 19 px against a reach of 24.2.
            float reach = s * 2.2f;
            canvas.FillShape(c.X - reach, c.Y - reach, c.X + reach, c.Y + reach, shape, colour);
        }
        return canvas.ToPicture("confetti");
    }
}
