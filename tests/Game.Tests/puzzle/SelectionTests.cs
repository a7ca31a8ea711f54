/*
 * Covers selecting letters by dragging and what follows from it, played through GameHarness. A
 * press lays a bar and a flying copy of the letter; moving to a tile in line with the pressed one
 * recomputes the bar, the copies and SelectionString; a release either finds a word or shakes the
 * frame. The tests read this state from static members of Letter and Controller, and
 * Controller.block makes the tiles ignore input. The remaining tests cover the order of the words,
 * their hidden letters, the tiles' own data and the end of a level. Tiles are addressed as column,
 * then row.
 */
using System.Numerics;
using WordSearch.Runtime;

namespace WordSearch.Game.Tests;

public class SelectionTests
{
    /// <summary>
    /// Distances of the bar's four sides from its container's edges, positive inwards. OffsetMax.X
    /// is negative for a side that lies inside the right edge, hence the sign change.
    /// </summary>
    private static (float top, float bottom, float left, float right) Insets(SceneObject bar) =>
        (RectInsets.GetTop(bar), RectInsets.GetBottom(bar), bar.OffsetMin.X, -bar.OffsetMax.X);

    private static GameHarness Playing()
    {
        var h = new GameHarness();
        h.Play();
        return h;
    }

    [Fact]
    public void PressLaysAOneTileBarAndShowsTheLetter()
    {
        using var h = Playing();
        int n = h.CurrentLevel.colRowSize;
        var tile = h.Tile(2, 3);
        var letter = tile.GetComponent<Letter>()!;
        float s = tile.Width, m = letter.RectMinusSize;
        Assert.Equal(s / 15f, m, 4);
        h.Host.Press(tile);
        var bar = Letter.LiveBar!;
        Assert.NotNull(bar);
        var (top, bottom, left, right) = Insets(bar);
        // Tile (2, 3) has 3 rows above it and n - 1 - 3 below. For n = 7, s = 150 and m = 10 the
        // insets are 460 top, 460 bottom, 310 left and 610 right.
        Assert.Equal(m + 3 * s, top, 2);
        Assert.Equal(m + (n - 4) * s, bottom, 2);
        Assert.Equal(m + 2 * s, left, 2);
        Assert.Equal(m + (n - 3) * s, right, 2);
        Assert.Equal(Letter.materials[0].color, bar.GetComponent<Image>()!.color);
        Assert.Equal(letter.Symbol.ToString(), Letter.SelectionString);
        Assert.Single(Letter.FlyingCopies);
        var frame = h.Controller.selectedLettersFrame;
        Assert.True(frame.ActiveSelf);
        var label = h.Controller.selectedLettersText.GetComponent<Label>()!;
        Assert.Equal(label.PreferredWidth + 50f, frame.Width, 3);
        // The bar and the copy lie under the tiles.
        Assert.Equal(0, bar.SiblingIndex);
        Assert.Equal(1, Letter.FlyingCopies[0].SiblingIndex);
        // The copy carries a Letter component as the tiles do, but a disabled one.
        Assert.False(Letter.FlyingCopies[0].GetComponent<Letter>()!.Enabled);
        h.Host.Release();
    }

