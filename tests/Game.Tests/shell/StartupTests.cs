/*
 * Starts the game on empty, valid and out-of-range preferences and checks the state that the first
 * frames leave behind. Most tests seed the store through the harness's callback, which takes
 * effect before start-up reads it, and then look at the controller's static values, its scene
 * objects and the logged errors. Others cover what start-up relies on: complete scene references,
 * clearing a selection that outlived its scene, drawing a different picture or clip, and fitting
 * the layout to the canvas.
 */
using System.Numerics;
using WordSearch.Runtime;

namespace WordSearch.Game.Tests;

public class StartupTests
{
    [Fact]
    public void FirstRunWithAnEmptyStore()
    {
        using var h = new GameHarness();
        var c = h.Controller;
        Assert.Equal(0, Controller.language);
        Assert.Equal(0, Controller.level);
        Assert.Equal(0, Controller.difficulty);
        Assert.Same(Languages.English.Catalogue(), Level.levelList);
        Assert.True(c.englishToggle.IsOn);
        Assert.True(c.easyToggle.IsOn);
        Assert.False(c.middleToggle.IsOn);
        Assert.True(c.middleButton.ActiveSelf);
        Assert.True(c.hardButton.ActiveSelf);
        Assert.True(c.soundToggle.IsOn && Controller.isSound);
        Assert.True(c.musicToggle.IsOn && Controller.isMusic);
        Assert.True(c.logo.ActiveInHierarchy && c.playButton.ActiveInHierarchy);
        Assert.False(c.wordsFrame.ActiveSelf);
        Assert.True(c.backgroundImageFirst.Owner.ActiveSelf);
        Assert.False(c.backgroundImageSecond.Owner.ActiveSelf);
        Assert.Same(c.backgrounds[Controller.BackgroundIndex], c.backgroundImageFirst.picture);
        Assert.True(Controller.FirstRun);
        Assert.False(Controller.block);
        Assert.False(Controller.helpAnimationPlaying);
        Assert.False(Host(h).Input.MultiTouchEnabled);
        // Toggles switched on from code wrote back only the values just read.
        Assert.False(h.Prefs.HasKey(PreferenceKeys.Language));
        Assert.False(h.Prefs.HasKey(PreferenceKeys.Difficulty));
        // The fallback -1 is no valid switch value, so reading 1 shows that start-up wrote the
        // key, unlike the language and difficulty keys above.
        Assert.Equal(1, h.Prefs.GetInt(PreferenceKeys.Sound, -1));
        Assert.Equal(1, h.Prefs.GetInt(PreferenceKeys.Music, -1));
        Assert.Equal(1, h.Host.SceneLoads);
    }

    private static HeadlessHost Host(GameHarness h) => h.Host;

