namespace WordSearch.Game;

/// <summary>Single-cycle wave tables and small helpers for the synthesized sounds.
/// A phase is a 32-bit fraction of a cycle, so it wraps by itself.</summary>
internal static class Wave
{
    public const int Bits = 13, Size = 1 << Bits, Shift = 32 - Bits;

    public static readonly float[] Sine = Table((1, 1f));

    /// <summary>One cycle of a sum of harmonics (number, amplitude), scaled to a peak of 1.</summary>
    public static float[] Table(params (int harmonic, float amplitude)[] partials)
    {
        var t = new float[Size];
        float peak = 0;
        for (int i = 0; i < Size; i++)
        {
            double x = 2 * Math.PI * i / Size;
            double v = 0;
            foreach (var (h, a) in partials) v += a * Math.Sin(h * x);
            t[i] = (float)v;
            peak = MathF.Max(peak, MathF.Abs(t[i]));
        }
        for (int i = 0; i < Size; i++) t[i] /= peak;
        return t;
    }

    /// <summary>Phase step per sample of a tone of <paramref name="hz"/>.</summary>
    public static uint Step(double hz, int rate) => (uint)(hz / rate * 4294967296.0);

    public static double Hz(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>Fades both ends of a sound in and out over the given sample counts (raised cosine).</summary>
    public static void FadeEnds(float[] s, int fadeIn, int fadeOut)
    {
        fadeIn = Math.Min(fadeIn, s.Length);
        fadeOut = Math.Min(fadeOut, s.Length);
        for (int i = 0; i < fadeIn; i++) s[i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / fadeIn);
        for (int i = 0; i < fadeOut; i++) s[s.Length - 1 - i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / fadeOut);
    }

    /// <summary>Scales a sound so that its largest sample is <paramref name="peak"/>.</summary>
    public static void Normalize(float[] s, float peak)
    {
        float max = 0;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        if (max <= 0) return;
        float k = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
    }

    /// <summary>Takes out the mean of a sound without moving its ends: the offset removed follows
    /// the sound's own loudness envelope <paramref name="envelope"/>, which is zero at both ends.</summary>
    public static void RemoveOffset(float[] s, float[] envelope)
    {
        double sum = 0, weight = 0;
        for (int i = 0; i < s.Length; i++) { sum += s[i]; weight += envelope[i]; }
        if (weight <= 0) return;
        float k = (float)(sum / weight);
        for (int i = 0; i < s.Length; i++) s[i] -= k * envelope[i];
    }
}
