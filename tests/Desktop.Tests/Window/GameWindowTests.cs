using System.Text.Json;
using WordSearch.Game;
using WordSearch.Runtime;
using Color = WordSearch.Runtime.Color;

namespace WordSearch.Desktop.Tests;

/// <summary>The real game in a real window, played with xdotool: a word found by dragging, the menu and its dialogs, resizing.</summary>
public sealed class GameWindowTests : WindowTestBase
{
    public GameWindowTests(DisplayFixture display)
        : base(display, "game-window")
    {
    }

    private string PrefsFile => Path.Combine(Prefs, PreferenceStore.FileName);

    [SkippableFact]
    public void AWordDraggedThroughItsTilesIsFoundAndItsBarStaysOnTheGrid()
    {
        display.Require(xdotool: true);
        // A fresh start plays English level 0, where SEVEN runs from column 0, row 0 down to the right.
        const string word = "SEVEN";
        var cells = Enumerable.Range(0, word.Length).Select(i => Layout.Tile(i, i)).ToArray();
        Assert.Equal(("Numbers", 6), (Layout.LevelName, Layout.Side));
        Assert.Equal(word, string.Concat(Enumerable.Range(0, word.Length).Select(i => Layout.Letters[i * Layout.Side + i])));

        using var w = GameWindow.Start(display, dir, Prefs);
        w.WaitForUi("screen=menu", "moving=no", "language=0", "level=0");
        w.Click(Layout.Centre("PlayButton"));
        w.WaitForUi("screen=game", "dialog=none", "moving=no", "blocked=no");
        // The first start's toggles are written in the background.
        Assert.True(w.App.WaitForFile(PrefsFile), w.App.Output);
        var stored = File.ReadAllText(PrefsFile);

        // Each tile on the way must be seen entering: the selection grows one letter at a time.
        w.Press(cells[0]);
        w.WaitForUi("selection=\"S\"");
        for (int i = 1; i < cells.Length; i++)
        {
            w.Glide(cells[i - 1], cells[i], steps: 6);
            w.WaitForUi($"selection=\"{word[..(i + 1)]}\"", "pointer=down");
        }
        w.Release();
        w.WaitForUi("found=1/9", "selection=\"\"");

        var shot = w.Shot();
        var box = GamePictures.BoxOf(shot);
        var cream = Layout.Colour("LettersFrame");
        for (int i = 0; i < cells.Length; i++)
        {
            // The bar under the letter: its middle (clear of the bar's rounded ends) is all bar or glyph.
            float barred = GamePictures.TileShare(shot, box, cells[i], Layout.TileSize, 0.5f, c => GamePictures.Distance(c, cream) > 60);
            Assert.True(barred > 0.9f, $"only {barred:P0} of tile ({i}, {i}) of {word} differs clearly from the grid's {cream}");
        }
        // The far corner, off the word and away from the letters flying to the word panel.
        float off = GamePictures.TileShare(shot, box, Layout.Tile(0, Layout.Side - 1), Layout.TileSize, 0.7f, c => GamePictures.Near(c, cream, 12));
        Assert.True(off > 0.5f, $"only {off:P0} of the tile off the word is the grid's {cream}");

        // Progress is stored when the level is complete, not at its first word.
        Assert.Equal(stored, File.ReadAllText(PrefsFile));
        Assert.Equal(0, Stored(PrefsFile).GetValueOrDefault(Languages.English.LevelKey));
    }

    [SkippableFact]
    public void MusicSwitchedOffInSettingsIsStoredQuitYesEndsTheGameAndTheNextStartKeepsMusicOff()
    {
        display.Require(xdotool: true);
        using (var w = GameWindow.Start(display, dir, Prefs))
        {
            w.WaitForUi("screen=menu", "moving=no", "music=on");
            w.Click(Layout.Centre("SettingsButton"));
            w.WaitForUi("dialog=settings", "moving=no");
            w.Click(Layout.Centre("MusicToggle"));
            w.WaitForUi("music=off");
            // Written in the background, soon after.
            Assert.True(w.App.WaitFor(() => File.Exists(PrefsFile) && Stored(PrefsFile).GetValueOrDefault(PreferenceKeys.Music, -1) == 0), w.App.Output);
            Assert.Equal(0, w.CloseSettingsAndQuit());
            Assert.Equal(1, Stored(PrefsFile)[PreferenceKeys.Sound]);
        }

        // The same folder again: the switch comes up off.
        using (var w = GameWindow.Start(display, dir, Prefs))
        {
            w.WaitForUi("screen=menu", "moving=no", "music=off", "sound=on");
            w.Click(Layout.Centre("SettingsButton"));
            w.WaitForUi("dialog=settings", "moving=no");
            var shot = w.Shot();
            var box = GamePictures.BoxOf(shot);
            var knobOff = shot.At(box.ToWindow(Layout.Centre("MusicToggleKnobOff")));
            var knobOn = shot.At(box.ToWindow(Layout.Centre("MusicToggleKnobOn")));
            Assert.True(GamePictures.Near(knobOff, Color.White, 12), $"the music switch's knob is not at its off end: {knobOff}");
            Assert.True(GamePictures.Near(knobOn, Layout.Colour("MusicToggle"), 12), $"the music switch's on end shows {knobOn}, not the off track");
        }
    }

    [SkippableFact]
    public void ResizedDuringTheRunTheWindowKeepsItsLetterboxAndClicksLandThroughIt()
    {
        display.Require(xdotool: true);
        using var w = GameWindow.Start(display, dir, Prefs);
        w.WaitForUi("screen=menu", "moving=no");
        foreach (var (width, height) in new[] { (100, 100), (900, 320), (130, 900), (640, 480) })
        {
            var shot = w.Resize(width, height);
            GamePictures.AssertLetterbox(shot);
            GamePictures.AssertMenu(shot, Layout, tolerance: width < 200 ? 24 : 10);
        }
        // Aimed through the last letterbox, the Quit dialog's Yes still ends the game.
        w.Click(Layout.Centre("ExitButton"));
        w.WaitForUi("dialog=quit", "moving=no");
        w.Click(Layout.Centre("ExitGameYesButton"), awaitRelease: false);
        Assert.Equal(0, w.App.WaitForExit());
    }

    private static Dictionary<string, int> Stored(string file) =>
        JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(file))!;
}
