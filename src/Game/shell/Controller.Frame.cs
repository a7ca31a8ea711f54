/*
 * Advances the controller's music, background fades and panel animations once per frame. Other
 * methods only raise flags; OnFrame steps each flagged animation, clears its flag at the end and
 * starts what follows, so a shrinking menu leads to a growing game screen and the way back runs
 * likewise. Panel animations share scaleInterpolation, while each background has its own fade
 * factor; both return to 0 when an animation ends. block stays set through such a chain until the
 * last panel has grown.
 */
using System.Numerics;
using WordSearch.Runtime;

namespace WordSearch.Game;

public sealed partial class Controller
{
    protected override void OnFrame()
    {
        MusicRotation();

        // The flag must be tested first: FadeStep changes the image and its factor, so it may run
        // only while the fade is wanted.
        if (disappearFirstBackground && FadeStep(backgroundImageFirst, ref firstTransparentInterpolation, MinTargetTransparent))
        {
            disappearFirstBackground = false;
            backgroundImageFirst.Owner.SetActive(false);
            isFirstBackgroundActive = false;
        }
        if (disappearSecondBackground && FadeStep(backgroundImageSecond, ref secondTransparentInterpolation, MinTargetTransparent))
        {
            disappearSecondBackground = false;
            backgroundImageSecond.Owner.SetActive(false);
            isSecondBackgroundActive = false;
        }
        if (showSecondBackground && FadeStep(backgroundImageSecond, ref secondTransparentInterpolation, MaxTargetTransparent))
            showSecondBackground = false;
        if (showFirstBackground && FadeStep(backgroundImageFirst, ref firstTransparentInterpolation, MaxTargetTransparent))
            showFirstBackground = false;

        if (showMenu && PanelStep(MenuGroup(), logo, maxScale))
        {
            showMenu = false;
            block = false;
        }
        if (disappearMenu && PanelStep(MenuGroup(), logo, minScale))
        {
            disappearMenu = false;
            MenuEnd();
            showGame = true;
        }
        // Stands after the menu's shrinking, so the game screen starts in the same frame in which
        // the menu goes. block is released only here, at the end of the chain.
        if (showGame && PanelStep(GameGroup(), wordsFrame, maxScale))
        {
            showGame = false;
            block = false;
        }
        if (disappearGame && PanelStep(GameGroup(), wordsFrame, minScale))
        {
            disappearGame = false;
            GameScreenEnd();
        }
        foreach (var d in Dialogs.StepOrder) DialogStep(d);
    }

    /// <summary>One frame of a dialog's growing and shrinking; once it has shrunk it goes and its entry says what follows.</summary>
    private void DialogStep(DialogInfo d)
    {
        var panel = d.Panel(this);
        // Show and Disappear return references to the controller's own flags, so assigning to the
        // call's result clears the flag itself.
        if (d.Show is { } show && show(this) && PanelStep(panel, maxScale)) show(this) = false;
        ref bool disappear = ref d.Disappear(this);
        if (disappear && PanelStep(panel, minScale))
        {
            disappear = false;
            panel.SetActive(false);
            // A dialog with a Closed action keeps input locked here, and what that action starts
            // has to release it.
            if (d.Closed != null) d.Closed(this);
            else block = false;
        }
    }

    /// <summary>The level-complete panel has gone: the game screen shrinks away and the next level follows.</summary>
    internal void LevelCompleteClosed()
    {
        isLevelComplete = true;
        disappearGame = true;
    }

    private void MusicRotation()
    {
        // A finished piece stops playing, so the next frame gets past this test and draws another;
        // with the music off nothing starts.
        if (audioSource == null || audioSource.isPlaying || !isMusic) return;
        int count = audioClips.Count;
        if (count == 0) return;
        audioClipIndex = DrawOtherIndex(count, audioClipIndex);
        audioSource.clip = audioClips[audioClipIndex];
        audioSource.Play();
    }

