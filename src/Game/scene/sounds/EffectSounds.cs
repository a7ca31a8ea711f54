using WordSearch.Runtime;

namespace WordSearch.Game;

/// <summary>The two sound effects: a soft wooden click and a three-note bell chime.</summary>
internal static class EffectSounds
{
    public const int Rate = 44100;

    /// <summary>About 40 ms: two damped tones (a bright tap over a rounder body) and a breath of filtered noise.</summary>
    public static AudioClip Click()
    {
        int n = Rate * 40 / 1000;
        var s = new float[n];
        var env = new float[n];
        var noise = new RandomGenerator(0xC11Cu);
        float lowPass = 0;
        uint tap = 0, body = 0;
        uint tapStep = Wave.Step(1750, Rate), bodyStep = Wave.Step(820, Rate);
        int attack = Rate * 2 / 1000, release = Rate * 12 / 1000;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float shape = MathF.Min(1, (float)i / attack) * MathF.Min(1, (float)(n - 1 - i) / release);
            env[i] = shape;
            float white = noise.NextFloat() * 2 - 1;
            lowPass += 0.25f * (white - lowPass);
            float v = 0.55f * MathF.Exp(-t / 0.006f) * Wave.Sine[tap >> Wave.Shift]
                    + 0.45f * MathF.Exp(-t / 0.012f) * Wave.Sine[body >> Wave.Shift]
                    + 0.35f * MathF.Exp(-t / 0.003f) * lowPass;
            s[i] = v * shape;
            tap += tapStep;
            body += bodyStep;
        }
        Wave.RemoveOffset(s, env);
        Wave.Normalize(s, 0.5f);
        return new AudioClip("click", s, Rate);
    }

    /// <summary>About 0.65 s: C6, E6 and G6 struck one after another, each a bell of a few partials
    /// whose upper ones die away first.</summary>
    public static AudioClip Chime()
    {
        int n = Rate * 650 / 1000;
        var s = new float[n];
        (int midi, float at, float gain)[] notes = { (84, 0f, 0.8f), (88, 0.085f, 0.85f), (91, 0.17f, 1f) };
        (float ratio, float amp, float decay)[] partials = { (1f, 1f, 0.32f), (2f, 0.32f, 0.16f), (2.76f, 0.12f, 0.09f), (4.07f, 0.05f, 0.05f) };
        foreach (var (midi, at, gain) in notes)
        {
            double f = Wave.Hz(midi);
            int start = (int)(at * Rate);
            foreach (var (ratio, amp, decay) in partials)
            {
                uint phase = 0, step = Wave.Step(f * ratio, Rate);
                float g = gain * amp, fall = MathF.Exp(-1f / (decay * Rate));
                int attack = Rate * 2 / 1000;
                for (int i = start; i < n; i++)
                {
                    int k = i - start;
                    float rise = k < attack ? (float)k / attack : 1;
                    s[i] += g * rise * Wave.Sine[phase >> Wave.Shift];
                    phase += step;
                    g *= fall;
                }
            }
        }
        Wave.FadeEnds(s, 0, Rate * 60 / 1000);
        Wave.Normalize(s, 0.7f);
        return new AudioClip("found", s, Rate);
    }
}
