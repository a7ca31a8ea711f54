/*
 * Plays the game through the harness with clicks, presses and single frames, and checks what
 * GameStateView reports at each point: screen, dialog, movement, input lock, selection and counts.
 * Many checks hang on whether a frame has run in between, so added or removed Run calls change
 * what is tested. The view is taken once per test and kept, even over a scene load, where it has
 * to follow the host. Without a running game it answers IsRunning with false and throws for the
 * other readings tried here.
 */
using WordSearch.Runtime;

namespace WordSearch.Game.Tests;

public class GameStateViewTests
{
    /// <summary>The dialogs a menu button opens.</summary>
    public static TheoryData<GameDialog> MenuDialogs => new(Dialogs.All.Where(d => d.Opener != null).Select(d => d.Dialog));

    [Theory]
    [MemberData(nameof(MenuDialogs))]
    public void ADialogReadsAsMovingWhileItGrowsAndShrinks(GameDialog dialog)
    {
        var d = Dialogs.Of(dialog)!;
        using var h = new GameHarness();
        var v = h.View;
        // Zero is accepted here, unlike in the waits below, since a fresh menu may already be at
        // rest.
        Assert.True(h.RunUntil(() => !v.Moving) >= 0);
        Assert.Equal((GameScreen.Menu, GameDialog.None), (v.Screen, v.Dialog));

        h.Click(d.Opener!(h.Controller));
        // A single frame: the dialog is open by then but has not finished growing.
        h.Run(1);
        Assert.Equal(dialog, v.Dialog);
        Assert.True(v.Moving);
        Assert.True(h.RunUntil(() => !v.Moving) > 0);
        Assert.Equal(dialog, v.Dialog);

        h.Click(d.Close(h.Controller));
        // Waits for both, as the dialog must be gone and the movement over before the menu counts
        // as free again.
        Assert.True(h.RunUntil(() => v.Dialog == GameDialog.None && !v.Moving) > 0);
        Assert.Equal(GameScreen.Menu, v.Screen);
        Assert.False(v.Blocked);
    }

    [Theory]
    [MemberData(nameof(MenuDialogs))]
    public void EscapeClosesTheOpenDialogOnlyOnceItHasGrown(GameDialog dialog)
    {
        var d = Dialogs.Of(dialog)!;
        using var h = new GameHarness();
        var v = h.View;
        var c = h.Controller;
        h.Click(d.Opener!(c));
        c.OnCancel(); // in the same instant as the click: the dialog still grows and stays
        h.Run(1);
        c.OnCancel();
        Assert.True(h.RunUntil(() => !v.Moving) > 0);
        // Neither early Escape closed the dialog, nor was one kept and carried out when the
        // growing ended.
        Assert.Equal(dialog, v.Dialog);

        c.OnCancel();
        Assert.True(h.RunUntil(() => v.Dialog == GameDialog.None && !v.Moving) > 0);
        Assert.Equal(GameScreen.Menu, v.Screen);
        Assert.False(v.Blocked);
        // The dialog uses up the Escape: it must not also reach the menu and end the game or start
        // a scene load.
        Assert.False(h.Host.QuitRequested);
        Assert.False(h.Host.SceneLoadPending);
    }

    [Fact]
    public void EscapeLeavesTheLevelCompletePanelToItsButton()
    {
        using var h = new GameHarness();
        h.Play();
        h.SolveLevel();
        var v = h.View;
        Assert.Equal(GameDialog.LevelComplete, v.Dialog);
        h.Controller.OnCancel();
        // Thirty frames give a wrongly started closing time to show.
        h.Run(30);
        Assert.Equal((GameDialog.LevelComplete, false), (v.Dialog, v.Moving));
        Assert.False(h.Controller.ScreenFlags.disappearLevelComplete);
    }

    [Fact]
    public void APlayerFromTheMenuToAFinishedLevelReadsAsTheyWouldSayIt()
    {
        // The preferences are filled in before the game starts, so it comes up in German with
        // level index 7 as saved progress.
        using var h = new GameHarness(p => { p.SetInt(PreferenceKeys.Language, Languages.German.Index); p.SetInt(Languages.German.LevelKey, 7); });
        var v = h.View;
        Assert.Equal((4, 7, 0), (v.Language, v.LevelIndex, v.Difficulty));
        Assert.True(v.IsOn(SettingsRows.Sound) && v.IsOn(SettingsRows.Music));

        h.Click("PlayButton");
        // No frame has run since the click, so the lock and the movement must already hold at
        // once.
        Assert.True(v.Blocked && v.Moving);
        Assert.True(h.RunUntil(() => !v.Blocked && !v.Moving) > 0);
        Assert.Equal(GameScreen.Game, v.Screen);
        Assert.Equal((0, h.CurrentLevel.words.Count), (v.WordsFound, v.WordCount));

        var word = h.CurrentLevel.words[0];
        var cells = v.CellsOf(word)!;
        h.Host.Press(v.Tiles[cells[0]]);
        // Two letters are picked and let go. That is not the whole word, so the selection empties,
        // and the count read further down is 1 and not 2.
        h.Host.MoveTo(v.Tiles[cells[1]]);
        Assert.Equal(word.word[..2], v.Selection);
        h.Host.Release();
        Assert.Equal("", v.Selection);

        h.FindWord(word);
        Assert.Equal(1, v.WordsFound);
        // Each letter of the word flies by itself: a word of five letters puts five in flight, and
        // they land over the following frames.
        Assert.Equal(word.word.Length, v.LettersFlying);
        Assert.True(h.RunUntil(() => v.LettersFlying == 0) > 0);

        Assert.False(v.HintRunning);
        h.Click("HintButton");
        Assert.True(v.HintRunning);

        h.SolveLevel();
        Assert.Equal((GameDialog.LevelComplete, false), (v.Dialog, v.Moving));
        Assert.Equal(v.WordCount, v.WordsFound);
    }

    [Fact]
    public void AWordTheGridLacksHasNoCells()
    {
        using var h = new GameHarness();
        h.Play();
        // The answer is null and not an empty list, so callers must check for it before they index
        // the cells.
        Assert.Null(h.View.CellsOf(new Word("QQQQQQQQQQQQ")));
    }

    [Fact]
    public void TheViewFollowsTheHostToEachNewScene()
    {
        using var h = new GameHarness();
        var v = h.View;
        h.Click("SettingsButton");
        h.Run(1);
        Assert.Equal(GameDialog.Settings, v.Dialog);

        Controller.ReloadFromMenu(h.Host);
        // The reload has been asked for but no frame has run, and the view already reports
        // movement; one frame later the menu is back without a dialog.
        Assert.True(v.Moving);
        h.Run(1);
        Assert.Equal((GameScreen.Menu, GameDialog.None), (v.Screen, v.Dialog));

        // A scene that builds nothing, and so has no game in it for the view to read.
        h.Host.RegisterScene("Other", _ => { });
        h.Host.LoadScene("Other");
        Assert.False(v.IsRunning);
        Assert.Throws<InvalidOperationException>(() => v.Screen);
    }

    [Fact]
    public void BeforeAnySceneNothingRunsAndAskingForTheScreenSaysSo()
    {
        // Built directly on a bare host, as the harness would already have a scene running.
        var v = new GameStateView(new HeadlessHost(new(1080, 1920), PreferenceStore.InMemory()));
        Assert.False(v.IsRunning);
        Assert.Throws<InvalidOperationException>(() => v.Dialog);
        Assert.Throws<InvalidOperationException>(() => v.Moving);
    }
}
