using System.Numerics;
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
    private readonly string folder;
    private readonly IEnumerator<string?> steps;

    public ScreenshotTour(RaylibHost host, string folder)
    {
        this.host = host;
        this.folder = folder;
        steps = Steps().GetEnumerator();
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

    private Controller Controller => host.CurrentScene!.Root.GetComponentInChildren<Controller>()!;

    private static readonly string[] Codes = { "en", "es", "ru", "pt", "de", "fr" };

    private IEnumerable<string?> Steps()
    {
        var prefs = host.Preferences;
        for (int language = 0; language < 6; language++)
        {
            prefs.SetInt("language", language);
            foreach (var s in Reload(30)) yield return s;
            yield return $"menu-{Codes[language]}";
        }

        // The settings dialog in every language: its rows line up whatever the language's layout.
        for (int language = 5; language >= 0; language--)
        {
            prefs.SetInt("language", language);
            foreach (var s in Reload(10)) yield return s;
            foreach (var s in Dialog("SettingsButton", Controller.settings)) yield return s;
            yield return $"dialog-settings-{Codes[language]}";
            foreach (var s in CloseDialog("CloseSettingsButton", Controller.settings)) yield return s;
        }

        prefs.SetInt("levelEn", 0);
        foreach (var s in Dialog("ExitButton", Controller.exitGame)) yield return s;
        yield return "dialog-quit";
        foreach (var s in CloseDialog("ExitGameNoButton", Controller.exitGame)) yield return s;
        foreach (var s in Dialog("MiddleButton", Controller.middleAd)) yield return s;
        yield return "dialog-unlock-middle";
        foreach (var s in CloseDialog("CancelButton", Controller.middleAd)) yield return s;
        foreach (var s in Dialog("HardButton", Controller.hardAd)) yield return s;
        yield return "dialog-unlock-hard";
        foreach (var s in CloseDialog("CancelButton", Controller.hardAd)) yield return s;

        // Side 6 with three words found and a hint running.
        foreach (var s in PlayLevel(found: 3, hint: true)) yield return s;
        yield return "game-side6";
        foreach (var s in SolveAndShowPanel()) yield return s;
        yield return "level-complete";

        // Side 11 in hard mode.
        prefs.SetInt("levelEn", 97);
        prefs.SetInt("unlockHardMode", 1);
        prefs.SetInt("difficulty", 2);
        foreach (var s in Reload(10)) yield return s;
        foreach (var s in PlayLevel(found: 4, hint: true)) yield return s;
        yield return "game-side11-hard";
        // The bubble with the letters of a long drag so far.
        var longest = Level.levelList[Controller.level].words.Where(w => !w.isFound).OrderByDescending(w => w.word.Length).First();
        foreach (var s in Drag(longest, hold: true)) yield return s;
        yield return "game-selection";
        host.Input.Up(host.Input.Position);
        foreach (var s in Wait(30)) yield return s;

        // The last level's panel, in English and in Russian.
        prefs.SetInt("difficulty", 0);
        prefs.SetInt("levelEn", 99);
        foreach (var s in Reload(10)) yield return s;
        foreach (var s in PlayLevel(found: 0, hint: false)) yield return s;
        foreach (var s in SolveAndShowPanel()) yield return s;
        yield return "level-complete-last-en";
        prefs.SetInt("language", 2);
        prefs.SetInt("levelRu", 99);
        foreach (var s in Reload(10)) yield return s;
        foreach (var s in PlayLevel(found: 0, hint: false)) yield return s;
        foreach (var s in SolveAndShowPanel()) yield return s;
        yield return "level-complete-last-ru";
        // German has the longest message.
        prefs.SetInt("language", 4);
        prefs.SetInt("levelDe", 99);
        foreach (var s in Reload(10)) yield return s;
        foreach (var s in PlayLevel(found: 0, hint: false)) yield return s;
        foreach (var s in SolveAndShowPanel()) yield return s;
        yield return "level-complete-last-de";

        // A generated German grid mid-game.
        prefs.SetInt("language", 4);
        prefs.SetInt("levelDe", 40);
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
        Controller.MarkFreshStart();
        host.RequestSceneLoad(GameScene.Name);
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
        var p = host.CurrentLetterbox().ToWindow(canvas);
        Raylib_cs.Raylib.SetMousePosition((int)MathF.Round(p.X), (int)MathF.Round(p.Y));
    }

    private IEnumerable<string?> Dialog(string opener, SceneObject dialog)
    {
        Click(host.CurrentScene!.Root.Find(opener)!);
        while (!Approx.Equal(dialog.LocalScale, Vector3.One)) yield return null;
        foreach (var s in Wait(5)) yield return s;
    }

    private IEnumerable<string?> CloseDialog(string button, SceneObject dialog)
    {
        Click(dialog.Find(button)!);
        while (dialog.ActiveSelf) yield return null;
    }

    private IEnumerable<string?> PlayLevel(int found, bool hint)
    {
        Click(Controller.playButton);
        while (Controller.block || !Approx.Equal(Controller.wordsFrame.LocalScale, Vector3.One)) yield return null;
        var level = Level.levelList[Controller.level];
        foreach (var w in level.words.Take(found))
        {
            foreach (var s in Drag(w)) yield return s;
            foreach (var s in Wait(8)) yield return s;
        }
        while (Controller.allFoundLetterList.Any(c => c.GetComponent<FoundLetter>()!.move)) yield return null;
        if (hint)
        {
            Controller.FindRandomWord();
            foreach (var s in Wait(14)) yield return s;
        }
    }

    private IEnumerable<string?> Drag(Word w, bool hold = false)
    {
        var level = Level.levelList[Controller.level];
        var cells = Controller.FindWordInGrid(w, level.chars, level.colRowSize)!;
        var tiles = Controller.letterList;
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
        var level = Level.levelList[Controller.level];
        foreach (var w in level.words.Where(w => !w.isFound).ToList())
            foreach (var s in Drag(w)) yield return s;
        var panel = Controller.levelComplete;
        while (!panel.ActiveSelf || !Approx.Equal(panel.LocalScale, Vector3.One)) yield return null;
        foreach (var s in Wait(20)) yield return s;
    }
}
