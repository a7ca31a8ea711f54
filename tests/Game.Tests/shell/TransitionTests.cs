/*
 * Plays the real game scene through GameHarness and checks how the menu, the game screen, the
 * dialogs and the level change hand over to each other. Each test builds a harness, clicks
 * objects, runs frames until a condition holds and then reads the controller's state.
 * Controller.block and the list of found letters are static, so they belong to the process and not
 * to one scene; a new harness resets the game's statics by default. Growing and shrinking share
 * one interpolation factor on the controller, which is why several tests check exact frames or
 * factors.
 */
using System.Numerics;
using WordSearch.Runtime;

namespace WordSearch.Game.Tests;

public class TransitionTests
{
    [Fact]
    public void PlayShrinksTheMenuAndTheSamePassStartsTheGameScreen()
    {
        using var h = new GameHarness();
        var c = h.Controller;
        h.Click("PlayButton");
        Assert.True(Controller.block);
        Assert.True(c.wordsFrame.ActiveSelf);
        Assert.Equal(Vector3.Zero, c.wordsFrame.LocalScale);
        // The first pass leaves the menu unchanged (factor 0).
        h.Run(1);
        Assert.Equal(Vector3.One, c.logo.LocalScale);
        int frames = h.RunUntil(() => !c.logo.ActiveSelf, 200);
        // A range lets the exact end frame move a little, yet catches a menu that vanishes at
        // once. It also catches a timeout, for which RunUntil returns a negative number.
        Assert.InRange(frames, 20, 26);
        // The pass that ended the menu ran the first grow step: still at zero, factor = speed × dt.
        Assert.Equal(Vector3.Zero, c.wordsFrame.LocalScale);
        Assert.Equal(2f * h.Host.StepTime, c.ScaleInterpolation, 5);
        Assert.False(c.middleButton.ActiveSelf);
        Assert.True(Controller.block);
        h.RunUntil(() => !Controller.block, 200);
        Assert.True(Approx.Equal(c.wordsFrame.LocalScale, Vector3.One));
        // Play again while the game shows does nothing.
        h.Click("PlayButton");
        Assert.False(Controller.block);
    }

    [Fact]
    public void BackWaitsForFlyingCopiesThenReturnsToTheMenu()
    {
        using var h = new GameHarness();
        var c = h.Controller;
        h.Play();
        // Back before any word: the empty list passes.
        h.Click("ButtonBack");
        Assert.True(Controller.block);
        h.RunUntil(() => !Controller.block, 300);
        Assert.True(c.logo.ActiveSelf && c.middleButton.ActiveSelf);
        h.Play();

        h.FindWord(h.CurrentLevel.words[0]);
        // The drag has left copies that still move, so the Back click below must be refused, which
        // shows as block staying false.
        Assert.Contains(Controller.allFoundLetterList, o => o.GetComponent<FoundLetter>()!.move);
        h.Click("ButtonBack");
        Assert.False(Controller.block);
        // All is also true of an empty list; the Contains check above has shown that there were
        // copies to wait for.
        h.RunUntil(() => Controller.allFoundLetterList.All(o => !o.GetComponent<FoundLetter>()!.move), 600);
        h.Click("ButtonBack");
        Assert.True(Controller.block);
        Assert.False(c.selectedLettersFrame.ActiveSelf);
    }

    [Theory]
    [MemberData(nameof(GameStateViewTests.MenuDialogs), MemberType = typeof(GameStateViewTests))]
    public void DialogsOpenLockedAndCloseOnlyWhenFullyGrown(GameDialog which)
    {
        using var h = new GameHarness();
        var d = Dialogs.Of(which)!;
        var dialog = d.Panel(h.Controller);
        var close = d.Close(h.Controller);
        h.Click(d.Opener!(h.Controller));
        Assert.True(Controller.block);
        Assert.True(dialog.ActiveSelf);
        // Five frames leave the dialog only partly grown, so the close click that follows must
        // have no effect.
        h.Run(5);
        h.Click(close);
        h.Run(1);
        Assert.True(dialog.ActiveSelf);
        h.RunUntil(() => Approx.Equal(dialog.LocalScale, Vector3.One), 200);
        h.Run(1);
        // The backdrop keeps the menu from reacting while the dialog is open.
        h.Click("PlayButton");
        // Block is true for the open dialog anyway, so this flag is what shows that the Play click
        // was not taken.
        Assert.False(h.Controller.ScreenFlags.disappearMenu);
        Assert.True(Controller.block);
        h.Click(close);
        h.RunUntil(() => !dialog.ActiveSelf, 200);
        Assert.False(Controller.block);
    }

