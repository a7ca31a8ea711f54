/*
 * Pins the level data of each language to literal values: names, sides, words, replaced words and
 * summary figures. The tests fetch the levels of a language code through Case or Levels and pick
 * one by its zero-based index, while CatalogueRules does the shared work of ordering words,
 * finding them on a grid and computing figures. Some levels store a letter map, chars, and are
 * checked cell by cell; where there is none, a test either stops at the words or generates a grid
 * first. An intended change to the data usually touches several rows here, since a word can count
 * in its level, in the longest words and in the figures.
 */
namespace WordSearch.Game.Tests;

/// <summary>Single levels and figures of the data, stated per language.</summary>
public partial class AllCataloguesTests
{
    /// <summary>Words in the order the game shows them; entries is the stored map's size, null where the grid is generated.</summary>
    [Theory]
    [InlineData("ru", 0, "Семья", 6, "МАМА БРАТ СЫН СЕСТРА ПАПА ДОЧЬ ЖЕНА ВНУК МУЖ", 31)]
    [InlineData("ru", 1, "Цифры", 7, "ЧЕТЫРЕ ОДИН ТРИ ДЕВЯТЬ ШЕСТЬ ПЯТЬ ВОСЕМЬ СЕМЬ ДВА", 34)]
    [InlineData("ru", 17, "Характер", 7, "МАНЕРА ОБРАЗ ВОЛЯ ХАРИЗМА РАЗУМ ДУША НАТУРА ЧЕРТА НРАВ", 39)]
    [InlineData("ru", 41, "Смартфоны", 8, "HUAWEI REDMI OPPO SAMSUNG NOKIA VIVO IPHONE HONOR SONY", 41)]
    [InlineData("ru", 52, "Физика", 8, "МОЛЕКУЛА ВРЕМЯ АТОМ СКОРОСТЬ ТЯЖЕСТЬ ТРЕНИЕ ЭЛЕКТРОН КВАНТ СИЛА", 46)]
    [InlineData("ru", 53, "Блюда", 8, "ОКРОШКА ОЛИВЬЕ БОРЩ ПЕЛЬМЕНИ ХОЛОДЕЦ КАША СОЛЯНКА БЛИНЫ ЩИ", 44)]
    [InlineData("ru", 71, "Строительные инструменты", 9, "МОЛОТОК ЗУБИЛО ПИЛА ОТВЁРТКА КУСАЧКИ ДРЕЛЬ ШПАТЕЛЬ ЛОБЗИК ЛОМ", 46)]
    [InlineData("ru", 84, "Ресторан", 9, "ОФИЦИАНТ ПОВАР МЕНЮ РОМАНТИКА МУЗЫКА ЕДА СВИДАНИЕ ЗАКАЗ УЖИН", 44)]
    [InlineData("ru", 87, "Литература", 9, "ПОВЕСТЬ КНИГА ПОЭТ ПИСАТЕЛЬ СКАЗКА ПРОЗА РАССКАЗ АВТОР СТИХ", 39)]
    [InlineData("ru", 99, "Культура", 10, "ВОСПИТАНИЕ НАСЛЕДИЕ ЭТИКЕТ ВЕЖЛИВОСТЬ ОБЩЕСТВО ПОЭЗИЯ МЕНТАЛИТЕТ РАЗВИТИЕ ОБЫЧАЙ", 66)]
    [InlineData("pt", 0, "Números", 6, "CINCO DOIS SEIS QUATRO TRÊS UM NOVE SETE OITO", 31)]
    [InlineData("pt", 2, "Partes do corpo", 7, "CABEÇA BRAÇO COXA JOELHO OMBRO MÃO COSTAS PERNA DEDO", 36)]
    [InlineData("pt", 10, "Pássaro", 7, "ALTURA CANTO BICO GALINHA NINHO PENA BANDO PINTO ASA", 33)]
    [InlineData("pt", 12, "Cozinha", 7, "PANELA FOGÃO FACA COLHER GARFO PRATO TIGELA FORNO BULE", 38)]
    [InlineData("pt", 14, "Comida", 8, "VEGETAL FRUTA OVO SALSICHA CARNE ÁGUA SALADA PRATO PÃO", 39)]
    [InlineData("pt", 15, "Cachorro", 8, "CASINHA AMIGO OSSO PROTEÇÃO LATIDO PELO COLEIRA RABO CÃO", 40)]
    [InlineData("pt", 32, "Smartphones", 8, "HUAWEI REDMI OPPO SAMSUNG NOKIA VIVO IPHONE HONOR SONY", 41)]
    [InlineData("pt", 33, "Planetas", 8, "JÚPITER VÊNUS MARTE MERCÚRIO SATURNO PLUTÃO NETUNO URANO TERRA", 48)]
    [InlineData("pt", 99, "Matérias escolares", 11, "MATEMÁTICA PORTUGUÊS BIOLOGIA INFORMÁTICA HISTÓRIA FÍSICA LITERATURA GEOGRAFIA QUÍMICA", 72)]
    [InlineData("de", 0, "Zahlen", 7, "SECHS ZWEI DREI SIEBEN FÜNF EINS NEUN ACHT VIER", null)]
    [InlineData("de", 6, "Küche", 7, "HERD OFEN SPÜLE KANNE TELLER GLAS TASSE GABEL LÖFFEL", null)]
    [InlineData("de", 7, "Zeit", 8, "STUNDE MINUTE JAHR SEKUNDE WOCHE MONAT MORGEN HEUTE TAG", null)]
    [InlineData("de", 27, "Insekten", 8, "AMEISE BIENE MÜCKE KÄFER LIBELLE WESPE HUMMEL FALTER FLIEGE", null)]
    [InlineData("de", 28, "Flüsse", 8, "AMAZONAS NIL THEMSE GANGES DONAU WOLGA MEKONG RHEIN SEINE", null)]
    [InlineData("de", 44, "Schmuck", 9, "RING HALSKETTE ARMBAND SMARAGD BROSCHE UHREN TIARA DIAMANT PERLE", null)]
    [InlineData("de", 51, "Pferd", 9, "STALL REITEN ZAUMZEUG HUF MÄHNE SATTEL HENGST GALOPP KOPPEL", null)]
    [InlineData("de", 55, "Bauwerkzeuge", 9, "HAMMER ZANGE SÄGE MEIßEL SPACHTEL MESSBAND HOBEL HEBEL RASPEL", null)]
    [InlineData("de", 57, "Vögel", 9, "ADLER SPATZ FALKE KOLIBRI PAPAGEI REIHER SCHWALBE STORCH TAUBE", null)]
    [InlineData("de", 63, "Hochzeit", 10, "BRAUT BRÄUTIGAM TRAUUNG RINGE FEIER GÄSTE TRAUZEUGE TRAUALTAR ANTRAG", null)]
    [InlineData("de", 74, "Berge", 10, "EVEREST FUJI DENALI MATTERHORN ELBRUS ACONCAGUA ZUGSPITZE JUNGFRAU OLYMP", null)]
    [InlineData("de", 75, "Süßigkeiten", 10, "BONBON KEKSE SCHOKOLADE PRALINE PUDDING MARZIPAN KARAMELL KUCHEN SOUFFLÉ", null)]
    [InlineData("de", 80, "Straße", 10, "AMPEL GEHWEG BAHNSTEIG BRÜCKE BORDSTEIN LATERNE ÜBERGANG GULLY PARKPLATZ", null)]
    [InlineData("de", 83, "Militärischer Rang", 10, "GENERAL OBERST HAUPTMANN LEUTNANT FELDWEBEL KORPORAL BRIGADIER ADMIRAL REKRUT", null)]
    [InlineData("de", 85, "Kosmetik", 11, "PEELING NAGELLACK DEODORANT HAARSHAMPOO LIDSCHATTEN LIPPENSTIFT SERUM WATTEPAD GESICHTSÖL", null)]
    [InlineData("de", 99, "Schulfächer", 11, "MATHEMATIK BIOLOGIE CHEMIE PHYSIK GESCHICHTE GEOGRAPHIE KUNST INFORMATIK SOZIALKUNDE", null)]
    [InlineData("fr", 0, "Famille", 7, "SŒUR MÈRE FEMME PÈRE ONCLE TANTE MARI FRÈRE NEVEU", null)]
    [InlineData("fr", 2, "Parties du corps", 7, "TÊTE ÉPAULE BRAS MAIN DOIGT VENTRE DOS JAMBE GENOU", null)]
    [InlineData("fr", 8, "Adjectifs", 7, "GRAND COURT VIEUX JEUNE RAPIDE LENT LONG PETIT FORT", null)]
    [InlineData("fr", 9, "Temps", 8, "HEURE MINUTE SECONDE JOUR SEMAINE MOIS ANNÉE SIÈCLE DÉCENNIE", null)]
    [InlineData("fr", 16, "École", 8, "CLASSE ÉLÈVE BUREAU TABLEAU CAHIER LIVRE CRAYON STYLO EXAMEN", null)]
    [InlineData("fr", 20, "Vêtements", 8, "ROBE CHEMISE PANTALON JUPE MANTEAU VESTE PULL CRAVATE BOTTES", null)]
    [InlineData("fr", 21, "Oiseau", 8, "AILE PLUME CHANT NID BEC PERCHOIR ŒUF POUSSIN VOLIÈRE", null)]
    [InlineData("fr", 33, "Figures géométriques", 8, "CARRÉ TORE CERCLE PRISME OVALE TRAPÈZE LOSANGE SPHÈRE CÔNE", null)]
    [InlineData("fr", 35, "Restaurant", 8, "CARTE PLAT ADDITION BOISSON DESSERT ENTRÉE TABLE APÉRITIF CHEF", null)]
    [InlineData("fr", 40, "Arc-en-ciel", 9, "COULEUR LUMIÈRE PLUIE SPECTRE REFLET MÉTÉO ARC PHÉNOMÈNE RAYON", null)]
    [InlineData("fr", 48, "Équipement sportif", 9, "RAQUETTE BALLE CASQUE BÂTON VÉLO HALTERE CERCEAU BARRE FILET", null)]
    [InlineData("fr", 63, "Géométrie", 9, "ANGLE DIAMÈTRE RAYON PARALLÈLE CÔTÉ SURFACE AXE HAUTEUR SYMÉTRIE", null)]
    [InlineData("fr", 69, "Connexion", 9, "RÉSEAU INTERNET CÂBLE MODEM ROUTEUR SERVEUR PROTOCOLE FIBRE DONNÉES", null)]
    [InlineData("fr", 70, "Fleurs", 9, "ROSE TULIPE LYS ORCHIDÉE VIOLETTE DAHLIA JASMIN ASTER NARCISSE", null)]
    [InlineData("fr", 77, "Couture", 10, "AIGUILLE FIL ÉPINGLE TISSU CISEAUX PATRON BRODERIE BOUTON BRODEUSE", null)]
    [InlineData("fr", 78, "Physique", 10, "ATOME FORCE MOUVEMENT MASSE GRAVITÉ ONDE VITESSE PRESSION PARTICULE", null)]
    [InlineData("fr", 99, "Grade militaire", 11, "CAPORAL SERGENT ADJUDANT ASPIRANT COMMANDANT CAPITAINE LIEUTENANT COLONEL GÉNÉRAL", null)]
    public void LevelHasItsNameSideAndWords(string code, int index, string name, int side, string words, int? entries)
    {
        // The case is kept, and not just its levels, because Given(index) is needed as well to
        // work out the order shown.
        var c = Case(code);
        var l = c.Read()[index];
        Assert.Equal(name, l.levelName);
        Assert.Equal(side, l.colRowSize);
        // Compares whole sequences, so a missing, extra or misplaced word fails. The row's words
        // pass through ShownOrder first, with the text length as the measure it is given.
        Assert.Equal(CatalogueRules.ShownOrder(l, c.Given(index), words.Split(' '), w => w.Length), l.words.Select(w => w.word));
        // A stored map may have fewer entries than the grid has cells: level 0 of "ru" has side 6,
        // so 36 cells, but 31 entries. Rows with null leave the count unchecked.
        if (entries != null) Assert.Equal(entries, l.chars.Count);
    }