    [Fact]
    public void StraightAndDiagonalBarsFollowThePointer()
    {
        using var h = Playing();
        int n = h.CurrentLevel.colRowSize;
        var pressed = h.Tile(2, 4);
        float s = pressed.Width, m = pressed.GetComponent<Letter>()!.RectMinusSize;
        h.Host.Press(pressed);
        h.Host.MoveTo(h.Tile(4, 4));
        var bar = Letter.LiveBar!;
        var (top, bottom, left, right) = Insets(bar);
        // The bar spans columns 2 to 4 in row 4, so n - 1 - 4 = n - 5 tiles remain both below it
        // and to its right.
        Assert.Equal(m + 4 * s, top, 2);
        Assert.Equal(m + (n - 5) * s, bottom, 2);
        Assert.Equal(m + 2 * s, left, 2);
        Assert.Equal(m + (n - 5) * s, right, 2);
        Assert.Equal(0f, bar.Rotation);
        Assert.Equal(Letters(h, (2, 4), (3, 4), (4, 4)), Letter.SelectionString);
        Assert.Equal(3, Letter.FlyingCopies.Count);
        h.Host.Release();

        h.Host.Press(h.Tile(1, 1));
        h.Host.MoveTo(h.Tile(3, 3));
        bar = Letter.LiveBar!;
        // A diagonal bar is an upright one turned by a quarter of pi, 45 degrees; down to the
        // right is the positive turn.
        Assert.Equal(0.7853982f, bar.Rotation);
        Assert.Equal(s - 2 * m, bar.Width, 2);
        // The centres of the end tiles lie 2 * sqrt(2) tiles apart, and half a tile is added at
        // either end, less 2m. With s = 150 and m = 10 that gives 574.26 - 40 = 534.26.
        Assert.Equal(s * (2 * 1.4142135f + 1) - 4 * m, bar.Height, 2);
        // Insets say little about a turned bar, so its centre is compared with that of the middle
        // tile.
        var center = bar.WorldCenter;
        var middle = h.Tile(2, 2).WorldCenter;
        Assert.Equal(middle.X, center.X, 2);
        Assert.Equal(middle.Y, center.Y, 2);
        Assert.Equal(Letters(h, (1, 1), (2, 2), (3, 3)), Letter.SelectionString);

        // Up and to the right: the other turn.
        h.Host.MoveTo(h.Tile(1, 1));
        h.Host.MoveTo(h.Tile(2, 0));
        Assert.Equal(-0.7853982f, Letter.LiveBar!.Rotation);
        // Back to the pressed tile's row: straight again.
        h.Host.MoveTo(h.Tile(3, 1));
        Assert.Equal(0f, Letter.LiveBar!.Rotation);
        h.Host.Release();
    }

    /// <summary>
    /// Builds the expected selection from the tiles themselves, in the order given, so the tests
    /// need not know which letters the level holds.
    /// </summary>
    private static string Letters(GameHarness h, params (int c, int r)[] cells) =>
        string.Concat(cells.Select(p => h.Tile(p.c, p.r).GetComponent<Letter>()!.Symbol));

    [Fact]
    public void AllEightDirectionsSelectFromThePressedTile()
    {
        using var h = Playing();
        var directions = new (int dc, int dr)[] { (1, 0), (-1, 0), (0, 1), (0, -1), (1, 1), (-1, 1), (1, -1), (-1, -1) };
        foreach (var (dc, dr) in directions)
        {
            h.Host.Press(h.Tile(3, 3));
            // Two steps from (3, 3) reach indexes 1 to 5, so the level needs a side of at least 6.
            // The test names just the end tile; the one between has to be filled in by the
            // selection.
            h.Host.MoveTo(h.Tile(3 + 2 * dc, 3 + 2 * dr));
            Assert.Equal(Letters(h, (3, 3), (3 + dc, 3 + dr), (3 + 2 * dc, 3 + 2 * dr)), Letter.SelectionString);
            Assert.Equal(3, Letter.FlyingCopies.Count);
            h.Host.Release();
            Assert.Null(Letter.LiveBar);
            // Copies left over from this direction would spoil the count of three in the next.
            Assert.Empty(Letter.FlyingCopies);
        }
    }

