namespace WordSearch.Game.Tests;

/// <summary>Theory data over the game's languages, so that a language added to the table is tested too.</summary>
public static class LanguageData
{
    public static TheoryData<int> Indexes => new(Languages.All.Select(l => l.Index));
}
