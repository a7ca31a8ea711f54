using WordSearch.Backend;
using WordSearch.Game;
using WordSearch.Runtime;
using static WordSearch.Tests.PacedFrames;

namespace WordSearch.Desktop.Tests;

/// <summary>The game's menu under the window's frame pacer, on a simulated clock.</summary>
public sealed class GameMenuPacingTests
{
    [Fact]
    public void TheGameMenuLeftAloneTurnsItsMusicPiecesAtTheirLengthWhileHardlyDrawn()
    {
        // The game keeps its state in statics; the window tests' headless layout expects them as a process starts.
        Controller.ResetProcessState();
        try
        {
            MusicTurns();
        }
        finally
        {
            Controller.ResetProcessState();
        }
    }

    private static void MusicTurns()
    {
        var clock = new FakeClock();
        var pacer = clock.Pacer();
        var host = new HeadlessHost(RaylibHost.CanvasUnits, PreferenceStore.InMemory());
        host.LoadScene(Program.RegisterScenes(host, demo: false));
        var source = host.CurrentScene!.Root.GetComponentInChildren<Controller>()!.Owner.GetComponent<AudioSource>()!;

        var starts = new List<(double Time, AudioClip Clip)>();
        AudioClip? playing = null;
        bool wasPlaying = false;
        const int seconds = 900;
        for (int frame = 0; frame < seconds * 60 && starts.Count < 4; frame++)
        {
            Run(host, pacer, clock, 1);
            // A new piece starts when the clip changes or the same one is played again after it ended.
            if (source.isPlaying && (source.clip != playing || !wasPlaying)) starts.Add((host.Clock.Time, source.clip!));
            playing = source.clip;
            wasPlaying = source.isPlaying;
        }

        Assert.True(starts.Count >= 4, $"only {starts.Count} pieces started in {seconds} s");
        for (int i = 1; i < starts.Count; i++)
            Assert.Equal(starts[i - 1].Clip.Length, starts[i].Time - starts[i - 1].Time, 1);
        // The menu stands still: about one drawing a second of the time run.
        Assert.InRange(pacer.FramesDrawn, 1, (long)(clock.Now * 1.1) + 5);
    }
}
