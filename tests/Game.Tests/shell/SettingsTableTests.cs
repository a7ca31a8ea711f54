namespace WordSearch.Game.Tests;

/// <summary>The settings table: the stored keys keep their names, defaults and ranges; the start-up, the fuzzer
/// and the other tests read it.</summary>
public class SettingsTableTests
{
    /// <summary>The settings besides the languages' levels, as players' files hold them: a renamed key loses
    /// the player's setting. Each language's level key is pinned with the language table.</summary>
    private static readonly (string key, int defaultValue, int min, int max, bool readsAnyValue)[] Pinned =
    {
        ("language", 0, 0, Languages.All.Count - 1, false),
        ("difficulty", 0, 0, 2, false),
        ("unlockMiddleMode", 0, 0, 1, false),
        ("unlockHardMode", 0, 0, 1, false),
        ("sound", 1, 0, 1, true),
        ("music", 1, 0, 1, true),
    };

    /// <summary>Every row in the stored order: the pinned ones, with each language's level (an index into its catalogue) after the unlocks.</summary>
    public static TheoryData<string, int, int, int, bool> Rows
    {
        get
        {
            var levels = Languages.All.Select(l => (l.LevelKey, 0, 0, l.LevelCount - 1, false));
            var data = new TheoryData<string, int, int, int, bool>();
            foreach (var r in Pinned.Take(4).Concat(levels).Concat(Pinned.Skip(4))) data.Add(r.Item1, r.Item2, r.Item3, r.Item4, r.Item5);
            return data;
        }
    }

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
        Assert.Equal(Languages.All.Select(l => l.LevelKey), StoredSettings.Levels.Select(s => s.Key));
        Assert.All(Languages.All, l => Assert.Same(StoredSettings.Levels[l.Index], StoredSettings.LevelOf(l)));
        var named = typeof(PreferenceKeys).GetFields().Select(f => (string)f.GetRawConstantValue()!);
        Assert.Equal(Pinned.Select(p => p.key).Order(StringComparer.Ordinal), named.Order(StringComparer.Ordinal));
    }
}