    /// <summary>The longest words of a level, in text order.</summary>
    [Theory]
    [InlineData("de", 1, "FRANKEN")]
    [InlineData("de", 2, "FUCHS KATZE TIGER")]
    [InlineData("de", 4, "SCHWARZ")]
    [InlineData("de", 11, "GEWÄSSER STRÖMUNG")]
    [InlineData("de", 30, "BEDENKEN EUPHORIE")]
    [InlineData("de", 62, "TUCHOLSKY")]
    [InlineData("de", 85, "HAARSHAMPOO LIDSCHATTEN LIPPENSTIFT")]
    [InlineData("fr", 0, "FEMME FRÈRE NEVEU ONCLE TANTE")]
    [InlineData("fr", 9, "DÉCENNIE")]
    [InlineData("fr", 11, "LÉGUME SALADE VIANDE")]
    [InlineData("fr", 15, "ANANAS BANANE CERISE FRAISE ORANGE RAISIN")]
    [InlineData("fr", 17, "PATINAGE")]
    [InlineData("fr", 19, "HUMIDITÉ")]
    [InlineData("fr", 20, "PANTALON")]
    [InlineData("fr", 21, "PERCHOIR")]
    [InlineData("fr", 25, "CAVALIER CRINIÈRE")]
    [InlineData("fr", 28, "MALDIVES")]
    [InlineData("fr", 35, "ADDITION APÉRITIF")]
    [InlineData("fr", 63, "PARALLÈLE")]
    public void LongestWordsOfALevel(string code, int index, string words)
    {
        var l = Levels(code)[index];
        // Length counts UTF-16 units, which equals the number of letters as long as accented
        // letters are precomposed; the figure "texts not precomposed" holds "de" and "fr" to that.
        int longest = l.words.Max(w => w.word.Length);
        // Keeps every word that ties for longest. In level 0 of "fr" the longest length is 5, and
        // five words have it. Ordinal order does not depend on the machine's culture and puts
        // letters such as É after Z, so new rows must be written in that order.
        Assert.Equal(words, string.Join(" ", l.words.Select(w => w.word).Where(t => t.Length == longest).Order(StringComparer.Ordinal)));
    }

