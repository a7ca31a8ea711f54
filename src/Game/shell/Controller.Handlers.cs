using WordSearch.Runtime;

namespace WordSearch.Game;

public sealed partial class Controller : ICancelHandler
{
    /// <summary>Escape: what the open dialog's entry in <see cref="Dialogs"/> gives, its own close or cancel handler with that button's rules.</summary>
    public void OnCancel()
    {
        Dialogs.OpenIn(this)?.Escape?.Invoke(this);
    }

    private void MultiTouchOff() => Host.Input.MultiTouchEnabled = false;

    private bool FullyGrown(SceneObject panel) => Approx.Equal(panel.LocalScale, maxScale);

    public void PlayButtonOnClick()
    {
        MultiTouchOff();
        if (block) return;
        block = true;
        PrepareGameScreen();
        disappearMenu = true;
    }

    public void BackButtonOnClick()
    {
        if (block) return;
        foreach (var copy in allFoundLetterList)
        {
            var fl = copy.GetComponent<FoundLetter>();
            if (fl != null && fl.move) return;
        }
        disappearGame = true;
        block = true;
        selectedLettersFrame.SetActive(false);
    }

    public void SettingsButtonClick()
    {
        MultiTouchOff();
        if (block) return;
        block = true;
        settings.LocalScale = minScale;
        settings.SetActive(true);
        showSettings = true;
    }

    public void SettingsCloseButtonClick()
    {
        if (FullyGrown(settings)) disappearSettings = true;
    }

    public void ExitButtonOnClick()
    {
        MultiTouchOff();
        if (block) return;
        block = true;
        exitGame.LocalScale = minScale;
        exitGame.SetActive(true);
        showExitGame = true;
    }

    public void ExitNoButtonOnClick()
    {
        if (FullyGrown(exitGame)) disappearExitGame = true;
    }

    public void ExitYesButtonOnClick()
    {
        if (FullyGrown(exitGame)) Host.Quit();
    }

    public void MiddleAdButtonOnClick()
    {
        MultiTouchOff();
        if (block) return;
        block = true;
        middleAd.LocalScale = minScale;
        middleAd.SetActive(true);
        showMiddleAd = true;
    }

    public void HardAdButtonOnClick()
    {
        MultiTouchOff();
        if (block) return;
        block = true;
        hardAd.LocalScale = minScale;
        hardAd.SetActive(true);
        showHardAd = true;
    }

    public void MiddleAdCanceButtonlOnClick()
    {
        if (FullyGrown(middleAd)) dissapearMiddleAd = true;
    }

    public void HardAdCanceButtonlOnClick()
    {
        if (FullyGrown(hardAd)) dissapearHardAd = true;
    }

    public void MiddleAdOkButtonOnClick()
    {
        if (FullyGrown(middleAd)) UnlockDifficultyMode(1);
    }

    public void HardAdOkButtonOnClick()
    {
        if (FullyGrown(hardAd)) UnlockDifficultyMode(2);
    }

    public void LevelCompleteButtonOnClick()
    {
        if (Approx.Equal(levelComplete.LocalScale, System.Numerics.Vector3.One)) disappearLevelComplete = true;
    }

    public void SoundOnValueChanged()
    {
        bool on = soundToggle.IsOn;
        Host.Preferences.SetInt(PreferenceKeys.Sound, on ? 1 : 0);
        isSound = on;
    }

    public void MusicOnValueChanged()
    {
        bool on = musicToggle.IsOn;
        if (on) Host.Preferences.SetInt(PreferenceKeys.Music, 1);
        else
        {
            Host.Preferences.SetInt(PreferenceKeys.Music, 0);
            audioSource?.Stop();
        }
        isMusic = on;
    }

    internal void LanguageChanged(LanguageInfo info)
    {
        int k = info.Index;
        if (!languageToggles[k].IsOn || language == k) return;
        Host.Preferences.SetInt(PreferenceKeys.Language, k);
        ReloadFromMenu(Host);
    }

    public void EasyDifficultyOnValueChanged() => DifficultyChanged(easyToggle, 0);
    public void MiddleDifficultyOnValueChanged() => DifficultyChanged(middleToggle, 1);
    public void HardDifficultyOnValueChanged() => DifficultyChanged(hardToggle, 2);

    private void DifficultyChanged(Toggle toggle, int k)
    {
        if (!toggle.IsOn || difficulty == k) return;
        Host.Preferences.SetInt(PreferenceKeys.Difficulty, k);
        ReloadFromMenu(Host);
    }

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
