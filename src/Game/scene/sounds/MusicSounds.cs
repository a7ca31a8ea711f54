/*
 * Turns a small table of tunes into mono samples, each piece fixed by its own seed. BuildAll hands
 * out clips whose length is computed up front and whose samples come from Render. Render draws two
 * melody phrases, writes all voices into a score kept by bar, mixes the bars in two parallel
 * passes, then applies reverb, fades and the common peak. Form alone decides how many bars a piece
 * has, so SampleCount and Render agree. The wave tables are shared and only read, so several
 * pieces can render at the same time.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using WordSearch.Runtime;

namespace WordSearch.Game;

/// <summary>
/// Calm background pieces, composed and played in code: a four-chord progression on soft pads, a bass,
/// a plucked arpeggio and a pentatonic melody in four-bar phrases (A A B A …), with a little reverb.
/// Each piece has its own key, tempo and metre, opens from silence and closes on the tonic.
/// </summary>
internal static class MusicSounds
{
    public const int Rate = 22050;
    public const double MinSeconds = 62;
    public const float Peak = 0.3f;

    /// <summary>
    /// Chord tones count semitones from Tonic, a MIDI note. Render needs four chords of at least
    /// three tones each; Arp holds indices 0 to 3 into the result of ArpTones, one per half beat,
    /// so its length is twice Beats.
    /// </summary>
    private sealed record Tune(string Name, int Tonic, double Bpm, int Beats, int[][] Chords, int[] Arp, ulong Seed);

    private static readonly Tune[] Tunes =
    {
        // C major, I V vi IV.
        new("music-morning", 60, 84, 4, [[0, 4, 7], [7, 11, 14], [9, 12, 16], [5, 9, 12]], [0, 1, 2, 3, 2, 1, 2, 1], 11),
        // F major, Imaj7 vi7 IVmaj7 V7, slower.
        new("music-garden", 65, 70, 4, [[0, 4, 7, 11], [9, 12, 16, 19], [5, 9, 12, 16], [7, 11, 14, 17]], [0, 2, 1, 3, 2, 1, 3, 2], 23),
        // D major waltz, I IV vi V.
        new("music-meadow", 62, 96, 3, [[0, 4, 7], [5, 9, 12], [9, 12, 16], [7, 11, 14]], [0, 1, 2, 3, 2, 1], 37),
    };

    private static readonly int[] Pentatonic = { 0, 2, 4, 7, 9 };

    private static readonly float[] PadWave = Wave.Table((1, 1f), (2, 0.22f), (3, 0.07f));
    private static readonly float[] BassWave = Wave.Table((1, 1f), (2, 0.3f), (3, 0.06f));
    private static readonly float[] LeadWave = Wave.Table((1, 1f), (2, 0.16f), (3, 0.05f), (4, 0.02f));
    private static readonly float[] PluckBright = Wave.Table((2, 1f), (3, 0.35f));

    public static int Count => Tunes.Length;

    /// <summary>The pieces, each rendered when first played (its length is known at once).</summary>
    public static AudioClip[] BuildAll()
    {
        var all = new AudioClip[Tunes.Length];
        for (int i = 0; i < all.Length; i++)
        {
            // Each delegate needs its own copy: a captured i would have reached the array length
            // by the time a clip is rendered, and the index would be out of range.
            int index = i;
            all[i] = new AudioClip(Tunes[i].Name, Rate, SampleCount(i), () => Render(index));
        }
        return all;
    }

    /// <summary>Bars of a piece: a short intro, whole phrases until it lasts the minimum, an outro and a closing bar.</summary>
    private static (int bars, int phrases) Form(Tune tune, double bar)
    {
        const int introBars = 2, outroBars = 2;
        // Five bars are fixed and whole four-bar phrases fill the rest, rounded up. At 84 bpm in
        // four a bar lasts 2.857 s, so (62 - 2.5 - 14.29) / 11.43 = 3.96 gives 4 phrases, hence 21
        // bars and 62.5 s with the tail.
        int phrases = (int)Math.Ceiling((MinSeconds - Tail - (introBars + outroBars + 1) * bar) / (4 * bar));
        return (introBars + 4 * phrases + outroBars + 1, phrases);
    }

    private const double Tail = 2.5;

    /// <summary>
    /// Must keep the same arithmetic as the mix allocation in Render, since the clip is given this
    /// length before any sample exists.
    /// </summary>
    private static int SampleCount(int index)
    {
        var tune = Tunes[index];
        double bar = 60 / tune.Bpm * tune.Beats;
        var (bars, _) = Form(tune, bar);
        return (int)((bars * bar + Tail) * Rate);
    }

    public static AudioClip Build(int index) => new(Tunes[index].Name, Render(index), Rate);

    private enum Voice { Pad, Bass, Pluck, Lead }

    private readonly record struct Note(Voice Voice, double At, double Seconds, int Midi, float Amp);

    private static float[] Render(int index)
    {
        var tune = Tunes[index];
        var rnd = new RandomGenerator(tune.Seed);
        double beat = 60 / tune.Bpm, bar = beat * tune.Beats;
        const double tail = Tail;
        const int introBars = 2;
        var (bars, phrases) = Form(tune, bar);

        // Both phrases draw from one seeded generator, so their order and the number of draws
        // inside Phrase shape the tune; an extra draw shifts all that follow.
        var phraseA = Phrase(tune, rnd, beat);
        var phraseB = Phrase(tune, rnd, beat);
        // The last phrase is the first one again, landing on the tonic.
        var last = new List<(double at, double dur, int midi)>(phraseA);
        var (lastAt, lastDur, lastMidi) = last[^1];
        // Changes the copy only, so phraseA keeps its own ending. In this range only tonic + 12
        // and tonic + 24 qualify: with tonic 60, a last note of 77 becomes 72.
        last[^1] = (lastAt, lastDur, Nearest(tune.Tonic, [0], lastMidi, tune.Tonic + 9, tune.Tonic + 26));

        // Notes by the bar they start in; none sounds past the end of the next bar.
        var score = new List<Note>[bars];
        for (int b = 0; b < bars; b++)
        {
            var notes = score[b] = new List<Note>();
            bool final = b == bars - 1;
            var chord = final ? tune.Chords[0] : tune.Chords[b % 4];
            double t0 = b * bar;
            // The closing pad rings until 0.3 s before the end of the mix. The others overlap the
            // next bar by 0.6 s, well inside the one-bar limit that the parallel mixing relies on.
            double length = final ? bar + tail - 0.3 : bar + 0.6;
            foreach (int tone in chord) notes.Add(new(Voice.Pad, t0, length, tune.Tonic + Fold(tone, -5), final ? 0.07f : 0.055f));

            if (b >= 1)
            {
                int root = tune.Tonic - 12 + Fold(chord[0], -5);
                if (final) notes.Add(new(Voice.Bass, t0, bar * 1.5, root, 0.2f));
                else if (tune.Beats == 4)
                {
                    notes.Add(new(Voice.Bass, t0, beat * 2, root, 0.2f));
                    notes.Add(new(Voice.Bass, t0 + beat * 2, beat * 2, root + (b % 2 == 0 ? 7 : 0), 0.17f));
                }
                else notes.Add(new(Voice.Bass, t0, bar, root, 0.2f));
            }

            var tones = ArpTones(tune, chord);
            if (final) notes.Add(new(Voice.Pluck, t0, 0, tones[3], 0.07f));
            else if (b >= 1)
                for (int k = 0; k < tune.Arp.Length; k++)
                    notes.Add(new(Voice.Pluck, t0 + k * beat / 2, 0, tones[tune.Arp[k]], k == 0 ? 0.075f : 0.055f));
        }
        for (int which = 0; which < phrases; which++)
        {
            // The last phrase is tested first because its turn may belong to phrase B: seven
            // phrases give A A B A A A and then the altered A, although 6 % 4 is 2.
            var phrase = which == phrases - 1 ? last : which % 4 == 2 ? phraseB : phraseA;
            int first = introBars + 4 * which;
            foreach (var (at, dur, midi) in phrase)
            {
                // The small addend keeps a note on a bar line from being filed one bar early when
                // the division lands just under a whole number; its release could then reach a bar
                // mixed in the same pass.
                int b = first + (int)(at / bar + 1e-9);
                score[b].Add(new(Voice.Lead, first * bar + at, dur, midi, 0.11f));
            }
        }

        var mix = new float[(int)((bars * bar + tail) * Rate)];
        // Even bars, then odd bars: bars of one pass never write to the same samples.
        for (int parity = 0; parity < 2; parity++)
            Parallel.For(0, (bars + 1 - parity) / 2, j =>
            {
                // With 21 bars the first pass takes 11 and the second 10. Notes of a bar are added
                // in score order, so the float sums come out the same however the threads are
                // scheduled.
                foreach (var note in score[2 * j + parity]) Play(mix, note);
            });

        // Reverb comes first so that the fades also cover its echoes, and the peak is set last
        // because both earlier steps change it.
        Reverb(mix);
        Wave.FadeEnds(mix, Rate / 4, (int)(Rate * 1.5));
        Wave.Normalize(mix, Peak);
        return mix;
    }

    private static void Play(float[] mix, Note n)
    {
        int start = (int)(n.At * Rate);
        // AsSpan throws for a start beyond the array. Each voice then cuts its note to the span it
        // gets, so nothing is written past the end.
        if (start >= mix.Length) return;
        var to = mix.AsSpan(start);
        switch (n.Voice)
        {
            case Voice.Pad: Pad(to, n.Seconds, n.Midi, n.Amp); break;
            case Voice.Bass: Bass(to, n.Seconds, n.Midi, n.Amp); break;
            case Voice.Pluck: Pluck(to, n.Midi, n.Amp); break;
            case Voice.Lead: Lead(to, n.Seconds, n.Midi, n.Amp); break;
        }
    }

    /// <summary>A chord tone put into the octave that starts <paramref name="low"/> semitones from the tonic,
    /// so that chords stay close together.</summary>
    private static int Fold(int tone, int low) => ((tone - low) % 12 + 12) % 12 + low;

    /// <summary>
    /// Gives the root, the next two chord tones and the octave; a seventh is left out. With tonic
    /// 60 the chord 9, 12, 16 becomes 69, 72, 76, 81.
    /// </summary>
    private static int[] ArpTones(Tune tune, int[] chord)
    {
        int root = tune.Tonic + Fold(chord[0], 0);
        return new[] { root, root + chord[1] - chord[0], root + chord[2] - chord[0], root + 12 };
    }

    /// <summary>Four bars of melody: (start within the phrase in seconds, length in seconds, MIDI note).
    /// Strong beats take a chord tone near the last note; the others step along the pentatonic scale.</summary>
    private static List<(double at, double dur, int midi)> Phrase(Tune tune, RandomGenerator rnd, double beat)
    {
        // Lengths are in beats; each row adds up to one bar and opens with a note, and a negative
        // length is a rest. The row 2, -1, 1 plays on beats 0 and 3.
        double[][] rhythms = tune.Beats == 4
            ? [[2, 2], [1, 1, 2], [2, 1, 1], [3, 1], [1, 1, 1, 1], [1.5, 0.5, 2], [2, -1, 1]]
            : [[2, 1], [1, 1, 1], [1, 2], [1.5, 0.5, 1], [3]];
        var notes = new List<(double at, double dur, int midi)>();
        int low = tune.Tonic + 9, high = tune.Tonic + 26;
        int prev = tune.Tonic + 16;
        for (int bar = 0; bar < 4; bar++)
        {
            var chord = tune.Chords[bar];
            bool closing = bar == 3;
            var rhythm = closing ? (tune.Beats == 4 ? new double[] { 1, 3 } : new double[] { 1, 2 }) : rhythms[rnd.Next(rhythms.Length)];
            double t = 0;
            for (int i = 0; i < rhythm.Length; i++)
            {
                double d = rhythm[i];
                if (d < 0) { t -= d; continue; }
                int midi;
                // The exact comparison works because t starts at 0 and only grows, so it holds for
                // the first note of a bar alone.
                if (t == 0 || (closing && i == rhythm.Length - 1)) midi = Nearest(tune.Tonic, chord, prev, low, high);
                else midi = StepScale(tune.Tonic, prev, rnd.Next(2) == 0 ? -1 - rnd.Next(2) : 1 + rnd.Next(2), low, high);
                notes.Add((bar * tune.Beats * beat + t * beat, d * beat * 0.95, midi));
                prev = midi;
                t += d;
            }
        }
        return notes;
    }

    /// <summary>
    /// Scans the range upwards and takes only a strictly nearer note, so a tie goes to the lower
    /// one; near itself comes back if no tone fits. Tones are reduced to one octave, so 14 matches
    /// 2.
    /// </summary>
    private static int Nearest(int tonic, int[] tones, int near, int low, int high)
    {
        int best = near, bestDistance = int.MaxValue;
        for (int m = low; m <= high; m++)
        {
            int pc = ((m - tonic) % 12 + 12) % 12;
            foreach (int t in tones)
                if (pc == ((t % 12) + 12) % 12 && Math.Abs(m - near) < bestDistance) { best = m; bestDistance = Math.Abs(m - near); }
        }
        return best;
    }

    private static int StepScale(int tonic, int from, int steps, int low, int high)
    {
        // A chord tone may lie off the scale, so the step starts from the nearest scale note. With
        // tonic 60 the range holds 69, 72, 74, 76, 79, 81, 84 and 86: from 77, one step up counts
        // from 76 and gives 79.
        var scale = new List<int>();
        for (int m = low; m <= high; m++) if (Array.IndexOf(Pentatonic, ((m - tonic) % 12 + 12) % 12) >= 0) scale.Add(m);
        int at = 0;
        for (int i = 0; i < scale.Count; i++) if (Math.Abs(scale[i] - from) < Math.Abs(scale[at] - from)) at = i;
        int to = at + steps;
        // A step over either end turns round: from 69, two steps down become two steps up and give
        // 74.
        if (to < 0 || to >= scale.Count) to = at - steps;
        return scale[Math.Clamp(to, 0, scale.Count - 1)];
    }

    /// <summary>
    /// The shift leaves the top 13 bits of the phase, 0 to 8191. The read has no bounds check, so a
    /// table must hold Wave.Size entries, as those from Wave.Table do.
    /// </summary>
    private static float At(float[] table, uint phase) =>
        Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(table), (int)(phase >> Wave.Shift));

    /// <summary>Two slightly detuned oscillators with a slow swell in and out.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Pad(Span<float> to, double seconds, int midi, float amp)
    {
        int n = Math.Min((int)(seconds * Rate), to.Length);
        to = to[..n];
        double f = Wave.Hz(midi);
        // The start phases depend on the note, and the XOR sets the second oscillator apart from
        // the first, so the tones of a chord do not all start in step.
        uint p1 = (uint)(midi * 0x9E3779B9u), p2 = p1 ^ 0x5A5A5A5Au;
        uint s1 = Wave.Step(f * 1.0025, Rate), s2 = Wave.Step(f * 0.9975, Rate);
        float inAttack = 1 / (0.5f * Rate), inRelease = 1 / (0.7f * Rate);
        var w = PadWave;
        for (int i = 0; i < to.Length; i++)
        {
            float e = MathF.Min(1, MathF.Min(i * inAttack, (n - i) * inRelease));
            to[i] += amp * e * e * (At(w, p1) + At(w, p2));
            p1 += s1;
            p2 += s2;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Bass(Span<float> to, double seconds, int midi, float amp)
    {
        int n = Math.Min((int)((seconds + 0.15) * Rate), to.Length);
        to = to[..n];
        uint p = 0, s = Wave.Step(Wave.Hz(midi), Rate);
        float inAttack = 1 / (0.02f * Rate), inRelease = 1 / (0.15f * Rate), fall = MathF.Exp(-1f / (0.9f * Rate));
        float g = 1;
        var w = BassWave;
        for (int i = 0; i < to.Length; i++)
        {
            // g decays towards 0 with a time constant of 0.9 s, so a held note sinks from full
            // level towards 0.6 but not below it until the release.
            float e = MathF.Min(1, MathF.Min(i * inAttack, (n - i) * inRelease)) * (0.6f + 0.4f * g);
            to[i] += amp * e * At(w, p);
            p += s;
            g *= fall;
        }
    }

    /// <summary>A soft plucked note: a sine with brighter partials that fade first.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Pluck(Span<float> to, int midi, float amp)
    {
        // The bright partials stop after 0.25 s, when they are down to about 3% (e to the power
        // -0.25 / 0.07). The body is at about 10% by 0.7 s, and the short release takes that to
        // silence.
        int n = Math.Min(Rate * 7 / 10, to.Length), bright = Math.Min(Rate / 4, n);
        to = to[..n];
        uint p = 0, s = Wave.Step(Wave.Hz(midi), Rate);
        float inAttack = 1 / (0.004f * Rate), inRelease = 1 / (0.08f * Rate);
        float body = amp, shine = 0.5f * amp;
        float bodyFall = MathF.Exp(-1f / (0.3f * Rate)), shineFall = MathF.Exp(-1f / (0.07f * Rate));
        for (int i = 0; i < to.Length; i++)
        {
            float e = MathF.Min(1, MathF.Min(i * inAttack, (n - i) * inRelease));
            float v = body * At(Wave.Sine, p);
            if (i < bright) { v += shine * At(PluckBright, p); shine *= shineFall; }
            to[i] += e * v;
            p += s;
            body *= bodyFall;
        }
    }

    /// <summary>The melody voice: a round tone with a gentle vibrato that comes in as the note is held.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Lead(Span<float> to, double seconds, int midi, float amp)
    {
        int release = (int)(0.18 * Rate), held = (int)(seconds * Rate);
        int n = Math.Min(held + release, to.Length);
        to = to[..n];
        double f = Wave.Hz(midi);
        uint p = 0, s = Wave.Step(f, Rate), vib = 0, vibStep = Wave.Step(5.0, Rate);
        float inAttack = 1 / (0.05f * Rate), inVib = 1 / (0.3f * Rate), inHeld = 1f / held, inRelease = 1f / release;
        var w = LeadWave;
        for (int i = 0; i < to.Length; i++)
        {
            // The level sinks from 1 to 0.85 while the note is held and the release starts from
            // the same 0.85, so there is no jump between them. held must be above 0 for inHeld to
            // be usable.
            float e = MathF.Min(1, i * inAttack) * (i < held ? 1 - 0.15f * i * inHeld : 0.85f * (n - i) * inRelease);
            to[i] += amp * e * At(w, p);
            float depth = 0.003f * MathF.Min(1, i * inVib);
            // The vibrato bends the step by up to 0.3%, about 5 cents, and not the phase itself,
            // so the wave stays continuous.
            p += (uint)(s * (1 + depth * At(Wave.Sine, vib)));
            vib += vibStep;
        }
    }

    /// <summary>A small room: four damped feedback combs in parallel, then two all-pass diffusers.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Reverb(float[] mix)
    {
        const float feedback = 0.8f, damp = 0.3f, wet = 0.22f, pass = 0.5f;
        Span<float> c0 = new float[797], c1 = new float[863], c2 = new float[937], c3 = new float[1009];
        Span<float> a0 = new float[241], a1 = new float[83];
        int i0 = 0, i1 = 0, i2 = 0, i3 = 0, j0 = 0, j1 = 0;
        float s0 = 0, s1 = 0, s2 = 0, s3 = 0;
        for (int i = 0; i < mix.Length; i++)
        {
            float input = mix[i] * 0.25f;
            float o0 = c0[i0], o1 = c1[i1], o2 = c2[i2], o3 = c3[i3];
            // The slot is read before it is overwritten, so o0 is what was stored 797 samples (36
            // ms) earlier. The damping filter does not amplify, so one trip round the loop keeps
            // at most 0.8 of the level and the echoes die out.
            s0 = o0 * (1 - damp) + s0 * damp; c0[i0] = input + s0 * feedback; if (++i0 == c0.Length) i0 = 0;
            s1 = o1 * (1 - damp) + s1 * damp; c1[i1] = input + s1 * feedback; if (++i1 == c1.Length) i1 = 0;
            s2 = o2 * (1 - damp) + s2 * damp; c2[i2] = input + s2 * feedback; if (++i2 == c2.Length) i2 = 0;
            s3 = o3 * (1 - damp) + s3 * damp; c3[i3] = input + s3 * feedback; if (++i3 == c3.Length) i3 = 0;
            float sum = o0 + o1 + o2 + o3;
            // b must take the delayed value before the slot is overwritten, because both the new
            // slot and the output need it.
            float b = a0[j0]; a0[j0] = sum + b * pass; sum = b - sum * pass; if (++j0 == a0.Length) j0 = 0;
            b = a1[j1]; a1[j1] = sum + b * pass; sum = b - sum * pass; if (++j1 == a1.Length) j1 = 0;
            mix[i] += wet * sum;
        }
    }
}