    /// <summary>
    /// A replaced word: the level holds the new one and not the old. Where the level has given positions, the
    /// new word reads once, in the old word's cells, and crosses exactly the listed words on agreeing letters.
    /// </summary>
    [Theory]
    [InlineData("de", 45, "Kraftstoff", "METHAN", "ELEKTRO", null, null)]
    [InlineData("de", 63, "Hochzeit", "TRAUALTAR", "HONEYMOON", null, null)]
    [InlineData("fr", 21, "Oiseau", "BEC", "PONT", null, null)]
    [InlineData("es", 82, "Geometría", "MEDIANA", "BISAGRA", "7,1 W", "RADIO SIMETRÍA")]
    [InlineData("pt", 15, "Cachorro", "PELO", "PÊLO", "0,4 S", "PROTEÇÃO")]
    public void ReplacedWordTakesTheOldOnesPlace(string code, int index, string name, string word, string old, string? placement, string? crossed)
    {
        var l = Levels(code)[index];
        // Checked first, so that if levels have moved, the failure shows a wrong name and not a
        // puzzling missing word.
        Assert.Equal(name, l.levelName);
        var texts = l.words.Select(w => w.word).ToList();
        Assert.Contains(word, texts);
        Assert.DoesNotContain(old, texts);
        // Without a given placement there are no fixed cells to compare, so the test ends with the
        // word lists.
        if (placement == null) return;

        int n = l.colRowSize;
        // The cells come in the order of the word's letters, so cells[i] belongs to word[i]; the
        // letter comparison below relies on this.
        var cells = CatalogueRules.Cells(placement, word.Length, n);
        // Single demands exactly one reading and returns it. The comparison respects order, so the
        // same cells read in the opposite direction would fail.
        Assert.Equal(cells, Assert.Single(CatalogueRules.Readings(word, l.chars, n)));
        var crossings = new List<string>();
        foreach (var other in texts.Where(t => t != word))
        {
            // A palindrome reads twice over the same cells; any other word reads once.
            var readings = CatalogueRules.Readings(other, l.chars, n);
            // Sorting each reading's cells makes both directions of a palindrome equal: 3 4 5 and
            // 5 4 3 both become "3 4 5". It also proves there is at least one reading, which the
            // next line needs.
            Assert.Single(readings.Select(r => string.Join(" ", r.Order())).Distinct());
            // Pairs each shared cell k with i, the place of its letter in the other word. The
            // first reading is enough, because a palindrome has the same letters either way.
            var shared = readings[0].Select((k, i) => (k, i)).Where(p => cells.Contains(p.k)).ToList();
            // Looks up the same cell in both words and compares the letters there. With no shared
            // cells this passes trivially, and the word is then not listed as crossing.
            Assert.All(shared, p => Assert.Equal(other[p.i], word[Array.IndexOf(cells, p.k)]));
            if (shared.Count > 0) crossings.Add(other);
        }
        // Crossing words are joined in the level's own word order, so a row must list them in that
        // order; an extra crossing fails just as a missing one does.
        Assert.Equal(crossed, string.Join(" ", crossings));
    }

