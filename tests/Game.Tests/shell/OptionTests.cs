/*
 * Changes the options through the same toggles and buttons a player uses and checks what is
 * stored, what changes at once and what the next scene shows. Language and difficulty are written
 * to the preferences and then take effect through a scene load, so those tests run frames before
 * looking at the result. Sound and music act without a reload. The controller's instance belongs
 * to one scene and must be fetched again from the harness after a load, while values such as
 * Controller.language are static.
 */
using System.Numerics;
using WordSearch.Runtime;

namespace WordSearch.Game.Tests;

public class OptionTests
{
    [Fact]
    public void LanguageChangeReloadsIntoTheNewLanguageAtItsOwnLevel()
    {
        // Only the German level is seeded, so the game starts in English at level 0 and the 7 can
        // appear only once German is loaded.
        using var h = new GameHarness(p => p.SetInt(Languages.German.LevelKey, 7));
        var c = h.Controller;
        c.englishToggle.IsOn = true; // already current: nothing
        Assert.False(h.Host.SceneLoadPending);
        Assert.False(h.Prefs.HasKey(PreferenceKeys.Language));

        h.Click(c.germanToggle.Owner);
        // A missing key would read as 0 here, so 4 proves that the click stored German's index.
        Assert.Equal(4, h.Prefs.GetInt(PreferenceKeys.Language, 0));
        Assert.False(Controller.FirstRun);
        Assert.True(h.Host.SceneLoadPending);
        h.Run(2);
        Assert.Equal(4, Controller.language);
        Assert.Equal(7, Controller.level);
        Assert.Same(Languages.German.Catalogue(), Level.levelList);
        // Read through h.Controller, because c still points to the controller of the scene that
        // was replaced.
        Assert.True(h.Controller.germanToggle.IsOn);
        Assert.False(h.Controller.englishToggle.IsOn);
        Assert.True(h.Controller.logo.ActiveSelf); // fresh branch: the menu shows
        Assert.Same(h.Controller.logos[4], h.Controller.logo.GetComponent<Image>()!.picture);
        Assert.Equal("Spielen", h.Controller.playText.Text);
        Assert.All(h.CurrentLevel.words, w => Assert.False(w.isFound));
    }

    [Fact]
    public void DifficultyChangeReloadsAndHidesLetters()
    {
        // With the mode unlocked its lock button is hidden, so the click below reaches the toggle
        // and not the button covering it.
        using var h = new GameHarness(p => p.SetInt(PreferenceKeys.UnlockMiddleMode, 1));
        var c = h.Controller;
        Assert.False(c.middleButton.ActiveSelf);
        h.Click(c.middleToggle.Owner);
        Assert.Equal(1, h.Prefs.GetInt(PreferenceKeys.Difficulty, 0));
        h.Run(2);
        Assert.Equal(1, Controller.difficulty);
        Assert.True(h.Controller.middleToggle.IsOn);
        // A hidden letter is recognised by a child object on its tile. The count over all words
        // must equal the sum of HiddenLetterCount for difficulty 1, which depends on each word's
        // length.
        var stars = h.CurrentLevel.words.SelectMany(w => w.headLetterList!).Count(l => l.ChildCount > 0);
        int expected = h.CurrentLevel.words.Sum(w => Controller.HiddenLetterCount(1, w.word.Length));
        Assert.Equal(expected, stars);
    }

    [Theory]
    [InlineData(true, PreferenceKeys.UnlockMiddleMode, 1)]
    [InlineData(false, PreferenceKeys.UnlockHardMode, 2)]
    public void ConfirmingAnUnlockUnlocksTheModeAndSelectsIt(bool middle, string key, int difficulty)
    {
        using var h = new GameHarness();
        var c = h.Controller;
        var dialog = middle ? c.middleAd : c.hardAd;
        h.Click(middle ? c.middleButton : c.hardButton);
        h.Click(dialog.Find("OkButton")!);
        Assert.False(h.Prefs.HasKey(key)); // still growing: ignored
        // The dialog accepts a click only at full scale, so frames are run until it gets there,
        // 200 at most.
        h.RunUntil(() => Approx.Equal(dialog.LocalScale, Vector3.One), 200);
        h.Click(dialog.Find("OkButton")!);
        Assert.Equal(1, h.Prefs.GetInt(key, 0));
        Assert.Equal(difficulty, h.Prefs.GetInt(PreferenceKeys.Difficulty, 0));
        // Unlocking one mode must leave the other locked: its key stays unset and, after the
        // reload, its lock button is still shown.
        Assert.False(h.Prefs.HasKey(middle ? PreferenceKeys.UnlockHardMode : PreferenceKeys.UnlockMiddleMode));
        h.Run(2);
        c = h.Controller;
        Assert.Equal(difficulty, Controller.difficulty);
        Assert.False((middle ? c.middleButton : c.hardButton).ActiveSelf);
        Assert.True((middle ? c.hardButton : c.middleButton).ActiveSelf);
        Assert.True((middle ? c.middleToggle : c.hardToggle).IsOn);
        Assert.True(c.logo.ActiveSelf);
        Assert.False(Controller.block);
    }

