/*
 * Fits the menu, settings and dialogs to the chosen language by writing texts, positions and sizes
 * to the scene's objects. OnStart reads the language and level, calls ApplyLanguage for the
 * alphabet, catalogue and common texts, then runs one language's routine, which passes its own
 * figures to the shared helpers. Some helpers set a value and others add to the one already there,
 * so a second run on the same scene would shift the rows twice.
 */
using WordSearch.Runtime;

namespace WordSearch.Game;

public sealed partial class Controller
{
    // Each language's set-up routine, run by start-up after ApplyLanguage: the language's own layout
    // figures, and the texts it places in its own order. The shared steps are driven by Languages.

    internal void SetEnglishLanguage()
    {
        // This must come before FinalShift, which adds to the value: 25 + 15 leaves the English
        // icons at x = 40.
        SetIconsX(25f);
        SetExitTexts();
        SetLastLevelTexts(new LastLevelLayout(525, 80, 250, -140));
        SetUnlockTexts();
        SetLogo();
        SetSettingsPanel(550, 225);
        FinalShift(15, iconShift: 15);
    }

    internal void SetSpanishLanguage()
    {
        SetIconsX(50f);
        AddSizeDeltaX(soundText.Owner, 10);
        SetExitTexts();
        SetLastLevelTexts(new LastLevelLayout(525, 80, 250, -140));
        SetUnlockTexts();
        SetLogo();
        WideUnlockButtons();
        SetSettingsPanel(600, 250);
        FinalShift(25, iconShift: 0);
    }

    internal void SetRussianLanguage()
    {
        SetIconsX(17.5f);
        SetExitTexts();
        SetLastLevelTexts(new LastLevelLayout(575, 112.5f, 350, -160));
        // Bold applies to whichever text SetLastLevelTexts has just chosen, the next-level one or
        // the last level's "Ok".
        nextText.Bold = true;
        // The dialog bodies first, then the four buttons in bold.
        var t = CurrentLanguage.Texts;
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
        SetLogo();

        foreach (var image in new[] { easyImage, middleImage, hardImage })
        {
            AddSizeDeltaX(image, 20);
            AddLocalX(image, 10);
        }
        AddLocalX(easy, -10);
        AddLocalX(middle, -10);
        AddLocalX(hard, -10);
        playText.Bold = true;
        settingsText.Bold = true;
        exitText.Bold = true;
        AddSizeDeltaX(musicText.Owner, 20);
        // FinalShift later adds 25 to this same row text, so it ends 15 to the right of its scene
        // position.
        AddLocalX(musicText.Owner, -10);
        AddSizeDeltaX(middleButton, 20);
        AddSizeDeltaX(hardButton, 20);
        yesText.Bold = true;
        noText.Bold = true;

        SetSettingsPanel(550, 225);
        FinalShift(25, iconShift: 25);
    }

    internal void SetPortugueseLanguage()
    {
        SetIconsX(50f);
        SetExitTexts();
        SetLastLevelTexts(new LastLevelLayout(575, 112.5f, 350, -160));
        SetUnlockTexts();
        SetLogo();
        WideUnlockButtons();
        SetSettingsPanel(600, 250);
        FinalShift(25, iconShift: 0);
    }

    internal void SetGermanLanguage()
    {
        SetIconsX(40f);
        SetExitTexts();
        // This width holds only while levels remain: on the last level SetLastLevelTexts writes
        // 700 over it, so this line has to come first.
        SetSizeDeltaX(levelComplete, 550);
        SetLastLevelTexts(new LastLevelLayout(625, 100, 400, -195));
        SetUnlockTexts();
        SetLogo();
        SetSizeDeltaY(exitGame, 460);
        SetLocalY(exitGameText.Owner, 82.5f);
        SetLocalY(exitGameYesButton, -105);
        SetLocalY(exitGameNoButton, -105);
        WideUnlockButtons();
        SetSettingsPanel(600, 250);
        FinalShift(15, iconShift: 0);
    }

    internal void SetFrenchLanguage()
    {
        SetIconsX(50f);
        SetExitTexts();
        SetLastLevelTexts(new LastLevelLayout(525, 80, 250, -140));
        SetUnlockTexts();
        SetLogo();
        // An absolute x, unlike the relative step for Russian; FinalShift then adds 25, so the
        // music text ends at -85.
        SetLocalX(musicText.Owner, -110);
        SetSizeDeltaX(musicText.Owner, 170);
        SetSettingsPanel(600, 250);
        FinalShift(25, iconShift: 0);
    }

    /// <summary>
    /// Looked up on each use from the static language index, which must be set and within
    /// Languages.All before a routine runs.
    /// </summary>
    private LanguageInfo CurrentLanguage => Languages.All[language];

    /// <summary>The steps every language's set-up starts with: alphabet, catalogue, toggle, menu and settings texts.</summary>
    private void ApplyLanguage(LanguageInfo info)
    {
        // The controller gets a list of its own, so a change to it would not reach the language's
        // shared entry.
        var list = new List<char>(info.Alphabet.Length);
        list.AddRange(info.Alphabet);
        alphabet = list;
        Level.levelList = info.Catalogue();
        languageToggles[info.Index].IsOn = true;

        var t = info.Texts;
        playText.Text = t.Play;
        settingsText.Text = t.Settings;
        exitText.Text = t.Exit;
        // The scene's rows are matched to SettingsRows.All by index, so both need the same order
        // and the scene may not have more rows than the table.
        for (int i = 0; i < settingsRows.Length; i++) settingsRows[i].Text.Text = SettingsRows.All[i].Text(t);
        easyText.Text = t.Easy;
        middleText.Text = t.Middle;
        hardText.Text = t.Hard;
    }

