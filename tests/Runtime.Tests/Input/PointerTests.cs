/*
 * Checks which object gets a press, release or click, with Target components that note the pointer
 * events they receive. Overlapping builds two targets that partly cover each other, under a
 * decoration that lets the pointer through, and the tests send points straight to the host's
 * input. The last test covers buttons and toggles, through a host click and through changes made
 * from code.
 */
using System.Numerics;

namespace WordSearch.Runtime.Tests;

public class PointerTests
{
    /// <summary>
    /// The points in the tests take the scene's centre as (500, 500). So "below" spans x from 400
    /// to 600 and "above" from 530 to 630: x = 560 lies in both, x = 430 only in "below".
    /// </summary>
    private static (TestScene t, Target below, Target above, SceneObject decoration) Overlapping()
    {
        Target? below = null, above = null;
        SceneObject? deco = null;
        var t = new TestScene(s =>
        {
            var a = s.Create("below");
            a.SizeDelta = new Vector2(200, 200);
            a.AddComponent<Image>();
            below = a.AddComponent<Target>();
            var b = s.Create("above");
            b.SizeDelta = new Vector2(100, 100);
            b.AnchoredPosition = new Vector2(80, 0);
            b.AddComponent<Image>();
            above = b.AddComponent<Target>();
            // A decorative image on top that must not take the pointer.
            deco = s.Create("decoration");
            deco.SizeDelta = new Vector2(400, 400);
            deco.AddComponent<Image>().TakesPointer = false;
        });
        return (t, below!, above!, deco!);
    }

    [Fact]
    public void TopmostTargetInSiblingOrderTakesThePress()
    {
        var (t, below, above, _) = Overlapping();
        t.Host.Input.Down(new Vector2(560, 500)); // inside both: "above" comes later
        Assert.Equal(new[] { "enter", "press" }, above.Events);
        Assert.Empty(below.Events);
        t.Host.Input.Up(new Vector2(560, 500));
        // Press and release hit the same target, so a click follows the release.
        Assert.Equal(new[] { "enter", "press", "release", "click" }, above.Events);

        above.Owner.SetSiblingIndex(0); // now drawn first, under "below"
        t.Host.Input.Down(new Vector2(560, 500));
        // This target had no events until now, so one press is proof that the new sibling order
        // decides.
        Assert.Contains("press", below.Events);
    }

    [Fact]
    public void ReleaseGoesToThePressedTargetOnceWherevedThePointerIs()
    {
        var (t, below, above, _) = Overlapping();
        var input = t.Host.Input;
        input.Down(new Vector2(430, 500));     // below only
        input.Move(new Vector2(560, 500));     // into above
        input.Move(new Vector2(900, 900));     // out of everything
        input.Up(new Vector2(2000, -50));      // outside the window
        // The pressed target gets the release although the pointer is far away, but no click, as
        // the release did not happen over it. The target passed on the way notes only that the
        // pointer entered.
        Assert.Equal(new[] { "enter", "press", "release" }, below.Events);
        Assert.Equal(new[] { "enter" }, above.Events);
        // Nothing is held any more, so a second Up adds no release.
        input.Up(new Vector2(0, 0));
        Assert.Single(below.Events, "release");

        input.Down(new Vector2(430, 500));
        input.Cancel();                        // focus lost while held
        input.Cancel();
        input.Up(new Vector2(430, 500));
        // Two in all, one for each press: the first Cancel releases the held target, and the
        // second Cancel and the late Up add nothing.
        Assert.Equal(2, below.Events.Count(e => e == "release"));
        Assert.Equal(0, below.Events.Count(e => e == "click"));
    }

    [Fact]
    public void DisabledHandlersAndInactiveObjectsTakeNothing()
    {
        var (t, below, above, _) = Overlapping();
        above.Enabled = false;
        t.Host.Input.Down(new Vector2(560, 500));
        // The graphic still takes the pointer; with no enabled handler above it the press reaches nobody.
        Assert.Empty(below.Events);
        Assert.DoesNotContain("press", above.Events);
        t.Host.Input.Up(new Vector2(560, 500));
        above.Enabled = true;
        // An inactive object no longer takes the pointer at all, unlike a disabled handler, so the
        // press now reaches the target beneath.
        above.Owner.SetActive(false);
        // Emptied so that the comparison below sees the second press alone.
        below.Events.Clear();
        t.Host.Input.Down(new Vector2(560, 500));
        Assert.Equal(new[] { "enter", "press" }, below.Events);
    }

    [Fact]
    public void ButtonsClickAndTogglesRaiseTheirEventAlsoFromCode()
    {
        int clicks = 0;
        var changes = new List<bool>();
        Toggle? a = null, b = null;
        var t = new TestScene(s =>
        {
            var bo = s.Create("button");
            bo.AddComponent<Image>();
            bo.AddComponent<Button>().Clicked = () => clicks++;
            var group = new ToggleGroup();
            a = s.Create("a").AddComponent<Toggle>();
            b = s.Create("b").AddComponent<Toggle>();
            group.Add(a);
            group.Add(b);
            // Listens to the first toggle only; changes of the second are not recorded.
            a.onValueChanged = v => changes.Add(v);
        });
        t.Host.Click(t.Scene.Root.Find("button")!);
        Assert.Equal(1, clicks);

        a!.IsOn = true;
        a.IsOn = true;
        b!.IsOn = true;
        // Three assignments give two events: setting the same value again raises none, and
        // switching the second toggle on makes the group switch the first one off.
        Assert.Equal(new[] { true, false }, changes);
        b.IsOn = false; // the only one on in its group stays on
        Assert.True(b.IsOn);
    }
}