    [Fact]
    public void LockButtonsCoverTheirTogglesAndTakeThePointer()
    {
        using var h = new GameHarness();
        var c = h.Controller;
        // Asks the input for whatever takes the pointer at the toggle's centre; getting the lock
        // button means that a locked mode cannot be picked by clicking its toggle.
        var hit = h.Host.Input.HandlerAt(c.middleToggle.Owner.WorldCenter);
        Assert.Same(c.middleButton.GetComponent<Button>(), hit);
        hit = h.Host.Input.HandlerAt(c.hardToggle.Owner.WorldCenter);
        Assert.Same(c.hardButton.GetComponent<Button>(), hit);
    }

    [Fact]
    public void SoundAndMusicSwitchesTakeEffectAtOnce()
    {
        using var h = new GameHarness();
        var c = h.Controller;
        h.Run(2);
        var music = c.Owner.GetComponent<AudioSource>()!;
        Assert.True(music.isPlaying);
        int firstClip = Controller.AudioClipIndex;

        c.musicToggle.IsOn = false;
        // The fallback is the opposite of the expected value, here and below, so a key that was
        // never written fails the check.
        Assert.Equal(0, h.Prefs.GetInt(PreferenceKeys.Music, 1));
        Assert.False(music.isPlaying);
        Assert.False(Controller.isMusic);
        // Further frames must not start the music again while the switch is off.
        h.Run(3);
        Assert.False(music.isPlaying);

        c.musicToggle.IsOn = true;
        Assert.Equal(1, h.Prefs.GetInt(PreferenceKeys.Music, 0));
        // Playback resumes in the next frame, not within the switch itself, and with another clip
        // than before.
        h.Run(1);
        Assert.True(music.isPlaying);
        Assert.NotEqual(firstClip, Controller.AudioClipIndex);

        c.soundToggle.IsOn = false;
        Assert.Equal(0, h.Prefs.GetInt(PreferenceKeys.Sound, 1));
        Assert.False(Controller.isSound);
    }

    [Fact]
    public void SettingsSurviveARestart()
    {
        string folder;
        using (var h = new GameHarness())
        {
            folder = h.PrefsFolder;
            h.Controller.musicToggle.IsOn = false;
            h.Controller.soundToggle.IsOn = false;
            h.Click(h.Controller.spanishToggle.Owner);
            h.Run(2);
            h.Play();
            h.SolveLevel();
            // The preferences must be on disk before the folder is copied, or the second run would
            // miss the latest changes.
            Assert.True(h.Prefs.Flush(TimeSpan.FromSeconds(20)));
            // A copy of the folder stands in for the next run's store.
            CopyFolder(folder, folder + "-next");
        }
        using var next = new GameHarness(prefsFolder: folder + "-next");
        Assert.Equal(1, Controller.language);
        Assert.Equal(1, Controller.level);
        Assert.False(Controller.isMusic);
        Assert.False(Controller.isSound);
        Assert.False(next.Controller.musicToggle.IsOn);
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        // Copies the files directly in the folder, not those in subfolders, and overwrites files
        // of the same name.
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)), true);
    }

    [Fact]
    public void LastLevelCompletesIntoTheFirstWithEveryWordReset()
    {
        using var h = new GameHarness(p => p.SetInt(Languages.English.LevelKey, 99));
        Assert.Equal("Ok", h.Controller.nextText.Text);
        Assert.StartsWith("Congratulations!", h.Controller.levelCompleteText.Text);
        // Marks a word in a level that is not being played, so that the check below shows the
        // reset reaching the whole catalogue.
        Level.levelList[5].words[0].isFound = true;
        h.Play();
        h.FinishLevel();
        // With -1 as fallback, 0 means that the first level was really stored and not that the key
        // is absent.
        Assert.Equal(0, h.Prefs.GetInt(Languages.English.LevelKey, -1));
        Assert.Equal(0, Controller.level);
        Assert.All(Level.levelList.SelectMany(l => l.words), w => Assert.False(w.isFound));
        Assert.Equal("Next", h.Controller.nextText.Text);
    }
}
