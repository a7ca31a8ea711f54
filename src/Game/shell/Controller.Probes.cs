/*
 * Exposes private animation, background and generator state through getters that read the live
 * fields at each call; the static ones keep their values across scene loads.
 */
namespace WordSearch.Game;

/// <summary>Read access to the controller's state for the tests.</summary>
public sealed partial class Controller
{
    /// <summary>
    /// True once FreshStart has run, which sends the next OnStart to the game screen;
    /// ReloadFromMenu clears it.
    /// </summary>
    internal static bool FirstRun => firstRun;
    /// <summary>
    /// -1 after ResetProcessState, until FreshStart draws the first picture.
    /// </summary>
    internal static int BackgroundIndex => backgroundIndex;
    internal static int AudioClipIndex => audioClipIndex;
    internal static bool IsFirstBackgroundActive => isFirstBackgroundActive;
    internal static bool IsSecondBackgroundActive => isSecondBackgroundActive;
    internal IReadOnlyList<char> Alphabet => alphabet;
    internal float ScaleInterpolation => scaleInterpolation;

    /// <summary>
    /// A cross-fade raises one image's disappear flag and the other's show flag together.
    /// </summary>
    internal bool AnyBackgroundFade =>
        showFirstBackground || disappearFirstBackground || showSecondBackground || disappearSecondBackground;

    internal (bool showMenu, bool disappearMenu, bool showGame, bool disappearGame, bool disappearLevelComplete) ScreenFlags =>
        (showMenu, disappearMenu, showGame, disappearGame, disappearLevelComplete);

    /// <summary>Whether <paramref name="dialog"/> is growing in.</summary>
    internal bool Growing(GameDialog dialog) => Dialogs.Of(dialog)!.Show?.Invoke(this) == true;

    internal bool HelpAnimationEnding => helpAnimationEnding;

    /// <summary>The word order of the last accepted attempt.</summary>
    internal IReadOnlyList<string> GeneratedOrder => generatorWords;
}
