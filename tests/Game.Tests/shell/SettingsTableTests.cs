namespace WordSearch.Game.Tests;

/// <summary>The settings table, stated once here; the start-up, the fuzzer and the other tests read it.</summary>
public class SettingsTableTests
{
    public static TheoryData<string, int, int, int, bool> Rows => new()
    {
        // key, default, min, max, any value reads as stored
        { "language", 0, 0, 5, false },
        { "difficulty", 0, 0, 2, false },
        { "unlockMiddleMode", 0, 0, 1, false },
        { "unlockHardMode", 0, 0, 1, false },
        { "levelEn", 0, 0, 99, false },
        { "levelEs", 0, 0, LevelSpanish.levelListEs.Count - 1, false },
        { "levelRu", 0, 0, LevelRussian.levelListRu.Count - 1, false },
        { "levelPt", 0, 0, LevelPortuguese.levelListPt.Count - 1, false },
        { "levelDe", 0, 0, LevelGerman.levelListDe.Count - 1, false },
        { "levelFr", 0, 0, LevelFrench.levelListFr.Count - 1, false },
        { "sound", 1, 0, 1, true },
        { "music", 1, 0, 1, true },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void EachRowHoldsItsKeyDefaultAndRangeAndReadsThem(string key, int defaultValue, int min, int max, bool readsAnyValue)
    {
        var s = Assert.Single(StoredSettings.All, s => s.Key == key);
        Assert.Equal((defaultValue, min, max, readsAnyValue), (s.Default, s.Min, s.Max, s.ReadsAnyValue));
        Assert.True(s.InRange(s.Default));
        Assert.False(s.InRange(min - 1) || s.InRange(max + 1));

        // Nothing stored reads as the default; the ends of the range read as stored.
        var prefs = Runtime.PreferenceStore.InMemory();
        Assert.Equal(defaultValue, s.Read(prefs));
        foreach (int v in new[] { min, max })
        {
            prefs.SetInt(key, v);
            Assert.Equal(v, s.Read(prefs));
        }
    }

    [Fact]
    public void TheTableHoldsEveryKeyOnceInTheStoredOrder()
    {
        Assert.Equal(Rows.Select(r => (string)r[0]), StoredSettings.All.Select(s => s.Key));
        // Every named key has its row.
        Assert.All(typeof(PreferenceKeys).GetFields(), f => Assert.Contains((string)f.GetRawConstantValue()!, StoredSettings.All.Select(s => s.Key)));
        Assert.Equal(Languages.All.Select(l => l.LevelKey), StoredSettings.Levels.Select(s => s.Key));
        Assert.All(Languages.All, l => Assert.Same(StoredSettings.Levels[l.Index], StoredSettings.LevelOf(l)));
    }
}
