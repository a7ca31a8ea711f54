/*
 * Answers the buttons, switches and toggles of the menu, the game screen and the dialogs. Handlers
 * that move panels only check block, set it and raise flags; OnFrame then runs the animation and
 * releases the lock. Choices of language, difficulty and unlocked mode are stored in the
 * preferences first and followed by ReloadFromMenu, while a settings switch is stored and applied
 * at once.
 */
using WordSearch.Runtime;

namespace WordSearch.Game;

public sealed partial class Controller : ICancelHandler
{
    /// <summary>Escape: the open dialog's close or cancel button, with that button's rules, where its entry in <see cref="Dialogs"/> says so.</summary>
    public void OnCancel()
    {
        if (Dialogs.OpenIn(this) is { EscapeCloses: true } d) CloseDialog(d);
    }

    private void MultiTouchOff() => Host.Input.MultiTouchEnabled = false;

    /// <summary>
    /// Uses the same comparison that ends the growth in PanelStep, so a dialog's buttons work only
    /// once its panel has reached full size.
    /// </summary>
    private bool FullyGrown(SceneObject panel) => Approx.Equal(panel.LocalScale, maxScale);

    public void PlayButtonOnClick()
    {
        MultiTouchOff();
        if (block) return;
        block = true;
        // The game group is active at minScale while the menu still shrinks; it starts to grow
        // when OnFrame has finished disappearMenu.
        PrepareGameScreen();
        disappearMenu = true;
    }

    public void BackButtonOnClick()
    {
        if (block) return;
        foreach (var copy in allFoundLetterList)
        {
            var fl = copy.GetComponent<FoundLetter>();
            // Leaving is refused while a found letter is still moving. This comes before block is
            // set, so a refused press does not leave the input locked.
            if (fl != null && fl.move) return;
        }
        disappearGame = true;
        block = true;
        // Hidden at once because it is not part of GameGroup and would not shrink with it.
        selectedLettersFrame.SetActive(false);
    }

    /// <summary>A dialog's opener: input is locked and the panel grows from nothing.</summary>
    internal void OpenDialog(GameDialog dialog)
    {
        MultiTouchOff();
        if (block) return;
        block = true;
        var d = Dialogs.Of(dialog)!;
        var panel = d.Panel(this);
        panel.LocalScale = minScale;
        panel.SetActive(true);
        // The dialog needs an entry with a Show flag. The scale is set before activation, so the
        // panel does not flash at its old size.
        d.Show!(this) = true;
    }

    /// <summary>A dialog's close or cancel button: it shrinks away, once it has fully grown.</summary>
    internal void CloseDialog(DialogInfo d)
    {
        // A press during growth is ignored; otherwise growing and shrinking would run together on
        // the one shared scale factor.
        if (FullyGrown(d.Panel(this))) d.Disappear(this) = true;
    }

    internal void CloseDialog(GameDialog dialog) => CloseDialog(Dialogs.Of(dialog)!);

    public void SettingsButtonClick() => OpenDialog(GameDialog.Settings);

    public void SettingsCloseButtonClick() => CloseDialog(GameDialog.Settings);

    public void ExitButtonOnClick() => OpenDialog(GameDialog.Quit);

    public void ExitNoButtonOnClick() => CloseDialog(GameDialog.Quit);

    public void ExitYesButtonOnClick()
    {
        if (FullyGrown(exitGame)) Host.Quit();
    }

    public void MiddleAdButtonOnClick() => OpenDialog(GameDialog.UnlockMiddle);

    public void HardAdButtonOnClick() => OpenDialog(GameDialog.UnlockHard);

    public void MiddleAdCanceButtonlOnClick() => CloseDialog(GameDialog.UnlockMiddle);

    public void HardAdCanceButtonlOnClick() => CloseDialog(GameDialog.UnlockHard);

    public void MiddleAdOkButtonOnClick()
    {
        if (FullyGrown(middleAd)) UnlockDifficultyMode(1);
    }

    public void HardAdOkButtonOnClick()
    {
        if (FullyGrown(hardAd)) UnlockDifficultyMode(2);
    }

    public void LevelCompleteButtonOnClick() => CloseDialog(GameDialog.LevelComplete);

    /// <summary>A settings row's switch: its value is stored and takes effect.</summary>
    internal void SettingSwitched(SettingsRow row)
    {
        bool on = Row(row).Switch.IsOn;
        Host.Preferences.SetInt(row.Setting.Key, on ? 1 : 0);
        row.Apply(this, on);
    }

    /// <summary>The music switch: off stops the piece that plays.</summary>
    internal void MusicSwitched(bool on)
    {
        if (!on) audioSource?.Stop();
        // With isMusic false MusicRotation stays idle; once it is true again, the next frame
        // starts a newly drawn piece.
        isMusic = on;
    }

    internal void LanguageChanged(LanguageInfo info)
    {
        int k = info.Index;
        // Ignores a toggle that is off and the language already in use, so only a real change
        // causes a reload.
        if (!languageToggles[k].IsOn || language == k) return;
        Host.Preferences.SetInt(PreferenceKeys.Language, k);
        ReloadFromMenu(Host);
    }

    public void EasyDifficultyOnValueChanged() => DifficultyChanged(easyToggle, 0);
    public void MiddleDifficultyOnValueChanged() => DifficultyChanged(middleToggle, 1);
    public void HardDifficultyOnValueChanged() => DifficultyChanged(hardToggle, 2);

    private void DifficultyChanged(Toggle toggle, int k)
    {
        // As with the language, only a toggle that is on and differs from the current difficulty
        // is stored.
        if (!toggle.IsOn || difficulty == k) return;
        Host.Preferences.SetInt(PreferenceKeys.Difficulty, k);
        ReloadFromMenu(Host);
    }

    /// <summary>
    /// Unlocking also selects the mode: 1 is middle and 2 is hard. Any other value returns without
    /// storing or reloading.
    /// </summary>
    private void UnlockDifficultyMode(int mode)
    {
        var prefs = Host.Preferences;
        if (mode == 2)
        {
            prefs.SetInt(PreferenceKeys.UnlockHardMode, 1);
            prefs.SetInt(PreferenceKeys.Difficulty, 2);
        }
        else if (mode == 1)
        {
            prefs.SetInt(PreferenceKeys.UnlockMiddleMode, 1);
            prefs.SetInt(PreferenceKeys.Difficulty, 1);
        }
        else return;
        ReloadFromMenu(Host);
    }
}
