/*
 * Exercises the hint: the search that finds a word's cells in the letter map, and the sweep that
 * enlarges and tints those tiles one after another. FindRandomWord starts a hint and sets
 * helpAnimationPlaying; a press clears that flag at once, while HelpAnimationEnding turns true
 * later, when the sweep has run out. A new hint is refused until then. Where a test needs a
 * certain word, it marks the others as found and then steps the frames through GameHarness.
 */
using System.Numerics;
using WordSearch.Runtime;

namespace WordSearch.Game.Tests;

public class HintTests
{
    private static GameHarness Playing()
    {
        var h = new GameHarness();
        h.Play();
        return h;
    }

    [Fact]
    public void SearchTakesTheFirstStartKeyInInsertionOrderThenTheLowestDirection()
    {
        // Side 5. "ABA" is a palindrome on column 0 (keys 0,1,2), inserted from its lower end first;
        // "XY" reads at keys 10,11 and again at 20,21, the second inserted first.
        var chars = new CharMap();
        foreach (var (k, ch) in new[] { (2, 'A'), (1, 'B'), (0, 'A'), (20, 'X'), (21, 'Y'), (10, 'X'), (11, 'Y') }) chars.Add(k, ch);
        // The search starts at key 2, inserted first, and reads towards 0; going by key order
        // would give 0, 1, 2 instead.
        Assert.Equal(new[] { 2, 1, 0 }, Controller.FindWordInGrid(new Word("ABA"), chars, 5));
        Assert.Equal(new[] { 20, 21 }, Controller.FindWordInGrid(new Word("XY"), chars, 5));
        Assert.Null(Controller.FindWordInGrid(new Word("AX"), chars, 5));
        // A reading never crosses a cell missing from the map, nor leaves the grid.
        Assert.Null(Controller.CheckWordInDirection("AB", 4, Controller.Direction.Horizontal, chars, 5));
        Assert.False(Controller.IsValidPosition(0, 4, 1, Controller.Direction.Horizontal, 5));
        // Direction values 8 and 9 are answered with false and -1, not with an exception.
        Assert.False(Controller.IsValidPosition(0, 0, 1, (Controller.Direction)8, 5));
        Assert.Equal(-1, Controller.GetNextPosition(0, (Controller.Direction)9, 5));
        // The method just adds an offset, here one column on and one row back: 0 + 5 - 1 = 4. Key
        // 4 is really column 0, row 4, so the result alone does not show that the step left the
        // grid.
        Assert.Equal(5 - 1, Controller.GetNextPosition(0, Controller.Direction.DiagonalDown, 5));
    }

    [Fact]
    public void HintPulsesTheLastUnfoundWordTileAfterTile()
    {
        using var h = Playing();
        var words = h.CurrentLevel.words;
        // With eight words found, the random choice has a single candidate, words[0].
        foreach (var w in words.Skip(1)) h.FindWord(w);
        h.RunUntil(() => Controller.allFoundLetterList.All(c => !c.GetComponent<FoundLetter>()!.move), 900);
        var target = words[0];
        var cells = h.CellsOf(target);
        var first = Controller.letterList[cells[0]];
        var last = Controller.letterList[cells[^1]];
        // Read this after the finds, because a find moves Letter.index on and with it the colour
        // in use.
        var pulse = Letter.materials[Letter.index].color;
        h.Controller.FindRandomWord();
        Assert.True(Controller.helpAnimationPlaying);
        Assert.False(h.Controller.HelpAnimationEnding);
        // Nine frames in, the first tile is well into its pulse while the last has not begun.
        h.Run(9);
        Assert.True(first.LocalScale.X > 1.2f);
        Assert.Equal(1f, last.LocalScale.X);
        var label = first.GetComponent<Label>()!;
        Assert.NotEqual(Controller.helpColor!.color, label.color);
        Assert.True(Color.SqrDistance(label.color, pulse) < Color.SqrDistance(Controller.helpColor!.color, pulse));
        // The wait allows six frames per tile: for a five-letter word, 4 * 6 + 3 = 27 more frames
        // bring the last tile into its pulse.
        h.Run((cells.Count - 1) * 6 + 3);
        Assert.True(last.LocalScale.X > 1.0f);
        // Pressing the button again while it runs does nothing.
        h.Controller.FindRandomWord();
        Assert.False(h.Controller.HelpAnimationEnding);
    }