    /// <summary>One step of a background fade; true when it has reached its threshold.</summary>
    private bool FadeStep(Image image, ref float factor, float target)
    {
        var color = image.color;
        float a = color.a;
        float c = Approx.Clamp01(factor);
        image.color = new Color(color.r, color.g, color.b, a + (target - a) * c);
        factor += transparentSpeed * FrameTime;
        float after = image.color.a;
        // The alpha need not land exactly on its target: within 0.01 of 0 or 1 counts as done. The
        // factor then returns to 0, ready for the next fade of this image.
        bool done = target == MinTargetTransparent ? after <= 0.01f : after >= 0.99f;
        if (done) factor = 0f;
        return done;
    }

    // Reused panel lists, so that a pass allocates nothing.
    private SceneObject[]? menuGroup, gameGroup;
    /// <summary>
    /// Overwritten by each single-panel step, so its content counts only during that call.
    /// </summary>
    private readonly SceneObject[] single = new SceneObject[1];

    private SceneObject[] MenuGroup() => menuGroup ??=
        [logo, .. languageHolders, easy, middle, hard, playButton, settingsButton, exitButton];

    private SceneObject[] GameGroup() => gameGroup ??= new[] { wordsFrame, lettersFrame, buttonBack, levelFrame, buttonSettings };

    private bool PanelStep(SceneObject panel, Vector3 target)
    {
        single[0] = panel;
        return PanelStep(single, panel, target);
    }

    /// <summary>One step of a panel animation on the shared factor; true when the end-test object has reached the target.</summary>
    private bool PanelStep(SceneObject[] objects, SceneObject endTest, Vector3 target)
    {
        // The factor grows while the remaining distance shrinks, which eases the motion. From
        // scale 0 to 1 with factors 0, 0.1, 0.2 and 0.3 the scale goes 0, 0.1, 0.28, 0.496; at
        // factor 1 it lands on the target.
        float c = Approx.Clamp01(scaleInterpolation);
        foreach (var o in objects)
        {
            var l = o.LocalScale;
            o.LocalScale = l + (target - l) * c;
        }
        scaleInterpolation += scaleSpeed * FrameTime;
        // Only endTest decides the end, so all objects of a group must start at the same scale to
        // finish together.
        bool done = Approx.Equal(endTest.LocalScale, target);
        if (done) scaleInterpolation = 0f;
        return done;
    }

    private void MenuEnd() => SetMenuGroupActive(false);

    /// <summary>Activates or deactivates the menu group in its order, with the lock buttons of locked modes between the difficulties and Play.</summary>
    private void SetMenuGroupActive(bool active)
    {
        logo.SetActive(active);
        foreach (var holder in languageHolders) holder.SetActive(active);
        easy.SetActive(active);
        middle.SetActive(active);
        hard.SetActive(active);
        if (unlockMiddleMode == 0) middleButton.SetActive(active);
        if (unlockHardMode == 0) hardButton.SetActive(active);
        playButton.SetActive(active);
        settingsButton.SetActive(active);
        exitButton.SetActive(active);
    }

    /// <summary>The game-screen group at scale 0 and active, ready to grow in.</summary>
    private void PrepareGameScreen()
    {
        // All are scaled down before any is activated, so none shows at its old size.
        foreach (var o in GameGroup()) o.LocalScale = minScale;
        foreach (var o in GameGroup()) o.SetActive(true);
    }

    private void GameScreenEnd()
    {
        foreach (var o in GameGroup()) o.SetActive(false);
        // A completed level reloads the scene and leaves block set; otherwise the menu grows back
        // from minScale, and OnFrame releases block when it is done.
        if (isLevelComplete)
        {
            Host.RequestSceneLoad(GameScene.Name);
            return;
        }
        foreach (var o in MenuGroup()) o.LocalScale = minScale;
        SetMenuGroupActive(true);
        showMenu = true;
    }
}
