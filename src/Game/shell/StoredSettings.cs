using WordSearch.Runtime;

namespace WordSearch.Game;

/// <summary>One stored setting: its preference key, what it reads as when nothing is stored, and the values it takes.</summary>
public sealed class StoredSetting
{
    private static readonly HashSet<string> reported = new();
    private readonly Func<int> max;

    internal StoredSetting(string key, int defaultValue, int min, Func<int> max, bool readsAnyValue = false)
    {
        Key = key;
        Default = defaultValue;
        Min = min;
        this.max = max;
        ReadsAnyValue = readsAnyValue;
    }

    public string Key { get; }

    public int Default { get; }

    public int Min { get; }

    /// <summary>The highest valid value; a level key's comes from its catalogue, which the first read builds.</summary>
    public int Max => max();

    /// <summary>Whether a value outside the range is still read as stored (a switch: anything but 0 is on) rather than as the default.</summary>
    public bool ReadsAnyValue { get; }

    public bool InRange(int value) => value >= Min && value <= Max;

    /// <summary>The stored value, or the default when none is stored; unless <see cref="ReadsAnyValue"/>, a value out of range reads as the default, logged once per key.</summary>
    internal int Read(PreferenceStore prefs)
    {
        int v = prefs.GetInt(Key, Default);
        if (ReadsAnyValue || InRange(v)) return v;
        bool first;
        lock (reported) first = reported.Add(Key);
        if (first)
            Log.Error($"Stored preference \"{Key}\" = {v} is outside {Min}..{Max}; using {Default}.");
        return Default;
    }

    /// <summary>Lets every key be reported again (a new process).</summary>
    internal static void ForgetReports()
    {
        lock (reported) reported.Clear();
    }
}

/// <summary>The game's stored settings, each with its default and range; the start-up reads them from here.</summary>
public static class StoredSettings
{
    public static readonly StoredSetting Language = new(PreferenceKeys.Language, 0, 0, () => Languages.All.Count - 1);
    public static readonly StoredSetting Difficulty = new(PreferenceKeys.Difficulty, 0, 0, () => 2);
    public static readonly StoredSetting UnlockMiddleMode = new(PreferenceKeys.UnlockMiddleMode, 0, 0, () => 1);
    public static readonly StoredSetting UnlockHardMode = new(PreferenceKeys.UnlockHardMode, 0, 0, () => 1);
    public static readonly StoredSetting Sound = new(PreferenceKeys.Sound, 1, 0, () => 1, readsAnyValue: true);
    public static readonly StoredSetting Music = new(PreferenceKeys.Music, 1, 0, () => 1, readsAnyValue: true);

    /// <summary>Each language's next level, by language index: an index into its catalogue.</summary>
    public static readonly IReadOnlyList<StoredSetting> Levels =
        [.. Languages.All.Select(l => new StoredSetting(l.LevelKey, 0, 0, () => l.Catalogue().Count - 1))];

    public static readonly IReadOnlyList<StoredSetting> All =
        [Language, Difficulty, UnlockMiddleMode, UnlockHardMode, .. Levels, Sound, Music];

    public static StoredSetting LevelOf(LanguageInfo language) => Levels[language.Index];
}

/// <summary>One row of the settings dialog: a switch over a stored setting (0 off, anything else on), its icon and its text.</summary>
public sealed class SettingsRow
{
    /// <param name="setting">The stored setting; its key names the row's part of the "ui:" trace.</param>
    /// <param name="icon">The picture at the row's start.</param>
    /// <param name="text">The row's text in a language.</param>
    /// <param name="apply">What the game does with the value: at start-up, and when the switch turns, after the value is stored.</param>
    internal SettingsRow(StoredSetting setting, Func<Picture> icon, Func<LanguageTexts, string> text, Action<Controller, bool> apply)
    {
        Setting = setting;
        Icon = icon;
        Text = text;
        Apply = apply;
    }

    public StoredSetting Setting { get; }

    internal Func<Picture> Icon { get; }

    internal Func<LanguageTexts, string> Text { get; }

    internal Action<Controller, bool> Apply { get; }

    /// <summary>What the row's objects are named after: the key with a capital ("sound": SoundIcon, SoundText, SoundToggle).</summary>
    internal string Name => char.ToUpperInvariant(Setting.Key[0]) + Setting.Key[1..];
}

/// <summary>The settings dialog's rows, top to bottom: the scene lays them out by their index, the start-up sets their switches.</summary>
public static class SettingsRows
{
    public static readonly SettingsRow Sound = new(StoredSettings.Sound, () => GameArt.Speaker, t => t.Sound, (_, on) => Controller.isSound = on);
    public static readonly SettingsRow Music = new(StoredSettings.Music, () => GameArt.MusicNote, t => t.Music, (c, on) => c.MusicSwitched(on));

    public static readonly IReadOnlyList<SettingsRow> All = [Sound, Music];

    /// <summary>The row's index in <see cref="All"/>.</summary>
    public static int IndexOf(SettingsRow row)
    {
        for (int i = 0; i < All.Count; i++)
            if (ReferenceEquals(All[i], row)) return i;
        throw new ArgumentException("not a settings row", nameof(row));
    }
}
