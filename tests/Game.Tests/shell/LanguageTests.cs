/*
 * Runs the game headless in each language and compares what set-up leaves in the scene with tables
 * of expected texts, alphabets and layout. Tests that need the scene's own values create the
 * harness with start: false, read them through Before, and only then run a frame, which performs
 * the set-up. The chosen language reaches the game as a stored preference, an index into
 * Languages.All. Other tests pin exact characters in the texts and show that repeated scene loads
 * do not add up relative changes.
 */
using System.Numerics;
using WordSearch.Runtime;

namespace WordSearch.Game.Tests;

public class LanguageTests
{
    /// <summary>
    /// Finds the controller in the scene tree before any frame has run, while its objects still
    /// have the values the scene gave them.
    /// </summary>
    private static Controller Before(GameHarness h) => h.Scene.Root.GetComponentInChildren<Controller>()!;

    public static TheoryData<int, string, string, string, int, char, int> LanguageCases => new()
    {
        // index, play, ok, next, alphabet size, letter at the special index, special index
        { 0, "Play", "Ok", "Next", 26, 'A', 0 },
        { 1, "Jugar", "Ok", "Próximo", 27, 'Ñ', 14 },
        { 2, "Играть", "\u041E\u043A", "Дальше", 33, 'Ё', 6 },
        { 3, "Jogar", "Ok", "Próximo", 26, 'Z', 25 },
        { 4, "Spielen", "Ok", "Weiter", 26, 'Z', 25 },
        { 5, "Jouer", "Ok", "Suivant", 26, 'Z', 25 },
    };

    /// <summary>
    /// The special letter proves the alphabet's order as well as its size: Ñ follows A to N, which
    /// take indexes 0 to 13, so it stands at 14, and Ё follows six letters at 6. In the 26-letter
    /// alphabets Z must be last, at 25.
    /// </summary>
    [Theory]
    [MemberData(nameof(LanguageCases))]
    public void SetUpWritesTextsAlphabetAndCatalogue(int index, string play, string ok, string next, int letters, char special, int at)
    {
        using var h = new GameHarness(p => p.SetInt(PreferenceKeys.Language, index), start: false);
        // A function of the controller, because the same labels are read twice: once before set-up
        // and once after it.
        var labels = (Controller c) => new[] { c.playText, c.settingsText, c.exitText, c.yesText, c.noText, c.nextText, c.middleAdOkText, c.middleAdCancelText, c.hardAdOkText, c.hardAdCancelText };
        var sceneStyle = labels(Before(h)).Select(l => l.Bold).ToArray();
        h.Run(1);
        var c = h.Controller;
        Assert.Equal(play, c.playText.Text);
        Assert.Equal(ok, c.middleAdOkText.Text);
        Assert.Equal(ok, c.hardAdOkText.Text);
        Assert.Equal(next, c.nextText.Text);
        Assert.Equal(letters, c.Alphabet.Count);
        Assert.Equal(special, c.Alphabet[at]);
        // Same asks for the very list object, so Level.levelList must be the language's catalogue
        // itself and not an equal copy.
        Assert.Same(Languages.All[index].Catalogue(), Level.levelList);
        // Only the Russian set-up sets a style (bold); the others keep the scene's.
        var style = labels(c).Select(l => l.Bold).ToArray();
        // For index 2 the expected array is as long as the actual one and all true; for the others
        // it is the array noted before set-up.
        Assert.Equal(index == 2 ? style.Select(_ => true).ToArray() : sceneStyle, style);
        Assert.Same(c.logos[index], c.logo.GetComponent<Image>()!.picture);
        // Fails only when the key is stored with another index; a missing key passes.
        Assert.False(h.Prefs.HasKey(PreferenceKeys.Language) && h.Prefs.GetInt(PreferenceKeys.Language, 0) != index);
    }

    [Fact]
    public void TextsKeepTheirLineFeedsBlanksAndCyrillicOk()
    {
        Assert.Contains("want\n to quit", Languages.English.Texts.ExitGame);
        Assert.Contains("Поздравляем!\n Вы", Languages.Russian.Texts.Congratulations);
        Assert.Equal("Excellent !", Languages.French.Texts.Excellent);
        Assert.EndsWith("le jeu ?", Languages.French.Texts.ExitGame);
        // These are the Cyrillic letters О and к, which look like the Latin "Ok" on screen; only
        // the code points tell them apart.
        Assert.Equal(new[] { 0x41E, 0x43A }, Languages.Russian.Texts.Ok.Select(ch => (int)ch));
        Assert.All(Languages.All.Select(l => l.Texts).Where(t => t != Languages.Russian.Texts), t => Assert.Equal("Ok", t.Ok));
    }

    [Fact]
    public void RussianLastLevelShowsLatinOkInBold()
    {
        // Level 99 is the last one, where the next button reads "Ok" in Latin letters although the
        // dialogs' Ok buttons stay Cyrillic.
        using var h = new GameHarness(p => { p.SetInt(PreferenceKeys.Language, 2); p.SetInt(Languages.Russian.LevelKey, 99); });
        var c = h.Controller;
        Assert.Equal("Ok", c.nextText.Text);
        Assert.True(c.nextText.Bold);
        Assert.Equal("\u041E\u043A", c.middleAdOkText.Text);
        Assert.StartsWith("Поздравляем!", c.levelCompleteText.Text);
        Assert.Equal(new Vector2(700, 575), c.levelComplete.SizeDelta);
        Assert.Equal(112.5f, c.levelCompleteText.Owner.AnchoredPosition.Y);
        Assert.Equal(new Vector2(650, 350), c.levelCompleteText.Owner.SizeDelta);
        Assert.Equal(-160f, c.levelCompleteButton.AnchoredPosition.Y);
    }

