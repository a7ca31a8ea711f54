/*
 * Checks the French level list against its rules, its known words and a table of counted figures,
 * and checks the grids generated from it. The list is static and shared by the whole test process,
 * and its maps stay empty until a level is set up, so the grid tests work on what
 * CatalogueRules.GenerateCopy returns. CatalogueRules does the counting and reading, while the
 * tests supply the expected texts. A changed word can touch several rows at once: its level's
 * words, the longest words and the figures by letter, length or recurrence.
 */
using WordSearch.Game;

namespace WordSearch.Game.Tests;

public class FrenchCatalogueTests
{
    private static List<Level> Levels => LevelFrench.levelListFr;

    [Fact]
    public void CatalogueMeetsTheRules()
    {
        Assert.Empty(CatalogueRules.Check(Levels));
    }

    [Fact]
    public void IsBuiltOnceAndReadAsTheSameList()
    {
        // Both reads must give the same instance. The build log is counted after them, so the
        // build has taken place whichever test runs first.
        var first = LevelFrench.levelListFr;
        Assert.Same(first, LevelFrench.levelListFr);
        Assert.Equal(1, CatalogueBuilds.Built.Count(c => c == "fr"));
    }

    [Fact]
    public void EveryLevelOwnsItsListMapAndWords()
    {
        // Instances are compared by identity, so two lists with equal contents still count as two.
        // 900 is 100 levels of nine words; a lower number means that levels share an object, and
        // setting up one could then change the other.
        Assert.Equal(100, Levels.Select(l => l.words).Distinct(ReferenceEqualityComparer.Instance).Count());
        Assert.Equal(100, Levels.Select(l => l.chars).Distinct(ReferenceEqualityComparer.Instance).Count());
        Assert.Equal(900, Levels.SelectMany(l => l.words).Distinct(ReferenceEqualityComparer.Instance).Count());
    }

    /// <summary>
    /// Which levels have been set up depends on the tests that ran before, so the check looks at
    /// the levels whose map has entries and requires a headLetterList on each of their words.
    /// </summary>
    [Fact]
    public void OnlyASetUpFillsTheMapOfALevel()
    {
        // A level set up earlier in this process has its map generated and its panel built.
        foreach (var l in Levels.Where(l => l.chars.Count > 0))
            Assert.All(l.words, w => Assert.NotNull(w.headLetterList));
    }

    [Theory]
    [InlineData(0, "Famille", 7, "SŒUR MÈRE FEMME PÈRE ONCLE TANTE MARI FRÈRE NEVEU")]
    [InlineData(2, "Parties du corps", 7, "TÊTE ÉPAULE BRAS MAIN DOIGT VENTRE DOS JAMBE GENOU")]
    [InlineData(8, "Adjectifs", 7, "GRAND COURT VIEUX JEUNE RAPIDE LENT LONG PETIT FORT")]
    [InlineData(9, "Temps", 8, "HEURE MINUTE SECONDE JOUR SEMAINE MOIS ANNÉE SIÈCLE DÉCENNIE")]
    [InlineData(16, "École", 8, "CLASSE ÉLÈVE BUREAU TABLEAU CAHIER LIVRE CRAYON STYLO EXAMEN")]
    [InlineData(20, "Vêtements", 8, "ROBE CHEMISE PANTALON JUPE MANTEAU VESTE PULL CRAVATE BOTTES")]
    [InlineData(21, "Oiseau", 8, "AILE PLUME CHANT NID PONT PERCHOIR ŒUF POUSSIN VOLIÈRE")]
    [InlineData(33, "Figures géométriques", 8, "CARRÉ TORE CERCLE PRISME OVALE TRAPÈZE LOSANGE SPHÈRE CÔNE")]
    [InlineData(35, "Restaurant", 8, "CARTE PLAT ADDITION BOISSON DESSERT ENTRÉE TABLE APÉRITIF CHEF")]
    [InlineData(40, "Arc-en-ciel", 9, "COULEUR LUMIÈRE PLUIE SPECTRE REFLET MÉTÉO ARC PHÉNOMÈNE RAYON")]
    [InlineData(48, "Équipement sportif", 9, "RAQUETTE BALLE CASQUE BÂTON VÉLO HALTERE CERCEAU BARRE FILET")]
    [InlineData(63, "Géométrie", 9, "ANGLE DIAMÈTRE RAYON PARALLÈLE CÔTÉ SURFACE AXE HAUTEUR SYMÉTRIE")]
    [InlineData(69, "Connexion", 9, "RÉSEAU INTERNET CÂBLE MODEM ROUTEUR SERVEUR PROTOCOLE FIBRE DONNÉES")]
    [InlineData(70, "Fleurs", 9, "ROSE TULIPE LYS ORCHIDÉE VIOLETTE DAHLIA JASMIN ASTER NARCISSE")]
    [InlineData(77, "Couture", 10, "AIGUILLE FIL ÉPINGLE TISSU CISEAUX PATRON BRODERIE BOUTON BRODEUSE")]
    [InlineData(78, "Physique", 10, "ATOME FORCE MOUVEMENT MASSE GRAVITÉ ONDE VITESSE PRESSION PARTICULE")]
    [InlineData(99, "Grade militaire", 11, "CAPORAL SERGENT ADJUDANT ASPIRANT COMMANDANT CAPITAINE LIEUTENANT COLONEL GÉNÉRAL")]
    public void LevelHasItsNameSideAndWords(int index, string name, int side, string words)
    {
        var l = Levels[index];
        Assert.Equal(name, l.levelName);
        Assert.Equal(side, l.colRowSize);
        // The words of a row pass through CatalogueRules.ShownOrder, with their lengths, before
        // the comparison. The expected order is therefore that method's result for the level and
        // not the order written in the row.
        Assert.Equal(CatalogueRules.ShownOrder(l, false, words.Split(' '), w => w.Length), l.words.Select(w => w.word));
    }