    [Fact]
    public void QuitConfirmationQuits()
    {
        using var h = new GameHarness();
        h.Click("ExitButton");
        var d = h.Find("ExitGame");
        h.Click(d.Find("ExitGameYesButton")!);
        // The same click is sent twice: it is ignored while the panel still grows, and it quits
        // once the panel has reached full scale.
        Assert.False(h.Host.QuitRequested);
        h.RunUntil(() => Approx.Equal(d.LocalScale, Vector3.One), 200);
        h.Click(d.Find("ExitGameYesButton")!);
        Assert.True(h.Host.QuitRequested);
    }

    [Fact]
    public void FinishedLevelContinuesIntoTheNextWithACrossFade()
    {
        using var h = new GameHarness();
        h.Play();
        var firstPicture = h.Controller.backgroundImageFirst.picture;
        h.SolveLevel();
        // Progress is stored when the level is solved, before the panel is confirmed: after level
        // 0 the saved number is 1.
        Assert.Equal(1, h.Prefs.GetInt(Languages.English.LevelKey, 0));
        h.Click("LevelCompleteButton");
        int loads = h.Host.SceneLoads;
        h.RunUntil(() => h.Host.SceneLoads > loads, 400);
        h.Run(1);
        // The reload has replaced the scene, so the controller is looked up again; one taken
        // before the load would belong to the destroyed scene.
        var c = h.Controller;
        Assert.Equal(1, Controller.level);
        Assert.False(c.logo.ActiveSelf);
        Assert.False(c.middleButton.ActiveSelf);
        Assert.False(c.hardButton.ActiveSelf);
        Assert.True(c.wordsFrame.ActiveSelf);
        Assert.True(c.ScreenFlags.showGame);
        Assert.False(Controller.block); // released while the game screen still grows
        Assert.True(c.backgroundImageFirst.Owner.ActiveSelf && c.backgroundImageSecond.Owner.ActiveSelf);
        // The fade starts with the old picture on the first background and the new one on the
        // second, still almost transparent.
        Assert.Same(firstPicture, c.backgroundImageFirst.picture);
        Assert.NotSame(firstPicture, c.backgroundImageSecond.picture);
        Assert.True(c.backgroundImageSecond.color.a < 0.01f);
        Assert.All(h.CurrentLevel.words, w => Assert.False(w.isFound));

        // While the game screen grows a dialog can open: both share the factor.
        c.SettingsButtonClick(); // the button itself is still at scale zero
        Assert.True(c.Growing(GameDialog.Settings) && c.ScreenFlags.showGame);
        float before = c.ScaleInterpolation;
        h.Run(1);
        // The growing screen and the growing dialog each add 2 × StepTime to the one factor in the
        // same frame. With a step of 0.02 it rises by 0.08, not 0.04.
        Assert.Equal(before + 2 * 2f * h.Host.StepTime, c.ScaleInterpolation, 5);

        // The cross-fade ends at its thresholds and hands the roles over.
        h.Host.StepTime = 0.1f;
        h.RunUntil(() => !c.AnyBackgroundFade, 20000);
        Assert.False(c.backgroundImageFirst.Owner.ActiveSelf);
        Assert.True(c.backgroundImageSecond.color.a >= 0.99f);
        // The roles are static, so they are not tied to this scene's controller.
        Assert.False(Controller.IsFirstBackgroundActive);
        Assert.True(Controller.IsSecondBackgroundActive);
    }
}