    [Fact]
    public void OffLineTilesChangeNothingAndDraggingBackShortens()
    {
        using var h = Playing();
        h.Host.Press(h.Tile(1, 1));
        h.Host.MoveTo(h.Tile(4, 1));
        string four = Letter.SelectionString;
        Assert.Equal(4, four.Length);
        h.Host.MoveTo(h.Tile(2, 3)); // one right, two down: on no line
        Assert.Equal(four, Letter.SelectionString);
        Assert.Equal(4, Letter.FlyingCopies.Count);
        h.Host.MoveTo(h.Tile(2, 1));
        // The selection is worked out anew from the pressed tile to the pointer, so letters beyond
        // the pointer drop off.
        Assert.Equal(four[..2], Letter.SelectionString);
        h.Host.MoveTo(h.Tile(1, 1)); // the pressed tile again
        Assert.Equal(four[..1], Letter.SelectionString);
        Assert.Single(Letter.FlyingCopies);
        Assert.Equal(0f, Letter.LiveBar!.Rotation);
        h.Host.Release();
    }

    [Fact]
    public void ReversedPartialAndRepeatedWordsAreMisses()
    {
        using var h = Playing();
        // A palindrome would be found backwards as well, so such words are passed over. Four
        // letters leave at least three once the last is dropped.
        var word = h.CurrentLevel.words.First(w => w.word.Length >= 4 && w.word != new string(w.word.Reverse().ToArray()));
        var cells = h.CellsOf(word);
        var frame = h.Controller.selectedLettersFrame;
        var shaker = frame.GetComponent<SelectedLetters>()!;

        // AsEnumerable selects the LINQ Reverse, which yields a new sequence and leaves cells in
        // reading order for the drags below.
        h.Drag(cells.AsEnumerable().Reverse().ToList());
        Assert.False(word.isFound);
        Assert.Null(Letter.LiveBar);
        Assert.Empty(Letter.FlyingCopies);
        Assert.True(shaker.shake);
        Assert.True(frame.ActiveSelf);

        h.Drag(cells.Take(cells.Count - 1).ToList());
        Assert.False(word.isFound);

        h.Drag(cells);
        Assert.True(word.isFound);
        // A hit moves Letter.index on to the next colour; the two misses before it left the index
        // at 0.
        Assert.Equal(1, Letter.index);
        Assert.False(frame.ActiveSelf);
        int bars = h.Controller.letterContainer.Children.Count(o => o.Name == "Bar");
        Assert.Equal(1, bars);

        // Drawing a found word again counts as a miss: no second bar, no change of colour, and the
        // frame shakes.
        h.Drag(cells); // already found
        Assert.Equal(1, Letter.index);
        Assert.Equal(1, h.Controller.letterContainer.Children.Count(o => o.Name == "Bar"));
        Assert.True(shaker.shake);
    }

    [Fact]
    public void FoundWordKeepsAFainterBarAndSendsCopiesToThePanel()
    {
        using var h = Playing();
        var word = h.CurrentLevel.words[0];
        var barColor = Letter.materials[0].color;
        h.FindWord(word);
        var bar = h.Controller.letterContainer.Children.First(o => o.Name == "Bar");
        // Finding the word takes 0.25 off the bar's alpha, while the copies below still aim for
        // the full colour.
        Assert.Equal(barColor.a - 0.25f, bar.GetComponent<Image>()!.color.a, 5);
        var copies = Controller.allFoundLetterList;
        Assert.Equal(word.word.Length, copies.Count);
        for (int i = 0; i < copies.Count; i++)
        {
            var fl = copies[i].GetComponent<FoundLetter>()!;
            Assert.True(fl.move);
            // Copies are listed in word order, so copy i flies to panel letter i and has that
            // letter's size from the start.
            Assert.Same(word.headLetterList![i], fl.headLetter);
            Assert.Equal(barColor, fl.targetColor);
            Assert.Equal(word.headLetterList[i].Size, copies[i].Size);
        }
        h.RunUntil(() => copies.All(c => !c.GetComponent<FoundLetter>()!.move), 600);
        // Once landed, a copy sits under the same parent as the panel letters.
        Assert.All(copies, c => Assert.Same(word.headLetterList![0].Parent, c.Parent));
        // The panel letters faded out (once), and stay faded.
        h.RunUntil(() => word.headLetterList!.All(l => l.GetComponent<HeadLetter>()!.Finished), 600);
        Assert.All(word.headLetterList!, l => Assert.Equal(0f, l.GetComponent<Label>()!.color.a, 4));
    }

