using System.Globalization;
namespace WordSearch.Game.Tests;

/// <summary>The language table: the values a player's preferences file holds stay as they were, and every row,
/// however many there are, holds data of its own that the game can show.</summary>
public class LanguageTableTests
{
    /// <summary>The stored "language" value is an index into this order and each language's progress is stored
    /// under its level key: a reordered row or a renamed key loses a player's language or progress. A new
    /// language goes at the end of the table.</summary>
    private static readonly (string code, string levelKey)[] Stored =
    {
        ("en", "levelEn"), ("es", "levelEs"), ("ru", "levelRu"), ("pt", "levelPt"), ("de", "levelDe"), ("fr", "levelFr"),
    };

    [Fact]
    public void StoredLanguagesKeepTheirPlaceAndLevelKey()
    {
        Assert.True(Languages.All.Count >= Stored.Length, $"{Languages.All.Count} languages, {Stored.Length} stored");
        Assert.Equal(Stored, Languages.All.Take(Stored.Length).Select(l => (l.Code, l.LevelKey)));
    }

    [Theory]
    [MemberData(nameof(LanguageData.Indexes), MemberType = typeof(LanguageData))]
    public void EachRowHoldsItsIndexCodeAndTexts(int index)
    {
        var info = Languages.All[index];
        Assert.Equal(index, info.Index);
        Assert.Same(info, Languages.ByCode(info.Code));
        Assert.Contains("{0}", info.LevelNumberFormat, StringComparison.Ordinal);
        Assert.Equal(info.LevelNumberFormat.Replace("{0}", "1234", StringComparison.Ordinal), string.Format(CultureInfo.InvariantCulture, info.LevelNumberFormat, 1234));
        Assert.All(typeof(LanguageTexts).GetProperties(), p => Assert.False(string.IsNullOrWhiteSpace((string?)p.GetValue(info.Texts)), $"{info.Name} text {p.Name} is empty"));
        foreach (var s in new[] { info.Name, info.Script, info.MenuName, info.Title, info.Alphabet })
            Assert.False(string.IsNullOrWhiteSpace(s), $"{info.Code}: an empty name");
        // The logo's rows spell the title in capitals (a long word may break after a hyphen).
        static string Letters(string s) => new(s.ToUpperInvariant().Where(char.IsLetter).ToArray());
        Assert.Equal(Letters(info.Title), Letters(string.Concat(info.LogoRows)));
    }

    [Theory]
    [MemberData(nameof(LanguageData.Indexes), MemberType = typeof(LanguageData))]
    public void EachRowsLettersComeInBothCasesAndHoldItsAlphabet(int index)
    {
        var info = Languages.All[index];
        foreach (char c in info.Letters)
        {
            Assert.True(char.IsLetter(c), $"{info.Name}: '{c}' is not a letter");
            Assert.True(info.Letters.Contains(char.ToUpperInvariant(c)) && info.Letters.Contains(char.ToLowerInvariant(c)), $"{info.Name}: '{c}' without its other case");
        }
        // Letters a row leaves out are another row's: the fonts are checked for all of them.
        var known = Languages.All.SelectMany(l => l.Letters).ToHashSet();
        Assert.All(info.Alphabet, c => Assert.True(known.Contains(c), $"{info.Name}: filler letter '{c}' is no language's letter"));
        Assert.Equal(info.Alphabet.Length, info.Alphabet.Distinct().Count());
    }

    [Fact]
    public void NoTwoRowsShareACodeNameKeyCatalogueOrTexts()
    {
        var all = Languages.All;
        foreach (var (what, value) in new (string, Func<LanguageInfo, object>)[]
        {
            ("code", l => l.Code), ("name", l => l.Name), ("level key", l => l.LevelKey), ("menu name", l => l.MenuName),
            ("title", l => l.Title), ("catalogue", l => l.Catalogue()), ("texts", l => l.Texts), ("logo", l => l.LogoRows),
        })
            Assert.True(all.Select(value).Distinct().Count() == all.Count, $"two languages share a {what}");
    }

    [Theory]
    [InlineData("")]
    [InlineData("EN")]
    [InlineData("en ")]
    [InlineData("xx")]
    public void AnUnknownCodeHasNoLanguage(string code) => Assert.Null(Languages.ByCode(code));
}
