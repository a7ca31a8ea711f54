using WordSearch.Runtime;

namespace WordSearch.Game;

public sealed partial class Controller
{
    private static readonly char[] latinAlphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZ".ToCharArray();
    private static readonly char[] spanishAlphabet = "ABCDEFGHIJKLMNÑOPQRSTUVWXYZ".ToCharArray();
    private static readonly char[] russianAlphabet = "АБВГДЕЁЖЗИЙКЛМНОПРСТУФХЦЧШЩЪЫЬЭЮЯ".ToCharArray();

    private void SetEnglishLanguage()
    {
        SetLanguageTexts(0, latinAlphabet, LevelEnglish.levelListEn, englishToggle, iconX: 25f);
        SetExitTexts(0);
        SetLastLevelTexts(0, new LastLevelLayout(525, 80, 250, -140));
        SetUnlockTexts(0);
        SetLogo(0);
        SetSettingsPanel(550, 225);
        FinalShift(15, iconShift: 15);
    }

    private void SetSpanishLanguage()
    {
        SetLanguageTexts(1, spanishAlphabet, LevelSpanish.levelListEs, spanishToggle, iconX: 50f);
        AddWidth(soundText.Owner, 10);
        SetExitTexts(1);
        SetLastLevelTexts(1, new LastLevelLayout(525, 80, 250, -140));
        SetUnlockTexts(1);
        SetLogo(1);
        WideUnlockButtons();
        SetSettingsPanel(600, 250);
        FinalShift(25, iconShift: 0);
    }

    private void SetRussianLanguage()
    {
        SetLanguageTexts(2, russianAlphabet, LevelRussian.levelListRu, russianToggle, iconX: 17.5f);
        SetExitTexts(2);
        SetLastLevelTexts(2, new LastLevelLayout(575, 112.5f, 350, -160));
        nextText.Bold = true;
        // The dialog bodies first, then the four buttons in bold.
        var t = LanguageTexts.Russian;
        middleAdText.Text = t.MiddleAd;
        hardAdText.Text = t.HardAd;
        middleAdOkText.Bold = true;
        middleAdCancelText.Bold = true;
        hardAdOkText.Bold = true;
        hardAdCancelText.Bold = true;
        middleAdOkText.Text = t.Ok;
        middleAdCancelText.Text = t.Cancel;
        hardAdOkText.Text = t.Ok;
        hardAdCancelText.Text = t.Cancel;
        SetLogo(2);

        foreach (var image in new[] { easyImage, middleImage, hardImage })
        {
            AddWidth(image, 20);
            AddLocalX(image, 10);
        }
        AddLocalX(easy, -10);
        AddLocalX(middle, -10);
        AddLocalX(hard, -10);
        playText.Bold = true;
        settingsText.Bold = true;
        exitText.Bold = true;
        AddWidth(musicText.Owner, 20);
        AddLocalX(musicText.Owner, -10);
        AddWidth(middleButton, 20);
        AddWidth(hardButton, 20);
        yesText.Bold = true;
        noText.Bold = true;

        SetSettingsPanel(550, 225);
        FinalShift(25, iconShift: 25);
    }

    private void SetPortugueseLanguage()
    {
        SetLanguageTexts(3, latinAlphabet, LevelPortuguese.levelListPt, portugueseToggle, iconX: 50f);
        SetExitTexts(3);
        SetLastLevelTexts(3, new LastLevelLayout(575, 112.5f, 350, -160));
        SetUnlockTexts(3);
        SetLogo(3);
        WideUnlockButtons();
        SetSettingsPanel(600, 250);
        FinalShift(25, iconShift: 0);
    }

    private void SetGermanLanguage()
    {
        SetLanguageTexts(4, latinAlphabet, LevelGerman.levelListDe, germanToggle, iconX: 40f);
        SetExitTexts(4);
        SetWidth(levelComplete, 550);
        SetLastLevelTexts(4, new LastLevelLayout(625, 100, 400, -195));
        SetUnlockTexts(4);
        SetLogo(4);
        SetHeight(exitGame, 460);
        SetLocalY(exitGameText.Owner, 82.5f);
        SetLocalY(exitGameYesButton, -105);
        SetLocalY(exitGameNoButton, -105);
        WideUnlockButtons();
        SetSettingsPanel(600, 250);
        FinalShift(15, iconShift: 0);
    }

    private void SetFrenchLanguage()
    {
        SetLanguageTexts(5, latinAlphabet, LevelFrench.levelListFr, frenchToggle, iconX: 50f);
        SetExitTexts(5);
        SetLastLevelTexts(5, new LastLevelLayout(525, 80, 250, -140));
        SetUnlockTexts(5);
        SetLogo(5);
        SetLocalX(musicText.Owner, -110);
        SetWidth(musicText.Owner, 170);
        SetSettingsPanel(600, 250);
        FinalShift(25, iconShift: 0);
    }