    [Fact]
    public void TheLockIgnoresPressEnterAndReleaseAndALaterReleaseMisses()
    {
        using var h = Playing();
        Controller.block = true;
        // Set by hand as a probe: a press that got through the lock would turn it false.
        Controller.helpAnimationPlaying = true;
        h.Host.Press(h.Tile(0, 0));
        Assert.Null(Letter.LiveBar);
        Assert.True(Controller.helpAnimationPlaying);
        h.Host.MoveTo(h.Tile(2, 0));
        Controller.block = false;
        Controller.helpAnimationPlaying = false;
        // The lock is off again, but the press was ignored, so this release has no selection
        // behind it and counts as a miss.
        h.Host.ReleaseAt(h.Tile(2, 0));
        Assert.Null(Letter.LiveBar);
        var shaker = h.Controller.selectedLettersFrame.GetComponent<SelectedLetters>()!;
        Assert.True(shaker.shake);
        Assert.Equal(1f, shaker.timeLeft);
    }

    [Fact]
    public void TheShakeLastsOneSecondThenHidesTheFrame()
    {
        using var h = Playing();
        h.Host.Press(h.Tile(0, 0));
        h.Host.MoveTo(h.Tile(0, 1));
        h.Host.ReleaseAt(h.Tile(0, 1));
        var frame = h.Controller.selectedLettersFrame;
        var shaker = frame.GetComponent<SelectedLetters>()!;
        float startX = shaker.StartPosX;
        int frames = h.RunUntil(() => !frame.ActiveSelf, 200);
        // timeLeft starts at 1 second, which is 60 frames at 60 a second; the range leaves room
        // for two more.
        Assert.InRange(frames, 60, 62);
        Assert.False(shaker.shake);
        // The shake swings the frame at most 5 units to either side of StartPosX; the extra 0.0001
        // absorbs float error.
        Assert.InRange(frame.WorldPosition.X, startX - 5.0001f, startX + 5.0001f);
    }

    [Fact]
    public void NinthWordLocksAndOneSecondLaterGrowsThePanelAndStoresTheNextLevel()
    {
        using var h = Playing();
        var words = h.CurrentLevel.words;
        foreach (var w in words.Take(8)) h.FindWord(w);
        Assert.False(Controller.block);
        h.FindWord(words[8]);
        Assert.True(Controller.block);
        var panel = h.Controller.levelComplete;
        // After 59 frames the one-second delay is not yet over, and up to 5 more are allowed
        // below. Progress is stored when the panel appears, not when the ninth word is found, so
        // the key is still missing here.
        h.Run(59);
        Assert.False(panel.ActiveSelf);
        Assert.False(h.Prefs.HasKey(Languages.English.LevelKey));
        h.RunUntil(() => panel.ActiveSelf, 5);
        Assert.Equal(Vector3.Zero, panel.LocalScale);
        // The stored value is an index from 0, so finishing level 0 writes 1.
        Assert.Equal(1, h.Prefs.GetInt(Languages.English.LevelKey, 0));
        h.Click(h.Controller.levelCompleteButton);
        // The panel is still growing, so the click on its button must have no effect.
        Assert.False(h.Controller.ScreenFlags.disappearLevelComplete);
        int frames = h.RunUntil(() => Approx.Equal(panel.LocalScale, Vector3.One), 200);
        Assert.InRange(frames, 49, 53);
        // The hint button does nothing while locked.
        h.Controller.FindRandomWord();
        Assert.False(Controller.helpAnimationPlaying);
    }

