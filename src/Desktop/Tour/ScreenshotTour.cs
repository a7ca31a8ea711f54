using System.Numerics;
using WordSearch.Backend;
using WordSearch.Game;
using WordSearch.Runtime;

namespace WordSearch.Desktop;

/// <summary>
/// Walks the game in the real window and saves pictures of it: the menu in every language, the game
/// screen at sides 6 and 11 with found words and a hint, every dialog and the level-complete panel.
/// It plays through the same pointer events a player makes. Used by tools/screenshots.sh.
/// </summary>
internal sealed class ScreenshotTour
{
    private readonly RaylibHost host;
    private readonly GameStateView game;
    private readonly string folder;
    private readonly IEnumerator<string?> steps;

    public ScreenshotTour(RaylibHost host, string folder)
    {
        this.host = host;
        game = new GameStateView(host);
        this.folder = folder;
        steps = Steps().GetEnumerator();
    }

    /// <summary>Null when pictures can be saved into the folder (made when missing), else why not in plain words of our own;
    /// asked once, before the tour.</summary>
    public static string? FolderProblem(string folder)
    {
        string full;
        try
        {
            full = Path.GetFullPath(folder);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"'{folder}' is not a usable folder name";
        }
        // A link to nowhere is named as such by the attempt to make the folder.
        if (File.Exists(full) && !Directory.Exists(full) && new FileInfo(full).LinkTarget == null) return $"'{folder}' is a file, not a folder";
        try
        {
            Directory.CreateDirectory(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"pictures cannot be saved to '{folder}' ({FileErrors.FolderNotMade(folder, e)})";
        }
        try
        {
            var probe = Path.Combine(full, $".wordsearch-{Guid.NewGuid():N}.partial");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"pictures cannot be saved to '{folder}' ({FileErrors.Plain(e)})";
        }
    }

    /// <summary>Called after each frame's logic: advances the tour and names the picture to save, if any.</summary>
    public string? AfterFrame()
    {
        if (!steps.MoveNext())
        {
            host.Quit();
            return null;
        }
        return steps.Current == null ? null : Path.Combine(folder, steps.Current + ".png");
    }

    private SceneObject Find(string name) =>
        host.CurrentScene!.Root.Find(name) ?? throw new InvalidOperationException($"the game scene has no {name}");

    private IEnumerable<string?> Steps()
    {
        var prefs = host.Preferences;
        for (int language = 0; language < Languages.All.Count; language++)
        {
            prefs.SetInt(PreferenceKeys.Language, language);
            foreach (var s in Reload(30)) yield return s;
            yield return $"menu-{Languages.All[language].Code}";
        }

        // The settings dialog in every language: its rows line up whatever the language's layout.
        for (int language = Languages.All.Count - 1; language >= 0; language--)
        {
            prefs.SetInt(PreferenceKeys.Language, language);
            foreach (var s in Reload(10)) yield return s;
            foreach (var s in Dialog("SettingsButton", GameDialog.Settings)) yield return s;
            yield return $"dialog-settings-{Languages.All[language].Code}";
            foreach (var s in CloseDialog("Settings", "CloseSettingsButton")) yield return s;
        }

        prefs.SetInt(Languages.English.LevelKey, 0);
        foreach (var s in Dialog("ExitButton", GameDialog.Quit)) yield return s;
        yield return "dialog-quit";
        foreach (var s in CloseDialog("ExitGame", "ExitGameNoButton")) yield return s;
        foreach (var s in Dialog("MiddleButton", GameDialog.UnlockMiddle)) yield return s;
        yield return "dialog-unlock-middle";
        foreach (var s in CloseDialog("MiddleAd", "CancelButton")) yield return s;
        foreach (var s in Dialog("HardButton", GameDialog.UnlockHard)) yield return s;
        yield return "dialog-unlock-hard";
        foreach (var s in CloseDialog("HardAd", "CancelButton")) yield return s;

        // Side 6 with three words found and a hint running.
        foreach (var s in PlayLevel(found: 3, hint: true)) yield return s;
        yield return "game-side6";
        foreach (var s in SolveAndShowPanel()) yield return s;
        yield return "level-complete";

        // Side 11 in hard mode.
        prefs.SetInt(Languages.English.LevelKey, 97);
        prefs.SetInt(PreferenceKeys.UnlockHardMode, 1);
        prefs.SetInt(PreferenceKeys.Difficulty, 2);
        foreach (var s in Reload(10)) yield return s;
        foreach (var s in PlayLevel(found: 4, hint: true)) yield return s;
        yield return "game-side11-hard";
        // The bubble with the letters of a long drag so far.
        var longest = game.CurrentLevel.words.Where(w => !w.isFound).OrderByDescending(w => w.word.Length).First();
        foreach (var s in Drag(longest, hold: true)) yield return s;
        yield return "game-selection";
        host.Input.Up(host.Input.Position);
        foreach (var s in Wait(30)) yield return s;

        // The last level's panel, in English and in Russian.
        prefs.SetInt(PreferenceKeys.Difficulty, 0);
        prefs.SetInt(Languages.English.LevelKey, 99);
        foreach (var s in Reload(10)) yield return s;
        foreach (var s in PlayLevel(found: 0, hint: false)) yield return s;
        foreach (var s in SolveAndShowPanel()) yield return s;
        yield return "level-complete-last-en";
        prefs.SetInt(PreferenceKeys.Language, Languages.Russian.Index);
        prefs.SetInt(Languages.Russian.LevelKey, 99);
        foreach (var s in Reload(10)) yield return s;
        foreach (var s in PlayLevel(found: 0, hint: false)) yield return s;
        foreach (var s in SolveAndShowPanel()) yield return s;
        yield return "level-complete-last-ru";
        // German has the longest message.
        prefs.SetInt(PreferenceKeys.Language, Languages.German.Index);
        prefs.SetInt(Languages.German.LevelKey, 99);
        foreach (var s in Reload(10)) yield return s;
        foreach (var s in PlayLevel(found: 0, hint: false)) yield return s;
        foreach (var s in SolveAndShowPanel()) yield return s;
        yield return "level-complete-last-de";

        // A generated German grid mid-game.
        prefs.SetInt(PreferenceKeys.Language, Languages.German.Index);
        prefs.SetInt(Languages.German.LevelKey, 40);
        foreach (var s in Reload(10)) yield return s;
        foreach (var s in PlayLevel(found: 5, hint: false)) yield return s;
        yield return "game-de";
    }

    private IEnumerable<string?> Wait(int frames)
    {
        for (int i = 0; i < frames; i++) yield return null;
    }

    private IEnumerable<string?> Reload(int settle)
    {
        Controller.ReloadFromMenu(host);
        yield return null;
        foreach (var s in Wait(settle)) yield return s;
    }

    private void Click(SceneObject o)
    {
        var p = o.WorldCenter;
        Warp(p);
        host.Input.Move(p);
        host.Input.Down(p);
        host.Input.Up(p);
    }

    /// <summary>The system's pointer follows the tour's, so that the window's own mouse reading each frame agrees with it.</summary>
    private void Warp(Vector2 canvas)
    {
        RaylibHost.MovePointer(host.CurrentLetterbox().ToWindow(canvas));
    }

    private IEnumerable<string?> Dialog(string opener, GameDialog dialog)
    {
        Click(Find(opener));
        while (game.Dialog != dialog || game.Moving) yield return null;
        foreach (var s in Wait(5)) yield return s;
    }

    private IEnumerable<string?> CloseDialog(string dialog, string button)
    {
        Click(Find(dialog).Find(button)!);
        while (game.Dialog != GameDialog.None) yield return null;
    }

    private IEnumerable<string?> PlayLevel(int found, bool hint)
    {
        Click(Find("PlayButton"));
        while (game.Blocked || game.Screen != GameScreen.Game || game.Moving) yield return null;
        foreach (var w in game.CurrentLevel.words.Take(found))
        {
            foreach (var s in Drag(w)) yield return s;
            foreach (var s in Wait(8)) yield return s;
        }
        while (game.LettersFlying > 0) yield return null;
        if (hint)
        {
            Click(Find("HintButton"));
            foreach (var s in Wait(14)) yield return s;
        }
    }

    private IEnumerable<string?> Drag(Word w, bool hold = false)
    {
        var cells = game.CellsOf(w)!;
        var tiles = game.Tiles;
        Warp(tiles[cells[0]].WorldCenter);
        host.Input.Down(tiles[cells[0]].WorldCenter);
        yield return null;
        for (int i = 1; i < cells.Count; i++)
        {
            Warp(tiles[cells[i]].WorldCenter);
            host.Input.Move(tiles[cells[i]].WorldCenter);
            yield return null;
        }
        if (!hold) host.Input.Up(tiles[cells[^1]].WorldCenter);
    }

    private IEnumerable<string?> SolveAndShowPanel()
    {
        foreach (var w in game.CurrentLevel.words.Where(w => !w.isFound).ToList())
            foreach (var s in Drag(w)) yield return s;
        while (game.Dialog != GameDialog.LevelComplete || game.Moving) yield return null;
        foreach (var s in Wait(20)) yield return s;
    }
}