    /// <summary>
    /// Each row gives the new name at its index and the old spelling, which must be gone.
    /// </summary>
    [Theory]
    [InlineData("pt", 45, "Caráter", "Carácter")]
    [InlineData("pt", 55, "Joias", "Jóias")]
    public void RenamedLevelHasItsNewNameOnly(string code, int index, string name, string old)
    {
        var levels = Levels(code);
        Assert.Equal(name, levels[index].levelName);
        // Searches all levels of the language and not just this index, so the old name cannot live
        // on elsewhere.
        Assert.DoesNotContain(levels, l => l.levelName == old);
    }

    /// <summary>Lengths in catalogue order.</summary>
    [Theory]
    [InlineData("en", 99, "Writers", new[] { 8, 7, 7, 11, 10, 9, 7, 7, 6 })]
    [InlineData("de", 62, "Schriftsteller", new[] { 6, 8, 5, 9, 7, 4, 7, 5, 6 })]
    [InlineData("fr", 72, "Écrivains", new[] { 4, 6, 8, 4, 6, 5, 5, 5, 8 })]
    public void WritersLevelHoldsNineSurnamesOfTheGivenLengths(string code, int index, string name, int[] lengths)
    {
        var c = Case(code);
        var levels = c.Read();
        var l = levels[index];
        Assert.Equal(name, l.levelName);
        var texts = l.words.Select(w => w.word).ToList();
        // The row gives lengths and not words, so the measure passed to ShownOrder is the number
        // itself. Equal sequences also fix the count at nine.
        Assert.Equal(CatalogueRules.ShownOrder(l, c.Given(index), lengths, n => n), texts.Select(t => t.Length));
        // Plain capitals only: an accent, blank, hyphen or lower-case letter in a surname fails.
        Assert.All(texts, t => Assert.Matches("^[A-Z]+$", t));
        // Gathers the words of every other level; this level is left out by its index, or each
        // surname would be found in its own level.
        var elsewhere = levels.Where((_, i) => i != index).SelectMany(o => o.words).Select(w => w.word).ToHashSet();
        Assert.DoesNotContain(texts, elsewhere.Contains);
        Assert.Empty(CatalogueRules.PalindromesAndNested(l));
    }

