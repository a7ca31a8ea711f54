using System.Numerics;
using WordSearch.Runtime;

namespace WordSearch.Game.Tests;

/// <summary>
/// Seeded random sequences of pointer events, button clicks and toggle switches with random frame
/// times, checking after every step the invariants the game keeps. A quit starts the game again on the
/// same preferences folder, as the player's next run would, checks that the stored settings came back,
/// and goes on, so every seed runs all its frames. A failing seed is reported so it can be replayed with
/// <see cref="Replay"/>. WORDSEARCH_FUZZ_SEEDS and WORDSEARCH_FUZZ_FRAMES raise the counts for long runs.
/// </summary>
public class FuzzTests
{
    private const int DefaultSeeds = 24, DefaultFrames = 2500;

    public static IEnumerable<object[]> Seeds =>
        Enumerable.Range(1, FromEnvironment("WORDSEARCH_FUZZ_SEEDS", DefaultSeeds)).Select(i => new object[] { (ulong)i });

    private static int FromEnvironment(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), out int n) && n > 0 ? n : fallback;

    [Theory]
    [MemberData(nameof(Seeds))]
    public void RandomInputKeepsTheInvariants(ulong seed) => Replay(seed, frames: FromEnvironment("WORDSEARCH_FUZZ_FRAMES", DefaultFrames));

    internal static void Replay(ulong seed, int frames)
    {
        var rng = new RandomGenerator(seed);
        var h = new GameHarness(seed: seed);
        var errors = new List<string>();
        int step = 0, restarts = 0;
        try
        {
            for (step = 0; step < frames; step++)
            {
                if (h.Host.QuitRequested)
                {
                    errors.AddRange(h.Errors);
                    h = Restart(h, seed * 1000 + (ulong)++restarts);
                }
                int events = rng.Next(0, 3);
                for (int e = 0; e < events; e++) RandomEvent(h, rng);
                CheckBetweenEvents(h);
                h.Host.Frame(rng.Next(0, 8) == 0 ? rng.NextFloat() * 0.2f : 1f / 60f);
                CheckAfterFrame(h);
            }
            errors.AddRange(h.Errors);
        }
        catch (Exception ex)
        {
            throw new Xunit.Sdk.XunitException($"seed {seed} failed after {step} of {frames} frames ({restarts} restarts): {ex}");
        }
        finally
        {
            h.KeepPrefsFolder = false;
            h.Dispose();
        }
        Assert.True(errors.Count == 0, $"seed {seed}, {step} of {frames} frames: " + string.Join("; ", errors));
    }

    /// <summary>The player's next run: a new process state on the same folder, with what the last run stored.</summary>
    private static GameHarness Restart(GameHarness quit, ulong seed)
    {
        var stored = StoredSettings.All.Where(s => quit.Prefs.HasKey(s.Key)).ToDictionary(s => s, s => quit.Prefs.GetInt(s.Key, 0));
        // The game stores only values inside each setting's range.
        foreach (var (s, v) in stored)
            Assert.True(s.InRange(v), $"\"{s.Key}\" stored as {v}, outside {s.Min}..{s.Max}");
        quit.KeepPrefsFolder = true;
        quit.Dispose();
        var next = new GameHarness(seed: seed, prefsFolder: quit.PrefsFolder);
        foreach (var s in StoredSettings.All)
        {
            string k = s.Key;
            Assert.True(next.Prefs.HasKey(k) == stored.ContainsKey(s) && next.Prefs.GetInt(k, 0) == stored.GetValueOrDefault(s),
                $"\"{k}\" stored as {(stored.TryGetValue(s, out int v) ? v : "nothing")}, read back as {(next.Prefs.HasKey(k) ? next.Prefs.GetInt(k, 0) : "nothing")}");
        }
        int Read(StoredSetting s) => stored.GetValueOrDefault(s, s.Default);
        int language = Read(StoredSettings.Language);
        Assert.Equal(language, Controller.language);
        Assert.Equal(Read(StoredSettings.Difficulty), Controller.difficulty);
        Assert.Equal(Read(StoredSettings.Levels[language]), Controller.level);
        Assert.Equal(Read(StoredSettings.Sound) != 0, Controller.isSound);
        Assert.Equal(Read(StoredSettings.Music) != 0, Controller.isMusic);
        return next;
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
            // A quit restarts the game; most clicks on it are skipped to keep the runs varied.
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
        bool dialogOpen = h.View.Dialog is not (GameDialog.None or GameDialog.LevelComplete);
        bool levelDone = h.CurrentLevel.words.All(w => w.isFound);
        Assert.True(c.AnyTransition || dialogOpen || levelDone || h.Host.SceneLoadPending, "input lock held with nothing running");
    }
}
