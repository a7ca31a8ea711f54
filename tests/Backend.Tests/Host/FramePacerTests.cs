/*
 * Drives FramePacer with a FakeClock, so seconds of frames pass without real waiting. Two tests
 * run a small scene in a HeadlessHost through Run and compare the frames run with the frames
 * drawn; the other two call the pacer directly, one for the time BeginFrame returns and one for
 * the answers of ShouldDraw. StillScene builds the shared scene: one white box with a Counter that
 * records what the scene itself experienced.
 */
using WordSearch.Runtime;
using static WordSearch.Tests.PacedFrames;

namespace WordSearch.Backend.Tests;

/// <summary>The pacer on a simulated clock: frames keep their rate and their frame times whether drawn or not.</summary>
public sealed class FramePacerTests
{
    /// <summary>
    /// Counts from inside the scene: Frames goes up with each frame step and Wakes with each
    /// finished half-second wait, so a frame that is run but not drawn still shows here.
    /// </summary>
    private sealed class Counter : Component
    {
        public int Frames, Wakes;

        protected override void OnStart() => StartRoutine(Ticks());

        protected override void OnFrame() => Frames++;

        private IEnumerator<Wait?> Ticks()
        {
            while (true)
            {
                yield return Wait.Seconds(0.5);
                Wakes++;
            }
        }
    }

    private static (HeadlessHost Host, Counter Counter, SceneObject Box) StillScene()
    {
        var host = new HeadlessHost(RaylibHost.CanvasUnits, PreferenceStore.InMemory());
        // Both variables are filled by the scene's builder, so they are null until LoadScene has
        // run it; the tuple must be made after that call.
        Counter counter = null!;
        SceneObject box = null!;
        host.RegisterScene("still", scene =>
        {
            box = new SceneObject("box");
            box.AddComponent<WordSearch.Runtime.Image>().color = Color.White;
            box.SetParent(scene.Root, keepWorld: false);
            counter = box.AddComponent<Counter>();
        });
        host.LoadScene("still");
        return (host, counter, box);
    }

    [Fact]
    public void AStillSceneRunsEveryFrameStepAndRoutineWaitAtSixtyASecondButIsDrawnAboutOnceASecond()
    {
        var clock = new FakeClock();
        var pacer = clock.Pacer();
        var (host, counter, _) = StillScene();

        Run(host, pacer, clock, 600);

        Assert.Equal(600, pacer.FramesRun);
        Assert.Equal(600, counter.Frames);
        Assert.Equal(10.0, host.Clock.Time, 3);
        Assert.Equal(10.0, clock.Now, 2);
        // Ten seconds hold 20 waits of 0.5 s, but the last ends right at the final frame and may
        // fall just after it, so 19 also passes.
        Assert.InRange(counter.Wakes, 19, 20);
        // The first frame, then the refresh once a second.
        Assert.InRange(pacer.FramesDrawn, 10, 11);
    }

    [Fact]
    public void AChangeIsDrawnInTheFrameThatMakesItAndAMovingObjectIsDrawnEveryFrame()
    {
        var clock = new FakeClock();
        var pacer = clock.Pacer();
        var (host, _, box) = StillScene();
        // Two seconds of stillness first, so the first draw is over and a later draw comes from
        // the change under test.
        Run(host, pacer, clock, 120);
        long before = pacer.FramesDrawn;

        // Each case changes one thing the renderer shows.
        var changes = new Action[]
        {
            () => box.AnchoredPosition += new System.Numerics.Vector2(1f, 0f),
            () => box.Rotation += 0.1f,
            () => box.LocalScale *= 1.1f,
            () => box.GetComponent<WordSearch.Runtime.Image>()!.color = new Color(0.5f, 0.5f, 0.5f),
            () => box.GetComponent<WordSearch.Runtime.Image>()!.CornerRadius = 9f,
            () => box.SetActive(false),
            () => box.SetActive(true),
            () => box.AddComponent<Label>().Text = "A",
            () => box.GetComponent<Label>()!.Text = "B",
        };
        // The order of the cases matters: the box is hidden before it is shown again, and the
        // Label is added before its text is changed. One frame runs after each change, and the
        // count must rise by exactly one.
        foreach (var change in changes)
        {
            change();
            long drawn = pacer.FramesDrawn;
            Run(host, pacer, clock, 1);
            Assert.Equal(drawn + 1, pacer.FramesDrawn);
        }

        // Moving: every frame drawn, at the same rate.
        long start = pacer.FramesDrawn;
        for (int i = 0; i < 60; i++)
        {
            box.Rotation += 0.01f;
            Run(host, pacer, clock, 1);
        }
        Assert.Equal(start + 60, pacer.FramesDrawn);
        // Nine changes and 60 moving frames make at least 69 draws since the still stretch.
        Assert.True(pacer.FramesDrawn - before >= changes.Length + 60);
    }

    [Theory]
    // Work per frame (s), frames, expected frame time each (s).
    [InlineData(0.001, 60, 1.0 / 60)]
    [InlineData(0.010, 60, 1.0 / 60)]
    // A frame longer than a tick is not followed by a hurry of short ones: the ticks move on.
    [InlineData(0.050, 20, 0.050)]
    public void FrameTimesAreTheTimeBetweenFrameStarts(double work, int frames, double expected)
    {
        var clock = new FakeClock();
        var pacer = clock.Pacer();
        // The first frame has no earlier start to measure from, so it is run outside the loop and
        // its time is not checked. From then on BeginFrame returns the time since the previous
        // start: work of 0.001 s is filled up to 1/60 s, while work of 0.050 s, three ticks long,
        // gives 0.050 s.
        pacer.BeginFrame();
        clock.Now += work;
        pacer.EndFrame();
        for (int i = 0; i < frames; i++)
        {
            float dt = pacer.BeginFrame();
            Assert.Equal(expected, dt, 3);
            clock.Now += work;
            pacer.EndFrame();
        }
    }

    [Fact]
    public void AChangedWindowIsDrawnEvenWhenTheSceneIsTheSame()
    {
        var clock = new FakeClock();
        var pacer = clock.Pacer();
        Assert.True(pacer.ShouldDraw(7, windowChanged: false)); // nothing drawn yet
        pacer.Drawn(7);
        Assert.False(pacer.ShouldDraw(7, windowChanged: false));
        Assert.True(pacer.ShouldDraw(7, windowChanged: true));
        Assert.True(pacer.ShouldDraw(8, windowChanged: false));
        // The clock has stood still until here, so the earlier answers depend only on the scene
        // value and the window flag. Now 7 is due again through elapsed time alone.
        clock.Now += FramePacer.RefreshSeconds;
        Assert.True(pacer.ShouldDraw(7, windowChanged: false));
    }
}
