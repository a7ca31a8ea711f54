using System.Numerics;
using WordSearch.Game;
using WordSearch.Runtime;

namespace WordSearch.Game.Tests;

/// <summary>
/// Runs the real "Game Scene" in the headless host with a preferences folder of its own and fixed seeds,
/// and drives it through pointer events aimed at the objects' screen centres.
/// </summary>
public sealed class GameHarness : IDisposable
{
    public static readonly Vector2 Canvas = new(1080, 1920);

    private readonly List<(LogLevel level, string text)> log = new();
    private readonly IDisposable logSubscription;

    public GameHarness(Action<PreferenceStore>? seedPreferences = null, ulong seed = 12345, string? prefsFolder = null, bool freshProcess = true, bool start = true, Func<FrameClock, IAudioDevice>? audio = null)
    {
        Log.WriteToConsole = false;
        logSubscription = Log.Listen((l, t) => { lock (log) log.Add((l, t)); });
        PrefsFolder = prefsFolder ?? Path.Combine(Path.GetTempPath(), "wordsearch-tests", Guid.NewGuid().ToString("N"));
        GameRandom.Reset(seed);
        SeedSource.Reset(seed * 31 + 7);
        if (freshProcess) Controller.ResetProcessState();
        var prefs = PreferenceStore.Open(PrefsFolder);
        seedPreferences?.Invoke(prefs);
        Host = new HeadlessHost(Canvas, prefs);
        if (audio != null) Host.Audio = audio(Host.Clock);
        GameScene.Register(Host);
        Host.LoadScene(GameScene.Name, runStart: start);
        if (start) Host.Run(1);
    }

    public HeadlessHost Host { get; }
    public string PrefsFolder { get; }

    /// <summary>Leaves the preferences folder in place on dispose (a restart on the same folder follows).</summary>
    public bool KeepPrefsFolder { get; set; }
    public PreferenceStore Prefs => Host.Preferences;

    public Scene Scene => Host.CurrentScene!;

    public Controller Controller => Scene.Root.GetComponentInChildren<Controller>()!;

    public Level CurrentLevel => Level.levelList[Controller.level];

    public IReadOnlyList<(LogLevel level, string text)> LogLines
    {
        get { lock (log) return log.ToList(); }
    }

    public IEnumerable<string> Errors => LogLines.Where(l => l.level == LogLevel.Error).Select(l => l.text);

    public void Run(int frames) => Host.Run(frames);

    public int RunUntil(Func<bool> condition, int maxFrames = 5000) => Host.RunUntil(condition, maxFrames);

    public SceneObject Find(string name) => Scene.Root.Find(name) ?? throw new InvalidOperationException($"no object named {name}");

    public void Click(SceneObject o) => Host.Click(o);

    public void Click(string name) => Click(Find(name));

    /// <summary>From the menu to the game screen, fully grown.</summary>
    public void Play()
    {
        Click("PlayButton");
        RunUntil(() => !WordSearch.Game.Controller.block);
    }

    public SceneObject Tile(int column, int row) => WordSearch.Game.Controller.letterList[column * CurrentLevel.colRowSize + row];

    /// <summary>A real drag: press on the first cell, enter every cell on the way, release on the last.</summary>
    public void Drag(IReadOnlyList<int> keys)
    {
        var tiles = WordSearch.Game.Controller.letterList;
        Host.Press(tiles[keys[0]]);
        for (int i = 1; i < keys.Count; i++) Host.MoveTo(tiles[keys[i]]);
        Host.ReleaseAt(tiles[keys[^1]]);
    }

    public void Drag(int fromColumn, int fromRow, int toColumn, int toRow)
    {
        int n = CurrentLevel.colRowSize;
        int dc = Math.Sign(toColumn - fromColumn), dr = Math.Sign(toRow - fromRow);
        int steps = Math.Max(Math.Abs(toColumn - fromColumn), Math.Abs(toRow - fromRow));
        var keys = new List<int>();
        for (int k = 0; k <= steps; k++) keys.Add((fromColumn + k * dc) * n + fromRow + k * dr);
        Drag(keys);
    }

    /// <summary>The cells of a word as the hint search reads it.</summary>
    public List<int> CellsOf(Word w) =>
        WordSearch.Game.Controller.FindWordInGrid(w, CurrentLevel.chars, CurrentLevel.colRowSize) ?? throw new InvalidOperationException($"{w.word} not in grid");

    /// <summary>Finds a word by dragging it from its first letter to its last.</summary>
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

    public void Dispose()
    {
        logSubscription.Dispose();
        if (KeepPrefsFolder) return;
        try { Directory.Delete(PrefsFolder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
