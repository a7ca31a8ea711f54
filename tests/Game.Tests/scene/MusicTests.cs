/*
 * Runs the game on simulated time with a device that logs each Play call, then checks the log.
 * RecordingDevice passes calls on to a SilentAudioDevice on the same clock and stamps each play
 * with the clock's time. The test keeps the plays whose clip is in the controller's audioClips,
 * compares neighbouring start times with clip lengths, then turns music off and expects no further
 * plays.
 */
using WordSearch.Runtime;

namespace WordSearch.Game.Tests;

public class MusicTests
{
    /// <summary>A silent device that records every clip it is asked to play.</summary>
    private sealed class RecordingDevice(FrameClock clock) : IAudioDevice
    {
        private readonly SilentAudioDevice inner = new(clock);
        public readonly List<(double time, AudioClip clip, int voice)> Plays = new();
        public bool IsAudible => false;
        public int Play(AudioClip clip, float volume)
        {
            int v = inner.Play(clip, volume);
            Plays.Add((clock.Time, clip, v));
            return v;
        }
        public bool IsPlaying(int voice) => inner.IsPlaying(voice);
        public void StopVoice(int voice) => inner.StopVoice(voice);
        public void Update() => inner.Update();
    }

    [Fact]
    public void OnePieceAtATimeEachFollowingTheLastOnlyWhenItEnds()
    {
        // Filled in by the factory below, because the device needs the clock that the harness
        // hands over.
        RecordingDevice? device = null;
        using var h = new GameHarness(audio: clock => device = new RecordingDevice(clock));
        h.Host.StepTime = 0.1f;
        h.Run(3000); // five minutes
        var music = h.Controller.audioClips;
        var pieces = device!.Plays.Where(p => music.Contains(p.clip)).ToList();
        // With clips of at least 60 seconds, as asserted below, 300 seconds hold five whole pieces
        // and the start of a sixth.
        Assert.InRange(pieces.Count, 4, 6);
        for (int i = 1; i < pieces.Count; i++)
        {
            // The next piece starts as the previous ends (within a frame), and is another piece.
            Assert.InRange(pieces[i].time - pieces[i - 1].time, pieces[i - 1].clip.Length - 0.01, pieces[i - 1].clip.Length + 0.2);
            Assert.NotSame(pieces[i - 1].clip, pieces[i].clip);
        }
        Assert.All(music, clip => Assert.InRange(clip.Length, 60, 600));

        h.Controller.musicToggle.IsOn = false;
        int before = device.Plays.Count;
        h.Run(1200);
        Assert.Equal(before, device.Plays.Count);
    }
}
