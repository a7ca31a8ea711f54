using WordSearch.Backend;
using WordSearch.Runtime;

namespace WordSearch.Tests;

/// <summary>The frame pacer on a simulated clock, for the backend's pacing tests and the game's.</summary>
internal static class PacedFrames
{
    /// <summary>A clock that moves only when the pacer sleeps or a frame "works".</summary>
    internal sealed class FakeClock
    {
        public double Now;
        public FramePacer Pacer() => new(() => Now, s => Now += s);
    }

    /// <summary>Runs a host's frames as the window does, drawing only what the pacer asks for.</summary>
    public static void Run(SceneHost host, FramePacer pacer, FakeClock clock, int frames, double workSeconds = 0.001)
    {
        for (int i = 0; i < frames; i++)
        {
            host.Frame(MathF.Min(pacer.BeginFrame(), host.Clock.MaxDeltaTime));
            clock.Now += workSeconds;
            var signature = SceneSignature.Of(host.CurrentScene);
            if (pacer.ShouldDraw(signature, windowChanged: false)) pacer.Drawn(signature);
            pacer.EndFrame();
        }
    }
}
