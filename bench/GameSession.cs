using WordSearch.Game;
using WordSearch.Runtime;
using WordSearch.Testing;

namespace WordSearch.Bench;

/// <summary>
/// The shared game driver with preferences kept in memory and the frame time the benchmarks step.
/// </summary>
public sealed class GameSession
{
    public const float FrameTime = 1f / 60f;

    public GameSession(int language, int level, ulong seed = GameDriver.DefaultSeed)
    {
        Log.WriteToConsole = false;
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt(PreferenceKeys.Language, language);
        prefs.SetInt(Languages.All[language].LevelKey, level);
        // Every session starts as a fresh process would: menu first, no earlier level finished.
        Driver = new GameDriver(prefs, seed);
        Host.StepTime = FrameTime;
    }

    public GameDriver Driver { get; }

    public HeadlessHost Host => Driver.Host;

    public Scene Scene => Driver.Scene;

    public Level CurrentLevel => Driver.CurrentLevel;

    /// <summary>Loads the scene (build and start-up) and runs its first frame.</summary>
    public GameSession Start()
    {
        Driver.Start();
        return this;
    }

    /// <summary>From the menu to the fully grown game screen.</summary>
    public GameSession Play()
    {
        Driver.Play();
        return this;
    }

    /// <summary>Drags over a word from its first cell to its last, as the hint search reads it.</summary>
    public void FindWord(Word w)
    {
        Driver.FindWord(w);
        if (!w.isFound) throw new InvalidOperationException($"dragging {w.word} did not find it");
    }

    /// <summary>The longest unfound word (the most letter copies).</summary>
    public Word LongestUnfoundWord() =>
        CurrentLevel.words.Where(w => !w.isFound).OrderByDescending(w => w.word.Length).First();

    public void ClickHint()
    {
        Driver.Click("HintButton");
        if (!Driver.View.HintRunning) throw new InvalidOperationException("the hint did not start");
    }

    /// <summary>Copies of found letters still on their way to the word panel.</summary>
    public int CopiesFlying() => Driver.View.LettersFlying;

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
        if (s.Driver.View.Moving) throw new InvalidOperationException("a screen transition is still running");
        bool hint = s.Driver.View.HintRunning;
        bool copies = s.CopiesFlying() > 0;
        bool wantHint = state is ScreenState.Hint or ScreenState.HintAndCopies;
        bool wantCopies = state is ScreenState.Copies or ScreenState.HintAndCopies;
        if (hint != wantHint || copies != wantCopies)
            throw new InvalidOperationException($"screen left state {state}: hint {hint}, copies flying {copies}");
    }
}