    [Fact]
    public void APressStopsTheHintSizeSnapsBackColoursFinishAndTheSweepEnds()
    {
        using var h = Playing();
        // Leave only a long word, so the press comes while the sweep still starts pulses.
        var words = h.CurrentLevel.words;
        var target = words.OrderByDescending(w => w.word.Length).First();
        // Setting the flag directly skips the drags, so no letters are flying when the hint
        // starts.
        foreach (var w in words) if (w != target) w.isFound = true;
        var cells = h.CellsOf(target);
        h.Controller.FindRandomWord();
        h.Run(8);
        var firstTile = Controller.letterList[cells[0]];
        var lastTile = Controller.letterList[cells[^1]];
        var firstLabel = firstTile.GetComponent<Label>()!;
        Assert.True(firstTile.LocalScale.X > 1f);

        h.Host.Press(Controller.letterList[cells[^1]]);
        h.Host.Release();
        Assert.False(Controller.helpAnimationPlaying);
        h.Run(1);
        Assert.Equal(Vector3.One, firstTile.LocalScale);
        Assert.NotEqual(Controller.helpColor!.color, firstLabel.color); // its colour pulse goes on
        // The button waits until the sweep has finished.
        h.Controller.FindRandomWord();
        // helpAnimationPlaying was already false, so it is HelpAnimationEnding, still false, that
        // holds the new hint back.
        Assert.False(Controller.helpAnimationPlaying);
        int frames = h.RunUntil(() => h.Controller.HelpAnimationEnding, 400);
        Assert.True(frames > 0);
        // The last tile still got its (colour) pulse and is back to its colour; no tile stays enlarged.
        Assert.Equal(Controller.helpColor!.color, lastTile.GetComponent<Label>()!.color);
        Assert.All(cells, k => Assert.Equal(Vector3.One, Controller.letterList[k].LocalScale));
        h.Controller.FindRandomWord();
        Assert.True(Controller.helpAnimationPlaying);
    }

    [Fact]
    public void NoUnfoundWordOrNoTilesGoesBackToIdle()
    {
        using var h = Playing();
        var level = h.CurrentLevel;
        foreach (var w in level.words) w.isFound = true;
        h.Controller.StartHelp();
        Assert.False(Controller.helpAnimationPlaying);
        Assert.True(h.Controller.HelpAnimationEnding);

        // A word whose letters are not on the grid: logged, idle again.
        var word = level.words[0];
        var cells = h.CellsOf(word);
        char saved = level.chars[cells[0]];
        try
        {
            // Write a letter that is sure to differ: Q, or Z where the cell held Q. The word is
            // then the sole unfound one, so StartHelp has to try it and gets no reading.
            level.chars[cells[0]] = saved == 'Q' ? 'Z' : 'Q';
            word.isFound = false;
            Assert.Null(Controller.FindWordInGrid(word, level.chars, level.colRowSize));
            h.Controller.StartHelp();
            Assert.Contains(h.LogLines, l => l.level == LogLevel.Info && l.text == "Word '" + word.word + "' not found in grid.");
            Assert.False(Controller.helpAnimationPlaying);
            Assert.True(h.Controller.HelpAnimationEnding);
        }
        finally
        {
            // This runs after a failed assertion too, so the level's map does not keep the altered
            // letter.
            level.chars[cells[0]] = saved;
        }
    }

    [Fact]
    public void TheHintRunsOnWhileThePlayerVisitsTheMenu()
    {
        using var h = Playing();
        h.Controller.FindRandomWord();
        h.Click("ButtonBack");
        // Let the lock lift first, then check that leaving the game screen did not stop the hint.
        h.RunUntil(() => !Controller.block, 300);
        Assert.True(Controller.helpAnimationPlaying);
        h.Play();
        Assert.True(Controller.helpAnimationPlaying);
    }
}
