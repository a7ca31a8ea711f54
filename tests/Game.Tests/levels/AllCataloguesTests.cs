using WordSearch.Game;

namespace WordSearch.Game.Tests;

public class AllCataloguesTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void EveryCatalogueMeetsTheRulesAndIsBuiltOnce(int language)
    {
        var list = Controller.Catalogue(language);
        Assert.Empty(CatalogueRules.Check(list));
        Assert.Same(list, Controller.Catalogue(language));
        var code = new[] { "en", "es", "ru", "pt", "de", "fr" }[language];
        Assert.Single(CatalogueBuilds.Built, c => c == code);
    }
}