    /// <summary>The first steps of every set-up: alphabet, catalogue, toggle, menu and settings texts, the icons' place.</summary>
    private void SetLanguageTexts(int index, char[] letters, List<Level> catalogue, Toggle toggle, float iconX)
    {
        var list = new List<char>(letters.Length);
        list.AddRange(letters);
        alphabet = list;
        Level.levelList = catalogue;
        toggle.IsOn = true;

        var t = LanguageTexts.ByIndex[index];
        playText.Text = t.Play;
        settingsText.Text = t.Settings;
        exitText.Text = t.Exit;
        soundText.Text = t.Sound;
        musicText.Text = t.Music;
        easyText.Text = t.Easy;
        middleText.Text = t.Middle;
        hardText.Text = t.Hard;

        SetLocalX(soundIcon, iconX);
        SetLocalX(musicIcon, iconX);
    }

    private void SetExitTexts(int index)
    {
        var t = LanguageTexts.ByIndex[index];
        exitGameText.Text = t.ExitGame;
        yesText.Text = t.Yes;
        noText.Text = t.No;
    }

    private readonly record struct LastLevelLayout(float PanelHeight, float TextY, float TextHeight, float ButtonY);

    /// <summary>Step 8: the level-complete texts, with the last level's layout first when the level is the catalogue's last.</summary>
    private void SetLastLevelTexts(int index, LastLevelLayout layout)
    {
        var t = LanguageTexts.ByIndex[index];
        if (Level.levelList.Count == level + 1)
        {
            SetSize(levelComplete, 700, layout.PanelHeight);
            SetAnchoredY(levelCompleteText.Owner, layout.TextY);
            SetSize(levelCompleteText.Owner, 650, layout.TextHeight);
            SetAnchoredY(levelCompleteButton, layout.ButtonY);
            levelCompleteText.Text = t.Congratulations;
            nextText.Text = "Ok";
        }
        else
        {
            levelCompleteText.Text = t.Excellent;
            nextText.Text = t.Next;
        }
    }

    private void SetUnlockTexts(int index)
    {
        var t = LanguageTexts.ByIndex[index];
        middleAdText.Text = t.MiddleAd;
        middleAdOkText.Text = t.Ok;
        middleAdCancelText.Text = t.Cancel;
        hardAdText.Text = t.HardAd;
        hardAdOkText.Text = t.Ok;
        hardAdCancelText.Text = t.Cancel;
    }

    private void SetLogo(int index)
    {
        var image = logo.GetComponent<Image>();
        if (image != null) image.picture = logos[index];
    }

    private void WideUnlockButtons()
    {
        SetLocalX(middleAdOkButton, -145);
        SetWidth(middleAdOkButton, 250);
        SetLocalX(middleAdCancelButton, 145);
        SetWidth(middleAdCancelButton, 250);
        SetLocalX(hardAdOkButton, -145);
        SetWidth(hardAdOkButton, 250);
        SetLocalX(hardAdCancelButton, 145);
        SetWidth(hardAdCancelButton, 250);
    }

    private void SetSettingsPanel(float width, float closeX)
    {
        SetWidth(settings, width);
        SetLocalX(closeSettingsButton, closeX);
    }

    private void FinalShift(float shift, float iconShift)
    {
        AddLocalX(musicText.Owner, shift);
        AddLocalX(soundText.Owner, shift);
        AddLocalX(soundToggle.Owner, shift);
        AddLocalX(musicToggle.Owner, shift);
        if (iconShift != 0)
        {
            AddLocalX(soundIcon, iconShift);
            AddLocalX(musicIcon, iconShift);
        }
    }

    // Layout writes: local positions keep the other component and set z to 0; sizes are the
    // rectangle's size relative to its anchors.
    private static void SetLocalX(SceneObject o, float x)
    {
        var p = o.LocalPosition;
        o.LocalPosition = new System.Numerics.Vector3(x, p.Y, 0);
    }

    private static void AddLocalX(SceneObject o, float dx)
    {
        var p = o.LocalPosition;
        o.LocalPosition = new System.Numerics.Vector3(p.X + dx, p.Y, 0);
    }

    private static void SetLocalY(SceneObject o, float y)
    {
        var p = o.LocalPosition;
        o.LocalPosition = new System.Numerics.Vector3(p.X, y, 0);
    }

    private static void SetAnchoredY(SceneObject o, float y) =>
        o.AnchoredPosition = new System.Numerics.Vector2(o.AnchoredPosition.X, y);

    private static void SetWidth(SceneObject o, float w) =>
        o.SizeDelta = new System.Numerics.Vector2(w, o.SizeDelta.Y);

    private static void SetHeight(SceneObject o, float h) =>
        o.SizeDelta = new System.Numerics.Vector2(o.SizeDelta.X, h);

    private static void AddWidth(SceneObject o, float dw) =>
        o.SizeDelta = new System.Numerics.Vector2(o.SizeDelta.X + dw, o.SizeDelta.Y);

    private static void SetSize(SceneObject o, float w, float h) =>
        o.SizeDelta = new System.Numerics.Vector2(w, h);
}
