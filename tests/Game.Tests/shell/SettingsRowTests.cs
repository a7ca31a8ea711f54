/*
 * Compares the settings dialog's rows with the table stated here: their order, scene objects,
 * English texts and stored keys. The tests go from a SettingsRows entry to its objects through
 * Controller.Row, then click the switch and follow the change into the preferences and the view. A
 * last test measures the row positions in every language, since set-up adjusts the layout by
 * language.
 */
using WordSearch.Runtime;

namespace WordSearch.Game.Tests;

/// <summary>The settings dialog's rows, stated once here with their scene names and English texts.</summary>
public class SettingsRowTests
{
    public static TheoryData<string, string, string, string, string> Rows => new()
    {
        // key, icon, text, switch, English text
        { "sound", "SoundIcon", "SoundText", "SoundToggle", "Effects" },
        { "music", "MusicIcon", "MusicText", "MusicToggle", "Music" },
    };

    [Fact]
    public void TheRowsAreSwitchSettingsInTheirOrderOnScreen()
    {
        // Compares the sequences in order, so swapping two rows fails even if both are still
        // there.
        Assert.Equal(Rows.Select(r => (string)r[0]), SettingsRows.All.Select(r => r.Setting.Key));
        Assert.All(SettingsRows.All, r => Assert.Contains(r.Setting, StoredSettings.All));
        Assert.All(SettingsRows.All, r => Assert.True(r.Setting.ReadsAnyValue && r.Setting.Min == 0 && r.Setting.Max == 1));
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void EachRowNamesItsObjectsAndItsSwitchStoresItsKey(string key, string icon, string text, string toggle, string english)
    {
        using var h = new GameHarness();
        var c = h.Controller;
        var row = Assert.Single(SettingsRows.All, r => r.Setting.Key == key);
        var objects = c.Row(row);
        Assert.Same(c.settings.Find(icon), objects.Icon);
        Assert.Same(c.settings.Find(text), objects.Text.Owner);
        Assert.Same(c.settings.Find(toggle), objects.Switch.Owner);
        Assert.Equal(english, objects.Text.Text);
        Assert.True(h.View.IsOn(row));

        h.Click("SettingsButton");
        // Waits for the opening dialog to come to rest before its switch is clicked.
        h.RunUntil(() => !h.View.Moving, 200);
        h.Click(objects.Switch.Owner);
        Assert.Equal(0, h.Prefs.GetInt(key, 1));
        Assert.False(h.View.IsOn(row));
        // Switching one row off must not touch the others.
        Assert.All(SettingsRows.All.Where(r => r != row), r => Assert.True(h.View.IsOn(r)));
        h.Click(objects.Switch.Owner);
        Assert.Equal(1, h.Prefs.GetInt(key, 0));
        Assert.True(h.View.IsOn(row));
    }

    [Theory]
    [MemberData(nameof(TextFitTests.LanguageIndexes), MemberType = typeof(TextFitTests))]
    public void EachRowStandsOneStepBelowTheOneBeforeAndInsideThePanel(int language)
    {
        using var h = new GameHarness(p => p.SetInt(PreferenceKeys.Language, language));
        var c = h.Controller;
        var panel = c.settings;
        // Height relative to the panel's centre; rows further down have smaller values, hence the
        // minus 130 per step.
        float Y(SceneObject o) => o.WorldCenter.Y - panel.WorldCenter.Y;
        var rows = c.settingsRows;
        for (int i = 0; i < rows.Length; i++)
        {
            var (icon, text, toggle) = rows[i];
            Assert.Equal(Y(toggle.Owner), Y(icon), 0.01f);
            Assert.Equal(Y(toggle.Owner), Y(text.Owner), 0.01f);
            if (i > 0) Assert.Equal(Y(rows[i - 1].Switch.Owner) - 130f, Y(toggle.Owner), 0.01f);
            // Keeps 60 units free beyond the switch's edge. In a panel 600 high, a switch 100 high
            // could lie at most 300 - 50 - 60 = 190 from the centre.
            Assert.True(MathF.Abs(Y(toggle.Owner)) + toggle.Owner.Height * 0.5f + 60f <= panel.Height * 0.5f, $"row {i} reaches the panel's edge");
        }
    }
}
