namespace WordSearch.Game;

/// <summary>The keys of the stored preferences; their defaults and ranges are in <see cref="StoredSettings"/>. Each language's level key is its <see cref="LanguageInfo.LevelKey"/>.</summary>
public static class PreferenceKeys
{
    public const string Language = "language";
    public const string Difficulty = "difficulty";
    public const string UnlockMiddleMode = "unlockMiddleMode";
    public const string UnlockHardMode = "unlockHardMode";
    public const string Sound = "sound";
    public const string Music = "music";
}
