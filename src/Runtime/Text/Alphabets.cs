namespace WordSearch.Runtime;

/// <summary>The letters each of the game's languages shows, and the script they belong to. Every language's
/// name is shown in the settings whatever the language, so a font must have all of them.</summary>
public static class Alphabets
{
    public const string Latin = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz";
    public const string Spanish = "ÑñÁÉÍÓÚÜáéíóúü";
    public const string Russian = "АБВГДЕЁЖЗИЙКЛМНОПРСТУФХЦЧШЩЪЫЬЭЮЯабвгдеёжзийклмнопрстуфхцчшщъыьэюя";
    public const string Portuguese = "ÂÃÇÊÔÀÕâãçêôàõ";
    public const string German = "ÄÖÜßäöü";
    public const string French = "ÈÌÒÙËÏÎÛŒÆŸèìòùëïîûœæÿ";

    /// <summary>Language, the script named when a font lacks its letters, and the letters.</summary>
    public static readonly (string Language, string Script, string Letters)[] Languages =
    {
        ("English", "Latin", Latin),
        ("Spanish", "accented Latin", Spanish),
        ("Russian", "Cyrillic", Russian),
        ("Portuguese", "accented Latin", Portuguese),
        ("German", "accented Latin", German),
        ("French", "accented Latin", French),
    };

    public const string All = Latin + Spanish + Russian + Portuguese + German + French;

    /// <summary>What a font lacks, in plain words ("it has no Cyrillic letters, which Russian needs"); null when it has every letter.</summary>
    public static string? Missing(FontMetrics font)
    {
        var scripts = new List<string>();
        var languages = new List<string>();
        foreach (var (language, script, letters) in Languages)
        {
            if (letters.All(font.HasGlyph)) continue;
            if (!scripts.Contains(script)) scripts.Add(script);
            languages.Add(language);
        }
        if (languages.Count == 0) return null;
        string needs = languages.Count == 1 ? $"which {languages[0]} needs"
            : $"which {string.Join(", ", languages.Take(languages.Count - 1))} and {languages[^1]} need";
        return $"it has no {string.Join(" or ", scripts)} letters, {needs}";
    }
}