    // Resulting layout after each set-up, relative to the scene's values s:
    // icon x, music text (x absolute or shift, width absolute or grow), sound text (shift, grow), toggle shift, level-complete width (null = scene's)
    public static TheoryData<int, float, float?, float, float?, float, float, float, float, float?> Layouts => new()
    {
        { 0, 40f,   null, 15, null, 0,  15, 0,  15, null },
        { 1, 50f,   null, 25, null, 0,  25, 10, 25, null },
        { 2, 42.5f, null, 15, null, 20, 25, 0,  25, null },
        { 3, 50f,   null, 25, null, 0,  25, 0,  25, null },
        { 4, 40f,   null, 15, null, 0,  15, 0,  15, 550f },
        { 5, 50f,   -85f, 0,  170f, 0,  25, 0,  25, null },
    };

    /// <summary>
    /// A null in an absolute column means that the shift or growth beside it applies to the scene's
    /// value. Spanish music text therefore ends at its scene x plus 25, while French ignores the
    /// scene and must end at x -85 with width 170.
    /// </summary>
    [Theory]
    [MemberData(nameof(Layouts))]
    public void LayoutAdjustmentsGiveTheResultTable(int index, float iconX, float? musicX, float musicShift, float? musicWidth, float musicGrow,
        float soundShift, float soundGrow, float toggleShift, float? levelCompleteWidth)
    {
        using var h = new GameHarness(p => p.SetInt(PreferenceKeys.Language, index), start: false);
        var s = Before(h);
        float musicX0 = s.musicText.Owner.LocalPosition.X, musicW0 = s.musicText.Owner.SizeDelta.X;
        float soundX0 = s.soundText.Owner.LocalPosition.X, soundW0 = s.soundText.Owner.SizeDelta.X;
        float toggleX0 = s.soundToggle.Owner.LocalPosition.X, musicToggleX0 = s.musicToggle.Owner.LocalPosition.X;
        var levelComplete0 = s.levelComplete.SizeDelta;
        var yes0 = s.exitGameYesButton.LocalPosition;
        // The icon is moved off z 0 first, so that the later check for 0 shows that set-up writes
        // the whole position and not just x.
        s.soundIcon.LocalPosition = s.soundIcon.LocalPosition with { Z = 3 };
        h.Run(1);
        var c = h.Controller;
        Assert.Equal(iconX, c.soundIcon.LocalPosition.X, 3);
        Assert.Equal(iconX, c.musicIcon.LocalPosition.X, 3);
        Assert.Equal(0f, c.soundIcon.LocalPosition.Z);
        Assert.Equal(musicX ?? musicX0 + musicShift, c.musicText.Owner.LocalPosition.X, 3);
        Assert.Equal(musicWidth ?? musicW0 + musicGrow, c.musicText.Owner.SizeDelta.X, 3);
        Assert.Equal(soundX0 + soundShift, c.soundText.Owner.LocalPosition.X, 3);
        Assert.Equal(soundW0 + soundGrow, c.soundText.Owner.SizeDelta.X, 3);
        Assert.Equal(toggleX0 + toggleShift, c.soundToggle.Owner.LocalPosition.X, 3);
        Assert.Equal(musicToggleX0 + toggleShift, c.musicToggle.Owner.LocalPosition.X, 3);
        Assert.Equal(levelCompleteWidth ?? levelComplete0.X, c.levelComplete.SizeDelta.X, 3);
        Assert.Equal(levelComplete0.Y, c.levelComplete.SizeDelta.Y, 3);
        // English and Russian get the narrow panel, the rest the wide one. The close button moves
        // with it, 50 short of half the width: 275 - 50 = 225 and 300 - 50 = 250.
        Assert.Equal(index is 0 or 2 ? 550f : 600f, c.settings.SizeDelta.X);
        Assert.Equal(index is 0 or 2 ? 225f : 250f, c.closeSettingsButton.LocalPosition.X);
        if (index == 4)
        {
            Assert.Equal(460f, c.exitGame.SizeDelta.Y);
            Assert.Equal(-105f, c.exitGameYesButton.LocalPosition.Y);
            // Only the button's height on the panel is changed; its x must still be the scene's.
            Assert.Equal(yes0.X, c.exitGameYesButton.LocalPosition.X);
        }
        if (index is 1 or 3 or 4)
        {
            Assert.Equal(-145f, c.middleAdOkButton.LocalPosition.X);
            Assert.Equal(250f, c.hardAdCancelButton.SizeDelta.X);
        }
    }

    [Fact]
    public void RelativeAdjustmentsDoNotAccumulateOverReloads()
    {
        using var h = new GameHarness(p => p.SetInt(PreferenceKeys.Language, 2), start: false);
        var s = Before(h);
        // Noted before the first set-up, since after it these values would already include the
        // adjustments under test.
        float w0 = s.easyImage.SizeDelta.X, x0 = s.easyImage.LocalPosition.X, holder0 = s.easy.LocalPosition.X, lock0 = s.middleButton.SizeDelta.X;
        h.Run(1);
        // If each load added to the last result, eleven set-ups would leave the width at w0 + 220
        // instead of w0 + 20.
        for (int i = 0; i < 10; i++)
        {
            h.Host.RequestSceneLoad(GameScene.Name);
            h.Run(2);
        }
        var c = h.Controller;
        Assert.Equal(w0 + 20, c.easyImage.SizeDelta.X);
        Assert.Equal(x0 + 10, c.easyImage.LocalPosition.X, 3);
        Assert.Equal(holder0 - 10, c.easy.LocalPosition.X, 3);
        Assert.Equal(lock0 + 20, c.middleButton.SizeDelta.X);
    }
}
