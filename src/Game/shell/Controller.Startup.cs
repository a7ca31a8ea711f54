/*
 * Brings a freshly loaded scene to a playable state: stored settings are read, the language and
 * its levels applied, the settings rows put into effect and the board built. The static firstRun
 * chooses between two openings: FreshStart draws a first background, while
 * ContinueAfterFinishedLevel goes straight to the game screen and cross-fades to another picture.
 * Statics outlast the scene, so OnStart clears the letter lists and the selection before it makes
 * new letters.
 */
using System.Numerics;
using WordSearch.Runtime;

namespace WordSearch.Game;

public sealed partial class Controller
{
    protected override void OnStart()
    {
        Host.Services.CheckDependencies(OnAppServicesChecked);
        Host.Input.MultiTouchEnabled = false;

        var prefs = Host.Preferences;
        language = StoredSettings.Language.Read(prefs);
        difficulty = StoredSettings.Difficulty.Read(prefs);
        unlockMiddleMode = StoredSettings.UnlockMiddleMode.Read(prefs);
        unlockHardMode = StoredSettings.UnlockHardMode.Read(prefs);
        audioSource = Owner.GetComponent<AudioSource>();

        if (unlockMiddleMode == 1) UnlockMiddleMode();
        if (unlockHardMode == 1) UnlockHardMode();

        var current = Languages.All[language];
        // Each language keeps its own level, so the language must be read first; the language's
        // routine then needs level to recognise the last one.
        level = StoredSettings.LevelOf(current).Read(prefs);
        ApplyLanguage(current);
        current.SetUp(this);

        if (difficulty == 0) SetEasyDifficulty();
        if (difficulty == 1) SetMiddleDifficulty();
        if (difficulty == 2) SetHardDifficulty();

        // Found marks sit on the catalogue's words, so they are cleared for the level to start
        // with every word still to find.
        foreach (var w in Level.levelList[level].words) w.isFound = false;

        // Every row's value takes effect first, then the switches show them.
        var rows = SettingsRows.All;
        // Kept between the two loops so that the switches show the values just applied, without a
        // second read of the preferences.
        Span<bool> on = stackalloc bool[rows.Count];
        for (int i = 0; i < rows.Count; i++)
        {
            on[i] = rows[i].Setting.Read(prefs) != 0;
            rows[i].Apply(this, on[i]);
        }
        for (int i = 0; i < rows.Count; i++) settingsRows[i].Switch.IsOn = on[i];

        if (firstRun) ContinueAfterFinishedLevel();
        else FreshStart();

        // These lists are static and can still hold the previous scene's tiles, so they are
        // emptied before CreateLetters.
        letterList.Clear();
        allFoundLetterList.Clear();
        block = false;
        helpAnimationPlaying = false;
        Letter.index = 0;
        // A selection still live when the previous scene went (its bar and copies with it) is forgotten.
        Letter.ClearSelection();

        ChangeLayoutScale();

        materials = ShuffleMaterials(materials);
        Letter.materials = materials;

        SetWords();
        CreateLetters();
        helpColor = helpColorMaterial;
        // Letters are generated only for a level that has none; one that already has them keeps
        // them.
        if (Level.levelList[level].chars.Count == 0) GenerateLevel();
        Level.SetCharPosition();
    }

    private void ContinueAfterFinishedLevel()
    {
        SetMenuGroupActive(false);

        PrepareGameScreen();
        showGame = true;

        backgroundImageFirst.Owner.SetActive(isFirstBackgroundActive);
        backgroundImageSecond.Owner.SetActive(isSecondBackgroundActive);
        // The flags come from the previous scene; if both are set, the first image counts as the
        // shown one.
        if (backgroundImageFirst.Owner.ActiveSelf)
        {
            StartCrossFade(backgroundImageFirst, backgroundImageSecond);
            isSecondBackgroundActive = true;
            disappearFirstBackground = true;
            showSecondBackground = true;
        }
        else if (backgroundImageSecond.Owner.ActiveSelf)
        {
            StartCrossFade(backgroundImageSecond, backgroundImageFirst);
            isFirstBackgroundActive = true;
            disappearSecondBackground = true;
            showFirstBackground = true;
        }
    }

    /// <summary>The shown image keeps the current picture; the other gets a new one at alpha 0 and is activated.</summary>
    private void StartCrossFade(Image shown, Image next)
    {
        // The shown picture is restored from backgroundIndex, which has to happen before the draw
        // below replaces that index.
        shown.picture = backgrounds[backgroundIndex];
        backgroundIndex = DrawOtherIndex(backgrounds.Count, backgroundIndex);
        next.picture = backgrounds[backgroundIndex];
        next.color = next.color.WithAlpha(MinTargetTransparent);
        next.Owner.SetActive(true);
    }

    private void FreshStart()
    {
        isFirstBackgroundActive = true;
        isSecondBackgroundActive = false;
        backgroundImageSecond.Owner.SetActive(false);
        backgroundIndex = GameRandom.Range(0, backgrounds.Count);
        backgroundImageFirst.picture = backgrounds[backgroundIndex];
        // From now on a scene load continues with the game screen, unless something such as
        // ReloadFromMenu clears this first.
        firstRun = true;
    }

    /// <summary>A random index in [0, count) other than <paramref name="previous"/>; with fewer than two choices, any index.</summary>
    internal static int DrawOtherIndex(int count, int previous)
    {
        int i = GameRandom.Range(0, count);
        // With a single picture the loop below could never end. With count 3 and previous 1 it
        // draws until 0 or 2 comes; a previous of -1 accepts the first draw.
        if (count < 2) return i;
        while (i == previous) i = GameRandom.Range(0, count);
        return i;
    }

    private void UnlockMiddleMode() => middleButton.SetActive(false);

    private void UnlockHardMode() => hardButton.SetActive(false);

    private void SetEasyDifficulty() => easyToggle.IsOn = true;

    private void SetMiddleDifficulty() => middleToggle.IsOn = true;

    private void SetHardDifficulty() => hardToggle.IsOn = true;

    private void ChangeLayoutScale()
    {
        float hc = canvas.Height;
        float hl = layout.Height;
        var ap = layout.AnchoredPosition;
        if (hl + 100f > hc)
        {
            // Makes the layout plus a margin of 100 fit the canvas exactly: a canvas of 800 and a
            // layout of 900 give s = 0.8, and 1000 · 0.8 = 800. The margin shrinks too, to 80.
            float s = hc / (hl + 100f);
            layout.LocalScale = new Vector3(s, s, s);
            layout.AnchoredPosition = new Vector2(ap.X, ap.Y * s);
        }
        else
        {
            // With enough room the scale is left alone and only y is set; a canvas of 1200 gives
            // -550.
            layout.AnchoredPosition = new Vector2(ap.X, (hc - 100f) * -0.5f);
        }
    }

    /// <summary>
    /// A failed check is logged and nothing more; no step of OnStart uses the result.
    /// </summary>
    private void OnAppServicesChecked(DependencyStatus status)
    {
        if (status == DependencyStatus.Available)
        {
            _ = Host.Services.DefaultInstance;
            Log.Info("App services are ready for use.");
        }
        else
        {
            Log.Error($"Could not resolve all app services dependencies: {status} ({Host.Services.Describe(status)}).");
        }
    }
}