    [Fact]
    public void SceneProvidesEveryReferenceTheControllerNames()
    {
        using var h = new GameHarness();
        var c = h.Controller;
        // Goes through the controller's internal instance fields by reflection, so a newly added
        // internal field is checked as well. Private fields are fetched too but dropped by
        // IsAssembly. Collecting names makes a failure list every empty reference at once.
        var missing = typeof(Controller)
            .GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)
            .Where(f => f.IsAssembly && f.GetValue(c) == null)
            .Select(f => f.Name)
            .ToList();
        Assert.Empty(missing);
        Assert.Equal(9, c.words.Count);
        Assert.Equal(Languages.All.Count, c.logos.Count);
        Assert.True(c.backgrounds.Count >= 2);
        Assert.True(c.audioClips.Count >= 2);
        Assert.True(c.materials.Length >= 10);
        Assert.False(c.selectedLettersFrame.ActiveSelf);
    }

    /// <summary>Hostile values, then one past each end of every range the first start reads.</summary>
    public static TheoryData<string, int> OutOfRangeValues
    {
        get
        {
            var cases = new List<(string, int)>
            {
                (PreferenceKeys.Language, 9),
                (PreferenceKeys.Language, -1),
                (PreferenceKeys.Difficulty, 3),
                (PreferenceKeys.UnlockMiddleMode, 2),
                (PreferenceKeys.UnlockHardMode, -5),
                (Languages.English.LevelKey, 100),
                (Languages.English.LevelKey, -1),
                (PreferenceKeys.Difficulty, int.MinValue),
                (Languages.English.LevelKey, int.MaxValue),
            };
            var read = new[] { StoredSettings.Language, StoredSettings.Difficulty, StoredSettings.UnlockMiddleMode, StoredSettings.UnlockHardMode, StoredSettings.LevelOf(Languages.English) };
            // Takes the ends from the settings table, so the cases follow a changed range.
            // Difficulty runs from 0 to 2 and gives -1 and 3.
            foreach (var s in read)
                cases.AddRange([(s.Key, s.Min - 1), (s.Key, s.Max + 1)]);
            var data = new TheoryData<string, int>();
            // Some computed cases repeat a listed one, such as difficulty 3; Distinct keeps one of
            // each.
            foreach (var (key, value) in cases.Distinct()) data.Add(key, value);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(OutOfRangeValues))]
    public void OutOfRangeStoredValuesReadAsTheDefaultAndAreLoggedOnce(string key, int value)
    {
        using var h = new GameHarness(p => p.SetInt(key, value));
        // All three are expected to be 0 whichever key is seeded: the bad value reads as its
        // default and the other keys are absent.
        Assert.Equal(0, Controller.language);
        Assert.Equal(0, Controller.difficulty);
        Assert.Equal(0, Controller.level);
        Assert.True(h.Controller.middleButton.ActiveSelf);
        Assert.True(h.Controller.hardButton.ActiveSelf);
        // Exactly one logged error may name the key; none or a second one fails.
        Assert.Single(h.Errors, e => e.Contains(key));
        // The stored value itself is left alone; nothing else is lost.
        Assert.Equal(value, h.Prefs.GetInt(key, 0));
        // The game must still be playable after falling back.
        h.Play();
        Assert.True(Controller.letterList.Count > 0);
    }

    public static TheoryData<string, int> SwitchValues => new()
    {
        { PreferenceKeys.Sound, 0 },
        { PreferenceKeys.Sound, 2 },
        { PreferenceKeys.Sound, -1 },
        { PreferenceKeys.Music, 0 },
        { PreferenceKeys.Music, int.MinValue },
        { PreferenceKeys.Music, 7 },
    };

    /// <summary>
    /// Unlike the ranged settings, a switch takes 2, -1 or int.MinValue as on, and only 0 as off.
    /// The toggle and the static value must agree, and nothing may be logged.
    /// </summary>
    [Theory]
    [MemberData(nameof(SwitchValues))]
    public void ASwitchReadsAnyStoredValueButZeroAsOnWithoutComplaint(string key, int value)
    {
        using var h = new GameHarness(p => p.SetInt(key, value));
        var toggle = key == PreferenceKeys.Sound ? h.Controller.soundToggle : h.Controller.musicToggle;
        Assert.Equal(value != 0, key == PreferenceKeys.Sound ? Controller.isSound : Controller.isMusic);
        Assert.Equal(value != 0, toggle.IsOn);
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void ASelectionLeftLiveByThePreviousSceneIsForgotten()
    {
        using var h = new GameHarness();
        h.Play();
        // The pointer is pressed and moved but not released, so tiles 0, 1 and 2 of the row stay
        // selected when the scene is reloaded.
        h.Host.Press(h.Tile(0, 0));
        h.Host.MoveTo(h.Tile(0, 2));
        Assert.Equal(3, Letter.SelectionLength);
        Controller.ReloadFromMenu(h.Host);
        h.Run(1);
        // Letter keeps the selection in static members, which a scene load does not reset by
        // itself; start-up has to clear them or the next selection would begin with stale letters.
        Assert.Equal(0, Letter.SelectionLength);
        Assert.Empty(Letter.FlyingCopies);
        Assert.Null(Letter.LiveBar);
        h.Play();
        h.FindWord(h.CurrentLevel.words[0]);
        Assert.True(h.CurrentLevel.words[0].isFound);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(1, -1)]
    [InlineData(2, 1)]
    [InlineData(4, 3)]
    public void AnotherPictureOrClipIsDrawnWithoutHangingWhenThereIsLittleToChooseFrom(int count, int previous)
    {
        // Repeated because the index is drawn at random and one draw could be right by luck.
        for (int i = 0; i < 50; i++)
        {
            int next = Controller.DrawOtherIndex(count, previous);
            Assert.InRange(next, 0, count - 1);
            // With one item there is no other to choose, so 0 may follow 0. With two and previous
            // 1, each draw must give 0.
            if (count >= 2) Assert.NotEqual(previous, next);
        }
    }

    [Fact]
    public void StoredUnlocksAndDifficultyAreShown()
    {
        using var h = new GameHarness(p =>
        {
            // Only the hard mode is unlocked, which shows that its lock does not depend on the
            // middle one.
            p.SetInt(PreferenceKeys.UnlockHardMode, 1);
            p.SetInt(PreferenceKeys.Difficulty, 2);
        });
        Assert.False(h.Controller.hardButton.ActiveSelf);
        Assert.True(h.Controller.middleButton.ActiveSelf);
        Assert.True(h.Controller.hardToggle.IsOn);
        Assert.Equal(2, Controller.difficulty);
        Assert.Equal(2, h.Prefs.GetInt(PreferenceKeys.Difficulty, 0));
    }

    /// <summary>
    /// The layout may use the canvas height less 100, here 1820. A height of 1900 is too tall and
    /// is scaled; 1820 just fits and keeps scale 1.
    /// </summary>
    [Theory]
    [InlineData(1920f, 1900f, 0.96f, true)]
    [InlineData(1920f, 1700f, 1f, false)]
    [InlineData(1920f, 1820f, 1f, false)]
    public void LayoutIsFittedToTheCanvasHeight(float canvasHeight, float layoutHeight, float expectedScale, bool scaled)
    {
        using var h = new GameHarness();
        var c = h.Controller;
        c.layout.SizeDelta = new Vector2(1080, layoutHeight);
        // Start-up has already fitted the layout once, so scale and position are set to known
        // values before the method runs again.
        c.layout.LocalScale = Vector3.One;
        c.layout.AnchoredPosition = new Vector2(0, -500);
        Assert.Equal(canvasHeight, c.canvas.Height);
        typeof(Controller).GetMethod("ChangeLayoutScale", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.Invoke(c, null);
        Assert.Equal(expectedScale, c.layout.LocalScale.X, 5);
        // When scaled, the position shrinks with the layout: -500 * 0.96 = -480. Otherwise the old
        // position is ignored and y becomes half the usable height downwards, 1820 * -0.5 = -910.
        Assert.Equal(scaled ? -500 * expectedScale : (canvasHeight - 100) * -0.5f, c.layout.AnchoredPosition.Y, 3);
    }
}
