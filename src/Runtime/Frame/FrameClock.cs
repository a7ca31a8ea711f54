namespace WordSearch.Runtime;

/// <summary>The frame clock: frame time, time since start and frame count, advanced by the host.</summary>
public sealed class FrameClock
{
    /// <summary>Longest frame time the game sees; a stalled window (dragged, minimised) would otherwise jump animations.</summary>
    public float MaxDeltaTime { get; set; } = 0.1f;

    public double Time { get; private set; }
    public float DeltaTime { get; private set; }
    public long FrameCount { get; private set; }

    internal void Advance(float dt)
    {
        if (!(dt >= 0f)) dt = 0f;
        if (dt > MaxDeltaTime) dt = MaxDeltaTime;
        DeltaTime = dt;
        Time += dt;
        FrameCount++;
    }
}
