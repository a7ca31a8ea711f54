using System.Numerics;
using WordSearch.Game;
using WordSearch.Runtime;

namespace WordSearch.Game.Tests;

/// <summary>
/// Seeded random sequences of pointer events, button clicks and toggle switches with random frame
/// times, checking after every step the invariants the game keeps. A failing seed is reported so it
/// can be replayed with <see cref="Replay"/>.
/// </summary>
public class FuzzTests
{
    public static IEnumerable<object[]> Seeds => Enumerable.Range(1, 24).Select(i => new object[] { (ulong)i });

    [Theory]
    [MemberData(nameof(Seeds))]
    public void RandomInputKeepsTheInvariants(ulong seed) => Replay(seed, frames: 2500);

    internal static void Replay(ulong seed, int frames)
    {
        var rng = new RandomGenerator(seed);
        using var h = new GameHarness(seed: seed);
        int step = 0;
        try
        {
            for (step = 0; step < frames && !h.Host.QuitRequested; step++)
            {
                int events = rng.Next(0, 3);
                for (int e = 0; e < events; e++) RandomEvent(h, rng);
                CheckBetweenEvents(h);
                h.Host.Frame(rng.Next(0, 8) == 0 ? rng.NextFloat() * 0.2f : 1f / 60f);
                CheckAfterFrame(h);
            }
        }
        catch (Exception ex)
        {
            throw new Xunit.Sdk.XunitException($"seed {seed} failed at step {step}: {ex}");
        }
        Assert.True(!h.Errors.Any(), $"seed {seed}: " + string.Join("; ", h.Errors));
    }

    private static void RandomEvent(GameHarness h, RandomGenerator rng)
    {
        var input = h.Host.Input;
        int kind = rng.Next(0, 100);
        var tiles = Controller.letterList;
        Vector2 RandomTile() => tiles.Count > 0 && tiles[0].IsAlive
            ? tiles[rng.Next(0, tiles.Count)].WorldCenter
            : new Vector2(rng.Next(0, 1080), rng.Next(0, 1920));
        if (kind < 20) input.Down(RandomTile());
        else if (kind < 50) input.Move(RandomTile());
        else if (kind < 65) input.Up(input.Position);
        else if (kind < 68) input.Cancel();
        else if (kind < 72) input.Move(new Vector2(rng.Next(-200, 1300), rng.Next(-200, 2100)));
        else
        {
            // A click on one of the buttons or toggles that are on screen now.
            var targets = new List<SceneObject>();
            Collect(h.Scene.Root, targets);
            if (targets.Count == 0) return;
            var t = targets[rng.Next(0, targets.Count)];
            // Quitting ends the run early; keep most runs going.
            if (t.Name == "ExitGameYesButton" && rng.Next(0, 4) != 0) return;
            var p = t.WorldCenter;
            input.Down(p);
            input.Up(p);
        }
    }

    private static void Collect(SceneObject o, List<SceneObject> into)
    {
        if (!o.ActiveSelf || !o.IsAlive) return;
        if (o.GetComponent<Button>() != null || o.GetComponent<Toggle>() != null) into.Add(o);
        foreach (var c in o.Children) Collect(c, into);
    }

    private static void CheckBetweenEvents(GameHarness h)
    {
        Assert.True(Letter.SelectionLength == Letter.FlyingCopies.Count,
            $"selection '{Letter.SelectionString}' with {Letter.FlyingCopies.Count} copies");
        var container = h.Scene.Root.Find("LetterContainer");
        if (container != null)
        {
            int bars = container.Children.Count(o => o.Name == "Bar");
            Assert.True(Letter.index + (Letter.LiveBar != null ? 1 : 0) == bars,
                $"{bars} bars with {Letter.index} found and live bar {Letter.LiveBar != null}");
        }
    }

    private static void CheckAfterFrame(GameHarness h)
    {
        var c = h.Controller;
        if (!Controller.block) return;
        // The lock is held only by a running transition, an open dialog or a finished level.
        bool dialogOpen = c.settings.ActiveSelf || c.exitGame.ActiveSelf || c.middleAd.ActiveSelf || c.hardAd.ActiveSelf;
        bool levelDone = h.CurrentLevel.words.All(w => w.isFound);
        Assert.True(c.AnyTransition || dialogOpen || levelDone || h.Host.SceneLoadPending, "input lock held with nothing running");
    }
}