    /// <summary>The longest words of a level, in text order.</summary>
    [Theory]
    [InlineData(0, "FEMME FRÈRE NEVEU ONCLE TANTE")]
    [InlineData(9, "DÉCENNIE")]
    [InlineData(11, "LÉGUME SALADE VIANDE")]
    [InlineData(15, "ANANAS BANANE CERISE FRAISE ORANGE RAISIN")]
    [InlineData(17, "PATINAGE")]
    [InlineData(19, "HUMIDITÉ")]
    [InlineData(20, "PANTALON")]
    [InlineData(21, "PERCHOIR")]
    [InlineData(25, "CAVALIER CRINIÈRE")]
    [InlineData(28, "MALDIVES")]
    [InlineData(35, "ADDITION APÉRITIF")]
    [InlineData(63, "PARALLÈLE")]
    public void LongestWordsOfALevel(int index, string words)
    {
        var l = Levels[index];
        int longest = l.words.Max(w => w.word.Length);
        // Ordinal sorting compares character codes, so the result does not depend on the culture
        // and É sorts after Z. Level 0 has five words tied at five letters, and the row has to
        // list them in this order.
        Assert.Equal(words, string.Join(" ", l.words.Select(w => w.word).Where(t => t.Length == longest).Order(StringComparer.Ordinal)));
    }

    [Fact]
    public void WritersLevelHoldsNineSurnamesOfTheGivenLengths()
    {
        var l = Levels[72];
        Assert.Equal("Écrivains", l.levelName);
        var texts = l.words.Select(w => w.word).ToList();
        // The surnames are pinned by length alone: ShownOrder arranges the numbers themselves,
        // with the identity function as the length, and the result must match the stored words
        // position by position.
        Assert.Equal(CatalogueRules.ShownOrder(l, false, new[] { 4, 6, 8, 4, 6, 5, 5, 5, 8 }, n => n), texts.Select(t => t.Length));
        Assert.All(texts, t => Assert.Matches("^[A-Z]+$", t));
        // Level 72 is left out of the set; otherwise its own surnames would be found there and the
        // next check would fail.
        var elsewhere = Levels.Where((_, i) => i != 72).SelectMany(o => o.words).Select(w => w.word).ToHashSet();
        Assert.DoesNotContain(texts, elsewhere.Contains);
        Assert.Empty(CatalogueRules.PalindromesAndNested(l));
    }

