using WordSearch.Runtime;

namespace WordSearch.Game;

/// <summary>Everything the game knows about one language, apart from its layout routine's figures.</summary>
public sealed class LanguageInfo
{
    internal LanguageInfo(string code, string name, string script, string letters, string levelKey, string alphabet, Func<List<Level>> catalogue,
        string levelNumberFormat, string menuName, string title, string[] logoRows, LanguageTexts texts, Action<Controller> setUp,
        Action<Controller> onValueChanged)
    {
        Code = code;
        Name = name;
        Script = script;
        Letters = letters;
        LevelKey = levelKey;
        Alphabet = alphabet;
        Catalogue = catalogue;
        LevelNumberFormat = levelNumberFormat;
        MenuName = menuName;
        Title = title;
        LogoRows = logoRows;
        Texts = texts;
        SetUp = setUp;
        OnValueChanged = onValueChanged;
    }

    /// <summary>Short code, as in screenshot and benchmark names.</summary>
    public string Code { get; }

    /// <summary>The language's name in English, as log lines name it ("Russian").</summary>
    public string Name { get; }

    /// <summary>The kind of letters it adds, as the line about a font that lacks them says ("Cyrillic").</summary>
    public string Script { get; }

    /// <summary>The letters, both cases, a font must have for the language beyond those of English, which every language's texts use.</summary>
    public string Letters { get; }

    /// <summary>Preference key under which the language's next level is stored.</summary>
    public string LevelKey { get; }

    /// <summary>Letters the generator fills a grid's empty cells with.</summary>
    public string Alphabet { get; }

    /// <summary>Reads the language's level list; the first read builds it, so a run builds only the one it plays.</summary>
    public Func<List<Level>> Catalogue { get; }

    /// <summary>Composite format of the level number above the board; {0} is the level from 1.</summary>
    public string LevelNumberFormat { get; }

    /// <summary>The language's own name, on its menu toggle.</summary>
    public string MenuName { get; }

    /// <summary>The title as it reads, in mixed case.</summary>
    public string Title { get; }

    /// <summary>The title's rows on the logo's letter tiles; a blank leaves a gap, a hyphen is a small bar.</summary>
    public string[] LogoRows { get; }

    /// <summary>The language's place in <see cref="Languages.All"/>, the stored "language" value.</summary>
    public int Index => Languages.IndexOf(this);

    internal LanguageTexts Texts { get; }

    /// <summary>The language's layout routine, run after the shared set-up.</summary>
    internal Action<Controller> SetUp { get; }

    /// <summary>The handler of the language's menu toggle.</summary>
    internal Action<Controller> OnValueChanged { get; }
}

/// <summary>The game's languages; a language's index in <see cref="All"/> is the stored "language" value.</summary>
public static class Languages
{
    private const string Latin = "ABCDEFGHIJKLMNOPQRSTUVWXYZ";
    private const string Cyrillic = "АБВГДЕЁЖЗИЙКЛМНОПРСТУФХЦЧШЩЪЫЬЭЮЯ";

    public static readonly LanguageInfo English = new(
        code: "en", name: "English", script: "Latin", letters: Latin + Latin.ToLowerInvariant(),
        levelKey: "levelEn", alphabet: Latin,
        catalogue: () => LevelEnglish.levelListEn, levelNumberFormat: "Level {0}",
        menuName: "English", title: "Word Search", logoRows: ["WORD", "SEARCH"],
        texts: LanguageTexts.English, setUp: c => c.SetEnglishLanguage(),
        onValueChanged: c => c.EnglishLanguageOnValueChanged());

    public static readonly LanguageInfo Spanish = new(
        code: "es", name: "Spanish", script: "accented Latin", letters: "ÑñÁÉÍÓÚÜáéíóúü",
        levelKey: "levelEs", alphabet: "ABCDEFGHIJKLMNÑOPQRSTUVWXYZ",
        catalogue: () => LevelSpanish.levelListEs, levelNumberFormat: "Nivel {0}",
        menuName: "Español", title: "Sopa de Letras", logoRows: ["SOPA DE", "LETRAS"],
        texts: LanguageTexts.Spanish, setUp: c => c.SetSpanishLanguage(),
        onValueChanged: c => c.SpanishLanguageOnValueChanged());

    public static readonly LanguageInfo Russian = new(
        code: "ru", name: "Russian", script: "Cyrillic", letters: Cyrillic + Cyrillic.ToLowerInvariant(),
        levelKey: "levelRu", alphabet: Cyrillic,
        catalogue: () => LevelRussian.levelListRu, levelNumberFormat: "Уровень {0}",
        menuName: "Русский", title: "Поиск слов", logoRows: ["ПОИСК", "СЛОВ"],
        texts: LanguageTexts.Russian, setUp: c => c.SetRussianLanguage(),
        onValueChanged: c => c.RussianLanguageOnValueChanged());

    public static readonly LanguageInfo Portuguese = new(
        code: "pt", name: "Portuguese", script: "accented Latin", letters: "ÂÃÇÊÔÀÕâãçêôàõ",
        levelKey: "levelPt", alphabet: Latin,
        catalogue: () => LevelPortuguese.levelListPt, levelNumberFormat: "Nível {0}",
        menuName: "Português", title: "Caça-Palavras", logoRows: ["CAÇA-", "PALAVRAS"],
        texts: LanguageTexts.Portuguese, setUp: c => c.SetPortugueseLanguage(),
        onValueChanged: c => c.PortugueseLanguageOnValueChanged());

    public static readonly LanguageInfo German = new(
        code: "de", name: "German", script: "accented Latin", letters: "ÄÖÜßäöü",
        levelKey: "levelDe", alphabet: Latin,
        catalogue: () => LevelGerman.levelListDe, levelNumberFormat: "Stufe {0}",
        menuName: "Deutsch", title: "Wortsuche", logoRows: ["WORT-", "SUCHE"],
        texts: LanguageTexts.German, setUp: c => c.SetGermanLanguage(),
        onValueChanged: c => c.GermanLanguageOnValueChanged());

    public static readonly LanguageInfo French = new(
        code: "fr", name: "French", script: "accented Latin", letters: "ÈÌÒÙËÏÎÛŒÆŸèìòùëïîûœæÿ",
        levelKey: "levelFr", alphabet: Latin,
        catalogue: () => LevelFrench.levelListFr, levelNumberFormat: "Niveau {0}",
        menuName: "Français", title: "Mots Mêlés", logoRows: ["MOTS", "MÊLÉS"],
        texts: LanguageTexts.French, setUp: c => c.SetFrenchLanguage(),
        onValueChanged: c => c.FrenchLanguageOnValueChanged());

    /// <summary>By language index.</summary>
    public static readonly IReadOnlyList<LanguageInfo> All = [English, Spanish, Russian, Portuguese, German, French];

    /// <summary>Marks, digits and symbols the texts show besides letters.</summary>
    public const string Marks = "0123456789¡¿«»–—…’“”•!?.,:;'\"-()*/%+★";

    /// <summary>What the fonts must draw: every language's letters, named for the line about a font that lacks them, and the marks.</summary>
    public static TextCharacters Characters { get; } = new(All.Select(l => new CharacterSet(l.Name, l.Script, l.Letters)).ToArray(), Marks);

    /// <summary>The language of a code, or null.</summary>
    public static LanguageInfo? ByCode(string code) => All.FirstOrDefault(l => l.Code == code);

    public static int IndexOf(LanguageInfo language) => ((IList<LanguageInfo>)All).IndexOf(language);
}
