using System.Globalization;
namespace WordSearch.Game.Tests;

/// <summary>The language table and the preference keys, stated once here as the stored names; everything
/// else reads them from the table.</summary>
public class LanguageTableTests
{
    public static TheoryData<int, string, string, string, string> Rows => new()
    {
        // index, code, level key, menu name, level number of level 7
        { 0, "en", "levelEn", "English", "Level 7" },
        { 1, "es", "levelEs", "Español", "Nivel 7" },
        { 2, "ru", "levelRu", "Русский", "Уровень 7" },
        { 3, "pt", "levelPt", "Português", "Nível 7" },
        { 4, "de", "levelDe", "Deutsch", "Stufe 7" },
        { 5, "fr", "levelFr", "Français", "Niveau 7" },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void EachRowHoldsItsLanguagesNamesAndKeys(int index, string code, string levelKey, string menuName, string levelSeven)
    {
        var info = Languages.All[index];
        Assert.Equal(index, info.Index);
        Assert.Equal(code, info.Code);
        Assert.Same(info, Languages.ByCode(code));
        Assert.Equal(levelKey, info.LevelKey);
        Assert.Equal(menuName, info.MenuName);
        Assert.Equal(levelSeven, string.Format(CultureInfo.InvariantCulture, info.LevelNumberFormat, 7));
    }

    [Fact]
    public void EachRowReadsItsOwnCatalogueTextsAndTitle()
    {
        Func<List<Level>>[] catalogues =
        {
            () => LevelEnglish.levelListEn, () => LevelSpanish.levelListEs, () => LevelRussian.levelListRu,
            () => LevelPortuguese.levelListPt, () => LevelGerman.levelListDe, () => LevelFrench.levelListFr,
        };
        LanguageTexts[] texts = { LanguageTexts.English, LanguageTexts.Spanish, LanguageTexts.Russian, LanguageTexts.Portuguese, LanguageTexts.German, LanguageTexts.French };
        string[] titles = { "Word Search", "Sopa de Letras", "Поиск слов", "Caça-Palavras", "Wortsuche", "Mots Mêlés" };
        Assert.Equal(catalogues.Length, Languages.All.Count);
        for (int i = 0; i < catalogues.Length; i++)
        {
            var info = Languages.All[i];
            Assert.Same(catalogues[i](), info.Catalogue());
            Assert.Same(texts[i], info.Texts);
            Assert.Equal(titles[i], info.Title);
            // The logo's rows spell the title in capitals (a long word may break after a hyphen).
            static string Letters(string s) => new(s.ToUpperInvariant().Where(char.IsLetter).ToArray());
            Assert.Equal(Letters(titles[i]), Letters(string.Concat(info.LogoRows)));
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("EN")]
    [InlineData("en ")]
    [InlineData("xx")]
    public void AnUnknownCodeHasNoLanguage(string code) => Assert.Null(Languages.ByCode(code));
}