    /// <summary>
    /// Each row names a figure that CatalogueRules.Figure renders as text. Some rows depend on each
    /// other: the ranges under "sides" hold 9 + 29 + 35 + 24 + 3 = 100 levels, and the 14 recurring
    /// texts, each in two levels, leave 900 - 14 = 886 distinct ones. Replacing a word means going
    /// through the whole table.
    /// </summary>
    [Theory]
    [InlineData("levels", "100")]
    [InlineData("sides", "7:0-8 8:9-37 9:38-72 10:73-96 11:97-99")]
    [InlineData("longest is the side", "9 17 19 20 21 25 28 35 39 40 45 53 55 56 58 61 62 63 65 67 69 74 75 76 80 82 85 86 93 94 95 96")]
    [InlineData("longest is the side less two", "0 11 15 51 64 77 79 88 92")]
    [InlineData("longest word by side", "7:6 8:8 9:9 10:10 11:10")]
    [InlineData("word lengths", "2-10")]
    [InlineData("words of two letters", "1 UN; 32 OR")]
    // "FILET" took an "É" away from a misspelt word and "DONNÉES" gave one back; "VOLIÈRE" added an "È" to the 37.
    [InlineData("words by letter besides A-Z", "Â:6 Ç:2 È:38 É:113 Ê:14 Ë:1 Î:3 Ï:1 Ô:6 Ú:1 Û:2 Œ:5")]
    [InlineData("words with Ç", "36 LEÇON; 95 FRANÇAIS")]
    [InlineData("words with Ë", "50 CITROËN")]
    [InlineData("words with Î", "11 DÎNER; 53 CHAÎNE; 58 ÎLE")]
    [InlineData("words with Ï", "94 ASTÉROÏDE")]
    [InlineData("words with Ú", "28 CANCÚN")]
    [InlineData("words with Û", "43 AOÛT; 85 FLÛTE")]
    [InlineData("words with Œ", "0 SŒUR; 14 ŒIL; 21 ŒUF; 61 BŒUF; 92 CŒUR")]
    [InlineData("words with a letter besides A-Z twice", "MÉTÉO CÉRÉMONIE BÉBÉ BÉNÉFICE GÉNÉREUX ÉGALITÉ FIDÉLITÉ GÉNÉRAL")]
    [InlineData("texts not precomposed", "")]
    [InlineData("palindromes and nested words", "")]
    // "ADDITION" and "PATRON" recur since they replaced two wrong words; before, 12 texts recurred and 888 were distinct.
    [InlineData("recurring texts", "LIVRE 3 16; ORANGE 6 15; PLAT 11 35; SOUPE 11 61; COLLIER 13 53; GLACE 17 44; CRÈME 23 44; CALME 30 73; GRUE 31 39; ADDITION 35 89; RAYON 40 63; MARS 43 51; PATRON 56 77; CROISSANT 61 83")]
    [InlineData("distinct texts", "886")]
    [InlineData("distinct names", "100")]
    [InlineData("name lengths", "3-22")]
    [InlineData("names by character besides A-Z and a-z", " :14 -:1 É:7 è:4 é:18 ê:3")]
    [InlineData("names with ê or a hyphen", "14 Tête; 20 Vêtements; 22 Marques de vêtements; 40 Arc-en-ciel")]
    public void FigureOfTheData(string figure, string expected)
    {
        Assert.Equal(expected, CatalogueRules.Figure(Levels, figure));
    }

    public static TheoryData<int> AllLevels => new(Enumerable.Range(0, 100));

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void GeneratedGridIsValidAndBalanced(int index)
    {
        var grid = CatalogueRules.GenerateCopy(Levels[index]);
        Assert.Empty(CatalogueRules.CheckLevel(grid));
        // One admissible split into rows, columns and diagonals is enough. With nine words and two
        // to four in each class, it has to be 3-3-3 or some order of 4-3-2.
        Assert.Contains(CatalogueRules.PossibleClassCounts(grid), c => c.rows is >= 2 and <= 4 && c.columns is >= 2 and <= 4 && c.diagonals is >= 2 and <= 4);
    }

    [Theory]
    [InlineData(0, "SŒUR", 4, 1, 'Œ')]
    [InlineData(14, "ŒIL", 3, 0, 'Œ')]
    [InlineData(21, "ŒUF", 3, 0, 'Œ')]
    [InlineData(28, "CANCÚN", 6, 4, 'Ú')]
    [InlineData(61, "BŒUF", 4, 1, 'Œ')]
    public void LetterBeyondAToZTakesOneTile(int index, string word, int length, int position, char letter)
    {
        // Œ is a single char, so SŒUR has four letters and takes four tiles, with Œ at position 1
        // counted from zero.
        Assert.Equal(length, word.Length);
        Assert.Contains(word, Levels[index].words.Select(w => w.word));
        var grid = CatalogueRules.GenerateCopy(Levels[index]);
        var readings = CatalogueRules.Readings(word, grid.chars, grid.colRowSize);
        // This comes first because the check over all readings below would pass on an empty list.
        Assert.NotEmpty(readings);
        Assert.All(readings, cells => Assert.Equal(letter, grid.chars[cells[position]]));
        // Filler letters are A to Z only, so this letter appears on the grid only as the word's own.
        Assert.Single(grid.chars, e => e.Value == letter);
    }
}
