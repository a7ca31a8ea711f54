/*
 * Gives a game test a running game: the constructor listens to the log, opens a preference store
 * and builds and starts a GameDriver on it. The playing members pass straight on to the driver,
 * which looks up the scene and controller at each read, so they stay right after a scene reload.
 * Dispose closes the store, stops listening and deletes the folder unless it is to be kept.
 */
using WordSearch.Runtime;
using WordSearch.Testing;

namespace WordSearch.Game.Tests;

/// <summary>
/// The shared game driver with a preferences folder of its own and the log lines of its run.
/// </summary>
public sealed class GameHarness : IDisposable
{
    /// <summary>
    /// Guarded by a lock on itself, so that a line logged on another thread cannot disturb a read.
    /// </summary>
    private readonly List<(LogLevel level, string text)> log = new();
    private readonly IDisposable logSubscription;

    /// <summary>
    /// With freshProcess false the game's statics stay as an earlier harness left them; with start
    /// false the scene is built but no frame runs. Passing an earlier harness's folder reads back
    /// what it saved.
    /// </summary>
    public GameHarness(Action<PreferenceStore>? seedPreferences = null, ulong seed = GameDriver.DefaultSeed, string? prefsFolder = null, bool freshProcess = true, bool start = true, Func<FrameClock, IAudioDevice>? audio = null)
    {
        Log.WriteToConsole = false;
        // Listening starts before the store opens, so messages about the preferences file are
        // caught too.
        logSubscription = Log.Listen((l, t) => { lock (log) log.Add((l, t)); });
        PrefsFolder = prefsFolder ?? Path.Combine(Path.GetTempPath(), "wordsearch-tests", Guid.NewGuid().ToString("N"));
        var prefs = PreferenceStore.Open(PrefsFolder);
        // Seeding comes before the driver loads the scene, so the game starts with these values.
        seedPreferences?.Invoke(prefs);
        Driver = new GameDriver(prefs, seed, freshProcess);
        // The device needs the host's clock, so it is made after the driver, but before Start
        // loads the scene.
        if (audio != null) Host.Audio = audio(Host.Clock);
        Driver.Start(runStart: start);
    }

    public GameDriver Driver { get; }
    public HeadlessHost Host => Driver.Host;
    public GameStateView View => Driver.View;
    public string PrefsFolder { get; }

    /// <summary>Leaves the preferences folder in place on dispose (a restart on the same folder follows).</summary>
    public bool KeepPrefsFolder { get; set; }
    public PreferenceStore Prefs => Host.Preferences;

    public Scene Scene => Driver.Scene;

    public Controller Controller => Driver.Controller;

    public Level CurrentLevel => Driver.CurrentLevel;

    public IReadOnlyList<(LogLevel level, string text)> LogLines
    {
        // Returns a copy, so a caller can go through it while more lines arrive.
        get { lock (log) return log.ToList(); }
    }

    public IEnumerable<string> Errors => LogLines.Where(l => l.level == LogLevel.Error).Select(l => l.text);

    public void Run(int frames) => Driver.Run(frames);

    public int RunUntil(Func<bool> condition, int maxFrames = 5000) => Driver.RunUntil(condition, maxFrames);

    public SceneObject Find(string name) => Driver.Find(name);

    public void Click(SceneObject o) => Driver.Click(o);

    public void Click(string name) => Driver.Click(name);

    public void Play() => Driver.Play();

    public SceneObject Tile(int column, int row) => Driver.Tile(column, row);

    public void Drag(IReadOnlyList<int> cells) => Driver.Drag(cells);

    public void Drag(int fromColumn, int fromRow, int toColumn, int toRow) => Driver.Drag(fromColumn, fromRow, toColumn, toRow);

    public IReadOnlyList<int> CellsOf(Word w) => Driver.CellsOf(w);

    public void FindWord(Word w) => Driver.FindWord(w);

    public void SolveLevel() => Driver.SolveLevel();

    public void FinishLevel() => Driver.FinishLevel();

    public void Dispose()
    {
        // As the game's quit does: what is pending is written, and the writer ends before the folder goes.
        Prefs.Dispose();
        logSubscription.Dispose();
        if (KeepPrefsFolder) return;
        // A folder that is missing or cannot be deleted does not fail the test.
        try { Directory.Delete(PrefsFolder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
