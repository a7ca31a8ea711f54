namespace WordSearch.Game;

/// <summary>Everything the game knows about one language, apart from its layout routine's figures.</summary>
public sealed class LanguageInfo
{
    /// <summary>Short code, as in screenshot and benchmark names.</summary>
    public required string Code { get; init; }

    /// <summary>Preference key under which the language's next level is stored.</summary>
    public required string LevelKey { get; init; }

    /// <summary>Letters the generator fills a grid's empty cells with.</summary>
    public required string Alphabet { get; init; }

    /// <summary>Reads the language's level list; the first read builds it, so a run builds only the one it plays.</summary>
    public required Func<List<Level>> Catalogue { get; init; }

    /// <summary>Composite format of the level number above the board; {0} is the level from 1.</summary>
    public required string LevelNumberFormat { get; init; }

    /// <summary>The language's own name, on its menu toggle.</summary>
    public required string MenuName { get; init; }

    /// <summary>The title as it reads, in mixed case.</summary>
    public required string Title { get; init; }

    /// <summary>The title's rows on the logo's letter tiles; a blank leaves a gap, a hyphen is a small bar.</summary>
    public required string[] LogoRows { get; init; }

    /// <summary>The language's place in <see cref="Languages.All"/>, the stored "language" value.</summary>
    public int Index => Languages.IndexOf(this);

    internal LanguageTexts Texts { get; init; } = null!;

    /// <summary>The language's layout routine, run after the shared set-up.</summary>
    internal Action<Controller> SetUp { get; init; } = null!;

    /// <summary>The handler of the language's menu toggle.</summary>
    internal Action<Controller> OnValueChanged { get; init; } = null!;
}

/// <summary>The game's languages; a language's index in <see cref="All"/> is the stored "language" value.</summary>
public static class Languages
{
    private const string Latin = "ABCDEFGHIJKLMNOPQRSTUVWXYZ";

    public static readonly LanguageInfo English = new()
    {
        Code = "en", LevelKey = "levelEn", Alphabet = Latin, Catalogue = () => LevelEnglish.levelListEn,
        LevelNumberFormat = "Level {0}", MenuName = "English",
        Title = "Word Search", LogoRows = ["WORD", "SEARCH"],
        Texts = LanguageTexts.English, SetUp = c => c.SetEnglishLanguage(),
        OnValueChanged = c => c.EnglishLanguageOnValueChanged(),
    };

    public static readonly LanguageInfo Spanish = new()
    {
        Code = "es", LevelKey = "levelEs", Alphabet = "ABCDEFGHIJKLMNÑOPQRSTUVWXYZ", Catalogue = () => LevelSpanish.levelListEs,
        LevelNumberFormat = "Nivel {0}", MenuName = "Español",
        Title = "Sopa de Letras", LogoRows = ["SOPA DE", "LETRAS"],
        Texts = LanguageTexts.Spanish, SetUp = c => c.SetSpanishLanguage(),
        OnValueChanged = c => c.SpanishLanguageOnValueChanged(),
    };

    public static readonly LanguageInfo Russian = new()
    {
        Code = "ru", LevelKey = "levelRu", Alphabet = "АБВГДЕЁЖЗИЙКЛМНОПРСТУФХЦЧШЩЪЫЬЭЮЯ", Catalogue = () => LevelRussian.levelListRu,
        LevelNumberFormat = "Уровень {0}", MenuName = "Русский",
        Title = "Поиск слов", LogoRows = ["ПОИСК", "СЛОВ"],
        Texts = LanguageTexts.Russian, SetUp = c => c.SetRussianLanguage(),
        OnValueChanged = c => c.RussianLanguageOnValueChanged(),
    };

    public static readonly LanguageInfo Portuguese = new()
    {
        Code = "pt", LevelKey = "levelPt", Alphabet = Latin, Catalogue = () => LevelPortuguese.levelListPt,
        LevelNumberFormat = "Nível {0}", MenuName = "Português",
        Title = "Caça-Palavras", LogoRows = ["CAÇA-", "PALAVRAS"],
        Texts = LanguageTexts.Portuguese, SetUp = c => c.SetPortugueseLanguage(),
        OnValueChanged = c => c.PortugueseLanguageOnValueChanged(),
    };

    public static readonly LanguageInfo German = new()
    {
        Code = "de", LevelKey = "levelDe", Alphabet = Latin, Catalogue = () => LevelGerman.levelListDe,
        LevelNumberFormat = "Stufe {0}", MenuName = "Deutsch",
        Title = "Wortsuche", LogoRows = ["WORT-", "SUCHE"],
        Texts = LanguageTexts.German, SetUp = c => c.SetGermanLanguage(),
        OnValueChanged = c => c.GermanLanguageOnValueChanged(),
    };

    public static readonly LanguageInfo French = new()
    {
        Code = "fr", LevelKey = "levelFr", Alphabet = Latin, Catalogue = () => LevelFrench.levelListFr,
        LevelNumberFormat = "Niveau {0}", MenuName = "Français",
        Title = "Mots Mêlés", LogoRows = ["MOTS", "MÊLÉS"],
        Texts = LanguageTexts.French, SetUp = c => c.SetFrenchLanguage(),
        OnValueChanged = c => c.FrenchLanguageOnValueChanged(),
    };

    /// <summary>By language index.</summary>
    public static readonly IReadOnlyList<LanguageInfo> All = [English, Spanish, Russian, Portuguese, German, French];

    /// <summary>The language of a code, or null.</summary>
    public static LanguageInfo? ByCode(string code) => All.FirstOrDefault(l => l.Code == code);

    public static int IndexOf(LanguageInfo language) => ((IList<LanguageInfo>)All).IndexOf(language);
}
