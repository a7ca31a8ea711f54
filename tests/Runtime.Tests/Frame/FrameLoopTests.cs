/*
 * Checks when the runtime brings components to life, runs their frames and resumes their routines,
 * on a headless host stepped by hand. Probe components note their calls as words, so a test can
 * compare the whole sequence at any point. Routines are iterators that yield null to wait for a
 * frame, or a Wait for a time span or another routine. The last two tests use a bare host to check
 * scene reloads and the limits of the frame time.
 */
namespace WordSearch.Runtime.Tests;

public class FrameLoopTests
{
    [Fact]
    public void AliveThenStartThenFramesAndInactiveObjectsWaitToComeToLife()
    {
        Probe? a = null, b = null;
        SceneObject? hidden = null;
        var t = new TestScene(s =>
        {
            a = s.Create("a").AddComponent<Probe>();
            hidden = s.Create("hidden");
            hidden.SetActive(false);
            b = hidden.AddComponent<Probe>();
        });
        // A loaded scene has come to life and run its start steps.
        Assert.Equal(new[] { "awaken", "start" }, a!.Calls);
        Assert.Empty(b!.Calls);
        t.Host.Run(2);
        Assert.Equal(new[] { "awaken", "start", "frame", "frame" }, a.Calls);
        Assert.Empty(b.Calls);
        hidden!.SetActive(true);
        // Activation calls "awaken" at once, inside SetActive; "start" waits for the next frame
        // and comes just before that frame's own call.
        Assert.Equal(new[] { "awaken" }, b.Calls);
        t.Host.Run(1);
        Assert.Equal(new[] { "awaken", "start", "frame" }, b.Calls);
        hidden.SetActive(false);
        t.Host.Run(1);
        hidden.SetActive(true);
        Assert.Equal(3, b.Calls.Count); // comes to life once only

        b.Enabled = false;
        t.Host.Run(1);
        // The disabled component gets no frame although its object is active again, so the count
        // stays at three.
        Assert.Equal(3, b.Calls.Count);
    }

    /// <summary>
    /// The other routine is made by a function so that it starts only when the body gets there; a
    /// null result skips that wait.
    /// </summary>
    private static IEnumerator<Wait?> Body(List<string> log, Func<Routine?> other)
    {
        log.Add("begin");
        yield return null;
        log.Add("after frame");
        yield return Wait.Seconds(0.5);
        log.Add("after seconds");
        var r = other();
        if (r != null) yield return Wait.For(r);
        log.Add("after routine");
    }

    private static IEnumerator<Wait?> Frames(List<string> log, int n)
    {
        for (int i = 0; i < n; i++) yield return null;
        log.Add("other done");
    }

    [Fact]
    public void RoutinesRunToFirstWaitAndResumeOnFramesSecondsAndOtherRoutines()
    {
        Probe? p = null;
        var t = new TestScene(s => p = s.Create("p").AddComponent<Probe>());
        t.Host.StepTime = 0.1f;
        var log = new List<string>();
        var routine = p!.StartRoutine(Body(log, () => p.StartRoutine(Frames(log, 3))));
        Assert.Equal(new[] { "begin" }, log);
        t.Host.Run(1);
        Assert.Equal("after frame", log[^1]);
        // The first frame ended the null wait. At 0.1 s a frame the half second needs five more,
        // so after four nothing has changed and the fifth resumes the body.
        t.Host.Run(4);
        Assert.Equal("after frame", log[^1]);
        t.Host.Run(1);
        Assert.Equal("after seconds", log[^1]);
        // The inner routine started during the previous frame and ran to its first wait, so its
        // three waits end on the third frame here. The waiting routine resumes one frame later.
        t.Host.Run(3);
        Assert.Equal("other done", log[^1]);
        Assert.False(routine.IsDone);
        t.Host.Run(1);
        Assert.Equal("after routine", log[^1]);
        Assert.True(routine.IsDone);
    }

    /// <summary>
    /// Never ends by itself, so only the runtime can finish it. The count is in an array because an
    /// iterator cannot take a ref parameter.
    /// </summary>
    private static IEnumerator<Wait?> Counter(int[] count)
    {
        while (true)
        {
            count[0]++;
            yield return null;
        }
    }

    [Fact]
    public void RoutinesGoOnWhileInactiveAndEndWithTheirObject()
    {
        Probe? p = null;
        var t = new TestScene(s => p = s.Create("p").AddComponent<Probe>());
        var count = new int[1];
        var r = p!.StartRoutine(Counter(count));
        p.Owner.SetActive(false);
        t.Host.Run(3);
        // One count from the start up to the first wait, plus three frames while the object is
        // inactive.
        Assert.Equal(4, count[0]);
        p.Owner.Destroy();
        t.Host.Run(3);
        Assert.Equal(4, count[0]);
        Assert.True(r.IsDone);
    }

    [Fact]
    public void SceneReloadTakesEffectAtTheEndOfTheFrameAndDestroysEverything()
    {
        int loads = 0;
        SceneObject? first = null;
        var host = new HeadlessHost(new System.Numerics.Vector2(100, 100), PreferenceStore.InMemory());
        // Keeps the object of the first load, so that the test can see it destroyed after the
        // second.
        host.RegisterScene("s", s => { loads++; first ??= s.Create("o"); });
        host.LoadScene("s");
        host.RequestSceneLoad("s");
        // The request alone loads nothing; the count goes from 1 to 2 when the frame has run.
        Assert.Equal(1, loads);
        host.Run(1);
        Assert.Equal(2, loads);
        Assert.False(first!.IsAlive);
    }

    [Fact]
    public void FrameTimeIsCapped()
    {
        var host = new HeadlessHost(new System.Numerics.Vector2(100, 100), PreferenceStore.InMemory());
        host.Frame(5f);
        Assert.Equal(host.Clock.MaxDeltaTime, host.Clock.DeltaTime);
        // A negative time counts as zero, so the clock does not run backwards.
        host.Frame(-1f);
        Assert.Equal(0f, host.Clock.DeltaTime);
    }
}
