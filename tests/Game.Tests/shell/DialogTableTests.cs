/*
 * Compares the expected names of each dialog with what its table entry finds in a freshly built
 * scene, and pins the order of the entries. That order is a rule of behaviour: when two panels are
 * active at once, both the state view and Escape take the earlier one, as the last test shows.
 */
namespace WordSearch.Game.Tests;

/// <summary>The dialog table, stated once here with its scene names and trace names; the other tests, the state
/// view, the trace and Escape read it.</summary>
public class DialogTableTests
{
    public static TheoryData<GameDialog, string, string, string?, string, bool> Rows => new()
    {
        // dialog, trace name, panel, opener, close button, Escape closes it
        { GameDialog.Settings, "settings", "Settings", "SettingsButton", "CloseSettingsButton", true },
        { GameDialog.Quit, "quit", "ExitGame", "ExitButton", "ExitGameNoButton", true },
        { GameDialog.UnlockMiddle, "unlock-middle", "MiddleAd", "MiddleButton", "CancelButton", true },
        { GameDialog.UnlockHard, "unlock-hard", "HardAd", "HardButton", "CancelButton", true },
        { GameDialog.LevelComplete, "level-complete", "LevelComplete", null, "LevelCompleteButton", false },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void EachEntryNamesItsSceneObjects(GameDialog dialog, string traceName, string panel, string? opener, string close, bool escape)
    {
        using var h = new GameHarness();
        var c = h.Controller;
        var d = Dialogs.Of(dialog)!;
        Assert.Equal(traceName, d.TraceName);
        Assert.Same(h.Find(panel), d.Panel(c));
        // The level-complete panel opens without a button, so both sides are null there.
        Assert.Equal(opener, d.Opener?.Invoke(c).Name);
        // Searched below its own panel, since both unlock dialogs call their button CancelButton
        // and the name alone would not tell them apart.
        Assert.Same(d.Panel(c).Find(close), d.Close(c));
        Assert.Equal(escape, d.EscapeCloses);
    }

    [Fact]
    public void EveryDialogHasOneEntryInTheOrderTheViewReadsThem()
    {
        var values = Enum.GetValues<GameDialog>().Where(d => d != GameDialog.None);
        // Enum.GetValues sorts by value, so the table must follow the numeric order of the enum,
        // with None left out.
        Assert.Equal(values, Dialogs.All.Select(d => d.Dialog));
        Assert.Equal(Dialogs.All.Count, Dialogs.All.Select(d => d.TraceName).Distinct().Count());
        Assert.Null(Dialogs.Of(GameDialog.None));
    }

    [Fact]
    public void WithTwoPanelsActiveTheFirstEntryCountsForTheViewAndForEscape()
    {
        using var h = new GameHarness();
        var c = h.Controller;
        h.Click(c.exitButton);
        h.RunUntil(() => !h.View.Moving);
        // Shown by hand and at full scale beside the quit dialog, because Escape leaves a dialog
        // alone while it is still growing.
        c.settings.LocalScale = System.Numerics.Vector3.One;
        c.settings.SetActive(true);
        Assert.Equal(GameDialog.Settings, h.View.Dialog);
        c.OnCancel();
        Assert.True(h.RunUntil(() => !c.settings.ActiveSelf, 200) > 0);
        // One Escape closes one dialog: the quit panel stays and becomes the one the view reports.
        Assert.True(c.exitGame.ActiveSelf);
        Assert.Equal(GameDialog.Quit, h.View.Dialog);
    }
}
