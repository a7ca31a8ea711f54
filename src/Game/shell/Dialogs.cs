using WordSearch.Runtime;

namespace WordSearch.Game;

/// <summary>One dialog or panel in front of the screens.</summary>
/// <param name="Dialog">What the state view reports while it is open.</param>
/// <param name="TraceName">Its name in the "ui:" trace.</param>
/// <param name="Panel">Its panel; the dialog is open while the panel is active.</param>
/// <param name="Opener">The menu button that opens it; null when the game opens it itself.</param>
/// <param name="Close">The button on it that closes it.</param>
/// <param name="Escape">What Escape does while it is open (its close or cancel handler); null: nothing.</param>
public sealed record DialogInfo(
    GameDialog Dialog,
    string TraceName,
    Func<Controller, SceneObject> Panel,
    Func<Controller, SceneObject>? Opener,
    Func<Controller, SceneObject> Close,
    Action<Controller>? Escape);

/// <summary>The game's dialogs. When several are open, the first in this order counts, for the state view and for Escape.</summary>
public static class Dialogs
{
    private static readonly DialogInfo[] all =
    [
        new(GameDialog.Settings, "settings", c => c.settings, c => c.settingsButton, c => c.closeSettingsButton,
            c => c.SettingsCloseButtonClick()),
        new(GameDialog.Quit, "quit", c => c.exitGame, c => c.exitButton, c => c.exitGameNoButton,
            c => c.ExitNoButtonOnClick()),
        new(GameDialog.UnlockMiddle, "unlock-middle", c => c.middleAd, c => c.middleButton, c => c.middleAdCancelButton,
            c => c.MiddleAdCanceButtonlOnClick()),
        new(GameDialog.UnlockHard, "unlock-hard", c => c.hardAd, c => c.hardButton, c => c.hardAdCancelButton,
            c => c.HardAdCanceButtonlOnClick()),
        new(GameDialog.LevelComplete, "level-complete", c => c.levelComplete, null, c => c.levelCompleteButton, null),
    ];

    public static readonly IReadOnlyList<DialogInfo> All = all;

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
}
