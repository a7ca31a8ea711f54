/*
 * Measures the samples of the click, the chime and the music pieces: how long they last, how loud
 * they get, how they begin and end, and how far the pieces differ. Peak gives the largest swing
 * and Rms the average loudness of a stretch, and nearly all limits rest on these two. The limits
 * hang together: a music peak may reach 0.35, which is also the lowest peak allowed for the click,
 * while another test wants the click strictly louder than the music.
 */
using WordSearch.Runtime;

namespace WordSearch.Game.Tests;

public class GameSoundsTests
{
    public static TheoryData<string, double, double, float, float> Effects => new()
    {
        // name, shortest and longest length (s), lowest and highest peak
        { "click", 0.02, 0.06, 0.35f, 0.8f },
        { "found", 0.4, 1.0, 0.5f, 0.9f },
    };

    /// <summary>
    /// Every name but "click" gives the chime. A mistyped row is still caught, because the test
    /// compares the clip's own name with the row's.
    /// </summary>
    private static AudioClip Effect(string name) => name == "click" ? GameSounds.Click : GameSounds.Found;

    [Theory]
    [MemberData(nameof(Effects))]
    public void EffectIsCleanAndOfItsLength(string name, double shortest, double longest, float lowPeak, float highPeak)
    {
        var clip = Effect(name);
        Assert.Equal(name, clip.Name);
        Assert.Contains(clip.SampleRate, new[] { 22050, 44100 });
        Assert.InRange(clip.Length, shortest, longest);
        Assert.InRange(Peak(clip.Samples), lowPeak, highPeak);
        // The samples should swing evenly about zero. A constant shift would show up as a mean
        // away from it.
        Assert.InRange(clip.Samples.Average(v => (double)v), -1e-3, 1e-3); // no offset
        // No click at either end.
        Assert.InRange(MathF.Abs(clip.Samples[0]), 0, 1e-3f);
        Assert.InRange(MathF.Abs(clip.Samples[^1]), 0, 1e-3f);
    }

    [Fact]
    public void ChimeOutlastsTheClickAndBothAreLouderThanTheMusic()
    {
        Assert.True(GameSounds.Found.Length > 5 * GameSounds.Click.Length);
        // The loudest piece sets the mark, so both effects must stand out against each of them.
        float music = GameSounds.Music.Max(m => Peak(m.Samples));
        Assert.True(Peak(GameSounds.Click.Samples) > music);
        Assert.True(Peak(GameSounds.Found.Samples) > music);
    }

    [Fact]
    public void SoundsAreMadeOnceAndShared()
    {
        Assert.Same(GameSounds.Click, GameSounds.Click);
        Assert.Same(GameSounds.Found, GameSounds.Found);
        Assert.Same(GameSounds.Music, GameSounds.Music);
    }

    [Fact]
    public void MusicPiecesAreLongQuietAtTheEndsAndWithinTheirLevel()
    {
        Assert.True(GameSounds.Music.Count >= 2);
        foreach (var m in GameSounds.Music)
        {
            Assert.True(m.Length >= 60, $"{m.Name} lasts {m.Length:0.0} s");
            Assert.All(m.Samples, v => Assert.True(float.IsFinite(v) && MathF.Abs(v) <= 1));
            Assert.InRange(Peak(m.Samples), 0.25f, 0.35f);
            // A twentieth of a second: 2205 samples at 44100 per second, 1102 at 22050.
            int edge = m.SampleRate / 20;
            Assert.True(Rms(m.Samples.AsSpan(0, edge)) < 0.005, $"{m.Name} starts loud");
            Assert.True(Rms(m.Samples.AsSpan(m.Samples.Length - edge)) < 0.005, $"{m.Name} ends loud");
            // Music all the way through: no long silent stretch in the middle.
            for (int s = 5; s < (int)m.Length - 5; s += 5)
                Assert.True(Rms(m.Samples.AsSpan(s * m.SampleRate, m.SampleRate)) > 0.01, $"{m.Name} falls silent at {s} s");
        }
    }

    [Fact]
    public void MusicPiecesDifferFromEachOther()
    {
        var music = GameSounds.Music;
        for (int i = 0; i < music.Count; i++)
            for (int j = i + 1; j < music.Count; j++)
            {
                // Compares the first 30 seconds. Both pieces must last that long or the slice
                // throws, and they need the same sample rate, since one index walks through both.
                var a = music[i].Samples.AsSpan(0, music[i].SampleRate * 30);
                var b = music[j].Samples.AsSpan(0, music[j].SampleRate * 30);
                double diff = 0;
                for (int k = 0; k < a.Length; k++) diff += (a[k] - b[k]) * (a[k] - b[k]);
                double rmsDiff = Math.Sqrt(diff / a.Length);
                // Equal pieces give 0, and unrelated ones of the same loudness about 1.4 times
                // that loudness. The limit of half the louder piece lies between the two.
                Assert.True(rmsDiff > 0.5 * Math.Max(Rms(a), Rms(b)), $"{music[i].Name} and {music[j].Name} are too alike");
                Assert.NotEqual(music[i].Name, music[j].Name);
            }
    }

    private static float Peak(float[] s) => s.Max(MathF.Abs);

    /// <summary>
    /// The root of the mean square. An empty span gives NaN, for which the comparisons in these
    /// tests are false, so they fail instead of passing unnoticed.
    /// </summary>
    private static double Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var v in s) sum += v * v;
        return Math.Sqrt(sum / s.Length);
    }
}