    private void SetIconsX(float x)
    {
        foreach (var row in settingsRows) SetLocalX(row.Icon, x);
    }

    private void SetExitTexts()
    {
        var t = CurrentLanguage.Texts;
        exitGameText.Text = t.ExitGame;
        yesText.Text = t.Yes;
        noText.Text = t.No;
    }

    /// <summary>
    /// Only the figures that differ by language; the panel's width of 700 and the text's of 650 are
    /// fixed in SetLastLevelTexts.
    /// </summary>
    private readonly record struct LastLevelLayout(float PanelHeight, float TextY, float TextHeight, float ButtonY);

    /// <summary>The level-complete texts; on the catalogue's last level, the panel takes the longer message's layout first.</summary>
    private void SetLastLevelTexts(LastLevelLayout layout)
    {
        var t = CurrentLanguage.Texts;
        // level counts from zero: in a catalogue of 50, index 49 gives 50 == 49 + 1 and is the
        // last. Both values must already belong to the current language, which is why OnStart
        // reads level and runs ApplyLanguage first.
        if (Level.levelList.Count == level + 1)
        {
            SetSizeDelta(levelComplete, 700, layout.PanelHeight);
            SetAnchoredY(levelCompleteText.Owner, layout.TextY);
            SetSizeDelta(levelCompleteText.Owner, 650, layout.TextHeight);
            SetAnchoredY(levelCompleteButton, layout.ButtonY);
            levelCompleteText.Text = t.Congratulations;
            nextText.Text = "Ok";
        }
        else
        {
            // No sizes are written here, so the panel keeps the scene's layout or what the
            // language's routine set before this call.
            levelCompleteText.Text = t.Excellent;
            nextText.Text = t.Next;
        }
    }

    private void SetUnlockTexts()
    {
        var t = CurrentLanguage.Texts;
        middleAdText.Text = t.MiddleAd;
        middleAdOkText.Text = t.Ok;
        middleAdCancelText.Text = t.Cancel;
        hardAdText.Text = t.HardAd;
        hardAdOkText.Text = t.Ok;
        hardAdCancelText.Text = t.Cancel;
    }

    private void SetLogo()
    {
        var image = logo.GetComponent<Image>();
        // logos is indexed by language, so it needs a picture for each; a logo object without an
        // Image is left as it is.
        if (image != null) image.picture = logos[language];
    }

    /// <summary>
    /// The two buttons of each dialog mirror each other around x = 0. If their pivots are centred
    /// and their anchors do not stretch them, each spans 20 to 270 from the middle, which leaves a
    /// gap of 40.
    /// </summary>
    private void WideUnlockButtons()
    {
        SetLocalX(middleAdOkButton, -145);
        SetSizeDeltaX(middleAdOkButton, 250);
        SetLocalX(middleAdCancelButton, 145);
        SetSizeDeltaX(middleAdCancelButton, 250);
        SetLocalX(hardAdOkButton, -145);
        SetSizeDeltaX(hardAdOkButton, 250);
        SetLocalX(hardAdCancelButton, 145);
        SetSizeDeltaX(hardAdCancelButton, 250);
    }

    private void SetSettingsPanel(float width, float closeX)
    {
        SetSizeDeltaX(settings, width);
        SetLocalX(closeSettingsButton, closeX);
    }

    /// <summary>Every settings row's text and switch move by <paramref name="shift"/>, its icon by <paramref name="iconShift"/>.</summary>
    private void FinalShift(float shift, float iconShift)
    {
        // Adds to the x already there, so the absolute writes have to be done by now; text and
        // switch move together and keep their distance.
        foreach (var row in settingsRows)
        {
            AddLocalX(row.Text.Owner, shift);
            AddLocalX(row.Switch.Owner, shift);
            if (iconShift != 0) AddLocalX(row.Icon, iconShift);
        }
    }

    // Layout writes: local positions keep the other component and set z to 0; the size writes set
    // the rectangle's size relative to its anchors (SizeDelta), not its resulting width or height.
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

    private static void SetSizeDeltaX(SceneObject o, float w) =>
        o.SizeDelta = new System.Numerics.Vector2(w, o.SizeDelta.Y);

    private static void SetSizeDeltaY(SceneObject o, float h) =>
        o.SizeDelta = new System.Numerics.Vector2(o.SizeDelta.X, h);

    private static void AddSizeDeltaX(SceneObject o, float dw) =>
        o.SizeDelta = new System.Numerics.Vector2(o.SizeDelta.X + dw, o.SizeDelta.Y);

    /// <summary>
    /// Replaces both components, so an earlier SetSizeDeltaX or SetSizeDeltaY on the same object is
    /// lost.
    /// </summary>
    private static void SetSizeDelta(SceneObject o, float w, float h) =>
        o.SizeDelta = new System.Numerics.Vector2(w, h);
}
