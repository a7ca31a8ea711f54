using WordSearch.Runtime;

namespace WordSearch.Tests;

/// <summary>Character sets as an executable gives them: the runtime knows no language, so its tests name their own
/// (these are the game's six). Shared by the runtime's and the backend's tests.</summary>
internal static class SampleText
{
    public const string Latin = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz";
    public const string Cyrillic = "АБВГДЕЁЖЗИЙКЛМНОПРСТУФХЦЧШЩЪЫЬЭЮЯабвгдеёжзийклмнопрстуфхцчшщъыьэюя";

    public static readonly TextCharacters Languages = new(
    [
        new("English", "Latin", Latin),
        new("Spanish", "accented Latin", "ÑñÁÉÍÓÚÜáéíóúü"),
        new("Russian", "Cyrillic", Cyrillic),
        new("Portuguese", "accented Latin", "ÂÃÇÊÔÀÕâãçêôàõ"),
        new("German", "accented Latin", "ÄÖÜßäöü"),
        new("French", "accented Latin", "ÈÌÒÙËÏÎÛŒÆŸèìòùëïîûœæÿ"),
    ], "0123456789¡¿«»–—…’“”•!?.,:;'\"-()*/%+★");

    /// <summary>Every letter of the sets.</summary>
    public static string Letters => string.Concat(Languages.Sets.Select(s => s.Characters));
}
