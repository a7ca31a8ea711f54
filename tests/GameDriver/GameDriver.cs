using System.Numerics;
using WordSearch.Game;
using WordSearch.Runtime;

namespace WordSearch.Testing;

/// <summary>
/// The real game scene in a headless host, started as a fresh process starts it and played through
/// pointer events aimed at the objects' screen centres. The game tests, the window tests' layout and
/// the benchmarks all start and play the game through this, so the start-up order lives here only.
/// </summary>
public sealed class GameDriver
{
    public static readonly Vector2 Canvas = new(1080, 1920);
    public const ulong DefaultSeed = 12345;

    /// <summary>
    /// Puts the seeds (and, for a fresh process, the game's statics) back to their start values, then
    /// registers the scene on a new host reading <paramref name="preferences"/>. Nothing is loaded
    /// yet, so a caller can set the host up (audio, step time) before <see cref="Start"/>.
    /// </summary>
    public GameDriver(PreferenceStore preferences, ulong seed = DefaultSeed, bool freshProcess = true, Vector2? canvas = null)
    {
        GameRandom.Reset(seed);
        SeedSource.Reset(seed * 31 + 7);
        if (freshProcess) Controller.ResetProcessState();
        Host = new HeadlessHost(canvas ?? Canvas, preferences);
        GameScene.Register(Host);
        View = new GameStateView(Host);
    }

    public HeadlessHost Host { get; }

    public GameStateView View { get; }

    public Scene Scene => Host.CurrentScene!;

    public Controller Controller => Scene.Root.GetComponentInChildren<Controller>()!;

    public Level CurrentLevel => View.CurrentLevel;

    /// <summary>Loads the scene and runs its first frame; with <paramref name="runStart"/> false, only builds it.</summary>
    public GameDriver Start(bool runStart = true)
    {
        Host.LoadScene(GameScene.Name, runStart);
        if (runStart) Host.Run(1);
        return this;
    }

    public void Run(int frames) => Host.Run(frames);

    public int RunUntil(Func<bool> condition, int maxFrames = 5000) => Host.RunUntil(condition, maxFrames);

    /// <summary>Runs until <paramref name="condition"/> holds and throws, naming <paramref name="what"/>, if it never does.</summary>
    public void Await(Func<bool> condition, string what, int maxFrames = 5000)
    {
        if (Host.RunUntil(condition, maxFrames) < 0) throw new InvalidOperationException($"the headless game never reached: {what}");
    }

    public SceneObject Find(string name) => Scene.Root.Find(name) ?? throw new InvalidOperationException($"the game scene has no {name}");

    /// <summary>Where the pointer aims at the object: its centre on the canvas.</summary>
    public static Vector2 ScreenCentre(SceneObject o) => HeadlessHost.CenterOf(o);

    public void Click(SceneObject o) => Host.Click(o);

    public void Click(string name) => Click(Find(name));

    /// <summary>From the menu to the game screen, fully grown.</summary>
    public GameDriver Play()
    {
        Click("PlayButton");
        Await(() => !View.Blocked, "the game screen");
        return this;
    }

    public SceneObject Tile(int column, int row) => View.Tiles[column * CurrentLevel.colRowSize + row];

    /// <summary>A real drag: press on the first cell, enter every cell on the way, release on the last.</summary>
    public void Drag(IReadOnlyList<int> cells)
    {
        var tiles = View.Tiles;
        Host.Press(tiles[cells[0]]);
        for (int i = 1; i < cells.Count; i++) Host.MoveTo(tiles[cells[i]]);
        Host.ReleaseAt(tiles[cells[^1]]);
    }

    /// <summary>A straight drag from one cell to another, through the cells between.</summary>
    public void Drag(int fromColumn, int fromRow, int toColumn, int toRow)
    {
        int n = CurrentLevel.colRowSize;
        int dc = Math.Sign(toColumn - fromColumn), dr = Math.Sign(toRow - fromRow);
        int steps = Math.Max(Math.Abs(toColumn - fromColumn), Math.Abs(toRow - fromRow));
        var cells = new List<int>();
        for (int k = 0; k <= steps; k++) cells.Add((fromColumn + k * dc) * n + fromRow + k * dr);
        Drag(cells);
    }

    /// <summary>The cells of a word as the hint search reads it.</summary>
    public IReadOnlyList<int> CellsOf(Word w) => View.CellsOf(w) ?? throw new InvalidOperationException($"{w.word} is not in the grid");

    /// <summary>Drags over a word from its first letter to its last.</summary>
    public void FindWord(Word w) => Drag(CellsOf(w));

    /// <summary>Finds every unfound word of the current level and waits for the level-complete panel at full size.</summary>
    public void SolveLevel()
    {
        foreach (var w in CurrentLevel.words.ToList())
            if (!w.isFound) FindWord(w);
        var panel = Find("LevelComplete");
        RunUntil(() => panel.ActiveSelf && Approx.Equal(panel.LocalScale, Vector3.One), 600);
    }

    /// <summary>Solves the level, confirms the panel and runs until the next level's scene has been loaded.</summary>
    public void FinishLevel()
    {
        SolveLevel();
        int loads = Host.SceneLoads;
        Click("LevelCompleteButton");
        RunUntil(() => Host.SceneLoads > loads, 600);
        Run(1);
    }
}