    /// <summary>
    /// Each row names a figure and the exact text Figure must return for it; an empty text means
    /// that nothing matches. Lists use level indexes, so "7:0-6" under "sides" says levels 0 to 6
    /// have side 7, and "11:2" under "several words as long as the side" says level 11 has two such
    /// words. Rows depend on each other: for "de" the longest word equals the side in 41 levels, is
    /// one less in 51 and two less in 8, together 100.
    /// </summary>
    [Theory]
    [InlineData("ru", "longest is the side less two", "9 23 32 39 65 70")]
    [InlineData("pt", "longest is the side less two", "5 6 59")]
    [InlineData("de", "levels", "100")]
    [InlineData("de", "sides", "7:0-6 8:7-32 9:33-62 10:63-84 11:85-99")]
    [InlineData("de", "longest is the side", "1 4 10 11 17 21 22 28 30 32 33 34 36 38 41 43 44 46 49 53 56 60 62 64 67 68 69 72 73 74 75 76 78 85 86 87 89 90 92 98 99")]
    [InlineData("de", "several words as long as the side", "11:2 30:2 32:2 36:2 68:2 78:2 85:3 86:2 87:2 90:2")]
    [InlineData("de", "longest is the side less two", "2 3 5 19 29 31 54 58")]
    [InlineData("de", "longest is the side less one", "51 levels")]
    [InlineData("de", "word lengths", "3-11")]
    [InlineData("de", "distinct names", "100")]
    // Level 83's name reads "Militärischer Rang" since its ending was corrected.
    [InlineData("de", "names with blanks", "30 Emotionen und Gefühle; 59 Geometrische Figuren; 83 Militärischer Rang")]
    [InlineData("de", "name characters besides A-Z and a-z", " ßäöü")]
    [InlineData("de", "words by letter besides A-Z", "Ä:31 É:2 Ö:11 Ú:1 Ü:27 ß:1")]
    [InlineData("de", "words with É", "34 CAFÉ; 75 SOUFFLÉ")]
    [InlineData("de", "words with Ú", "53 CANCÚN")]
    [InlineData("de", "words with ß", "55 MEIßEL")]
    [InlineData("de", "words with more than one letter besides A-Z", "")]
    [InlineData("de", "texts not precomposed", "")]
    [InlineData("de", "recurring texts", "MAUS 2 90; ORANGE 4 35; SUPPE 12 93; MUSCHEL 13 52; BLITZ 19 47; RUHE 30 68; SEITE 49 58; GESCHICHTE 72 99")]
    [InlineData("fr", "levels", "100")]
    [InlineData("fr", "sides", "7:0-8 8:9-37 9:38-72 10:73-96 11:97-99")]
    [InlineData("fr", "longest is the side", "9 17 19 20 21 25 28 35 39 40 45 53 55 56 58 61 62 63 65 67 69 74 75 76 80 82 85 86 93 94 95 96")]
    [InlineData("fr", "longest is the side less two", "0 11 15 51 64 77 79 88 92")]
    [InlineData("fr", "longest word by side", "7:6 8:8 9:9 10:10 11:10")]
    [InlineData("fr", "word lengths", "2-10")]
    [InlineData("fr", "words of two letters", "1 UN; 32 OR")]
    // "FILET" took an "É" away from a misspelt word and "DONNÉES" gave one back; "VOLIÈRE" added an "È" to the 37.
    [InlineData("fr", "words by letter besides A-Z", "Â:6 Ç:2 È:38 É:113 Ê:14 Ë:1 Î:3 Ï:1 Ô:6 Ú:1 Û:2 Œ:5")]
    [InlineData("fr", "words with Ç", "36 LEÇON; 95 FRANÇAIS")]
    [InlineData("fr", "words with Ë", "50 CITROËN")]
    [InlineData("fr", "words with Î", "11 DÎNER; 53 CHAÎNE; 58 ÎLE")]
    [InlineData("fr", "words with Ï", "94 ASTÉROÏDE")]
    [InlineData("fr", "words with Ú", "28 CANCÚN")]
    [InlineData("fr", "words with Û", "43 AOÛT; 85 FLÛTE")]
    [InlineData("fr", "words with Œ", "0 SŒUR; 14 ŒIL; 21 ŒUF; 61 BŒUF; 92 CŒUR")]
    [InlineData("fr", "words with a letter besides A-Z twice", "MÉTÉO CÉRÉMONIE BÉBÉ BÉNÉFICE GÉNÉREUX ÉGALITÉ FIDÉLITÉ GÉNÉRAL")]
    [InlineData("fr", "texts not precomposed", "")]
    [InlineData("fr", "palindromes and nested words", "")]
    // "ADDITION" and "PATRON" recur since they replaced two wrong words; before, 12 texts recurred and 888 were distinct.
    [InlineData("fr", "recurring texts", "LIVRE 3 16; ORANGE 6 15; PLAT 11 35; SOUPE 11 61; COLLIER 13 53; GLACE 17 44; CRÈME 23 44; CALME 30 73; GRUE 31 39; ADDITION 35 89; RAYON 40 63; MARS 43 51; PATRON 56 77; CROISSANT 61 83")]
    [InlineData("fr", "distinct texts", "886")]
    [InlineData("fr", "distinct names", "100")]
    [InlineData("fr", "name lengths", "3-22")]
    [InlineData("fr", "names by character besides A-Z and a-z", " :14 -:1 É:7 è:4 é:18 ê:3")]
    [InlineData("fr", "names with ê or a hyphen", "14 Tête; 20 Vêtements; 22 Marques de vêtements; 40 Arc-en-ciel")]
    public void FigureOfTheData(string code, string figure, string expected)
    {
        // The figure is compared as one string, so separators, order and blanks count too. For
        // "fr" the figures can be checked by hand: 900 words less the 14 texts that occur twice
        // leave 886 distinct ones.
        Assert.Equal(expected, CatalogueRules.Figure(Levels(code), figure));
    }

