using System.Numerics;
using WordSearch.Game;
using WordSearch.Runtime;

namespace WordSearch.Bench;

/// <summary>
/// The real "Game Scene" in a headless host with preferences kept in memory, driven by pointer
/// events aimed at the objects' centres, as a player would drive it.
/// </summary>
public sealed class GameSession
{
    public static readonly Vector2 Canvas = new(1080, 1920);
    public const float FrameTime = 1f / 60f;

    public GameSession(int language, int level, ulong seed = 12345)
    {
        Log.WriteToConsole = false;
        GameRandom.Reset(seed);
        SeedSource.Reset(seed * 31 + 7);
        // Every session starts as a fresh process would: menu first, no earlier level finished.
        Controller.ResetProcessState();
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt(PreferenceKeys.Language, language);
        prefs.SetInt(Languages.All[language].LevelKey, level);
        Host = new HeadlessHost(Canvas, prefs) { StepTime = FrameTime };
        GameScene.Register(Host);
    }

    public HeadlessHost Host { get; }

    public Scene Scene => Host.CurrentScene!;

    public Level CurrentLevel => Level.levelList[Controller.level];

    public SceneObject Find(string name) => Scene.Root.Find(name) ?? throw new InvalidOperationException($"no object named {name}");

    /// <summary>Loads the scene (build and start-up) and runs its first frame.</summary>
    public GameSession Start()
    {
        Host.LoadScene(GameScene.Name);
        Host.Run(1);
        return this;
    }

    /// <summary>From the menu to the fully grown game screen.</summary>
    public GameSession Play()
    {
        Host.Click(Find("PlayButton"));
        if (Host.RunUntil(() => !Controller.block, 2000) < 0) throw new InvalidOperationException("the game screen never opened");
        return this;
    }

    /// <summary>Drags over a word from its first cell to its last, as the hint search reads it.</summary>
    public void FindWord(Word w)
    {
        var cells = Controller.FindWordInGrid(w, CurrentLevel.chars, CurrentLevel.colRowSize)
            ?? throw new InvalidOperationException($"{w.word} is not in the grid");
        var tiles = Controller.letterList;
        Host.Press(tiles[cells[0]]);
        for (int i = 1; i < cells.Count; i++) Host.MoveTo(tiles[cells[i]]);
        Host.ReleaseAt(tiles[cells[^1]]);
        if (!w.isFound) throw new InvalidOperationException($"dragging {w.word} did not find it");
    }

    /// <summary>The longest unfound word (the most letter copies).</summary>
    public Word LongestUnfoundWord() =>
        CurrentLevel.words.Where(w => !w.isFound).OrderByDescending(w => w.word.Length).First();

    public void ClickHint()
    {
        Host.Click(Find("HintButton"));
        if (!Controller.helpAnimationPlaying) throw new InvalidOperationException("the hint did not start");
    }

    /// <summary>Copies of found letters still on their way to the word panel.</summary>
    public static int CopiesFlying()
    {
        int n = 0;
        foreach (var o in Controller.allFoundLetterList)
            if (o.IsAlive && o.GetComponent<FoundLetter>() is { move: true }) n++;
        return n;
    }

    public int Frames(int count)
    {
        for (int i = 0; i < count; i++) Host.Frame(FrameTime);
        return count;
    }
}

/// <summary>What is going on on the game screen while frames are measured.</summary>
public enum ScreenState
{
    Steady,
    Hint,
    Copies,
    HintAndCopies,
}

public static class ScreenStates
{
    /// <summary>English level index 97: the first side-11 level, with given positions.</summary>
    public const int Language = 0;
    public const int Level = 97;

    /// <summary>A fresh side-11 game screen in <paramref name="state"/>, set up through pointer events.</summary>
    public static GameSession Open(ScreenState state)
    {
        var s = new GameSession(Language, Level).Start().Play();
        if (s.CurrentLevel.colRowSize != 11) throw new InvalidOperationException($"level {Level} is not side 11");
        // Let the start-up's dependency check report back, so no queued work lands in a measured frame.
        s.Frames(30);
        if (state is ScreenState.Copies or ScreenState.HintAndCopies) s.FindWord(s.LongestUnfoundWord());
        if (state is ScreenState.Hint or ScreenState.HintAndCopies) s.ClickHint();
        Check(state, s);
        return s;
    }

    /// <summary>Throws unless the screen is (still) in <paramref name="state"/>.</summary>
    public static void Check(ScreenState state, GameSession s)
    {
        var c = s.Scene.Root.GetComponentInChildren<Controller>()!;
        if (c.AnyTransition) throw new InvalidOperationException("a screen transition is still running");
        bool hint = Controller.helpAnimationPlaying;
        bool copies = GameSession.CopiesFlying() > 0;
        bool wantHint = state is ScreenState.Hint or ScreenState.HintAndCopies;
        bool wantCopies = state is ScreenState.Copies or ScreenState.HintAndCopies;
        if (hint != wantHint || copies != wantCopies)
            throw new InvalidOperationException($"screen left state {state}: hint {hint}, copies flying {copies}");
    }
}
