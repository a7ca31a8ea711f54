using WordSearch.Runtime;

namespace WordSearch.Game;

/// <summary>One of the controller's animation flags, reached by reference.</summary>
public delegate ref bool ControllerFlag(Controller controller);

/// <summary>One dialog or panel in front of the screens.</summary>
/// <param name="Dialog">What the state view reports while it is open.</param>
/// <param name="TraceName">Its name in the "ui:" trace.</param>
/// <param name="Panel">Its panel; the dialog is open while the panel is active.</param>
/// <param name="Opener">The menu button that opens it; null when the game opens it itself.</param>
/// <param name="Close">The button on it that closes it.</param>
/// <param name="EscapeCloses">Whether Escape does what its close or cancel button does while it is open.</param>
/// <param name="Show">Its flag while it grows in; null when it grows by itself.</param>
/// <param name="Disappear">Its flag while it shrinks away.</param>
/// <param name="Closed">What follows once it has shrunk and gone; null: input is let go.</param>
public sealed record DialogInfo(
    GameDialog Dialog,
    string TraceName,
    Func<Controller, SceneObject> Panel,
    Func<Controller, SceneObject>? Opener,
    Func<Controller, SceneObject> Close,
    bool EscapeCloses,
    ControllerFlag? Show,
    ControllerFlag Disappear,
    Action<Controller>? Closed = null);

/// <summary>The game's dialogs. When several are open, the first in this order counts, for the state view and for Escape.</summary>
public static class Dialogs
{
    private static readonly DialogInfo[] all =
    [
        new(GameDialog.Settings, "settings", c => c.settings, c => c.settingsButton, c => c.closeSettingsButton,
            true, c => ref c.showSettings, c => ref c.disappearSettings),
        new(GameDialog.Quit, "quit", c => c.exitGame, c => c.exitButton, c => c.exitGameNoButton,
            true, c => ref c.showExitGame, c => ref c.disappearExitGame),
        new(GameDialog.UnlockMiddle, "unlock-middle", c => c.middleAd, c => c.middleButton, c => c.middleAdCancelButton,
            true, c => ref c.showMiddleAd, c => ref c.dissapearMiddleAd),
        new(GameDialog.UnlockHard, "unlock-hard", c => c.hardAd, c => c.hardButton, c => c.hardAdCancelButton,
            true, c => ref c.showHardAd, c => ref c.dissapearHardAd),
        new(GameDialog.LevelComplete, "level-complete", c => c.levelComplete, null, c => c.levelCompleteButton,
            false, null, c => ref c.disappearLevelComplete, c => c.LevelCompleteClosed()),
    ];

    public static readonly IReadOnlyList<DialogInfo> All = all;

    /// <summary>
    /// The order the frame steps the animations in, which share one factor: the panels the game opens itself
    /// (the level-complete panel, whose close hands over to the game screen's) first, then the others in table order.
    /// </summary>
    internal static readonly DialogInfo[] StepOrder = [.. all.Where(d => d.Opener == null), .. all.Where(d => d.Opener != null)];

    /// <summary>The entry of <paramref name="dialog"/>; null for <see cref="GameDialog.None"/>.</summary>
    public static DialogInfo? Of(GameDialog dialog)
    {
        foreach (var d in all)
            if (d.Dialog == dialog) return d;
        return null;
    }

    /// <summary>The first open dialog, or null; allocates nothing.</summary>
    internal static DialogInfo? OpenIn(Controller c)
    {
        foreach (var d in all)
            if (d.Panel(c).ActiveSelf) return d;
        return null;
    }

    /// <summary>Whether any dialog is growing or shrinking; allocates nothing.</summary>
    internal static bool AnyMoving(Controller c)
    {
        foreach (var d in all)
            if (d.Show?.Invoke(c) == true || d.Disappear(c)) return true;
        return false;
    }
}