    /// <summary>
    /// Each row gives the word, its length in tiles, and the zero-based position of the special
    /// letter: in "FÜNF" the Ü is at 1 of 4.
    /// </summary>
    [Theory]
    [InlineData("de", 0, "FÜNF", 4, 1, 'Ü')]
    [InlineData("de", 55, "MEIßEL", 6, 3, 'ß')]
    [InlineData("fr", 0, "SŒUR", 4, 1, 'Œ')]
    [InlineData("fr", 14, "ŒIL", 3, 0, 'Œ')]
    [InlineData("fr", 21, "ŒUF", 3, 0, 'Œ')]
    [InlineData("fr", 28, "CANCÚN", 6, 4, 'Ú')]
    [InlineData("fr", 61, "BŒUF", 4, 1, 'Œ')]
    public void LetterBeyondAToZTakesOneTile(string code, int index, string word, int length, int position, char letter)
    {
        var level = Levels(code)[index];
        // Guards the spelling in this table: a Ü stored as U plus a combining mark would make
        // "FÜNF" 5 long, and "MEIßEL" written with SS would have 7 letters instead of 6.
        Assert.Equal(length, word.Length);
        Assert.Contains(word, level.words.Select(w => w.word));
        // These levels have no stored map, so a grid has to be generated before the word can be
        // looked for; the result is kept apart from the level.
        var grid = CatalogueRules.GenerateCopy(level);
        var readings = CatalogueRules.Readings(word, grid.chars, grid.colRowSize);
        // Needed because the check after it passes on an empty list, so a word missing from the
        // grid would go unnoticed.
        Assert.NotEmpty(readings);
        // A reading lists cells in letter order, so cells[position] is the tile of the special
        // letter. It must hold that one character and not a plain letter standing in for it.
        Assert.All(readings, cells => Assert.Equal(letter, grid.chars[cells[position]]));
        // Filler letters are A to Z only, so this letter appears on the grid only as the word's own.
        Assert.Single(grid.chars, e => e.Value == letter);
    }
}