    [Fact]
    public void SortingDealsWordsIntoTheSlotPattern()
    {
        var words = new[] { "AAAAA", "BBBBBBB", "CCCC", "DDDDDDD", "EEE", "FFFFFF", "GGGGG", "HHHHHHHH", "IIII" }
            .Select(t => new Word(t)).ToList();
        var list = words;
        Controller.SortWordsByLengthAndPriority(list);
        Assert.Same(words, list);
        // Words are ranked by falling length, ties in their given order: H, B, D, F, A, G, C, I,
        // E. Slots 0 to 8 then take ranks 1, 4, 6, 0, 3, 8, 2, 5, 7, so the longest word lands in
        // slot 3 and each run of three slots goes from long to short.
        Assert.Equal(new[] { "BBBBBBB", "AAAAA", "CCCC", "HHHHHHHH", "FFFFFF", "EEE", "DDDDDDD", "GGGGG", "IIII" }, list.Select(w => w.word));
    }

    /// <summary>
    /// The rows for difficulty 1 fit half the length rounded down: 5 gives 2, 7 gives 3. Difficulty
    /// 2 hides more, 3 of 4 or 7 of 11, yet length 14 gives 0, as does difficulty 3.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 0)]
    [InlineData(1, 5, 2)]
    [InlineData(1, 7, 3)]
    [InlineData(1, 10, 5)]
    [InlineData(2, 4, 3)]
    [InlineData(2, 2, 1)]
    [InlineData(2, 11, 7)]
    [InlineData(3, 6, 0)]
    [InlineData(2, 14, 0)]
    public void HiddenLetterCounts(int difficulty, int length, int hidden) =>
        Assert.Equal(hidden, Controller.HiddenLetterCount(difficulty, length));

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void HiddenLettersKeepTheirLetterTransparentUnderAStar(int difficulty)
    {
        using var h = new GameHarness(p => { p.SetInt(PreferenceKeys.Difficulty, difficulty); p.SetInt(PreferenceKeys.UnlockMiddleMode, 1); p.SetInt(PreferenceKeys.UnlockHardMode, 1); });
        foreach (var w in h.CurrentLevel.words)
        {
            var letters = w.headLetterList!;
            Assert.Equal(w.word.Length, letters.Count);
            int stars = 0;
            for (int i = 0; i < letters.Count; i++)
            {
                var label = letters[i].GetComponent<Label>()!;
                Assert.Equal(w.word[i].ToString(), label.Text);
                // A child marks a hidden letter: it is the star drawn over it. The letter's own
                // label keeps its text and merely turns transparent.
                if (letters[i].ChildCount == 0) continue;
                stars++;
                Assert.Equal(0f, label.color.a);
                Assert.Equal("*", letters[i].GetChild(0).GetComponent<Label>()!.Text);
            }
            Assert.Equal(Controller.HiddenLetterCount(difficulty, w.word.Length), stars);
        }
    }

    [Fact]
    public void TilesKnowTheirPlaceAndCarryTheWordLetters()
    {
        using var h = Playing();
        var level = h.CurrentLevel;
        int n = level.colRowSize;
        Assert.Equal(n * n, Controller.letterList.Count);
        var t = h.Tile(2, 5).GetComponent<Letter>()!;
        // PosLeft and PosTop count the tiles before this one, PosRight and PosBottom those after
        // it. For n = 7 that is 7 - 1 - 2 = 4 to the right and 7 - 1 - 5 = 1 below.
        Assert.Equal((2, 5, 2, n - 3, 5, n - 6), (t.PosX, t.PosY, t.PosLeft, t.PosRight, t.PosTop, t.PosBottom));
        foreach (var (key, ch) in level.chars)
        {
            // A map key doubles as the tile's index in letterList, so the two must keep the same
            // cell numbering.
            var tile = Controller.letterList[key];
            Assert.Equal(ch, tile.GetComponent<Letter>()!.Symbol);
            Assert.Equal(Controller.helpColor!.color, tile.GetComponent<Label>()!.color);
        }
        // Controller.level counts from 0, the number on screen from 1.
        Assert.Equal($"Level {Controller.level + 1}", h.Controller.levelNumber.Text);
    }
}
