namespace WordSearch.Runtime;

/// <summary>What a routine waits for: <c>null</c> (the next frame), seconds of game time, or another routine.</summary>
public sealed class Wait
{
    internal readonly double delay;
    internal readonly Routine? routine;

    private Wait(double seconds, Routine? routine)
    {
        delay = seconds;
        this.routine = routine;
    }

    /// <summary>Resume on the first frame at least <paramref name="seconds"/> of game time later.</summary>
    public static Wait Seconds(double seconds) => new(seconds, null);

    /// <summary>Resume once <paramref name="routine"/> has finished.</summary>
    public static Wait For(Routine routine) => new(0, routine);
}

/// <summary>An iterator-based routine owned by a component. It ends when its body ends or its owner's object is destroyed.</summary>
public sealed class Routine
{
    private readonly IEnumerator<Wait?> body;
    internal readonly Component owner;
    internal long resumeAfterFrame;
    internal double dueTime;
    internal Routine? waitingFor;

    internal Routine(Component owner, IEnumerator<Wait?> body)
    {
        this.owner = owner;
        this.body = body;
    }

    public bool IsDone { get; private set; }

    internal void Stop() => IsDone = true;

    /// <summary>Runs the body up to its next wait, recording what it waits for.</summary>
    internal void Step(FrameClock clock)
    {
        if (IsDone) return;
        if (!owner.Owner.IsAlive) { IsDone = true; return; }
        while (true)
        {
            if (!body.MoveNext()) { IsDone = true; return; }
            var w = body.Current;
            resumeAfterFrame = clock.FrameCount;
            waitingFor = null;
            dueTime = 0;
            if (w == null) return;
            if (w.routine != null)
            {
                if (w.routine.IsDone) continue; // already finished: go straight on
                waitingFor = w.routine;
                return;
            }
            dueTime = clock.Time + w.delay;
            return;
        }
    }

    internal bool ReadyToResume(FrameClock clock)
    {
        if (clock.FrameCount <= resumeAfterFrame) return false;
        if (waitingFor != null) return waitingFor.IsDone;
        return clock.Time >= dueTime;
    }
}

/// <summary>Runs the routines of one scene, once per frame after the components' frame steps.</summary>
public sealed class RoutineRunner
{
    private readonly List<Routine> routines = new();
    private readonly FrameClock clock;

    internal RoutineRunner(FrameClock clock)
    {
        this.clock = clock;
    }

    public int Count => routines.Count;

    internal Routine Start(Component owner, IEnumerator<Wait?> body)
    {
        var r = new Routine(owner, body);
        r.Step(clock);
        if (!r.IsDone) routines.Add(r);
        return r;
    }

    internal void ResumeAll()
    {
        // Routines started during this pass have already run to their first wait.
        int n = routines.Count;
        for (int i = 0; i < n && i < routines.Count; i++)
        {
            var r = routines[i];
            if (r.IsDone) continue;
            if (!r.owner.Owner.IsAlive) { r.Stop(); continue; }
            if (r.ReadyToResume(clock)) r.Step(clock);
        }
        routines.RemoveAll(static r => r.IsDone);
    }

    internal void StopAll()
    {
        foreach (var r in routines) r.Stop();
        routines.Clear();
    }
}
